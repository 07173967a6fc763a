using System.Numerics;

namespace Mirel.Core;

public static class ZBezier
{
    /// <summary>The point at t (clamped to 0..1) on the quadratic curve from p1 through control p2 to p3.</summary>
    public static Vector3 GetPointOnQuadraticCurve(float t, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = 1f - t;
        return u * u * p1 + 2f * u * t * p2 + t * t * p3;
    }
}
