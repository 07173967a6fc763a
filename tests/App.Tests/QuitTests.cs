using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Skullstorm.App.Tests;

/// <summary>Quitting is bounded and clean: a signal ends the run promptly with code 0, and the save holds
/// what quitting writes, whatever the sound device does.</summary>
[Collection(TestAssembly.AloneCollection)]
public class QuitTests
{
    [Theory]
    [InlineData(GameProcess.SigTerm, "SIGTERM")]
    [InlineData(GameProcess.SigInt, "SIGINT")]
    public async Task ASignalQuitsWithinThreeSecondsAndFlushesTheSave(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = AppRunner.NewTempDir();
        using var game = new GameProcess(["--headless", "--frames", "1000000", "--data-dir", dir], window: false);
        await game.WaitForLine("Scene loaded", TimeSpan.FromSeconds(60));
        await Task.Delay(500);   // a few hundred frames into the run
        var clock = Stopwatch.StartNew();
        game.Signal(signal);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(3)), $"still running 3 s after {name}:\n{game.Stderr}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} after {clock.ElapsedMilliseconds} ms:\n{game.Stderr}");
        Assert.Contains($"{name}: quitting", game.Stderr);
        // Quitting is a focus loss, which schedules the closing notifications; they must have reached the file.
        Assert.Contains("The horde is back!", ReadSaved(dir, "MIRELKIT_LOCAL_NOTIFICATIONS"));
    }

    [SoundFact]
    public async Task WhenTheSoundServerGoesAwayMidRunTheGameStillQuitsWithinThreeSeconds()
    {
        using var server = PrivateSoundServer.Start();
        var dir = AppRunner.NewTempDir();
        using var game = new GameProcess(["--scene", "Home", "--frames", "1000000", "--data-dir", dir], window: true,
            env: new Dictionary<string, string> { ["PULSE_SERVER"] = server.Address });
        await game.WaitForLine("Scene loaded: Home", TimeSpan.FromSeconds(90));
        Assert.Contains("Audio: raylib audio device", game.Stderr);
        server.Dispose();            // the server dies under the playing music
        await Task.Delay(1000);
        var clock = Stopwatch.StartNew();
        game.Signal(GameProcess.SigTerm);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(3)), $"still running 3 s after SIGTERM:\n{game.Stderr}");
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode} after {clock.ElapsedMilliseconds} ms:\n{game.Stderr}");
        // The audio teardown gave up by itself; the host's last-resort deadline was not needed.
        Assert.DoesNotContain("Quitting took longer", game.Stderr);
        Assert.Contains("The horde is back!", ReadSaved(dir, "MIRELKIT_LOCAL_NOTIFICATIONS"));
    }

    private static string ReadSaved(string dir, string key)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dir, "save.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string ?? "";
    }
}
