using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Level;

/// <summary>The class-level entry points to the one shared <see cref="EnemyRegistry"/> of the running level.</summary>
public partial class WavesHandler
{
    // The running level's handler and enemy registry, per world: a new world starts with neither.
    private sealed class LevelShared
    {
        public WavesHandler? Instance;
        public readonly EnemyRegistry Units = new();
    }

    private static LevelShared S => World.Current.Services.GetOrCreate<LevelShared>();

    private static EnemyRegistry sharedUnits => S.Units;

    /// <summary>The registry behind the entry points below.</summary>
    public static EnemyRegistry SharedUnits => sharedUnits;

    /// <summary>The living spawned enemies, nearest to the player first as of the last sort (four times a second).
    /// The player's aiming, drones and weapon bases read this instead of searching the scene.</summary>
    public static IReadOnlyList<Enemy> SpawnedUnits => sharedUnits.Units;

    /// <summary>Each listed enemy's squared distance to the player at the last sort; a newly added enemy has
    /// positive infinity until the next sort.</summary>
    public static IReadOnlyDictionary<Enemy, float> UnitsSqrDistances => sharedUnits.SqrDistances;

    /// <summary>Adds an enemy to the shared list (it sorts last until the next sort); false if already listed.
    /// Other spawners (the endless mode) publish their enemies through this too.</summary>
    public static bool AddSharedUnit(Enemy unit) => sharedUnits.Add(unit);

    /// <summary>Takes an enemy off the shared list at once (nothing aims at it any more).</summary>
    public static void RemoveSharedUnit(Enemy unit) => sharedUnits.Remove(unit);

    /// <summary>Measures every listed enemy's squared distance to <paramref name="playerPosition"/> and sorts the
    /// list nearest first (equal distances in no defined order).</summary>
    public static void SortSharedUnits(Vector3 playerPosition) => sharedUnits.Sort(playerPosition);

    public static void ClearSharedUnits() => sharedUnits.Clear();
}
