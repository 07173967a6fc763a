using System.Numerics;
using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Content.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Player;

namespace Skullstorm.Content.Level;

/// <summary>
/// The gun templates: the gun's model with its muzzle, the gun component with its numbers, sounds and upgrade
/// variables, a muzzle flash, and the gun's own pool of homing bullets (each a glowing slug with a short trail
/// and a spark burst on contact). The gun's forward is the way it shoots.
/// </summary>
public static class GunTemplates
{
    public const int BulletsPerGun = 12;

    /// <summary>Seconds a bullet lingers hidden after contact while its sparks fly.</summary>
    public const float BulletLinger = 0.45f;

    public static void Register(World world)
    {
        foreach (var stats in GunKinds.All)
            world.Templates.Register(stats.TemplatePath, w => w.BuildDetached(() => Build(w, stats)));
    }

    public static SceneObject Build(World world, GunStats stats)
    {
        var model = GunLooks.Build(stats);
        var root = model.Root;
        root.Name = stats.Name;

        Gun gun = stats.Kind switch
        {
            GunKind.Gatling => root.AddComponent<GatlingGun>(),
            GunKind.Crossbow => root.AddComponent<Crossbow>(),
            _ => root.AddComponent<Gun>(),
        };
        if (gun is GatlingGun gatling)
        {
            gatling.muzzle = model.Barrels;
            gatling.muzzleRotationSpeed = stats.MuzzleRotationSpeed;
        }
        gun.baseDamage = stats.Damage;
        gun.baseAttackCooldown = stats.Cooldown;
        gun.shootingTargetsCount = stats.Targets;
        gun.shootingTargetsDelay = stats.TargetsDelay;
        gun.singleTargetDelay = stats.SingleTargetDelay;
        gun.bulletSpawnPoint = model.Muzzle;
        gun.extraDamageSF = world.Assets.Load<ScriptableFloat>(LevelPaths.CharacterDamageBonus(stats.Owner));
        gun.cooldownMultiplierSF = world.Assets.Load<ScriptableFloat>(LevelPaths.GunCooldownMultiplier);
        gun.fireSFX = new SFXClip(SfxIds.Of(stats.FireSound), new FloatRange(stats.FireVolume * 0.85f, stats.FireVolume),
            stats.Kind == GunKind.Gatling ? new FloatRange(0.9f, 1.1f) : new FloatRange(0.95f, 1.05f));
        gun.equipSFX = new SFXClip(SfxIds.Of(stats.EquipSound), new FloatRange(0.8f, 1f), new FloatRange(0.95f, 1.05f));
        gun.muzzleFlashPS = MuzzleFlash(model.Muzzle!);

        var bullets = new List<Bullet>();
        for (int i = 0; i < BulletsPerGun; i++) bullets.Add(BuildBullet(root.Transform, stats, i));
        gun.bulletsPool.Construct(bullets, root.Transform, true, 0, true);
        return root;
    }

    private static Bullet BuildBullet(Transform parent, GunStats stats, int index)
    {
        var o = new SceneObject("Bullet " + index);
        o.Transform.SetParent(parent, keepWorld: false);
        // The body is hidden on contact, which also ends the trail under it.
        var body = new SceneObject("Body");
        body.Transform.SetParent(o.Transform, keepWorld: false);
        var slug = new SceneObject("Slug");
        slug.Transform.SetParent(body.Transform, keepWorld: false);
        slug.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(90f, 0f, 0f));
        slug.Transform.LocalScale = new Vector3(0.11f, 0.2f, 0.11f);
        var r = slug.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Capsule;
        r.SharedMaterial = BulletMaterial;
        r.CastShadows = false;

        var trail = Particles(body, "Trail", loop: true);
        trail.EmissionRate = 70f;
        trail.StartSpeed = 0.2f;
        trail.StartSize = new ParticleRange(0.12f, 0.18f);
        trail.StartLifetime = new ParticleRange(0.12f, 0.18f);
        trail.StartColor = Color.FromHex("#FFE08A");
        trail.StartColor2 = Color.FromHex("#FF9A3C");
        trail.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.1f);
        trail.ColorOverLifetime = ColorGradient.Fade(Color.White, new Color(1f, 1f, 1f, 0f));
        trail.BlendMode = BlendMode.Additive;

        var sparks = Particles(o, "Sparks", loop: false);
        sparks.PlayOnEnable = false;
        sparks.Bursts = [new ParticleBurst(0f, 14)];
        sparks.EmissionRate = 0f;
        sparks.Duration = 0.1f;
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.05f;
        sparks.StartSpeed = new ParticleRange(2f, 5f);
        sparks.StartSize = new ParticleRange(0.06f, 0.14f);
        sparks.StartLifetime = new ParticleRange(0.15f, 0.35f);
        sparks.StartColor = Color.FromHex("#FFF2B0");
        sparks.StartColor2 = Color.FromHex("#FF7A2A");
        sparks.GravityModifier = 0.6f;
        sparks.Drag = 3f;
        sparks.ColorOverLifetime = ColorGradient.Fade(Color.White, new Color(1f, 0.6f, 0.3f, 0f));
        sparks.BlendMode = BlendMode.Additive;

        var bullet = o.AddComponent<Bullet>();
        bullet.mesh = body;
        bullet.trailPS = trail;
        bullet.explosionPS = sparks;
        bullet.speed = stats.BulletSpeed;
        bullet.destroyAfter = BulletLinger;
        return bullet;
    }

    private static ParticleSystem MuzzleFlash(Transform muzzle)
    {
        var o = new SceneObject("Muzzle Flash");
        o.Transform.SetParent(muzzle, keepWorld: false);
        var flash = o.AddComponent<ParticleSystem>();
        flash.Loop = false;
        flash.PlayOnEnable = false;
        flash.Duration = 0.05f;
        flash.EmissionRate = 0f;
        flash.Bursts = [new ParticleBurst(0f, 6)];
        flash.MaxParticles = 24;
        flash.Shape = ParticleShape.Cone;
        flash.ConeAngle = 18f;
        flash.ShapeRadius = 0.02f;
        flash.StartSpeed = new ParticleRange(1.5f, 3.5f);
        flash.StartSize = new ParticleRange(0.18f, 0.32f);
        flash.StartLifetime = new ParticleRange(0.05f, 0.09f);
        flash.StartColor = Color.FromHex("#FFF6C8");
        flash.StartColor2 = Color.FromHex("#FFB03A");
        flash.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
        flash.SimulationSpace = SimulationSpace.Local;
        flash.BlendMode = BlendMode.Additive;
        return flash;
    }

    private static ParticleSystem Particles(SceneObject parent, string name, bool loop)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = loop;
        ps.MaxParticles = 40;
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    private static readonly Material BulletMaterial =
        new("Bullet", Color.FromHex("#FFE7A0")) { Emission = Color.FromHex("#FFC040") };
}
