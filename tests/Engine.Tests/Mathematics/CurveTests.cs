/*
 * Tests keyframe curves: interpolation between keys, behaviour at and beyond the ends, JSON form
 * and freedom from allocation. Expected values are worked out by hand from cubic Hermite
 * interpolation, in which slopes are scaled by the length of the segment. Inputs include unsorted,
 * duplicate, single and missing keys, because a curve has to give a defined value for each of
 * these.
 */
using System.Text.Json;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Tests.Mathematics;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other; the other allocation
/// test class shares this name.
/// </summary>
[Collection(AllocationBudgets.Name)]
public class CurveTests
{
    [Fact]
    public void Hermite_UsesTheTangentsScaledBySegmentLength()
    {
        // Segment of length 2 from 0 to 1 with slopes 1 (out) and 0 (in):
        // midpoint = (v0 + v1) / 2 + span * (m0 - m1) / 8 = 0.5 + 2 * 1 / 8.
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 1f, 0f, 5f));
        MathAssert.Near(0.75f, curve.Evaluate(1f), 1e-6f);
        MathAssert.Near(0.5f, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(0.5f), 1e-6f);
        // With flat ends the curve is 3t² - 2t³; at t = 0.25 that is 0.1875 - 0.03125 = 0.15625.
        MathAssert.Near(0.15625f, Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(0.25f), 1e-6f);
        MathAssert.Near(7.5f, Curve.Linear(1f, 10f, 3f, 5f).Evaluate(2f), 1e-5f);
    }

    [Fact]
    public void Ends_AreClampedAndKeysSorted()
    {
        // The keys are given in the order 1, -1, 0 and must come out sorted by time. The steep
        // slopes of 9 on the end keys show that values outside the range are held flat and not
        // extrapolated.
        var curve = new Curve(new Keyframe(1f, 4f, 9f, 9f), new Keyframe(-1f, 2f, 9f, 9f), new Keyframe(0f, -3f));
        Assert.Equal(-1f, curve.GetKey(0).Time);
        Assert.Equal(2f, curve.Evaluate(-5f));
        Assert.Equal(4f, curve.Evaluate(100f));
        Assert.Equal(-3f, curve.Evaluate(0f));
        Assert.Equal(4f, curve.Evaluate(1f));
    }

    [Fact]
    public void SingleKeyAndEmptyCurves()
    {
        var single = new Curve(new Keyframe(0.5f, 7f, 3f, 3f));
        Assert.Equal(7f, single.Evaluate(-1f));
        Assert.Equal(7f, single.Evaluate(0.5f));
        Assert.Equal(7f, single.Evaluate(2f));
        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new Curve().Evaluate(1f));
        Assert.Equal(2f, Curve.Constant(2f).Evaluate(10f));
    }

    [Fact]
    public void KeysSharingATime_MakeAStep()
    {
        // Two keys share time 1. Just before it the value is still about 0; exactly at it the
        // later key wins and gives 1.
        var step = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 1f));
        Assert.Equal(0f, step.Evaluate(0.999f), 1e-5f);
        Assert.Equal(1f, step.Evaluate(1f));
        Assert.Equal(1f, step.Evaluate(1.5f));
    }

    [Fact]
    public void RoundTripsThroughJson_WithTangentsOptional()
    {
        var curve = new Curve(new Keyframe(0f, 1f, 0.5f, -2f), new Keyframe(1.5f, 3f, 4f, 0.25f));
        string json = JsonSerializer.Serialize(curve);
        // Compares the exact text, so renaming or reordering the serialized properties fails here.
        Assert.Equal(
            """{"Keys":[{"Time":0,"Value":1,"InTangent":0.5,"OutTangent":-2},{"Time":1.5,"Value":3,"InTangent":4,"OutTangent":0.25}]}""",
            json);
        Curve back = JsonSerializer.Deserialize<Curve>(json)!;
        Assert.Equal(curve.Keys, back.Keys);

        // These keys leave out the tangents and are in reverse order, so reading has to sort them
        // just as the constructor does.
        Curve authored = JsonSerializer.Deserialize<Curve>("""{"Keys":[{"Time":1,"Value":1},{"Time":0,"Value":0}]}""")!;
        Assert.Equal(0f, authored.GetKey(0).Time);
        MathAssert.Near(0.5f, authored.Evaluate(0.5f), 1e-6f);
    }

    [Fact]
    public void Evaluate_DoesNotAllocate()
    {
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.3f, 2f, 1f, 1f), new Keyframe(1f, 1f));
        // The first call happens before the measurement, so one-time costs are not counted.
        float sum = curve.Evaluate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Times from 0 to 0.999 cover both segments of the curve.
        for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.001f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }
}
