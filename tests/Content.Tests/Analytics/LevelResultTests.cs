/*
 * Drives a level without a window and reads back the results the game logged, to pin down when a
 * play counts as lost, quit or not ended at all. PlayStatistics is then built from the same log,
 * so the raw results and the totals made from them are checked together.
 */
using Mirel.Progress;
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Game.Analytics;
using Skullstorm.Game.Analytics.Stats;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Tests.Analytics;

/// <summary>The local record of how each play of a level ended, and the statistics read from it.</summary>
public class LevelResultTests
{
    /// <summary>
    /// An entry that does not parse throws here, so a malformed result fails the test instead of
    /// being left out.
    /// </summary>
    private static List<LevelResult> Results() =>
        AnalyticsEventLog.ReadAll().Where(e => e.Name == LevelResult.EventName).Select(e => LevelResult.Parse(e.Parameters)!.Value).ToList();

    [Fact]
    public void A_death_is_a_loss_at_once_and_after_a_revive_leaving_for_home_ends_the_same_play_as_a_quit()
    {
        var run = new LevelRun(autoplay: false);
        run.Step(120);
        LevelManager.PlayerHealthy!.TakeDamage(100_000, false);
        run.Step(2);
        var lost = Assert.Single(Results());
        Assert.Equal((1, LevelOutcome.Lost), (lost.Level, lost.Outcome));
        // The 120 steps before the hit come to about two seconds of play.
        Assert.InRange(lost.Time, 1.9, 2.2);

        run.World.FindFirst<PlayerReviver>(includeInactive: true)!.Revive();
        ProgressManager.OpenedLevelNumber = 1;   // as the end screen reopens it
        run.Step(60);
        PauseMenuController.Open();
        PauseMenuController.mainMenu!.OpenHome();
        run.Step(30);
        InfoPopup.Instance?.confirmBtn?.Press();
        run.Step(5);
        var results = Results();
        Assert.Equal([LevelOutcome.Lost, LevelOutcome.Quit], results.Select(r => r.Outcome));
        // The clock runs on through the revive, so the quit has the longer time.
        Assert.True(results[1].Time > results[0].Time);

        var stats = PlayStatistics.Build(AnalyticsEventLog.ReadAll(), AnalyticsEventLog.Written(Engine.Storage.KeyValueStore.Backend),
            ["1 Dusty Outskirts"], level => level == 1 ? 0 : null);
        var row = Assert.Single(stats.Rows);
        // Two results but one play: the later quit replaces the loss in the totals, while the
        // death still counts under wave 1.
        Assert.Equal((1, 0, 0, 1), (row.Plays, row.Won, row.Lost, row.Quit));
        Assert.Equal([new KeyValuePair<int, int>(1, 1)], row.DeathsByWave);
    }

    [Fact]
    public void A_game_closed_in_the_middle_of_a_level_records_no_result_since_the_level_resumes()
    {
        var run = new LevelRun();
        run.Step(300);
        run.Close();
        Assert.Empty(Results());
    }
}
