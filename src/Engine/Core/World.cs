using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Engine.Core;

/// <summary>Where a system plugs into the frame.</summary>
public enum FrameStage
{
    /// <summary>Window events and input polling, before the clocks advance.</summary>
    Input,
    /// <summary>Once per physics step, after the components' physics-step calls.</summary>
    PhysicsStep,
    Navigation,
    Animation,
    /// <summary>After late updates: virtual cameras resolve into the real camera.</summary>
    CameraRig,
    /// <summary>Particles, UI layout and animation, audio.</summary>
    Presentation,
    Render,
    /// <summary>After end-of-frame waits and deferred destroys (the store's flush).</summary>
    EndOfFrame,
}

/// <summary>An engine module run at one stage of every frame (physics, navigation, drawing...).</summary>
public interface IFrameSystem
{
    FrameStage Stage { get; }
    /// <summary>Lower runs first within a stage.</summary>
    int Order => 0;
    void Run(World world);
}

/// <summary>
/// One running game: its objects, clocks, routines, scenes, assets and engine systems. The frame order is
/// input → clocks → pending scene change → starts → physics steps → updates → routines → navigation →
/// animation → late updates and camera rig → presentation → render → end-of-frame waits → destroys.
/// </summary>
public sealed class World
{
    // Per thread, so that tests on different threads each have their own current world; the game itself runs
    // one world on its main thread.
    [ThreadStatic] private static World? current;
    private readonly List<IFrameSystem>[] systems;
    private int detachedDepth;
    private Scene? buildingScene;
    private bool? pendingFocus;

    public World(string? assetRoot = null)
    {
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneLoader(this);
        Assets = new AssetDatabase(assetRoot);
        Templates = new TemplateRegistry(this);
        systems = new List<IFrameSystem>[Enum.GetValues<FrameStage>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        current = this;
    }

    /// <summary>The world game code runs in: the one made or stepped last on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world has been created.");

    public static bool HasCurrent => current is not null;

    public GameClock Clock { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public SceneLoader Scenes { get; }
    public AssetDatabase Assets { get; }
    public TemplateRegistry Templates { get; }

    /// <summary>The run state behind the static entry points of the engine, the kit and the game.</summary>
    public WorldServices Services { get; } = new();

    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();

    /// <summary>Raised on focus changes (and with false before quitting) for services that are not components.</summary>
    public GameEvent<bool> FocusChanged { get; } = new();

    /// <summary>Raised at the very end of every frame.</summary>
    public GameEvent FrameEnded { get; } = new();

    public bool HasFocus { get; private set; } = true;

    /// <summary>Build index of the scene the run starts in, known before it loads (−1 outside the build list).</summary>
    public int StartSceneBuildIndex { get; set; }

    internal bool IsBuildingDetached => detachedDepth > 0;
    internal Scene SceneForNewObjects => buildingScene ?? Scenes.ActiveScene;

    // --- systems and services ----------------------------------------------------------------------------

    public void AddSystem(IFrameSystem system)
    {
        var list = systems[(int)system.Stage];
        list.Add(system);
        list.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public void RemoveSystem(IFrameSystem system) => systems[(int)system.Stage].Remove(system);

    public T? GetSystem<T>() where T : class
    {
        foreach (var list in systems)
            foreach (var s in list)
                if (s is T t) return t;
        return null;
    }

    /// <summary>Engine-wide services of this world (physics world, navigation, audio backend...).</summary>
    public void SetService<T>(T service) where T : class => Services.Set(service);

    public T? GetService<T>() where T : class => Services.Get<T>();

    private void RunStage(FrameStage stage)
    {
        var list = systems[(int)stage];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Run(this); }
            catch (Exception e) { Logging.EngineLog.Exception(e, list[i]); }
        }
    }

    /// <summary>Releases the native resources of the world's services (end of the run). Systems belong to
    /// whoever added them (the platform disposes its own).</summary>
    public void Shutdown()
    {
        var done = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var s in Services.All.ToArray())
            if (s is IDisposable d && done.Add(s)) d.Dispose();
    }

