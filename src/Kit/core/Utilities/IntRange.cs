/*
 * Draws from an integer range, tests numbers against it and converts between values and fractions
 * of it.
 */
using Skullstorm.Engine.Mathematics;

namespace Mirel.Core;

/// <summary>Authored integer bounds, both ends included.</summary>
[Serializable]
public struct IntRange
{
    public int Min;
    public int Max;

    public IntRange(int min, int max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>
    /// Range excludes its integer upper bound, hence the + 1; reversed bounds give Min.
    /// </summary>
    public readonly int GetRandomValue() => Max < Min ? Min : GameRandom.Shared.Range(Min, Max + 1);

    public readonly bool IsInRange(float num) => Min <= num && num <= Max;

    public readonly bool IsInRange(int num) => Min <= num && num <= Max;

    /// <summary>
    /// Not clamped: for 2..6, 0.25 gives 3 and 1.5 gives 8.
    /// </summary>
    public readonly float Evaluate(float percent) => (Max - Min) * percent + Min;

    public readonly float GetNormalizedValue(float actualValue) => RangeMath.Normalize(actualValue, Min, Max);
}
