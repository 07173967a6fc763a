/*
 * Converts linear progress into eased progress with stateless functions, one for each curve kind.
 * GetEaseFloat chooses the function from the MotionType and passes it the one parameter its family
 * uses. Apart from Custom, whose ends are authored, the curves run from 0 to 1 given a positive
 * power, though back and elastic ones leave that range on the way.
 */
using Skullstorm.Engine.Mathematics;

namespace Mirel.Motion;

/// <summary>
/// The easing curves. All arithmetic is single precision and nothing clamps t: callers pass progress in
/// [0, 1] and values outside it extrapolate the formulas (the tween loop relies on that for its last frame).
/// </summary>
public static class MotionEquations
{
    private const float TwoPi = 6.2831855f;
    private const float HalfPi = 1.5707964f;

    public static float GetEaseFloat(float t, EasingType easingType) =>
        GetEaseFloat(t, easingType.Easing, easingType.Parameters);

    /// <summary>
    /// An undefined kind yields 0, which holds a motion at its start value until its owner writes
    /// the target.
    /// </summary>
    public static float GetEaseFloat(float t, MotionType type, EasingEquationsParameters p) => type switch
    {
        MotionType.Custom => Custom(t, p.Custom.Curve),
        MotionType.Linear => Linear(t),
        MotionType.EaseIn => EaseIn(t, p.EaseInOut.EasingPower),
        MotionType.EaseOut => EaseOut(t, p.EaseInOut.EasingPower),
        MotionType.EaseInOut => EaseInOut(t, p.EaseInOut.EasingPower),
        MotionType.EaseInBack => EaseInBack(t, p.EaseInOutBack.BackPower),
        MotionType.EaseOutBack => EaseOutBack(t, p.EaseInOutBack.BackPower),
        MotionType.EaseInOutBack => EaseInOutBack(t, p.EaseInOutBack.BackPower),
        MotionType.EaseInElastic => EaseInElastic(t, p.EaseInOutElastic.ElasticityPower),
        MotionType.EaseOutElastic => EaseOutElastic(t, p.EaseInOutElastic.ElasticityPower),
        MotionType.EaseInOutElastic => EaseInOutElastic(t, p.EaseInOutElastic.ElasticityPower),
        MotionType.EaseInBounce => EaseInBounce(t),
        MotionType.EaseOutBounce => EaseOutBounce(t),
        MotionType.EaseInOutBounce => EaseInOutBounce(t),
        _ => 0f,
    };

    public static float Custom(float t, Curve curve) => curve.Evaluate(t);

    public static float Linear(float t) => t;

    public static float EaseIn(float t, int power) => MathF.Pow(t, power);

    /// <summary>
    /// Abs matters for odd powers, where t - 1 stays negative: at t = 0.5, power 3 gives 1 - 0.125
    /// = 0.875 instead of 1.125.
    /// </summary>
    public static float EaseOut(float t, int power) => 1f - MathF.Abs(MathF.Pow(t - 1f, power));

    public static float EaseInOut(float t, int power) =>
        t < 0.5f
            ? 0.5f * MathF.Pow(2f * t, power)
            : 0.5f * (1f - MathF.Abs(MathF.Pow(2f * t - 2f, power))) + 0.5f;

    /// <summary>
    /// Negative until t reaches magnitude / (magnitude + 1): with 1.5 it dips to -0.08 at t = 0.4
    /// and crosses zero at 0.6.
    /// </summary>
    public static float EaseInBack(float t, float magnitude) => t * t * ((magnitude + 1f) * t - magnitude);

    public static float EaseOutBack(float t, float magnitude)
    {
        float u = t - 1f;
        return u * u * ((magnitude + 1f) * u + magnitude) + 1f;
    }

    public static float EaseInOutBack(float t, float magnitude)
    {
        // The overshoot is widened by 1.525 (not 1.5) for the two-sided curve.
        float s = 1.525f * magnitude;
        // Doubled progress gives each half its own unit range, and both formulas yield 0.5 where
        // they meet at u = 1.
        float u = 2f * t;
        if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
        float w = u - 2f;
        return 0.5f * (w * w * ((s + 1f) * w + s) + 2f);
    }

    public static float EaseInElastic(float t, float magnitude)
    {
        // The exact ends are returned directly because the formula leaves a residue: with
        // magnitude 0.5 it gives about 0.001 at t = 0.
        if (t == 0f || t == 1f) return t;
        float p = 1f - magnitude;
        // This is a quarter of the period, which puts the sine at -1 when t nears 1, so the
        // negated product arrives at 1.
        float shift = p / TwoPi * HalfPi;
        return -(MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - shift) * TwoPi / p));
    }

    public static float EaseOutElastic(float t, float magnitude)
    {
        if (t == 0f || t == 1f) return t;
        float p = 1f - magnitude;
        float shift = p / TwoPi * HalfPi;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / p) + 1f;
    }

    public static float EaseInOutElastic(float t, float magnitude)
    {
        if (t == 0f || t == 1f) return t;
        float p = 1f - magnitude;
        float shift = p / TwoPi * HalfPi;
        float u = 2f * t - 1f;
        if (2f * t < 1f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / p);
        return 0.5f * MathF.Pow(2f, -10f * u) * MathF.Sin((u - shift) * TwoPi / p) + 1f;
    }

    public static float EaseOutBounce(float t)
    {
        // k is 2.75 squared, so the first parabola reaches 1 at t = 4/11. Each later arc is
        // centred between its limits and raised so that it also touches 1 at both, keeping the
        // curve continuous; t = 0.5 falls in the second arc and gives about 0.766.
        const float k = 7.5625f;
        if (t < 0.36363637f) return k * t * t;
        if (t < 0.72727275f) { float a = t - 0.54545456f; return k * a * a + 0.75f; }
        if (t < 0.90909094f) { float b = t - 0.8181818f; return k * b * b + 0.9375f; }
        float c = t - 0.95454544f;
        return k * c * c + 0.984375f;
    }

    public static float EaseInBounce(float t) => 1f - EaseOutBounce(1f - t);

    /// <summary>
    /// Each half is squeezed to half height, and both give 0.5 at the middle because
    /// EaseOutBounce(0) is 0.
    /// </summary>
    public static float EaseInOutBounce(float t) =>
        t < 0.5f
            ? 0.5f * (1f - EaseOutBounce(1f - 2f * t))
            : 0.5f * EaseOutBounce(2f * t - 1f) + 0.5f;
}
