using System.Numerics;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// Conversions from the engine's matrices to what raylib and OpenGL take. The engine's left-handed view and
/// projection go to OpenGL as they are: its clip space does not care which way the world turns. Only two
/// things change: clip depth 0..1 becomes OpenGL's −1..1, and raylib wants every matrix transposed.
/// Because nothing is mirrored, our clockwise front faces stay clockwise on screen, so the renderer culls
/// OpenGL's "front" (counter-clockwise) faces instead of its back faces.
/// </summary>
internal static class GlMatrices
{
    /// <summary>Clip z' = 2z − w: depth 0..1 to −1..1.</summary>
    public static readonly Matrix4x4 DepthToGl = new(
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 2, 0,
        0, 0, -1, 1);

    public const int CullFront = 0;   // RL_CULL_FACE_FRONT
    public const int CullBack = 1;    // RL_CULL_FACE_BACK

    /// <summary>An engine (row-vector) matrix in raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
