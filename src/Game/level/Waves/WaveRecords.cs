using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Level;

/// <summary>One authored wave: a start delay, then its bursts (their index order is what a save refers to).</summary>
[Serializable]
public class Wave
{
    /// <summary>Seconds between the wave's start and its bursts.</summary>
    public float StartDelay;

    public SpawnBurst[] SpawnBursts = [];
}

/// <summary>A group of enemies that appears around one point, some time after its wave's start delay.</summary>
[Serializable]
public class SpawnBurst
{
    public Transform? SpawnPoint;

    /// <summary>Units appear at random points within this radius around <see cref="SpawnPoint"/>.</summary>
    public float SpawnRadius;

    /// <summary>Seconds after the wave's start delay.</summary>
    public float SpawnDelay;

    public SpawnedData[] Spawned = [];
}

/// <summary>How many enemies of one pool a burst spawns.</summary>
[Serializable]
public class SpawnedData
{
    /// <summary>Index into the handler's pools.</summary>
    public int PoolIndex;

    public int Qty;
}

/// <summary>A pool of one kind of enemy.</summary>
[Serializable]
public class EnemyPool : DynamicPool<Enemy>;

/// <summary>Where a living spawned enemy came from: what a save records and a restore brings back.</summary>
public readonly record struct UnitPosData(int PoolIndex, int BurstIndex);
