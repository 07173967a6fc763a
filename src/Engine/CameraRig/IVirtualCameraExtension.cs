using System.Numerics;

namespace Skullstorm.Engine.CameraRig;

/// <summary>
/// Implemented by a component on a virtual camera's object to adjust the camera after its position stage (follow
/// target plus offset), before aiming at <see cref="VirtualCamera.LookAt"/> and before noise. The rotation passed in
/// is the camera's own; with a look-at target the aim stage replaces it afterwards. Enabled extensions run in
/// component order.
/// </summary>
public interface IVirtualCameraExtension
{
    void PostPositionStage(VirtualCamera cam, ref Vector3 position, ref Quaternion rotation);
}
