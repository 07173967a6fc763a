using System.Numerics;

namespace Skullstorm.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees. The order is fixed for the whole engine: a rotation of (x, y, z) turns first
/// about z, then about x, then about y (roll, pitch, yaw), all about the world axes of a left-handed,
/// y-up frame where identity faces +z. Read-back values are canonicalised to [0, 360).
/// </summary>
public static class Euler
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        double w = q.W, qx = q.X, qy = q.Y, qz = q.Z;
        double sinPitch = 2.0 * (w * qx - qy * qz);
        double r10 = 2.0 * (qx * qy + w * qz), r11 = 1.0 - 2.0 * (qx * qx + qz * qz);
        double cosPitch = Math.Sqrt(r10 * r10 + r11 * r11);
        double x, y, z;
        x = Math.Atan2(sinPitch, cosPitch);
        if (cosPitch < 3e-4)
        {
            // Gimbal lock: yaw and roll turn about the same axis, so fold the roll into the yaw.
            y = Math.Atan2(-2.0 * (qx * qz - w * qy), 1.0 - 2.0 * (qy * qy + qz * qz));
            z = 0.0;
        }
        else
        {
            y = Math.Atan2(2.0 * (qx * qz + w * qy), 1.0 - 2.0 * (qx * qx + qy * qy));
            z = Math.Atan2(r10, r11);
        }
        return new Vector3(Canonical((float)(x * Rad2Deg)), Canonical((float)(y * Rad2Deg)), Canonical((float)(z * Rad2Deg)));
    }

    /// <summary>Maps any angle in degrees into [0, 360).</summary>
    public static float Canonical(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        if (r >= 360f - 1e-4f) r = 0f;
        // Snap values that are a rounding error away from a whole degree back onto it.
        float rounded = MathF.Round(r);
        if (MathF.Abs(r - rounded) < 1e-3f) r = rounded % 360f;
        return r;
    }
}
