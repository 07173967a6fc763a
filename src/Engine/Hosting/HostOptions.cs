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

    /// <summary>Autoplay of the levels' hero only (implies <see cref="Autoplay"/>): home, the end screen and the
    /// popups are left to the player's hands, as a window test touring the screens needs.</summary>
    public bool AutoplayHeroOnly { get; private set; }

    /// <summary>Autoplay whose scripted player closes every award offer without taking one (implies
    /// <see cref="Autoplay"/>): how far a hero gets on its bare gun.</summary>
    public bool AutoplayNoAwards { get; private set; }

    /// <summary>Autoplay whose scripted hero plays as a person rather than perfectly, standing still now and then
    /// (implies <see cref="Autoplay"/>).</summary>
    public bool AutoplayHuman { get; private set; }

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

    /// <summary>Writes the run to this file to be replayed (implies <see cref="FixedStep"/>).</summary>
    public string? RecordPath { get; private set; }

    /// <summary>Plays the run recorded in this file again (implies <see cref="FixedStep"/>); the run's own options come
    /// from the file (<see cref="Replay"/>, once loaded).</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>The recording being replayed, once its file is loaded.</summary>
    public Replays.ReplayRecording? Replay { get; private set; }

    /// <summary>The arguments that shape the run itself (scene, seed, autoplay, analytics log, levels), as given: a
    /// recording keeps them. The others only say how it is shown, saved or stopped.</summary>
    public IReadOnlyList<string> GameArgs => gameArgs;

    public bool Help { get; private set; }

    /// <summary>Print the play statistics of the save folder and exit, with no game run.</summary>
    public bool Stats { get; private set; }

    private readonly List<string> gameArgs = new();
    private readonly List<string> showArgs = new();

    /// <summary>The only options <c>--replay</c> may go with.</summary>
    public const string ReplayCompanions = "--headless, --window, --data-dir, --screenshot, --at-frame, --verbose, --show-fps and --fixed-step";

    /// <summary>The usage text, headed by the program's name as the player types it.</summary>
    public static string Usage(string program)
    {
        var head = $"Usage: {program} ";
        var indent = new string(' ', head.Length);
        return head + "[--headless] [--frames N] [--scene NAME|INDEX] [--screenshot PATH [--at-frame N]]\n" +
               indent + "[--data-dir DIR] [--seed N] [--autoplay] [--autoplay-verbose] [--autoplay-hero]\n" +
               indent + "[--autoplay-no-awards] [--autoplay-human]\n" +
               indent + "[--verbose] [--show-fps] [--analytics-log] [--window WIDTHxHEIGHT] [--fixed-step] [--levels N]\n" +
               indent + "[--record FILE | --replay FILE]\n" +
               indent + "--stats [--data-dir DIR]";
    }

    /// <summary>Parses the arguments, or returns null with an error message.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string error) => Parse(args, null, out error);

    /// <summary>The options of a replay: the recording's own with the ones <paramref name="asked"/> gives for showing
    /// it, stopping after the recorded frames; the window opens at the recorded size unless a size is asked.</summary>
    public static HostOptions? ForReplay(HostOptions asked, Replays.ReplayRecording replay, out string error)
    {
        var o = Parse([.. replay.GameArgs, .. asked.showArgs], replay, out error);
        if (o is null) return null;
        o.Frames = replay.FrameCount;
        o.ReplayPath = asked.ReplayPath;
        if (!asked.showArgs.Contains("--window") && replay.ScreenSize is { } size) (o.WindowWidth, o.WindowHeight) = size;
        return o;
    }

    private static HostOptions? Parse(IReadOnlyList<string> args, Replays.ReplayRecording? replay, out string error)
    {
        var o = new HostOptions { Replay = replay };
        var options = new List<string>();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            options.Add(a);
            int first = i;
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
                case "--autoplay-hero": o.Autoplay = o.AutoplayHeroOnly = true; break;
                case "--autoplay-no-awards": o.Autoplay = o.AutoplayNoAwards = true; break;
                case "--autoplay-human": o.Autoplay = o.AutoplayHuman = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--show-fps": o.ShowFps = true; break;
                case "--analytics-log": o.AnalyticsLog = true; break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--help" or "-h": o.Help = true; break;
                case "--stats": o.Stats = true; break;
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
                case "--record":
                    o.RecordPath = Next();
                    if (string.IsNullOrWhiteSpace(o.RecordPath)) { error = "--record needs a file path"; return null; }
                    break;
                case "--replay":
                    o.ReplayPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ReplayPath)) { error = "--replay needs a file path"; return null; }
                    break;
                default:
                    error = $"unknown option \"{a}\"";
                    return null;
            }
            var taken = args.Skip(first).Take(i - first + 1);
            if (a is "--scene" or "--seed" or "--autoplay" or "--autoplay-verbose" or "--autoplay-hero" or "--autoplay-no-awards" or "--autoplay-human" or "--analytics-log" or "--levels") o.gameArgs.AddRange(taken);
            else if (a is not ("--record" or "--replay" or "--frames" or "--help" or "-h")) o.showArgs.AddRange(taken);
        }
        if (o.Stats && options.Any(x => x is not ("--stats" or "--data-dir")))
        {
            error = "--stats reads the save folder and runs no game: with it only --data-dir may be given";
            return null;
        }
        if (o.RecordPath is not null && o.ReplayPath is not null) { error = "--record and --replay cannot go together"; return null; }
        if (o.ReplayPath is not null && replay is null && (o.gameArgs.Count > 0 || o.Frames is not null))
        {
            error = "--replay takes the run's options from its file: with it only " + ReplayCompanions + " may be given";
            return null;
        }
        // A recorded run repeats only on a fixed clock.
        if (o.RecordPath is not null || o.ReplayPath is not null || replay is not null) o.FixedStep = true;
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
