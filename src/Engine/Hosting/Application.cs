namespace Skullstorm.Engine.Hosting;

/// <summary>
/// Application-wide settings and requests that the platform carries out. Process-wide on purpose: they
/// describe the process and its one window (data folder from the command line, quit requests that signals
/// also raise), not one world's run.
/// </summary>
public static class Application
{
    /// <summary>Frames per second the window aims for; 0 or less means as fast as possible.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsEditor => false;
    public static bool IsDevelopmentBuild { get; set; }
    public static string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    /// <summary>Folder of the saved data (store, caches).</summary>
    public static string DataFolder { get; set; } = Path.GetTempPath();

    // Written from signal handlers, read by the frame loop.
    private static volatile bool quitRequested;
    public static bool QuitRequested => quitRequested;
    public static void Quit() => quitRequested = true;
    internal static void ResetQuit() => quitRequested = false;

    public static string Clipboard { get; set; } = "";
}
