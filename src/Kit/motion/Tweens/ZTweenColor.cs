/*
 * Gives the generic value tween a colour blend and colour-named access to its start, target and
 * current values; construction and scrubbing are inherited.
 */
using Skullstorm.Engine.Rendering;

namespace Mirel.Motion;

/// <summary>A colour tween, blended channel by channel (alpha included).</summary>
public sealed class ZTweenColor : ZTweenValue<ZTweenColor, Color, ZTweenColor.Channels>
{
    public readonly struct Channels : ITweenBlend<Color>
    {
        /// <summary>
        /// Unclamped because t may leave 0..1 when an easing overshoots.
        /// </summary>
        public static Color Blend(Color start, Color target, float t) => Color.LerpUnclamped(start, target, t);
    }

    public ZTweenColor() : base(default) { }

    public Color startColor { get => startValue; set => startValue = value; }

    public Color targetColor { get => targetValue; set => targetValue = value; }

    public Color CurColor { get => CurValue; set => CurValue = value; }
}
