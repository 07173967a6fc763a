/*
 * Decides which scene is active and swaps it. Load requests only record a definition, and
 * ProcessPending does the work: it first moves the background load one step on, then carries out
 * the pending request if one is left. Both ways end in Activate, which destroys the old scene's
 * roots, builds the new scene and raises SceneLoaded. Activate leaves the roots of the keep-alive
 * scene alone.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Scenes;

/// <summary>
/// The build list and single-scene loading. Loads requested during a frame happen at the start of the next
/// one (the rest of the requesting frame still runs in the old scene). Scenes outside the build list can be
/// registered by name for tools (index −1).
/// </summary>
public sealed class SceneLoader
{
    private readonly World world;
    private readonly List<SceneDefinition> buildList = new();
    private readonly Dictionary<string, SceneDefinition> extras = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Holds one request, so the last LoadScene before the next ProcessPending wins.
    /// </summary>
    private (SceneDefinition def, int index)? pending;
    private SceneLoadOperation? background;

    internal SceneLoader(World world)
    {
        this.world = world;
        KeepAliveScene = new Scene("KeepAlive", -1, keepAlive: true);
        // An empty scene stands here from the start, so the first Activate has an old scene to
        // retire.
        ActiveScene = new Scene("Empty", -1);
    }

    /// <summary>Raised after a new scene's objects were created and enabled, before its first frame.</summary>
    public GameEvent<Scene> SceneLoaded { get; } = new();

    public Scene ActiveScene { get; private set; }
    public Scene KeepAliveScene { get; }
    public int SceneCountInBuild => buildList.Count;
    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    public void RegisterExtra(SceneDefinition scene) => extras[scene.Name] = scene;

    public int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (string.Equals(buildList[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public bool TryResolve(string nameOrIndex, out SceneDefinition def, out int index)
    {
        // A valid build index comes first, then a build list name, then an extra. With two scenes
        // listed, "2" is out of range and is tried as a name instead.
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out index)
            && index >= 0 && index < buildList.Count)
        {
            def = buildList[index];
            return true;
        }
        index = IndexOf(nameOrIndex);
        if (index >= 0) { def = buildList[index]; return true; }
        if (extras.TryGetValue(nameOrIndex, out var extra)) { def = extra; index = -1; return true; }
        def = null!;
        index = -1;
        return false;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            EngineLog.Error($"Scene index {buildIndex} is not in the build list (count {buildList.Count}).");
            return;
        }
        pending = (buildList[buildIndex], buildIndex);
    }

    public void LoadScene(string nameOrIndex)
    {
        if (!TryResolve(nameOrIndex, out var def, out var index))
        {
            EngineLog.Error($"No scene named \"{nameOrIndex}\".");
            return;
        }
        pending = (def, index);
    }

    public SceneLoadOperation? LoadSceneInBackground(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            EngineLog.Error($"Scene index {buildIndex} is not in the build list (count {buildList.Count}).");
            return null;
        }
        // Takes the place of an earlier background load that is still running, which is then no
        // longer advanced.
        background = new SceneLoadOperation(buildIndex, buildList[buildIndex]);
        return background;
    }

    /// <summary>Runs at the start of every frame: advances a background load, carries out a pending load.</summary>
    internal void ProcessPending()
    {
        AdvanceBackground();
        if (pending is not { } p) return;
        // Cleared before Activate, so a load requested while the new scene builds is kept for the
        // next frame.
        pending = null;
        Activate(p.def, p.index);
    }

    private void AdvanceBackground()
    {
        var op = background;
        if (op is null) return;
        if (!op.prepared)
        {
            op.preparation ??= op.Definition.Prepare(world).GetEnumerator();
            // One step per frame; a reported 0.5 shows as 0.45. The frame in which the steps run
            // out only marks the load prepared, so activation comes a frame later at the earliest.
            if (op.preparation.MoveNext()) op.Progress = Math.Clamp(op.preparation.Current, 0f, 1f) * 0.9f;
            else { op.prepared = true; op.Progress = 0.9f; }
            return;
        }
        if (!op.AllowActivation) return;
        background = null;
        pending = null;   // the background load wins over an older request
        Activate(op.Definition, op.BuildIndex);
        // Set after Activate, so SceneLoaded handlers still see the operation as not done, while
        // Completed handlers run after the swap.
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void Activate(SceneDefinition def, int index)
    {
        var old = ActiveScene;
        old.IsLoaded = false;
        // A copy, because destroying a root may change the list being walked.
        var roots = old.Roots.ToArray();
        foreach (var root in roots) world.Lifecycle.DestroyNow(root);

        var scene = new Scene(def.Name, index);
        // Set before the build, so code run by it sees the new scene as active.
        ActiveScene = scene;
        world.BuildInScene(scene, () => def.Build(world));
        SceneLoaded.Invoke(scene);
    }
}
