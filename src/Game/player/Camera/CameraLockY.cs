using System.Numerics;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Player;

/// <summary>Pins the virtual camera's height after its position stage; aiming and noise work from there.</summary>
public class CameraLockY : Component, IVirtualCameraExtension
{
    [Authored] public float m_YPosition = 10f;

    public void PostPositionStage(VirtualCamera cam, ref Vector3 position, ref Quaternion rotation) => position.Y = m_YPosition;
}
