using System.Diagnostics;
using System.Text;

namespace Skullstorm.App.Tests.Support;

/// <summary>
/// The built game in a window on a virtual display of its own, driven as a person would: mouse clicks and keys sent
/// with xdotool, each held for a few frames (the desktop input reads the held state once a frame), and screenshots
/// taken with the window library's own capture key (F12, saved in the game's working folder). Both output streams are
/// collected line by line so a test can wait for what the game prints.
/// </summary>
public sealed class DrivenGame : IDisposable
{
    public static string? Xdotool { get; } = AppRunner.FindOnPath("xdotool");
    public static string? Xvfb { get; } = AppRunner.FindOnPath("Xvfb");

    private static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(120);

    private readonly Process server, game;
    private readonly string display, shotsDir;
    private readonly StringBuilder output = new();
    private int shotsTaken;
    private string? window;

    public DrivenGame(IEnumerable<string> args, string dataDir, string shotsDir)
    {
        this.shotsDir = shotsDir;
        Directory.CreateDirectory(shotsDir);
        display = ":" + AppRunner.NextDisplayNumber().ToString(System.Globalization.CultureInfo.InvariantCulture);
        server = Process.Start(new ProcessStartInfo(Xvfb!, [display, "-screen", "0", "1920x1200x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // The socket shows before the server takes connections: wait until a client gets through.
        WaitFor(() => File.Exists($"/tmp/.X11-unix/X{display[1..]}") && Reaches(), TimeSpan.FromSeconds(20), "the virtual display " + display);

        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = shotsDir,
        };
        psi.ArgumentList.Add(AppRunner.AppDll);
        // --verbose lets the window library say where each capture went.
        foreach (var a in args.Concat(["--verbose", "--fixed-step", "--data-dir", dataDir])) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(dataDir, "no-sound-server");
        game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => Add(e.Data);
        game.ErrorDataReceived += (_, e) => Add(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>Everything the game printed so far, both streams in the order the lines arrived.</summary>
    public string Output { get { lock (output) return output.ToString(); } }

    public string[] Lines => Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private void Add(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    /// <summary>Waits until a printed line contains <paramref name="text"/> (after <paramref name="after"/> lines).</summary>
    public void WaitForLine(string text, TimeSpan timeout, int after = 0) =>
        WaitFor(() => Lines.Skip(after).Any(l => l.Contains(text, StringComparison.Ordinal)), timeout, $"a line with \"{text}\"");

    private void WaitFor(Func<bool> done, TimeSpan timeout, string what)
    {
        var end = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (game is { HasExited: true } && !done()) throw new InvalidOperationException($"the game ended ({game.ExitCode}) before {what}:\n{Tail()}");
            if (DateTime.UtcNow > end) throw new TimeoutException($"no {what} in {timeout.TotalSeconds:0} s; the game printed:\n{Tail()}");
            Thread.Sleep(50);
        }
    }

    private string Tail() => string.Join('\n', Lines.TakeLast(40));

    /// <summary>Waits <paramref name="seconds"/> of wall time (the fixed-step game runs faster than that).</summary>
    public static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    /// <summary>Clicks at a point of the window (pixels from its top-left corner), holding the button a few frames.</summary>
    public void Click(int x, int y)
    {
        Xdo("mousemove", "--window", Window(), x.ToString(), y.ToString());
        Xdo("mousedown", "1");
        Thread.Sleep(Hold);
        Xdo("mouseup", "1");
        Thread.Sleep(Hold);
    }

    public void Press(string key)
    {
        KeyDown(key);
        Thread.Sleep(Hold);
        KeyUp(key);
        Thread.Sleep(Hold);
    }

    public void KeyDown(string key) => Xdo("keydown", key);

    /// <summary>Resizes the window as a person dragging its border would, and gives the game a moment to lay out.</summary>
    public void Resize(int width, int height)
    {
        Xdo("windowsize", Window(), width.ToString(), height.ToString());
        Pause(1.5);
    }

    public void KeyUp(string key) => Xdo("keyup", key);

    /// <summary>Saves what the window shows as <paramref name="name"/>.png in the shots folder and returns its path.</summary>
    public string Shot(string name)
    {
        int n = shotsTaken++;
        var taken = Path.Combine(shotsDir, $"screenshot{n:000}.png");
        int before = Lines.Length;
        Press("F12");
        WaitForLine("Screenshot taken successfully", TimeSpan.FromSeconds(20), before);
        var path = Path.Combine(shotsDir, name + ".png");
        File.Move(taken, path, overwrite: true);
        return path;
    }

    private string Window()
    {
        if (window is not null) return window;
        WaitFor(() => (window = Xdo("search", "--name", "Skullstorm").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()) is not null,
            TimeSpan.FromSeconds(30), "game window");
        Xdo("windowfocus", window!);
        return window!;
    }

    private bool Reaches()
    {
        var psi = new ProcessStartInfo(Xdotool!, "getmouselocation") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    private string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>Asks the game to quit as the system does at log-out (SIGTERM: it saves and quits) and waits for the end.
    /// xdotool's windowclose destroys the window under the game instead of asking it to close.</summary>
    public int Quit(TimeSpan timeout)
    {
        if (!game.HasExited)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", game.Id.ToString()]) { UseShellExecute = false })!;
            kill.WaitForExit();
        }
        if (!game.WaitForExit(timeout)) game.Kill(entireProcessTree: true);
        game.WaitForExit();
        return game.ExitCode;
    }

    public void Dispose()
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.Dispose();
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}

/// <summary>A test that drives a window with xdotool: skipped, with the reason, where Xvfb or xdotool is missing.</summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (DrivenGame.Xvfb is null || DrivenGame.Xdotool is null)
            Skip = "needs Xvfb and xdotool (install the xvfb and xdotool packages); CI installs them";
    }
}
