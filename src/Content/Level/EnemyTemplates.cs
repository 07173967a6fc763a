using Skullstorm.Game;
using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Content.Art.Enemies;
using Skullstorm.Content.Audio;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Game.Level;
using Skullstorm.Game.Loot;

namespace Skullstorm.Content.Level;

/// <summary>
/// The enemy templates: the kind's rig (parts, animator, capsule) with a navigation agent and motor, the motor's
/// animator, the health that flashes, bleeds and shows damage numbers, and the attacker. Templates are inactive,
/// so copies wait in their pools until the wave spawner takes them.
/// </summary>
public static class EnemyTemplates
{
    public static void Register(World world)
    {
        foreach (var stats in EnemyKinds.All)
            world.Templates.Register(stats.TemplatePath, w => w.BuildDetached(() => Build(stats, w)));
    }

    /// <summary>Builds one enemy of the kind (inactive), as a template or straight into the scene being built.</summary>
    public static SceneObject Build(EnemyStats stats, World? world = null)
    {
        world ??= World.Current;
        var root = EnemyRigs.Build(stats.Look);
        root.Name = stats.Name;
        root.SetActive(false);
        var animator = root.GetComponent<Skullstorm.Engine.Animation.Animator>()!;

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = stats.Radius;
        agent.Speed = stats.Speed;
        agent.Acceleration = 40f;
        agent.StoppingDistance = 0.1f;

        var motor = root.AddComponent<NavCharacterMotor>();
        motor.movementSpeed = stats.Speed;
        motor.pushBackResistance = stats.PushBackResistance;
        motor.lookAtMovementDirSpeed = 8f;
        motor.lookAtTargetDirSpeed = 10f;

        var motorAnimator = root.AddComponent<NavCharacterMotorAnimator>();
        motorAnimator.motor = motor;
        motorAnimator.animateDeath = true;
        motorAnimator.deathAnimationsCount = stats.DeathAnimations;
        // The walk cycle was made for a walker's pace; faster kinds play it faster.
        motorAnimator.moveAnimationSpeed = MathF.Max(0.8f, stats.Speed / EnemyKinds.Walker.Speed);

        var health = root.AddComponent<HealthyTarget>();
        health.maxHealth = stats.Health;
        health.defense = stats.Defense;
        health.animator = animator;
        health.motor = motor;
        health.hitAnimationsCount = stats.HitAnimations;
        health.renderers = [.. EnemyRigs.Renderers(root)];
        health.damageTarget = EnemyRigs.DamagePoint(root, stats.Look);
        health.hitAudio = new SFXClip(SfxIds.Of("hit_flesh"), new FloatRange(0.4f, 0.5f), new FloatRange(0.85f, 1.15f));
        health.deathAudio = new SFXClip(SfxIds.Of(stats.DeathSound), new FloatRange(0.8f, 1f), new FloatRange(0.95f, 1.05f));
        health.bloodExplosionVFXPoolID = LevelPaths.BloodHit;
        health.bloodGrowingVFXPoolID = LevelPaths.BloodPool;

        var enemy = root.AddComponent<Enemy>();
        enemy.myAnimator = animator;
        enemy.attackDamage = stats.Damage;
        enemy.sqrAttackDistance = stats.SqrAttackDistance;
        enemy.sqrSendDamageDistance = stats.SqrSendDamageDistance;
        enemy.attackCooldown = stats.AttackCooldown;
        root.AddComponent<DeathPuff>();
        AddDropper(root, stats, world);

        if (stats.Look == Art.Enemies.EnemyKind.Flyer)
        {
            var flyer = root.AddComponent<FlyingEnemy>();
            flyer.mesh = root.Transform.Find(EnemyRigs.FlyerBody);
            flyer.attackY = -EnemyKinds.FlyerSwoopDepth;
        }
        if (stats.Healthbar)
        {
            float height = EnemyRigs.BodySize(stats.Look).Height + 0.55f;
            HealthBarBuilder.Build(health, height, ScreenPalette.Blood, alwaysShow: stats.Boss);
        }
        if (stats.Boss) root.AddComponent<Bosses.BossPresence>();
        if (stats.SpawnSound is { } spawnSound)
        {
            var sound = root.AddComponent<SFXClipPlayer>();
            sound.sfxClip = new SFXClip(SfxIds.Of(spawnSound), new FloatRange(0.8f, 1f), new FloatRange(0.95f, 1.05f));
            sound.playOnEnable = true;
        }
        if (stats.OffScreenMarker)
        {
            var marker = root.AddComponent<PositionIndicatorAssigner>();
            marker.bubbleType = PositionIndicatorType.Circle;
            marker.isStatic = false;
            root.AddComponent<IndicatorWhileAlive>();
        }
        return root;
    }

    /// <summary>Gives a copy of a kind's template an area's health and damage (see <see cref="EnemyStats.Scaled"/>).</summary>
    public static void ApplyScaling(SceneObject enemy, EnemyStats scaled)
    {
        if (enemy.GetComponent<HealthyTarget>() is { } health) health.maxHealth = scaled.Health;
        if (enemy.GetComponent<Enemy>() is { } attacker) attacker.attackDamage = scaled.Damage;
    }

    /// <summary>The kind's drop table (when it has one) thrown with the shared drop shape, plus the loot adder.</summary>
    private static void AddDropper(SceneObject root, EnemyStats stats, World world)
    {
        string path = LevelPaths.DropTable(stats.Name);
        if (!world.Assets.Exists(path)) return;
        var dropper = root.AddComponent<LootDropper>();
        dropper.layers = world.Assets.Load<LootDropTable>(path).layers;
        dropper.dropLootAnimationData = world.Assets.Load<DropLootAnimationData>(LevelPaths.DropAnimation);
        dropper.lootAdderSF = world.Assets.Load<ScriptableFloat>(LevelPaths.LootAdder);
    }

    /// <summary>Sets up the layers the level's bodies use: enemies pass through each other and the hero (the
    /// navigation keeps them apart), and everything stops at the arena's walls.</summary>
    public static void ConfigureCollisions(PhysicsWorld physics)
    {
        physics.SetLayerCollision(GameLayers.Enemies, GameLayers.Enemies, false);
        physics.SetLayerCollision(GameLayers.Enemies, GameLayers.Player, false);
        physics.SetLayerCollision(GameLayers.Enemies, GameLayers.Environment, false);
        physics.SetLayerCollision(GameLayers.Player, GameLayers.Environment, true);
        // Loot and the player's loot collector see only each other; loot never pushes or blocks anything.
        for (int layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(GameLayers.Loot, layer, layer == GameLayers.LootCollector);
            physics.SetLayerCollision(GameLayers.LootCollector, layer, layer == GameLayers.Loot);
        }
    }
}
