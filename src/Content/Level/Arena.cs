using System.Numerics;
using Skullstorm.Content.Scenes.Crowd;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Level;

/// <summary>What the level needs to know of its arena: the centre and how far from it the hero should stay, where
/// the hero starts and the four spawn points.</summary>
public sealed record ArenaInfo(Vector3 Centre, float PlayRadius, Vector3 PlayerStart, IReadOnlyDictionary<SpawnSide, Transform> SpawnPoints)
{
    public Transform SpawnPoint(SpawnSide side) => SpawnPoints[side];
}

/// <summary>The arena of "Dusty Outskirts": the sun, the sand floor with its obstacles, the navigation surface
/// (the floor is area 3) and the spawn points.</summary>
public static class Arena
{
    public const float HalfSize = 20f;
    public const float SpawnDistance = 16f;

    public static readonly Color Ground = Color.FromHex("#D8B98A");

    private static readonly (Vector3 Centre, Vector3 Size)[] Obstacles =
    [
        (new Vector3(-7f, 0.6f, 5f), new Vector3(2.2f, 1.2f, 1.6f)),
        (new Vector3(6.5f, 0.6f, -5.5f), new Vector3(1.6f, 1.2f, 2.6f)),
        (new Vector3(8f, 0.6f, 7f), new Vector3(1.8f, 1.2f, 1.8f)),
        (new Vector3(-8.5f, 0.6f, -7f), new Vector3(2.6f, 1.2f, 1.4f)),
    ];

    public static ArenaInfo Build(World world)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 0.9f;
        light.ShadowDistance = 18f;

        var floor = new SceneObject("Floor") { Layer = Layers.Environment };
        floor.Transform.LocalScale = new Vector3(HalfSize * 2f + 20f, 1f, HalfSize * 2f + 20f);
        var fr = floor.AddComponent<MeshRenderer>();
        fr.Mesh = Meshes.Plane;
        fr.SharedMaterial = new Material("Sand", Ground);
        fr.CastShadows = false;

        var builder = new NavSurfaceBuilder(new Vector3(-HalfSize, 0f, -HalfSize), new Vector3(HalfSize, 0f, HalfSize), 0.5f)
        {
            AgentRadius = 0.4f,
            DefaultArea = NavAreaIds.Floor,
        };
        var rock = new Material("Rock", Color.FromHex("#8C7A66"));
        foreach (var (centre, size) in Obstacles)
        {
            var o = new SceneObject("Rock") { Layer = Layers.Environment };
            o.Transform.Position = centre;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box;
            r.SharedMaterial = rock;
            o.AddComponent<BoxCollider>();
            builder.AddObstacleBox(centre, size);
        }
        NavigationSystem.Install(world).SetSurface(builder.Build());

        var points = new Dictionary<SpawnSide, Transform>
        {
            [SpawnSide.North] = Point("Spawn North", new Vector3(0f, 0f, SpawnDistance)),
            [SpawnSide.East] = Point("Spawn East", new Vector3(SpawnDistance, 0f, 0f)),
            [SpawnSide.South] = Point("Spawn South", new Vector3(0f, 0f, -SpawnDistance)),
            [SpawnSide.West] = Point("Spawn West", new Vector3(-SpawnDistance, 0f, 0f)),
        };
        return new ArenaInfo(Vector3.Zero, 13f, Vector3.Zero, points);
    }

    private static Transform Point(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.Transform;
    }
}
