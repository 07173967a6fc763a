using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Effects;

/// <summary>Pool ids of the effect templates.</summary>
public static class EffectIds
{
    public const string BloodHit = "vfx_blood_hit";
    public const string BloodPool = "vfx_blood_pool";
    public const string BulletImpact = "vfx_bullet_impact";
    public const string MuzzleFlash = "vfx_muzzle_flash";
    public const string DeathPuff = "vfx_death_puff";
    public const string LootSparkle = "vfx_loot_sparkle";
    public const string LevelUp = "vfx_level_up";

    public static readonly string[] All = [BloodHit, BloodPool, BulletImpact, MuzzleFlash, DeathPuff, LootSparkle, LevelUp];
}

/// <summary>
/// Effect templates for the pools: each root carries a non-looping <see cref="ParticleSystem"/> that plays when
/// the object is enabled and raises <see cref="ParticleSystem.Stopped"/> once its last particle is gone, which is
/// when a pooled effect puts itself back. The <c>Configure…</c> calls dress a system already on some object
/// (a gun's muzzle, a bullet's impact), where the owner plays it.
/// </summary>
public static class EffectsBuilder
{
    public static SceneObject Build(string id) => id switch
    {
        EffectIds.BloodHit => BloodHit(),
        EffectIds.BloodPool => BloodPool(),
        EffectIds.BulletImpact => BulletImpact(),
        EffectIds.MuzzleFlash => MuzzleFlash(),
        EffectIds.DeathPuff => DeathPuff(),
        EffectIds.LootSparkle => LootSparkle(),
        EffectIds.LevelUp => LevelUpBurst(),
        _ => throw new ArgumentException($"No effect \"{id}\".", nameof(id)),
    };

    /// <summary>Red droplets bursting from the hit point and falling.</summary>
    public static SceneObject BloodHit() => Effect(EffectIds.BloodHit, ConfigureBloodHit);

    public static void ConfigureBloodHit(ParticleSystem ps)
    {
        OneShot(ps, 0.7f, 18);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.08f;
        ps.StartSpeed = new ParticleRange(1.8f, 4.2f);
        ps.StartSize = new ParticleRange(0.07f, 0.16f);
        ps.StartLifetime = new ParticleRange(0.3f, 0.6f);
        ps.StartColor = Color.FromHex("#C0121E");
        ps.StartColor2 = Color.FromHex("#6E0810");
        ps.GravityModifier = 1.4f;
        ps.Drag = 1.2f;
        ps.SizeOverLifetime = new Curve(new Keyframe(0f, 1f), new Keyframe(1f, 0.45f));
        ps.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        ps.BlendMode = BlendMode.Alpha;
        ps.SimulationSpace = SimulationSpace.World;
    }

    /// <summary>
    /// A dark red pool on the ground where an enemy died: it spreads, lies a while and fades. Its particle system
    /// carries a few splashes and times the whole life, so its stop tells the pool the decal is done.
    /// </summary>
    public static SceneObject BloodPool()
    {
        var root = new SceneObject(EffectIds.BloodPool);
        var ps = root.AddComponent<ParticleSystem>();
        OneShot(ps, GroundDecalFade.DefaultLifetime, 8);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.StartSpeed = new ParticleRange(0.5f, 1.4f);
        ps.StartSize = new ParticleRange(0.06f, 0.12f);
        ps.StartLifetime = new ParticleRange(0.2f, 0.4f);
        ps.StartColor = Color.FromHex("#8E0C14");
        ps.StartColor2 = Color.FromHex("#5A060C");
        ps.GravityModifier = 1.5f;
        ps.SimulationSpace = SimulationSpace.World;

        var disc = new SceneObject("Pool");
        disc.Transform.SetParent(root.Transform, keepWorld: false);
        // Above the ground patches (at most 0.006) so the decal never fights them for depth.
        disc.Transform.LocalPosition = new Vector3(0, 0.012f, 0);
        var r = disc.AddComponent<MeshRenderer>();
        r.Mesh = ArtCache.Mesh("vfx:blood-pool", () => ShapeKit.Blob(11, 0.7f, 0.6f, 12, "Blood Pool"));
        r.SharedMaterial = ArtCache.Material("vfx:blood-pool", () => new Material("Blood Pool", Color.FromHex("#5E0A10").WithAlpha(0.85f), BlendMode.Alpha));
        r.CastShadows = false;
        root.AddComponent<GroundDecalFade>();
        return root;
    }

    /// <summary>Hot sparks where a bullet strikes.</summary>
    public static SceneObject BulletImpact() => Effect(EffectIds.BulletImpact, ConfigureImpact);

    public static void ConfigureImpact(ParticleSystem ps)
    {
        OneShot(ps, 0.3f, 12);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.StartSpeed = new ParticleRange(2.5f, 6f);
        ps.StartSize = new ParticleRange(0.04f, 0.09f);
        ps.StartLifetime = new ParticleRange(0.12f, 0.28f);
        ps.StartColor = Color.FromHex("#FFF2B0");
        ps.StartColor2 = Color.FromHex("#FF9A2E");
        ps.GravityModifier = 0.8f;
        ps.Drag = 2f;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;
    }

