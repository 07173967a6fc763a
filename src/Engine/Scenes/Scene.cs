using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Scenes;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, int buildIndex, bool keepAlive = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsKeepAlive = keepAlive;
    }

    public string Name { get; }

    /// <summary>Index in the build list; −1 for scenes outside it (tools, galleries) and the keep-alive scene.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public bool IsKeepAlive { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject so)
    {
        if (!roots.Contains(so)) roots.Add(so);
    }

    internal void RemoveRoot(SceneObject so) => roots.Remove(so);

    internal int RootIndexOf(SceneObject so) => roots.IndexOf(so);

    internal void MoveRoot(SceneObject so, int index)
    {
        if (!roots.Remove(so)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), so);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A scene of the game: a class that builds its objects when the scene loads.</summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Creates the scene's objects. Runs inside a batch: every object made here is created,
    /// then enabled, once the build returns.</summary>
    public abstract void Build(World world);

    /// <summary>Optional heavy preparation (meshes, sounds) spread over frames by a background load.
    /// Each step should take a few milliseconds at most.</summary>
    public virtual IEnumerable<float> Prepare(World world) { yield break; }
}

/// <summary>A scene defined by a delegate; handy for tests and tool scenes.</summary>
public sealed class DelegateScene(string name, Action<World> build) : SceneDefinition
{
    public override string Name => name;
    public override void Build(World world) => build(world);
}
