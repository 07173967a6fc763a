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
    private static World? listenedWorld;
    private static readonly Action<Scene> OnSceneLoaded = _ => UpdateSource();

    public static TranslucentImageSource? BlurSource { get; set; }

    public static GameEvent OnSourceUpdated { get; } = new();

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        if (!World.HasCurrent) return;
        UpdateSource();
        var world = World.Current;
        if (ReferenceEquals(listenedWorld, world)) return;
        listenedWorld?.Scenes.SceneLoaded.RemoveListener(OnSceneLoaded);
        listenedWorld = world;
        world.Scenes.SceneLoaded.AddListener(OnSceneLoaded);
    }

    public static void UpdateSource()
    {
        BlurSource = World.HasCurrent ? World.Current.FindFirst<TranslucentImageSource>() : null;
        OnSourceUpdated.Invoke();
    }

    internal static void ResetForTests()
    {
        listenedWorld?.Scenes.SceneLoaded.RemoveListener(OnSceneLoaded);
        listenedWorld = null;
        BlurSource = null;
        OnSourceUpdated.RemoveAllListeners();
    }
}
