using System.Numerics;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Timing;

namespace Mirel.Characters;

/// <summary>
/// Moves and turns one character. The base keeps the turning (towards the walking direction, a fixed direction or a
/// followed point), the moving state and its events, freezing, push-back, and the control switch that the
/// character's <see cref="Healthy"/> turns off on death and on again on revive. Subclasses decide how the character
/// actually moves (a physics body, a navigation agent).
/// </summary>
public class CharacterMotor : Component
{
    /// <summary>Navigation areas 0 and 3: where a pushed character may slide to.</summary>
    public const int PushBackAreaMask = 9;

    [Authored] public float movementSpeed = 10f;

    /// <summary>0..1: the fraction of a push that is ignored.</summary>
    [Authored] public float pushBackResistance;

    [Authored] public float lookAtMovementDirSpeed = 10f;
    [Authored] public float lookAtTargetDirSpeed = 10f;

    /// <summary>Seconds over which the turning rate ramps from 0 back to full when the character stops aiming.</summary>
    [Authored] public float switchToMovementDirDuration = 0.5f;

    [Authored] private GameEvent onStartedMoving = new();
    [Authored] private GameEvent onStoppedMoving = new();

    [Authored] public EasingType pushBackEasing = new(MotionType.EaseOut, new EasingEquationsParameters(new EasingEquationsParameters.EaseInOutParameters(2)));

    protected Healthy? myHealthy;
    protected bool controllable = true;
    protected bool isMoving;

    /// <summary>The direction, scaled by speed, the character moves in.</summary>
    protected Vector3 movementDir;

    protected float curLookSpeed;
    protected LookType lookType;
    protected Vector3 targetDir;
    protected Transform? targetPoint;
    protected Vector3 inputDirection;
    protected bool isFrozen;

    // The ramp of the turning rate after an aim ends is read off the clock whenever the rate is used, not run as a
    // routine: a crowd at the player's feet switches between chasing and aiming many times a second.
    private bool lookSpeedRamping;
    private float rampFrom, rampTo, rampStart, rampDuration;
    private readonly ZTweenVector3 pushBackTween = new();
    private Action? onDeathHandler, onReviveHandler, pushBackStep;

    public GameEvent OnStartedMoving => onStartedMoving;
    public GameEvent OnStoppedMoving => onStoppedMoving;

    /// <summary>The current turning rate (fraction per second of the remaining turn).</summary>
    public float CurLookSpeed
    {
        get { AdvanceLookSpeedRamp(); return curLookSpeed; }
        set => curLookSpeed = value;
    }

    public bool IsControllable => controllable;
    public bool IsFrozen => isFrozen;
    public Vector3 MovementDirection => movementDir;
    public Vector3 InputDirection => inputDirection;
    public Healthy? GetHealthy() => myHealthy;

    /// <summary>Before the first frame: hooks the motor to its character's health.</summary>
    protected override void OnStart()
    {
        myHealthy = GetComponent<Healthy>();
        SetLookType(LookType.MovementDirection);
        if (myHealthy is null) return;
        // Kept for the motor's whole life: death and revive always reach it.
        onDeathHandler = OnDeath;
        onReviveHandler = OnRevive;
        myHealthy.OnDeath.AddListener(onDeathHandler);
        myHealthy.OnRevive.AddListener(onReviveHandler);
    }

    /// <summary>Stores the input direction: x and z are the ground plane, the length the fraction of full speed.</summary>
    public virtual void ApplyInput(Vector3 value) => inputDirection = value;

    public virtual void OnDeath() => controllable = false;

    public virtual void OnRevive() => controllable = true;

    public void SetLookType(LookType newType)
    {
        var previous = lookType;
        StopChangingLookSpeed();
        lookType = newType;
        if (newType == LookType.MovementDirection)
        {
            if (previous != LookType.MovementDirection) StartChangingLookSpeed(0f, lookAtMovementDirSpeed, switchToMovementDirDuration);
            else curLookSpeed = lookAtMovementDirSpeed;
        }
        else curLookSpeed = lookAtTargetDirSpeed;
    }

    public LookType GetLookType() => lookType;

