/*
 * Checks that math helpers meant for per-frame use allocate nothing on the managed heap. One
 * private method calls them in a loop; the test runs it once to warm up, then compares the
 * thread's allocated byte count around a longer run.
 */
using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Tests.Mathematics;

[Collection(AllocationBudgets.Name)]
public class HotPathAllocationTests
{
    [Fact]
    public void PerFrameHelpers_DoNotAllocate()
    {
        var random = new GameRandom(9);
        float sink = RunAll(random, 1); // warm up: static tables and first calls
        long before = GC.GetAllocatedBytesForCurrentThread();
        sink += RunAll(random, 500);
        // The count must match exactly, so a single small allocation in any of the 500 passes
        // fails the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.False(float.IsNaN(sink));
    }

    /// <summary>
    /// Each result feeds the returned sum, so the calls have a visible use. Both velocities live
    /// outside the loop because SmoothDamp updates them by reference from pass to pass.
    /// </summary>
    private static float RunAll(GameRandom random, int count)
    {
        float sink = 0f, velocity = 0f;
        Vector3 vectorVelocity = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            Vector3 direction = random.OnUnitSphere;
            Quaternion look = Rotations.LookRotation(direction, Vector3.UnitY);
            Quaternion turn = Rotations.RotateTowards(look, Rotations.FromToRotation(Vector3.UnitZ, -direction), 5f);
            sink += Rotations.Slerp(look, turn, 0.3f).W + Rotations.Lerp(look, turn, 0.3f).W + Rotations.Angle(look, turn);
            sink += MathX.SmoothDamp(sink, 3f, ref velocity, 0.2f, 0.016f);
            sink += MathX.SmoothDamp(direction, Vector3.One, ref vectorVelocity, 0.2f, 0.016f).X;
            sink += Vectors.SignedAngle(direction, Vector3.UnitZ, Vector3.UnitY) + MathX.RoundHalfToEven(sink);
            sink += PerlinNoise.Sample(i * 0.1f, 0.5f) + random.Range(0f, 1f) + random.Range(0, 10);
            sink += random.InsideUnitCircle.X + GameRandom.Shared.Value;
            // Wrapping below 100 keeps the sum from growing over the passes.
            sink = MathX.Repeat(sink, 100f);
        }
        return sink;
    }
}
