namespace Skullstorm.Game.Level;

/// <summary>
/// The living enemies one wave handler has spawned, each with the pool and burst it came from: what a save records,
/// and which pool a dead body goes back to. An enemy leaves at the moment it dies.
/// </summary>
public sealed class WaveRoster
{
    private readonly Dictionary<Enemy, UnitPosData> units = new(ReferenceEqualityComparer.Instance);

    public int Count => units.Count;

    public IEnumerable<Enemy> Enemies => units.Keys;

    /// <summary>Every living enemy with where it came from, in no particular order (a struct enumerator: a save
    /// walks the roster without allocating).</summary>
    public Dictionary<Enemy, UnitPosData>.Enumerator GetEnumerator() => units.GetEnumerator();

    public bool Contains(Enemy unit) => units.ContainsKey(unit);

    /// <summary>Records a spawned enemy; false (nothing changes) if it is already on the roster.</summary>
    public bool Add(Enemy unit, UnitPosData origin) => units.TryAdd(unit, origin);

    /// <summary>Takes an enemy off the roster, with where it came from; false if it was not on it.</summary>
    public bool Remove(Enemy unit, out UnitPosData origin) => units.Remove(unit, out origin);
}
