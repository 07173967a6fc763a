using System.Numerics;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Rendering;

public class ShadowProjectionTests
{
    private const int MapSize = 1024;
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.32f, -0.77f, 0.56f));

    [Fact]
    public void BoxIsCentredOnTheFocusAndDepthGrowsAwayFromTheLight()
    {
        var focus = new Vector3(3f, 0f, -2f);
        var p = ShadowProjection.Fit(SunDirection, focus, 15f, MapSize);

        var centre = p.ToMap(focus);
        float texel = 1f / MapSize;
        Assert.InRange(centre.X, 0.5f - 1.01f * texel, 0.5f + 1.01f * texel);
        Assert.InRange(centre.Y, 0.5f - 1.01f * texel, 0.5f + 1.01f * texel);
        Assert.Equal(0.5f, centre.Z, 4);

        // Towards the light is nearer (smaller depth); half the range away along the light is the far end.
        Assert.True(p.ToMap(focus - SunDirection * 5f).Z < centre.Z);
        Assert.Equal(1f, p.ToMap(focus + SunDirection * (p.DepthRange * 0.5f)).Z, 3);
        Assert.Equal(0f, p.ToMap(focus - SunDirection * (p.DepthRange * 0.5f)).Z, 3);
        Assert.Equal(30f / MapSize, p.TexelSize, 6);
    }

    [Fact]
    public void MovingTheFocusShiftsTheMapByWholeTexels()
    {
        var anchor = new Vector3(1.234f, 0.5f, 7.89f);
        var a = ShadowProjection.Fit(SunDirection, new Vector3(0.1f, 0f, 0.2f), 15f, MapSize);
        for (int i = 1; i <= 20; i++)
        {
            var b = ShadowProjection.Fit(SunDirection, new Vector3(0.1f + i * 0.0137f, 0f, 0.2f - i * 0.021f), 15f, MapSize);
            var shift = (b.ToMap(anchor) - a.ToMap(anchor)) * MapSize;
            Assert.Equal(MathF.Round(shift.X), shift.X, 2);
            Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]      // straight down: the box needs another up direction
    [InlineData(0.01f, -1f, 0f)]
    [InlineData(1f, -0.2f, 0.3f)]
    public void AnyLightDirectionGivesAFiniteBox(float x, float y, float z)
    {
        var p = ShadowProjection.Fit(new Vector3(x, y, z), new Vector3(2f, 0f, 2f), 10f, 512);
        var m = p.ToMap(new Vector3(4f, 1f, 0f));
        Assert.True(float.IsFinite(m.X) && float.IsFinite(m.Y) && float.IsFinite(m.Z), m.ToString());
        Assert.InRange(m.Z, 0f, 1f);
    }

    [Fact]
    public void AFittedBoxHoldsEveryReceiverInsideItsFadeAndNoMore()
    {
        // A top-down view's ground trapezoid, narrow near the camera and wide far away.
        Vector3[] view = [new(-3f, 0f, -1f), new(3f, 0f, -1f), new(-8f, 0f, 20f), new(8f, 0f, 20f), new(-3f, 2.5f, 0f), new(8f, 2.5f, 19f)];
        var p = ShadowProjection.FitPoints(SunDirection, view, 18f, MapSize);
        foreach (var v in view)
        {
            var m = p.ToMap(v);
            float edge = MathF.Max(MathF.Abs(m.X * 2f - 1f), MathF.Abs(m.Y * 2f - 1f));
            Assert.True(edge <= ShadowProjection.UnfadedShare + 2f / MapSize, $"{v} at {edge} of the half-size");
            Assert.InRange(m.Z, 0.05f, 0.95f);
        }
        Assert.True(p.HalfSize < 18f, "a view smaller than the largest box gets a smaller one");
        Assert.Equal(0f, p.HalfSize % ShadowProjection.HalfSizeStep);
        // The same view shifted a little keeps its texel size, so edges do not crawl.
        var moved = ShadowProjection.FitPoints(SunDirection, view.Select(v => v + new Vector3(0.37f, 0f, -0.21f)).ToArray(), 18f, MapSize);
        Assert.Equal(p.HalfSize, moved.HalfSize);
    }

    /// <summary>With a snap step the box stays exactly the same while the view moves within a step, still holds
    /// the view inside its fade, and changes once the view has moved on.</summary>
    [Fact]
    public void ASnappedBoxKeepsStillWhileTheViewMovesWithinAStep()
    {
        Vector3[] view = [new(-3f, 0f, -1f), new(3f, 0f, -1f), new(-8f, 0f, 20f), new(8f, 0f, 20f), new(-3f, 2.5f, 0f), new(8f, 2.5f, 19f)];
        const float step = 2f;
        ShadowProjection At(Vector3 shift) => ShadowProjection.FitPoints(SunDirection, view.Select(v => v + shift).ToArray(), 18f, MapSize, step);
        var p = At(Vector3.Zero);
        int same = 0, changed = 0;
        for (int i = 1; i <= 40; i++)
        {
            var shift = new Vector3(0.1f * i, 0f, -0.05f * i);
            var q = At(shift);
            foreach (var v in view)
            {
                var m = q.ToMap(v + shift);
                float edge = MathF.Max(MathF.Abs(m.X * 2f - 1f), MathF.Abs(m.Y * 2f - 1f));
                Assert.True(edge <= ShadowProjection.UnfadedShare + 2f / MapSize, $"{v + shift} at {edge} of the half-size");
            }
            if (q.SameAs(p)) same++;
            else changed++;
            p = q;
        }
        // Four metres moved in ten-centimetre steps: the box moved a few times, not at every step.
        Assert.InRange(changed, 1, 8);
        Assert.True(same > 30);
    }

    [Fact]
    public void AViewLargerThanTheLargestBoxGetsTheLargestCentredOnIt()
    {
        Vector3[] view = [new(-50f, 0f, 0f), new(50f, 0f, 0f), new(0f, 0f, 10f)];
        var p = ShadowProjection.FitPoints(SunDirection, view, 15f, MapSize);
        Assert.Equal(15f, p.HalfSize);
        var centre = p.ToMap(new Vector3(0f, 0f, 5f));
        Assert.InRange(centre.X, 0.4f, 0.6f);
        // A single point still gets a usable box.
        Assert.Equal(ShadowProjection.MinHalfSize, ShadowProjection.FitPoints(SunDirection, [Vector3.One], 15f, MapSize).HalfSize);
        Assert.Throws<ArgumentException>(() => ShadowProjection.FitPoints(SunDirection, ReadOnlySpan<Vector3>.Empty, 15f, MapSize));
    }

    [Fact]
    public void BadSizesAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ShadowProjection.Fit(SunDirection, Vector3.Zero, 0f, MapSize));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShadowProjection.Fit(SunDirection, Vector3.Zero, float.NaN, MapSize));
        Assert.Throws<ArgumentOutOfRangeException>(() => ShadowProjection.Fit(SunDirection, Vector3.Zero, 15f, 0));
    }

    /// <summary>
    /// A flat receiver at every tilt to the light, looked up the way the lit shader does (offset along the
    /// normal, depth margin for the tilt, the four nearest texels), never finds itself in front of itself in
    /// a map that holds its own depth at the texel centres.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(50f)]
    [InlineData(70f)]
    [InlineData(80f)]
    [InlineData(87f)]
    public void SurfacesDoNotShadowThemselves(float tiltDegrees)
    {
        var p = ShadowProjection.Fit(SunDirection, Vector3.Zero, 15f, MapSize);
        var toLight = -SunDirection;
        // Tilt the receiver's normal away from the light about an axis across it.
        var axis = Vector3.Normalize(Vector3.Cross(toLight, Vector3.UnitY));
        var normal = Vector3.Transform(toLight, Quaternion.CreateFromAxisAngle(axis, tiltDegrees * Euler.Deg2Rad));
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var onSurface = new Vector3((float)random.NextDouble() * 4f - 2f, 0f, (float)random.NextDouble() * 4f - 2f);
            onSurface -= normal * Vector3.Dot(onSurface, normal);   // project onto the plane through the origin
            float ndl = Vector3.Dot(normal, toLight);
            var look = p.ToMap(onSurface + normal * p.NormalOffset);
            float compared = look.Z - p.DepthBias(ndl);
            foreach (var stored in FourNearestTexelDepths(p, look, Vector3.Zero, normal))
                Assert.True(compared <= stored, $"tilt {tiltDegrees}°: lookup {compared} behind stored {stored}");
        }
    }

    [Fact]
    public void AShortCasterStillShadowsTheGroundUnderIt()
    {
        var p = ShadowProjection.Fit(SunDirection, Vector3.Zero, 15f, MapSize);
        float ndl = Vector3.Dot(Vector3.UnitY, -SunDirection);
        // A thin caster a hand's breadth above the floor: the floor point it hides must stay dark.
        var ground = new Vector3(0.3f, 0f, -0.4f);
        var caster = ground - SunDirection * (0.1f / -SunDirection.Y);
        var look = p.ToMap(ground + Vector3.UnitY * p.NormalOffset);
        Assert.True(look.Z - p.DepthBias(ndl) > p.ToMap(caster).Z);
    }

    [Fact]
    public void DepthMarginGrowsWithTheTiltAndIsCapped()
    {
        var p = ShadowProjection.Fit(SunDirection, Vector3.Zero, 15f, MapSize);
        Assert.Equal(p.ConstantDepthBias, p.DepthBias(1f), 7);
        Assert.True(p.DepthBias(0.5f) > p.DepthBias(0.9f));
        Assert.Equal(p.ConstantDepthBias + 4f * p.SlopeDepthBias, p.DepthBias(0f), 7);
        Assert.Equal(p.DepthBias(0f), p.DepthBias(-1f), 7);
    }

    /// <summary>The depths a map of the plane (through <paramref name="planePoint"/>) stores at the texels a 2×2 filter reads around <paramref name="look"/>.</summary>
    private static IEnumerable<float> FourNearestTexelDepths(ShadowProjection p, Vector3 look, Vector3 planePoint, Vector3 normal)
    {
        Assert.True(Matrix4x4.Invert(p.ViewProjection, out var toWorld));
        float tx = look.X * MapSize - 0.5f, ty = look.Y * MapSize - 0.5f;
        for (int dy = 0; dy <= 1; dy++)
            for (int dx = 0; dx <= 1; dx++)
            {
                float u = (MathF.Floor(tx) + dx + 0.5f) / MapSize, v = (MathF.Floor(ty) + dy + 0.5f) / MapSize;
                // The light's ray through the texel centre, from depth 0 to depth 1, meets the plane here.
                var near = Vector3.Transform(new Vector3(u * 2f - 1f, v * 2f - 1f, 0f), toWorld);
                var far = Vector3.Transform(new Vector3(u * 2f - 1f, v * 2f - 1f, 1f), toWorld);
                float t = Vector3.Dot(planePoint - near, normal) / Vector3.Dot(far - near, normal);
                yield return t;
            }
    }
}
