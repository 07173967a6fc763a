using System.Diagnostics;
using Skullstorm.App.Tests.Support;

namespace Skullstorm.App.Tests;

/// <summary>
/// Runs where PulseAudio, sox and a window (display or xvfb-run) are available and a sound server of the test's
/// own starts; otherwise the test is reported as skipped with the reason. CI installs what it needs.
/// </summary>
public sealed class SoundFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> WhyNot = new(FindWhyNot);

    public SoundFactAttribute()
    {
        if (WhyNot.Value is { } reason) Skip = reason;
    }

    private static string? FindWhyNot()
    {
        if (!new[] { "pulseaudio", "pactl", "parecord", "sox" }.All(t => AppRunner.FindOnPath(t) is not null))
            return "needs pulseaudio, pulseaudio-utils and sox (apt-get install pulseaudio pulseaudio-utils sox); CI installs them";
        if (!AppRunner.HasDisplay && AppRunner.XvfbRun is null) return "needs a display or xvfb-run";
        var probe = AppRunner.RunToEnd(SoundCheck(["--probe"]), TimeSpan.FromSeconds(30));
        return probe.ExitCode == 0 ? null : "no sound server could be started here: " + (probe.Stdout + probe.Stderr).Trim();
    }

    internal static ProcessStartInfo SoundCheck(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppRunner.RepoRoot, "scripts", "check-sound.sh"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}

public class SoundTests
{
    [SoundFact]
    public void TheGameIsHeardOnANullSinkWhileHomePlaysItsMusicAndAStinger()
    {
        using var data = new TempDir("sound");
        AppRunner.Result Check()
        {
            // Real time on purpose: the recording is measured against the wall clock, so no --fixed-step here.
            var game = AppRunner.WindowPrefix(window: true).DefaultIfEmpty("dotnet")
                .Concat([AppRunner.AppDll, "--scene", "Home", "--frames", "300", "--data-dir", data.Path]);
            return AppRunner.RunToEnd(SoundFactAttribute.SoundCheck(["--timeout", "90", "--", .. game]), TimeSpan.FromMinutes(2));
        }
        var r = Check();
        // A virtual display that did not come up is the machine's, not the game's: one more go on a fresh one.
        if ((r.Stdout + r.Stderr).Contains(AppRunner.DisplayStartFailure, StringComparison.Ordinal)) r = Check();
        var output = r.Stdout + r.Stderr;
        Assert.True(r.ExitCode == 0 && output.Contains("sound check passed"), $"exit {r.ExitCode}:\n{output}");
    }
}
