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
/// Builds an arena from its <see cref="ArenaStyle"/>: a 40 m square floor with patches and low heaps, ringed by
/// rocks, the style's blocking props and decoration, and spawn pits beyond the first view. Blocking props get a
/// box collider on the environment layer and a footprint in the navigation bake, whose floor cells are area
/// <see cref="FloorArea"/> (where loot lands).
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

    /// <summary>Area 1's ground, patch and dune colours.</summary>
    public static Color Ground => ArenaStyles.Outskirts.Palette.Ground;
    public static Color Patch => ArenaStyles.Outskirts.Palette.Patch;
    public static Color Dune => ArenaStyles.Outskirts.Palette.Dune;

    /// <summary>
    /// Where the spawn pits are: 16 m out, beyond the first view from the start (the camera looks north and sees
    /// farthest there, about 15 m), and 4 m inside the edge, so a burst spread round a point (radius 3) still lands
    /// on the floor. The diagonal pair opens from area 4 on.
    /// </summary>
    public static readonly (string name, Vector3 position)[] SpawnPositions =
    [
        ("N", new Vector3(0, 0, 16f)), ("E", new Vector3(16f, 0, 0)), ("S", new Vector3(0, 0, -16f)), ("W", new Vector3(-16f, 0, 0)),
    ];

    public static readonly (string name, Vector3 position)[] DiagonalSpawnPositions =
    [
        ("NE", new Vector3(11.3f, 0, 11.3f)), ("SW", new Vector3(-11.3f, 0, -11.3f)),
    ];

    public static readonly Vector3 PlayerStart = Vector3.Zero;

    /// <summary>Area 1's arena.</summary>
    public static ArenaLayout BuildDustyOutskirts(World world, bool installNavigation = true, bool withLighting = true) =>
        Build(world, ArenaStyles.Outskirts, installNavigation, withLighting);

    /// <summary>
    /// Builds the arena in the active scene. With <paramref name="installNavigation"/> the baked surface is also
    /// given to the world's navigation; with <paramref name="withLighting"/> the sun, ambient light, fog and the
    /// particles in the air are set for the arena.
    /// </summary>
    public static ArenaLayout Build(World world, ArenaStyle style, bool installNavigation = true, bool withLighting = true)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(style);
        var root = new SceneObject(world, style.Name) { Layer = GameLayers.Environment };
        var kit = new ArenaKit(root, style);

        BuildGround(kit);
        BuildBorder(kit);
        style.Obstacles(kit);
        style.Decoration(kit);
        var spawns = BuildSpawnPoints(kit);
        if (withLighting) ApplyLighting(world, style, root);

        var surface = BakeNavigation(kit.Obstacles);
        if (installNavigation) NavigationSystem.Install(world).SetSurface(surface);
        var bounds = new BoundingBox(new Vector3(-HalfSize, 0, -HalfSize), new Vector3(HalfSize, 0, HalfSize));
        return new ArenaLayout(style.Name, root, PlayerStart, spawns, surface, bounds, kit.Obstacles);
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

    /// <summary>Area 1's warm low sun, sand-tinted light and haze, and slow dust.</summary>
    public static void ApplyLighting(World world, SceneObject? parent = null) => ApplyLighting(world, ArenaStyles.Outskirts, parent);

    /// <summary>The style's sun, ambient light, fog and the particles in the air.</summary>
    public static void ApplyLighting(World world, ArenaStyle style, SceneObject? parent = null)
    {
        var l = style.Light;
        var sun = new SceneObject(world, "Sun");
        if (parent is not null) sun.Transform.SetParent(parent.Transform, keepWorld: false);
        sun.Transform.Forward = Vector3.Normalize(l.Direction);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = l.Sun;
        light.Intensity = l.Intensity;
        light.ShadowStrength = 0.7f;
        light.ShadowDistance = 18f;

        var settings = RenderSettings.For(world);
        settings.AmbientColor = l.Ambient;
        settings.AmbientGroundColor = l.AmbientGround;
        settings.RimLight = l.Rim;
        settings.FogEnabled = true;
        settings.FogColor = l.Fog;
        settings.FogStart = l.FogStart;
        settings.FogEnd = l.FogEnd;
        settings.ClearColor = l.Fog;

        var air = new SceneObject(world, style.Ambient.Kind.ToString());
        if (parent is not null) air.Transform.SetParent(parent.Transform, keepWorld: false);
        ConfigureAir(air, style.Ambient);
    }

    /// <summary>Dust drifts low in every direction; embers rise from the floor; ash and motes fall from above.</summary>
    private static void ConfigureAir(SceneObject air, AmbientLook look)
    {
        var ps = air.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 5f;
        ps.EmissionRate = look.Rate;
        ps.MaxParticles = 120;
        ps.StartSize = new ParticleRange(look.MinSize, look.MaxSize);
        ps.StartColor = look.Color;
        ps.StartColor2 = look.Color2;
        ps.ColorOverLifetime = new ColorGradient(new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.3f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        ps.SimulationSpace = SimulationSpace.World;
        ps.BlendMode = look.Glowing ? BlendMode.Additive : BlendMode.Alpha;
        switch (look.Kind)
        {
            case AmbientKind.Dust:
                air.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
                ps.Shape = ParticleShape.Sphere;
                ps.ShapeRadius = HalfSize * 0.95f;
                ps.StartSpeed = new ParticleRange(0.15f, 0.45f);
                ps.StartLifetime = new ParticleRange(6f, 9f);
                break;
            case AmbientKind.Embers:
                // A disc on the floor facing up: embers leave it and climb slowly, swaying out of the cone.
                air.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
                air.Transform.LocalRotation = Euler.ToQuaternion(-90, 0, 0);
                ps.Shape = ParticleShape.Cone;
                ps.ShapeRadius = HalfSize * 0.95f;
                ps.ConeAngle = 25f;
                ps.StartSpeed = new ParticleRange(0.5f, 1.3f);
                ps.StartLifetime = new ParticleRange(3f, 5f);
                break;
            default:
                // A disc high above facing down: ash and motes sink through the picture and melt into the floor.
                air.Transform.LocalPosition = new Vector3(0, 9f, 0);
                air.Transform.LocalRotation = Euler.ToQuaternion(90, 0, 0);
                ps.Shape = ParticleShape.Cone;
                ps.ShapeRadius = HalfSize * 0.95f;
                ps.ConeAngle = 35f;
                ps.StartSpeed = new ParticleRange(0.6f, 1.2f);
                ps.StartLifetime = new ParticleRange(7f, 10f);
                break;
        }
    }

    // --- ground ---------------------------------------------------------------------------------------------

    private static void BuildGround(ArenaKit kit)
    {
        var style = kit.Style;
        var p = kit.Palette;
        string key = "arena:" + style.Name + ":";
        // One ground plane well past the walls, so the camera near an edge still looks at the floor.
        var floor = kit.Child(kit.Root, "Floor", Vector3.Zero);
        var r = floor.AddComponent<MeshRenderer>();
        r.Mesh = ArtCache.Mesh("arena:floor", () => Meshes.CreatePlane(140f, 140f, "Arena Floor"));
        r.SharedMaterial = ArtCache.Material(key + "ground", () => new Material(style.Name + " Ground", p.Ground));
        r.CastShadows = false;   // a floor only receives; casting onto itself gives acne
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(140f, 0.2f, 140f);
        box.Center = new Vector3(0, -0.1f, 0);

        var flat = ArtCache.VertexColored("Arena Ground Marks");
        var random = new GameRandom(style.Seed);
        // Patches and pale ripples lie flat, a few millimetres apart so none of them fight for depth.
        for (int i = 0; i < style.Patches; i++)
        {
            var at = new Vector3(random.Range(-19f, 19f), 0.002f + 0.0005f * (i % 4), random.Range(-19f, 19f));
            int seed = i;
            float rx = random.Range(0.9f, 2.4f), rz = random.Range(0.7f, 1.8f);
            kit.Decal(kit.Root, "Patch", at, random.Range(0f, 360f),
                ArtCache.Mesh(FormattableString.Invariant($"arena:patch:{seed}:{rx:0.0}:{rz:0.0}:{p.Patch.ToHex()}"), () => Blob(seed, rx, rz, 11, "Patch", p.Patch)), flat);
        }
        for (int i = 0; i < style.Ripples; i++)
        {
            var at = new Vector3(random.Range(-19f, 19f), 0.0045f + 0.0004f * (i % 3), random.Range(-19f, 19f));
            int seed = 50 + i;
            float rx = random.Range(1.6f, 3.2f), rz = random.Range(0.35f, 0.6f);
            kit.Decal(kit.Root, "Ripple", at, random.Range(0f, 360f),
                ArtCache.Mesh(FormattableString.Invariant($"arena:ripple:{seed}:{rx:0.0}:{rz:0.0}:{p.Dune.ToHex()}"), () => Blob(seed, rx, rz, 10, "Ripple", p.Dune)), flat);
        }
        // Low heaps along the walls and out past them; too low to matter to anyone walking over.
        var dunes = ArtCache.VertexColored("Arena Dunes");
        var duneMesh = ArtCache.Mesh("arena:dune:" + p.Dune.ToHex(), () => Ball(new Vector3(1f, 1f, 1f), 9, 6, "Dune", p.Dune));
        for (int i = 0; i < 28; i++)
        {
            float side = i % 4, along = random.Range(-HalfSize - 6f, HalfSize + 6f), inset = random.Range(-5f, 1.2f);
            float d = HalfSize - inset;
            var at = side switch { 0 => new Vector3(along, 0, d), 1 => new Vector3(d, 0, along), 2 => new Vector3(along, 0, -d), _ => new Vector3(-d, 0, along) };
            bool inside = inset > 0f;
            var size = inside ? new Vector3(random.Range(2.5f, 4.5f), random.Range(0.25f, 0.4f), random.Range(1.5f, 2.5f))
                              : new Vector3(random.Range(5f, 10f), random.Range(0.8f, 1.8f), random.Range(3f, 6f));
            var dune = kit.Child(kit.Root, "Dune", at, random.Range(0f, 180f));
            var dr = dune.AddComponent<MeshRenderer>();
            dr.Mesh = duneMesh;
            dr.SharedMaterial = dunes;
            dune.Transform.LocalScale = size;   // centred at y = 0: half of it below the floor
            dr.CastShadows = !inside;
        }
    }

    // --- edge -----------------------------------------------------------------------------------------------

    private static void BuildBorder(ArenaKit kit)
    {
        var p = kit.Palette;
        var random = new GameRandom(kit.Style.Seed + 77);
        var border = kit.Group("Border");
        for (int side = 0; side < 4; side++)
        {
            for (float t = -HalfSize - 1f; t <= HalfSize + 1f; t += random.Range(1.6f, 2.4f))
            {
                float outward = HalfSize + random.Range(0.6f, 1.4f);
                var at = side switch { 0 => new Vector3(t, 0, outward), 1 => new Vector3(outward, 0, t), 2 => new Vector3(t, 0, -outward), _ => new Vector3(-outward, 0, t) };
                var size = new Vector3(random.Range(1.6f, 2.8f), random.Range(0.9f, 1.9f), random.Range(1.4f, 2.4f));
                int seed = random.Range(0, 6);
                kit.Prop(border, "Edge Rock", at, random.Range(0f, 360f), ArenaProps.Rock(seed, Round(size), seed % 2 == 0 ? p.RockLight : p.RockDark));
                // Taller stones behind the first row make the edge read as a rim of the flats.
                if (random.Chance(0.45f))
                {
                    var back = at + (side switch { 0 => Vector3.UnitZ, 1 => Vector3.UnitX, 2 => -Vector3.UnitZ, _ => -Vector3.UnitX }) * random.Range(1.8f, 3f);
                    var big = new Vector3(random.Range(2.4f, 3.6f), random.Range(1.8f, 3.2f), random.Range(2f, 3f));
                    kit.Prop(border, "Edge Rock", back, random.Range(0f, 360f), ArenaProps.Rock(seed + 10, Round(big), p.RockDark));
                }
            }
        }
        // Invisible walls just outside the walkable square keep everything in, whatever the rocks' gaps.
        for (int side = 0; side < 4; side++)
        {
            var wall = kit.Child(border, "Edge Wall", Vector3.Zero);
            var box = wall.AddComponent<BoxCollider>();
            float c = HalfSize + 0.25f, length = HalfSize * 2f + 1f;
            box.Center = side switch { 0 => new Vector3(0, 1.5f, c), 1 => new Vector3(c, 1.5f, 0), 2 => new Vector3(0, 1.5f, -c), _ => new Vector3(-c, 1.5f, 0) };
            box.Size = side % 2 == 0 ? new Vector3(length, 3f, 0.5f) : new Vector3(0.5f, 3f, length);
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X * 4f) / 4f, MathF.Round(v.Y * 4f) / 4f, MathF.Round(v.Z * 4f) / 4f);

    // --- spawn points ---------------------------------------------------------------------------------------

    private static List<ArenaSpawnPoint> BuildSpawnPoints(ArenaKit kit)
    {
        var p = kit.Palette;
        var list = new List<ArenaSpawnPoint>();
        var parent = kit.Group("Spawn Points");
        var pit = ArtCache.VertexColored("Arena Spawn Pits");
        var positions = kit.Style.SixSpawnPoints ? SpawnPositions.Concat(DiagonalSpawnPositions) : SpawnPositions;
        foreach (var (name, at) in positions)
        {
            var spawn = kit.Child(parent, "Spawn " + name, at);
            // A dark churned pit ringed by stones marks where the dead crawl out.
            kit.Decal(spawn, "Pit", new Vector3(0, 0.0055f, 0), 0f,
                ArtCache.Mesh("arena:pit:" + p.PitRim.ToHex(), () => Blob(5, 1.5f, 1.3f, 12, "Pit", p.PitRim)), pit);
            kit.Decal(spawn, "Pit Core", new Vector3(0, 0.0058f, 0), 40f,
                ArtCache.Mesh("arena:pit-core:" + p.PitCore.ToHex(), () => Blob(6, 0.8f, 0.7f, 10, "Pit Core", p.PitCore)), pit);
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.Tau * i / 5f + 0.4f;
                var stone = kit.Prop(spawn, "Stone", new Vector3(MathF.Cos(a) * 1.6f, 0, MathF.Sin(a) * 1.4f), i * 67f,
                    ArenaProps.Rock(30 + i, new Vector3(0.4f, 0.3f, 0.35f), p.RockDark));
                stone.CastShadows = false;
            }
            list.Add(new ArenaSpawnPoint(name, spawn.Transform));
        }
        return list;
    }
}
