using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Level;

/// <summary>
/// The blood the health components ask the pool registry for: a short spray of dark-red droplets where a hit
/// lands ("vfx_blood_hit"), and a pool that spreads on the ground under a body and fades ("vfx_blood_pool").
/// Both put themselves back in their pool when done.
/// </summary>
public static class BloodEffects
{
    public const float PoolLifetime = 4f;

    public static SceneObject BuildHit()
    {
        var o = new SceneObject("Blood Hit");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Bursts = [new ParticleBurst(0f, 16)];
        ps.MaxParticles = 32;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.StartSpeed = new ParticleRange(1.5f, 4f);
        ps.StartSize = new ParticleRange(0.08f, 0.2f);
        ps.StartLifetime = new ParticleRange(0.25f, 0.5f);
        ps.StartColor = Color.FromHex("#B3121B");
        ps.StartColor2 = Color.FromHex("#5E070C");
        ps.GravityModifier = 1.4f;
        ps.Drag = 1.5f;
        ps.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.4f);
        ps.SimulationSpace = SimulationSpace.World;
        ps.BlendMode = BlendMode.Alpha;
        o.AddComponent<PooledEffect>();
        return o;
    }

    public static SceneObject BuildPool()
    {
        var o = new SceneObject("Blood Pool");
        var disc = new SceneObject("Disc");
        disc.Transform.SetParent(o.Transform, keepWorld: false);
        var r = disc.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cylinder;
        r.SharedMaterial = PoolMaterial;
        r.CastShadows = false;
        o.AddComponent<SpreadingDecal>();
        o.AddComponent<PooledEffect>().lifetime = PoolLifetime;
        return o;
    }

    private static readonly Material PoolMaterial = new("Blood Pool", Color.FromHex("#6E0A10").WithAlpha(0.85f), BlendMode.Alpha);
}

/// <summary>A flat disc that spreads quickly to its size and fades out over the last part of its life.</summary>
public sealed class SpreadingDecal : Component
{
    [Authored] public float radius = 0.7f;
    [Authored] public float spreadTime = 0.6f;
    [Authored] public float fadeAfter = 2.8f;
    [Authored] public float fadeTime = 1.1f;

    private MeshRenderer? disc;
    private Color baseColor;
    private float startTime;

    protected override void OnCreated()
    {
        disc = GetComponentInChildren<MeshRenderer>();
        if (disc is not null) baseColor = disc.SharedMaterial.MainColor;
    }

    protected override void OnEnabled()
    {
        startTime = Time.Now;
        Apply(0f);
    }

    protected override void OnUpdate() => Apply(Time.Now - startTime);

    private void Apply(float age)
    {
        if (disc is null) return;
        float spread = MathX.Clamp01(age / spreadTime);
        float size = radius * 2f * (0.3f + 0.7f * (1f - (1f - spread) * (1f - spread)));
        disc.Transform.LocalScale = new Vector3(size, 0.01f, size);
        float fade = 1f - MathX.Clamp01((age - fadeAfter) / fadeTime);
        disc.Material.MainColor = baseColor.WithAlpha(baseColor.A * fade);
    }
}
