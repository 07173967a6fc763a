/*
 * Sets up a ruined arena through the ArenaKit: Obstacles creates walls, columns and trees as
 * blockers with a mesh under each, and Decoration strews rubble and bones that have none. The
 * static colours tie the two together, since the rubble reuses the wall stone. Both methods only
 * add to the kit and keep nothing themselves.
 */
using System.Numerics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Arena;

/// <summary>Area 4's props: grey broken walls and columns of a burnt town, charred trees, rubble.</summary>
internal static class RuinsLayout
{
    public static readonly Color Stone = Color.FromHex("#9C968E");
    public static readonly Color StoneDark = Color.FromHex("#6E6963");
    public static readonly Color Charred = Color.FromHex("#2E2A28");

    public static void Obstacles(ArenaKit kit)
    {
        var parent = kit.Group("Obstacles");
        foreach (var (at, yaw, length, seed) in new[] { (new Vector3(-5f, 0, 8.5f), 10f, 5f, 31), (new Vector3(7f, 0, -8f), -30f, 4.4f, 32), (new Vector3(-8.5f, 0, -2.5f), 95f, 3.6f, 33) })
        {
            // The table's length feeds both blocker and mesh, so they cannot drift apart; the
            // blocker's fixed height and thickness exceed the mesh's by 0.1.
            var wall = kit.Blocker(parent, "Ruined Wall", at, yaw, new Vector3(length, 1.9f, 0.7f));
            kit.Prop(wall, "Wall", Vector3.Zero, 0f, ArenaProps.RuinedWall(seed, length, 1.8f, 0.6f, Stone, StoneDark));
        }
        foreach (var (at, height, seed) in new[] { (new Vector3(8.5f, 0, 3.5f), 2.6f, 1), (new Vector3(-4f, 0, -12f), 1.8f, 2), (new Vector3(4f, 0, 12.5f), 3.2f, 3), (new Vector3(13f, 0, -4.5f), 2.2f, 4) })
        {
            var column = kit.Blocker(parent, "Broken Column", at, 0f, new Vector3(1.1f, height, 1.1f), radius: 0.65f);
            kit.Prop(column, "Column", Vector3.Zero, seed * 31f, ArenaProps.BrokenColumn(seed, height, Stone, StoneDark));
        }
        // The column lies along the blocker's x axis, hence 3.4 long but only 0.8 high. It is
        // given no radius, unlike the standing columns, whose footprint is square.
        var fallen = kit.Blocker(parent, "Fallen Column", new Vector3(12f, 0, -12.5f), 35f, new Vector3(3.4f, 0.8f, 0.8f));
        kit.Prop(fallen, "Column", Vector3.Zero, 0f, ArenaProps.FallenColumn(1, 3.4f, Stone));
        foreach (var (at, variant, yaw) in new[] { (new Vector3(-13f, 0, 6.5f), 0, 20f), (new Vector3(-12f, 0, -6.5f), 1, 150f), (new Vector3(6.5f, 0, 6f), 2, 280f) })
        {
            var tree = kit.Blocker(parent, "Charred Tree", at, yaw, new Vector3(0.6f, 3f, 0.6f), radius: 0.45f);
            kit.Prop(tree, "Tree", Vector3.Zero, 0f, ArenaProps.DeadTree(variant, Charred));
        }
    }

    public static void Decoration(ArenaKit kit)
    {
        var p = kit.Palette;
        // About half the pieces take the wall stone and the rest the palette's dark rock. The
        // shape is drawn from r before the colour, so reordering these arguments changes which
        // draw decides what.
        kit.Scatter("Rubble", 34, 51, (r, _) => ArenaProps.Rock(20 + r.Range(0, 5), new Vector3(0.45f, 0.25f, 0.4f), r.Chance(0.5f) ? Stone : p.RockDark), shadows: false);
        // The remainder keeps the bone variant within 0 to 5, so the count can grow freely.
        kit.Scatter("Bone", 8, 52, (_, i) => ArenaProps.LooseBone(i % 6, ArenaProps.Bone));
        var parent = kit.Group("Skulls");
        kit.Prop(parent, "Skull", new Vector3(2.5f, 0, -5f), 200f, ArenaProps.CattleSkull());
    }
}
