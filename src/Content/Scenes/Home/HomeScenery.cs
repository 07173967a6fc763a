/*
 * Creates the home scene's 3D objects and returns the ones that other code recolours, turns or
 * spawns on. Build sets lighting and fog, lays the ground, patches and dunes, hangs one diorama
 * per area on the turntable, then adds the hero's plinth and spawn point and the camera. Prop
 * makes objects placed in world space, while Child makes the pieces of a diorama in local space.
 * Both draw their materials from ArtCache by key, so pieces with the same key share a look.
 */
using System.Numerics;
using Skullstorm.Content.Art.Arena;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Content.Level.Areas;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Scenes.Home;

/// <summary>
/// The home scene's 3D: a round ground with sand patches and dunes around it (recoloured per area), the turntable
/// behind the hero with one small diorama per area (a plinth, rocks and a skull banner), the hero's spot in front,
/// the camera and the light.
/// </summary>
internal static class HomeScenery
{
    public const float TurntableRadius = 5.5f;
    /// <summary>
    /// The ring's front point lies at z 7.5 - 5.5 = 2, just behind the hero at z 0.
    /// </summary>
    public static readonly Vector3 TurntableCentre = new(0f, 0f, 7.5f);
    public static readonly Vector3 HeroSpot = new(0f, 0.35f, 0f);

    public sealed record Parts(Renderer Ground, Renderer[] Patches, Renderer[] Dunes, Transform Turntable, Transform HeroSpawn, Camera Camera);

    /// <summary>The scenery's colours for an area: its ground, patches a shade darker, dunes paler.</summary>
    public static (Color Ground, Color Patches, Color Dunes) Colours(AreaInfo area) =>
        (area.colour, area.colour.Shade(0.86f), Color.Lerp(area.colour, Color.White, 0.22f));

    public static Parts Build(World world, IReadOnlyList<AreaInfo> areas, float degreesBetween)
    {
        ArenaBuilder.ApplyLighting(world);
        var settings = RenderSettings.For(world);
        settings.FogStart = 18f;
        settings.FogEnd = 48f;

        var ground = Prop("Ground", Meshes.Cylinder, new Vector3(0f, -0.5f, 4f), new Vector3(30f, 1f, 30f), "home:ground");
        var patches = new List<Renderer>();
        var random = new GameRandom(17);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f + 0.4f;
            // Patches lie on an uneven ring around z 4, with an x radius of 4 to 6 and a z radius
            // of 4 or 6. For i = 1 the angle is about 1.30, giving (1.35, 0.02, 9.78). The 0.02
            // lift keeps them off the ground's surface, where the two would flicker.
            var at = new Vector3(MathF.Cos(a) * (4f + i % 3), 0.02f, 4f + MathF.Sin(a) * (4f + i % 2 * 2f));
            var patch = Prop("Patch " + i, ShapeKit.Blob(i + 3, 1.6f + random.Range(0f, 1.2f), 1.2f + random.Range(0f, 1f), 9),
                at, Vector3.One, "home:patch");
            patch.CastShadows = false;
            patches.Add(patch);
        }
        var dunes = new List<Renderer>();
        for (int i = 0; i < 6; i++)
        {
            // Six dunes run from x -13 to 13. Their 5.2 spacing is less than the narrowest width
            // of 7, so they overlap into one ridge.
            float x = -13f + i * 5.2f;
            var dune = Prop("Dune " + i, Meshes.Sphere, new Vector3(x, -0.6f, 15f + (i % 2) * 2.5f),
                new Vector3(7f + i % 3, 3.2f + (i % 2), 4f), "home:dune");
            dunes.Add(dune);
        }

        var turntable = new SceneObject("Turntable");
        turntable.Transform.Position = TurntableCentre;
        // At 60 degrees apart the ring has six places; index 6 would come round to index 0's
        // place.
        for (int i = 0; i < areas.Count; i++) Diorama(turntable.Transform, i, degreesBetween, areas[i].colour);

