using System.Numerics;

namespace Mirel.UIElements;

/// <summary>
/// What an element looks like when hidden, relative to its authored (shown) look, channel by channel.
/// Only the channels switched on are animated. Overshooting easings push past the shown look (a pop).
/// </summary>
[Serializable]
public sealed class UIElementLook
{
    /// <summary>Slide: the hidden place is the shown place plus <see cref="HiddenOffset"/> (canvas units, y down).</summary>
    public bool Position;
    public Vector2 HiddenOffset = new(0f, 60f);

    /// <summary>Grow: the hidden scale is the shown scale times <see cref="HiddenScale"/>.</summary>
    public bool Scale;
    public Vector2 HiddenScale = Vector2.Zero;

    /// <summary>Turn: the hidden angle is the shown angle plus <see cref="HiddenAngle"/> degrees.</summary>
    public bool Rotation;
    public float HiddenAngle;

    /// <summary>Fade: the hidden opacity is the shown one times <see cref="HiddenAlpha"/>.</summary>
    public bool Opacity = true;
    public float HiddenAlpha;

    /// <summary>Fill: the element's image runs from <see cref="HiddenFill"/> to its authored fill amount.</summary>
    public bool Fill;
    public float HiddenFill;
}
