using System.Globalization;
using Skullstorm.Content;
using Skullstorm.Engine.Desktop;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Hosting.Replays;

namespace Skullstorm.App;

public static class Program
{
    public const int ExitNoDisplay = GameHost.ExitNoDisplay;

    /// <summary>The name the player runs the game by, heading the usage text and error lines.</summary>
    public const string ProgramName = "skullstorm";

    /// <summary>How long the teardown after the last frame may take before the process leaves regardless, so
    /// a quit always ends within 2 s of being asked.</summary>
    public static readonly TimeSpan QuitDeadline = TimeSpan.FromSeconds(1.5);

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;

        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"{ProgramName}: {error}");
            Console.Error.WriteLine(HostOptions.Usage(ProgramName));
            return GameHost.ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage(ProgramName));
            return GameHost.ExitOk;
        }
        var content = new GameContent();
        if (options.Stats) return StatsCommand.Run(content, args, Console.Out, Console.Error);
        // A replay runs with the options it was recorded with.
        options = ReplaySession.Prepare(options, content, out error);
        if (options is null)
        {
            Console.Error.WriteLine($"{ProgramName}: {error}");
            return GameHost.ExitFailure;
        }
        if (!options.Headless && DesktopPlatform.MissingDisplayReason() is { } noDisplay)
        {
            Console.Error.WriteLine($"{ProgramName}: {noDisplay}; run it under xvfb-run, or without a window with --headless.");
            return ExitNoDisplay;
        }
        IPlatform platform = options.Headless
            ? new HeadlessPlatform()
            : new DesktopPlatform("Skullstorm", options.WindowWidth, options.WindowHeight, options.FixedStep) { Verbose = options.Verbose, ShowFrameRate = options.ShowFps };
        return GameHost.Run(options, platform, content, args, QuitDeadline);
    }
}
