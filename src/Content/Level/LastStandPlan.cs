using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>
/// "Last Stand", the endless area: bursts of walkers at first, then runners, flyers, elites and brutes join one
/// per difficulty step (every 30 s), bursts growing from 4 to 20 enemies over eight minutes while the interval
/// shrinks from 6 to 3 s over five. Brutes appear from difficulty 5. The growth stops at 20 every 3 s (at most
/// about 7 a second with the one of each kind every burst brings): the scripted hero, who outruns every kind, kills
/// about half a walker a second, so what it cannot kill piles up, and at the former 30 every 2.5 s a run that
/// lasted seven minutes had more than a thousand enemies on the ground.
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
        RateEquationCoeff = 1f,
        RateEquationPower = 1f,
        IsLimited = true,
        LimitValue = 20f,
    };

    public static EndlessParam SpawnTime() => new()
    {
        InitValue = 6f,
        RateEquationDirection = Directions.Decreasing,
        RateEquationCoeff = 0.3f,
        RateEquationPower = 1f,
        IsLimited = true,
        LimitValue = 3f,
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
