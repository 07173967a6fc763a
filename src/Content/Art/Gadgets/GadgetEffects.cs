using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Gadgets;

/// <summary>Pool ids of the gadgets' pooled effects.</summary>
public static class GadgetEffectIds
{
    public const string Burn = "vfx_burn";
    public const string SpiderBlast = "vfx_spider_blast";
}

/// <summary>
/// The gadgets' effects, readable from the top-down camera in a crowd: a blue ring that races out from the hero
/// for the shock wave, a green pulse rising round the hero for the healer, licks of fire on burning enemies, the
/// cyan burst of a freeze blast and the orange burst of a spider's explosion. Blast effects are drawn for a
/// radius of <see cref="BlastUnitRadius"/> at scale 1 (a blast of radius r is scaled by r / 4).
/// </summary>
public static class GadgetEffects
{
    /// <summary>The radius a blast effect covers at scale 1: the weapons scale effects by radius × 0.25.</summary>
    public const float BlastUnitRadius = 4f;

    public static readonly Color ShockBlue = Color.FromHex("#3D74FF");
    public static readonly Color HealGreen = Color.FromHex("#5CFF8A");
    public static readonly Color FreezeCyan = Color.FromHex("#3FE6F5");
    public static readonly Color BlastOrange = Color.FromHex("#FF8A2A");

    /// <summary>The shock wave: a bright ring with a pale disc behind it and a spray of blue sparks.</summary>
    public static SceneObject ShockWave() => Blast("Shock Wave", ShockBlue, Color.FromHex("#E8F8FF"), 0.45f, sparks: 36);

    /// <summary>A freeze blast: a cyan ring, an icy disc and frost crystals.</summary>
    public static SceneObject FreezeBlast() => Blast("Freeze Blast", FreezeCyan, Color.White, 0.55f, sparks: 30);

    /// <summary>A spider robot's explosion: an orange ring with fire and smoke.</summary>
    public static SceneObject SpiderBlast() => Blast(GadgetEffectIds.SpiderBlast, BlastOrange, Color.FromHex("#FFE08A"), 0.4f, sparks: 40);

    private static SceneObject Blast(string name, Color ring, Color sparkColor, float duration, int sparks)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        var rings = new List<Transform>();

        var outer = new SceneObject("Ring");
        outer.Transform.SetParent(root.Transform, keepWorld: false);
        outer.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var r = outer.AddComponent<MeshRenderer>();
        r.Mesh = ArtCache.Mesh("vfx:gadget-ring", () => Meshes.CreateTorus(BlastUnitRadius, 0.18f, 40, 6, "Blast Ring"));
        r.SharedMaterial = ArtCache.Material("vfx:ring:" + name, () =>
            new Material(name + " Ring", ring.WithAlpha(0.9f), BlendMode.Alpha) { Emission = ring * 0.6f });
        r.CastShadows = false;
        rings.Add(outer.Transform);

        var disc = new SceneObject("Disc");
        disc.Transform.SetParent(root.Transform, keepWorld: false);
        disc.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var d = disc.AddComponent<MeshRenderer>();
        d.Mesh = ArtCache.Mesh("vfx:gadget-disc", () => Meshes.CreateCylinder(BlastUnitRadius, 0.02f, 40, "Blast Disc"));
        d.SharedMaterial = ArtCache.Material("vfx:disc:" + name, () => new Material(name + " Disc", ring.Shade(0.8f).WithAlpha(0.3f), BlendMode.Alpha));
        d.CastShadows = false;
        rings.Add(disc.Transform);

