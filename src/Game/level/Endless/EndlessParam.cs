using System.Globalization;

namespace Skullstorm.Game.Level;

/// <summary>Which way an endless parameter moves as the difficulty rises.</summary>
public enum Directions
{
    Decreasing = -1,
    None = 0,
    Increasing = 1,
}

/// <summary>
/// One spawn parameter of the endless mode: its value at difficulty x is InitValue + coeff × direction × x^power,
/// optionally held at a limit it may not pass.
/// </summary>
[Serializable]
public sealed class EndlessParam
{
    public float InitValue;
    public Directions RateEquationDirection = Directions.None;
    public float RateEquationCoeff = 1f;
    public float RateEquationPower = 1f;
    public bool IsLimited;
    public float LimitValue;

    public float Value { get; set; }

    public float CalcValueAt(float difficulty)
    {
        float direction = (float)RateEquationDirection;
        Value = InitValue + RateEquationCoeff * direction * MathF.Pow(difficulty, RateEquationPower);
        if (!IsLimited) return Value;
        if (RateEquationDirection == Directions.Increasing && Value > LimitValue) Value = LimitValue;
        else if (RateEquationDirection == Directions.Decreasing && Value < LimitValue) Value = LimitValue;
        return Value;
    }

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
