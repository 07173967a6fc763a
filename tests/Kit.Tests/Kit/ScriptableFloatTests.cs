/*
 * Checks how ScriptableFloat limits its value, raises events and stores itself, and how
 * FloatChange decides whether a Currency covers a price. Watched wraps a variable and records its
 * events as text, so a test can compare their order and amounts. Each test creates a KitRun before
 * it touches a variable or KeyValueStore, since the storage checks count on no leftover keys.
 */
using Mirel.Core;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Kit.Tests.Kit;

public class ScriptableFloatTests
{
    /// <summary>A variable whose events are written down as they are raised.</summary>
    private sealed class Watched
    {
        public readonly ScriptableFloat Variable;
        public readonly List<string> Events = new();

        public Watched(float start, bool allowNegative = false, string id = "")
        {
            new KitRun();
            Variable = new ScriptableFloat { allowNegativeValues = allowNegative, id = id };
            // The start value is set before the listeners are attached, so it leaves no entry in
            // Events.
            Variable.Set(start);
            Variable.OnChange.AddListener(() => Events.Add("change"));
            Variable.OnAdd.AddListener(v => Events.Add("add " + v));
            Variable.OnDeduct.AddListener(v => Events.Add("deduct " + v));
        }
    }

    /// <summary>
    /// Adding -5 to 3 clamps the value to 0, yet the event carries the requested -5. Event amounts
    /// lose their fraction towards zero: 2.9 is told as 2 and -2.9 as -2. Deducting 5 from 3 is
    /// refused without events, unless negatives are allowed; then the value becomes -2 and only the
    /// change event is raised.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "set", -3f, 0f, true, "change")]
    [InlineData(3f, false, "add", -5f, 0f, true, "change,add -5")]
    [InlineData(0f, false, "add", 2.9f, 2.9f, true, "change,add 2")]
    [InlineData(5f, false, "add", -2.9f, 2.1f, true, "change,add -2")]
    [InlineData(3f, false, "deduct", 5f, 3f, false, "")]
    [InlineData(3f, true, "deduct", 5f, -2f, true, "change")]
    [InlineData(3f, false, "deduct", 2.5f, 0.5f, true, "change,deduct 2")]
    [InlineData(3f, false, "deduct", 3f, 0f, true, "change,deduct 3")]
    public void Operations_clamp_and_raise_their_events(float start, bool allowNegative, string op, float amount,
        float expected, bool expectedResult, string expectedEvents)
    {
        var w = new Watched(start, allowNegative);
        // Set gives no result to compare, so its row expects this initial true.
        bool result = true;
        switch (op)
        {
            case "set": w.Variable.Set(amount); break;
            case "add": result = w.Variable.Add(amount); break;
            case "deduct": result = w.Variable.Deduct(amount); break;
        }
        Assert.Equal(expectedResult, result);
        Assert.Equal(expected, w.Variable.GetValue(), 4);
        Assert.Equal(expectedEvents, string.Join(",", w.Events));
    }

    [Fact]
    public void A_reset_restores_the_default_persists_it_and_tells_no_listener()
    {
        var w = new Watched(0f, id: "SKULLS");
        w.Variable.defaultValue = 7f;
        w.Variable.Set(40f);
        // Drops the change event raised by Set(40), so that only events from the reset could
        // remain.
        w.Events.Clear();

        w.Variable.ResetData();

        Assert.Empty(w.Events);
        Assert.Equal(7f, w.Variable.GetValue());
        // The key is the id followed by "_VALUE". The fallback of -1 tells a missing key from a
        // stored 7.
        Assert.Equal(7f, KeyValueStore.GetFloat("SKULLS_VALUE", -1f));
    }

    [Fact]
    public void A_persisted_variable_loads_its_stored_value_and_an_unsaved_one_stays_in_memory()
    {
        new KitRun();
        KeyValueStore.SetFloat("XP_VALUE", 12.5f);
        var stored = new ScriptableFloat { id = "XP", defaultValue = 1f };
        var memoryOnly = new ScriptableFloat { defaultValue = 4f };
        memoryOnly.Set(9f);

        Assert.Equal(12.5f, stored.GetValue());
        // Without an id the key would be the bare suffix, so its absence shows that Set(9) wrote
        // nothing.
        Assert.False(KeyValueStore.HasKey("_VALUE"));
        var noAutoSave = new ScriptableFloat { id = "LATER", autoSave = false };
        noAutoSave.Set(3f);
        // With autoSave off, Set changes only the value in memory, and the key appears once Save
        // is called.
        Assert.False(KeyValueStore.HasKey("LATER_VALUE"));
        noAutoSave.Save();
        Assert.Equal(3f, KeyValueStore.GetFloat("LATER_VALUE"));
    }

    /// <summary>
    /// Only the size of the price counts, so -50 and 50 both need a balance of 50. An equal balance
    /// is enough, and 49.5 is not rounded up.
    /// </summary>
    [Theory]
    [InlineData(50f, -50f, true)]
    [InlineData(49f, -50f, false)]
    [InlineData(50f, 50f, true)]
    [InlineData(49.5f, 50f, false)]
    public void A_price_is_affordable_when_the_balance_covers_its_size(float balance, float price, bool affordable)
    {
        new KitRun();
        var skulls = new Currency();
        skulls.Set(balance);
        Assert.Equal(affordable, new FloatChange(skulls, price).IsAffordable());
    }
}
