/*
 * Assembles the hero as one physics root with marker children under it and hands back references
 * to the parts other builders need. The children are made first, because the components added
 * afterwards are given their transforms. Those components are tied together by plain field
 * references: the attacker, skinner, player and reviver are all given the one animator on the rig,
 * and the skull, red skull and experience counters come from shared assets. The level builder
 * passes the result on to the gadgets, the camera and the reset list.
 */
using Skullstorm.Game;
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Loot;
using Skullstorm.Game.Player;

namespace Skullstorm.Content.Level;

/// <summary>
/// The level's one player object, dressed as the selected character when it is created. The body is a rigid
/// body that slides on the ground plane (no gravity, height and turning locked: the motor turns it), on the
/// player layer. Its rig goes under "Rig", whose animator the attacker, the skinner and the motor's animator drive.
/// </summary>
public static class PlayerBuilder
{
    public const float MovementSpeed = 6f;
    public const int MaxHealth = 200;
    public const string HealthId = "player";
    public const float ShootingRange = 10f;
    /// <summary>
    /// Radius of the pickup trigger. Loot has a trigger ball of its own with radius 0.4, so at
    /// unscaled size contact starts about 1.6 + 0.4 = 2 units away.
    /// </summary>
    public const float LootReach = 1.6f;

    /// <summary>
    /// The components sit on Root itself, except the Animator, which sits on the "Rig" child; a
    /// GetComponent on Root does not replace that handle.
    /// </summary>
    public sealed record Parts(SceneObject Root, PlayerMotor Motor, Healthy Health, CharacterAttacker Attacker, Animator Animator,
        LootCollector Collector);

    public static Parts Build(World world, Vector3 at, PlayableCharactersContainer characters, Transform bloodCanvas, UIElement bloodFrame)
    {
        // The layer has to be set here, before the children are made, because Child copies it at
        // that moment.
        var root = new SceneObject("Player") { Layer = GameLayers.Player };
        // Stays off until the references below are filled in, so that no component is enabled with
        // half its fields set.
        root.SetActive(false);
        root.Transform.Position = at;

        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // With the height locked and gravity off, the physics never settles the body onto the
        // floor: it keeps the Y it was given in the start position.
        body.Constraints = MotionLocks.Rotation | MotionLocks.PositionY;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        // Centred at half the height, so the capsule's foot is at the root's origin: 0.9 - 1.8 / 2
        // = 0.
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var rig = Child(root, "Rig", Vector3.Zero);
        var weaponPoint = Child(root, "Weapon Point", new Vector3(0.25f, 1.1f, 0.35f));
        var damagePoint = Child(root, "Damage Point", new Vector3(0f, 1.25f, 0f));
        var aimPoint = Child(root, "Aim Point", new Vector3(0f, 1.5f, 2f));
        var animator = rig.AddComponent<Animator>();

        var motor = root.AddComponent<PlayerMotor>();
        motor.movementSpeed = MovementSpeed;
        motor.lookAtMovementDirSpeed = 12f;
        motor.lookAtTargetDirSpeed = 14f;

        var health = root.AddComponent<Healthy>();
        health.maxHealth = MaxHealth;
        health.id = HealthId;
        health.tieWithLevel = true;
        health.damageTarget = damagePoint.Transform;
        health.bloodExplosionVFXPoolID = LevelPaths.BloodHit;
        health.bloodGrowingVFXPoolID = LevelPaths.BloodPool;

        var attacker = root.AddComponent<CharacterAttacker>();
        attacker.animator = animator;
        attacker.gunHoldingPoint = weaponPoint.Transform;
        attacker.heldGunIndexSF = world.Assets.Load<ScriptableFloat>(LevelPaths.HeldGunIndex);
        // Holds the square of the range (10 gives 100), so tune ShootingRange and leave this
        // product alone.
        attacker.shootingSqrDistance = ShootingRange * ShootingRange;

        var skinner = root.AddComponent<PlayerSkinner>();
        skinner.playableCharactersContainer = characters;
        skinner.rigHolder = rig.Transform;
        skinner.animator = animator;
        // The same two points the attacker and the health were given above. Replace a point in one
        // place only, and the skinner works on a different transform than they do.
        skinner.weaponHoldingPoint = weaponPoint.Transform;
        skinner.damagePoint = damagePoint.Transform;
        skinner.characterAttacker = attacker;

        var player = root.AddComponent<Player>();
        player.animator = animator;
        player.skullsSF = world.Assets.Load<ScriptableFloat>(LevelPaths.Skulls);
        player.redSkullsSF = world.Assets.Load<ScriptableFloat>(LevelPaths.RedSkulls);
        // The wave spawner loads its experience value from this same path, so both must keep
        // naming the same asset.
        player.experienceSF = world.Assets.Load<ScriptableFloat>(LevelPaths.Experience);

        var reactor = root.AddComponent<PlayerHitReactor>();
        reactor.playerCharactersContainer = characters;
        reactor.canvasTransform = bloodCanvas;
        reactor.bloodUIE = bloodFrame;

        var reviver = root.AddComponent<PlayerReviver>();
        reviver.revivesCount = 1;
        reviver.characterAnimator = animator;

        // The motor's animator sits with the animator it drives, on the rig.
        var motion = rig.AddComponent<RigidCharacterMotorAnimator>();
        motion.motor = motor;
        motion.healthy = health;
        motion.myRigidbody = body;
        motion.aimPoint = aimPoint.Transform;
        motion.aimSpeed = 8f;
        motion.ikBlendInSpeed = 3f;
        motion.ikBlendOutSpeed = 3f;
        // The blend is damped once per physics step, with the delta given here.
        motion.movementBlendDamper = 0.1f;
        motion.movementBlendDelta = 0.02f;

        // The reach is a child because it needs a layer different from the body's, which the next
        // step sets over the one copied from the root. The collector stays on the root and gets
        // the volume by reference.
        var reach = Child(root, "Loot Reach", Vector3.Zero);
        reach.Layer = GameLayers.LootCollector;
        var volume = reach.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = LootReach;
        volume.Center = new Vector3(0f, 0.5f, 0f);
        var collector = root.AddComponent<LootCollector>();
        collector.collectorCollider = volume;
        collector.isPlayer = true;

        HealthBarBuilder.Build(health, 2.35f, ScreenPalette.Teal, alwaysShow: true);
        root.SetActive(true);
        return new Parts(root, motor, health, attacker, animator, collector);
    }

    /// <summary>
    /// Parents first and places second, so the offset is measured from the parent wherever the root
    /// stands.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = local;
        return o;
    }
}
