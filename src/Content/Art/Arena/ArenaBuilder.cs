using Skullstorm.Game;
using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Arena;

/// <summary>
/// Builds the arena of area 1, "Dusty Outskirts": a 40 m square of sand ringed by rocks, with rocks, dead trees,
/// ruined walls and crates that block movement, ground patches and low dunes that do not, and four spawn pits
/// north, east, south and west beyond the first view. Blocking props get a box collider on the environment layer
/// and a footprint in the navigation bake, whose floor cells are area <see cref="FloorArea"/> (where loot lands).
/// </summary>
public static class ArenaBuilder
{
    public const string Name = "Dusty Outskirts";

    /// <summary>Navigation area of the arena floor.</summary>
    public const int FloorArea = 3;

    /// <summary>Half the side of the walkable square.</summary>
    public const float HalfSize = 20f;

    public const float NavCellSize = 0.5f;
    public const float NavAgentRadius = 0.4f;

    public static readonly Color Ground = Color.FromHex("#D8B98A");
    public static readonly Color Patch = Color.FromHex("#C9A46E");
    public static readonly Color Dune = Color.FromHex("#E6CFA1");

    /// <summary>
    /// Where the spawn pits are: 16 m out, beyond the first view from the start (the camera looks north and sees
    /// farthest there, about 15 m), and 4 m inside the edge, so a burst spread round a point (radius 3) still lands
    /// on the floor.
    /// </summary>
    public static readonly (string name, Vector3 position)[] SpawnPositions =
    [
        ("N", new Vector3(0, 0, 16f)), ("E", new Vector3(16f, 0, 0)), ("S", new Vector3(0, 0, -16f)), ("W", new Vector3(-16f, 0, 0)),
    ];

    public static readonly Vector3 PlayerStart = Vector3.Zero;

    /// <summary>
    /// Builds the arena in the active scene. With <paramref name="installNavigation"/> the baked surface is also
    /// given to the world's navigation; with <paramref name="withLighting"/> the sun, ambient light, fog and drifting
    /// dust are set for the area.
    /// </summary>
    public static ArenaLayout BuildDustyOutskirts(World world, bool installNavigation = true, bool withLighting = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new SceneObject(world, Name) { Layer = GameLayers.Environment };
        var obstacles = new List<ArenaObstacle>();
        var props = ArtCache.VertexColored("Arena Props");

        BuildGround(root);
        BuildBorder(root, props);
        BuildObstacles(root, props, obstacles);
        BuildDecoration(root, props);
        var spawns = BuildSpawnPoints(root, props);
        if (withLighting) ApplyLighting(world, root);

        var surface = BakeNavigation(obstacles);
        if (installNavigation) NavigationSystem.Install(world).SetSurface(surface);
        var bounds = new BoundingBox(new Vector3(-HalfSize, 0, -HalfSize), new Vector3(HalfSize, 0, HalfSize));
        return new ArenaLayout(Name, root, PlayerStart, spawns, surface, bounds, obstacles);
    }

    /// <summary>The navigation surface of the arena: the walkable square as floor, minus the blocking footprints.</summary>
    public static NavSurface BakeNavigation(IEnumerable<ArenaObstacle> obstacles)
    {
        var builder = new NavSurfaceBuilder(new Vector3(-HalfSize, 0, -HalfSize), new Vector3(HalfSize, 0, HalfSize), NavCellSize)
        {
            AgentRadius = NavAgentRadius,
            DefaultArea = FloorArea,
        };
        foreach (var o in obstacles)
        {
            if (o.IsCircle) builder.AddObstacleCircle(o.Center, o.Radius);
            else builder.AddObstacleBox(o.Center, o.Size, Euler.ToQuaternion(0, o.YawDegrees, 0));
        }
        return builder.Build();
    }

