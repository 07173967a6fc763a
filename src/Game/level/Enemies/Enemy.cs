using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>
/// A ground enemy: chases the player with its navigation motor, stops inside its attack distance and keeps
/// facing the player, and attacks on a cooldown. The hit lands when the attack animation calls
/// <see cref="SendAttackDamage"/>; the animation's end calls <see cref="EndAttack"/>. Needs a
/// <see cref="HealthyTarget"/> and a <see cref="NavCharacterMotor"/> on the same object.
/// </summary>
public class Enemy : Component
{
    private static readonly int AttackHash = Animator.StringToHash("Attack");

    /// <summary>Receives the trigger "Attack".</summary>
    [Authored] public Animator? myAnimator;

    [Authored] public int attackDamage = 10;

    /// <summary>Squared distance below which the enemy stops and attacks.</summary>
    [Authored] public float sqrAttackDistance = 2f;

    /// <summary>Squared distance below which an attack's hit lands.</summary>
    [Authored] public float sqrSendDamageDistance = 2f;

    /// <summary>Seconds from one attack's start to the next.</summary>
    [Authored] public float attackCooldown = 2f;

    /// <summary>Wind-up between arriving in range and the first attack there.</summary>
    [Authored] public float firstAttackDelay = 0.25f;

    private PlayerMotor? playerMotor;
    private Healthy? playerHealthy;
    private NavCharacterMotor? motor;
    private HealthyTarget? healthy;
    private Action? onDeath, onRevive;
    private Collider? myCollider;
    private bool isChasing;
    private float sqrDistanceToPlayer;
    private float nextAttackTime;
    private bool isAttacking;
    private bool isFrozen;

    public bool IsChasing => isChasing;

    /// <summary>Squared distance to the player as measured in the last decision frame.</summary>
    public float SqrDistanceToPlayer => sqrDistanceToPlayer;

    protected override void OnCreated()
    {
        motor = GetComponent<NavCharacterMotor>();
        healthy = GetComponent<HealthyTarget>();
        myCollider = GetComponent<Collider>();
        healthy?.SetEnemy(this);
    }

    protected override void OnStart()
    {
        playerMotor = LevelManager.PlayerMotor;
        playerHealthy = LevelManager.PlayerHealthy;
    }

    protected override void OnEnabled()
    {
        if (healthy is null) return;
        // Made once: a pooled enemy is enabled and disabled at every spawn and death.
        onDeath ??= OnDeath;
        onRevive ??= OnRevive;
        healthy.OnDeath.AddListener(onDeath);
        healthy.OnRevive.AddListener(onRevive);
    }

    protected override void OnDisabled()
    {
        if (healthy is null || onDeath is null || onRevive is null) return;
        healthy.OnDeath.RemoveListener(onDeath);
        healthy.OnRevive.RemoveListener(onRevive);
    }

    protected override void OnUpdate()
    {
        if (isFrozen || healthy is null || healthy.IsDead()) return;
        if (!playerMotor.Alive() || !playerHealthy.Alive()) return;
        if (playerHealthy.IsDead())
        {
            if (isChasing) StopChasing();
            return;
        }

        float d = Vector3.DistanceSquared(Transform.Position, playerMotor.Transform.Position);
        sqrDistanceToPlayer = d;
        if (isChasing && d < sqrAttackDistance)
        {
            StopChasing();
            // Arriving in range gives the player a short wind-up before the first blow.
            nextAttackTime = MathF.Max(nextAttackTime, Time.Now + firstAttackDelay);
        }
        else if (!isChasing && !isAttacking && d > sqrAttackDistance)
        {
            StartChasing();
        }
        if (d < sqrAttackDistance && Time.Now > nextAttackTime) Attack();
    }

    private void StartChasing()
    {
        if (motor is null || playerMotor is null) return;
        motor.SetLookType(LookType.MovementDirection);
        motor.ChaseTarget(playerMotor.Transform);
        isChasing = true;
    }

    private void StopChasing()
    {
        if (motor is not null)
        {
            motor.Stop(false);
            motor.StopChangingLookSpeed();
            motor.CurLookSpeed = motor.lookAtTargetDirSpeed;
            motor.SetLookType(LookType.TargetPoint);
            if (playerMotor.Alive()) motor.LookAtFixedPoint(playerMotor.Transform);
        }
        isChasing = false;
    }

    private void Attack()
    {
        isAttacking = true;
        healthy?.SetCanPlayGotHitAnimation(false);
        nextAttackTime = Time.Now + attackCooldown;
        if (myAnimator.Alive()) myAnimator.SetTrigger(AttackHash);
    }

    /// <summary>The attack animation's hit moment: the player takes the damage if still within reach.</summary>
    public void SendAttackDamage()
    {
        if (healthy is null || healthy.IsDead() || !playerHealthy.Alive()) return;
        if (sqrDistanceToPlayer < sqrSendDamageDistance) playerHealthy.TakeDamage(attackDamage, false);
    }

    /// <summary>The attack animation's end.</summary>
    public void EndAttack()
    {
        isAttacking = false;
        healthy?.SetCanPlayGotHitAnimation(true);
    }

    public void SetFrozenState(bool on) => isFrozen = on;

    public bool IsFrozen() => isFrozen;

    public bool IsAttacking() => isAttacking;

    public Animator? GetAnimator() => myAnimator;

    public HealthyTarget? GetHealthyTarget() => healthy;

    public NavCharacterMotor? GetMotor() => motor;

    private void OnDeath()
    {
        if (motor?.Agent is { } agent) agent.Enabled = false;
        if (myCollider is not null) myCollider.Enabled = false;
    }

    private void OnRevive()
    {
        if (motor?.Agent is { } agent) agent.Enabled = true;
        if (myCollider is not null) myCollider.Enabled = true;
        // The motor's own revive may have run before the agent was back on; a body that died while chasing
        // keeps its chase, so it is set walking again here, once the agent can move.
        if (isChasing && motor is not null && !motor.IsFrozen) motor.Restart();
        // A death during an attack cuts the animation before its end event, which would leave a reused body
        // stuck "attacking": never chasing again and never playing hit animations.
        if (isAttacking) EndAttack();
    }
}
