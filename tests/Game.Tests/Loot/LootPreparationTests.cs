using System.Numerics;
using Mirel.Progress;
using Skullstorm.Game.Loot;

namespace Skullstorm.Game.Tests.Loot;

/// <summary>A level readies its loot pools before it starts; past a kind's limit, drops add their worth to loot
/// already out instead of being lost.</summary>
public class LootPreparationTests
{
    [Fact]
    public void A_prepared_level_drops_and_collects_its_waves_loot_without_making_objects_or_throws()
    {
        var arena = new LootArena(playerAt: new Vector3(10f, 0f, 10f));
        DroppedLootHandler.Prepare(arena.Pools, kind => kind == arena.Red ? 24 : 0, limit: 100);
        var pool = arena.Pools.GetLootPool(LootArena.RedPool)!;
        Assert.Equal(24, pool.CurrentPoolMaxSize);
        Assert.All(pool.GetAllPoolUnits(), unit => Assert.NotNull(DroppedLootHandler.GetLootGOData(unit)));

        // Twelve deaths of two objects each, all lying at once, then pulled in at the level's end.
        for (int i = 0; i < 12; i++) LootArena.Kill(arena.Dropper(new Vector3(i - 6f, 0f, -5f), LootArena.Layer(1f, (arena.Red, 2, 2))));
        arena.StepSeconds(2f);
        Assert.Equal(24, arena.Out(arena.Red).Count);
        ProgressManager.OnLevelCompleted.Invoke();
        arena.StepSeconds(1f);

        Assert.Equal(24f, arena.RedSkulls.GetValue());
        Assert.Equal(24, pool.CurrentPoolMaxSize);
        Assert.Equal(24, pool.AvailableCount);
    }

    [Fact]
    public void Drops_past_the_limit_add_their_worth_to_the_nearest_object_out_and_collecting_it_counts_each()
    {
        var arena = new LootArena(playerAt: new Vector3(10f, 0f, 10f));
        DroppedLootHandler.Prepare(arena.Pools, _ => 0, limit: 3);
        var far = arena.Drop(arena.Red, new Vector3(-8f, 0f, -8f));
        var near = arena.Drop(arena.Red, new Vector3(4f, 0f, 0f));
        arena.Drop(arena.Red, new Vector3(-8f, 0f, 8f));
        int told = 0;
        arena.Collector.OnCollectedLoot.AddListener(_ => told++);

        // The pool is at its limit with all three out: a death of five adds them all to the object nearest to it.
        LootArena.Kill(arena.Dropper(new Vector3(5f, 0f, 0f), LootArena.Layer(1f, (arena.Red, 5, 5))));
        arena.StepSeconds(1.5f);
        Assert.Equal(3, arena.Pools.GetLootPool(LootArena.RedPool)!.CurrentPoolMaxSize);
        Assert.Equal(6, DroppedLootHandler.GetLootGOData(near)!.worth);
        Assert.Equal(1, DroppedLootHandler.GetLootGOData(far)!.worth);

        ProgressManager.OnLevelCompleted.Invoke();
        arena.StepSeconds(1f);
        Assert.Equal(8f, arena.RedSkulls.GetValue());
        Assert.Equal(8, told);

        // An object handed out again is worth one again.
        var again = arena.Drop(arena.Red, Vector3.Zero);
        Assert.Equal(1, DroppedLootHandler.GetLootGOData(again)!.worth);
    }

    [Theory]
    [InlineData(0f, 5)]   // 2 from the first layer, 3 from the second's larger item, none from a layer of another kind
    [InlineData(1f, 7)]   // the adder counts once per layer that drops the kind
    public void The_most_one_death_drops_takes_every_layer_at_its_largest_item_of_the_kind(float adder, int most)
    {
        var arena = new LootArena();
        arena.Adder.Set(adder);
        var dropper = arena.Dropper(Vector3.Zero,
            LootArena.Layer(1f, (arena.Red, 1, 2)),
            LootArena.Layer(0.1f, (arena.Red, 1, 1), (arena.Red, 3, 3)),
            LootArena.Layer(1f, (arena.Skull, 4, 4)));
        Assert.Equal(most, dropper.MostDropped(arena.Red));
    }
}
