/*
 * Holds the Red Canyon level as plain data, with no logic of its own. AreaPlans.For puts these
 * members into an AreaPlan, and AreaScene.Build hands that to the level builder. The index
 * constants tie the tables together: Pools and InitialPoolSizes follow their order, and the waves
 * name enemies by them.
 */
using static Skullstorm.Content.Level.SpawnSide;

namespace Skullstorm.Content.Level;

/// <summary>
/// The seven waves of "Red Canyon": flyers join from wave 3, brutes from wave 4, and the boss leads the last
/// wave. 136 enemies in all. Pool indices are those of <see cref="Pools"/>.
/// </summary>
public static class Area2Waves
{
    public const int Walker = 0, Runner = 1, Flyer = 2, Brute = 3, Boss = 4;

    /// <summary>
    /// The order must match the constants above: (Brute, 1) in a burst means one enemy from
    /// Pools[3].
    /// </summary>
    public static readonly EnemyStats[] Pools = [EnemyKinds.Walker, EnemyKinds.Runner, EnemyKinds.Flyer, EnemyKinds.Brute, EnemyKinds.Boss];

    public const int ExperiencePerEnemy = 3;
    public const int HeavyMusicFromWave = 5;

    /// <summary>
    /// Each pair is a pool index and a count, so wave 4 brings 8 + 6 + 1 + 4 = 19 enemies.
    /// </summary>
    public static readonly WavePlan[] Waves =
    [
        new(5f, new BurstPlan(0f, North, (Walker, 6)), new BurstPlan(6f, South, (Walker, 4))),
        new(8f, new BurstPlan(0f, East, (Walker, 6)), new BurstPlan(6f, West, (Runner, 4)), new BurstPlan(12f, North, (Walker, 4))),
        new(8f, new BurstPlan(0f, North, (Flyer, 4)), new BurstPlan(6f, South, (Walker, 8)), new BurstPlan(14f, East, (Runner, 4))),
        new(8f, new BurstPlan(0f, West, (Walker, 8)), new BurstPlan(8f, East, (Flyer, 6)), new BurstPlan(16f, North, (Brute, 1), (Walker, 4))),
        new(8f, new BurstPlan(0f, North, (Runner, 6)), new BurstPlan(6f, South, (Runner, 6)), new BurstPlan(12f, East, (Walker, 8)), new BurstPlan(20f, West, (Flyer, 4))),
        new(10f, new BurstPlan(0f, North, (Walker, 5)), new BurstPlan(0f, East, (Walker, 5)), new BurstPlan(0f, South, (Walker, 5)), new BurstPlan(0f, West, (Walker, 5)),
            new BurstPlan(10f, North, (Brute, 2)), new BurstPlan(18f, South, (Flyer, 6))),
        new(12f, new BurstPlan(0f, North, (Boss, 1)), new BurstPlan(5f, East, (Walker, 6)), new BurstPlan(12f, West, (Runner, 6)), new BurstPlan(20f, South, (Flyer, 6)),
            new BurstPlan(28f, North, (Walker, 6))),
    ];

    /// <summary>
    /// Starting copies in pool order, not wave totals: wave 6 lists 20 walkers against 16 here.
    /// </summary>
    public static readonly int[] InitialPoolSizes = [16, 8, 8, 2, 1];
}
