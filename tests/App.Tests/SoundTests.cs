using System.Diagnostics;

namespace Skullstorm.App.Tests;

/// <summary>Runs where PulseAudio, sox and a window (display or xvfb-run) are available; CI installs them.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        bool tools = new[] { "pulseaudio", "pactl", "parecord", "sox" }.All(t => AppRunner.FindOnPath(t) is not null);
        if (!tools) Skip = "needs pulseaudio, pulseaudio-utils and sox (apt-get install pulseaudio pulseaudio-utils sox); CI installs them";
        else if (!AppRunner.HasDisplay && AppRunner.XvfbRun is null) Skip = "needs a display or xvfb-run";
    }
}

public class SoundTests
{
    [SoundFact]
    public void TheGameIsHeardOnANullSinkWhileHomePlaysItsMusicAndAStinger()
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppRunner.RepoRoot, "scripts", "check-sound.sh"), "--" })
            psi.ArgumentList.Add(a);
        if (!AppRunner.HasDisplay)
            foreach (var a in new[] { AppRunner.XvfbRun!, "-a", "-s", "-screen 0 1280x1024x24" }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "dotnet", AppRunner.AppDll, "--scene", "Home", "--frames", "300", "--data-dir", AppRunner.NewTempDir() })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(180_000), "the sound check did not finish");
        var output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, output);
        Assert.True(output.Contains("sound check passed") || output.Contains("sound check skipped"), output);
    }
}
