using Skullstorm.App.Tests.Support;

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
    internal static string[] ReportLines(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level ", StringComparison.Ordinal) || l.StartsWith("wave ", StringComparison.Ordinal))
            .Where(l => !IsStatusLine(l))
            .ToArray();

    /// <summary>The gadgets' lines: "gadget ShockWave unlocked", "drone spawned", "area drone_bay level 1 completed".</summary>
    private static bool IsGadgetLine(string line) =>
        line.StartsWith("gadget ", StringComparison.Ordinal) || line == "drone spawned" || line.StartsWith("area ", StringComparison.Ordinal);

    /// <summary>The reporter's once-a-second "wave W at T s: L of M left, experience X".</summary>
    private static bool IsStatusLine(string line) =>
        System.Text.RegularExpressions.Regex.IsMatch(line, @"^wave \d+ at [0-9.]+ s: \d+ of \d+ left, experience [0-9.]+$");

    [Fact]
    public void HeadlessAutoplayClearsAreaOneAndPrintsTheLevelWaveAndAwardLinesBetweenItsStatusLines()
    {
        // Without a frame limit a headless scripted run ends with its first level.
        var r = AppRunner.Run(["--scene", "2", "--headless", "--autoplay"], window: false);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(AreaCleared, lines.Where(l => !IsStatusLine(l) && !l.StartsWith("award ", StringComparison.Ordinal) && !IsGadgetLine(l)));
        Assert.True(lines.Count(IsStatusLine) > 60, "about one status line per second of play");
        Assert.Contains(lines, l => l.StartsWith("award ", StringComparison.Ordinal));
        // The hero stands on the Drone Bay once it has the skulls, and takes the shock wave when it is offered.
        Assert.Contains("drone spawned", lines);
        Assert.Contains("area drone_bay level 1 completed", lines);
        Assert.Single(lines, "gadget ShockWave unlocked");
        Assert.DoesNotContain("[error]", r.Stderr);
    }

    [Fact]
    public void HeadlessAutoplayPlaysThreeLevelsInARowThroughTheEndScreen()
    {
        var r = AppRunner.Run(["--scene", "2", "--headless", "--autoplay", "--levels", "3", "--seed", "3"], window: false);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("level ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["level 1 started", "level 1 completed", "level 2 started", "level 2 completed", "level 3 started", "level 3 completed"], lines);
    }

    [Fact]
    public void WithoutAutoplayNothingIsPrinted()
    {
        var r = AppRunner.Run(["--scene", "2", "--headless", "--frames", "600"], window: false);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stdout.Trim());
    }
}

/// <summary>The same scripted play in the window, on the fixed clock, so frame N is the same game moment as headless.</summary>
public class PlayInTheWindowTests
{
    /// <summary>Wave 1 ends near frame 1,170 and wave 2 near frame 2,700; its enemies are on screen by 1,900.</summary>
    private const int WaveTwoFrame = 1900;

    [WindowFact]
    public void InTheWindowTheHeroPlaysWavesOneAndTwoAndTheScreenIsCapturedDuringWaveTwo()
    {
        using var dir = new TempDir("play");
        var shot = dir.File($"wave2-{WaveTwoFrame}.png");
        var r = AppRunner.Run(
            // Seeded, so the frame shows the same moment each run: unseeded, the floor's share sometimes sat at the limit.
            ["--scene", "2", "--autoplay", "--seed", "3", "--frames", (WaveTwoFrame + 10).ToString(), "--screenshot", shot, "--at-frame", WaveTwoFrame.ToString()],
            window: true, dataDir: dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal(["level 1 started", "wave 1 completed"], PlayTests.ReportLines(r.Stdout));
        Assert.DoesNotContain("[error]", r.Stderr);
        ScreenLooks.Level(shot);
    }
}
