using System.Numerics;

namespace Skullstorm.Engine.Mathematics;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/>. The world is y-up with identity facing +z and +x to the right;
/// a positive angle about +y turns right. Angles are in degrees.
/// </summary>
public static class Rotations
{
    // Above this dot product the arc is too short for a stable sine ratio; a normalised line is exact enough.
    private const float NearlyParallelDot = 0.9995f;

    /// <summary>Spherical blend the short way round with t held in [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathX.Clamp01(t));

    /// <summary>Spherical blend the short way round; t outside [0, 1] keeps turning along the same arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = Quaternion.Negate(b);
            dot = -dot;
        }
        if (dot > NearlyParallelDot) return NormalizeOrIdentity(a + (b - a) * t);

        float theta = MathF.Acos(MathF.Min(dot, 1f));
        float inverseSin = 1f / MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) * inverseSin;
        float wb = MathF.Sin(t * theta) * inverseSin;
        return NormalizeOrIdentity(a * wa + b * wb);
    }

    /// <summary>Normalised linear blend the short way round with t held in [0, 1]; cheaper than a slerp.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return NormalizeOrIdentity(a + (b - a) * t);
    }

    /// <summary>
    /// Turns from <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>,
    /// landing exactly on <paramref name="to"/> when it is within reach.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle == 0f) return to;
        return SlerpUnclamped(from, to, maxDegrees / angle);
    }

    /// <summary>The angle in degrees, in [0, 180], of the smallest rotation that takes a onto b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The half-angle from atan2 stays precise for tiny differences, where acos of a dot product does not.
        Quaternion relative = Quaternion.Conjugate(a) * b;
        float sinHalf = MathF.Sqrt(relative.X * relative.X + relative.Y * relative.Y + relative.Z * relative.Z);
        return 2f * MathF.Atan2(sinHalf, MathF.Abs(relative.W)) * Euler.Rad2Deg;
    }

    /// <summary>Rotation of <paramref name="degrees"/> about <paramref name="axis"/>; identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * Euler.Deg2Rad);
    }

    /// <summary>
    /// The rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as
    /// possible. Identity for a zero forward. When forward is parallel to up (or up is zero) the up is undefined; the
    /// result is then the shortest turn from +z onto forward, so looking straight down leaves +x to the right.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardLengthSquared = forward.LengthSquared();
        if (forwardLengthSquared < 1e-12f) return Quaternion.Identity;
        Vector3 f = forward / MathF.Sqrt(forwardLengthSquared);

        Vector3 right = Vector3.Cross(up, f);
        float rightLengthSquared = right.LengthSquared();
        float upLengthSquared = up.LengthSquared();
        if (upLengthSquared < 1e-12f || rightLengthSquared < 1e-10f * upLengthSquared)
            return FromToRotation(Vector3.UnitZ, f);
        right /= MathF.Sqrt(rightLengthSquared);
        Vector3 trueUp = Vector3.Cross(f, right);

        // Rows are the images of the local axes (row-vector convention).
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            trueUp.X, trueUp.Y, trueUp.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <inheritdoc cref="LookRotation(Vector3, Vector3)"/>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>. Identity when either
    /// is zero. For opposite directions it turns half a circle about the world up (or about +x for vertical ones).
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromLengthSquared = from.LengthSquared();
        float toLengthSquared = to.LengthSquared();
        if (fromLengthSquared < 1e-12f || toLengthSquared < 1e-12f) return Quaternion.Identity;
        Vector3 a = from / MathF.Sqrt(fromLengthSquared);
        Vector3 b = to / MathF.Sqrt(toLengthSquared);

        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            Vector3 axis = Vectors.ProjectOnPlane(Vector3.UnitY, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vectors.ProjectOnPlane(Vector3.UnitX, a);
            axis = Vector3.Normalize(axis);
            return new Quaternion(axis, 0f);
        }

        // Half-way construction: (a × b, 1 + a·b) is twice the wanted rotation's half-angle quaternion, unnormalised.
        Vector3 cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    private static Quaternion NormalizeOrIdentity(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        return lengthSquared < 1e-20f ? Quaternion.Identity : q * (1f / MathF.Sqrt(lengthSquared));
    }
}
