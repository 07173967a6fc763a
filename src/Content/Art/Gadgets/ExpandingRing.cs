using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Art.Gadgets;

/// <summary>
/// A blast's light on the ground: every time the object is switched on, its <see cref="rings"/> widen from
/// <see cref="fromScale"/> to full size (fast, then settling) and fade out over <see cref="duration"/>; then it
/// raises <see cref="OnFinished"/> and, with <see cref="switchOffWhenDone"/>, switches its object off so the next
/// blast can switch it on again (a pooled blast leaves that to whoever puts it back).
/// </summary>
public sealed class ExpandingRing : Component
{
    [Authored] public Transform[] rings = [];
    [Authored] public float duration = 0.5f;
    [Authored] public float fromScale = 0.15f;
    [Authored] public bool switchOffWhenDone = true;
    [Authored] private GameEvent onFinished = new();

    private readonly List<(Renderer Renderer, float Alpha)> faded = new();
    private Vector3[] fullScales = [];
    private float age;
    private bool finished;

    public GameEvent OnFinished => onFinished;

    protected override void OnCreated()
    {
        fullScales = new Vector3[rings.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            fullScales[i] = rings[i].LocalScale;
            foreach (var r in rings[i].Owner.GetComponentsInChildren<Renderer>(includeInactive: true))
                faded.Add((r, r.SharedMaterial.MainColor.A));
        }
    }

    protected override void OnEnabled()
    {
        age = 0f;
        finished = false;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (finished) return;
        age += Time.DeltaTime;
        Apply();
        if (age < duration) return;
        finished = true;
        onFinished.Invoke();
        if (switchOffWhenDone && Owner.ActiveSelf) Owner.SetActive(false);
    }

    private void Apply()
    {
        float t = duration > 0f ? MathX.Clamp01(age / duration) : 1f;
        float grow = 1f - (1f - t) * (1f - t) * (1f - t);
        float scale = fromScale + (1f - fromScale) * grow;
        for (int i = 0; i < rings.Length; i++) rings[i].LocalScale = fullScales[i] * scale;
        float fade = 1f - t * t;
        foreach (var (renderer, alpha) in faded)
        {
            if (!renderer.Alive()) continue;
            var m = renderer.Material;
            m.MainColor = m.MainColor.WithAlpha(alpha * fade);
        }
    }
}
