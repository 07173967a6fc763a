/*
 * Tests the conversion between Euler angles in degrees and quaternions, in both directions.
 * Ordinary angles are compared after a round trip, in the canonical range from 0 up to but not
 * including 360. Near vertical pitch the tests compare the rotations themselves, because the
 * angles are no longer unique there.
 */
using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Tests.Mathematics;

public class EulerTests
{
    [Fact]
    public void PositiveYawTurnsForwardToTheRight() =>
        MathAssert.Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, 90f, 0f)), 1e-6f);

    /// <summary>
    /// The first three numbers go in and the last three must come back: -30 returns as 330, 370 as
    /// 10 and -10 as 350.
    /// </summary>
    [Theory]
    [InlineData(-30f, 370f, 45f, 330f, 10f, 45f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(20f, 200f, -10f, 20f, 200f, 350f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void ReadBackIsCanonical(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        MathAssert.Near(new Vector3(ex, ey, ez), back, 1e-3f);
        foreach (float angle in new[] { back.X, back.Y, back.Z })
            Assert.True(angle >= 0f && angle < 360f, $"{angle} outside [0, 360)");
    }

    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 30f, 20f)]
    [InlineData(89.9f, 10f, 50f)]
    [InlineData(-89.95f, 120f, -40f)]
    [InlineData(89.5f, 0f, 70f)]
    public void PitchNearVerticalRoundTripsAsARotation(float x, float y, float z)
    {
        Quaternion original = Euler.ToQuaternion(x, y, z);
        Quaternion roundTrip = Euler.ToQuaternion(Euler.FromQuaternion(original));
        // Rotating the three axes compares the effect of both quaternions, so a different split
        // between yaw and roll, or a quaternion of opposite sign, still passes.
        foreach (Vector3 axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            MathAssert.Near(Vector3.Transform(axis, original), Vector3.Transform(axis, roundTrip), 1e-3f);
    }
}
