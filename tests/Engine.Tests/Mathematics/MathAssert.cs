/*
 * Provides approximate equality checks for floats and vectors, failing with both values and the
 * tolerance in the message; vectors are compared by distance, not per component.
 */
using System.Numerics;

namespace Skullstorm.Engine.Tests.Mathematics;

internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        // The negated form makes NaN fail, since comparisons with NaN are false.
        if (!(MathF.Abs(expected - actual) <= tolerance))
            Assert.Fail($"Expected {expected} but got {actual} (tolerance {tolerance}).");
    }
}
