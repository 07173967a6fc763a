/*
 * Describes the Ashen Ruins fight as data that AreaPlans.For gathers into an AreaPlan for the
 * level scene. It has its own waves, starting sizes and index constants but borrows the enemy
 * kinds of Area3Waves, so the constants here must keep agreeing with an array defined there. What
 * makes the same kinds tougher from area to area is the scaling in AreaInfo, not these tables.
 */
using static Skullstorm.Content.Level.SpawnSide;

namespace Skullstorm.Content.Level;

/// <summary>
/// The ten waves of "Ashen Ruins": the diagonal spawn points open, and two bosses come, in waves 5 and 10.
/// 272 enemies in all. Pool indices are those of <see cref="Pools"/>.
/// </summary>
public static class Area4Waves
{
    public const int Walker = 0, Runner = 1, Flyer = 2, Elite = 3, Brute = 4, Boss = 5;

    /// <summary>
    /// The same array object as in Area3Waves, not a copy: a change to its order or contents
    /// reaches this area and Area5Waves too.
    /// </summary>
    public static readonly EnemyStats[] Pools = Area3Waves.Pools;

    public const int ExperiencePerEnemy = 5;
    /// <summary>
    /// Without this value the plan would fall back to AreaPlan's default of 4.
    /// </summary>
    public const int HeavyMusicFromWave = 6;

    /// <summary>
    /// NorthEast and SouthWest are used from wave 3 on. The arena must have a spawn point for each
    /// side named here, because ArenaInfo.SpawnPoint throws for a missing one.
    /// </summary>
    public static readonly WavePlan[] Waves =
    [
        new(5f, new BurstPlan(0f, North, (Walker, 8)), new BurstPlan(6f, South, (Runner, 6))),
        new(8f, new BurstPlan(0f, East, (Walker, 8)), new BurstPlan(6f, West, (Elite, 4)), new BurstPlan(14f, North, (Flyer, 6))),
        new(8f, new BurstPlan(0f, NorthEast, (Runner, 10)), new BurstPlan(8f, SouthWest, (Runner, 10)), new BurstPlan(14f, North, (Brute, 2))),
        new(8f, new BurstPlan(0f, North, (Elite, 6)), new BurstPlan(8f, South, (Elite, 6)), new BurstPlan(16f, East, (Walker, 8)), new BurstPlan(22f, West, (Flyer, 4))),
        new(10f, new BurstPlan(0f, North, (Boss, 1)), new BurstPlan(6f, East, (Walker, 8)), new BurstPlan(14f, West, (Runner, 8)), new BurstPlan(22f, South, (Flyer, 6))),
        new(8f, new BurstPlan(0f, North, (Walker, 5)), new BurstPlan(0f, East, (Walker, 5)), new BurstPlan(0f, South, (Walker, 5)), new BurstPlan(0f, West, (Walker, 5)),
            new BurstPlan(10f, NorthEast, (Elite, 6)), new BurstPlan(18f, SouthWest, (Brute, 2))),
        new(8f, new BurstPlan(0f, North, (Flyer, 8)), new BurstPlan(6f, South, (Flyer, 8)), new BurstPlan(14f, East, (Runner, 8)), new BurstPlan(22f, West, (Elite, 6))),
        new(8f, new BurstPlan(0f, NorthEast, (Brute, 3)), new BurstPlan(8f, SouthWest, (Walker, 12)), new BurstPlan(16f, North, (Runner, 10)), new BurstPlan(24f, South, (Elite, 6))),
        new(10f, new BurstPlan(0f, North, (Runner, 6)), new BurstPlan(0f, East, (Runner, 6)), new BurstPlan(0f, South, (Runner, 6)), new BurstPlan(0f, West, (Runner, 6)),
            new BurstPlan(10f, North, (Elite, 8)), new BurstPlan(20f, South, (Flyer, 8)), new BurstPlan(28f, East, (Brute, 2))),
        new(12f, new BurstPlan(0f, North, (Boss, 1)), new BurstPlan(6f, NorthEast, (Elite, 8)), new BurstPlan(14f, SouthWest, (Walker, 10)), new BurstPlan(22f, East, (Flyer, 8)),
            new BurstPlan(30f, West, (Brute, 3)), new BurstPlan(38f, South, (Runner, 10))),
    ];

    /// <summary>
    /// One boss copy matches the waves, since waves 5 and 10 list one boss each.
    /// </summary>
    public static readonly int[] InitialPoolSizes = [18, 14, 10, 10, 4, 1];
}
