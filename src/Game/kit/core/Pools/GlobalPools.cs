using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.UI;

namespace Mirel.Core;

/// <summary>
/// The scene's registry of pools addressed by string ids, in four families: plain objects, loot, bullets and
/// damage-number labels. Every scene load puts the recorded lent units back into their pools.
/// The bullet family lives in a partial part next to the bullet type (it fills the partial methods below).
/// </summary>
public sealed partial class GlobalPools : Component
{
    public static GlobalPools? Instance;

    [Authored] public PoolData<SceneObject> objectPool = new();
    [Authored] public PoolData<SceneObject> lootsPool = new();
    [Authored] public PoolData<Label> DamageTxtPool = new();

    partial void StartBulletFamily();
    partial void ResetBulletFamily();

    protected override void OnCreated()
    {
        if (!Instance.Alive()) Instance = this;
        objectPool.Start();
        lootsPool.Start();
        StartBulletFamily();
        DamageTxtPool.Start();
    }

    protected override void OnEnabled() => World.Scenes.SceneLoaded.AddListener(OnSceneLoaded);

    protected override void OnDisabled() => World.Scenes.SceneLoaded.RemoveListener(OnSceneLoaded);

    private void OnSceneLoaded(Scene _) => ResetAllPools();

    public SceneObject? RequestObjectUnit(string poolId) => objectPool.Request(poolId);
    public SceneObject? RequestLootUnit(string poolId) => lootsPool.Request(poolId);
    public Label? RequestDamageTxtUnit(string poolId) => DamageTxtPool.Request(poolId);

    public void ReleaseObjectUnit(SceneObject unit) => objectPool.Release(unit);
    public void ReleaseLootUnit(SceneObject unit) => lootsPool.Release(unit);
    public bool ReleaseDamageTxtUnit(Label unit) => DamageTxtPool.Release(unit);

    public DynamicPool<SceneObject>? GetLootPool(string poolId) => lootsPool.GetPool(poolId);
    public DynamicPool<Label>? GetDamageTxtPool(string poolId) => DamageTxtPool.GetPool(poolId);

    public void ResetAllPools()
    {
        objectPool.ReleaseAllRecorded(objectPool.Release);
        lootsPool.ReleaseAllRecorded(lootsPool.Release);
        ResetBulletFamily();
        DamageTxtPool.ReleaseAllRecorded(DamageTxtPool.Release);
    }

    public void OnLevelStarted() => ResetAllPools();

    public void OnLevelQuit() => ResetAllPools();

    /// <summary>The unit recorded for a scene object of a family that stores its lent units.</summary>
    public T? GetSpawnedUnit<T>(PoolData<T> data, SceneObject unitObject) where T : class
    {
        if (!data.storeSpawnedInDictionary)
        {
            EngineLog.Info("The pool data doesn't allow storing requested units.");
            return null;
        }
        if (!data.RequestedUnits.TryGetValue(unitObject, out var unit))
        {
            EngineLog.Info("The unit you're looking for wasn't requested before.");
            return null;
        }
        return unit;
    }

    internal static void ResetForTests() => Instance = null;
}