    // --- the frame -------------------------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Step(float realDelta)
    {
        current = this;
        RunStage(FrameStage.Input);
        if (pendingFocus is { } f) { pendingFocus = null; RaiseFocus(f); }
        Clock.BeginFrame(realDelta);
        Scenes.ProcessPending();
        Lifecycle.RunStarts();
        while (Clock.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunFixedSteps();
                RunStage(FrameStage.PhysicsStep);
                Routines.ResumePhysicsStepWaits();
            }
            finally { Clock.EndFixedStep(); }
        }
        Lifecycle.RunUpdates();
        Routines.ResumeFrameWaits();
        RunStage(FrameStage.Navigation);
        RunStage(FrameStage.Animation);
        Lifecycle.RunLateUpdates();
        RunStage(FrameStage.CameraRig);
        RunStage(FrameStage.Presentation);
        RunStage(FrameStage.Render);
        Routines.ResumeEndOfFrameWaits();
        Lifecycle.ProcessDestroys();
        RunStage(FrameStage.EndOfFrame);
        FrameEnded.Invoke();
        Input.EndFrame();
    }

    /// <summary>Queues a focus change; it is raised at the start of the next frame.</summary>
    public void NotifyFocus(bool hasFocus) => pendingFocus = hasFocus;

    /// <summary>Drops a queued focus change (a replay puts the recorded ones in place of the window's).</summary>
    internal void CancelPendingFocus() => pendingFocus = null;

    /// <summary>Raises a focus change at once (used before quitting).</summary>
    public void RaiseFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Lifecycle.RaiseFocus(hasFocus);
        FocusChanged.Invoke(hasFocus);
    }

    // --- building and copying ---------------------------------------------------------------------------------

    /// <summary>Builds objects into a scene as one batch: all created, then all enabled.</summary>
    internal void BuildInScene(Scene scene, Action build)
    {
        var previous = buildingScene;
        buildingScene = scene;
        Lifecycle.BeginBatch();
        try { build(); }
        finally
        {
            buildingScene = previous;
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Builds inert template objects: they belong to no scene and get no callbacks.</summary>
    public SceneObject BuildDetached(Func<SceneObject> build)
    {
        detachedDepth++;
        try { return build(); }
        finally { detachedDepth--; }
    }

    /// <summary>
    /// Copies a template or a live object (see the copier for what is copied). The copy's components are
    /// created and enabled inside this call; the copy keeps the source's active flag, and its name is the
    /// source's plus a 7-character suffix.
    /// </summary>
    public SceneObject Instantiate(SceneObject source, Transform? parent = null) => CopyInBatch(source, parent, null);

    /// <summary>Copies and places the copy before any of its callbacks run.</summary>
    public SceneObject Instantiate(SceneObject source, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        CopyInBatch(source, parent, (position, rotation));

    private SceneObject CopyInBatch(SceneObject source, Transform? parent, (System.Numerics.Vector3, System.Numerics.Quaternion)? pose)
    {
        ArgumentNullException.ThrowIfNull(source);
        var previous = buildingScene;
        buildingScene = parent?.Owner.Scene ?? SceneForNewObjects;
        Lifecycle.BeginBatch();
        try
        {
            var copy = ObjectCopier.Copy(this, source, parent);
            if (pose is { } p) copy.Transform.SetPositionAndRotation(p.Item1, p.Item2);
            return copy;
        }
        finally
        {
            buildingScene = previous;
            Lifecycle.EndBatch();
        }
    }

    /// <summary>Moves a root object (with its children) into the keep-alive scene so that it survives loads.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        if (root.IsTemplate || root.Scene == Scenes.KeepAliveScene) return;
        root.Scene?.RemoveRoot(root);
        Scenes.KeepAliveScene.AddRoot(root);
        SetSceneRecursive(root, Scenes.KeepAliveScene);
    }

    private static void SetSceneRecursive(SceneObject so, Scene scene)
    {
        so.Scene = scene;
        foreach (var c in so.Transform.Children) SetSceneRecursive(c.Owner, scene);
    }

    // --- finding ------------------------------------------------------------------------------------------------

    /// <summary>First component of a type on an active object: the active scene first, then keep-alive objects.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Active objects with a tag.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) CollectTagged(root, tag, list);
        return list;
    }

    private static void CollectTagged(SceneObject so, string tag, List<SceneObject> into)
    {
        if (!so.ActiveInHierarchy) return;
        if (so.Tag == tag) into.Add(so);
        foreach (var c in so.Transform.Children) CollectTagged(c.Owner, tag, into);
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                if (root.Name == name) return root;
                var t = root.Transform.FindDeep(name);
                if (t is not null) return t.Owner;
            }
        return null;
    }

    private IEnumerable<Scene> LoadedScenes()
    {
        yield return Scenes.ActiveScene;
        yield return Scenes.KeepAliveScene;
    }
}