    /// <summary>A quick star of flame at a gun's muzzle, pointing along the muzzle's forward.</summary>
    public static SceneObject MuzzleFlash() => Effect(EffectIds.MuzzleFlash, ConfigureMuzzleFlash);

    public static void ConfigureMuzzleFlash(ParticleSystem ps)
    {
        OneShot(ps, 0.06f, 7);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.02f;
        ps.ConeAngle = 18f;
        ps.StartSpeed = new ParticleRange(1.5f, 4f);
        ps.StartSize = new ParticleRange(0.12f, 0.26f);
        ps.StartLifetime = new ParticleRange(0.04f, 0.08f);
        ps.StartColor = Color.FromHex("#FFF6C8");
        ps.StartColor2 = Color.FromHex("#FFB02E");
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.Local;
        ps.PlayOnEnable = false;
    }

    /// <summary>A puff of grey-brown dust as a body drops.</summary>
    public static SceneObject DeathPuff() => Effect(EffectIds.DeathPuff, ps =>
    {
        OneShot(ps, 0.9f, 16);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.StartSpeed = new ParticleRange(0.5f, 1.6f);
        ps.StartSize = new ParticleRange(0.35f, 0.7f);
        ps.StartLifetime = new ParticleRange(0.6f, 1.0f);
        ps.StartColor = Color.FromHex("#A89478").WithAlpha(0.7f);
        ps.StartColor2 = Color.FromHex("#7C6C5A").WithAlpha(0.6f);
        ps.Drag = 2.5f;
        ps.GravityModifier = -0.05f;
        ps.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.6f);
        ps.ColorOverLifetime = ColorGradient.Fade(Color.White, Color.White.WithAlpha(0f));
        ps.BlendMode = BlendMode.Alpha;
        ps.SimulationSpace = SimulationSpace.World;
    }, lift: 0.3f);

    /// <summary>Gold glints rising from a drop on the ground.</summary>
    public static SceneObject LootSparkle() => Effect(EffectIds.LootSparkle, ps =>
    {
        OneShot(ps, 0.9f, 4);
        ps.EmissionRate = 16f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.3f;
        ps.ConeAngle = 12f;
        ps.MaxParticles = 32;
        ps.StartSpeed = new ParticleRange(0.6f, 1.4f);
        ps.StartSize = new ParticleRange(0.06f, 0.14f);
        ps.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.StartColor = Color.FromHex("#FFE27A");
        ps.StartColor2 = Color.FromHex("#FFFFFF");
        ps.SizeOverLifetime = new Curve(new Keyframe(0f, 0.2f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0f));
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;
    }, pitch: -90f);

    /// <summary>A ring of gold and cyan light bursting out from the hero.</summary>
    public static SceneObject LevelUpBurst() => Effect(EffectIds.LevelUp, ps =>
    {
        OneShot(ps, 1.0f, 48);
        ps.Bursts = [new ParticleBurst(0f, 48), new ParticleBurst(0.15f, 24)];
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = new ParticleRange(2.5f, 5f);
        ps.StartSize = new ParticleRange(0.1f, 0.22f);
        ps.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.StartColor = Color.FromHex("#FFE066");
        ps.StartColor2 = Color.FromHex("#5EF0FF");
        ps.Drag = 3f;
        ps.GravityModifier = -0.3f;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;
    }, lift: 1f);

    private static SceneObject Effect(string name, Action<ParticleSystem> configure, float lift = 0f, float pitch = 0f)
    {
        var root = new SceneObject(name);
        SceneObject host = root;
        if (lift != 0f || pitch != 0f)
        {
            // The emitter sits on a child so that the root can be placed on the ground and turned freely; the
            // root's own system is then an empty timer with the same life, which keeps the stop on the root.
            host = new SceneObject("Emitter");
            host.Transform.SetParent(root.Transform, keepWorld: false);
            host.Transform.LocalPosition = new Vector3(0, lift, 0);
            if (pitch != 0f) host.Transform.LocalRotation = Euler.ToQuaternion(pitch, 0, 0);
        }
        var ps = host.AddComponent<ParticleSystem>();
        configure(ps);
        if (host != root)
        {
            var timer = root.AddComponent<ParticleSystem>();
            OneShot(timer, ps.Duration + ps.StartLifetime.Max, 0);
            timer.EmissionRate = 0f;
        }
        return root;
    }

    /// <summary>A system that plays once on enable: <paramref name="burst"/> particles at its start, none after.</summary>
    private static void OneShot(ParticleSystem ps, float duration, int burst)
    {
        ps.Loop = false;
        ps.PlayOnEnable = true;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts = burst > 0 ? [new ParticleBurst(0f, burst)] : [];
        ps.MaxParticles = Math.Max(8, burst * 2);
    }
}
