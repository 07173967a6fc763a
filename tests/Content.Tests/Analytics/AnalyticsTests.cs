/*
 * Plays levels through LevelRun and compares the texts that end up in AnalyticsEventLog with exact
 * expected strings. Most tests step a run until something happens and then read the log through
 * Events; others call AnalyticsLevel, the totals manager or the log directly. Passing one run's
 * Store to a second LevelRun stands for restarting the game on the same save, so the log and the
 * counters carry on from where they were.
 */
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Analytics;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Tests.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// Joins name and parameters with a space, or gives the name alone when there are no
    /// parameters: "Game_started 1" but plain "Publisher_Game_start". The expected strings in the
    /// tests depend on this form.
    /// </summary>
    private static List<string> Events(LevelRun run) =>
        AnalyticsEventLog.ReadAll().Select(e => e.Parameters.Length > 0 ? e.Name + " " + e.Parameters : e.Name).ToList();

    [Fact]
    public void A_first_launch_is_reported_once_and_a_level_reports_its_waves_settings_and_leaving_with_the_exact_texts()
    {
        var first = new LevelRun();
        first.StepUntil(() => first.Lines.Contains("wave 1 completed"), 60 * 120, "wave 1 completed");
        SettingsPopupController.Open();
        SettingsPopupController.settingsPopup!.musicToggle!.Switch();
        SettingsPopupController.Close();
        first.Step(30);
        var events = Events(first);
        // The first seven entries must match in content and order. Later ones, such as the music
        // setting, are only looked for anywhere in the log.
        Assert.Equal(["Publisher_Game_start", "Game_started 1", "First_launch 1", "Publisher_Level_start Level=1;Attempt=1",
            "Progression_Started Level;1", "Wave_started Level=1;Wave=1;Character=0;", "Wave_completed Level=1;Wave=1;Character=0;"],
            events.Take(7));
        Assert.Contains("Setting_OFF Music", events);
        first.Close();
        // Counted after Close, so that anything logged while closing belongs to the first run. The
        // second run's events are then found by skipping this many, which works only while the log
        // has not begun to drop its oldest entries.
        int seen = Events(first).Count;

        var again = new LevelRun(first.Store);
        again.Step(30);
        PauseMenuController.Open();
        PauseMenuController.mainMenu!.OpenHome();   // the resumed second wave asks first
        again.Step(30);
        InfoPopup.Instance!.confirmBtn!.Press();
        again.Step(120);
        var later = Events(again).Skip(seen).ToList();
        Assert.DoesNotContain(later, e => e.StartsWith("First_launch", StringComparison.Ordinal));
        Assert.Contains("Game_started 1", later);
        // Wave=2 because the first run completed wave 1 before it was closed. Only the start of
        // the entry is compared, and unlike the wave events this one must carry no Character.
        Assert.True(later.Any(e => e.StartsWith("Level_quit Level=1;Wave=2;", StringComparison.Ordinal) && !e.Contains("Character")), string.Join("\n", later));
    }

    [Fact]
    public void A_won_level_reports_its_own_number_though_progress_has_already_moved_to_the_next()
    {
        var run = new LevelRun();
        run.StepUntil(() => run.Lines.Contains("level 1 completed"), 16000, "area 1 cleared");
        Assert.Contains("Progression_Completed Level;1", Events(run));
        Assert.DoesNotContain("Progression_Completed Level;2", Events(run));
    }

    [Fact]
    public void An_award_taken_from_the_menu_is_reported_with_its_name_and_the_running_count()
    {
        var run = new LevelRun();
        run.StepUntil(() => run.Lines.Any(l => l.StartsWith("award ", StringComparison.Ordinal)), 60 * 120, "an award taken");
        // Cuts the award's name out of the line by the lengths of the words around it: "award
        // Sharp Rounds taken" gives "Sharp Rounds".
        var taken = run.Lines.First(l => l.StartsWith("award ", StringComparison.Ordinal))["award ".Length..^" taken".Length];
        Assert.Equal(["Player_upgrade Upgrade=" + taken + ";Number=1;Character=0;"],
            Events(run).Where(e => e.StartsWith("Player_upgrade", StringComparison.Ordinal)));
        // The stored count must agree with the Number in the event, as it is what later runs
        // continue from.
        Assert.Equal(1, KeyValueStore.GetInt(AnalyticsLevel.UpgradesKey));
    }

    [Fact]
    public void A_drone_sent_out_of_the_bay_is_reported_with_the_wave_it_came_in()
    {
        var run = new LevelRun();
        run.StepUntil(() => run.Lines.Contains("drone spawned"), 60 * 300, "a drone spawned");
        var drones = Events(run).Where(e => e.StartsWith("Drone_spawned", StringComparison.Ordinal)).ToList();
        // The wave is asked from the run rather than written down, since the drone's wave depends
        // on how the play went. Comparing whole lists also proves that just one drone was
        // reported.
        Assert.Equal(["Drone_spawned Level=1;Wave=" + run.Waves.GetLastReachedWave() + ";Character=0;"], drones);
    }

    [Fact]
    public void Awards_taken_are_numbered_across_runs_until_a_data_reset()
    {
        var run = new LevelRun();
        run.Step(5);
        var level = run.World.FindFirst<AnalyticsLevel>()!;
        // Calls the reporting object directly, so the numbering is tested without having to earn
        // awards in play.
        level.OnAwardTaken("Sharp Rounds");
        level.OnAwardTaken("Quick Hands");
        run.Close();

        var again = new LevelRun(run.Store);
        again.Step(5);
        level = again.World.FindFirst<AnalyticsLevel>()!;
        level.OnAwardTaken("Sharp Rounds");
        level.OnDataReset();
        level.OnAwardTaken("Thick Skin");
        var upgrades = Events(again).Where(e => e.StartsWith("Player_upgrade", StringComparison.Ordinal)).ToList();
        // The count goes 1, 2 in the first run, 3 in the second, and starts again at 1 after the
        // reset. The reset clears the count but not the log, which is why all four entries can
        // still be read.
        Assert.Equal(["Player_upgrade Upgrade=Sharp Rounds;Number=1;Character=0;", "Player_upgrade Upgrade=Quick Hands;Number=2;Character=0;",
            "Player_upgrade Upgrade=Sharp Rounds;Number=3;Character=0;", "Player_upgrade Upgrade=Thick Skin;Number=1;Character=0;"], upgrades);
    }

    [Fact]
    public void Totals_keep_their_order_in_the_stored_text_and_the_event_log_keeps_only_the_newest_entries()
    {
        var run = new LevelRun(autoplay: false);
        var totals = VarnAnalyticsManager.Instance!;
        totals.AddTotal("a", 1);
        totals.AddTotal("b", 2);
        totals.AddTotal("a", 4);
        totals.SaveTotals();
        // Adding to a name that exists sums in place: a is 1 + 4 = 5 and stays ahead of b.
        Assert.Equal("a:5,b:2", KeyValueStore.GetString(VarnAnalyticsManager.TotalsKey));
        Assert.Equal("", KeyValueStore.GetString(VarnAnalyticsManager.LevelTotalsKey, "x"));

        int before = AnalyticsEventLog.ReadAll().Count;
        // The entries are numbered 0 to Capacity + 9, ten more than fit, so 0 to 9 and everything
        // logged before the loop are pushed out and "10" becomes the oldest one kept.
        for (int i = 0; i < AnalyticsEventLog.Capacity + 10; i++) AnalyticsEventLog.Append("Tick", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var kept = AnalyticsEventLog.ReadAll();
        Assert.Equal(AnalyticsEventLog.Capacity, kept.Count);
        Assert.Equal("10", kept[0].Parameters);
        Assert.Equal((AnalyticsEventLog.Capacity + 9).ToString(System.Globalization.CultureInfo.InvariantCulture), kept[^1].Parameters);
        Assert.True(before < AnalyticsEventLog.Capacity);
    }
}
