/*
 * Builds the hero's five gadgets and wires them to their variables, effects and sounds. Build
 * hangs a root on the player, runs one private builder per gadget and hands the resulting weapons
 * to the manager in the order of the returned looks. Shock, heal and freeze effects are held
 * directly by their gadgets, while burns and spider blasts are found by pool id, so the pools from
 * EffectPools must be registered under the same ids. The flame bot, the freeze blasts and the
 * spider robots get no parent on the player, so they do not inherit the hero's movement.
 */
using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Art.Gadgets;
using Skullstorm.Content.Audio;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Content.Level.Gadgets;

/// <summary>
/// The hero's gadgets: a "Gadgets" object on the player with the weapon bases' manager and one child per weapon base,
/// each reading its level, countdown and strength from the variables the awards change. Returns how each shows in
/// the HUD's slot bar, in slot order.
/// </summary>
public static class GadgetsBuilder
{
    /// <summary>
    /// Shock, heal and cryo reuse the colours of their effects, so a change there also changes the
    /// HUD slot; flame and spider have their own values here.
    /// </summary>
    public static readonly Color ShockColor = GadgetEffects.ShockBlue;
    public static readonly Color HealColor = GadgetEffects.HealGreen;
    public static readonly Color FlameColor = Color.FromHex("#FF8A2A");
    public static readonly Color CryoColor = GadgetEffects.FreezeCyan;
    public static readonly Color SpiderColor = Color.FromHex("#C77DFF");

    /// <summary>
    /// Sizes the robot pool only. The spider blast pool in EffectPools has its own count of 2, so
    /// raising this leaves the number of blasts as it was.
    /// </summary>
    public const int SpiderRobots = 2;
    public const int FreezeBlasts = 2;

    /// <summary>The effect pools the gadgets take from the scene's registry: burning enemies and spider blasts.</summary>
    public static IEnumerable<(string Id, SceneObject Template, int Count)> EffectPools(World world)
    {
        // As an iterator this does no work until the caller enumerates it, and a second
        // enumeration calls BuildDetached again.
        yield return (GadgetEffectIds.Burn, world.BuildDetached(() => Pooled(GadgetEffects.Burn(), 0f)), 12);
        yield return (GadgetEffectIds.SpiderBlast, world.BuildDetached(() =>
        {
            var blast = GadgetEffects.SpiderBlast();
            // The ring must not switch the object off by itself, because the PooledEffect added
            // below carries the blast's lifetime of 0.6.
            blast.GetComponent<ExpandingRing>()!.switchOffWhenDone = false;
            blast.AddComponent<SFXClipPlayer>().sfxClip = Sfx("spider_boom", 1f);
            // Tied to enabling, so a blast reused from the pool sounds again each time it is
            // switched on, with no call from the robot.
            blast.GetComponent<SFXClipPlayer>()!.playOnEnable = true;
            return Pooled(blast, 0.6f);
        }), 2);
    }

    /// <summary>
    /// Hands back the object it was given, so that a template lambda can end with this call.
    /// </summary>
    private static SceneObject Pooled(SceneObject effect, float lifetime)
    {
        effect.AddComponent<PooledEffect>().lifetime = lifetime;
        return effect;
    }

    public static IReadOnlyList<GadgetSlotLook> Build(World world, SceneObject player)
    {
        // The layer is copied from the player here and from this root in Child, so a gadget object
        // follows whatever layer the player has when Build runs.
        var root = new SceneObject("Gadgets") { Layer = player.Layer };
        root.Transform.SetParent(player.Transform, keepWorld: false);
        // The order of this list is the slot order, and through the Select below also the
        // manager's weapon order; reordering the entries moves both together.
        var looks = new List<GadgetSlotLook>
        {
            new(Shock(world, root), "SHOCK", ShockColor, Sprite.Ring),
            new(Healer(world, root), "MEDIC", HealColor, Sprite.Cross, 45f),
            new(Flame(world, root), "FLAME", FlameColor, Sprite.Triangle),
            new(Launcher(world, root, player), "CRYO", CryoColor, Sprite.Diamond),
            new(Spider(world, root), "SPIDER", SpiderColor, Sprite.Star),
        };
        var manager = root.AddComponent<WeaponsBaseManager>();
        manager.weapons = [.. looks.Select(l => l.Weapon)];
        return looks;
    }

