using System.Numerics;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// The space a camera sees, as six planes taken from its view-projection matrix, for cheap "could this be on
/// screen" tests by systems that may skip work for what nobody sees (the animation system's reduced rate).
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Vector3 Eye { get; }

    private ViewVolume(Matrix4x4 m, Vector3 eye)
    {
        Eye = eye;
        // Planes of the row-vector clip matrix: columns combined (clip depth 0..1).
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalized(c4 + c1);
        right = Normalized(c4 - c1);
        bottom = Normalized(c4 + c2);
        top = Normalized(c4 - c2);
        near = Normalized(c3);
        far = Normalized(c4 - c3);
    }

    public static ViewVolume Of(Camera camera) =>
        new(camera.ViewMatrix * camera.ProjectionMatrix, camera.Transform.Position);

    /// <summary>True when some part of the sphere may be inside the volume.</summary>
    public bool Touches(Vector3 center, float radius) =>
        Distance(left, center) >= -radius && Distance(right, center) >= -radius &&
        Distance(bottom, center) >= -radius && Distance(top, center) >= -radius &&
        Distance(near, center) >= -radius && Distance(far, center) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalized(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
