/*
 * Turns a motor's start, stop and death events into Animator parameters, with no per-frame
 * polling. OnCreated looks up the Animator and health component, OnEnabled subscribes and pushes
 * the speeds, and OnDisabled undoes the subscriptions. The listened fields remember which objects
 * were subscribed to, so the two stay paired.
 */
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Mirel.Characters;

/// <summary>
/// Drives a navigation character's state machine: "IsMoving" follows the motor's moving state, and on death (when
/// <see cref="animateDeath"/> is set) one of up to three death animations is picked through "Death Index" and "Die".
/// The animation speeds are handed over when enabled.
/// </summary>
public class NavCharacterMotorAnimator : Component
{
    public static readonly int DeathIndexHash = Animator.StringToHash("Death Index");
    public static readonly int IsMovingHash = Animator.StringToHash("IsMoving");
    public static readonly int DieHash = Animator.StringToHash("Die");
    public static readonly int MoveAnimationSpeedHash = Animator.StringToHash("MoveAnimationSpeed");

    /// <summary>
    /// Slot i - 1 holds the parameter for death animation i; the length caps how many speeds
    /// OnEnabled sends.
    /// </summary>
    private static readonly int[] DeathSpeedHashes =
    [
        Animator.StringToHash("Death1AnimationSpeed"),
        Animator.StringToHash("Death2AnimationSpeed"),
        Animator.StringToHash("Death3AnimationSpeed"),
    ];

    [Authored] public NavCharacterMotor? motor;
    [Authored] public bool animateDeath;
    [Authored] public float moveAnimationSpeed = 1f;
    [Authored] public int deathAnimationsCount = 1;
    [Authored] public float[] deathAnimationSpeed = [1f, 1f, 1f];

    protected Animator? animator;
    protected Healthy? healthy;
    protected float movementSpeed;

    private Action? onStarted, onStopped, onDeath;
    private NavCharacterMotor? listenedMotor;
    private Healthy? listenedHealth;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        if (motor is not null) movementSpeed = motor.movementSpeed;
        // Health is looked up only here, so setting animateDeath or motor later does not add a
        // death subscription.
        if (animateDeath && motor is not null) healthy = motor.GetComponent<Healthy>();
    }

    protected override void OnEnabled()
    {
        // Delegates are created once and kept, because removal needs the same instances that were
        // added.
        onStarted ??= () => animator?.SetBool(IsMovingHash, true);
        onStopped ??= () => animator?.SetBool(IsMovingHash, false);
        onDeath ??= OnDeath;
        // Remembered so OnDisabled unsubscribes from this motor even if the field is reassigned
        // meanwhile.
        listenedMotor = motor;
        listenedMotor?.OnStartedMoving.AddListener(onStarted);
        listenedMotor?.OnStoppedMoving.AddListener(onStopped);
        listenedHealth = healthy;
        listenedHealth?.OnDeath.AddListener(onDeath);

        if (animator is null) return;
        animator.SetFloat(MoveAnimationSpeedHash, moveAnimationSpeed);
        var speeds = deathAnimationSpeed ?? [];
        // A speed is sent only if both the array and the count reach it: with three speeds and a
        // count of 2, Death3AnimationSpeed is left untouched.
        for (int i = 1; i <= DeathSpeedHashes.Length; i++)
            if (speeds.Length >= i && deathAnimationsCount >= i) animator.SetFloat(DeathSpeedHashes[i - 1], speeds[i - 1]);
    }

    protected override void OnDisabled()
    {
        listenedMotor?.OnStartedMoving.RemoveListener(onStarted!);
        listenedMotor?.OnStoppedMoving.RemoveListener(onStopped!);
        listenedHealth?.OnDeath.RemoveListener(onDeath!);
        listenedMotor = null;
        listenedHealth = null;
    }

    private void OnDeath()
    {
        if (!animateDeath || animator is null) return;
        // Set before the trigger so the index is in place when Die is consumed; with a count of 0
        // the old index stays and Die still fires.
        if (deathAnimationsCount > 0) animator.SetInteger(DeathIndexHash, GameRandom.Shared.Range(0, deathAnimationsCount));
        animator.SetTrigger(DieHash);
    }
}