        var emitter = new SceneObject("Sparks");
        emitter.Transform.SetParent(root.Transform, keepWorld: false);
        emitter.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnEnable = true;
        ps.Duration = duration;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, sparks)];
        ps.MaxParticles = sparks * 2;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.StartSpeed = new ParticleRange(5f, 10f);
        ps.StartSize = new ParticleRange(0.15f, 0.32f);
        ps.StartLifetime = new ParticleRange(0.25f, 0.45f);
        ps.StartColor = ring;
        ps.StartColor2 = sparkColor;
        ps.Drag = 3f;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.Local;

        var grow = root.AddComponent<ExpandingRing>();
        grow.rings = [.. rings];
        grow.duration = duration;
        return root;
    }

    /// <summary>The healer's pulse: green crosses and motes rising round the hero, with a green ring on the ground.</summary>
    public static ParticleSystem HealPulse()
    {
        var root = new SceneObject("Heal Pulse");
        var ps = root.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnEnable = false;
        ps.Duration = 0.8f;
        ps.EmissionRate = 30f;
        ps.Bursts = [new ParticleBurst(0f, 24)];
        ps.MaxParticles = 80;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.7f;
        ps.StartSpeed = new ParticleRange(0.2f, 0.8f);
        ps.StartSize = new ParticleRange(0.14f, 0.3f);
        ps.StartLifetime = new ParticleRange(0.6f, 1.1f);
        ps.StartColor = HealGreen;
        ps.StartColor2 = Color.FromHex("#DFFFE6");
        ps.GravityModifier = -0.9f;
        ps.SizeOverLifetime = new Curve(new Keyframe(0f, 0.3f), new Keyframe(0.25f, 1f), new Keyframe(1f, 0f));
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.Local;

        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(root.Transform, keepWorld: false);
        ring.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = ArtCache.Mesh("vfx:heal-ring", () => Meshes.CreateTorus(1f, 0.07f, 32, 6, "Heal Ring"));
        r.SharedMaterial = ArtCache.Material("vfx:heal-ring", () =>
            new Material("Heal Ring", HealGreen.WithAlpha(0.9f), BlendMode.Additive) { Emission = HealGreen });
        r.CastShadows = false;
        var follow = ring.AddComponent<Effects.RingFollowsParticles>();
        follow.particles = ps;
        follow.ring = r;
        follow.fromRadius = 0.3f;
        follow.toRadius = 1.6f;
        return ps;
    }

    /// <summary>The flame bot's jet: a cone of fire about five units long, left in the world as the nozzle sweeps.</summary>
    public static ParticleSystem FlameJet(SceneObject parent)
    {
        var o = new SceneObject("Flame Jet");
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnEnable = false;
        ps.Duration = 0.5f;
        ps.EmissionRate = 90f;
        ps.MaxParticles = 90;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.08f;
        ps.ConeAngle = 12f;
        ps.StartSpeed = new ParticleRange(9f, 12f);
        ps.StartSize = new ParticleRange(0.25f, 0.4f);
        ps.StartLifetime = new ParticleRange(0.35f, 0.5f);
        ps.StartColor = Color.FromHex("#FFE27A");
        ps.StartColor2 = Color.FromHex("#FF8A2A");
        ps.Drag = 0.6f;
        ps.GravityModifier = -0.4f;
        ps.SizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 2.6f);
        ps.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.5f, Color.FromHex("#FF6A20")),
            new GradientKey(1f, Color.FromHex("#8A1A0A").WithAlpha(0f)));
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    /// <summary>Licks of fire on a burning enemy, for the pool <see cref="GadgetEffectIds.Burn"/>.</summary>
    public static SceneObject Burn()
    {
        var root = new SceneObject(GadgetEffectIds.Burn);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnEnable = true;
        ps.Duration = 0.35f;
        ps.EmissionRate = 30f;
        ps.Bursts = [new ParticleBurst(0f, 8)];
        ps.MaxParticles = 24;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = new ParticleRange(0.3f, 0.9f);
        ps.StartSize = new ParticleRange(0.18f, 0.34f);
        ps.StartLifetime = new ParticleRange(0.3f, 0.55f);
        ps.StartColor = Color.FromHex("#FFC04A");
        ps.StartColor2 = Color.FromHex("#FF5A1A");
        ps.GravityModifier = -1.2f;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;
        return root;
    }

    /// <summary>The cryo missile's frosty trail.</summary>
    public static SceneObject MissileTrail(SceneObject parent)
    {
        var o = new SceneObject("Trail");
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = new Vector3(0f, 0f, -0.18f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.PlayOnEnable = true;
        ps.EmissionRate = 60f;
        ps.MaxParticles = 60;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.03f;
        ps.StartSpeed = new ParticleRange(0.1f, 0.4f);
        ps.StartSize = new ParticleRange(0.12f, 0.2f);
        ps.StartLifetime = new ParticleRange(0.25f, 0.4f);
        ps.StartColor = FreezeCyan;
        ps.StartColor2 = Color.White;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;
        return o;
    }
}
