using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Core;

/// <summary>
/// A pool of reusable units: scene objects, components, or plain objects. It starts from the units authored
/// into it, lends them out and takes them back, and (when flexible) grows by copying a sample of its first unit,
/// up to an optional limit. Units are never destroyed by the pool. Call <see cref="Initialize"/> once before use.
/// <para>Taking and returning cost the same however large the pool: the free units are a queue (the one that
/// has waited longest is lent first) read from a moving front, and the lent units know their own places.</para>
/// <para>Its lists are sized for every unit it owns whenever it gains units, so lending and taking back never
/// grow them: a pool made as big as its scene needs (<see cref="Prepare"/>) allocates nothing in play.</para>
/// </summary>
[Serializable]
public class DynamicPool<T> where T : class
{
    /// <summary>Raised with each unit the pool creates by growing (new copies need their listeners wired).</summary>
    public class UnitEvent : GameEvent<T>;

    private const string Logger = "Dynamic Pool";

    /// <summary>Available units: requests take from the front, releases append at the back. At run time the
    /// front moves instead of the list shifting, so the first entries may be units already lent.</summary>
    public List<T> pool = new();

    /// <summary>Parent of units while they wait in the pool, and of new copies.</summary>
    public Transform? poolHolder;

    public bool flexibleSize = true;

    /// <summary>Upper bound of units ever created (available + taken); 0 for no bound.</summary>
    public int sizeLimit;

    public bool deactivateUnitsInPool = true;

    public UnitEvent OnNewUnitCreated = new();

    // Run-time state: never copied with the owner, so it is rebuilt lazily.
    [RuntimeOnly] private bool initialized;
    [RuntimeOnly] private int curPoolMaxSize;
    [RuntimeOnly] private List<T>? takenUnits;
    [RuntimeOnly] private Dictionary<T, int>? takenIndex;
    [RuntimeOnly] private int front;
    [RuntimeOnly] private SceneObject? sampleUnit;
    [RuntimeOnly] private bool isSceneObject, isComponent, isGeneralObject;

    public bool IsInitialized => initialized;

    /// <summary>Units the pool owns: available plus taken.</summary>
    public int CurrentPoolMaxSize => curPoolMaxSize;

    public int AvailableCount => Pool.Count - front;

    private List<T> Pool => pool ??= new List<T>();
    private List<T> Taken => takenUnits ??= new List<T>();
    private Dictionary<T, int> TakenIndex => takenIndex ??= new Dictionary<T, int>(ReferenceEqualityComparer.Instance);

    public void Construct(List<T> _pool, Transform? _poolHolder, bool _flexibleSize, int _sizeLimit, bool _deactivateUnitsInPool)
    {
        pool = _pool;
        front = 0;
        poolHolder = _poolHolder;
        flexibleSize = _flexibleSize;
        sizeLimit = _sizeLimit;
        deactivateUnitsInPool = _deactivateUnitsInPool;
    }

    public void Initialize()
    {
        if (initialized)
        {
            MirelDebugger.Log(Logger, "The pool is alreayd initialized, no need to do it again.", MirelDebugger.LogType.Info, null);
            return;
        }
        isSceneObject = typeof(T) == typeof(SceneObject);
        isComponent = !isSceneObject && typeof(Component).IsAssignableFrom(typeof(T));
        isGeneralObject = !isSceneObject && !isComponent;
        OnNewUnitCreated ??= new UnitEvent();

        if (AvailableCount == 0)
        {
            MirelDebugger.Log(Logger, "The pool is empty. Make sure there's at least one unit inside the pool before initializing it.",
                MirelDebugger.LogType.Verbose, null);
            return;
        }
        if (deactivateUnitsInPool && !isGeneralObject)
            for (int i = front; i < Pool.Count; i++)
                if (GetUnitObject(Pool[i]) is { ActiveSelf: true } obj) obj.SetActive(false);

        // Copied after the deactivation above, so the sample (and every unit grown from it) starts inactive.
        if (flexibleSize && !isGeneralObject && GetUnitObject(Pool[front]) is { } first)
            sampleUnit = first.World.Instantiate(first, poolHolder);

        curPoolMaxSize = AvailableCount;
        initialized = true;
        ReserveForUnits(curPoolMaxSize);
    }

    /// <summary>Grows the pool to <paramref name="units"/> units in all (within <see cref="sizeLimit"/>), as a scene
    /// does while it loads so that play never copies a unit. A pool that cannot grow (fixed size, nothing to copy)
    /// stays as it is. Returns the units it owns.</summary>
    public int Prepare(int units)
    {
        if (!initialized || !flexibleSize) return curPoolMaxSize;
        if (sizeLimit > 0) units = Math.Min(units, sizeLimit);
        if (units > curPoolMaxSize) ExpandPool(units - curPoolMaxSize);
        return curPoolMaxSize;
    }

    /// <summary>True when a request would find no unit and the pool may not grow (a full pool at its limit).</summary>
    public bool IsExhausted => AvailableCount == 0 && (!flexibleSize || (sizeLimit > 0 && curPoolMaxSize >= sizeLimit));

    // The free list holds the lent front (fewer than 32 entries, or fewer than the free units: TakeFirst drops it
    // then) and the free units, so twice the units plus 32 always fits; the lent list and its index hold every unit.
    private void ReserveForUnits(int units)
    {
        Pool.EnsureCapacity(2 * units + 32);
        Taken.EnsureCapacity(units);
        TakenIndex.EnsureCapacity(units);
    }

