/*
 * Tests the --stats option by running the built game as a separate process and reading its printed
 * text. The main test plays twice into one folder, has Played turn each run's log into a Run, and
 * compares the sums with the table row that Cells splits up. The others cover a folder in use, an
 * empty one, a damaged save and a forbidden mix of options. Each test that needs a save folder
 * makes its own TempDir, so no figures leak between tests.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Skullstorm.App.Tests.Support;

namespace Skullstorm.App.Tests;

/// <summary>--stats: the play statistics read from a save folder, after real runs and while a game plays from it.</summary>
public class StatsTests
{
    /// <summary>What one scripted run printed: its result, the time its Level_result gave, its awards and loot.</summary>
    private sealed record Run(bool Won, bool Lost, double Time, int Awards, int Skulls, int RedSkulls);

    /// <summary>
    /// Requires a clean exit and exactly one Level_result line. If that line has no Time field, the
    /// empty match makes double.Parse throw, so a changed log format fails here and not as a wrong
    /// figure later.
    /// </summary>
    private static Run Played(AppRunner.Result r)
    {
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var result = Assert.Single(lines, l => l.StartsWith("analytics Level_result ", StringComparison.Ordinal));
        double time = double.Parse(Regex.Match(result, @"Time=([0-9.]+);").Groups[1].Value, CultureInfo.InvariantCulture);
        // Sums the amounts of the named kinds: "loot Skull +3" and "loot SkullBag +10" give 13.
        // The whole word is compared, so RedSkull never counts as Skull.
        int Loot(params string[] kinds) => lines
            .Select(l => Regex.Match(l, @"^loot (\w+) \+(\d+)$")).Where(m => m.Success && kinds.Contains(m.Groups[1].Value))
            .Sum(m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        return new Run(lines.Contains("level 1 completed"), lines.Contains("level 1 failed"), time,
            lines.Count(l => Regex.IsMatch(l, @"^award \S+ taken$")), Loot("Skull", "SkullBag"), Loot("RedSkull"));
    }

    /// <summary>
    /// Columns are split at two or more spaces, so cells with single spaces, such as "1 Dusty
    /// Outskirts" or "Median win", stay whole.
    /// </summary>
    private static string[] Cells(string row) => Regex.Split(row.Trim(), @"\s{2,}");

    [Fact]
    public void AfterTwoScriptedRunsOfAreaOneTheStatsShowBothPlaysWithTheirResultsTimesAwardsAndLoot()
    {
        using var dir = new TempDir("stats");
        // ToArray makes both games finish, one after the other, before the statistics are read,
        // and keeps later queries from playing them again.
        var runs = new[] { "1", "2" }
            .Select(seed => Played(AppRunner.Run(["--scene", "2", "--headless", "--autoplay-verbose", "--analytics-log", "--seed", seed], window: false, dataDir: dir.Path)))
            .ToArray();

        var stats = AppRunner.Run(["--stats"], window: false, dataDir: dir.Path);
        Assert.True(stats.ExitCode == 0, stats.Stderr);
        var lines = stats.Stdout.Split('\n').Select(l => l.TrimEnd()).ToArray();
        Assert.Contains(lines, l => Regex.IsMatch(l, @"^Figures from all \d+ recorded events \(from \d{4}-\d\d-\d\d \d\d:\d\d to .* UTC\)\.$"));
        var header = Cells(Assert.Single(lines, l => l.StartsWith("Area ", StringComparison.Ordinal)));
        Assert.Equal(["Area", "Plays", "Won", "Lost", "Quit", "Median win", "Deaths by wave", "Awards", "Skulls", "Red skulls"], header);

        var area1 = Cells(Assert.Single(lines, l => l.StartsWith("1 Dusty Outskirts", StringComparison.Ordinal)));
        // With at most two wins the mean equals the median. Wins of 125 and 128 seconds give
        // 126.5, which Math.Round takes to the even 126, shown as 2:06. DefaultIfEmpty keeps
        // Average from throwing when nothing was won; the expected cell is then "-".
        var median = TimeSpan.FromSeconds(Math.Round(runs.Where(r => r.Won).Select(r => r.Time).DefaultIfEmpty().Average()));
        // Run holds no wave numbers, so after a loss the "Deaths by wave" cell is taken from the
        // row itself; without one it must be "-".
        Assert.Equal(
            ["1 Dusty Outskirts", "2", N(runs.Count(r => r.Won)), N(runs.Count(r => r.Lost)), "0",
             runs.Any(r => r.Won) ? $"{median.Minutes}:{median.Seconds:00}" : "-", runs.Any(r => r.Lost) ? area1[6] : "-",
             N(runs.Sum(r => r.Awards)), N(runs.Sum(r => r.Skulls)), N(runs.Sum(r => r.RedSkulls))],
            area1);
        Assert.True(runs.All(r => r.Time > 60), "a scripted clear of area 1 takes minutes of game time");
        // The other areas were not played.
        Assert.Equal(5, lines.Count(l => Regex.IsMatch(l, @"^[2-6] \D+\s+0\s+0\s+0\s+0\s+-\s+-\s+0\s+0\s+0$")));
    }

    [Fact]
    public async Task TheStatsReadAFolderAGameIsPlayingFromAndSaySo()
    {
        using var dir = new TempDir("stats-busy");
        using var game = new GameProcess(["--headless", "--scene", "2", "--frames", "1000000", "--data-dir", dir.Path], window: false);
        // Set before the wait for the scene, so that wait and the polling for save.db share one
        // minute.
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(1);
        await game.WaitForLine("Scene loaded", TimeSpan.FromMinutes(1));
        while (!File.Exists(dir.File("save.db")) && DateTime.UtcNow < deadline) await Task.Delay(100);

        // A second game on a held folder is refused with an exit code of its own, but reading
        // statistics there must succeed.
        var stats = AppRunner.Run(["--stats"], window: false, dataDir: dir.Path);

        Assert.True(stats.ExitCode == 0, stats.Stderr);
        Assert.Contains("A game is playing from this folder: the figures are those of its last save.", stats.Stdout);
        Assert.Contains("1 Dusty Outskirts", stats.Stdout);
        Assert.False(game.WaitForExit(TimeSpan.Zero), "the game plays on");
    }

    [Fact]
    public void AFolderWithoutASaveHasNothingToShowAndADamagedSaveIsReportedAndLeftAsItIs()
    {
        using var empty = new TempDir("stats-empty");
        var none = AppRunner.Run(["--stats"], window: false, dataDir: empty.Path);
        Assert.Equal(0, none.ExitCode);
        Assert.Contains("No save file in " + empty.Path + ": nothing has been played there yet.", none.Stdout);
        // Looking must not create anything, neither a new save nor a lock file.
        Assert.Empty(Directory.GetFileSystemEntries(empty.Path));

        using var damaged = new TempDir("stats-damaged");
        // A fixed pattern that wraps at 256 (0, 7, ... 252, 3, ...), so the file can be compared
        // byte for byte afterwards.
        var bytes = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(damaged.File("save.db"), bytes);
        var bad = AppRunner.Run(["--stats"], window: false, dataDir: damaged.Path);
        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("cannot be read", bad.Stderr);
        Assert.Equal(bytes, File.ReadAllBytes(damaged.File("save.db")));
        // The damaged save must also be the only entry left, with no copy or side file next to it.
        Assert.Equal([damaged.File("save.db")], Directory.GetFileSystemEntries(damaged.Path));
    }

    [Fact]
    public void StatsGoWithNoOptionOfAGameRun()
    {
        var r = AppRunner.Run(["--stats", "--autoplay"], window: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("with it only --data-dir may be given", r.Stderr);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