    private static ScriptableFloat Var(World world, string path) => world.Assets.Load<ScriptableFloat>(path);

    /// <summary>
    /// With keepWorld off the new object keeps its local pose, so it sits at the root's origin and
    /// moves with the hero.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name)
    {
        var o = new SceneObject(name) { Layer = root.Layer };
        o.Transform.SetParent(root.Transform, keepWorld: false);
        return o;
    }

    /// <summary>
    /// The given volume is the loudest a clip gets, with the quietest at 85 percent of it: 0.8
    /// gives a range of 0.68 to 0.8.
    /// </summary>
    public static SFXClip Sfx(string name, float volume, float pitchMin = 0.95f, float pitchMax = 1.05f) =>
        new(SfxIds.Of(name), new FloatRange(volume * 0.85f, volume), new FloatRange(pitchMin, pitchMax));

    private static ShockWave Shock(World world, SceneObject root)
    {
        var shock = Child(root, "Shock Wave").AddComponent<ShockWave>();
        shock.levelSF = Var(world, GadgetPaths.ShockLevel);
        shock.timerTF = Var(world, GadgetPaths.ShockTimer);
        shock.damageSF = Var(world, GadgetPaths.ShockDamage);
        shock.ShockWaveSizeSF = Var(world, GadgetPaths.ShockSize);
        shock.pushBackAmount = 2.5f;
        // Turns a wanted blast size into an effect scale. If the unit radius were 2, the ratio
        // would be 0.5 and a size of 3 would come out as scale 1.5, inside the range set below.
        shock.shockVFXSizeRatio = 1f / GadgetEffects.BlastUnitRadius;
        shock.shockVFXSizeRange = new FloatRange(1f, 2.5f);
        shock.shockSFX = Sfx("shock_boom", 1f);
        var vfx = GadgetEffects.ShockWave();
        // A single effect parented to the gadget, so the wave stays centred on the hero and needs
        // no pool.
        vfx.Transform.SetParent(shock.Transform, keepWorld: false);
        shock.shockVFX = vfx;
        return shock;
    }

    private static PlayerHealer Healer(World world, SceneObject root)
    {
        var healer = Child(root, "Healer").AddComponent<PlayerHealer>();
        healer.levelSF = Var(world, GadgetPaths.HealerLevel);
        healer.timerTF = Var(world, GadgetPaths.HealerTimer);
        healer.healAmountSF = Var(world, GadgetPaths.HealAmount);
        var vfx = GadgetEffects.HealPulse();
        vfx.Transform.SetParent(healer.Transform, keepWorld: false);
        healer.healingVFX = vfx;
        healer.healSFX = Sfx("heal_chime", 0.8f);
        return healer;
    }

    /// <summary>
    /// The component sits on the player's gadget root, but the bot it drives is a separate
    /// hierarchy, reached only through the transforms assigned at the end.
    /// </summary>
    private static FlameThrower Flame(World world, SceneObject root)
    {
        var flame = Child(root, "Flame Thrower").AddComponent<FlameThrower>();
        flame.levelSF = Var(world, GadgetPaths.FlameLevel);
        flame.timerTF = Var(world, GadgetPaths.FlameTimer);
        // A burst of 3 with a full swing of 1 leaves room for three swings, and a damage cooldown
        // of 0.25 for twelve steps of damage.
        flame.fireDuration = 3f;
        flame.fullOscillationDuration = 1f;
        flame.rotateAngle = 45f;
        flame.damageCoolDown = 0.25f;
        flame.stopCooldown = 1f;
        flame.baseY = 1.2f;
        // The nozzle sits beside the hero: the flame's box is widened to cover it.
        flame.colliderHalfExtents = new Vector3(1f, 3f, 3f);
        flame.targetLayerMask = Layers.Mask(GameLayers.Enemies);
        flame.burnVFXPoolID = GadgetEffectIds.Burn;
        flame.flameStartSFX = Sfx("flame_ignite", 0.9f);
        flame.flameLoopSFX = Sfx("flame_loop", 0.7f);

        // The base follows the hero by itself, so it is not the hero's child.
        var baseObject = new SceneObject("Flame Bot");
        // The unit is a level of its own between base and body, so the graphic can be moved apart
        // from the base that follows the hero.
        var unit = new SceneObject("Flame Unit");
        unit.Transform.SetParent(baseObject.Transform, keepWorld: false);
        var body = RigParts.Solid(unit, "Body", new Vector3(0.75f, 0f, -0.15f), GadgetModels.FlameBot, GadgetModels.Plain);
        var nozzle = new SceneObject("Nozzle");
        nozzle.Transform.SetParent(body.Transform, keepWorld: false);
        // Relative to the body, whose own offset adds to it: the nozzle ends up at (0.75, 0.25,
        // 0.6) in the unit's space.
        nozzle.Transform.LocalPosition = new Vector3(0f, 0.25f, 0.75f);
        flame.flameVFX = [GadgetEffects.FlameJet(nozzle)];
        flame.baseTransform = baseObject.Transform;
        flame.GraphicTransform = unit.Transform;
        return flame;
    }