    /// <summary>Stops a running ramp of the turning rate, leaving the rate where it is.</summary>
    public void StopChangingLookSpeed()
    {
        AdvanceLookSpeedRamp();
        lookSpeedRamping = false;
    }

    private void StartChangingLookSpeed(float from, float to, float duration)
    {
        if (duration <= 0.001f || !Owner.ActiveInHierarchy)
        {
            curLookSpeed = to;
            return;
        }
        rampFrom = from;
        rampTo = to;
        rampStart = Time.Now;
        rampDuration = duration;
        lookSpeedRamping = true;
        curLookSpeed = from;
    }

    private void AdvanceLookSpeedRamp()
    {
        if (!lookSpeedRamping) return;
        float elapsed = Time.Now - rampStart;
        if (elapsed < rampDuration) curLookSpeed = MathX.Lerp(rampFrom, rampTo, elapsed / rampDuration);
        else
        {
            curLookSpeed = rampTo;
            lookSpeedRamping = false;
        }
    }

    /// <summary>Switching the object off ends a ramp where it stands, as it would any routine of the motor.</summary>
    protected override void OnDisabled()
    {
        if (Owner.ActiveInHierarchy) return;
        StopChangingLookSpeed();
    }

    /// <summary>Faces a horizontal direction while the look type is <see cref="LookType.TargetDirection"/>.</summary>
    public virtual void LookAtFixedDirection(Vector3 dir) => targetDir = new Vector3(dir.X, 0f, dir.Z);

    /// <summary>Follows a point while the look type is <see cref="LookType.TargetPoint"/>.</summary>
    public virtual void LookAtFixedPoint(Transform? point) => targetPoint = point;

    public Vector3 GetTargetLookDirection() => targetDir;

    public Transform? GetTargetLookPoint() => targetPoint;

    public float GetNormalMovementSpeed() => movementSpeed;

    public bool IsMoving() => isMoving;

    public virtual float GetCurrentNormalizedSpeed() => 0f;

    /// <summary>Turns the character a step towards where its look type says, by the turning rate and the step's delta.</summary>
    protected virtual void HandleRotation()
    {
        AdvanceLookSpeedRamp();
        Vector3 direction;
        switch (lookType)
        {
            case LookType.TargetPoint:
                // Callers set the point together with this mode; without one (or once it is gone) the character holds.
                if (targetPoint is null || !targetPoint.Owner.Alive()) return;
                var toPoint = targetPoint.Position - Transform.Position;
                direction = new Vector3(toPoint.X, 0f, toPoint.Z);
                break;
            case LookType.TargetDirection:
                direction = targetDir;
                break;
            default:
                direction = movementDir;
                break;
        }
        if (direction.LengthSquared() < 1e-12f) return;
        var look = Rotations.LookRotation(direction, Vector3.UnitY);
        Transform.Rotation = Rotations.Slerp(Transform.Rotation, look, curLookSpeed * Time.DeltaTime);
    }

    protected void SetMovingState(bool moving)
    {
        if (isMoving == moving) return;
        isMoving = moving;
        if (moving) onStartedMoving.Invoke();
        else onStoppedMoving.Invoke();
    }

    public void SetFreezeState(bool on)
    {
        if (isFrozen == on) return;
        isFrozen = on;
        if (on) OnFreeze();
        else OnUnfreeze();
    }

    protected virtual void OnFreeze() { }

    protected virtual void OnUnfreeze() { }

    public void SetIsControllable(bool value) => controllable = value;

    /// <summary>Slides the character straight away from <paramref name="pusherPos"/>, stopping at the navigation edge.</summary>
    public void PushBack(Vector3 pusherPos, float pushPower, float duration)
    {
        var own = Transform.Position;
        var away = pusherPos - own;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
        float distance = (1f - pushBackResistance) * pushPower;
        var destination = own - away * distance;
        if (NavigationSystem.Raycast(own, destination, out var hit, PushBackAreaMask))
            destination = new Vector3(hit.Position.X, own.Y, hit.Position.Z);

        pushBackTween.Stop();
        pushBackTween.Construct(own, destination, duration, this).SetEasingType(pushBackEasing);
        pushBackStep ??= () => Transform.Position = pushBackTween.CurValue;
        pushBackTween.OnUpdated.AddListener(pushBackStep);
        pushBackTween.Play();
    }
}
