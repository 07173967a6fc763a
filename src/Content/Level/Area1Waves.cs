using static Skullstorm.Content.Level.SpawnSide;

namespace Skullstorm.Content.Level;

/// <summary>
/// The five waves of "Dusty Outskirts", the tutorial area: walkers first, runners from wave 2, one brute in the
/// last wave. 81 enemies in all. Pool indices are those of <see cref="Pools"/>.
/// </summary>
public static class Area1Waves
{
    public const int Walker = 0, Runner = 1, Brute = 2;

    /// <summary>The enemy kinds of the area's pools, in pool order.</summary>
    public static readonly EnemyStats[] Pools = [EnemyKinds.Walker, EnemyKinds.Runner, EnemyKinds.Brute];

    /// <summary>Experience for every kill.</summary>
    public const int ExperiencePerEnemy = 2;

    /// <summary>First wave (1-based) that plays the heavy music loop.</summary>
    public const int HeavyMusicFromWave = 4;

    public static readonly WavePlan[] Waves =
    [
        new(3f, new BurstPlan(0f, North, (Walker, 3)), new BurstPlan(5f, East, (Walker, 3)), new BurstPlan(10f, South, (Walker, 2))),
        new(8f, new BurstPlan(0f, North, (Walker, 5)), new BurstPlan(6f, West, (Walker, 4)), new BurstPlan(12f, East, (Runner, 3))),
        new(8f, new BurstPlan(0f, East, (Walker, 6)), new BurstPlan(6f, North, (Runner, 4)), new BurstPlan(14f, South, (Walker, 6))),
        new(8f, new BurstPlan(0f, North, (Walker, 8)), new BurstPlan(8f, South, (Runner, 6)), new BurstPlan(16f, West, (Walker, 6), (Runner, 2))),
        new(10f, new BurstPlan(0f, North, (Walker, 8)), new BurstPlan(8f, East, (Brute, 1), (Walker, 4)), new BurstPlan(18f, South, (Runner, 6), (Walker, 4))),
    ];

    /// <summary>Units each pool starts with: about the most of a kind alive at once (the pools grow if needed).</summary>
    public static readonly int[] InitialPoolSizes = [18, 8, 1];
}
