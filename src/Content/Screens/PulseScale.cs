using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Screens;

/// <summary>Breathes its object's scale on real time to draw the eye to a button; back to its size when off.</summary>
public sealed class PulseScale : Component
{
    [Authored] public float amount = 0.06f;
    [Authored] public float period = 1.1f;

    private float phase;

    protected override void OnUpdate()
    {
        phase += Time.UnscaledDeltaTime;
        float s = 1f + amount * 0.5f * (1f - MathF.Cos(MathF.Tau * phase / MathF.Max(0.05f, period)));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    protected override void OnDisabled()
    {
        phase = 0f;
        if (!Owner.IsDestroyed) Transform.LocalScale = Vector3.One;
    }
}
