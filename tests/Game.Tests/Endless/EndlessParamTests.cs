/*
 * Checks the equation behind an endless-mode parameter: each row builds a fresh EndlessParam,
 * evaluates it at one difficulty, and compares the result with a hand-computed value.
 */
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Tests.Endless;

public class EndlessParamTests
{
    /// <summary>
    /// The rows follow init ± coeff × difficulty^power, then the limit: 4 + 1.2 × 10 = 16, 4 + 1.2
    /// × 100 = 124 held to 30, 6 − 0.35 × 4 = 4.6, and 2 + 0.5 × 3² = 6.5.
    /// </summary>
    [Theory]
    // init, direction, coeff, power, limited, limit, difficulty → value
    [InlineData(4f, Directions.Increasing, 1.2f, 1f, true, 30f, 0f, 4f)]
    [InlineData(4f, Directions.Increasing, 1.2f, 1f, true, 30f, 10f, 16f)]
    [InlineData(4f, Directions.Increasing, 1.2f, 1f, true, 30f, 100f, 30f)]        // held at the limit
    [InlineData(6f, Directions.Decreasing, 0.35f, 1f, true, 2.5f, 4f, 4.6f)]
    [InlineData(6f, Directions.Decreasing, 0.35f, 1f, true, 2.5f, 50f, 2.5f)]      // never below the limit
    [InlineData(2f, Directions.Increasing, 0.5f, 2f, false, 0f, 3f, 6.5f)]         // unlimited, squared
    [InlineData(5f, Directions.None, 3f, 1f, true, 1f, 20f, 5f)]                   // no direction: never moves or clamps
    public void The_value_follows_its_equation_and_stops_at_its_limit(float init, Directions direction, float coeff,
        float power, bool limited, float limit, float difficulty, float expected)
    {
        var p = new EndlessParam
        {
            InitValue = init,
            RateEquationDirection = direction,
            RateEquationCoeff = coeff,
            RateEquationPower = power,
            IsLimited = limited,
            LimitValue = limit,
        };
        Assert.Equal(expected, p.CalcValueAt(difficulty), 3);
        // The call must also leave its result in Value, for readers that don't evaluate the
        // parameter themselves.
        Assert.Equal(expected, p.Value, 3);
    }
}
