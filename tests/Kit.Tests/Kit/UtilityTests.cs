/*
 * Checks the kit's small helpers: number texts, ordinals, random picks and ranges, list parsing
 * and compact routines. Tests that draw random numbers reseed GameRandom first, so their draws
 * repeat from run to run. The routine test needs a component to run on, which Host supplies.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Kit.Tests.Kit;

public class UtilityTests
{
    /// <summary>
    /// Below a thousand the text is rounded, so 12.345 gives 12.35. With a suffix the extra digits
    /// are cut, so 1999 is 1.999K and shows as 1.99K. Trailing zeros are dropped, as in 3B.
    /// </summary>
    [Theory]
    [InlineData(250f, "250")]
    [InlineData(12.345f, "12.35")]
    [InlineData(1500f, "1.5K")]
    [InlineData(1999f, "1.99K")]
    [InlineData(1170f, "1.17K")]
    [InlineData(2_500_000f, "2.5M")]
    [InlineData(3_000_000_000f, "3B")]
    public void Compact_numbers_cut_to_two_decimals(float value, string text) =>
        Assert.Equal(text, ZHelper.CompactNumberString(value));

    /// <summary>
    /// Cutting keeps a counter from showing more than it holds: 999,999 stays at 999.99K and does
    /// not become 1M. Without compact form only the fraction is dropped.
    /// </summary>
    [Theory]
    [InlineData(999.9f, true, "999")]
    [InlineData(1000f, true, "1K")]
    [InlineData(1179.9f, true, "1.17K")]
    [InlineData(1170f, true, "1.17K")]
    [InlineData(999_999f, true, "999.99K")]
    [InlineData(1_234_567f, true, "1.23M")]
    [InlineData(1179.9f, false, "1179")]
    public void Counter_texts_are_the_same_when_they_come_from_the_cache(float value, bool compact, string text)
    {
        // The second call of a compact thousand is answered from the cache of texts already made.
        Assert.Equal(text, Mirel.UI.ScriptableFloatUIText.Format(value, compact));
        Assert.Equal(text, Mirel.UI.ScriptableFloatUIText.Format(value, compact));
    }

    /// <summary>
    /// Zero takes "th", while a negative number comes back without a suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(12, "12th")]
    [InlineData(22, "22nd")]
    [InlineData(23, "23rd")]
    [InlineData(111, "111st")]
    [InlineData(-3, "-3")]
    public void Ordinals(int n, string text) => Assert.Equal(text, ZHelper.NumberToPosition(n));

    [Fact]
    public void Weighted_picks_follow_the_table_and_share_the_rest()
    {
        GameRandom.Reseed(7);
        // The table gives 2 a share of 0.5. The other half is split evenly between 1 and 3, hence
        // the ranges around 0.25 below.
        var table = new[] { new WeightedNumber(2, 0.5f) };
        var counts = new int[4];
        for (int i = 0; i < 20000; i++) counts[RandomWeighted.PickRandom(1, 3, table)]++;

        Assert.InRange(counts[2] / 20000f, 0.47f, 0.53f);
        Assert.InRange(counts[1] / 20000f, 0.22f, 0.28f);
        Assert.InRange(counts[3] / 20000f, 0.22f, 0.28f);
        // Weights adding up to 1.0005 are still accepted, but a sum of 1.002 gives -1, as does a
        // minimum above the maximum.
        Assert.NotEqual(-1, RandomWeighted.PickRandom(1, 3, [new(1, 0.5f), new(2, 0.5005f)]));
        Assert.Equal(-1, RandomWeighted.PickRandom(1, 3, [new(1, 0.5f), new(2, 0.502f)]));
        Assert.Equal(-1, RandomWeighted.PickRandom(3, 1, []));
    }

    [Fact]
    public void Ranges_reach_both_ends_and_draws_without_repeat_are_permutations()
    {
        GameRandom.Reseed(3);
        var seen = Enumerable.Range(0, 200).Select(_ => new IntRange(2, 4).GetRandomValue()).ToHashSet();
        Assert.Equal([2, 3, 4], seen.Order());
        Assert.Equal(1f, new FloatRange(1, 1).GetRandomValue());
        // The draw holds 0 to 4 once each; 5 itself is not included.
        Assert.Equal([0, 1, 2, 3, 4], ZHelper.RandomizeWithoutRepeat(0, 5, 0).Order());
        // The trailing separator adds no entry to the list.
        Assert.Equal([1, 2, 3], ZHelper.ConverStringToIntList("1,2,3,", ','));
    }

    private sealed class Host : Component;

    [Fact]
    public void A_compact_routine_without_duration_runs_start_progress_and_end_at_once_and_otherwise_ends_on_exactly_one()
    {
        var run = new KitRun();
        var host = new SceneObject("Host").AddComponent<Host>();
        var calls = new List<string>();
        CompactRoutines.StartCompactRoutine(host, 0f, 0f, p => calls.Add("p" + p), () => calls.Add("start"), () => calls.Add("end"));
        // Nothing has been stepped yet, so all three callbacks ran inside the call, with progress
        // reported once as 1.
        Assert.Equal(["start", "p1", "end"], calls);

        var progress = new List<float>();
        bool ended = false;
        CompactRoutines.StartCompactRoutine(host, 0.1f, 0.2f, progress.Add, null, () => ended = true);
        // The two times add up to 0.3 s, so 0.5 s is enough for the routine to finish.
        run.StepSeconds(0.5f);

        Assert.True(ended);
        Assert.Equal(1f, progress[^1]);
        // A frame that passes the end must report exactly 1, and only once.
        Assert.Single(progress, p => p == 1f);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
    }
}