    /// <summary>Warm low sun, sand-tinted ambient light and haze, and slow dust drifting over the arena.</summary>
    public static void ApplyLighting(World world, SceneObject? parent = null)
    {
        var sun = new SceneObject(world, "Sun");
        if (parent is not null) sun.Transform.SetParent(parent.Transform, keepWorld: false);
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.5f, -1.1f, 0.55f));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#FFEFD2");
        light.Intensity = 0.72f;
        light.ShadowStrength = 0.7f;
        light.ShadowDistance = 18f;

        var settings = RenderSettings.For(world);
        settings.AmbientColor = new Color(0.45f, 0.43f, 0.41f);
        settings.AmbientGroundColor = new Color(0.34f, 0.30f, 0.27f);
        settings.RimLight = 0.22f;
        settings.FogEnabled = true;
        settings.FogColor = Color.FromHex("#E2C99C");
        settings.FogStart = 32f;
        settings.FogEnd = 85f;
        settings.ClearColor = Color.FromHex("#E2C99C");

        var dust = new SceneObject(world, "Dust");
        if (parent is not null) dust.Transform.SetParent(parent.Transform, keepWorld: false);
        dust.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var ps = dust.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 5f;
        ps.EmissionRate = 7f;
        ps.MaxParticles = 80;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = HalfSize * 0.95f;
        ps.StartSpeed = new ParticleRange(0.15f, 0.45f);
        ps.StartSize = new ParticleRange(0.6f, 1.5f);
        ps.StartLifetime = new ParticleRange(6f, 9f);
        ps.StartColor = Color.FromHex("#F3E2BE").WithAlpha(0.13f);
        ps.StartColor2 = Color.FromHex("#E0C89C").WithAlpha(0.08f);
        ps.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.3f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        ps.SimulationSpace = SimulationSpace.World;
        ps.BlendMode = BlendMode.Alpha;
    }

    // --- ground ---------------------------------------------------------------------------------------------

    private static void BuildGround(SceneObject root)
    {
        // One ground plane well past the walls, so the camera near an edge still looks at sand.
        var floor = Child(root, "Floor", Vector3.Zero);
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = ArtCache.Mesh("arena:floor", () => Meshes.CreatePlane(140f, 140f, "Arena Floor"));
        r.SharedMaterial = ArtCache.Material("arena:ground", () => new Material("Outskirts Ground", Ground));
        r.CastShadows = false;   // a floor only receives; casting onto itself gives acne
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(140f, 0.2f, 140f);
        box.Center = new Vector3(0, -0.1f, 0);

        var flat = ArtCache.VertexColored("Arena Ground Marks");
        var random = new GameRandom(2024);
        // Patches and pale dune ripples lie flat, a few millimetres apart so none of them fight for depth.
        for (int i = 0; i < 18; i++)
        {
            var at = new Vector3(random.Range(-19f, 19f), 0.002f + 0.0005f * (i % 4), random.Range(-19f, 19f));
            int seed = i;
            float rx = random.Range(0.9f, 2.4f), rz = random.Range(0.7f, 1.8f);
            Decal(root, "Patch", at, random.Range(0f, 360f),
                ArtCache.Mesh(FormattableString.Invariant($"arena:patch:{seed}:{rx:0.0}:{rz:0.0}"), () => Blob(seed, rx, rz, 11, "Patch", Patch)), flat);
        }
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector3(random.Range(-19f, 19f), 0.0045f + 0.0004f * (i % 3), random.Range(-19f, 19f));
            int seed = 50 + i;
            float rx = random.Range(1.6f, 3.2f), rz = random.Range(0.35f, 0.6f);
            Decal(root, "Ripple", at, random.Range(0f, 360f),
                ArtCache.Mesh(FormattableString.Invariant($"arena:ripple:{seed}:{rx:0.0}:{rz:0.0}"), () => Blob(seed, rx, rz, 10, "Ripple", Dune)), flat);
        }
        // Low dunes heaped along the walls and out past them; too low to matter to anyone walking over.
        var dunes = ArtCache.VertexColored("Arena Dunes");
        for (int i = 0; i < 28; i++)
        {
            float side = i % 4, along = random.Range(-HalfSize - 6f, HalfSize + 6f), inset = random.Range(-5f, 1.2f);
            float d = HalfSize - inset;
            var at = side switch { 0 => new Vector3(along, 0, d), 1 => new Vector3(d, 0, along), 2 => new Vector3(along, 0, -d), _ => new Vector3(-d, 0, along) };
            bool inside = inset > 0f;
            var size = inside ? new Vector3(random.Range(2.5f, 4.5f), random.Range(0.25f, 0.4f), random.Range(1.5f, 2.5f))
                              : new Vector3(random.Range(5f, 10f), random.Range(0.8f, 1.8f), random.Range(3f, 6f));
            var dune = Child(root, "Dune", at, random.Range(0f, 180f));
            var dr = dune.AddComponent<MeshRenderer>();
            dr.Mesh = ArtCache.Mesh("arena:dune", () => Ball(new Vector3(1f, 1f, 1f), 9, 6, "Dune", Dune));
            dr.SharedMaterial = dunes;
            dune.Transform.LocalScale = size;   // centred at y = 0: half of it below the sand
            dr.CastShadows = !inside;
        }
    }

    // --- edge -----------------------------------------------------------------------------------------------

    private static void BuildBorder(SceneObject root, Material props)
    {
        var random = new GameRandom(77);
        var border = Child(root, "Border", Vector3.Zero);
        for (int side = 0; side < 4; side++)
        {
            for (float t = -HalfSize - 1f; t <= HalfSize + 1f; t += random.Range(1.6f, 2.4f))
            {
                float outward = HalfSize + random.Range(0.6f, 1.4f);
                var at = side switch { 0 => new Vector3(t, 0, outward), 1 => new Vector3(outward, 0, t), 2 => new Vector3(t, 0, -outward), _ => new Vector3(-outward, 0, t) };
                var size = new Vector3(random.Range(1.6f, 2.8f), random.Range(0.9f, 1.9f), random.Range(1.4f, 2.4f));
                int seed = random.Range(0, 6);
                Prop(border, "Edge Rock", at, random.Range(0f, 360f), ArenaProps.Rock(seed, Round(size), seed % 2 == 0 ? ArenaProps.RockLight : ArenaProps.RockDark), props);
                // Taller stones behind the first row make the edge read as a rim of the flats.
                if (random.Chance(0.45f))
                {
                    var back = at + (side switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX }) * random.Range(1.8f, 3f);
                    var big = new Vector3(random.Range(2.4f, 3.6f), random.Range(1.8f, 3.2f), random.Range(2f, 3f));
                    Prop(border, "Edge Rock", back, random.Range(0f, 360f), ArenaProps.Rock(seed + 10, Round(big), ArenaProps.RockDark), props);
                }
            }
        }
        // Invisible walls just outside the walkable square keep everything in, whatever the rocks' gaps.
        for (int side = 0; side < 4; side++)
        {
            var wall = Child(border, "Edge Wall", Vector3.Zero);
            var box = wall.AddComponent<BoxCollider>();
            float c = HalfSize + 0.25f, length = HalfSize * 2f + 1f;
            box.Center = side switch { 0 => new Vector3(0, 1.5f, c), 1 => new Vector3(c, 1.5f, 0), 2 => new Vector3(0, 1.5f, -c), _ => new Vector3(-c, 1.5f, 0) };
            box.Size = side % 2 == 0 ? new Vector3(length, 3f, 0.5f) : new Vector3(0.5f, 3f, length);
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X * 4f) / 4f, MathF.Round(v.Y * 4f) / 4f, MathF.Round(v.Z * 4f) / 4f);

    // --- blocking props -------------------------------------------------------------------------------------

    private static void BuildObstacles(SceneObject root, Material props, List<ArenaObstacle> obstacles)
    {
        var parent = Child(root, "Obstacles", Vector3.Zero);

        // A cluster of three rocks north-west of the start.
        var cluster = Blocker(parent, "Rock Cluster", new Vector3(-7f, 0, 6f), 0f, new Vector3(2.6f, 1.5f, 2.2f), obstacles, radius: 1.45f);
        Prop(cluster, "Rock", new Vector3(-0.3f, 0, 0.1f), 20f, ArenaProps.Rock(1, new Vector3(1.9f, 1.5f, 1.7f), ArenaProps.RockLight), props);
        Prop(cluster, "Rock", new Vector3(0.75f, 0, -0.45f), 70f, ArenaProps.Rock(2, new Vector3(1.2f, 0.9f, 1.1f), ArenaProps.RockDark), props);
        Prop(cluster, "Rock", new Vector3(0.55f, 0, 0.75f), 140f, ArenaProps.Rock(3, new Vector3(0.8f, 0.6f, 0.7f), ArenaProps.RockLight), props);

        var boulder = Blocker(parent, "Boulder", new Vector3(9.5f, 0, -6f), 0f, new Vector3(2.2f, 1.7f, 1.9f), obstacles, radius: 1.2f);
        Prop(boulder, "Rock", Vector3.Zero, 35f, ArenaProps.Rock(4, new Vector3(2.3f, 1.8f, 2.0f), ArenaProps.RockLight), props);

        var ledge = Blocker(parent, "Ledge Rock", new Vector3(13f, 0, 5f), 0f, new Vector3(1.7f, 1.2f, 1.5f), obstacles, radius: 0.95f);
        Prop(ledge, "Rock", Vector3.Zero, 200f, ArenaProps.Rock(5, new Vector3(1.8f, 1.2f, 1.6f), ArenaProps.RockDark), props);

        var low = Blocker(parent, "Low Rock", new Vector3(-14f, 0, -5f), 0f, new Vector3(1.6f, 1f, 1.4f), obstacles, radius: 0.9f);
        Prop(low, "Rock", Vector3.Zero, 110f, ArenaProps.Rock(0, new Vector3(1.7f, 1.0f, 1.5f), ArenaProps.RockLight), props);

        foreach (var (at, variant, yaw) in new[] { (new Vector3(5f, 0, 9.5f), 0, 30f), (new Vector3(-11f, 0, -9.5f), 1, 200f), (new Vector3(-4.5f, 0, 14f), 2, 110f) })
        {
            var tree = Blocker(parent, "Dead Tree", at, yaw, new Vector3(0.6f, 3f, 0.6f), obstacles, radius: 0.45f);
            Prop(tree, "Tree", Vector3.Zero, 0f, ArenaProps.DeadTree(variant), props);
        }

        var wall = Blocker(parent, "Ruined Wall", new Vector3(-4f, 0, -10.5f), 12f, new Vector3(5f, 1.6f, 0.7f), obstacles);
        Prop(wall, "Wall", Vector3.Zero, 0f, ArenaProps.RuinedWall(7, 5f, 1.4f, 0.6f), props);
        var cornerA = Blocker(parent, "Ruined Corner", new Vector3(11f, 0, 11.5f), 0f, new Vector3(4f, 1.8f, 0.7f), obstacles);
        Prop(cornerA, "Wall", Vector3.Zero, 0f, ArenaProps.RuinedWall(8, 4f, 1.6f, 0.6f), props);
        var cornerB = Blocker(parent, "Ruined Corner", new Vector3(12.65f, 0, 9.55f), 90f, new Vector3(3.2f, 1.8f, 0.7f), obstacles);
        Prop(cornerB, "Wall", Vector3.Zero, 0f, ArenaProps.RuinedWall(9, 3.2f, 1.2f, 0.6f), props);

        var crates = Blocker(parent, "Crates", new Vector3(-12.5f, 0, 4f), 8f, new Vector3(2.3f, 1.6f, 1.2f), obstacles);
        Prop(crates, "Crate", new Vector3(-0.58f, 0, 0), 0f, ArenaProps.Crate(1.1f), props);
        Prop(crates, "Crate", new Vector3(0.58f, 0, 0.02f), 4f, ArenaProps.Crate(1.1f), props);
        Prop(crates, "Crate", new Vector3(-0.3f, 1.1f, 0), 20f, ArenaProps.Crate(0.7f), props);

        var depot = Blocker(parent, "Crate And Barrel", new Vector3(6.5f, 0, -12.5f), -15f, new Vector3(2.1f, 1.1f, 1.2f), obstacles);
        Prop(depot, "Crate", new Vector3(-0.45f, 0, 0), 0f, ArenaProps.Crate(1.1f), props);
        Prop(depot, "Barrel", new Vector3(0.65f, 0, 0.05f), 0f, ArenaProps.Barrel(), props);
    }

    /// <summary>
    /// A blocking prop's root: a box collider on the environment layer and a footprint for the bake (a circle of
    /// <paramref name="radius"/> when given, the turned box otherwise).
    /// </summary>
    private static SceneObject Blocker(SceneObject parent, string name, Vector3 at, float yaw, Vector3 size,
        List<ArenaObstacle> obstacles, float radius = 0f)
    {
        var o = Child(parent, name, at, yaw);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y * 0.5f, 0);
        obstacles.Add(new ArenaObstacle(name, at, size, yaw, radius));
        return o;
    }

    // --- decoration -----------------------------------------------------------------------------------------

    private static void BuildDecoration(SceneObject root, Material props)
    {
        var parent = Child(root, "Decoration", Vector3.Zero);
        var random = new GameRandom(9);
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector3(random.Range(-18.5f, 18.5f), 0, random.Range(-18.5f, 18.5f));
            if (at.Length() < 3f) continue;   // the start stays clear
            int seed = 20 + random.Range(0, 5);
            var pebble = Prop(parent, "Pebble", at, random.Range(0f, 360f), ArenaProps.Rock(seed, new Vector3(0.35f, 0.22f, 0.3f), ArenaProps.RockDark), props);
            pebble.CastShadows = false;
        }
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector3(random.Range(-18.5f, 18.5f), 0, random.Range(-18.5f, 18.5f));
            if (at.Length() < 3f) continue;
            Prop(parent, "Dry Bush", at, random.Range(0f, 360f), ArenaProps.DryBush(i % 3), props);
        }
        Prop(parent, "Skull", new Vector3(6.2f, 0, 8.6f), 130f, ArenaProps.CattleSkull(), props);
        Prop(parent, "Skull", new Vector3(-9.5f, 0, -2.2f), 250f, ArenaProps.CattleSkull(), props);
    }

    // --- spawn points ---------------------------------------------------------------------------------------

    private static List<ArenaSpawnPoint> BuildSpawnPoints(SceneObject root, Material props)
    {
        var list = new List<ArenaSpawnPoint>();
        var parent = Child(root, "Spawn Points", Vector3.Zero);
        var pit = ArtCache.VertexColored("Arena Spawn Pits");
        foreach (var (name, at) in SpawnPositions)
        {
            var spawn = Child(parent, "Spawn " + name, at);
            // A dark churned pit ringed by stones marks where the dead crawl out.
            Decal(spawn, "Pit", new Vector3(0, 0.0055f, 0), 0f,
                ArtCache.Mesh("arena:pit", () => Blob(5, 1.5f, 1.3f, 12, "Pit", Color.FromHex("#8C6E4E"))), pit);
            Decal(spawn, "Pit Core", new Vector3(0, 0.0058f, 0), 40f,
                ArtCache.Mesh("arena:pit-core", () => Blob(6, 0.8f, 0.7f, 10, "Pit Core", Color.FromHex("#5E4733"))), pit);
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.Tau * i / 5f + 0.4f;
                var stone = Prop(spawn, "Stone", new Vector3(MathF.Cos(a) * 1.6f, 0, MathF.Sin(a) * 1.4f), i * 67f,
                    ArenaProps.Rock(30 + i, new Vector3(0.4f, 0.3f, 0.35f), ArenaProps.RockDark), props);
                stone.CastShadows = false;
            }
            list.Add(new ArenaSpawnPoint(name, spawn.Transform));
        }
        return list;
    }

    // --- helpers --------------------------------------------------------------------------------------------

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, float yaw = 0f)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Environment };
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.Transform.LocalPosition = localPosition;
        if (yaw != 0f) o.Transform.LocalRotation = Euler.ToQuaternion(0, yaw, 0);
        return o;
    }

    private static MeshRenderer Prop(SceneObject parent, string name, Vector3 at, float yaw, Mesh mesh, Material material)
    {
        var o = Child(parent, name, at, yaw);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static void Decal(SceneObject parent, string name, Vector3 at, float yaw, Mesh mesh, Material material)
    {
        var r = Prop(parent, name, at, yaw, mesh, material);
        r.CastShadows = false;
    }
}
