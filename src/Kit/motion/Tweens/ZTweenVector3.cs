using System.Numerics;
using Skullstorm.Engine.Core;

namespace Mirel.Motion;

/// <summary>A 3-vector tween (positions, scales, Euler angles), blended componentwise.</summary>
public sealed class ZTweenVector3 : ZTween<ZTweenVector3>
{
    public Vector3 startValue;
    public Vector3 targetValue;

    public Vector3 CurValue { get; set; }

    public ZTweenVector3 Construct(Vector3 startValue, Vector3 targetValue, float duration, Component? player)
    {
        this.startValue = startValue;
        this.targetValue = targetValue;
        this.duration = duration;
        this.player = player;
        ResetEvents();
        return this;
    }

    public override void Scrub(float t) => CurValue = startValue + (targetValue - startValue) * t;
}
