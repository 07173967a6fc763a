using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Mirel.Motion;

/// <summary>A rotation tween: normalised linear blend, unclamped so overshooting easings overshoot the turn.</summary>
public sealed class ZTweenQuaternion : ZTween<ZTweenQuaternion>
{
    public Quaternion startValue = Quaternion.Identity;
    public Quaternion targetValue = Quaternion.Identity;

    public Quaternion CurValue { get; set; } = Quaternion.Identity;

    public ZTweenQuaternion Construct(Quaternion startValue, Quaternion targetValue, float duration, Component? player)
    {
        this.startValue = startValue;
        this.targetValue = targetValue;
        this.duration = duration;
        this.player = player;
        ResetEvents();
        return this;
    }

    public override void Scrub(float t) => CurValue = Rotations.LerpUnclamped(startValue, targetValue, t);
}
