using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Loot;

/// <summary>
/// Readies a level's loot while the level loads, so that play makes no loot object: each kind's pool grows to the
/// most objects of that kind the waves' enemies can drop in all (every enemy of every burst dropping its most), up
/// to <see cref="MaxObjectsPerKind"/>, and every object is registered with a throw set aside for it. A level without
/// waves (endless) keeps its pools as built, growing up to the same limit. Made after the pool registry and the wave
/// spawner, so both exist when it is created.
/// </summary>
public sealed class LevelLootPreparer : Component
{
    /// <summary>Most objects of one kind a level keeps: endless play would otherwise grow them without end. Drops past
    /// it add their worth to an object already out, so none is lost.</summary>
    public const int MaxObjectsPerKind = 1024;

    [Authored] public WavesHandler? waves;

    protected override void OnCreated()
    {
        if (GlobalPools.Instance is not { } pools) return;
        DroppedLootHandler.Prepare(pools, kind => waves is null ? 0 : MostDropped(waves, kind), MaxObjectsPerKind);
    }

    /// <summary>The most objects of <paramref name="kind"/> the enemies of every wave of <paramref name="waves"/> can
    /// drop together, with the loot adder as it is when the level loads.</summary>
    public static int MostDropped(WavesHandler waves, LootData kind)
    {
        var pools = waves.pools ?? [];
        var perDeath = new int[pools.Length];
        for (int i = 0; i < pools.Length; i++)
            perDeath[i] = FirstUnit(pools[i])?.GetComponent<LootDropper>()?.MostDropped(kind) ?? 0;
        long most = 0;
        foreach (var wave in waves.waves ?? [])
            foreach (var burst in wave?.SpawnBursts ?? [])
                foreach (var spawned in burst?.Spawned ?? [])
                    if (spawned is not null && spawned.PoolIndex >= 0 && spawned.PoolIndex < pools.Length)
                        most += (long)Math.Max(0, spawned.Qty) * perDeath[spawned.PoolIndex];
        return (int)Math.Min(most, int.MaxValue);
    }

    private static Enemy? FirstUnit(EnemyPool? pool)
    {
        if (pool is null) return null;
        foreach (var unit in pool.GetAllPoolUnits())
            if (unit.Alive()) return unit;
        return null;
    }
}
