/*
 * Checks the easing curves of MotionEquations against fixed numbers, both through GetEaseFloat,
 * which picks a curve by MotionType, and through direct calls to single curves. The table covers
 * each listed type with default parameters, and the other tests cover custom parameters, values
 * outside 0 to 1, the joins between curve pieces and unknown types. The table depends on the
 * defaults checked in the last test, so changing a default means working out its rows again.
 */
using Mirel.Motion;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Kit.Tests.Motion;

public class EasingTests
{
    // Every curve with default parameters at t = 0, 0.3, 0.5 and 1 (values worked out independently).
    public static TheoryData<MotionType, float, float, float, float> DefaultCurves => new()
    {
        { MotionType.Linear, 0f, 0.3f, 0.5f, 1f },
        { MotionType.EaseIn, 0f, 0.09f, 0.25f, 1f },
        { MotionType.EaseOut, 0f, 0.51f, 0.75f, 1f },
        { MotionType.EaseInOut, 0f, 0.18f, 0.5f, 1f },
        { MotionType.EaseInBack, 0f, -0.0675f, -0.0625f, 1f },
        { MotionType.EaseOutBack, 0f, 0.8775f, 1.0625f, 1f },
        { MotionType.EaseInOutBack, 0f, -0.0567f, 0.5f, 1f },
        { MotionType.EaseInElastic, 0f, -0.00632f, 0.03125f, 1f },
        { MotionType.EaseOutElastic, 0f, 1.101127f, 0.96875f, 1f },
        { MotionType.EaseInOutElastic, 0f, 0.009657f, 0.5f, 1f },
        { MotionType.EaseInBounce, 0f, 0.069375f, 0.234375f, 1f },
        { MotionType.EaseOutBounce, 0f, 0.680625f, 0.765625f, 1f },
        { MotionType.EaseInOutBounce, 0f, 0.045f, 0.5f, 1f },
        { MotionType.Custom, 0f, 0.3f, 0.5f, 1f },
    };

    /// <summary>
    /// With the default power of 2, EaseIn at 0.3 is 0.3 * 0.3 = 0.09 and EaseOut is 1 - 0.7 * 0.7
    /// = 0.51. With the default back power of 1.5, EaseInBack is 0.09 * (2.5 * 0.3 - 1.5) =
    /// -0.0675.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultCurves))]
    public void DefaultCurvesMatchTheTable(MotionType type, float at0, float at03, float at05, float at1)
    {
        var easing = new EasingType(type, new EasingEquationsParameters());
        Assert.Equal(at0, MotionEquations.GetEaseFloat(0f, easing), 5);
        Assert.Equal(at03, MotionEquations.GetEaseFloat(0.3f, easing), 5);
        Assert.Equal(at05, MotionEquations.GetEaseFloat(0.5f, easing), 5);
        Assert.Equal(at1, MotionEquations.GetEaseFloat(1f, easing), 5);
    }

    [Fact]
    public void PowersAndParametersAreHonoured()
    {
        // An odd power is mirrored through the absolute value, not flipped.
        Assert.Equal(0.875f, MotionEquations.EaseOut(0.5f, 3), 6);
        // The first half is 2 * 0.25 * 0.25 = 0.125. The second half mirrors it, so 0.75 gives 1 -
        // 0.125 = 0.875.
        Assert.Equal(0.125f, MotionEquations.EaseInOut(0.25f, 2), 6);
        Assert.Equal(0.875f, MotionEquations.EaseInOut(0.75f, 2), 6);
        // EaseIn takes its power from the parameters shared with EaseInOut: 0.3 cubed is 0.027.
        Assert.Equal(0.027f, MotionEquations.GetEaseFloat(0.3f, MotionType.EaseIn, new EasingEquationsParameters(new EasingEquationsParameters.EaseInOutParameters(3))), 6);
        // A back power of 2 gives t * t * (3t - 2), about 0.049 at 0.7.
        Assert.Equal(0.7f * 0.7f * (3f * 0.7f - 2f),
            MotionEquations.GetEaseFloat(0.7f, MotionType.EaseInBack, new EasingEquationsParameters(new EasingEquationsParameters.EaseInOutBackParameters(2f))), 6);

        // The curve ends at 4, so a result that was scaled or limited to 1 would not match
        // Evaluate.
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 4f));
        var custom = new EasingType(MotionType.Custom, new EasingEquationsParameters(new EasingEquationsParameters.CustomParameters(curve)));
        Assert.Equal(curve.Evaluate(0.4f), MotionEquations.GetEaseFloat(0.4f, custom));
    }

    [Fact]
    public void BackCurveOvershootsBothEnds()
    {
        var p = new EasingEquationsParameters();
        // Back curves leave the range 0 to 1 near both ends, so code that uses them must accept
        // such values.
        Assert.True(MotionEquations.GetEaseFloat(0.1f, MotionType.EaseInOutBack, p) < 0f);
        Assert.True(MotionEquations.GetEaseFloat(0.9f, MotionType.EaseInOutBack, p) > 1f);
    }

    [Fact]
    public void ElasticEndsAreExactAndBounceIsContinuous()
    {
        // Compared without a tolerance, because an exponential term such as 2 to the power -10
        // would leave an offset of about 0.001 at the ends.
        Assert.Equal(0f, MotionEquations.EaseInElastic(0f, 0.5f));
        Assert.Equal(1f, MotionEquations.EaseInElastic(1f, 0.5f));
        // These are the points where one bounce piece hands over to the next. Values just before
        // and just after must agree to three decimals, so pieces that do not meet would show up as
        // a jump.
        foreach (float b in new[] { 1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f })
            Assert.Equal(MotionEquations.EaseOutBounce(b - 1e-5f), MotionEquations.EaseOutBounce(b + 1e-5f), 3);
        Assert.Equal(1f, MotionEquations.EaseOutBounce(1f), 6);
    }

    [Fact]
    public void UnknownTypeGivesZeroAndNothingIsClamped()
    {
        var p = new EasingEquationsParameters();
        Assert.Equal(0f, MotionEquations.GetEaseFloat(0.7f, (MotionType)14, p));
        // Even at t = 1, where the curves in the table reach 1, an unknown type gives 0.
        Assert.Equal(0f, MotionEquations.GetEaseFloat(1f, (MotionType)14, p));
        // Input beyond 1 is carried through the formula: Linear returns 1.2 and EaseIn returns 1.2
        // * 1.2 = 1.44.
        Assert.Equal(1.2f, MotionEquations.GetEaseFloat(1.2f, MotionType.Linear, p), 6);
        Assert.Equal(1.44f, MotionEquations.GetEaseFloat(1.2f, MotionType.EaseIn, p), 5);
    }

    [Fact]
    public void DefaultsAreThoseOfTheAuthoredRecord()
    {
        var e = new EasingType();
        Assert.Equal(MotionType.EaseIn, e.Easing);
        Assert.Equal(2, e.Parameters.EaseInOut.EasingPower);
        Assert.Equal(1.5f, e.Parameters.EaseInOutBack.BackPower);
        Assert.Equal(0.5f, e.Parameters.EaseInOutElastic.ElasticityPower);
        // The default custom curve gives 0.5 at its middle, in line with the straight Custom row
        // of the table.
        Assert.Equal(0.5f, e.Parameters.Custom.Curve.Evaluate(0.5f), 5);
    }
}
