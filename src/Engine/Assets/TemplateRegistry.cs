using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// Template objects by path. A template is built once, on first use, as an inert detached object that no
/// callback ever reaches; scenes and pools copy it with <see cref="World.Instantiate"/>.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly World world;
    private readonly Dictionary<string, Func<World, SceneObject>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> built = new(StringComparer.Ordinal);

    internal TemplateRegistry(World world) { this.world = world; }

    public void Register(string path, Func<World, SceneObject> builder) => builders[AssetDatabase.Normalize(path)] = builder;

    public bool Contains(string path) => builders.ContainsKey(AssetDatabase.Normalize(path));

    public IEnumerable<string> Paths => builders.Keys;

    /// <summary>The template at a path, or null when none is registered.</summary>
    public SceneObject? Load(string path)
    {
        path = AssetDatabase.Normalize(path);
        if (built.TryGetValue(path, out var t) && !t.IsDestroyed) return t;
        if (!builders.TryGetValue(path, out var build)) return null;
        var template = world.BuildDetached(() => build(world));
        built[path] = template;
        return template;
    }
}
