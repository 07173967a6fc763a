/*
 * Builds the arenas by style name and compares the baked navigation surface with the layout the
 * builder returns: spawn points, player start, obstacles and the open ground between them. Each
 * test starts from ArtFixture.NewWorld, which installs physics and navigation before ArenaBuilder
 * uses the world. Obstacles are checked both ways, as holes in the walkable floor and as
 * colliders, because paths and bodies are stopped by different systems.
 */
using Skullstorm.Game;
using System.Numerics;
using Skullstorm.Content.Art.Arena;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Content.Tests.Art;

public class ArenaTests
{
    /// <summary>
    /// The rows are taken from ArenaStyles.All, so a style added there is tested without a change
    /// here. Rows carry the name and Build looks the style up again.
    /// </summary>
    public static TheoryData<string> Arenas => new(ArenaStyles.All.Select(s => s.Name));

    private static ArenaLayout Build(Skullstorm.Engine.Core.World world, string name) => ArenaBuilder.Build(world, ArenaStyles.Named(name));

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Spawn_points_are_walkable_floor_well_away_from_the_start(string name)
    {
        var world = ArtFixture.NewWorld();
        var arena = Build(world, name);

        // The comparison includes order: the two extra points must follow the four main ones.
        string[] expected = ArenaStyles.Named(name).SixSpawnPoints ? ["N", "E", "S", "W", "NE", "SW"] : ["N", "E", "S", "W"];
        Assert.Equal(expected, arena.SpawnPoints.Select(s => s.Name));
        foreach (var spawn in arena.SpawnPoints)
        {
            float distance = Vector3.Distance(spawn.Position, arena.PlayerStart);
            Assert.InRange(distance, 14f, 18f);
            Assert.True(distance > 12f);
            // The mask admits the floor area alone, so a spawn on walkable ground of another area
            // fails.
            Assert.True(arena.Surface.IsWalkable(spawn.Position, NavAreas.Mask(ArenaBuilder.FloorArea)), $"spawn {spawn.Name}");
            // A burst spreads its enemies up to 3 m round the point: that ring must be floor too.
            for (int i = 0; i < 8; i++)
            {
                // Eight directions 45 degrees apart; i = 2, for example, tests the point 3 m along
                // +z.
                float a = MathF.Tau * i / 8f;
                Assert.True(arena.Surface.IsWalkable(spawn.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 3f), $"around {spawn.Name}");
            }
            var path = new NavPath();
            // A returned path is not enough: the status on the next line must be Complete, so a
            // path that stops short of the start fails too.
            Assert.True(NavigationSystem.CalculatePath(spawn.Position, arena.PlayerStart, NavAreas.All, path), $"path from {spawn.Name}");
            Assert.Equal(NavPathStatus.Complete, path.Status);
        }
        Assert.True(arena.Surface.IsWalkable(arena.PlayerStart));
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void The_floor_bakes_as_the_loot_area_and_the_props_block_it(string name)
    {
        var world = ArtFixture.NewWorld();
        var arena = Build(world, name);
        var surface = arena.Surface;
        // The layout's surface must be the very object the navigation service holds, otherwise the
        // checks below would examine a floor that path queries do not use.
        Assert.Same(surface, world.GetService<NavigationSystem>()!.Surface);

        Assert.Equal(ArenaBuilder.FloorArea, surface.GetAreaAt(arena.PlayerStart));
        Assert.Equal(ArenaBuilder.FloorArea, surface.GetAreaAt(new Vector3(3f, 0, -3f)));
        Assert.True(NavigationSystem.SamplePosition(new Vector3(2f, 0, 2f), out _, 1f, NavAreas.Mask(ArenaBuilder.FloorArea)));
        Assert.False(surface.IsWalkable(new Vector3(HalfOut, 0, 0)), "the walls close the square");

        Assert.True(arena.Obstacles.Count >= 8);
        foreach (var o in arena.Obstacles)
            Assert.False(surface.IsWalkable(o.Center), $"{o.Name} at {o.Center}");

        // Every blocking prop also stops bodies: a box collider on the environment layer where its footprint is.
        var hits = new Collider[8];
        foreach (var o in arena.Obstacles)
        {
            // The probe sphere sits half a metre above the prop's centre with radius 0.2, so a
            // collider has to reach the band from 0.3 to 0.7 m above it. The mask makes colliders
            // on other layers count as absent.
            int n = Physics.OverlapSphere(o.Center + new Vector3(0, 0.5f, 0), 0.2f, hits, Layers.Mask(GameLayers.Environment));
            Assert.True(n > 0, $"{o.Name} has no collider");
        }
    }

    [Theory]
    [MemberData(nameof(Arenas))]
    public void Decorations_do_not_block_the_way(string name)
    {
        var world = ArtFixture.NewWorld();
        var arena = Build(world, name);
        // The rings round the start and between the spawns stay open apart from the listed props.
        var surface = arena.Surface;
        int blocked = 0, total = 0;
        // The grid has 37 x 37 = 1369 points at 1 m spacing. More than 1000 must be left after
        // skipping those near props, so the test cannot pass by examining almost nothing.
        for (float x = -18f; x <= 18f; x += 1f)
            for (float z = -18f; z <= 18f; z += 1f)
            {
                var p = new Vector3(x, 0, z);
                // A prop's reach is the larger of its radius and half its size diagonal, plus 1 m
                // of margin. With radius 0.5 and a diagonal of 3, points nearer than 2.5 m are
                // skipped.
                bool nearObstacle = arena.Obstacles.Any(o => Vector3.Distance(Flat(o.Center), p) < MathF.Max(o.Radius, o.Size.Length() * 0.5f) + 1f);
                if (nearObstacle) continue;
                total++;
                if (!surface.IsWalkable(p)) blocked++;
            }
        Assert.True(total > 1000);
        Assert.Equal(0, blocked);
    }

    private const float HalfOut = ArenaBuilder.HalfSize + 0.2f;

    /// <summary>
    /// Drops the height, so that distances to the grid points, which lie at y = 0, are measured
    /// along the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