    /// <summary>
    /// Builds from the inside out: the arm's joints first, then the missile in its tube, then the
    /// component that refers to both, and last the blasts, whose callbacks need that component.
    /// </summary>
    private static LauncherArm Launcher(World world, SceneObject root, SceneObject player)
    {
        var socket = new SceneObject("Arm Socket") { Layer = player.Layer };
        socket.Transform.SetParent(player.Transform, keepWorld: false);
        socket.Transform.LocalPosition = new Vector3(-0.32f, 1.5f, -0.18f);
        socket.AddComponent<LauncherArmSocket>();

        var armGO = new SceneObject("Launcher Arm") { Layer = player.Layer };
        // Only the visible arm starts inactive. The LauncherArm component goes on a separate child
        // of the root, so it is not switched off along with the model.
        armGO.SetActive(false);
        armGO.Transform.SetParent(root.Transform, keepWorld: false);
        // Each joint is placed at the end of the segment before it, so the length passed to
        // ArmSegment and the next offset must change together: 0.34 and 0.28 put the wrist 0.62
        // from the shoulder.
        var shoulder = RigParts.Solid(armGO, "Shoulder", Vector3.Zero, GadgetModels.ArmSegment(0.34f), GadgetModels.Plain).Owner;
        var elbow = RigParts.Solid(shoulder, "Elbow", new Vector3(0f, 0f, 0.34f), GadgetModels.ArmSegment(0.28f), GadgetModels.Plain).Owner;
        var wrist = RigParts.Joint(elbow, "Wrist", new Vector3(0f, 0f, 0.28f));
        var tube = RigParts.Solid(wrist, "Launcher", Vector3.Zero, GadgetModels.LauncherTube, GadgetModels.Plain).Owner;

        var missileObject = new SceneObject("Cryo Missile") { Layer = player.Layer };
        missileObject.Transform.SetParent(tube.Transform, keepWorld: false);
        missileObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
        var mesh = RigParts.Solid(missileObject, "Mesh", Vector3.Zero, GadgetModels.Missile, GadgetModels.Plain).Owner;
        var trail = GadgetEffects.MissileTrail(missileObject);
        trail.SetActive(false);
        var missile = missileObject.AddComponent<LauncherMissile>();
        missile.mesh = mesh;
        missile.launchVFX = trail;
        // Keeps the tube as the missile's home, the same transform it is parented to above.
        missile.parent = tube.Transform;
        missile.speed = 20f;
        missile.resetAfter = 3f;
        missile.targetLayerMask = Layers.Mask(GameLayers.Enemies);
        missile.freezeColor = GadgetEffects.FreezeCyan.WithAlpha(0.65f);
        missile.coolDownSF = Var(world, GadgetPaths.FreezeDuration);
        missile.explosionSizeSF = Var(world, GadgetPaths.FreezeRadius);
        missile.explosionVFXSizeRatio = 1f / GadgetEffects.BlastUnitRadius;
        missile.explosionVFXSizeRange = new FloatRange(0.5f, 2f);

        var arm = Child(root, "Launcher").AddComponent<LauncherArm>();
        arm.levelSF = Var(world, GadgetPaths.LauncherLevel);
        arm.timerTF = Var(world, GadgetPaths.LauncherTimer);
        arm.armGO = armGO;
        arm.missile = missile;
        // A squared distance, so 225 stands for a range of 15.
        arm.sqrSearchRange = 225f;
        // Shares the missile's mask, so the arm looks for targets on the layers the missile can
        // hit.
        arm.targetLayerMask = missile.targetLayerMask;
        arm.shoulderJoint = shoulder.Transform;
        arm.elbowJoint = elbow.Transform;
        arm.wristJoint = wrist.Transform;
        arm.launcherJoint = tube.Transform;
        arm.recoilDuration = 0.6f;
        arm.shootSFX = Sfx("missile_launch", 0.9f);
        // The two refer to each other, so this link has to wait until the arm exists.
        missile.launcherArm = arm;

        // Has no parent, so a blast stays where it went off while the hero walks on.
        var holder = new SceneObject("Freeze Blasts");
        var blasts = new List<SceneObject>();
        for (int i = 0; i < FreezeBlasts; i++)
        {
            var blast = GadgetEffects.FreezeBlast();
            blast.Transform.SetParent(holder.Transform, keepWorld: false);
            var ring = blast.GetComponent<ExpandingRing>()!;
            ring.switchOffWhenDone = false;
            // With the ring's own switch-off disabled, its finish calls ReleaseExplosion with this
            // very blast. The method is bound by name and takes the blast as its argument, so its
            // signature must keep fitting.
            ring.OnFinished.AddAuthored(new AuthoredCall(arm, nameof(LauncherArm.ReleaseExplosion), blast));
            var sound = blast.AddComponent<SFXClipPlayer>();
            sound.sfxClip = Sfx("freeze_blast", 1f);
            sound.playOnEnable = true;
            blasts.Add(blast);
        }
        arm.explosionsPool.Construct(blasts, holder.Transform, true, 0, true);
        return arm;
    }

