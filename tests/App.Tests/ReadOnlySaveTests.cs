namespace Skullstorm.App.Tests;

/// <summary>
/// A save the player may read but not write (a folder shared read-only, a backup mounted read-only) is loaded
/// and played on in memory: the game resumes where the save left off, says once that it cannot save, and
/// leaves the folder exactly as it was.
/// </summary>
public class ReadOnlySaveTests
{
    private static bool IsRoot => Environment.UserName == "root";

    [Fact]
    public async Task AReadableButUnwritableSaveIsLoadedAndPlayedInMemory()
    {
        if (OperatingSystem.IsWindows()) return;
        // Root ignores file permissions, so as root the read-only run is made as "nobody" (where setpriv exists).
        string? setpriv = IsRoot ? AppRunner.FindOnPath("setpriv") : null;
        if (IsRoot && setpriv is null) return;   // nothing to learn here: root could write anyway

        var dir = AppRunner.NewTempDir();
        var progress = AppRunner.Run(["--scene", "2", "--headless", "--autoplay", "--frames", "4000"], window: false, dataDir: dir);
        Assert.True(progress.ExitCode == 0, progress.Stderr);
        var completed = WaveLines(progress.Stdout).Length;
        Assert.True(completed >= 1, "the first run should complete a wave:\n" + progress.Stdout);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                  UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var before = Directory.GetFiles(dir).Order().Select(f => (f, File.ReadAllBytes(f))).ToList();

        var (exitCode, stdout, stderr) = await DirectRun.RunAsync(["--scene", "2", "--headless", "--autoplay", "--frames", "3000", "--data-dir", dir], setpriv: setpriv);

        Assert.True(exitCode == 0, stderr);
        var report = Assert.Single(stderr.Split('\n'), l => l.Contains("saves cannot be written"));
        Assert.Contains("the saved progress was loaded", report);
        Assert.Contains("kept in memory only", report);
        Assert.DoesNotContain("cannot be read", stderr);
        // The wave the save was in is resumed, not the level restarted from wave 1.
        Assert.Equal($"wave {completed + 1} completed", WaveLines(stdout).FirstOrDefault());
        var after = Directory.GetFiles(dir).Order().Select(f => (f, File.ReadAllBytes(f))).ToList();
        Assert.Equal(before.Select(b => b.f), after.Select(a => a.f));
        for (var i = 0; i < before.Count; i++) Assert.True(before[i].Item2.SequenceEqual(after[i].Item2), before[i].f + " was changed");
    }

    private static string[] WaveLines(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith("wave ", StringComparison.Ordinal) && l.EndsWith(" completed", StringComparison.Ordinal))
            .ToArray();
}
