using System.Diagnostics;
using Skullstorm.App.Tests.Support;

namespace Skullstorm.App.Tests;

/// <summary>Starts the built game as a separate process, the way a player or CI would.</summary>
public static class AppRunner
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    /// <summary>The display xvfb-run gives a window run; the window itself is the game's own size.</summary>
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(3);

    public static string RepoRoot { get; } = FindRepoRoot();

    public static string AppDll => Path.Combine(RepoRoot, "src", "App", "bin", Configuration, "net10.0", "Skullstorm.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>
    /// Runs the game with arguments. A window run goes through xvfb-run (its own display) unless a display
    /// exists, and steps the fixed clock (<c>--fixed-step</c>) so that frame N is the same game moment however
    /// fast the machine draws, and without a sound server. Without <paramref name="dataDir"/> the run gets a
    /// temporary data folder that is removed afterwards. A run that outlives <paramref name="timeout"/> is stopped with everything it started
    /// and the test fails with what it printed.
    /// </summary>
    public static Result Run(IEnumerable<string> args, bool window, string? dataDir = null, TimeSpan? timeout = null,
        IDictionary<string, string?>? env = null)
    {
        var list = args.ToList();
        var result = RunOnce(list, window, dataDir, timeout, env);
        // A virtual display that did not come up (its server lost a race for the number, or its start timed out
        // on a loaded machine), or a native crash while the window and sound libraries start under heavy load, is
        // the harness's machine, not the game: one more go on a fresh display. A crash that repeats still fails.
        if (window && StartedBadly(result)) result = RunOnce(list, window, dataDir, timeout, env);
        return result;
    }

    /// <summary>What the window library says when the display it was given takes no connection.</summary>
    public const string DisplayStartFailure = "GLFW: Failed to initialize GLFW";

    private static bool StartedBadly(Result r) =>
        r.Stderr.Contains(DisplayStartFailure, StringComparison.Ordinal) ||
        (r.Stderr.Contains("Segmentation fault", StringComparison.Ordinal) && !r.Stderr.Contains("Scene loaded", StringComparison.Ordinal));

    /// <summary>At most this many virtual displays start at once: on a loaded machine more of them time out.</summary>
    private static readonly SemaphoreSlim WindowStarts = new(2);

    private static Result RunOnce(List<string> args, bool window, string? dataDir, TimeSpan? timeout, IDictionary<string, string?>? env)
    {
        using var ownData = dataDir is null ? new TempDir("data") : null;
        var prefix = WindowPrefix(window);
        var psi = new ProcessStartInfo(prefix.Count > 0 ? prefix[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (window) psi.ArgumentList.Add("--fixed-step");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir ?? ownData!.Path);
        // Only the sound tests want a sound server, and they bring their own; a window run never joins (or
        // starts) a shared one that another run may stop under it. Its audio falls back to silence.
        if (window) psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(dataDir ?? ownData!.Path, "no-sound-server");
        if (env is not null)
            foreach (var (k, v) in env)
                if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        if (!window || HasDisplay) return RunToEnd(psi, timeout ?? DefaultTimeout);
        WindowStarts.Wait();
        try
        {
            return RunToEnd(psi, timeout ?? DefaultTimeout);
        }
        finally
        {
            WindowStarts.Release();
        }
    }

    /// <summary>
    /// What goes before "dotnet" for a window run: xvfb-run on a display number of its own when there is no
    /// display, nothing otherwise. The first element is the program, the rest its arguments.
    /// </summary>
    public static IReadOnlyList<string> WindowPrefix(bool window)
    {
        if (!window || HasDisplay) return [];
        var xvfb = XvfbRun ?? throw new InvalidOperationException("no display and no xvfb-run");
        return [xvfb, "-n", NextDisplayNumber().ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", XvfbScreen, "dotnet"];
    }

    private static int nextDisplay = 200 + Environment.ProcessId % 40 * 50;

    /// <summary>
    /// A display number no other run of this test process uses, and none with a server up now. xvfb-run's own
    /// choice (-a) looks for a free number without holding it, so runs started side by side can pick the same
    /// one: the second server then fails and its game finds no display.
    /// </summary>
    public static int NextDisplayNumber()
    {
        while (true)
        {
            int n = Interlocked.Increment(ref nextDisplay);
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        }
    }

    /// <summary>
    /// Starts a process, collects its output and waits for it; on timeout the whole process tree is stopped and
    /// a <see cref="TimeoutException"/> names the command and shows the end of its output.
    /// </summary>
    public static Result RunToEnd(ProcessStartInfo psi, TimeSpan timeout)
    {
        var command = string.Join(' ', psi.ArgumentList.Prepend(psi.FileName).Select(a => a.Contains(' ') ? $"\"{a}\"" : a));
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + command);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            bool stopped = ProcessTree.Stop(p, TimeSpan.FromSeconds(5));
            Task.WaitAll([stdout, stderr], TimeSpan.FromSeconds(5));
            throw new TimeoutException(
                $"{command}\ndid not finish in {timeout.TotalSeconds:0} s and was {(stopped ? "stopped" : "killed, but did not end")}.\n" +
                $"standard output (end):\n{Tail(stdout)}\nstandard error (end):\n{Tail(stderr)}");
        }
        p.WaitForExit();   // lets the output readers reach the end
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static readonly List<string> LooseTempDirs = [];

    /// <summary>
    /// A temporary folder removed when the test process ends. Prefer a <see cref="TempDir"/> in a using
    /// statement, which removes it as soon as the test is done.
    /// </summary>
    public static string NewTempDir()
    {
        var dir = new TempDir("test").Path;
        lock (LooseTempDirs)
        {
            if (LooseTempDirs.Count == 0)
                AppDomain.CurrentDomain.ProcessExit += (_, _) =>
                {
                    lock (LooseTempDirs) foreach (var d in LooseTempDirs) TempDir.Remove(d);
                };
            LooseTempDirs.Add(dir);
        }
        return dir;
    }

    private static string Tail(Task<string> output, int lines = 30)
    {
        if (!output.IsCompletedSuccessfully) return "(not readable)";
        var all = output.Result.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }

    private static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Skullstorm.slnx"))) return d.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}

/// <summary>A test that needs a window: skipped, with the reason, where neither a display nor xvfb-run exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!AppRunner.HasDisplay && AppRunner.XvfbRun is null)
            Skip = "needs a display or xvfb-run (install the xvfb package); CI installs it";
    }
}

/// <summary>A table of window cases: skipped like <see cref="WindowFactAttribute"/> where no window can open.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!AppRunner.HasDisplay && AppRunner.XvfbRun is null)
            Skip = "needs a display or xvfb-run (install the xvfb package); CI installs it";
    }
}
