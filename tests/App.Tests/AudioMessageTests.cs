namespace Skullstorm.App.Tests;

/// <summary>Without a sound device the game says so once; the sound libraries' own lines appear only with --verbose.</summary>
public class AudioMessageTests
{
    /// <summary>A sound server address where none listens: the device cannot open through it.</summary>
    private static readonly Dictionary<string, string?> NoSoundServer = new() { ["PULSE_SERVER"] = "unix:/nonexistent/skullstorm-test" };

    [WindowFact]
    public void WithoutASoundDeviceOneLineSaysSoAndNothingElseAboutIt()
    {
        var r = AppRunner.Run(["--scene", "Home", "--frames", "30"], window: true, env: NoSoundServer);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var audio = Assert.Single(lines, l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.StartsWith("ALSA", StringComparison.Ordinal));
        // Where the machine has a sound card the device opens without the server; either way it is said once.
        Assert.True(audio == "Audio: silent audio (no audio device could be opened; the game runs without sound)" ||
                    audio == "Audio: raylib audio device", audio);
        Assert.DoesNotContain("ALSA lib", r.Stderr);
        Assert.DoesNotContain("AUDIO:", r.Stdout);
    }

    [WindowFact]
    public void WithVerboseTheLibrariesSpeakForThemselves()
    {
        var r = AppRunner.Run(["--scene", "Home", "--frames", "30", "--verbose"], window: true, env: NoSoundServer);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("AUDIO:", r.Stdout);
        Assert.Contains("INFO:", r.Stdout);
    }
}
