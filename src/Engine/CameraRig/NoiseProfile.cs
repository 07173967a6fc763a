using System.Numerics;
using Skullstorm.Engine.Assets;

namespace Skullstorm.Engine.CameraRig;

/// <summary>
/// The shape of a camera shake: per axis, how far (position, world units along the camera's right, up and forward)
/// and how much (rotation, degrees of pitch, yaw and roll) the camera wanders, and how fast (noise cycles per
/// second). The <see cref="CameraNoise"/> gains scale both at run time.
/// </summary>
public sealed class NoiseProfile : DataAsset
{
    public Vector3 PositionAmplitude;
    public Vector3 PositionFrequency = Vector3.One;
    public Vector3 RotationAmplitude;
    public Vector3 RotationFrequency = Vector3.One;
}
