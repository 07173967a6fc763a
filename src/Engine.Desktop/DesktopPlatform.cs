using Raylib_cs;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Desktop.Input;
using Skullstorm.Engine.Desktop.Rendering;
using Skullstorm.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop;

/// <summary>
/// The desktop window: a resizable window with the game's title, drawn with raylib. Attaching it adds the
/// input system (input stage), the scene renderer (render stage, order 0) and the frame end with screenshots
/// (render stage, order 1000); other drawers (the UI at 500) go in between. Escape never closes the window —
/// the game uses it for its pause menu; the window's close button does.
/// </summary>
public sealed class DesktopPlatform : IPlatform, IWindowControl
{
    private readonly int width, height;
    private readonly string title;
    private readonly bool fixedStep;
    private SceneRenderSystem? renderer;
    private FrameEndSystem? frameEnd;
    private FrameTimings? timings;
    private World? world;
    private int appliedFrameRate = int.MinValue;
    private bool open;

    /// <param name="fixedStep">
    /// Step a fixed <see cref="HeadlessPlatform.FrameDelta"/> of game time per frame and draw frames as fast as
    /// the machine can, ignoring the target frame rate, instead of following the wall clock. Scripted runs and
    /// window tests use it so that frame N shows the same game moment on any machine.
    /// </param>
    public DesktopPlatform(string title, int width = 540, int height = 960, bool fixedStep = false)
    {
        this.width = width;
        this.height = height;
        this.title = title;
        this.fixedStep = fixedStep;
    }

    /// <summary>
    /// Whether a window can be opened. On Linux this means DISPLAY or WAYLAND_DISPLAY is set; check it before
    /// anything touches the window system, since opening a window without a display crashes the process.
    /// </summary>
    public static bool IsDisplayAvailable() => MissingDisplayReason() is null;

    /// <summary>Why no window can be opened, or null when one can: no display named, or an X display named
    /// that takes no connection (the window library crashes the process on such a display).</summary>
    public static string? MissingDisplayReason()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(x)) return "no display found (DISPLAY and WAYLAND_DISPLAY are unset)";
        return XDisplayProbe.Answers(x) ? null : $"the display \"{x}\" does not answer";
    }

    public bool IsHeadless => false;

    /// <summary>Lets the window and sound libraries' own messages through to the terminal.</summary>
    public bool Verbose { get; init; }

    /// <summary>Draws frame time and frames per second in a corner (the game's --show-fps), and logs where the
    /// frames' time went when the window closes.</summary>
    public bool ShowFrameRate { get; init; }

    public bool CloseRequested => open && WindowShouldClose();

    /// <summary>Instanced draw calls of the last frame's 3D pass, for diagnostics.</summary>
    public int LastBatchCount => renderer?.LastBatchCount ?? 0;

    public void Attach(World world)
    {
        if (open) throw new InvalidOperationException("The window is already open.");
        if (MissingDisplayReason() is { } reason)
            throw new DisplayUnavailableException("No display: " + reason + ". Run under a desktop session or xvfb-run, or use --headless.");
        this.world = world;
        SetTraceLogLevel(Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(width, height, title);
        // The window system can refuse even after the display answered (it went away in between).
        if (!IsWindowReady())
            throw new DisplayUnavailableException("No display: the window system refused to open a window. Run under a desktop session or xvfb-run, or use --headless.");
        open = true;
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(180, 320);
        ApplyFrameRate();

        world.Screen.Width = GetScreenWidth();
        world.Screen.Height = GetScreenHeight();
        world.Services.Set<IWindowControl>(this);
        timings = ShowFrameRate ? new FrameTimings() : null;
        if (timings is not null) timings.SpanEnded += line => Logging.EngineLog.Info(line);
        renderer = new SceneRenderSystem { Timings = timings };
        frameEnd = new FrameEndSystem { Timings = timings };
        world.AddSystem(new DesktopInputSystem());
        world.AddSystem(renderer);
        world.AddSystem(frameEnd);
        Ui.UiDesktop.Install(world);
        world.AddSystem(new Ui.SaveNoticeDrawer());
        if (ShowFrameRate) world.AddSystem(new FrameRateDrawer());
        Skullstorm.Engine.Audio.AudioSystem.Install(world, Audio.RaylibAudioBackend.CreateOrSilent(Verbose));
    }

    public float NextFrameDelta()
    {
        ApplyFrameRate();
        if (fixedStep || !open) return HeadlessPlatform.FrameDelta;
        // raylib waits for the target rate inside EndDrawing; this is the time the last frame took.
        return GetFrameTime();
    }

    public void RequestScreenshot(string path)
    {
        if (frameEnd is null) throw new InvalidOperationException("Attach the window before asking for screenshots.");
        frameEnd.RequestScreenshot(path);
    }

    private void ApplyFrameRate()
    {
        // 0 means no limit: with a fixed step nothing waits between frames (no vsync is asked for either).
        int rate = fixedStep ? 0 : Math.Max(0, Application.TargetFrameRate);
        if (rate == appliedFrameRate) return;
        appliedFrameRate = rate;
        SetTargetFPS(rate);
    }

    public void Dispose()
    {
        if (!open) return;
        if (timings is { MeasuredFrames: > 0 }) Logging.EngineLog.Info(timings.Summary());
        if (world is not null)
        {
            if (renderer is not null) world.RemoveSystem(renderer);
            if (frameEnd is not null) world.RemoveSystem(frameEnd);
        }
        renderer?.Dispose();
        renderer = null;
        world?.GetService<Skullstorm.Engine.Audio.AudioSystem>()?.Backend.Dispose();
        CloseWindow();
        open = false;
    }

    public bool IsFullscreen => open && IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless full screen on the window's monitor (no video mode change), or back to the window.</summary>
    public void SetFullscreen(bool fullscreen)
    {
        if (open && fullscreen != IsFullscreen) ToggleBorderlessWindowed();
    }
}
