using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.UI;

namespace Mirel.Core;

/// <summary>
/// The scene's registry of pools addressed by string ids, in four families: plain objects, loot, bullets and
/// damage-number labels. Every scene load puts the recorded lent units back into their pools.
/// Bullets are kept as components: the registry lends and takes back whatever bullet type the game pools.
/// </summary>
public sealed partial class GlobalPools : Component
{
    /// <summary>The current world's registry.</summary>
    public static GlobalPools? Instance
    {
        get => World.Current.Services.Get<Published>()?.Pools;
        set => World.Current.Services.GetOrCreate<Published>().Pools = value;
    }

    private sealed class Published
    {
        public GlobalPools? Pools;
    }

    [Authored] public PoolData<SceneObject> objectPool = new();
    [Authored] public PoolData<SceneObject> lootsPool = new();
    [Authored] public PoolData<Component> bulletsPool = new();
    [Authored] public PoolData<Label> DamageTxtPool = new();

    protected override void OnCreated()
    {
        if (!Instance.Alive()) Instance = this;
        objectPool.Start();
        lootsPool.Start();
        bulletsPool.Start();
        DamageTxtPool.Start();
    }

    protected override void OnEnabled() => World.Scenes.SceneLoaded.AddListener(OnSceneLoaded);

    protected override void OnDisabled() => World.Scenes.SceneLoaded.RemoveListener(OnSceneLoaded);

    private void OnSceneLoaded(Scene _) => ResetAllPools();

    public SceneObject? RequestObjectUnit(string poolId) => objectPool.Request(poolId);
    public SceneObject? RequestLootUnit(string poolId) => lootsPool.Request(poolId);
    public Label? RequestDamageTxtUnit(string poolId) => DamageTxtPool.Request(poolId);
    public T? RequestBulletUnit<T>(string poolId) where T : Component => bulletsPool.Request(poolId) as T;

    public void ReleaseObjectUnit(SceneObject unit) => objectPool.Release(unit);
    public void ReleaseLootUnit(SceneObject unit) => lootsPool.Release(unit);
    public bool ReleaseDamageTxtUnit(Label unit) => DamageTxtPool.Release(unit);

    /// <summary>True when the bullet came from one of the registry's bullet pools and went back to it.</summary>
    public bool ReleaseBulletUnit(Component unit) => bulletsPool.Release(unit);

    public DynamicPool<SceneObject>? GetLootPool(string poolId) => lootsPool.GetPool(poolId);
    public DynamicPool<Label>? GetDamageTxtPool(string poolId) => DamageTxtPool.GetPool(poolId);
    public DynamicPool<Component>? GetBulletPool(string poolId) => bulletsPool.GetPool(poolId);

    public void ResetAllPools()
    {
        objectPool.ReleaseAllRecorded(objectPool.Release);
        lootsPool.ReleaseAllRecorded(lootsPool.Release);
        bulletsPool.ReleaseAllRecorded(bulletsPool.Release);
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
}
