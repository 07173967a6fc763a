/*
 * Tests the scalar and vector helpers for rounding, interpolation, angle wrapping, stepping
 * towards a target and damped smoothing. Exact equality is used where a result must land on a
 * value, and a tolerance where rounding error is expected. The smoothing tests simulate many
 * frames, passing the velocity from each call into the next, and check the motion at each frame as
 * well as where it ends.
 */
using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Tests.Mathematics;

public class MathXTests
{
    /// <summary>
    /// Exact halves go to the even neighbour, so 1.5 and 2.5 both give 2. The values just beside
    /// 2.5 are not halves and must go to the nearest integer, 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4999998f, 2)]
    [InlineData(2.5000002f, 3)]
    [InlineData(-0.6f, -1)]
    [InlineData(0f, 0)]
    public void RoundHalfToEven_SendsHalvesToTheEvenNeighbour(float value, int expected) =>
        Assert.Equal(expected, MathX.RoundHalfToEven(value));

    [Fact]
    public void Sign_TreatsZeroAsPositive()
    {
        // Zero gives 1 here, unlike MathF.Sign, which returns 0.
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(1f, MathX.Sign(3f));
        Assert.Equal(-1f, MathX.Sign(-0.001f));
    }

    [Fact]
    public void Lerp_ClampsAndInverseLerpHandlesEqualEnds()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 2f));
        Assert.Equal(20f, MathX.LerpUnclamped(0f, 10f, 2f));
        // Equal ends would mean dividing by a zero range; the result is defined as 0 instead.
        Assert.Equal(0f, MathX.InverseLerp(3f, 3f, 5f));
        Assert.Equal(1f, MathX.InverseLerp(0f, 10f, 12f));
    }

    /// <summary>
    /// From 10 to 350 the plain difference is 340, so the short way is -20. A half turn keeps its
    /// positive sign, and the two whole turns in -720 drop out.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    public void DeltaAngle_TakesTheShortWay(float current, float target, float expected) =>
        MathAssert.Near(expected, MathX.DeltaAngle(current, target));

    [Fact]
    public void RepeatAndPingPong_WrapNegativeInput()
    {
        MathAssert.Near(2.5f, MathX.Repeat(-0.5f, 3f));
        // With length 2 the pattern repeats every 4: 5 wraps to 1 on the way up, and -0.5 wraps to
        // 3.5, which is 0.5 on the way down.
        MathAssert.Near(1f, MathX.PingPong(5f, 2f));
        MathAssert.Near(0.5f, MathX.PingPong(-0.5f, 2f));
    }

    [Fact]
    public void MoveTowards_LandsExactlyAndNeverOvershoots()
    {
        // The gap of 0.05 is smaller than the step of 0.1, so the target itself must be returned,
        // and the comparison is exact.
        Assert.Equal(1f, MathX.MoveTowards(0.95f, 1f, 0.1f));
        MathAssert.Near(-0.1f, MathX.MoveTowards(0f, -5f, 0.1f), 1e-7f);
        Assert.Equal(350f, MathX.MoveTowardsAngle(355f, 350f, 10f));
        MathAssert.Near(360f, MathX.MoveTowardsAngle(350f, 20f, 10f)); // steps forward across 360, not canonicalised
        Vector3 target = new(3f, 4f, 0f);
        Assert.Equal(target, MathX.MoveTowards(new Vector3(2.9f, 4f, 0f), target, 1f));
        // The target is 5 away, so a step of 1 covers a fifth of each component.
        MathAssert.Near(new Vector3(0.6f, 0.8f, 0f), MathX.MoveTowards(Vector3.Zero, target, 1f));
    }

    [Theory]
    [InlineData(0.3f, 0.02f)]
    [InlineData(0.3f, 0.5f)]   // a frame longer than the smoothing time: the step most likely to overshoot
    [InlineData(0.05f, 1f / 30f)]
    public void SmoothDamp_ConvergesWithoutOvershoot(float smoothTime, float deltaTime)
    {
        float value = 0f, velocity = 0f, previous = 0f;
        for (int i = 0; i < 400; i++)
        {
            value = MathX.SmoothDamp(value, 10f, ref velocity, smoothTime, deltaTime);
            Assert.True(value <= 10f, $"overshot to {value} at step {i}");
            // Together with the upper bound this requires a steady approach: a value may stay in
            // place but may not fall back.
            Assert.True(value >= previous, $"went backwards at step {i}");
            previous = value;
        }
        MathAssert.Near(10f, value, 1e-3f);

        Vector3 position = new(5f, 0f, -5f), vectorVelocity = Vector3.Zero;
        for (int i = 0; i < 400; i++)
        {
            position = MathX.SmoothDamp(position, Vector3.Zero, ref vectorVelocity, smoothTime, deltaTime);
            // The start lies along this direction from a target at the origin, so a negative dot
            // product would mean that the position has passed the target.
            Assert.True(Vector3.Dot(position, new Vector3(5f, 0f, -5f)) >= 0f, "crossed the target");
        }
        MathAssert.Near(Vector3.Zero, position, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_RespectsMaxSpeed()
    {
        const float maxSpeed = 2f, dt = 0.02f;
        float value = 0f, velocity = 0f;
        Vector3 position = Vector3.Zero, vectorVelocity = Vector3.Zero;
        // Fifty frames of 0.02 s make 1 s, so a speed limit of 2 allows about 2 units of travel
        // towards a target 100 away.
        for (int i = 0; i < 50; i++)
        {
            float next = MathX.SmoothDamp(value, 100f, ref velocity, 0.5f, dt, maxSpeed);
            Assert.True((next - value) / dt <= maxSpeed * 1.001f, $"moved at {(next - value) / dt}/s");
            value = next;

            // This target is also 100 away but off the axes, so the limit has to hold for the
            // length of the movement and not for each component.
            Vector3 nextPosition = MathX.SmoothDamp(position, new Vector3(60f, 0f, 80f), ref vectorVelocity, 0.5f, dt, maxSpeed);
            Assert.True(Vector3.Distance(nextPosition, position) / dt <= maxSpeed * 1.001f);
            position = nextPosition;
        }
        // Guards against meeting the speed limit by hardly moving at all.
        Assert.True(value > 0.5f, "barely moved");
    }

    [Fact]
    public void SmoothDamp_ZeroDeltaChangesNothing()
    {
        // The value already sits on its target but has a velocity of 3. With zero elapsed time
        // both must come back unchanged, which rules out dividing by the delta.
        float velocity = 3f;
        Assert.Equal(4f, MathX.SmoothDamp(4f, 4f, ref velocity, 0.2f, 0f));
        Assert.Equal(3f, velocity);
    }
}
