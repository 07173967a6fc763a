/*
 * Lays out the fight of The Crater as tables read by AreaPlans.For, which pairs them with the
 * crater arena. Pools comes from Area3Waves, while the constants, waves and starting sizes belong
 * to this class and must follow that array's order. To change a wave, edit its bursts; to add a
 * kind, extend the shared array, the constants and the starting sizes of all the areas that use
 * it.
 */
using static Skullstorm.Content.Level.SpawnSide;

namespace Skullstorm.Content.Level;

/// <summary>
/// The twelve waves of "The Crater": three bosses (one in wave 6, two in wave 12) and every kind in numbers.
/// 341 enemies in all. Pool indices are those of <see cref="Pools"/>.
/// </summary>
public static class Area5Waves
{
    /// <summary>
    /// These repeat the numbering of Area3Waves and must change together with it, because Waves
    /// compiles the values in as plain pool indices.
    /// </summary>
    public const int Walker = 0, Runner = 1, Flyer = 2, Elite = 3, Brute = 4, Boss = 5;

    /// <summary>
    /// Shared by reference with Area3Waves, so a kind appended there also needs a starting size
    /// here.
    /// </summary>
    public static readonly EnemyStats[] Pools = Area3Waves.Pools;

    public const int ExperiencePerEnemy = 6;
    public const int HeavyMusicFromWave = 7;

    /// <summary>
    /// Wave 12 lists its second boss in a later burst than the first, so both can be alive
    /// together. BossRegistry.HealthShare then joins them in one bar: with equal maximum health,
    /// one at half and one full show 0.75.
    /// </summary>
    public static readonly WavePlan[] Waves =
    [
        new(5f, new BurstPlan(0f, North, (Walker, 10)), new BurstPlan(6f, South, (Runner, 6))),
        new(8f, new BurstPlan(0f, East, (Elite, 8)), new BurstPlan(8f, West, (Walker, 10))),
        new(8f, new BurstPlan(0f, NorthEast, (Flyer, 8)), new BurstPlan(6f, SouthWest, (Flyer, 8)), new BurstPlan(14f, North, (Runner, 6))),
        new(8f, new BurstPlan(0f, North, (Brute, 2)), new BurstPlan(6f, South, (Walker, 12)), new BurstPlan(14f, East, (Runner, 8))),
        new(8f, new BurstPlan(0f, North, (Walker, 6)), new BurstPlan(0f, East, (Walker, 6)), new BurstPlan(0f, South, (Walker, 6)), new BurstPlan(0f, West, (Walker, 6)),
            new BurstPlan(10f, North, (Elite, 6))),
        new(10f, new BurstPlan(0f, North, (Boss, 1)), new BurstPlan(8f, East, (Runner, 10)), new BurstPlan(16f, West, (Flyer, 8)), new BurstPlan(24f, South, (Elite, 6))),
        new(8f, new BurstPlan(0f, NorthEast, (Runner, 12)), new BurstPlan(6f, SouthWest, (Runner, 12)), new BurstPlan(14f, North, (Brute, 3))),
        new(8f, new BurstPlan(0f, North, (Elite, 10)), new BurstPlan(10f, South, (Flyer, 10)), new BurstPlan(20f, East, (Walker, 12))),
        new(8f, new BurstPlan(0f, North, (Elite, 4)), new BurstPlan(0f, East, (Elite, 4)), new BurstPlan(0f, South, (Elite, 4)), new BurstPlan(0f, West, (Elite, 4)),
            new BurstPlan(12f, NorthEast, (Brute, 2)), new BurstPlan(20f, SouthWest, (Runner, 12))),
        new(8f, new BurstPlan(0f, North, (Walker, 12)), new BurstPlan(6f, South, (Walker, 12)), new BurstPlan(12f, East, (Flyer, 10)), new BurstPlan(20f, West, (Brute, 4))),
        new(10f, new BurstPlan(0f, North, (Runner, 5)), new BurstPlan(0f, East, (Runner, 5)), new BurstPlan(0f, South, (Runner, 5)), new BurstPlan(0f, West, (Runner, 5)),
            new BurstPlan(8f, NorthEast, (Elite, 10)), new BurstPlan(18f, SouthWest, (Flyer, 10)), new BurstPlan(28f, North, (Brute, 3))),
        new(14f, new BurstPlan(0f, North, (Boss, 1)), new BurstPlan(10f, South, (Boss, 1)), new BurstPlan(16f, East, (Elite, 10)), new BurstPlan(24f, West, (Runner, 12)),
            new BurstPlan(32f, NorthEast, (Flyer, 10)), new BurstPlan(40f, SouthWest, (Brute, 4))),
    ];

    /// <summary>
    /// Two boss copies cover the pair in wave 12; the 24 walkers equal the largest walker count of
    /// a single wave, in waves 5 and 10.
    /// </summary>
    public static readonly int[] InitialPoolSizes = [24, 16, 12, 12, 5, 2];
}
