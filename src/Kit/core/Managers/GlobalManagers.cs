using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Mirel.Core;

/// <summary>
/// Root of the global managers object: a copy of the "GlobalManagers" template made at start-up and kept across
/// scene loads, so that its child managers exist in every scene exactly once. Copies placed in scenes (for
/// working on a scene on its own) remove themselves once the global copy exists.
/// </summary>
public sealed class GlobalManagers : Component
{
    public const string TemplatePath = "GlobalManagers";

    public static GlobalManagers? Instance
    {
        get => S.Instance;
        set => S.Instance = value;
    }

    public static GlobalManagersSettings? settings
    {
        get => S.Settings;
        set => S.Settings = value;
    }

    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public GlobalManagers? Instance;
        public GlobalManagersSettings? Settings;
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void SpawnManagers()
    {
        var found = settings = MirelSettings.GetSettings<GlobalManagersSettings>();
        if (found is null || !found.Enabled) return;

        var world = World.Current;
        var template = world.Templates.Load(TemplatePath);
        if (template is null)
        {
            MirelDebugger.Log("Global Managers",
                "No global managers group was found. A template object named \"GlobalManagers\" must exist in the " +
                "built-in assets with the GlobalManagers component on it, holding as children all the managers that " +
                "must be present in all scenes.",
                MirelDebugger.LogType.Warning, null);
            return;
        }

        // The copy's own component is created inside this call while Instance is still unset, so it survives.
        var copy = world.Instantiate(template);
        var component = copy.GetComponent<GlobalManagers>();
        if (component is null)
        {
            MirelDebugger.Log("Global Managers",
                "The global managers template doesn't have the GlobalManagers component on it. Add it to avoid " +
                "duplicates when copies of the managers were already present in the scene before play started.",
                MirelDebugger.LogType.Warning, template);
        }
        Instance = component;
        world.KeepAlive(copy);
    }

    protected override void OnCreated()
    {
        if (Instance.Alive() && Instance != this) SceneObject.Destroy(Owner);
    }
}