    /// <summary>Creates <paramref name="newUnits"/> units. A unit that cannot be made (no sample to copy, no
    /// default constructor) is left out and not counted.</summary>
    public void ExpandPool(int newUnits)
    {
        if (newUnits <= 0) return;
        // Room first, at least doubling, so that growing one unit at a time stays cheap.
        int wanted = curPoolMaxSize + newUnits;
        if (Taken.Capacity < wanted) ReserveForUnits(Math.Max(wanted, 2 * Taken.Capacity));
        for (int i = 0; i < newUnits; i++)
        {
            var unit = CreateUnit();
            if (unit is null) continue;
            Pool.Add(unit);
            curPoolMaxSize++;
            OnNewUnitCreated?.Invoke(unit);
        }
    }

    private T? CreateUnit()
    {
        if (isGeneralObject)
        {
            try { return Activator.CreateInstance<T>(); }
            catch (MissingMethodException) { return null; }
        }
        if (!sampleUnit.Alive()) return null;
        var copy = sampleUnit.World.Instantiate(sampleUnit, poolHolder);
        if (isSceneObject) return copy as T;
        return copy.GetComponent<T>();
    }

    public T? RequestUnit(Transform? newParent = null, bool activateUnit = true, bool forceUnparent = false)
    {
        if (AvailableCount == 0)
        {
            if (flexibleSize && (sizeLimit == 0 || curPoolMaxSize < sizeLimit)) ExpandPool(1);
            if (AvailableCount == 0)
            {
                MirelDebugger.Log(Logger, "Th pool doesn't contain any available units.", MirelDebugger.LogType.Info, null);
                return null;
            }
        }
        return TakeFirst(newParent, activateUnit, newParent is not null || forceUnparent);
    }

    public List<T> RequestUnits(int unitsNeeded, Transform? newParent = null, bool activateUnit = true)
    {
        var result = new List<T>();
        int available = AvailableCount;
        int toTake;
        if (unitsNeeded <= available)
        {
            toTake = unitsNeeded;
        }
        else if (!flexibleSize)
        {
            MirelDebugger.Log(Logger, "Th pool doesn't contain any available units.", MirelDebugger.LogType.Verbose, null);
            return result;
        }
        else if (sizeLimit == 0)
        {
            ExpandPool(unitsNeeded - available);
            toTake = unitsNeeded;
        }
        else
        {
            int room = sizeLimit - curPoolMaxSize;
            if (room <= 0) return result;
            ExpandPool(Math.Min(unitsNeeded - available, room));
            toTake = Math.Min(unitsNeeded, available + room);
        }
        toTake = Math.Min(toTake, AvailableCount);
        for (int i = 0; i < toTake; i++) result.Add(TakeFirst(newParent, activateUnit, newParent is not null));
        return result;
    }

    private T TakeFirst(Transform? newParent, bool activateUnit, bool reparent)
    {
        var unit = Pool[front++];
        if (front == Pool.Count)
        {
            Pool.Clear();
            front = 0;
        }
        else if (front >= 32 && front * 2 >= Pool.Count)
        {
            // Drop the lent front once it is the larger part: each unit is moved at most once per lending.
            Pool.RemoveRange(0, front);
            front = 0;
        }
        TakenIndex.Add(unit, Taken.Count);
        Taken.Add(unit);
        if (isGeneralObject || GetUnitObject(unit) is not { } obj) return unit;
        if (reparent) obj.Transform.SetParent(newParent, keepWorld: false);
        if (activateUnit && !obj.ActiveSelf) obj.SetActive(true);
        return unit;
    }

    public void ReleaseUnit(T unit, bool reparent = true)
    {
        if (!RemoveTaken(unit))
        {
            MirelDebugger.Log(Logger, "The unit you're trying to release is not in the taken units list.", MirelDebugger.LogType.Verbose, null);
            return;
        }
        PutBack(unit, reparent);
    }

    public void ReleaseUnits(List<T> units, bool reparent = true)
    {
        foreach (var unit in units)
        {
            if (!RemoveTaken(unit))
            {
                MirelDebugger.Log(Logger, "On of the units you're trying to release is not in the taken units list.", MirelDebugger.LogType.Verbose, null);
                continue;
            }
            PutBack(unit, reparent);
        }
    }

    // The last lent unit takes the place of the one returned.
    private bool RemoveTaken(T unit)
    {
        if (!TakenIndex.Remove(unit, out int at)) return false;
        var taken = Taken;
        int last = taken.Count - 1;
        if (at != last)
        {
            var moved = taken[last];
            taken[at] = moved;
            TakenIndex[moved] = at;
        }
        taken.RemoveAt(last);
        return true;
    }

    private void PutBack(T unit, bool reparent)
    {
        Pool.Add(unit);
        if (isGeneralObject || GetUnitObject(unit) is not { } obj) return;
        if (deactivateUnitsInPool && obj.ActiveSelf) obj.SetActive(false);
        if (reparent) obj.Transform.SetParent(poolHolder, keepWorld: false);
    }

    public Transform? GetPoolHolder() => poolHolder;

    /// <summary>A new list: the available units, then the taken ones.</summary>
    public List<T> GetAllPoolUnits()
    {
        var all = new List<T>(AvailableCount + Taken.Count);
        for (int i = front; i < Pool.Count; i++) all.Add(Pool[i]);
        all.AddRange(Taken);
        return all;
    }

    /// <summary>The live list of lent units, in no particular order (a return moves the last one into its place).</summary>
    public List<T> GetAllTakenUnits() => Taken;

    public SceneObject? GetSampleUnit() => sampleUnit;

    /// <summary>The unit's scene object: the unit itself, its component's owner, or null for plain objects.</summary>
    public SceneObject? GetUnitObject(T unit) => unit switch
    {
        SceneObject so => so,
        Component c => c.Owner,
        _ => null,
    };
}
