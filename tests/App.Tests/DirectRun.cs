using System.Diagnostics;

namespace Skullstorm.App.Tests;

/// <summary>
/// Runs the built game with exactly the arguments and environment given (no data folder added), optionally as
/// the unprivileged user "nobody" through setpriv: for tests of where saves go and of what a player who may not
/// write a folder sees.
/// </summary>
public static class DirectRun
{
    public static async Task<AppRunner.Result> RunAsync(
        IEnumerable<string> args, IDictionary<string, string?>? env = null, string? setpriv = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = "/tmp" };
        if (setpriv is not null)
        {
            psi.FileName = setpriv;
            foreach (var a in new[] { "--reuid=nobody", "--regid=nogroup", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp", "dotnet" })
                psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(AppRunner.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = await p.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await p.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit in time; output so far:\n" + await stderr);
        }
        return new AppRunner.Result(p.ExitCode, stdout, await stderr);
    }
}
