/*
 * Fills the scene's GlobalPools with four families: effects, loot, damage labels and bullets.
 * Build creates the registry switched off, gives each pool a holder object under it, and switches
 * it on once the families are set. Effects and loot go through the same Pool helper, while labels
 * and bullets are made by their own builders inside a holder they are given. PooledEffect later
 * returns its object through this registry.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level;

/// <summary>
/// The scene's pool registry: the effect, loot and bullet pools by id (each unit a copy of its template, growing when a burst of
/// kills needs more) and the damage-number labels. Every family records what it lends, so a scene load puts
/// everything back.
/// </summary>
public static class PoolsBuilder
{
    public static GlobalPools Build(World world, IReadOnlyList<(string Id, SceneObject Template, int Count)> effects,
        IReadOnlyList<(string Id, SceneObject Template, int Count)>? loot = null,
        Func<Transform, GlobalPools.GlobalPool<Component>>? bullets = null)
    {
        var root = new SceneObject("Global Pools");
        root.SetActive(false);
        var pools = root.AddComponent<GlobalPools>();

        var holders = new List<GlobalPools.GlobalPool<SceneObject>>();
        foreach (var (id, template, count) in effects) holders.Add(Pool(world, root, id, template, count));
        pools.objectPool.poolHolders = [.. holders];
        // Without loot the family gets an empty array, whereas without bullets the bullet family's
        // holders are left untouched.
        pools.lootsPool.poolHolders = [.. (loot ?? []).Select(l => Pool(world, root, l.Id, l.Template, l.Count))];
        // PooledEffect depends on the record of lent objects: it looks its owner up in this
        // family's RequestedUnitPoolId, and an object not found there is only switched off.
        pools.objectPool.storeSpawnedInDictionary = true;

        var labelsHolder = Holder(root, LevelPaths.DamageText);
        var labels = new DynamicPool<Label>();
        labels.Construct(DamageNumbers.Build(labelsHolder), labelsHolder, true, 0, true);
        pools.DamageTxtPool.poolHolders = [new GlobalPools.GlobalPool<Label> { id = LevelPaths.DamageText, pool = labels }];
        pools.DamageTxtPool.storeSpawnedInDictionary = true;
        pools.lootsPool.storeSpawnedInDictionary = true;
        pools.bulletsPool.storeSpawnedInDictionary = true;
        if (bullets is not null) pools.bulletsPool.poolHolders = [bullets(Holder(root, "bullets"))];

        root.SetActive(true);
        return pools;
    }

    /// <summary>
    /// Only copies enter the pool, never the template itself: a count of 12 gives 12 units under a
    /// holder named after the id, and a count of 0 gives the pool an empty list.
    /// </summary>
    private static GlobalPools.GlobalPool<SceneObject> Pool(World world, SceneObject root, string id, SceneObject template, int count)
    {
        var holder = Holder(root, id);
        var units = new List<SceneObject>();
        for (int i = 0; i < count; i++) units.Add(world.Instantiate(template, holder));
        var pool = new DynamicPool<SceneObject>();
        pool.Construct(units, holder, true, 0, true);
        return new GlobalPools.GlobalPool<SceneObject> { id = id, pool = pool };
    }

    private static Transform Holder(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, keepWorld: false);
        return o.Transform;
    }
}
