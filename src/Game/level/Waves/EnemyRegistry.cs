using System.Numerics;

namespace Skullstorm.Game.Level;

/// <summary>
/// The living enemies that aiming, drones and weapon bases pick targets from, with each one's squared distance to
/// the player as of the last sort. Sorting is what costs, so it runs a few times a second (the wave handler decides
/// when) and readers take the list as it stood then: nearest first, a newly added enemy last.
/// </summary>
public sealed class EnemyRegistry
{
    private readonly List<Enemy> units = new();
    private readonly Dictionary<Enemy, float> sqrDistances = new(ReferenceEqualityComparer.Instance);
    private readonly Comparison<Enemy> nearestFirst;

    public EnemyRegistry()
    {
        nearestFirst = (a, b) =>
            sqrDistances.GetValueOrDefault(a, float.PositiveInfinity).CompareTo(sqrDistances.GetValueOrDefault(b, float.PositiveInfinity));
    }

    /// <summary>Nearest to the player first, as of the last <see cref="Sort"/>.</summary>
    public IReadOnlyList<Enemy> Units => units;

    /// <summary>Each listed enemy's squared distance at the last sort; positive infinity until its first one.</summary>
    public IReadOnlyDictionary<Enemy, float> SqrDistances => sqrDistances;

    /// <summary>Lists an enemy (it sorts last until the next sort); false if it is already listed.</summary>
    public bool Add(Enemy unit)
    {
        if (sqrDistances.ContainsKey(unit)) return false;
        units.Add(unit);
        sqrDistances[unit] = float.PositiveInfinity;
        return true;
    }

    /// <summary>Takes an enemy off the list at once, so nothing aims at it any more.</summary>
    public void Remove(Enemy unit)
    {
        if (sqrDistances.Remove(unit)) units.Remove(unit);
    }

    /// <summary>Measures every listed enemy's squared distance to <paramref name="playerPosition"/> and sorts the
    /// list nearest first (equal distances in no defined order).</summary>
    public void Sort(Vector3 playerPosition)
    {
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            sqrDistances[unit] = Vector3.DistanceSquared(unit.Transform.Position, playerPosition);
        }
        units.Sort(nearestFirst);
    }

    public void Clear()
    {
        if (units.Count > 0) units.Clear();
        if (sqrDistances.Count > 0) sqrDistances.Clear();
    }
}
