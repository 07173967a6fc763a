/*
 * Checks the runner's timeout path by starting a game that cannot finish in time and then
 * searching the process table for survivors.
 */
using Skullstorm.App.Tests.Support;

namespace Skullstorm.App.Tests;

public class AppRunnerTests
{
    /// <summary>A hung game must not outlive its test, nor leave its display server or folders behind.</summary>
    [WindowFact]
    public void AWindowRunThatOutlivesItsTimeoutIsStoppedWithEverythingItStarted()
    {
        using var dir = new TempDir("timeout");
        var error = Assert.Throws<TimeoutException>(() =>
            AppRunner.Run(["--frames", "1000000"], window: true, dataDir: dir.Path, timeout: TimeSpan.FromSeconds(4)));
        // The runner writes "killed, but did not end" when the process tree survives, so this
        // wording also proves the stop worked.
        Assert.Contains("did not finish in 4 s and was stopped", error.Message);
        Assert.Contains("Skullstorm.dll", error.Message);
        // The data folder's path is on the game's command line, which makes it a marker for this
        // run alone.
        Assert.Empty(ProcessesMentioning(dir.Path));
    }

    private static List<string> ProcessesMentioning(string text)
    {
        var found = new List<string>();
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            // Entries of /proc without a cmdline, and processes that end during the scan, throw on
            // reading and are passed over.
            try
            {
                var cmdline = File.ReadAllText(Path.Combine(proc, "cmdline")).Replace('\0', ' ');
                if (cmdline.Contains(text, StringComparison.Ordinal)) found.Add($"{Path.GetFileName(proc)}: {cmdline}");
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found;
    }
}
