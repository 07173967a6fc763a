using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>The spawn points of an arena by compass direction from the centre: every arena has the first four,
/// the later ones also north-east and south-west.</summary>
public enum SpawnSide { North, East, South, West, NorthEast, SouthWest }

/// <summary>One burst of a planned wave: after <see cref="Delay"/> seconds, the listed units around a spawn point.</summary>
public sealed record BurstPlan(float Delay, SpawnSide Side, params (int Pool, int Qty)[] Units)
{
    public const float DefaultRadius = 3f;

    public float Radius { get; init; } = DefaultRadius;

    public int Count => Units.Sum(u => u.Qty);
}

/// <summary>A wave as designed: a start delay and its bursts. <see cref="ToWave"/> makes the authored record.</summary>
public sealed record WavePlan(float StartDelay, params BurstPlan[] Bursts)
{
    public int Count => Bursts.Sum(b => b.Count);

    /// <summary>The wave spawner's record, with the bursts placed on the arena's spawn points.</summary>
    public Wave ToWave(Func<SpawnSide, Transform> spawnPoint) => new()
    {
        StartDelay = StartDelay,
        SpawnBursts = Bursts.Select(b => new SpawnBurst
        {
            SpawnPoint = spawnPoint(b.Side),
            SpawnRadius = b.Radius,
            SpawnDelay = b.Delay,
            Spawned = b.Units.Select(u => new SpawnedData { PoolIndex = u.Pool, Qty = u.Qty }).ToArray(),
        }).ToArray(),
    };
}
