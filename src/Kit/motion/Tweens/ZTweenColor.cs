using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Mirel.Motion;

/// <summary>A colour tween, blended channel by channel (alpha included).</summary>
public sealed class ZTweenColor : ZTween<ZTweenColor>
{
    public Color startColor;
    public Color targetColor;

    public Color CurColor { get; set; }

    public ZTweenColor Construct(Color startColor, Color targetColor, float duration, Component? player)
    {
        this.startColor = startColor;
        this.targetColor = targetColor;
        this.duration = duration;
        this.player = player;
        ResetEvents();
        return this;
    }

    public override void Scrub(float t) => CurColor = Color.LerpUnclamped(startColor, targetColor, t);
}
