using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Scenes;

namespace Skullstorm.Game.Player;

/// <summary>
/// Keeps track of the translucent-background source of the loaded scenes, so blurred UI backgrounds can follow it.
/// Looks again after every scene load and always raises <see cref="OnSourceUpdated"/>, also when there is none.
/// </summary>
public static class TransulcentSourceGrabber
{
    private static readonly Action<Scene> OnSceneLoaded = _ => UpdateSource();

    // Per world: a new world starts with no source and no listeners.
    private static Tracked S => World.Current.Services.GetOrCreate<Tracked>();

    private sealed class Tracked
    {
        public bool Listening;
        public TranslucentImageSource? BlurSource;
        public readonly GameEvent OnSourceUpdated = new();
    }

    public static TranslucentImageSource? BlurSource
    {
        get => World.HasCurrent ? S.BlurSource : null;
        set => S.BlurSource = value;
    }

    public static GameEvent OnSourceUpdated => S.OnSourceUpdated;

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        if (!World.HasCurrent) return;
        UpdateSource();
        var tracked = S;
        if (tracked.Listening) return;
        tracked.Listening = true;
        World.Current.Scenes.SceneLoaded.AddListener(OnSceneLoaded);
    }

    public static void UpdateSource()
    {
        if (!World.HasCurrent) return;
        BlurSource = World.Current.FindFirst<TranslucentImageSource>();
        OnSourceUpdated.Invoke();
    }
}
