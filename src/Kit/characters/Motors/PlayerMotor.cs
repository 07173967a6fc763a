using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Mirel.Characters;

/// <summary>
/// The player's rigid motor, fed by the level's <see cref="Joystick"/>: a stick value (x right, y up on screen) is
/// turned into a ground direction relative to the main camera, so pushing up walks away from the camera.
/// </summary>
public class PlayerMotor : RigidCharacterMotor
{
    protected Joystick? joystick;
    protected Transform? mainCamTrans;
    private Action<Vector3>? onJoystickValue;

    protected override void OnStart()
    {
        base.OnStart();
        joystick = World.FindFirst<Joystick>();
        mainCamTrans = Camera.Main?.Transform;
        if (joystick is null) return;
        onJoystickValue = OnJoystickValue;
        joystick.OnValueChange.AddListener(onJoystickValue);
    }

    protected override void OnDestroyed()
    {
        if (joystick is not null && onJoystickValue is not null) joystick.OnValueChange.RemoveListener(onJoystickValue);
    }

    public Joystick? GetJoystick() => joystick;

    private void OnJoystickValue(Vector3 value) => ApplyInput(ToWorld(value));

    /// <summary>A stick value as a ground direction relative to the camera's view.</summary>
    public Vector3 ToWorld(Vector3 stick)
    {
        if (mainCamTrans is null || !mainCamTrans.Owner.Alive()) mainCamTrans = Camera.Main?.Transform;
        var yaw = Quaternion.Identity;
        if (mainCamTrans is not null)
        {
            var forward = mainCamTrans.Forward;
            forward.Y = 0f;
            if (forward.LengthSquared() > 1e-12f) yaw = Rotations.LookRotation(forward, Vector3.UnitY);
        }
        return Vector3.Transform(new Vector3(stick.X, 0f, stick.Y), yaw);
    }
}