    private static SpiderRobotSpawner Spider(World world, SceneObject root)
    {
        var spawner = Child(root, "Spider Robots").AddComponent<SpiderRobotSpawner>();
        spawner.levelSF = Var(world, GadgetPaths.SpiderLevel);
        spawner.timerTF = Var(world, GadgetPaths.SpiderTimer);
        // Outside the player's hierarchy, so the robots move by their own agents and are not
        // carried along by the hero.
        var holder = new SceneObject("Spider Robot Pool");
        var robots = new List<SpiderRobot>();
        for (int i = 0; i < SpiderRobots; i++)
        {
            var o = new SceneObject("Spider Robot " + i);
            o.Transform.SetParent(holder.Transform, keepWorld: false);
            var agent = o.AddComponent<NavAgent>();
            agent.Radius = 0.3f;
            var motor = o.AddComponent<NavCharacterMotor>();
            motor.movementSpeed = 6f;
            var mesh = RigParts.Solid(o, "Mesh", Vector3.Zero, GadgetModels.Spider, GadgetModels.Plain).Owner;
            var robot = o.AddComponent<SpiderRobot>();
            robot.mesh = mesh.Transform;
            robot.targetLayerMask = Layers.Mask(GameLayers.Enemies);
            robot.damageSF = Var(world, GadgetPaths.SpiderDamage);
            robot.explosionSizeSF = Var(world, GadgetPaths.SpiderRadius);
            // Only the id links the robot to its blast; it has to match the one EffectPools
            // yields.
            robot.explosionVFXID = GadgetEffectIds.SpiderBlast;
            robot.explosionVFXSizeRatio = 1f / GadgetEffects.BlastUnitRadius;
            robot.explosionVFXSizeRange = new FloatRange(0.75f, 2f);
            robot.SpiderRobotSpawnSFX = Sfx("spider_deploy", 0.9f);
            var hop = o.AddComponent<SpiderHop>();
            hop.robot = robot;
            // The hop gets the mesh child, not the robot object, so it can move the body without
            // shifting the object that carries the agent.
            hop.body = mesh.Transform;
            robots.Add(robot);
        }
        spawner.spiderRobotsPool.Construct(robots, holder.Transform, true, 0, true);
        return spawner;
    }
}
