/*
 * Builds the world that enemy tests run in. The constructor sets up physics and navigation, adds
 * the player and publishes it on LevelManager's statics, so an arena must exist before its enemies
 * do. Enemy then assembles a complete enemy around the controller from EnemyController, whose clip
 * events time the blow and the end of the attack. It steps a frame before returning, so a test
 * receives an enemy that has already made its first decision.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Game.Level;
using Skullstorm.Game.Tests.Health;

namespace Skullstorm.Game.Tests.Enemies;

/// <summary>
/// An open navigable arena with a player (motor and health, published through the level manager's statics) and
/// helpers that make enemies whose attack clip calls <see cref="Enemy.SendAttackDamage"/> at 0.5 s and
/// <see cref="Enemy.EndAttack"/> at 1 s.
/// </summary>
internal sealed class EnemyArena : KitArena
{
    public const float HitMoment = 0.5f;
    public const float AttackLength = 1f;

    public readonly PlayerMotor PlayerMotor;
    public readonly Healthy PlayerHealthy;

    public EnemyArena(Vector3? playerAt = null)
    {
        InstallPhysics();
        InstallNavigation(20f, 0.4f);

        var player = AddPlayer(playerAt);
        PlayerHealthy = player.Health;
        PlayerMotor = player.Motor;
        // These statics outlive an arena, so a new one must overwrite what the previous test left
        // there.
        LevelManager.PlayerMotor = PlayerMotor;
        LevelManager.PlayerHealthy = PlayerHealthy;
    }

    public static AnimatorController EnemyController(string hitEvent = "SendAttackDamage", string endEvent = "EndAttack")
    {
        var c = new AnimatorController();
        c.AddTrigger("Attack");
        // No transition uses the hit parameters, so a hit leaves the state alone and tests can
        // read the trigger back with GetBool.
        c.AddTrigger("Got Hit");
        c.AddInteger("Hit Index");
        c.AddFloat("MoveCycleOffset");
        var idle = c.BaseLayer.AddState("Idle", new AnimationClip("Idle", 1f, true));
        var attack = c.BaseLayer.AddState("Attack", new AnimationClip("Attack", AttackLength, false)
            .AddEvent(HitMoment, hitEvent)
            .AddEvent(AttackLength, endEvent));
        idle.AddTransition(attack, 0f).WhenTrigger("Attack");
        attack.AddTransition(idle, 0f).AfterExitTime(1f);
        return c;
    }

    /// <summary>An enemy with navigation motor, health (100), collider and animator, active and started.</summary>
    public Enemy Enemy(Vector3 at, Action<Enemy>? configure = null, string name = "Enemy")
    {
        var o = new SceneObject(name) { Layer = 9 };
        // Kept inactive until the fields are set and configure has run, so the components come
        // alive fully wired.
        o.SetActive(false);
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.4f;
        agent.Acceleration = 50f;
        o.AddComponent<SphereCollider>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = EnemyController();
        var motor = o.AddComponent<NavCharacterMotor>();
        motor.movementSpeed = 4f;
        var target = o.AddComponent<HealthyTarget>();
        target.animator = animator;
        target.motor = motor;
        // Flash off also turns off damage numbers, so these enemies need no label pool.
        target.flashOnDamage = false;
        var enemy = o.AddComponent<Enemy>();
        enemy.myAnimator = animator;
        configure?.Invoke(enemy);
        o.SetActive(true);
        Step();
        return enemy;
    }
}