        var plinth = Prop("Hero Plinth", Meshes.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(2.2f, 0.3f, 2.2f), "home:plinth", ArenaProps.Iron);
        plinth.CastShadows = false;
        var spawn = new SceneObject("Hero Spawn");
        spawn.Transform.Position = HeroSpot;
        // Heroes face +z; the camera looks at them from −z.
        spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.BackgroundColor = settings.ClearColor;
        // The framing component sets the position and aim when created, so none is set here.
        cameraObject.AddComponent<HomeCameraFraming>();
        return new Parts(ground, [.. patches], [.. dunes], turntable.Transform, spawn.Transform, camera);
    }

    /// <summary>One area's diorama at its place on the turntable: the turntable's turn brings it to the front.</summary>
    private static void Diorama(Transform turntable, int index, float degreesBetween, Color ground)
    {
        // The area whose index times the spacing undoes the turntable's turn faces the camera (−z).
        float a = -index * degreesBetween * MathF.PI / 180f;
        var holder = new SceneObject("Area " + (index + 1));
        holder.Transform.SetParent(turntable, keepWorld: false);
        // With a spacing of -60, index 0 sits at (0, 0, -5.5), nearest the camera, and index 1 has
        // a = 60 degrees and sits at about (4.76, 0, -2.75).
        holder.Transform.LocalPosition = new Vector3(MathF.Sin(a) * TurntableRadius, 0f, -MathF.Cos(a) * TurntableRadius);
        holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        Child(holder, "Plinth", ShapeKit.Taper(new Vector2(2.6f, 2.6f), new Vector2(2.2f, 2.2f), 0.5f, 0.12f), Vector3.Zero, ground.Shade(0.8f));
        Child(holder, "Rock A", ArenaProps.Rock(index * 3 + 1, new Vector3(1.1f, 0.9f, 1f), ArenaProps.RockLight), new Vector3(-0.6f, 0.5f, 0.3f), ArenaProps.RockLight);
        Child(holder, "Rock B", ArenaProps.Rock(index * 3 + 2, new Vector3(0.7f, 0.5f, 0.6f), ArenaProps.RockDark), new Vector3(0.7f, 0.5f, -0.4f), ArenaProps.RockDark);
        Child(holder, "Pole", Meshes.Cylinder, new Vector3(0.3f, 1.4f, 0.4f), ArenaProps.DeadWood, new Vector3(0.12f, 1.9f, 0.12f));
        // The banner's inner edge, 0.75 - 0.4 = 0.35, meets the pole centred at x 0.3.
        Child(holder, "Banner", Meshes.Box, new Vector3(0.75f, 2f, 0.4f), BannerColor(index), new Vector3(0.8f, 0.6f, 0.05f));
        Child(holder, "Skull", ArenaProps.CattleSkull(), new Vector3(0f, 0.55f, -0.7f), ArenaProps.Bone);
    }

    /// <summary>
    /// Neighbours on the ring alternate; with six areas the last and the first differ too.
    /// </summary>
    private static Color BannerColor(int index) => index % 2 == 0 ? Color.FromHex("#E0262F") : Color.FromHex("#D9A441");

    private static void Child(SceneObject parent, string name, Mesh mesh, Vector3 at, Color color, Vector3? scale = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = at;
        if (scale is { } s) o.Transform.LocalScale = s;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The colour is part of the key, so each colour gets its own material, named after the
        // first piece that asks for it.
        r.SharedMaterial = ArtCache.Material("home:prop:" + color.ToString(), () => new Material(name, color));
    }

    private static MeshRenderer Prop(string name, Mesh mesh, Vector3 at, Vector3 scale, string material, Color? color = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // The key alone picks the material, so name and colour count just for the first prop using
        // a key. Give a prop of another colour another key.
        r.SharedMaterial = ArtCache.Material(material, () => new Material(name, color ?? Color.White));
        return r;
    }
}
