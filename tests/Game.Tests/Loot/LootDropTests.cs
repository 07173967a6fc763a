/*
 * Checks how a LootDropper rolls its table when its owner becomes active and throws the result as
 * pooled objects when the owner dies. Each test builds its own LootArena and a dropper made of
 * layers, each with a chance and items with a least and a most count. It then either reseeds and
 * rolls directly, or kills the owner and steps time. Thrown loot stays on layer 0 and holds its
 * throw in droppingLootEnum until it lands or is claimed; landed loot moves to GameLayers.Loot.
 * The pool, the navigation surface and the experience total show where each object ended.
 */
using System.Numerics;
using Skullstorm.Game.Loot;

namespace Skullstorm.Game.Tests.Loot;

public class LootDropTests
{
    [Fact]
    public void EachLayerDropsAtItsChanceAndPicksItsItemsEvenly()
    {
        // The chances 1, 0.15 and 0 cover a certain layer, a rare one and one that must stay
        // silent. Only the first has two items, so it alone shows the even pick.
        var arena = new LootArena();
        var dropper = arena.Dropper(new Vector3(0f, 0f, 0f),
            LootArena.Layer(1f, (arena.Skull, 1, 1), (arena.Red, 1, 1)),
            LootArena.Layer(0.15f, (arena.Shard, 1, 1)),
            LootArena.Layer(0f, (arena.Red, 1, 1)));
        const int rolls = 6000;
        int first = 0, skulls = 0, shards = 0, third = 0;
        // One seed per roll makes the sample repeatable. With 6000 rolls the standard deviation is
        // about 0.0065 for the skull share and 0.0046 for the shard share, so the ranges below
        // leave more than three deviations on either side.
        for (int seed = 0; seed < rolls; seed++)
        {
            arena.Reseed(seed);
            dropper.PickItems();
            var picked = dropper.PickedItems;
            // Picks keep the order of the layers, so a shard at index 0 would mean that the
            // certain first layer gave nothing.
            if (picked.Count > 0 && picked[0].lootData != arena.Shard) first++;
            if (picked.Count > 0 && picked[0].lootData == arena.Skull) skulls++;
            if (picked.Any(p => p.lootData == arena.Shard)) shards++;
            // A layer adds at most one pick, so three picks would need the layer with chance 0 to
            // fire.
            if (picked.Count == 3) third++;
        }
        Assert.Equal(rolls, first);
        Assert.InRange(skulls / (float)rolls, 0.47f, 0.53f);
        Assert.InRange(shards / (float)rolls, 0.135f, 0.165f);
        Assert.Equal(0, third);
    }

