namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Requests for a blurred picture of the 3D scene, used as the background of translucent popups. Game code
/// asks for a fresh one when a popup opens (<see cref="Request"/>) or keeps it refreshing every frame
/// (<see cref="Continuous"/>); the window renders it before the UI of the same frame and the UI shows it.
/// Without a window nothing is rendered and <see cref="IsAvailable"/> stays false.
/// </summary>
public static class SceneBlur
{
    // The requests come from the running world's game code; the picture (and so its availability and version)
    // belongs to the window, of which a process has one.
    private static Requests State => Core.World.Current.Services.GetOrCreate<Requests>();

    /// <summary>Refresh the picture every frame while set.</summary>
    public static bool Continuous
    {
        get => State.Continuous;
        set => State.Continuous = value;
    }

    /// <summary>True once a picture has been rendered.</summary>
    public static bool IsAvailable { get; private set; }

    /// <summary>Number of pictures rendered so far; changes whenever the picture does.</summary>
    public static int Version { get; private set; }

    /// <summary>Asks for a fresh picture of the scene as it is drawn this frame.</summary>
    public static void Request() => State.Requested = true;

    /// <summary>Taken by the window once per frame: whether to render a picture now.</summary>
    public static bool TakeRequest()
    {
        var state = State;
        bool now = state.Requested || state.Continuous;
        state.Requested = false;
        return now;
    }

    private sealed class Requests
    {
        public bool Requested, Continuous;
    }

    /// <summary>Forgets the picture (the window closed or its size changed).</summary>
    public static void Invalidate() => IsAvailable = false;

    /// <summary>Called by the window once it has rendered a fresh picture.</summary>
    public static void MarkRendered()
    {
        IsAvailable = true;
        Version++;
    }
}
