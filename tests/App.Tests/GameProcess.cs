using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Skullstorm.App.Tests;

/// <summary>
/// The built game running in the background, for tests that act on it while it runs (signals, a sound server
/// that goes away). Standard error is collected line by line so a test can wait for the game to be up.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const int SigInt = 2, SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private readonly Process process;
    private readonly StringBuilder stderr = new();
    private readonly List<(string Text, TaskCompletionSource Seen)> awaited = new();
    private readonly Task<string> stdout;

    public GameProcess(IEnumerable<string> args, bool window, IDictionary<string, string>? env = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && !AppRunner.HasDisplay)
        {
            var prefix = AppRunner.WindowPrefix(window: true);
            psi.FileName = prefix[0];
            foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(AppRunner.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        process = Process.Start(psi)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr)
            {
                stderr.AppendLine(e.Data);
                foreach (var (text, seen) in awaited)
                    if (e.Data.Contains(text, StringComparison.Ordinal)) seen.TrySetResult();
            }
        };
        process.BeginErrorReadLine();
        stdout = process.StandardOutput.ReadToEndAsync();
    }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    public int ExitCode => process.ExitCode;

    /// <summary>Waits until a line of standard error contains the text.</summary>
    public async Task WaitForLine(string text, TimeSpan timeout)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (stderr)
        {
            if (stderr.ToString().Contains(text, StringComparison.Ordinal)) return;
            awaited.Add((text, seen));
        }
        try { await seen.Task.WaitAsync(timeout); }
        catch (TimeoutException) { throw new TimeoutException($"no line with \"{text}\" in {timeout}; so far:\n{Stderr}"); }
    }

    /// <summary>Sends a signal to the game itself (not to xvfb-run around it).</summary>
    public void Signal(int signal)
    {
        int pid = GamePid();
        if (kill(pid, signal) != 0) throw new InvalidOperationException($"kill({pid}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits for the whole process (xvfb-run included) to end; false on timeout.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit();
        stdout.Wait();
        return true;
    }

    private int GamePid()
    {
        // The game is the started process itself, or xvfb-run's descendant running the game's dll.
        var pending = new Queue<int>([process.Id]);
        while (pending.Count > 0)
        {
            int pid = pending.Dequeue();
            string cmdline;
            try { cmdline = File.ReadAllText($"/proc/{pid}/cmdline").Replace('\0', ' '); }
            catch (IOException) { continue; }
            if (cmdline.StartsWith("dotnet ", StringComparison.Ordinal) && cmdline.Contains(AppRunner.AppDll)) return pid;
            foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
                foreach (var child in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    pending.Enqueue(int.Parse(child));
        }
        throw new InvalidOperationException("the game's process was not found under " + process.Id);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
