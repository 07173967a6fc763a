/*
 * Exercises single awards without a manager: their uses, their effect on a variable, their
 * unlocking by conditions and their reset. An award goes through Init before it is taken, and
 * keeps its state in the key-value store under keys made from its name, where the tests look for
 * it. Conditions are driven by setting a variable, and the award reacts within that call, so no
 * frames are stepped.
 */
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Awards;
using static Skullstorm.Game.Awards.AwardUnlocker;

namespace Skullstorm.Game.Tests.Awards;

public class AwardModelTests
{
    [Fact]
    public void UsesAreCountedInTheStoreAndAUsedUpAwardIsLeftUninitialisedAtTheNextInit()
    {
        var arena = new AwardsArena();
        var once = arena.Award("Once", max: 1);
        var always = arena.Award("Always", max: Award.Unlimited);
        var clamped = arena.Award("Clamped", max: 3);
        // More uses than the maximum of 3, as a store might hold if the maximum had been higher.
        arena.Store.SetInt(clamped.CounterKey, 5);
        foreach (var a in new Award[] { once, always, clamped }) a.Init(null);

        once.Reward();
        always.Reward();
        always.Reward();
        clamped.Reward();

        // The default of -9 tells a stored 0 from a missing key.
        Assert.Equal(0, arena.Store.GetInt("Once_COUNTER_AWARD", -9));
        // An unlimited award has nothing to count down, so it writes no counter.
        Assert.False(arena.Store.HasKey("Always_COUNTER_AWARD"));
        Assert.Equal(Award.Unlimited, always.GetUsageCounter());
        // The use is taken off first and the limit applied after: 5 - 1 = 4, stored as 3. Limiting
        // first would leave 2.
        Assert.Equal(3, arena.Store.GetInt("Clamped_COUNTER_AWARD", -9));
        Assert.Equal(2f, always.targetAwardSF!.GetValue());
        // Spending the last use doesn't undo the first Init; the next one finds 0 uses left and
        // leaves the award out.
        once.Init(null);
        Assert.False(once.IsInitialized());
        Assert.False(once.IsAvailable());
    }

    /// <summary>
    /// The numbers are the award's value, the variable's start and the expected result. In the
    /// first case 1 - 2 would be -1, and the variable stays at 1 instead of stopping at 0.
    /// </summary>
    [Theory]
    [InlineData(Operation.Add, -2f, 1f, false, 1f)]    // refuses to go below zero
    [InlineData(Operation.Add, -2f, 1f, true, -1f)]
    [InlineData(Operation.Add, 0f, 4f, false, 4f)]
    [InlineData(Operation.Multiply, 1.5f, 4f, false, 6f)]
    [InlineData(Operation.Set, 1f, 0f, false, 1f)]
    public void TakingAnAwardChangesItsVariable(Operation operation, float value, float start, bool negatives, float expected)
    {
        var arena = new AwardsArena();
        var target = arena.Variable("Target", start, negatives);
        var award = arena.Award("A", operation: operation, value: value, target: target);
        award.Init(null);
        award.Reward();
        Assert.Equal(expected, target.GetValue(), 5);
    }

    [Fact]
    public void MeetingTheConditionsUnlocksForGoodAndOnlyAnAwardThatMayUnmeetThemIsLostAgain()
    {
        var arena = new AwardsArena();
        var kills = arena.Variable("Kills", 9f);
        var keeps = arena.Award("Keeps", conditions: AwardsArena.When(kills, NumberRelations.GreaterThanOrEqual, 10f));
        var follows = arena.Award("Follows", canUnmeet: true, conditions: AwardsArena.When(kills, NumberRelations.GreaterThanOrEqual, 10f));
        var events = new List<string>();
        foreach (var a in new Award[] { keeps, follows })
        {
            // Listening starts before Init, so an event raised during Init would show up in the
            // list.
            a.OnBecameAvailable.AddListener(x => events.Add(x.Name + " on"));
            a.OnBecameUnavailable.AddListener(x => events.Add(x.Name + " off"));
            a.Init(null);
        }
        Assert.Empty(events);

        // Reaching 10 raises one event per award; going on to 11 changes nothing about the
        // condition and must stay silent.
        kills.Set(10f);
        kills.Set(11f);
        Assert.Equal(["Keeps on", "Follows on"], events);
        Assert.Equal(1, arena.Store.GetInt(keeps.UnlockedKey, 0));

        // Below the threshold again: "Keeps" holds on to its stored unlock, while "Follows" was
        // made with canUnmeet and is lost.
        kills.Set(3f);
        Assert.Equal(["Keeps on", "Follows on", "Follows off"], events);
        Assert.True(keeps.IsAvailable());
        // Following every level does not double the listening.
        keeps.Init(null);
        follows.Init(null);
        kills.Set(12f);
        kills.Set(13f);
        Assert.Equal(["Keeps on", "Follows on", "Follows off", "Follows on"], events);
    }

    [Fact]
    public void EqualityIsExactAndAConditionWithoutAVariableNeverHolds()
    {
        var arena = new AwardsArena();
        var x = arena.Variable("X", 2.9999f);
        Assert.False(AwardsArena.When(x, NumberRelations.Equals, 3f).Check());
        x.Set(3f);
        Assert.True(AwardsArena.When(x, NumberRelations.Equals, 3f).Check());
        // If a missing variable were read as 0, then 0 >= 0 would hold; the value is chosen to
        // rule that out.
        Assert.False(new Condition { Operation = NumberRelations.GreaterThanOrEqual, Value = 0f }.Check());
    }

    [Fact]
    public void ADataResetRestoresTheUsesAndClearsTheUnlockButKeepsTheAwardEnabled()
    {
        var arena = new AwardsArena();
        // Disabled by default, so being enabled after the reset can only come from the stored key.
        var award = arena.Award("Unlocked Later", max: 2, enabled: false);
        var category = arena.Category("c", award);
        award.Init(category);
        award.SetEnabled(true);
        award.Reward();
        Assert.Equal(1, arena.Store.GetInt(award.UnlockedKey, 0));

        category.ResetData();

        Assert.Equal(2, arena.Store.GetInt(award.CounterKey, 0));
        // The default of 1 is the opposite of what is expected, so a missing key would fail here:
        // the reset has to write a 0.
        Assert.Equal(0, arena.Store.GetInt(award.UnlockedKey, 1));
        Assert.Equal(1, arena.Store.GetInt(award.EnabledKey, 0));
        award.Init(category);
        Assert.True(award.IsEnabled());
        Assert.Equal(2, award.GetUsageCounter());
    }
}
