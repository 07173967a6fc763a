/*
 * Lays out an arena by hand: Obstacles pairs blockers with the meshes that show them, and
 * Decoration adds clutter that has no blockers. A blocker may carry several meshes, placed
 * relative to it, so moving the blocker moves the whole group. Rock colours come straight from
 * ArenaProps and not from the kit's palette, so a palette change does not reach these rocks. No
 * state is kept between calls.
 */
using System.Numerics;

namespace Skullstorm.Content.Art.Arena;

/// <summary>Area 1's props: rock clusters, dead trees, mud-brick ruins and crates; pebbles, dry bushes and skulls.</summary>
internal static class OutskirtsLayout
{
    public static void Obstacles(ArenaKit kit)
    {
        var parent = kit.Group("Obstacles");
        var light = ArenaProps.RockLight;
        var dark = ArenaProps.RockDark;

        // A cluster of three rocks north-west of the start.
        var cluster = kit.Blocker(parent, "Rock Cluster", new Vector3(-7f, 0, 6f), 0f, new Vector3(2.6f, 1.5f, 2.2f), radius: 1.45f);
        // Three rocks share one blocker, whose height of 1.5 matches this tallest rock. The first
        // argument of Rock differs among the blocking rocks, 0 to 5.
        kit.Prop(cluster, "Rock", new Vector3(-0.3f, 0, 0.1f), 20f, ArenaProps.Rock(1, new Vector3(1.9f, 1.5f, 1.7f), light));
        kit.Prop(cluster, "Rock", new Vector3(0.75f, 0, -0.45f), 70f, ArenaProps.Rock(2, new Vector3(1.2f, 0.9f, 1.1f), dark));
        kit.Prop(cluster, "Rock", new Vector3(0.55f, 0, 0.75f), 140f, ArenaProps.Rock(3, new Vector3(0.8f, 0.6f, 0.7f), light));

        var boulder = kit.Blocker(parent, "Boulder", new Vector3(9.5f, 0, -6f), 0f, new Vector3(2.2f, 1.7f, 1.9f), radius: 1.2f);
        // The mesh is 0.1 larger than its blocker on each axis, so the blocker's box stays
        // slightly inside the rock's nominal size.
        kit.Prop(boulder, "Rock", Vector3.Zero, 35f, ArenaProps.Rock(4, new Vector3(2.3f, 1.8f, 2.0f), light));

        var ledge = kit.Blocker(parent, "Ledge Rock", new Vector3(13f, 0, 5f), 0f, new Vector3(1.7f, 1.2f, 1.5f), radius: 0.95f);
        kit.Prop(ledge, "Rock", Vector3.Zero, 200f, ArenaProps.Rock(5, new Vector3(1.8f, 1.2f, 1.6f), dark));

        var low = kit.Blocker(parent, "Low Rock", new Vector3(-14f, 0, -5f), 0f, new Vector3(1.6f, 1f, 1.4f), radius: 0.9f);
        kit.Prop(low, "Rock", Vector3.Zero, 110f, ArenaProps.Rock(0, new Vector3(1.7f, 1.0f, 1.5f), light));

        foreach (var (at, variant, yaw) in new[] { (new Vector3(5f, 0, 9.5f), 0, 30f), (new Vector3(-11f, 0, -9.5f), 1, 200f), (new Vector3(-4.5f, 0, 14f), 2, 110f) })
        {
            var tree = kit.Blocker(parent, "Dead Tree", at, yaw, new Vector3(0.6f, 3f, 0.6f), radius: 0.45f);
            kit.Prop(tree, "Tree", Vector3.Zero, 0f, ArenaProps.DeadTree(variant));
        }

        var wall = kit.Blocker(parent, "Ruined Wall", new Vector3(-4f, 0, -10.5f), 12f, new Vector3(5f, 1.6f, 0.7f));
        // The length of 5 is written here and in the blocker, and the two must stay equal. The
        // blocker is 0.2 taller and 0.1 thicker than the wall.
        kit.Prop(wall, "Wall", Vector3.Zero, 0f, ArenaProps.RuinedWall(7, 5f, 1.4f, 0.6f));
        var cornerA = kit.Blocker(parent, "Ruined Corner", new Vector3(11f, 0, 11.5f), 0f, new Vector3(4f, 1.8f, 0.7f));
        kit.Prop(cornerA, "Wall", Vector3.Zero, 0f, ArenaProps.RuinedWall(8, 4f, 1.6f, 0.6f));
        // The position makes the two walls meet in an L. The first covers x 9 to 13 and z 11.15 to
        // 11.85. This one, turned by 90 degrees, covers z 7.95 to 11.15 and x 12.3 to 13, so it
        // starts at the first wall's inner face and ends flush with its outer end. Changing a
        // length or thickness means working out this centre again.
        var cornerB = kit.Blocker(parent, "Ruined Corner", new Vector3(12.65f, 0, 9.55f), 90f, new Vector3(3.2f, 1.8f, 0.7f));
        kit.Prop(cornerB, "Wall", Vector3.Zero, 0f, ArenaProps.RuinedWall(9, 3.2f, 1.2f, 0.6f));

        var crates = kit.Blocker(parent, "Crates", new Vector3(-12.5f, 0, 4f), 8f, new Vector3(2.3f, 1.6f, 1.2f));
        kit.Prop(crates, "Crate", new Vector3(-0.58f, 0, 0), 0f, ArenaProps.Crate(1.1f));
        kit.Prop(crates, "Crate", new Vector3(0.58f, 0, 0.02f), 4f, ArenaProps.Crate(1.1f));
        // Lifted by 1.1, the size of the crates below, to sit on top of them.
        kit.Prop(crates, "Crate", new Vector3(-0.3f, 1.1f, 0), 20f, ArenaProps.Crate(0.7f));

        var depot = kit.Blocker(parent, "Crate And Barrel", new Vector3(6.5f, 0, -12.5f), -15f, new Vector3(2.1f, 1.1f, 1.2f));
        kit.Prop(depot, "Crate", new Vector3(-0.45f, 0, 0), 0f, ArenaProps.Crate(1.1f));
        kit.Prop(depot, "Barrel", new Vector3(0.65f, 0, 0.05f), 0f, ArenaProps.Barrel());
    }

    public static void Decoration(ArenaKit kit)
    {
        // Pebble seeds start at 20, away from the 0 to 5 used by the large rocks.
        kit.Scatter("Pebble", 26, 9, (r, _) => ArenaProps.Rock(20 + r.Range(0, 5), new Vector3(0.35f, 0.22f, 0.3f), ArenaProps.RockDark), shadows: false);
        kit.Scatter("Dry Bush", 12, 19, (_, i) => ArenaProps.DryBush(i % 3));
        var parent = kit.Group("Skulls");
        kit.Prop(parent, "Skull", new Vector3(6.2f, 0, 8.6f), 130f, ArenaProps.CattleSkull());
        kit.Prop(parent, "Skull", new Vector3(-9.5f, 0, -2.2f), 250f, ArenaProps.CattleSkull());
    }
}
