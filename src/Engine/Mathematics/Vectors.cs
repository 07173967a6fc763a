using System.Numerics;

namespace Skullstorm.Engine.Mathematics;

/// <summary>Direction and length helpers for <see cref="Vector3"/>. Angles are in degrees.</summary>
public static class Vectors
{
    /// <summary>Unsigned angle between two directions, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        // atan2 of |a × b| and a·b keeps its precision near 0 and 180 degrees, where acos does not.
        float sin = Vector3.Cross(a, b).Length();
        float cos = Vector3.Dot(a, b);
        if (sin == 0f && cos == 0f) return 0f;
        return MathF.Atan2(sin, cos) * Euler.Rad2Deg;
    }

    /// <summary>
    /// Angle from a to b, positive when turning a onto b is a positive rotation about <paramref name="axis"/>
    /// (with axis +y: positive means b is to the right of a).
    /// </summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 axis)
    {
        Vector3 cross = Vector3.Cross(a, b);
        float angle = Angle(a, b);
        return Vector3.Dot(axis, cross) < 0f ? -angle : angle;
    }

    /// <summary>Removes the part of v along the plane's normal; v itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float normalLengthSquared = planeNormal.LengthSquared();
        if (normalLengthSquared < 1e-12f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / normalLengthSquared);
    }

    /// <summary>v shortened to <paramref name="maxLength"/> when it is longer, direction kept; zero for a length that is not positive.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        if (!(maxLength > 0f)) return Vector3.Zero;
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v * (maxLength / MathF.Sqrt(lengthSquared));
    }

    /// <summary>v on the ground plane (y zeroed).</summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
