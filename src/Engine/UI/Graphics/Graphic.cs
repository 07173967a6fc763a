using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Something a canvas draws and the pointer can hit. <see cref="Color"/> is authored; <see cref="Tint"/> is a
/// second colour multiplied on top, written by controls (a button's state tint) so the authored colour stays.
/// Graphics with <see cref="RaycastTarget"/> take part in hit tests and in the pointer-over-UI test.
/// </summary>
public abstract class Graphic : UiComponent
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;

    private Color tint = Color.White;
    private Color tintFrom = Color.White, tintTo = Color.White;
    private float tintElapsed, tintDuration;
    private bool tintUnscaled = true;
    internal bool tintFading;

    public Color Color { get => color; set => color = value; }

    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The multiplier controls fade towards; starts white.</summary>
    public Color Tint => tint;

    /// <summary>Colour and tint together, before group opacity.</summary>
    public Color DrawColor => color * tint;

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds of real
    /// time (or game time with <paramref name="unscaledTime"/> off); 0 or less sets it at once.</summary>
    public void CrossFadeTint(Color target, float duration, bool unscaledTime = true)
    {
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            tint = tintTo = target;
            tintFading = false;
            return;
        }
        if (tintFading && tintTo == target) return;
        tintFrom = tint;
        tintTo = target;
        tintElapsed = 0f;
        tintDuration = duration;
        tintUnscaled = unscaledTime;
        if (!tintFading)
        {
            tintFading = true;
            UiSystem.For(Owner.World).AddFade(this);
        }
    }

    /// <summary>Advances a running tint fade; false once it has finished.</summary>
    internal bool StepFade(float unscaledDelta, float scaledDelta)
    {
        if (!tintFading) return false;
        tintElapsed += tintUnscaled ? unscaledDelta : scaledDelta;
        float t = tintDuration <= 0f ? 1f : Math.Clamp(tintElapsed / tintDuration, 0f, 1f);
        tint = Color.Lerp(tintFrom, tintTo, t);
        if (t >= 1f) tintFading = false;
        return tintFading;
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (tintFading) { tint = tintTo; tintFading = false; }
    }
}
