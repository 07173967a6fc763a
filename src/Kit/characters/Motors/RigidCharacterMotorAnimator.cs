using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;

namespace Mirel.Characters;

/// <summary>
/// Drives a rigid character's state machine: the body's velocity in the character's own frame goes to the two-axis
/// movement blend ("MoveX", "MoveZ", as fractions of the movement speed), and while the motor aims, a head and body
/// look-at weight fades in towards <see cref="aimPoint"/>, which trails the aimed point. The look-at weight fades out
/// when the character stops aiming.
/// </summary>
public class RigidCharacterMotorAnimator : Component, IAnimatorIkListener
{
    public static readonly int MoveXHash = Animator.StringToHash("MoveX");
    public static readonly int MoveZHash = Animator.StringToHash("MoveZ");

    /// <summary>Height above the character of the point looked at in <see cref="LookType.TargetDirection"/> mode.</summary>
    public static readonly Vector3 DirectionLookHeight = new(0f, 1.75f, 0f);

    [Authored] public RigidCharacterMotor? motor;
    [Authored] public Healthy? healthy;
    [Authored] public Rigidbody? myRigidbody;

    /// <summary>The point the head looks at; it lives free in the scene.</summary>
    [Authored] public Transform? aimPoint;

    [Authored] public float movementBlendDamper = 1f;
    [Authored] public float movementBlendDelta = 1f;
    [Authored] public float ikBlendInSpeed = 0.5f;
    [Authored] public float ikBlendOutSpeed = 1f;
    [Authored] public float aimSpeed = 1f;

    protected Animator? animator;
    protected float speed;
    protected float lastIkWeight;
    protected bool reachedFullWeight;
    protected bool resetIKDirection = true;
    protected Vector3 lastLookAtPos;

    public float LookAtWeight => lastIkWeight;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        aimPoint?.SetParent(null, true);
        if (motor is not null) speed = motor.movementSpeed;
    }

    protected override void OnFixedStep()
    {
        if (healthy is not null && healthy.IsDead()) return;
        if (animator is not null && myRigidbody is not null && speed != 0f)
        {
            var local = Transform.InverseTransformDirection(myRigidbody.Velocity);
            animator.SetFloat(MoveXHash, local.X / speed, movementBlendDamper, movementBlendDelta);
            animator.SetFloat(MoveZHash, local.Z / speed, movementBlendDamper, movementBlendDelta);
        }
        if (motor is null) return;

        var type = motor.GetLookType();
        if (type == LookType.TargetPoint)
        {
            var point = motor.GetTargetLookPoint();
            if (point is not null && point.Owner.Alive()) lastLookAtPos = point.Position;
            SnapAimPointIfReset();
        }
        else if (type == LookType.TargetDirection)
        {
            lastLookAtPos = Transform.Position + motor.GetTargetLookDirection() + DirectionLookHeight;
            SnapAimPointIfReset();
        }
        if (aimPoint is not null)
            aimPoint.Position = MathX.Lerp(aimPoint.Position, lastLookAtPos, MathX.Clamp01(aimSpeed * Time.DeltaTime));
    }

    private void SnapAimPointIfReset()
    {
        if (!resetIKDirection) return;
        if (aimPoint is not null) aimPoint.Position = lastLookAtPos;
        resetIKDirection = false;
    }

    public void OnAnimatorIk(int layer)
    {
        if (healthy is not null && healthy.IsDead()) return;
        if (motor is null || animator is null) return;
        float dt = Time.DeltaTime;
        if (motor.GetLookType() != LookType.MovementDirection)
        {
            if (!reachedFullWeight)
            {
                if (lastIkWeight < 1f) lastIkWeight += ikBlendInSpeed * dt;
                if (lastIkWeight >= 1f)
                {
                    lastIkWeight = 1f;
                    reachedFullWeight = true;
                }
            }
        }
        else
        {
            reachedFullWeight = false;
            if (lastIkWeight > 0f) lastIkWeight -= ikBlendOutSpeed * dt;
            if (lastIkWeight < 0f)
            {
                lastIkWeight = 0f;
                resetIKDirection = true;
                return;
            }
        }
        if (lastIkWeight > 0f && aimPoint is not null)
        {
            animator.SetLookAtWeight(lastIkWeight, lastIkWeight, lastIkWeight);
            animator.SetLookAtPosition(aimPoint.Position);
        }
    }
}
