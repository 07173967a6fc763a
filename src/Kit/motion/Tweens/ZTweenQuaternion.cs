using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Mirel.Motion;

/// <summary>A rotation tween: normalised linear blend, unclamped so overshooting easings overshoot the turn.</summary>
public sealed class ZTweenQuaternion : ZTweenValue<ZTweenQuaternion, Quaternion, ZTweenQuaternion.Normalised>
{
    public readonly struct Normalised : ITweenBlend<Quaternion>
    {
        public static Quaternion Blend(Quaternion start, Quaternion target, float t) => Rotations.LerpUnclamped(start, target, t);
    }

    public ZTweenQuaternion() : base(Quaternion.Identity) { }
}
