/*
 * Checks the noise function and the seeded random generator through their public results. The
 * noise tests sample a grid that spans negative and positive coordinates, then compare close
 * neighbours to find jumps at cell edges. The generator tests fix the seed in each case, so the
 * statistical bounds give the same verdict on each run. One test also reseeds the shared static
 * generator, which leaves its state changed for later users in the process.
 */
using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Tests.Mathematics;

public class PerlinNoiseTests
{
    [Fact]
    public void StaysInRangeIsHalfOnTheLatticeAndVaries()
    {
        // The extremes start swapped, so the first sample replaces both.
        float min = 1f, max = 0f;
        for (int i = -200; i < 200; i++)
            for (int j = -200; j < 200; j++)
            {
                // Covers about -27.4 to 27.3 by -18.2 to 18.1, so cells with negative coordinates
                // are sampled too.
                float n = PerlinNoise.Sample(i * 0.137f, j * 0.091f);
                Assert.InRange(n, 0f, 1f);
                min = MathF.Min(min, n);
                max = MathF.Max(max, n);
            }
        Assert.True(max - min > 0.5f, $"too flat: {min}..{max}");
        Assert.Equal(0.5f, PerlinNoise.Sample(3f, -7f), 1e-6f);
        Assert.Equal(0.5f, PerlinNoise.Sample(-250f, 1000f), 1e-6f);
    }

    [Fact]
    public void IsContinuousAcrossCellEdges()
    {
        const float step = 1e-3f;
        // The stride does not divide a cell evenly, so the samples land at varying offsets within
        // the cells.
        for (float x = -3.05f; x < 3f; x += 0.0501f)
        {
            float y = x * 0.7f + 0.2f;
            // A change below 0.01 over a step of 0.001 allows a slope of up to 10 per unit; a jump
            // between cells would exceed it.
            Assert.True(MathF.Abs(PerlinNoise.Sample(x + step, y) - PerlinNoise.Sample(x, y)) < 0.01f, $"jump at x={x}");
            Assert.True(MathF.Abs(PerlinNoise.Sample(x, y + step) - PerlinNoise.Sample(x, y)) < 0.01f, $"jump at y={y}");
        }
        // Exactly across a lattice line from both sides.
        Assert.Equal(PerlinNoise.Sample(2f, 0.4f), PerlinNoise.Sample(1.99999f, 0.4f), 1e-3f);
    }
}

public class GameRandomTests
{
    [Fact]
    public void SameSeedGivesTheSameSequence_AndReseedRestartsShared()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        bool differs = false;
        for (int i = 0; i < 100; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            // One differing draw out of 100 is enough, since two seeds may agree by chance on a
            // single value.
            differs |= x != c.NextUInt();
        }
        Assert.True(differs);

        GameRandom.Reseed(7);
        float first = GameRandom.Shared.Value;
        GameRandom.Reseed(7);
        Assert.Equal(first, GameRandom.Shared.Value);
    }

    [Fact]
    public void SequenceIsPinned()
    {
        // Any change to the generator changes saved replays and authored noise; this must stay fixed.
        var random = new GameRandom(12345);
        uint[] expected = [random.NextUInt(), random.NextUInt(), random.NextUInt()];
        Assert.Equal(PinnedSeed12345, expected);
    }

    private static readonly uint[] PinnedSeed12345 = [2314518269u, 2498321016u, 2055377852u];

    [Fact]
    public void IntRange_ExcludesMaxAndCoversTheRest()
    {
        var random = new GameRandom(1);
        var seen = new int[3];
        for (int i = 0; i < 3000; i++)
        {
            int v = random.Range(2, 5);
            Assert.InRange(v, 2, 4);
            seen[v - 2]++;
        }
        // 3000 draws over three values average 1000 each, with a standard deviation near 26, so a
        // margin of 150 only catches real bias.
        Assert.All(seen, count => Assert.InRange(count, 850, 1150));
        // An empty or reversed range returns the minimum instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 1));
        // The width of this range is 4294967295, which does not fit in an int.
        Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void FloatRange_StaysWithinAndReachesBothEnds()
    {
        var random = new GameRandom(2);
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = random.Range(-1f, 3f);
            Assert.InRange(v, -1f, 3f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Each end zone is 0.001 wide out of 4, so 20000 draws should hit it about five times.
        Assert.True(min < -0.999f && max > 2.999f, $"range seen {min}..{max}");
        Assert.Equal(1.1f, random.Range(1.1f, 1.1f));
        Assert.InRange(random.Range(5f, 2f), 2f, 5f);
        // The bound rounds to the largest float below 1, so a value of exactly 1 fails.
        for (int i = 0; i < 1000; i++) Assert.InRange(random.Value, 0f, 0.99999995f);
    }

    [Fact]
    public void GeometricSamples_AreInsideOrOnTheUnitShapes()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            Assert.True(random.InsideUnitCircle.LengthSquared() <= 1f);
            Assert.True(random.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.Equal(1f, random.OnUnitSphere.Length(), 1e-5f);
        }
        Assert.False(random.Chance(0f));
        Assert.True(random.Chance(1f));
    }
}
