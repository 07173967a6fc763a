using System.Diagnostics;

namespace Skullstorm.App.Tests;

/// <summary>
/// One game per save folder: a second start on a folder a running game holds is refused with one line and its
/// own exit code, while what a dead game leaves behind (its lock file, killed or not) never blocks a start.
/// </summary>
public class SingleInstanceTests
{
    private const int ExitSaveFolderInUse = 3;

    [Fact]
    public void ASecondGameOnTheSameFolderIsRefusedAndAKilledGameDoesNotBlockTheNext()
    {
        var dir = AppRunner.NewTempDir();
        using var first = StartHeadless(dir);
        try
        {
            WaitUntilLocked(dir, first);

            var second = AppRunner.Run(["--headless", "--frames", "60"], window: false, dataDir: dir);

            Assert.Equal(ExitSaveFolderInUse, second.ExitCode);
            var line = Assert.Single(second.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"The save folder {dir} is in use by another running game", line);
            Assert.False(first.HasExited, "the first game must play on");
        }
        finally
        {
            first.Kill(entireProcessTree: true); // SIGKILL: no clean-up runs, only the operating system's
            first.WaitForExit();
        }

        var third = AppRunner.Run(["--headless", "--frames", "60"], window: false, dataDir: dir);
        Assert.True(third.ExitCode == 0, third.Stderr);
    }

    [Fact]
    public void ALockFileLeftInTheFolderDoesNotBlockAStart()
    {
        var dir = AppRunner.NewTempDir();
        File.WriteAllText(Path.Combine(dir, "save.lock"), "left by a game that crashed");

        var r = AppRunner.Run(["--headless", "--frames", "60"], window: false, dataDir: dir);

        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("in use", r.Stderr);
    }

    private static Process StartHeadless(string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppRunner.AppDll, "--headless", "--frames", "1000000", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Drain both pipes, or a chatty game blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Waits until the game holds the folder's lock, seen from outside the way a second game sees it.</summary>
    private static void WaitUntilLocked(string dir, Process game)
    {
        var path = Path.Combine(dir, "save.lock");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromMinutes(1))
        {
            Assert.False(game.HasExited, $"the game exited with {(game.HasExited ? game.ExitCode : 0)} before taking the lock");
            if (File.Exists(path))
            {
                try
                {
                    using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                }
                catch (IOException)
                {
                    return;
                }
            }
            Thread.Sleep(50);
        }
        Assert.Fail("the game did not take the lock of " + dir + " within a minute");
    }
}
