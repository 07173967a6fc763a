/*
 * Checks GlobalPools, which keeps families of pools, each found by an id, and lends and takes back
 * units through them. Registry sets up one object family "fx" with 2 units and one loot family
 * "skull" with 1, and activates the component only when both are in place. The tests cover the
 * separation of the families and the return of lent units at a scene load.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Kit.Tests.Kit;

public class GlobalPoolsTests
{
    private sealed class Registry
    {
        public readonly KitRun Run = new();
        public readonly GlobalPools Pools;
        public readonly Transform Holder;

        public Registry(bool store)
        {
            // Kept alive, as among the global managers, so it outlives the scene loads it reacts to.
            var root = new SceneObject("Pools");
            root.SetActive(false);
            Holder = new SceneObject("Holder").Transform;
            Holder.SetParent(root.Transform, false);
            Pools = root.AddComponent<GlobalPools>();
            // Set for the object family only, so the loot family serves as the contrast in the
            // scene load test.
            Pools.objectPool.storeSpawnedInDictionary = store;
            Pools.objectPool.poolHolders = [Family("fx", 2)];
            Pools.lootsPool.poolHolders = [Family("skull", 1)];
            Run.World.KeepAlive(root);
            root.SetActive(true);
        }

        private GlobalPools.GlobalPool<SceneObject> Family(string id, int units)
        {
            var pool = new DynamicPool<SceneObject>();
            var list = new List<SceneObject>();
            for (int i = 0; i < units; i++)
            {
                var u = new SceneObject(id + " " + i);
                u.Transform.SetParent(Holder, false);
                list.Add(u);
            }
            // Not flexible, so a family never lends more than the units made here.
            pool.Construct(list, Holder, false, 0, true);
            return new GlobalPools.GlobalPool<SceneObject> { id = id, pool = pool };
        }
    }

    [Fact]
    public void Units_go_back_only_through_the_family_that_lent_them()
    {
        var r = new Registry(store: false);
        using var log = new LogCapture();

        var fx = r.Pools.RequestObjectUnit("fx")!;
        // The loot family did not lend this unit, so it logs a message and leaves the unit active,
        // and the right family can still take it back.
        r.Pools.ReleaseLootUnit(fx);
        // "fx" exists, but only among the object pools; an id is looked up within its own family.
        Assert.Null(r.Pools.RequestLootUnit("fx"));

        Assert.Contains(log.Messages, m => m == $"Unit {fx} wasn't spawned before!");
        Assert.Contains(log.Messages, m => m == "ID : fx can't be found!");
        Assert.True(fx.ActiveSelf);
        r.Pools.ReleaseObjectUnit(fx);
        Assert.False(fx.ActiveSelf);
        Assert.Same(GlobalPools.Instance, r.Pools);
    }

    [Fact]
    public void A_scene_load_parks_every_recorded_unit_of_a_storing_family()
    {
        var r = new Registry(store: true);
        var arena = new SceneObject("Arena");
        r.Run.World.KeepAlive(arena);
        var a = r.Pools.RequestObjectUnit("fx")!;
        var b = r.Pools.RequestObjectUnit("fx")!;
        // Moved under a kept-alive object, this unit would stay out through the load by itself, so
        // only the family's own clean-up can bring it back to the holder.
        a.Transform.SetParent(arena.Transform, false);
        var loot = r.Pools.RequestLootUnit("skull")!;
        Assert.Same(b, r.Pools.GetSpawnedUnit(r.Pools.objectPool, b));

        r.Run.World.Scenes.LoadScene(1);
        r.Run.Step();

        foreach (var unit in new[] { a, b })
        {
            Assert.False(unit.ActiveSelf);
            Assert.Same(r.Holder, unit.Transform.Parent);
        }
        // Parking also removes the record, so the unit no longer counts as spawned.
        Assert.Null(r.Pools.GetSpawnedUnit(r.Pools.objectPool, a));
        Assert.True(loot.ActiveSelf);   // the loot family does not record its units, so it is left alone
    }
}
