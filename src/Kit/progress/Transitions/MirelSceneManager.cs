/*
 * Keeps a list of scene transitions for the current world and runs scene loads through the one at
 * the front. At start-up, Initialize reads the settings and registers the default transition if
 * one is named. LoadScene passes the load request to Cover, which calls In on the front
 * transition, requests the load from its callback and then calls Out on that same transition.
 * Registering inserts at the front, so unregistering the front entry puts the one registered
 * before it back in charge.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Mirel.Progress;

/// <summary>
/// Every scene change of the game goes through here and is covered by the active transition: the most
/// recently registered one. Registered transitions are copies kept alive across scene loads.
/// </summary>
public static class MirelSceneManager
{
    private const string Logger = "Scene Manager";

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public SceneManagerSettings? settings;
        public readonly List<SceneTransition> activeTransitions = new();
    }

    public static SceneManagerSettings? settings
    {
        get => S.settings;
        set => S.settings = value;
    }

    /// <summary>Element 0 is the active transition.</summary>
    public static List<SceneTransition> activeTransitions => S.activeTransitions;

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<SceneManagerSettings>();
        if (settings is null || string.IsNullOrEmpty(settings.DefaultTransition)) return;
        // A null result from Load is tolerated here: registration logs an error and adds nothing,
        // and scene loads then run uncovered.
        RegisterSceneTransition(World.Current.Templates.Load(settings.DefaultTransition));
    }

    /// <summary>Copies the template, keeps the copy across scene loads and makes its transition the active one.</summary>
    public static SceneTransition? RegisterSceneTransition(SceneObject? transitionTemplate)
    {
        if (transitionTemplate is null || transitionTemplate.IsDestroyed)
        {
            MirelDebugger.Log(Logger, "The transition you're attempting to register is null.", MirelDebugger.LogType.Error, null);
            return null;
        }
        if (transitionTemplate.GetComponent<SceneTransition>() is null)
        {
            MirelDebugger.Log(Logger,
                "The transition object you're attempting to register doesn't have a SceneTransition component attached to it.",
                MirelDebugger.LogType.Error, transitionTemplate);
            return null;
        }
        var world = transitionTemplate.World;
        var copy = world.Instantiate(transitionTemplate);
        // The copy must outlive the scene change it covers, because Cover calls Out on it after
        // requesting the load.
        world.KeepAlive(copy);
        var transition = copy.GetComponent<SceneTransition>()!;
        // Older entries move back by one: registering B over [A] gives [B, A], so an index noted
        // earlier no longer points at the same transition.
        activeTransitions.Insert(0, transition);
        return transition;
    }

    public static void LoadScene(int sceneBuildIndex)
    {
        // Captured now because the lambda may run later, when In calls back; the load then still
        // goes to the world that was current at the request.
        var world = World.Current;
        Cover(() => world.Scenes.LoadScene(sceneBuildIndex));
    }

    public static void LoadScene(string sceneName)
    {
        var world = World.Current;
        Cover(() => world.Scenes.LoadScene(sceneName));
    }

    private static void Cover(Action requestLoad)
    {
        var transition = GetActiveTransition();
        // Covers both an empty list and a destroyed front entry; entries further back are not
        // tried.
        if (!transition.Alive())
        {
            requestLoad();
            return;
        }
        // The base In calls back at once, while SceneTransitionUIEG waits first, and a newer In
        // drops the pending callback together with its load.
        transition.In(() =>
        {
            requestLoad();
            transition.Out(null);
        });
    }

    public static SceneTransition? GetActiveTransition() => activeTransitions.Count > 0 ? activeTransitions[0] : null;

    public static void UnregisterSceneTransition(SceneTransition transition)
    {
        int index = activeTransitions.IndexOf(transition);
        if (index < 0)
        {
            MirelDebugger.Log(Logger, "The transition you're trying to unregister isn't in the active transitions list.",
                MirelDebugger.LogType.Info, null);
            return;
        }
        UnregisterSceneTransition(index);
    }

    /// <summary>Destroys the transition component at that index (its object stays) and forgets it.</summary>
    public static void UnregisterSceneTransition(int transitionIndex)
    {
        if (transitionIndex < 0 || transitionIndex >= activeTransitions.Count)
        {
            MirelDebugger.Log(Logger,
                $"The index of the transition you're trying to unregister ({transitionIndex}) isn't in the range of the active transitions list (count: {activeTransitions.Count}).",
                MirelDebugger.LogType.Info, null);
            return;
        }
        // Destroy comes before RemoveAt because the index must still point at this entry; with [B,
        // A] and index 0, B is destroyed and A becomes active.
        Component.Destroy(activeTransitions[transitionIndex]);
        activeTransitions.RemoveAt(transitionIndex);
        MirelDebugger.Log(Logger, $"Unregistered transitoin (index: {transitionIndex}).", MirelDebugger.LogType.Verbose, null);
    }
}
