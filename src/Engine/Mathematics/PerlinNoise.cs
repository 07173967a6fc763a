namespace Skullstorm.Engine.Mathematics;

/// <summary>
/// Smooth 2D gradient noise in [0, 1], 0.5 on every integer lattice point, repeating every 256 units.
/// The same input gives the same output on every run and machine.
/// </summary>
public static class PerlinNoise
{
    // Lattice hash: a fixed shuffle of 0..255, stored twice so that hash(hash(x) + y) needs no wrap-around.
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        float floorX = MathF.Floor(x);
        float floorY = MathF.Floor(y);
        int cellX = (int)floorX & 255;
        int cellY = (int)floorY & 255;
        float fx = x - floorX;
        float fy = y - floorY;

        byte[] p = Permutation;
        int rowA = p[cellX] + cellY;
        int rowB = p[cellX + 1] + cellY;

        float n00 = Gradient(p[rowA], fx, fy);
        float n10 = Gradient(p[rowB], fx - 1f, fy);
        float n01 = Gradient(p[rowA + 1], fx, fy - 1f);
        float n11 = Gradient(p[rowB + 1], fx - 1f, fy - 1f);

        float u = Fade(fx);
        float v = Fade(fy);
        float bottom = n00 + u * (n10 - n00);
        float top = n01 + u * (n11 - n01);
        float noise = bottom + v * (top - bottom);

        // With these gradients the raw value stays within [-1, 1]; the clamp only absorbs rounding.
        return MathX.Clamp01(0.5f + 0.5f * noise);
    }

    // 6t^5 - 15t^4 + 10t^3: zero first and second derivatives at the cell edges, so no visible creases.
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // Eight gradient directions: the four diagonals (±1, ±1) and the four axes.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var shuffle = new byte[256];
        for (int i = 0; i < 256; i++) shuffle[i] = (byte)i;
        // A fixed seed, so the noise field is part of the build, not of the run.
        var random = new GameRandom(0x5EED);
        for (int i = 255; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (shuffle[i], shuffle[j]) = (shuffle[j], shuffle[i]);
        }
        var doubled = new byte[512];
        for (int i = 0; i < 512; i++) doubled[i] = shuffle[i & 255];
        return doubled;
    }
}
