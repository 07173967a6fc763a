using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Art.Effects;

/// <summary>
/// Spreads a flat decal (its child renderers) from small to full size, keeps it, then fades it out by its alpha.
/// Starts over every time the object is enabled, so a pooled decal replays when it is taken again.
/// </summary>
public sealed class GroundDecalFade : Component
{
    public const float DefaultLifetime = 6f;

    [Authored] public float growDuration = 0.6f;
    [Authored] public float fadeDuration = 1.6f;
    [Authored] public float lifetime = DefaultLifetime;
    [Authored] public float startScale = 0.25f;

    private readonly List<(Renderer renderer, float alpha, Transform part, Vector3 scale)> parts = new();
    private float age;

    /// <summary>Seconds since the decal was last enabled.</summary>
    public float Age => age;

    protected override void OnCreated()
    {
        foreach (var r in Owner.GetComponentsInChildren<Renderer>(includeInactive: true))
            parts.Add((r, r.SharedMaterial.MainColor.A, r.Transform, r.Transform.LocalScale));
    }

    protected override void OnEnabled()
    {
        age = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (age >= lifetime) return;
        age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float grow = growDuration > 0f ? MathX.Clamp01(age / growDuration) : 1f;
        grow = 1f - (1f - grow) * (1f - grow);   // spreads fast, then settles
        float fadeStart = lifetime - fadeDuration;
        float fade = fadeDuration > 0f ? 1f - MathX.Clamp01((age - fadeStart) / fadeDuration) : (age < lifetime ? 1f : 0f);
        float scale = startScale + (1f - startScale) * grow;
        foreach (var (renderer, alpha, part, baseScale) in parts)
        {
            if (!renderer.Alive()) continue;
            part.LocalScale = new Vector3(baseScale.X * scale, baseScale.Y, baseScale.Z * scale);
            var m = renderer.Material;
            m.MainColor = m.MainColor.WithAlpha(alpha * fade);
        }
    }
}
