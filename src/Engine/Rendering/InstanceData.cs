using System.Numerics;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// What one drawn instance hands to the GPU: its world matrix and its three colours in a single 4×4 matrix,
/// so a batch of instances is one array and one instanced draw whatever colours its members have.
/// The matrix is stored transposed (the column-vector layout GPU APIs take). Its last row is always
/// (0, 0, 0, 1) for an affine transform, so those four floats carry the colours instead: twelve bytes —
/// main RGBA, overlay RGBA, second overlay RGBA — three bytes per float as a whole number below 2^24, which a
/// float holds exactly. The lit shader reads them back and restores the row before using the matrix.
/// </summary>
public static class InstanceData
{
    public static Matrix4x4 Pack(in Matrix4x4 localToWorld, Color main, Color overlay, Color overlay2)
    {
        var m = Matrix4x4.Transpose(localToWorld);
        m.M41 = Bytes(main.R8, main.G8, main.B8);
        m.M42 = Bytes(main.A8, overlay.R8, overlay.G8);
        m.M43 = Bytes(overlay.B8, overlay.A8, overlay2.R8);
        m.M44 = Bytes(overlay2.G8, overlay2.B8, overlay2.A8);
        return m;
    }

    /// <summary>The inverse of <see cref="Pack"/>, as the shader does it (colours come back to 1/255).</summary>
    public static void Unpack(in Matrix4x4 packed, out Matrix4x4 localToWorld, out Color main, out Color overlay, out Color overlay2)
    {
        Split(packed.M41, out byte b0, out byte b1, out byte b2);
        Split(packed.M42, out byte b3, out byte b4, out byte b5);
        Split(packed.M43, out byte b6, out byte b7, out byte b8);
        Split(packed.M44, out byte b9, out byte b10, out byte b11);
        main = Color.FromBytes(b0, b1, b2, b3);
        overlay = Color.FromBytes(b4, b5, b6, b7);
        overlay2 = Color.FromBytes(b8, b9, b10, b11);
        var m = packed;
        m.M41 = 0f;
        m.M42 = 0f;
        m.M43 = 0f;
        m.M44 = 1f;
        localToWorld = Matrix4x4.Transpose(m);
    }

    private static float Bytes(byte lo, byte mid, byte hi) => lo | (mid << 8) | (hi << 16);

    private static void Split(float f, out byte lo, out byte mid, out byte hi)
    {
        uint u = (uint)f;   // f holds a whole number exactly; adding 0.5 would round it above 2^23
        lo = (byte)u;
        mid = (byte)(u >> 8);
        hi = (byte)(u >> 16);
    }
}
