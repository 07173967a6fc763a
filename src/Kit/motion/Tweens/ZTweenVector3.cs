using System.Numerics;

namespace Mirel.Motion;

/// <summary>A 3-vector tween (positions, scales, Euler angles), blended componentwise.</summary>
public sealed class ZTweenVector3 : ZTweenValue<ZTweenVector3, Vector3, ZTweenVector3.Componentwise>
{
    public readonly struct Componentwise : ITweenBlend<Vector3>
    {
        public static Vector3 Blend(Vector3 start, Vector3 target, float t) => start + (target - start) * t;
    }

    public ZTweenVector3() : base(Vector3.Zero) { }
}
