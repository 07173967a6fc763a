/*
 * Switches the motor between following this object's transform and facing its movement, acting on
 * the mode only when the distance limit is crossed, which isLooking remembers.
 */
using System.Numerics;
using Skullstorm.Engine.Core;

namespace Mirel.Characters;

/// <summary>Demonstration: a rigid motor that comes within <see cref="lookAtDistance"/> turns to look at this object.</summary>
public class CharacterLookAtTest : Component
{
    [Authored] public RigidCharacterMotor? motor;
    [Authored] public float lookAtDistance = 5f;

    protected bool isLooking;

    public bool IsLooking => isLooking;

    protected override void OnUpdate()
    {
        if (motor is null || !motor.Alive()) return;
        if (Vector3.Distance(Transform.Position, motor.Transform.Position) <= lookAtDistance)
        {
            if (!isLooking)
            {
                motor.StopChangingLookSpeed();
                motor.CurLookSpeed = motor.lookAtTargetDirSpeed;
                motor.SetLookType(LookType.TargetPoint);
                isLooking = true;
            }
            motor.LookAtFixedPoint(Transform);
        }
        else if (isLooking)
        {
            // Coming from TargetPoint, this ramps the turning rate up from 0 over the motor's
            // switchToMovementDirDuration, so calling it every frame would lose the ramp.
            motor.SetLookType(LookType.MovementDirection);
            isLooking = false;
        }
    }
}
