using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Shapes;

/// <summary>
/// Meshes and materials made once per process and shared by every copy: the window batches draws by mesh, so a
/// hundred walkers share one mesh per body part. Shared materials are never changed after they are made; code that
/// colours one object (the hit flash) takes the renderer's own instance.
/// </summary>
public static class ArtCache
{
    private static readonly Dictionary<string, Mesh> MeshesByKey = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Material> MaterialsByKey = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static Mesh Mesh(string key, Func<Mesh> make)
    {
        lock (Gate)
        {
            if (!MeshesByKey.TryGetValue(key, out var mesh)) MeshesByKey[key] = mesh = make();
            return mesh;
        }
    }

    public static Material Material(string key, Func<Material> make)
    {
        lock (Gate)
        {
            if (!MaterialsByKey.TryGetValue(key, out var material)) MaterialsByKey[key] = material = make();
            return material;
        }
    }

    /// <summary>An opaque material that shows the mesh's vertex colours as they are (white main colour).</summary>
    public static Material VertexColored(string name) =>
        Material("vc:" + name, () => new Material(name, Color.White));

    /// <summary>A glowing opaque material: the colour plus an emission of the same hue.</summary>
    public static Material Glow(string name, Color color, float emission = 0.8f) =>
        Material("glow:" + name, () => new Material(name, color) { Emission = color * emission });
}
