/*
 * Supplies the enemy tables of Bone Flats to AreaPlans.For and lends its Pools array to Area4Waves
 * and Area5Waves. The constants are positions in Pools and InitialPoolSizes, and Waves picks its
 * enemies through them. Reordering the kinds here therefore also means changing the constants and
 * starting sizes of those two classes.
 */
using static Skullstorm.Content.Level.SpawnSide;

namespace Skullstorm.Content.Level;

/// <summary>
/// The nine waves of "Bone Flats": elites join from wave 2, and the boss leads the last wave. 206 enemies in all.
/// Pool indices are those of <see cref="Pools"/>.
/// </summary>
public static class Area3Waves
{
    /// <summary>
    /// Elite sits at 3, which moves Brute and Boss to 4 and 5; in Area2Waves they are 3 and 4, so a
    /// bare index does not carry over between the two.
    /// </summary>
    public const int Walker = 0, Runner = 1, Flyer = 2, Elite = 3, Brute = 4, Boss = 5;

    public static readonly EnemyStats[] Pools = [EnemyKinds.Walker, EnemyKinds.Runner, EnemyKinds.Flyer, EnemyKinds.Elite, EnemyKinds.Brute, EnemyKinds.Boss];

    /// <summary>
    /// One value for the whole area, whatever the kind; a plan that leaves it out gets AreaPlan's
    /// default of 2.
    /// </summary>
    public const int ExperiencePerEnemy = 4;
    public const int HeavyMusicFromWave = 6;

    /// <summary>
    /// A burst may hold several pairs, which then share its side: wave 5 brings 7 + 7 + 8 = 22
    /// enemies.
    /// </summary>
    public static readonly WavePlan[] Waves =
    [
        new(5f, new BurstPlan(0f, North, (Walker, 8)), new BurstPlan(6f, South, (Runner, 4))),
        new(8f, new BurstPlan(0f, East, (Walker, 6)), new BurstPlan(6f, West, (Walker, 6)), new BurstPlan(12f, North, (Elite, 4))),
        new(8f, new BurstPlan(0f, North, (Flyer, 6)), new BurstPlan(8f, South, (Walker, 8)), new BurstPlan(14f, East, (Runner, 4))),
        new(8f, new BurstPlan(0f, West, (Elite, 6)), new BurstPlan(8f, East, (Walker, 10)), new BurstPlan(16f, North, (Flyer, 4))),
        new(8f, new BurstPlan(0f, North, (Brute, 1), (Walker, 6)), new BurstPlan(10f, South, (Brute, 1), (Walker, 6)), new BurstPlan(18f, East, (Runner, 8))),
        new(8f, new BurstPlan(0f, North, (Walker, 4)), new BurstPlan(0f, East, (Walker, 4)), new BurstPlan(0f, South, (Walker, 4)), new BurstPlan(0f, West, (Walker, 4)),
            new BurstPlan(8f, North, (Flyer, 6)), new BurstPlan(16f, South, (Elite, 6))),
        new(8f, new BurstPlan(0f, East, (Runner, 10)), new BurstPlan(6f, West, (Runner, 10)), new BurstPlan(14f, North, (Brute, 2), (Walker, 6))),
        new(10f, new BurstPlan(0f, North, (Elite, 8)), new BurstPlan(10f, South, (Flyer, 8)), new BurstPlan(18f, East, (Walker, 7)), new BurstPlan(18f, West, (Walker, 7)),
            new BurstPlan(26f, North, (Brute, 2))),
        new(12f, new BurstPlan(0f, North, (Boss, 1)), new BurstPlan(6f, South, (Walker, 8)), new BurstPlan(14f, East, (Elite, 6)), new BurstPlan(22f, West, (Runner, 8)),
            new BurstPlan(30f, North, (Flyer, 6), (Brute, 1))),
    ];

    /// <summary>
    /// Needs one entry per pool, in the order of Pools.
    /// </summary>
    public static readonly int[] InitialPoolSizes = [18, 12, 8, 8, 3, 1];
}
