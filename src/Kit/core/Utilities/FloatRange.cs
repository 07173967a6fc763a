using Skullstorm.Engine.Mathematics;

namespace Mirel.Core;

/// <summary>Authored float bounds, both ends included.</summary>
[Serializable]
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public readonly float GetRandomValue() => GameRandom.Shared.Range(Min, Max);

    public readonly bool IsInRange(float num) => Min <= num && num <= Max;

    /// <summary>The point at <paramref name="percent"/> of the way from Min to Max (not clamped).</summary>
    public readonly float Evaluate(float percent) => Min + (Max - Min) * percent;

    public readonly float GetNormalizedValue(float actualValue) => RangeMath.Normalize(actualValue, Min, Max);
}

internal static class RangeMath
{
    /// <summary>Where a value lies between two bounds, clamped to 0..1 (0 for an empty range).</summary>
    public static float Normalize(float value, float min, float max)
    {
        float span = max - min;
        if (span == 0f) return value >= max ? 1f : 0f;
        return Math.Clamp((value - min) / span, 0f, 1f);
    }
}
