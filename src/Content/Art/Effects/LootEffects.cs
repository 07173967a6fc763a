using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Effects;

/// <summary>Pool ids of the loot and award effects.</summary>
public static class LootEffectIds
{
    public const string CollectSkull = "vfx_collect_skull";
    public const string CollectRed = "vfx_collect_red";
    public const string CollectXp = "vfx_collect_xp";
}

/// <summary>
/// The sparkle that pops where loot reaches the hero (in the kind's colour), and the golden ring that bursts round
/// the hero when an award is taken. Each root's particle system plays on enable and stops by itself.
/// </summary>
public static class LootEffects
{
    public static SceneObject Collect(string id) => id switch
    {
        LootEffectIds.CollectSkull => Sparkle(id, Color.FromHex("#FFF4D6"), Color.FromHex("#FFD257")),
        LootEffectIds.CollectRed => Sparkle(id, Color.FromHex("#FF5A5F"), Color.FromHex("#FFB13B")),
        LootEffectIds.CollectXp => Sparkle(id, Color.FromHex("#9BF6FF"), Color.FromHex("#3FA9FF")),
        _ => throw new ArgumentException($"No loot effect \"{id}\".", nameof(id)),
    };

    private static SceneObject Sparkle(string name, Color a, Color b)
    {
        var root = new SceneObject(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnEnable = true;
        ps.Duration = 0.35f;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, 14)];
        ps.MaxParticles = 28;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.StartSpeed = new ParticleRange(1.5f, 3.5f);
        ps.StartSize = new ParticleRange(0.08f, 0.18f);
        ps.StartLifetime = new ParticleRange(0.25f, 0.45f);
        ps.StartColor = a;
        ps.StartColor2 = b;
        ps.Drag = 3f;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;
        return root;
    }

    /// <summary>
    /// Gold sparks thrown out round the hero with a flat ring of light that widens and fades on the ground. The
    /// particle system is what plays; the ring follows its clock.
    /// </summary>
    public static ParticleSystem UpgradeRing(Transform parent)
    {
        // The system sits on the root, turned so that its cone throws upwards; the ring undoes the turn to lie flat.
        var root = new SceneObject("Upgrade Ring");
        root.Transform.SetParent(parent, keepWorld: false);
        root.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        root.Transform.LocalRotation = Euler.ToQuaternion(-90f, 0f, 0f);
        var ps = root.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.PlayOnEnable = false;
        ps.Duration = 0.7f;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, 40), new ParticleBurst(0.12f, 20)];
        ps.MaxParticles = 80;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.5f;
        ps.ConeAngle = 80f;
        ps.StartSpeed = new ParticleRange(3f, 6f);
        ps.StartSize = new ParticleRange(0.12f, 0.24f);
        ps.StartLifetime = new ParticleRange(0.45f, 0.8f);
        ps.StartColor = Color.FromHex("#FFE066");
        ps.StartColor2 = Color.FromHex("#FFB020");
        ps.Drag = 3.5f;
        ps.GravityModifier = -0.2f;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0f);
        ps.BlendMode = BlendMode.Additive;
        ps.SimulationSpace = SimulationSpace.World;

        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(root.Transform, keepWorld: false);
        // 0.35 m below the root, which is down along the root's turned −z.
        ring.Transform.LocalPosition = new Vector3(0f, 0f, -0.35f);
        ring.Transform.LocalRotation = Euler.ToQuaternion(90f, 0f, 0f);
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = ArtCache.Mesh("vfx:upgrade-ring", () => Meshes.CreateTorus(1f, 0.08f, 32, 6, "Upgrade Ring"));
        r.SharedMaterial = ArtCache.Material("vfx:upgrade-ring", () =>
            new Material("Upgrade Ring", Color.FromHex("#FFD84A").WithAlpha(0.85f), BlendMode.Additive) { Emission = Color.FromHex("#FFC933") });
        r.CastShadows = false;
        var follow = ring.AddComponent<RingFollowsParticles>();
        follow.particles = ps;
        follow.ring = r;
        return ps;
    }
}

/// <summary>Widens and fades a ring over its particle system's play; hidden while the system is idle.</summary>
public sealed class RingFollowsParticles : Component
{
    [Authored] public ParticleSystem? particles;
    [Authored] public MeshRenderer? ring;
    [Authored] public float fromRadius = 0.4f;
    [Authored] public float toRadius = 2.8f;

    private Color baseColor;
    private bool colorTaken;

    protected override void OnUpdate()
    {
        if (particles is null || ring is null) return;
        bool on = particles.IsPlaying && particles.Time < particles.Duration;
        if (ring.Enabled != on) ring.Enabled = on;
        if (!on) return;
        if (!colorTaken) { baseColor = ring.Material.MainColor; colorTaken = true; }
        float t = Math.Clamp(particles.Time / particles.Duration, 0f, 1f);
        float radius = fromRadius + (toRadius - fromRadius) * (1f - (1f - t) * (1f - t));
        Transform.LocalScale = new Vector3(radius, 1f, radius);
        ring.Material.MainColor = baseColor.WithAlpha(baseColor.A * (1f - t));
    }
}
