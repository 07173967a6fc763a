using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>
/// "Last Stand", the endless area: bursts of walkers at first, then runners, flyers, elites and brutes join one
/// per difficulty step (every 30 s), bursts growing from 4 to 30 enemies while the interval shrinks from 6 to
/// 2.5 s. Brutes appear from difficulty 5.
/// </summary>
public static class LastStandPlan
{
    /// <summary>Pool 0 is the root kind the mix shifts away from.</summary>
    public static readonly EnemyStats[] Pools = [EnemyKinds.Walker, EnemyKinds.Runner, EnemyKinds.Flyer, EnemyKinds.Elite, EnemyKinds.Brute];

    public static readonly int[] InitialPoolSizes = [30, 24, 16, 12, 6];

    public const float DifficultyIncreaseRate = 30f;
    public const float RootEnemyDecRate = 0.1f;
    public const float RootEnemyLimit = 0.2f;

    public static EndlessPlanSettings Settings() =>
        new(SpawnCount(), SpawnTime(), SpawnRadius(), DifficultyIncreaseRate, RootEnemyDecRate, RootEnemyLimit);

    public static EndlessParam SpawnCount() => new()
    {
        InitValue = 4f,
        RateEquationDirection = Directions.Increasing,
        RateEquationCoeff = 1.2f,
        RateEquationPower = 1f,
        IsLimited = true,
        LimitValue = 30f,
    };

    public static EndlessParam SpawnTime() => new()
    {
        InitValue = 6f,
        RateEquationDirection = Directions.Decreasing,
        RateEquationCoeff = 0.35f,
        RateEquationPower = 1f,
        IsLimited = true,
        LimitValue = 2.5f,
    };

    public static EndlessParam SpawnRadius() => new()
    {
        InitValue = 2f,
        RateEquationDirection = Directions.Increasing,
        RateEquationCoeff = 0.2f,
        RateEquationPower = 1f,
        IsLimited = true,
        LimitValue = 4f,
    };
}
