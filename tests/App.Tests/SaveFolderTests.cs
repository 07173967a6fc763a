/*
 * Runs the game on a save folder it cannot write to and checks that it exits with 0, reports the
 * problem in a single line and leaves the folder empty. The folder loses its write permission
 * before the launch, and the process is put together here so that it can go through setpriv when
 * the tests run as root.
 */
using System.Diagnostics;

namespace Skullstorm.App.Tests;

public class SaveFolderTests
{
    private static bool IsRoot => Environment.UserName == "root";

    [Fact]
    public async Task AnUnwritableSaveFolderIsReportedOnceAndTheGameRunsOn()
    {
        if (OperatingSystem.IsWindows()) return;
        // Root ignores file permissions, so as root the game is run as "nobody" (where setpriv exists).
        string? setpriv = IsRoot ? AppRunner.FindOnPath("setpriv") : null;
        if (IsRoot && setpriv is null) return;   // nothing to learn here: root could write anyway
        var dir = AppRunner.NewTempDir();
        // Mode 555: the folder can be listed and entered, but no file can be created in it.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                  UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = "/tmp" };
        if (setpriv is not null)
        {
            psi.FileName = setpriv;
            // The list ends with "dotnet", so the game's arguments added below follow it just as
            // they do when dotnet is launched directly.
            foreach (var a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp", "dotnet" })
                psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        foreach (var a in new[] { AppRunner.AppDll, "--headless", "--frames", "60", "--scene", "Home", "--data-dir", dir })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading of standard error starts before standard output is awaited, so neither pipe can
        // fill up and stall the game.
        var stderrTask = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        var stderr = await stderrTask;
        Assert.True(p.ExitCode == 0, stderr);
        var reports = stderr.Split('\n').Where(l => l.Contains("saves cannot be written")).ToList();
        Assert.Single(reports);
        Assert.Contains("kept in memory only", reports[0]);
        Assert.Empty(Directory.GetFiles(dir));
    }
}
