/*
 * Checks which awards the manager offers, in what order, and how awards move between its available
 * and unavailable lists. A test registers awards and categories in an AwardsArena, starts a
 * manager over them, asks for offers and reads what was picked from arena.Offers. Picks are
 * random, so the tests repeat them or sort the names and check what must hold for every draw. A
 * request that yields no awards adds nothing to Offers, which is how refusals are seen.
 */
using Mirel.Progress;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Awards;

namespace Skullstorm.Game.Tests.Awards;

public class AwardPickingTests
{
    [Fact]
    public void AnOfferTakesWhatTheCategoriesHaveAndAnEmptyCategoryYieldsNothing()
    {
        var arena = new AwardsArena();
        var a1 = arena.Award("A1");
        var a2 = arena.Award("A2");
        var b1 = arena.Award("B1");
        var manager = arena.Manager(arena.Category("a", a1, a2), arena.Category("b", b1), arena.Category("c"));
        // Repeated because the draw is random; the names are sorted below since their order in an
        // offer isn't fixed.
        for (int i = 0; i < 20; i++) manager.DisplayRandomAwards(3);
        Assert.All(arena.Offers, offer => Assert.Equal(["A1", "A2", "B1"], offer.Select(a => a.Name).Order()));
    }

    [Fact]
    public void EachOfferDrawsFromEveryCategoryBeforeTakingASecondFromAny()
    {
        var arena = new AwardsArena();
        // Four awards in each of three categories give a plain random draw plenty of chances to
        // take two from one category.
        var categories = "abc".Select(c => arena.Category(c.ToString(),
            [.. Enumerable.Range(0, 4).Select(i => (Award)arena.Award($"{c}{i}"))])).ToArray();
        var manager = arena.Manager(categories);
        for (int i = 0; i < 30; i++) manager.DisplayRandomAwards(3);
        // Each award is replaced by its category's id, so "abc" means one from each.
        Assert.All(arena.Offers, offer => Assert.Equal("abc", string.Concat(offer.Select(a => a.GetCategory()!.GetID()).Order())));
    }

    [Fact]
    public void HighPriorityAwardsComeFirstInTheOrderTheyBecameAvailableButNeverWithoutANormalOne()
    {
        var arena = new AwardsArena();
        var gate = arena.Variable("Gate");
        // Listed before "Early" but locked until the gate opens, so that the order of the list and
        // the order of becoming available differ.
        var late = arena.Award("Late", highPriority: true, conditions: AwardsArena.When(gate, NumberRelations.Equals, 1f));
        var early = arena.Award("Early", highPriority: true);
        var normals = Enumerable.Range(0, 5).Select(i => (Award)arena.Award("N" + i)).ToArray();
        var manager = arena.Manager(arena.Category("hp", late, early), arena.Category("n", normals));
        gate.Set(1f);

        manager.DisplayRandomAwards(3);
        var offer = arena.Offers.Single();
        // Two high-priority awards fill the first two places, and the third goes to a normal one.
        Assert.Equal(["Early", "Late"], offer.Take(2).Select(a => a.Name));
        Assert.StartsWith("N", offer[2].Name);

        var lonely = new AwardsArena();
        // With no normal award to go with it, a high-priority award isn't offered alone, and no
        // offer is raised.
        var m2 = lonely.Manager(lonely.Category("hp", lonely.Award("Only", highPriority: true)));
        m2.DisplayRandomAwards(3);
        Assert.Empty(lonely.Offers);
    }

    [Fact]
    public void PickingAnyOffersNoMoreThanThereAre()
    {
        var arena = new AwardsArena();
        var manager = arena.Manager(arena.Category("a", arena.Award("A")), arena.Category("b", arena.Award("B")));
        manager.PickAnyRandomAwards(5);
        Assert.Equal(2, arena.Offers.Single().Length);
        manager.GetCategoryRandomAwards(3, "b");
        Assert.Equal(["B"], arena.Offers[1].Select(a => a.Name));
        // An unknown category raises no offer, so the count stays at the two made above.
        manager.GetCategoryRandomAwards(3, "no such");
        Assert.Equal(2, arena.Offers.Count);
    }

