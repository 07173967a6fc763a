/*
 * Assembles the drones and the bullets they fire, all made ahead of time for pools. Build lays out
 * the physics root, hangs the hull, rotors and muzzles under it, then adds the Drone component and
 * hands it those parts, the award variables and the sounds. The battery bar comes last because it
 * reads a colour already set on the drone. BulletPool is separate: it remakes gun bullets into
 * drone bullets and returns them as one pool under the id the drones use.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Content.Art.Gadgets;
using Skullstorm.Content.Art.Guns;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Player;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Content.Level.Gadgets;

/// <summary>
/// A drone: a white hull between two spinning rotors with a small battery bar over it, a kinematic rigid body that
/// turns dynamic when it dies (it drops and tumbles, trailing smoke), a muzzle flash and the numbers the awards
/// raise. Also the scene's pool of drone bullets ("bullets"): the gun's glowing slugs.
/// </summary>
public static class DroneBuilder
{
    public const int Bullets = 24;
    public const float FanSpeed = 1440f;

    public static Drone Build(World world, Transform parent, int index)
    {
        var root = new SceneObject("Drone " + index);
        root.Transform.SetParent(parent, keepWorld: false);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Forces do not move a kinematic body, so the mass counts only once the drone has died and
        // turned dynamic.
        body.Mass = 0.6f;
        root.AddComponent<SphereCollider>().Radius = 0.32f;

        // The rotors and muzzles hang from the hull rather than the root, so they follow when the
        // hull alone is tilted.
        var mesh = RigParts.Solid(root, "Body", Vector3.Zero, GadgetModels.DroneHull, GadgetModels.Plain).Owner;
        var fanL = RigParts.Solid(mesh, "Fan L", new Vector3(-0.45f, 0.05f, -0.02f), GadgetModels.Rotor, GadgetModels.Plain).Owner;
        var fanR = RigParts.Solid(mesh, "Fan R", new Vector3(0.45f, 0.05f, -0.02f), GadgetModels.Rotor, GadgetModels.Plain).Owner;
        var muzzleL = RigParts.Joint(mesh, "Muzzle L", new Vector3(-0.1f, -0.06f, 0.38f));
        var muzzleR = RigParts.Joint(mesh, "Muzzle R", new Vector3(0.1f, -0.06f, 0.38f));
        var flash = muzzleL.AddComponent<ParticleSystem>();
        Art.Effects.EffectsBuilder.ConfigureMuzzleFlash(flash);

        var smoke = DeathSmoke(root);
        // The smoke plays as soon as it is enabled and loops, so it has to stay inactive while the
        // drone lives; activating this object is what starts it.
        smoke.SetActive(false);

        var drone = root.AddComponent<Drone>();
        drone.mesh = mesh.Transform;
        drone.fanL = fanL.Transform;
        drone.fanR = fanR.Transform;
        drone.fanTopSpeed = FanSpeed;
        drone.shootingPointL = muzzleL.Transform;
        drone.shootingPointR = muzzleR.Transform;
        drone.muzzlePS = flash;
        drone.deathPS = smoke;
        // These three are loaded as variables, not copied as numbers, so the drone holds the
        // object whose value an award raises.
        drone.damage = world.Assets.Load<ScriptableFloat>(GadgetPaths.DroneDamage);
        drone.shootingCoolDown = world.Assets.Load<ScriptableFloat>(GadgetPaths.DroneCooldown);
        drone.batteryLifetime = world.Assets.Load<ScriptableFloat>(GadgetPaths.DroneBattery);
        // They keep close round the hero: a follow that stops 5 m short of its goal leaves them hanging far behind it.
        drone.followStopRadius = 1.2f;
        // Keep this above the stop radius: between 1.2 and 2.5 m lies a band where a drone that
        // has settled is not set off again by the hero's small steps.
        drone.followStartRadius = 2.5f;
        drone.targetOffsetRange = new FloatRange(-1f, 1f);
        drone.enemyFollowOffsetRange = new FloatRange(-1.5f, 1.5f);
        drone.drainingBarColor = Color.FromHex("#3CE07A");
        drone.staticBarColor = Color.FromHex("#8A8F99");
        drone.shootingSFX = GadgetsBuilder.Sfx("drone_shot", 0.4f);
        drone.deathSFX = GadgetsBuilder.Sfx("drone_crash", 0.9f);
        // Must follow the bar colours above, since the bar is painted with the drone's static
        // colour as it is made.
        BatteryBar(root, drone);
        return drone;
    }

    private static void BatteryBar(SceneObject root, Drone drone)
    {
        // A child of the root, not the hull, so the bar stays put when the hull tilts.
        var canvas = UiFactory.WorldCanvas("Battery Bar", new Vector2(90f, 18f), HealthBarBuilder.MetresPerUnit, root.Transform);
        canvas.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        var frame = UiFactory.Image("Frame", canvas, ScreenPalette.Night.WithAlpha(0.85f), 8f).Fill();
        frame.RaycastTarget = false;
        // The 3 unit margin leaves 84 by 12 of the 90 by 18 frame for the charge, which is shown
        // by horizontal fill and not by resizing the image.
        var bar = UiFactory.Image("Battery", frame, drone.staticBarColor, 5f).Fill(3f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        drone.batteryBar = bar;
        drone.batteryBarUIEG = HudParts.Fade(canvas.Owner, startVisible: true, 0.15f, 0.35f);
    }

    private static SceneObject DeathSmoke(SceneObject root)
    {
        var o = new SceneObject("Death Smoke");
        o.Transform.SetParent(root.Transform, keepWorld: false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnEnable = true;
        ps.EmissionRate = 18f;
        ps.Bursts = [new ParticleBurst(0f, 14)];
        // Room to spare: the burst of 14 plus 18 a second living at most 1.1 s gives about 34
        // puffs at once.
        ps.MaxParticles = 60;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new ParticleRange(0.3f, 1.2f);
        ps.StartSize = new ParticleRange(0.25f, 0.45f);
        ps.StartLifetime = new ParticleRange(0.6f, 1.1f);
        ps.StartColor = Color.FromHex("#3A3A3A").WithAlpha(0.75f);
        ps.StartColor2 = Color.FromHex("#FF8A2A");
        // Negative gravity makes the smoke rise.
        ps.GravityModifier = -0.3f;
        // Puffs grow as they fade: one that starts at 0.4 goes from 0.24 to 0.64.
        ps.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.6f);
        ps.ColorOverLifetime = ColorGradient.Fade(Color.White, Color.White.WithAlpha(0f));
        ps.BlendMode = BlendMode.Alpha;
        // Puffs stay where they were emitted, which draws a trail behind the falling drone; in
        // local space they would fall along with it.
        ps.SimulationSpace = SimulationSpace.World;
        return o;
    }

    /// <summary>The scene's drone bullets, for the registry's bullet family under <see cref="Drone.BulletPoolId"/>.</summary>
    public static GlobalPools.GlobalPool<Component> BulletPool(Transform holder)
    {
        var list = new List<Component>();
        for (int i = 0; i < Bullets; i++)
        {
            var o = GunModels.BuildBullet();
            o.Name = "Drone Bullet " + i;
            o.Transform.SetParent(holder, keepWorld: false);
            // The bullet model must have children named Mesh and Trail, while Impact may be
            // missing and then leaves the explosion null.
            var meshT = o.Transform.Find("Mesh")!;
            var trail = o.Transform.Find("Trail")!;
            // Moved under the mesh so that the trail goes wherever the mesh object goes; it is
            // looked up first, while it still hangs from the bullet's root.
            trail.SetParent(meshT, keepWorld: false);
            var bullet = o.AddComponent<Bullet>();
            bullet.mesh = meshT.Owner;
            bullet.trail = trail.Owner.GetComponent<ParticleFeed>();
            bullet.explosionPS = o.Transform.Find("Impact")?.Owner.GetComponent<ParticleSystem>();
            bullet.speed = 24f;
            bullet.destroyAfter = GunTemplates.BulletLinger;
            list.Add(bullet);
        }
        // Typed by Component to suit the shared registry, though each entry is a Bullet.
        var pool = new DynamicPool<Component>();
        pool.Construct(list, holder, true, 0, true);
        return new GlobalPools.GlobalPool<Component> { id = Drone.BulletPoolId, pool = pool };
    }
}
