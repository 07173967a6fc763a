/*
 * Checks how a list of recorded events becomes figures per area and then text. The tests write
 * events as short strings: Table turns them into timed entries, Result writes the level results,
 * and PlayStatistics.Build reads the entries with AreaOf deciding which row a level belongs to.
 * The order of events matters, because a revive or a result is judged by the start, death or loss
 * that came before it. The last test carries the figures on to PlayStatisticsTable and checks the
 * printed lines.
 */
using Skullstorm.Game.Analytics;
using Skullstorm.Game.Analytics.Stats;

namespace Skullstorm.Game.Tests.Analytics;

public class PlayStatisticsTests
{
    /// <summary>
    /// Rows come out in this order, so Rows[0] is level 1; a level that has no area gets a row
    /// after these three.
    /// </summary>
    private static readonly string[] Areas = ["1 Dusty Outskirts", "2 Red Canyon", "3 Bone Flats"];

    // Levels 1 to 3 are the areas; level 4 plays area 2 again (the loop); others are no area.
    private static int? AreaOf(int level) => level is >= 1 and <= 3 ? level - 1 : level == 4 ? 1 : null;

    /// <summary>
    /// An event is written as its name, a space and its values, or as a name alone. Times are one
    /// minute apart, counted from the entries already added, so the third entry lies 120 seconds
    /// after the first.
    /// </summary>
    private static List<AnalyticsEventLog.Entry> Table(params string[] events)
    {
        var entries = new List<AnalyticsEventLog.Entry>();
        foreach (var e in events)
        {
            // Splits at the first space, so later spaces stay in the values; without a space the
            // whole string is the name and the values are empty.
            int space = e.IndexOf(' ');
            entries.Add(new AnalyticsEventLog.Entry(1_700_000_000 + entries.Count * 60, space < 0 ? e : e[..space], space < 0 ? "" : e[(space + 1)..]));
        }
        return entries;
    }

    /// <summary>
    /// Goes through LevelResult.Format so the tests don't hold a second copy of the payload format.
    /// A word other than "won" or "lost" becomes Quit, so a misspelt result is counted as a quit
    /// instead of failing.
    /// </summary>
    private static string Result(int level, string result, double time, int skulls = 0, int red = 0) =>
        "Level_result " + new LevelResult(level, result switch { "won" => LevelOutcome.Won, "lost" => LevelOutcome.Lost, _ => LevelOutcome.Quit },
            time, skulls, red).Format();

    [Fact]
    public void Rows_count_results_take_the_median_win_and_put_awards_deaths_and_loot_on_the_area_played()
    {
        // Upgrade events name no level, so their area has to come from the play around them. Level
        // 4 has one start but two results, and both count: with level 2's loss and quit, area 2
        // gets four plays.
        var table = Table(
            "Progression_Started Level;1", "Player_upgrade Upgrade=A;Number=1;Character=0;", Result(1, "won", 100, 50, 5),
            "Progression_Started Level;1", "Player_upgrade Upgrade=B;Number=2;Character=0;", "Player_upgrade Upgrade=C;Number=3;Character=0;",
            Result(1, "won", 300, 70, 7),
            "Progression_Started Level;1", Result(1, "won", 200, 60, 6),
            "Progression_Started Level;2", "Player_killed Level=2;Wave=3;Character=0;", Result(2, "lost", 90, 10),
            "Progression_Started Level;4", Result(4, "won", 400), Result(4, "won", 600),
            "Progression_Started Level;2", Result(2, "quit", 30),
            "Progression_Started Level;9", "Player_killed Level=9;Wave=1;Character=0;", Result(9, "lost", 10),
            "Progression_Completed Level;10");
        var stats = PlayStatistics.Build(table, table.Count, Areas, AreaOf);

        var area1 = stats.Rows[0];
        Assert.Equal((3, 3, 0, 0), (area1.Plays, area1.Won, area1.Lost, area1.Quit));
        Assert.Equal(200, area1.MedianWinTime);                  // odd count: the middle one
        // Three upgrades, 50 + 70 + 60 skulls and 5 + 7 + 6 red ones.
        Assert.Equal((3, 180, 18), (area1.Awards, area1.Skulls, area1.RedSkulls));

        var area2 = stats.Rows[1];
        Assert.Equal((4, 2, 1, 1), (area2.Plays, area2.Won, area2.Lost, area2.Quit));
        Assert.Equal(500, area2.MedianWinTime);                  // even count: the mean of the middle two
        // The key is the wave and the value the number of deaths in it.
        Assert.Equal([new KeyValuePair<int, int>(3, 1)], area2.DeathsByWave);

        // An area without plays keeps its row, and its median is null, not zero.
        var area3 = stats.Rows[2];
        Assert.Equal((0, null), (area3.Plays, area3.MedianWinTime));

        var unknown = stats.Rows[3];
        Assert.Equal("level 9 (no area)", unknown.Name);
        Assert.Equal((1, 1), (unknown.Plays, unknown.Lost));
        // Three areas plus level 9. The completion of level 10, which has no area either, adds no
        // row.
        Assert.Equal(4, stats.Rows.Count);
    }

