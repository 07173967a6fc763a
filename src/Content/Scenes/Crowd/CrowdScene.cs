/*
 * Lays out a sandy arena with box obstacles and fills it with walkers that each get a CrowdChaser
 * aimed at one moving target. Build makes the arena and its navigation surface first, then the
 * target, then copies one detached walker template per agent, and ends with the camera. The
 * obstacle table feeds rendering, collision and navigation alike. Tint materials sit in a static
 * cache shared by the worlds that build the scene.
 */
using Skullstorm.Game;
using System.Collections.Concurrent;
using System.Numerics;
using Skullstorm.Engine.CameraRig;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Scenes;

namespace Skullstorm.Content.Scenes.Crowd;

/// <summary>
/// A test arena: obstacles, a target walking a figure of eight, and a crowd of walkers chasing it. Used to
/// look at crowd movement in the window and by the headless benchmark.
/// </summary>
public sealed class CrowdScene(int agents = 300) : SceneDefinition
{
    public const string SceneName = "Crowd";
    public const float HalfWidth = 30f, HalfDepth = 30f;

    public override string Name => SceneName;

    /// <summary>
    /// Each box is 2 high with its centre at y 1, so it stands on the floor at y 0. Keep y at half
    /// the height when adding one.
    /// </summary>
    private static readonly (Vector3 center, Vector3 size)[] Obstacles =
    [
        (new Vector3(-8, 1, 6), new Vector3(3, 2, 3)),
        (new Vector3(9, 1, -5), new Vector3(2, 2, 6)),
        (new Vector3(0, 1, -14), new Vector3(10, 2, 1.5f)),
        (new Vector3(-15, 1, -8), new Vector3(2, 2, 2)),
        (new Vector3(16, 1, 10), new Vector3(4, 2, 2)),
    ];

    public override void Build(World world)
    {
        BuildArena(world);
        var target = new SceneObject("Target");
        target.AddComponent<LoopingTarget>();
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(target.Transform, keepWorld: false);
        marker.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Mesh = Meshes.Sphere;
        mr.SharedMaterial = new Material("Target", new Color(1f, 0.85f, 0.2f)) { Emission = new Color(0.5f, 0.4f, 0.05f) };

        // A fixed seed repeats the same angles and distances on each build, so runs with the same
        // agent count can be compared.
        var random = new GameRandom(7);
        var colors = new[] { new Color(0.55f, 0.75f, 0.35f), new Color(0.8f, 0.35f, 0.3f), new Color(0.4f, 0.5f, 0.85f) };
        var template = world.BuildDetached(() => CrowdWalker.Build("Walker", colors[0]));
        for (int i = 0; i < agents; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            // Walkers start in a ring around the origin; at most 27 out, they stay 3 short of the
            // floor's edge at 30.
            float dist = random.Range(18f, 27f);
            var at = new Vector3(MathF.Cos(angle) * dist, 0, MathF.Sin(angle) * dist);
            var walker = world.Instantiate(template, at, Quaternion.Identity);
            walker.Name = "Walker " + i;
            walker.AddComponent<CrowdChaser>().target = target.Transform;
            // Colours go round in threes: 0, 3, 6 keep the template's colour, 1, 4, 7 take the
            // second and 2, 5, 8 the third. Limbs keep the template's dark shade, as just Torso
            // and Head are swapped.
            if (i % 3 != 0)
                foreach (var r in walker.GetComponentsInChildren<MeshRenderer>())
                    if (r.Owner.Name is "Torso" or "Head") r.SharedMaterial = i % 3 == 1 ? Tinted(colors[1]) : Tinted(colors[2]);
        }

        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.AddComponent<Camera>().FieldOfView = 55f;
        cameraObject.AddComponent<CameraBrain>();
        var rig = new SceneObject("Crowd Camera");
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.Follow = target.Transform;
        vcam.FollowOffset = new Vector3(0, 24, -17);
        vcam.Damping = 0.4f;
        // The pitch matches the offset: atan(24 / 17) is about 54.7 degrees, so the target sits
        // near the middle of the view. Change the two together.
        rig.Transform.EulerAngles = new Vector3(55, 0, 0);
    }

    // One material per tint for every world that builds the scene (worlds may be built on several threads).
    private static readonly ConcurrentDictionary<Color, Material> TintCache = new();

    /// <summary>
    /// Threads racing on a new colour may each create a material, but GetOrAdd stores one and hands
    /// that one to all of them.
    /// </summary>
    private static Material Tinted(Color c) => TintCache.GetOrAdd(c, static tint => new Material("Walker Tint", tint));

    private static void BuildArena(World world)
    {
        var light = new SceneObject("Sun");
        light.Transform.EulerAngles = new Vector3(50, -30, 0);
        light.AddComponent<DirectionalLight>().Intensity = 0.85f;

        var floor = new SceneObject("Floor") { Layer = GameLayers.Environment };
        floor.Transform.LocalScale = new Vector3(HalfWidth * 2, 1, HalfDepth * 2);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Meshes.Plane;
        fr.SharedMaterial = new Material("Sand", new Color(0.85f, 0.73f, 0.54f));
        fr.CastShadows = false;   // a floor only receives; casting onto itself gives acne

        // The bounds match the floor's 60 by 60 span, and the radius of 0.4 leaves a little more
        // room than the walkers' own 0.35.
        var builder = new NavSurfaceBuilder(new Vector3(-HalfWidth, 0, -HalfDepth), new Vector3(HalfWidth, 0, HalfDepth), 0.5f)
        {
            AgentRadius = 0.4f,
            DefaultArea = NavAreaIds.Floor,
        };
        var rock = new Material("Rock", new Color(0.45f, 0.4f, 0.38f));
        foreach (var (center, size) in Obstacles)
        {
            var o = new SceneObject("Obstacle") { Layer = GameLayers.Environment };
            o.Transform.Position = center;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box;
            r.SharedMaterial = rock;
            o.AddComponent<BoxCollider>();
            builder.AddObstacleBox(center, size);
        }
        // Built last, since the builder must already hold each obstacle.
        NavigationSystem.Install(world).SetSurface(builder.Build());
    }
}

/// <summary>Navigation area ids the game uses by number.</summary>
public static class NavAreaIds
{
    /// <summary>The arena floor that loot lands on.</summary>
    public const int Floor = 3;
}
