using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Tests.Support;

/// <summary>Collects the engine's log lines written on this thread while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    public readonly List<LogEntry> Lines = new();
    private readonly Action<LogEntry> listener;

    public LogCapture()
    {
        EngineLog.WriteToConsole = false;
        listener = ThreadLog.OnThisThread(Lines.Add);
        EngineLog.LineWritten += listener;
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => EngineLog.LineWritten -= listener;
}

/// <summary>A headless run with the build "Splash", "Home", "Level 1" … "Level 3" (levels from index 2).</summary>
internal sealed class KitRun : KitArena
{
    public static readonly string[] SceneNames = ["Splash", "Home", "Level 1", "Level 2", "Level 3"];

    public readonly List<Scene> Loaded = new();
    private int moduleCount;

    /// <summary>A fresh world over <paramref name="store"/> (a fresh store when none): same store, new run.</summary>
    public KitRun(int startIndex = 0, IKeyValueStore? store = null, Action<World, string>? buildScene = null)
        : base(store)
    {
        World.Assets.RegisterTypes(typeof(MirelSettings).Assembly);
        World.Scenes.SetBuildList(SceneNames.Select(n => new DelegateScene(n, w => buildScene?.Invoke(w, n))));
        World.StartSceneBuildIndex = startIndex;
        World.Scenes.SceneLoaded.AddListener(Loaded.Add);
    }

    public T AddModule<T>(T module) where T : SettingsModule
    {
        World.Assets.Register($"{MirelSettings.SettingsFolder}/{moduleCount++:00} {typeof(T).Name}", module);
        return module;
    }

    /// <summary>The start-up phases as the host runs them, then the first scene and one frame.</summary>
    public KitRun Start()
    {
        MirelSettings.Initialize();
        MirelDebugger.Initialize();
        GlobalManagers.SpawnManagers();
        MirelSceneManager.Initialize();
        ProgressManager.Initialize();
        World.Scenes.LoadScene(World.StartSceneBuildIndex);
        Step();
        return this;
    }

    /// <summary>At least the span, and one frame more.</summary>
    protected override int FramesFor(float seconds) => (int)MathF.Ceiling(seconds / FrameLength) + 1;

    public Scene Active => World.Scenes.ActiveScene;
}