    [Fact]
    public void AnAwardTakenToItsLastUseLeavesTheOffersWhileAnUnlimitedOneStays()
    {
        var arena = new AwardsArena();
        var once = arena.Award("Once", max: 1);
        var always = arena.Award("Always", max: Award.Unlimited);
        var manager = arena.Manager(arena.Category("a", once, always));
        Assert.Equal([once, always], manager.AllAwards.availableList);

        // Taken through the manager, not by award.Reward, since it is the manager's lists that are
        // checked next.
        manager.Reward(once);
        manager.Reward(always);

        Assert.Equal([always], manager.AllAwards.availableList);
        Assert.Equal([once], manager.AllAwards.unavailableList);
        for (int i = 0; i < 5; i++) manager.DisplayRandomAwards(3);
        Assert.All(arena.Offers, o => Assert.Equal([always], o));
    }

    [Fact]
    public void AnEnabledAwardWithUnmetConditionsSitsInNoListUntilTheyHoldThenJoinsTheEnd()
    {
        var arena = new AwardsArena();
        var level = arena.Variable("Level");
        var first = arena.Award("First");
        // Stands between the other two in the category, so that joining at the end is told apart
        // from going back to its own place.
        var gated = arena.Award("Gated", conditions: AwardsArena.When(level, NumberRelations.GreaterThanOrEqual, 1f));
        var last = arena.Award("Last");
        var manager = arena.Manager(arena.Category("a", first, gated, last));
        Assert.Equal([first, last], manager.AllAwards.availableList);
        // The unavailable list isn't simply the rest: an award still waiting for its conditions is
        // missing from both.
        Assert.Empty(manager.AllAwards.unavailableList);

        level.Set(1f);

        Assert.Equal([first, last, gated], manager.AllAwards.availableList);
        // Third in both lists, though it is second in the category; the placement follows the
        // list, not the declaration.
        Assert.Equal(2, manager.GetPlacement(gated)!.indexInAllList);
        Assert.Equal(2, manager.GetPlacement(gated)!.indexInCategoryList);
    }

    [Fact]
    public void NothingIsOfferedOrTakenWhileThePlayerIsDeadOrOnceTheLevelHasEnded()
    {
        var arena = new AwardsArena();
        var award = arena.Award("A", max: 3);
        var manager = arena.Manager(arena.Category("a", award));
        // Enough damage to kill the player. The three calls after it must do nothing, so no offer
        // appears and the three uses stay unspent.
        arena.Player.TakeDamage(1000, false);
        manager.DisplayRandomAwards(3);
        manager.PickAnyRandomAwards(3);
        manager.Reward(award);
        Assert.Empty(arena.Offers);
        Assert.Equal(3, award.GetUsageCounter());

        // Revived first, so that the end of the level is the one thing left to block the next
        // offer.
        arena.Player.Revive();
        ProgressManager.OnLevelCompleted.Invoke();
        manager.DisplayRandomAwards(3);
        Assert.Empty(arena.Offers);
    }

    [Fact]
    public void UsesAndUnlocksSurviveARestartAndADisabledAwardStaysOut()
    {
        var store = new MemoryKeyValueStore();
        var first = new AwardsArena(store);
        var twice = first.Award("Twice", max: 2);
        var manager = first.Manager(first.Category("a", twice, first.Award("Other"), first.Award("Off", enabled: false)));
        manager.Reward(twice);
        manager.Reward(twice);

        // The same store under a new world stands for a restart. The awards are registered again
        // under the same names, since their keys are built from them.
        var second = new AwardsArena(store);
        var again = second.Manager(second.Category("a", second.Award("Twice", max: 2), second.Award("Other"), second.Award("Off", enabled: false)));
        Assert.Equal(["Other"], again.AllAwards.availableList.Select(a => a.Name));
        // Loads the award registered by the second arena, whose count of 0 therefore comes from
        // the store and not from the first arena's object.
        Assert.Equal(0, second.World.Assets.Load<Award>("Awards/Twice").GetUsageCounter());
    }
}
