namespace Skullstorm.App.Tests;

/// <summary>The first area played by the scripted hero through the built game, as CI and a player would run it.</summary>
public class PlayTests
{
    private static readonly string[] AreaCleared =
    [
        "level 1 started", "wave 1 completed", "wave 2 completed", "wave 3 completed", "wave 4 completed",
        "wave 5 completed", "level 1 completed",
    ];

    /// <summary>The reporter's event lines; the window's audio layer may print its own warnings to standard output.</summary>
    private static string[] ReportLines(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level ", StringComparison.Ordinal) || l.StartsWith("wave ", StringComparison.Ordinal))
            .Where(l => !IsStatusLine(l))
            .ToArray();

    /// <summary>The reporter's once-a-second "wave W at T s: L of M left, experience X".</summary>
    private static bool IsStatusLine(string line) =>
        System.Text.RegularExpressions.Regex.IsMatch(line, @"^wave \d+ at [0-9.]+ s: \d+ of \d+ left, experience [0-9.]+$");

    [Fact]
    public void HeadlessAutoplayClearsAreaOneAndPrintsTheLevelWaveAndAwardLinesBetweenItsStatusLines()
    {
        var r = AppRunner.Run(["--scene", "2", "--headless", "--autoplay", "--frames", "20000"], window: false);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(AreaCleared, lines.Where(l => !IsStatusLine(l) && !l.StartsWith("award ", StringComparison.Ordinal)));
        Assert.True(lines.Count(IsStatusLine) > 60, "about one status line per second of play");
        Assert.Contains(lines, l => l.StartsWith("award ", StringComparison.Ordinal));
        Assert.DoesNotContain("[error]", r.Stderr);
    }

    [Fact]
    public void WithoutAutoplayNothingIsPrinted()
    {
        var r = AppRunner.Run(["--scene", "2", "--headless", "--frames", "600"], window: false);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stdout.Trim());
    }

    [WindowFact]
    public void InTheWindowTheHeroPlaysWavesOneAndTwoAndTheScreenIsCapturedDuringWaveTwo()
    {
        var dir = AppRunner.NewTempDir();
        var frames = new[] { 1900, 2050 };
        var results = new AppRunner.Result[frames.Length];
        Parallel.For(0, frames.Length, i => results[i] = AppRunner.Run(
            ["--scene", "2", "--autoplay", "--frames", (frames[i] + 10).ToString(),
             "--screenshot", Path.Combine(dir, $"wave2-{frames[i]}.png"), "--at-frame", frames[i].ToString()],
            window: true, dataDir: AppRunner.NewTempDir()));

        for (int i = 0; i < frames.Length; i++)
        {
            var r = results[i];
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal(["level 1 started", "wave 1 completed"], ReportLines(r.Stdout).Take(2));
            Assert.DoesNotContain("[error]", r.Stderr);
            var shot = new FileInfo(Path.Combine(dir, $"wave2-{frames[i]}.png"));
            Assert.True(shot.Exists, "no screenshot at " + shot.FullName);
            Assert.True(shot.Length > 30_000, $"{shot.Name} is only {shot.Length} bytes: an empty frame?");
        }
    }
}
