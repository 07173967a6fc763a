using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Hosting;

/// <summary>
/// What runs a world: a desktop window (drawing, input, sound) or the headless runner. The host asks it for
/// each frame's real delta and whether the player closed the window.
/// </summary>
public interface IPlatform : IDisposable
{
    bool IsHeadless { get; }

    /// <summary>Opens the window (if any) and adds the platform's systems (input, drawing, audio) to the world.</summary>
    void Attach(World world);

    /// <summary>True once the player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame as paced by the target frame rate and returns its real delta.</summary>
    float NextFrameDelta();

    /// <summary>Asks for a PNG of the frame being drawn next; the full path is honoured.</summary>
    void RequestScreenshot(string path);
}

/// <summary>Runs without a window at a fixed 60 frames per second of game time, as fast as it can.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public const float FrameDelta = 1f / 60f;

    public bool IsHeadless => true;
    public bool CloseRequested => false;
    /// <summary>Sound runs on the silent backend: clips "play" for their length, so timing is the same.</summary>
    public void Attach(World world) => Audio.AudioSystem.Install(world, new Audio.SilentAudioBackend());
    public float NextFrameDelta() => FrameDelta;

    public void RequestScreenshot(string path) =>
        Logging.EngineLog.Warning($"No screenshot in headless mode ({path}).");

    public void Dispose() { }
}
