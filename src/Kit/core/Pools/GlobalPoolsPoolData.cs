using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Mirel.Core;

public sealed partial class GlobalPools
{
    /// <summary>An authored pool and the id it is requested by.</summary>
    [Serializable]
    public sealed class GlobalPool<T> where T : class
    {
        public string id = "";
        public DynamicPool<T> pool = new();
    }

    /// <summary>
    /// One family of pools: the authored pools by id, and which pool each lent unit came from. With
    /// <see cref="storeSpawnedInDictionary"/> the lent units are also recorded by scene object, which is what
    /// lets a scene load put them all back.
    /// </summary>
    [Serializable]
    public sealed class PoolData<T> where T : class
    {
        public GlobalPool<T>[] poolHolders = [];
        public bool storeSpawnedInDictionary;

        [RuntimeOnly] private Dictionary<string, DynamicPool<T>>? poolsDic;
        [RuntimeOnly] private Dictionary<T, string>? requestedUnitPoolId;
        [RuntimeOnly] private Dictionary<SceneObject, T>? requestedUnits;

        public Dictionary<string, DynamicPool<T>> PoolsDic => poolsDic ??= new();
        public Dictionary<T, string> RequestedUnitPoolId => requestedUnitPoolId ??= new(ReferenceEqualityComparer.Instance);
        public Dictionary<SceneObject, T> RequestedUnits => requestedUnits ??= new(ReferenceEqualityComparer.Instance);

        /// <summary>Initializes every authored pool and files it under its id. A repeated id keeps the first
        /// pool and reports the second (the second is still initialized, its units stay parked).</summary>
        internal void Start()
        {
            foreach (var holder in poolHolders ?? [])
            {
                if (holder?.pool is null) continue;
                holder.pool.Initialize();
                if (!PoolsDic.TryAdd(holder.id ?? "", holder.pool))
                    EngineLog.Error("ID : " + holder.id + " is used by more than one pool; the first one is used.");
            }
            ReserveRecords();
        }

        /// <summary>Grows the pool filed under <paramref name="poolId"/> to <paramref name="units"/> units (see
        /// <see cref="DynamicPool{T}.Prepare"/>) and sizes the records of lent units for every unit of the family.</summary>
        public int Prepare(string poolId, int units)
        {
            if (!PoolsDic.TryGetValue(poolId, out var pool)) return 0;
            int owned = pool.Prepare(units);
            ReserveRecords();
            return owned;
        }

        // Every unit of the family may be lent at once: the records hold them all without growing.
        private void ReserveRecords()
        {
            int units = 0;
            foreach (var pool in PoolsDic.Values) units += pool.CurrentPoolMaxSize;
            RequestedUnitPoolId.EnsureCapacity(units);
            RequestedUnits.EnsureCapacity(units);
        }

        public DynamicPool<T>? GetPool(string poolId) => PoolsDic.GetValueOrDefault(poolId);

        internal T? Request(string poolId)
        {
            if (!PoolsDic.TryGetValue(poolId, out var pool))
            {
                EngineLog.Error("ID : " + poolId + " can't be found!");
                return null;
            }
            var unit = pool.RequestUnit(null, true, false);
            if (unit is null) return null;
            RequestedUnitPoolId[unit] = poolId;
            if (storeSpawnedInDictionary && pool.GetUnitObject(unit) is { } obj) RequestedUnits[obj] = unit;
            return unit;
        }

        internal bool Release(T unit)
        {
            if (unit is null || !RequestedUnitPoolId.TryGetValue(unit, out var poolId))
            {
                EngineLog.Error(string.Format("Unit {0} wasn't spawned before!", unit));
                return false;
            }
            if (!PoolsDic.TryGetValue(poolId, out var pool))
            {
                EngineLog.Error("ID : " + poolId + " can't be found!");
                return false;
            }
            pool.ReleaseUnit(unit, true);
            RequestedUnitPoolId.Remove(unit);
            if (pool.GetUnitObject(unit) is { } obj) RequestedUnits.Remove(obj);
            return true;
        }

        /// <summary>Puts every recorded unit back, from a snapshot (releasing edits the record).</summary>
        internal void ReleaseAllRecorded(Func<T, bool> release)
        {
            if (RequestedUnits.Count == 0) return;
            var snapshot = new List<T>(RequestedUnits.Values);
            foreach (var unit in snapshot) release(unit);
        }
    }
}
