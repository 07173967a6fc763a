using System.Numerics;

namespace Skullstorm.Game.Level;

public partial class WavesHandler
{
    private static readonly List<Enemy> spawnedUnits = new();
    private static readonly Dictionary<Enemy, float> unitsSqrDistances = new(ReferenceEqualityComparer.Instance);
    private static readonly Comparison<Enemy> NearestFirst = static (a, b) =>
        unitsSqrDistances.GetValueOrDefault(a, float.PositiveInfinity).CompareTo(unitsSqrDistances.GetValueOrDefault(b, float.PositiveInfinity));

    /// <summary>The living spawned enemies, nearest to the player first as of the last sort (four times a second).
    /// The player's aiming, drones and weapon bases read this instead of searching the scene.</summary>
    public static IReadOnlyList<Enemy> SpawnedUnits => spawnedUnits;

    /// <summary>Each listed enemy's squared distance to the player at the last sort; a newly added enemy has
    /// positive infinity until the next sort.</summary>
    public static IReadOnlyDictionary<Enemy, float> UnitsSqrDistances => unitsSqrDistances;

    /// <summary>Adds an enemy to the shared list (it sorts last until the next sort); false if already listed.
    /// Other spawners (the endless mode) publish their enemies through this too.</summary>
    public static bool AddSharedUnit(Enemy unit)
    {
        if (unitsSqrDistances.ContainsKey(unit)) return false;
        spawnedUnits.Add(unit);
        unitsSqrDistances[unit] = float.PositiveInfinity;
        return true;
    }

    /// <summary>Takes an enemy off the shared list at once (nothing aims at it any more).</summary>
    public static void RemoveSharedUnit(Enemy unit)
    {
        spawnedUnits.Remove(unit);
        unitsSqrDistances.Remove(unit);
    }

    /// <summary>Measures every listed enemy's squared distance to <paramref name="playerPosition"/> and sorts the
    /// list nearest first (equal distances in no defined order).</summary>
    public static void SortSharedUnits(Vector3 playerPosition)
    {
        for (int i = 0; i < spawnedUnits.Count; i++)
        {
            var unit = spawnedUnits[i];
            unitsSqrDistances[unit] = Vector3.DistanceSquared(unit.Transform.Position, playerPosition);
        }
        spawnedUnits.Sort(NearestFirst);
    }

    public static void ClearSharedUnits()
    {
        if (spawnedUnits.Count > 0) spawnedUnits.Clear();
        if (unitsSqrDistances.Count > 0) unitsSqrDistances.Clear();
    }
}