    /// <summary>
    /// The two parts are treated differently: 2.7 as an adder gives 2, where rounding would give 3.
    /// The rows 2.5 and 3.5 together tell rounding to even from rounding up, which would give 3 and
    /// 4. The sum is not clamped, so 0.4 with -3 returns -3 and the caller has to accept a negative
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.7f, 2)]     // the adder is truncated
    [InlineData(1.5f, -1f, 1)]    // 1.5 rounds to 2, minus one
    [InlineData(2.5f, 0f, 2)]     // halves go to the even neighbour
    [InlineData(3.5f, 0f, 4)]
    [InlineData(0.4f, -3f, -3)]   // below zero: nothing is dropped
    public void TheCountIsTheDrawnAmountRoundedToEvenPlusTheTruncatedAdder(float drawn, float adder, int count) =>
        Assert.Equal(count, LootDropper.DropCount(drawn, adder));

    [Fact]
    public void AnEnemyBackFromItsPoolRollsItsTableAgain()
    {
        var arena = new LootArena();
        var dropper = arena.Dropper(Vector3.Zero, LootArena.Layer(0.5f, (arena.Skull, 1, 1)));
        // At a chance of 0.5, forty fresh rolls give both counts almost surely, while a table
        // rolled just once would leave a single value in the set.
        var outcomes = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Going inactive and active again stands for a trip through the pool. PickItems is not
            // called here, so the new roll must come from the activation itself.
            dropper.Owner.SetActive(false);
            dropper.Owner.SetActive(true);
            outcomes.Add(dropper.PickedItems.Count);
        }
        Assert.Equal([0, 1], outcomes.Order());
    }

    [Fact]
    public void ADeathThrowsTheObjectsOneAfterAnotherOntoTheFloorWhereTheyBecomeCollectible()
    {
        var arena = new LootArena();
        // The adder comes on top of the fixed count of 2, which gives the three objects expected
        // below.
        arena.Adder.Set(1f);
        var at = new Vector3(0f, 0f, 0f);
        var dropper = arena.Dropper(at, LootArena.Layer(1f, (arena.Skull, 2, 2)));
        LootArena.Kill(dropper);
        arena.Step();

        var thrown = arena.Out(arena.Skull);
        Assert.Equal(3, thrown.Count);
        Assert.All(thrown, l => Assert.Equal(0, l.Layer));
        // 0.05 s apart: at 0.84 s the first has landed and the last is still in the air.
        arena.StepSeconds(0.82f);
        Assert.Equal(GameLayers.Loot, thrown[0].Layer);
        Assert.Equal(0, thrown[2].Layer);
        Assert.True(thrown[2].Transform.Position.Y > 0.2f, "the last object should still be in its arc");

        // This brings the total to about 1.5 s, enough for the last object to finish its arc and
        // settle.
        arena.StepSeconds(0.7f);
        foreach (var loot in thrown)
        {
            var p = loot.Transform.Position;
            Assert.Equal(GameLayers.Loot, loot.Layer);
            Assert.InRange(p.Y, -1e-3f, 0.03f);   // the last settle step, a hair above the floor
            Assert.InRange(new Vector2(p.X - at.X, p.Z - at.Z).Length(), 0f, 1.51f);
            Assert.Null(DroppedLootHandler.GetLootGOData(loot)!.droppingLootEnum);
        }
    }

    [Fact]
    public void LootLandsOnlyOnTheArenaFloorNeverInsideObstaclesOrOtherAreas()
    {
        var rock = new Vector3(2f, 0f, 0f);
        // The patch ends at x = -0.6 and a throw reaches about 1.5 from the drop point at x = 0.4,
        // that is from -1.1 to 1.9. Landing spots picked without a check would therefore fall in
        // area 5 or in the rock.
        var arena = new LootArena(floor: b => b
            .AddObstacleBox(rock, new Vector3(2f, 1f, 2f))
            .MarkArea(new Vector3(-3f, 0f, -3f), new Vector3(-0.6f, 0f, 3f), 5));
        var surface = arena.Navigation.Surface!;
        // The drop point touches both the rock and a patch of another area.
        var dropper = arena.Dropper(new Vector3(0.4f, 0f, 0f), LootArena.Layer(1f, (arena.Skull, 6, 6)));
        for (int round = 0; round < 10; round++)
        {
            arena.Reseed(round);
            LootArena.Kill(dropper);
            arena.StepSeconds(1.7f);
            foreach (var loot in arena.Out(arena.Skull))
            {
                var p = loot.Transform.Position;
                Assert.True(surface.IsWalkable(p, DroppedLootHandler.NavAreaMask), $"loot at {p} is off the floor");
                Assert.Equal(3, surface.GetAreaAt(p));
                // Handing the object back keeps the next round's list down to that round's loot.
                arena.Pools.ReleaseLootUnit(loot);
            }
            // The same dropper serves all ten rounds, and its owner must be alive again before it
            // can die again.
            dropper.GetComponent<Mirel.Characters.Healthy>()!.Revive();
        }
    }

    [Fact]
    public void AKindCollectibleAtOnceCanBeTakenInTheAirAndItsThrowStopsThere()
    {
        var arena = new LootArena(playerAt: new Vector3(0.5f, 0f, 0f));
        var dropper = arena.Dropper(Vector3.Zero, LootArena.Layer(1f, (arena.Shard, 1, 1)));
        LootArena.Kill(dropper);
        // A few steps are enough for the claim but far too short for a landing, so the null throw
        // below shows that the claim ended it.
        arena.Step(3);

        var shard = arena.Out(arena.Shard).Single();
        Assert.Equal(0, shard.Layer);   // claimed while flying
        Assert.Null(DroppedLootHandler.GetLootGOData(shard)!.droppingLootEnum);
        arena.StepSeconds(0.5f);
        Assert.Equal(3f, arena.Experience.GetValue());
        Assert.Empty(arena.Out(arena.Shard));
    }

    [Fact]
    public void ObjectsTakenWhileWaitingForTheirThrowAreCountedOnceAndStayInThePool()
    {
        // A kind collectible at once, dropped beside the hero: every object of the group is claimed at once,
        // most of them before their turn to be thrown comes.
        var arena = new LootArena(playerAt: new Vector3(0.5f, 0f, 0f));
        var dropper = arena.Dropper(Vector3.Zero, LootArena.Layer(1f, (arena.Shard, 4, 4)));
        LootArena.Kill(dropper);
        arena.StepSeconds(3f);

        Assert.Equal(12f, arena.Experience.GetValue());
        Assert.Empty(arena.Out(arena.Shard));
        // A throw that still ran for an object already collected would switch it on again, so a
        // unit left active here would reveal it. The total of 12 is four shards at 3 each, which
        // rules out a double count.
        Assert.All(arena.Pools.GetLootPool(LootArena.ShardPool)!.GetAllPoolUnits(), u => Assert.False(u.ActiveSelf));
        Assert.Equal(0, dropper.ThrowsPending);
    }
}
