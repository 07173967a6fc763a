using Skullstorm.Game;
using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Arena;

/// <summary>
/// What an arena's layout passes place things with: the arena's root and palette, the shared vertex-coloured
/// material of its props, and the footprints blocking props leave for the navigation bake.
/// </summary>
public sealed class ArenaKit
{
    public ArenaKit(SceneObject root, ArenaStyle style)
    {
        Root = root;
        Style = style;
        Props = ArtCache.VertexColored("Arena Props");
    }

    public SceneObject Root { get; }
    public ArenaStyle Style { get; }
    public ArenaPalette Palette => Style.Palette;

    /// <summary>The material every prop mesh shares: its colours are in the vertices.</summary>
    public Material Props { get; }

    /// <summary>A material glowing in one colour (lava, embers, flames).</summary>
    public static Material Glowing(Color color, float emission = 1f) => ArtCache.Glow("Arena " + color.ToHex(), color, emission);

    public List<ArenaObstacle> Obstacles { get; } = new();

    public SceneObject Child(SceneObject parent, string name, Vector3 localPosition, float yaw = 0f)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Environment };
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        if (yaw != 0f) o.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        return o;
    }

    public SceneObject Group(string name) => Child(Root, name, Vector3.Zero);

    public MeshRenderer Prop(SceneObject parent, string name, Vector3 at, float yaw, Mesh mesh, Material? material = null)
    {
        var o = Child(parent, name, at, yaw);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material ?? Props;
        return r;
    }

    /// <summary>A flat mark on the ground: it casts no shadow.</summary>
    public MeshRenderer Decal(SceneObject parent, string name, Vector3 at, float yaw, Mesh mesh, Material? material = null)
    {
        var r = Prop(parent, name, at, yaw, mesh, material);
        r.CastShadows = false;
        return r;
    }

    /// <summary>
    /// A blocking prop's root: a box collider on the environment layer and a footprint for the bake (a circle of
    /// <paramref name="radius"/> when given, the turned box otherwise).
    /// </summary>
    public SceneObject Blocker(SceneObject parent, string name, Vector3 at, float yaw, Vector3 size, float radius = 0f)
    {
        var o = Child(parent, name, at, yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        Obstacles.Add(new ArenaObstacle(name, at, size, yaw, radius));
        return o;
    }

    /// <summary>A single rock that blocks: a circle footprint a little inside the rock.</summary>
    public SceneObject Boulder(SceneObject parent, string name, Vector3 at, Vector3 size, int seed, float yaw = 0f, bool dark = false)
    {
        var o = Blocker(parent, name, at, 0f, size * 0.95f, radius: MathF.Max(size.X, size.Z) * 0.55f);
        Prop(o, "Rock", Vector3.Zero, yaw, ArenaProps.Rock(seed, size, dark ? Palette.RockDark : Palette.RockLight));
        return o;
    }

    /// <summary>Scatters small pieces over the floor, keeping the start clear.</summary>
    public void Scatter(string name, int count, int seed, Func<GameRandom, int, Mesh> mesh, bool shadows = true, float clearRadius = 3f)
    {
        var parent = Group(name + "s");
        var random = new GameRandom(seed);
        for (int i = 0; i < count; i++)
        {
            var at = new Vector3(random.Range(-18.5f, 18.5f), 0, random.Range(-18.5f, 18.5f));
            if (at.Length() < clearRadius) continue;
            var r = Prop(parent, name, at, random.Range(0f, 360f), mesh(random, i));
            r.CastShadows = shadows;
        }
    }
}
