using System.Globalization;

namespace Skullstorm.Engine.Hosting;

/// <summary>The command line of the game. Unknown options are errors so that a typo is not silently ignored.</summary>
public sealed class HostOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Autoplay { get; private set; }

    /// <summary>Autoplay that also reports every loot pickup (implies <see cref="Autoplay"/>).</summary>
    public bool AutoplayVerbose { get; private set; }

    /// <summary>With <see cref="Autoplay"/>: quit after this many level ends (wins and losses alike).</summary>
    public int? Levels { get; private set; }
    public bool Verbose { get; private set; }

    /// <summary>Frame time and frames per second drawn in a corner of the window.</summary>
    public bool ShowFps { get; private set; }

    /// <summary>Print every analytics event the game records.</summary>
    public bool AnalyticsLog { get; private set; }

    /// <summary>The window's size in pixels when it opens (portrait 540×960 unless given).</summary>
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;

    /// <summary>
    /// The window steps a fixed 60 frames per second of game time, drawing every frame, as fast as it can (no
    /// frame limit), as headless runs do: scripted window runs and their screenshots then do not depend on how
    /// fast the machine draws, and take seconds instead of real minutes.
    /// </summary>
    public bool FixedStep { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The usage text, headed by the program's name as the player types it.</summary>
    public static string Usage(string program)
    {
        var head = $"Usage: {program} ";
        var indent = new string(' ', head.Length);
        return head + "[--headless] [--frames N] [--scene NAME|INDEX] [--screenshot PATH [--at-frame N]]\n" +
               indent + "[--data-dir DIR] [--seed N] [--autoplay] [--autoplay-verbose] [--verbose] [--show-fps]\n" +
               indent + "[--analytics-log] [--window WIDTHxHEIGHT] [--fixed-step] [--levels N]";
    }

    /// <summary>Parses the arguments, or returns null with an error message.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new HostOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-verbose": o.Autoplay = o.AutoplayVerbose = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--show-fps": o.ShowFps = true; break;
                case "--analytics-log": o.AnalyticsLog = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--frames":
                    if (!TryInt(Next(), 1, out var frames)) { error = "--frames needs a whole number of at least 1"; return null; }
                    o.Frames = frames; break;
                case "--at-frame":
                    if (!TryInt(Next(), 0, out var at)) { error = "--at-frame needs a whole number of at least 0"; return null; }
                    o.ScreenshotFrame = at; break;
                case "--levels":
                    if (!TryInt(Next(), 1, out var levels)) { error = "--levels needs a whole number of at least 1"; return null; }
                    o.Levels = levels; break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, out var seed)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed; break;
                case "--window":
                    if (!TrySize(Next(), out var w, out var h)) { error = "--window needs a size such as 1280x720 (at least 180x180)"; return null; }
                    (o.WindowWidth, o.WindowHeight) = (w, h); break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name or build index"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    if (File.Exists(o.DataDir)) { error = $"--data-dir names a file, not a folder: {o.DataDir}"; return null; }
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        if (o.ScreenshotFrame is not null && o.ScreenshotPath is null) { error = "--at-frame needs --screenshot PATH"; return null; }
        if (o.Levels is not null && !o.Autoplay) { error = "--levels needs --autoplay"; return null; }
        if (o.ScreenshotPath is not null && o.ScreenshotFrame is null) o.ScreenshotFrame = 60;
        return o;
    }

    /// <summary>How many level ends a scripted run plays before it quits: <see cref="Levels"/> when given; else one
    /// for a headless run without a frame limit (which would otherwise never end); else no limit (0).</summary>
    public int AutoplayLevelLimit => !Autoplay ? 0 : Levels ?? (Headless && Frames is null ? 1 : 0);

    private static bool TrySize(string? s, out int width, out int height)
    {
        width = height = 0;
        var parts = s?.Split('x', 'X');
        return parts is { Length: 2 } && TryInt(parts[0], 180, out width) && TryInt(parts[1], 180, out height) &&
               width <= 16384 && height <= 16384;
    }

    private static bool TryInt(string? s, int min, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;
}