    [Fact]
    public void A_loss_brought_back_by_a_revive_is_replaced_by_the_plays_next_result_and_its_deaths_stay()
    {
        // The first play is lost at 50 and at 80 seconds but revived both times, so it counts
        // once, as a win at 120 seconds. In the last play the revive follows a new start, so it
        // must not reach back and cancel the loss before it.
        var table = Table(
            "Progression_Started Level;2",
            "Player_killed Level=2;Wave=2;Character=0;", Result(2, "lost", 50, 20),
            "Player_revived Level=2;Wave=2;Character=0;",
            "Player_killed Level=2;Wave=4;Character=0;", Result(2, "lost", 80, 30),
            "Player_revived Level=2;Wave=4;Character=0;", Result(2, "won", 120, 40, 4),
            // A replay after a loss is a new play: the earlier loss stands.
            "Progression_Started Level;2", "Player_killed Level=2;Wave=1;Character=0;", Result(2, "lost", 20, 5),
            "Progression_Started Level;2", "Player_revived Level=2;Wave=1;Character=0;", Result(2, "won", 60, 10));
        var row = PlayStatistics.Build(table, table.Count, Areas, AreaOf).Rows[1];
        Assert.Equal((3, 2, 1), (row.Plays, row.Won, row.Lost));
        // 40 + 5 + 10 skulls: the 20 and 30 of the replaced losses are dropped, not added to the
        // win that followed.
        Assert.Equal((55, 4), (row.Skulls, row.RedSkulls));
        // The mean of the wins at 120 and 60 seconds.
        Assert.Equal(90, row.MedianWinTime);
        // Sorted by wave, although the deaths were recorded at waves 2, 4 and 1.
        Assert.Equal([new(1, 1), new(2, 1), new KeyValuePair<int, int>(4, 1)], row.DeathsByWave);
    }

    [Fact]
    public void The_table_aligns_its_columns_and_says_how_far_back_its_events_reach()
    {
        var table = Table("Progression_Started Level;1", Result(1, "won", 3725.4, 1234), Result(1, "won", 75));
        // The second argument is the number of events recorded in total. With 3 left of 503, the
        // first line has to say that older ones were dropped.
        var text = PlayStatisticsTable.Format(PlayStatistics.Build(table, table.Count + 500, Areas, AreaOf));
        var lines = text.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal("Figures from the last 3 of 503 recorded events (from 2023-11-14 22:13 to 2023-11-14 22:15 UTC); older events were dropped.", lines[0]);
        var header = lines[2];
        var rows = lines.Skip(3).Take(3).ToArray();
        Assert.StartsWith("Area ", header);
        Assert.StartsWith("1 Dusty Outskirts  ", rows[0]);
        // Numbers end under the end of their heading.
        foreach (var heading in new[] { "Plays", "Median win", "Skulls" })
        {
            // A number aligned to the right has its last digit at end - 1. Areas 2 and 3 have no
            // win here, so their median cell needs a visible mark at that place too.
            int end = header.IndexOf(heading, StringComparison.Ordinal) + heading.Length;
            Assert.All(rows, r => Assert.NotEqual(' ', r[end - 1]));
        }
        // 3725.4 and 75 seconds average 1900.2, which prints as 31:40. The spaces around it make
        // sure that it is the whole cell.
        Assert.Contains(" 31:40 ", rows[0]);                // the median of 1:02:05 and 1:15
        Assert.Contains(" 1234 ", rows[0]);
        Assert.Equal("1:02:05", PlayStatisticsTable.Duration(3725.4));
        Assert.StartsWith("The analytics table is empty", PlayStatisticsTable.Reach(PlayStatistics.Build(Table(), 0, Areas, AreaOf)));
    }
}
