/*
 * Fills an arena through the ArenaKit it is handed and keeps no state between calls. Obstacles
 * places blockers at hand-picked spots and hangs the visible meshes under them, so those mesh
 * offsets are relative to the blocker. Decoration adds scattered clutter and two fixed skulls,
 * with no blockers. Neither method reads what the other makes.
 */
using Skullstorm.Content.Art.Shapes;
using System.Numerics;

namespace Skullstorm.Content.Art.Arena;

/// <summary>Area 2's props: stacked red spires and boulders, a couple of dead trees and an abandoned camp.</summary>
internal static class CanyonLayout
{
    public static void Obstacles(ArenaKit kit)
    {
        var parent = kit.Group("Obstacles");
        var p = kit.Palette;
        foreach (var (at, height, seed) in new[] { (new Vector3(-7.5f, 0, 7f), 5.2f, 1), (new Vector3(8f, 0, -7.5f), 6f, 2), (new Vector3(-11f, 0, -4.5f), 4.4f, 3), (new Vector3(12f, 0, 10f), 5.4f, 4) })
        {
            // The same height sizes both the blocker and the rock mesh below, so changing it in
            // the table keeps the two in step.
            var spire = kit.Blocker(parent, "Spire", at, 0f, new Vector3(2f, height, 1.9f), radius: 1.15f);
            // The seed also sets the turn, 47 to 188 degrees for seeds 1 to 4, so the spires don't
            // all face one way.
            kit.Prop(spire, "Rock", Vector3.Zero, seed * 47f, ArenaProps.RockSpire(seed, height, p.RockLight, p.RockDark));
        }
        kit.Boulder(parent, "Boulder", new Vector3(6f, 0, 6.5f), new Vector3(2.2f, 1.6f, 2f), 11);
        kit.Boulder(parent, "Boulder", new Vector3(-6f, 0, -8.5f), new Vector3(2f, 1.4f, 1.8f), 12, 60f, dark: true);
        kit.Boulder(parent, "Boulder", new Vector3(13f, 0, -12f), new Vector3(2.6f, 1.9f, 2.3f), 13, 120f);
        kit.Boulder(parent, "Boulder", new Vector3(-13.5f, 0, 12f), new Vector3(2.4f, 1.5f, 2.1f), 14, 200f, dark: true);

        foreach (var (at, variant, yaw) in new[] { (new Vector3(-3.5f, 0, 11.5f), 0, 60f), (new Vector3(4f, 0, -12.5f), 2, 250f) })
        {
            var tree = kit.Blocker(parent, "Dead Tree", at, yaw, new Vector3(0.6f, 3f, 0.6f), radius: 0.45f);
            kit.Prop(tree, "Tree", Vector3.Zero, 0f, ArenaProps.DeadTree(variant, ArenaProps.DeadWood.Shade(0.85f)));
        }

        // One blocker stands for both props; their offsets turn with its 30 degree yaw, so the
        // camp moves as a unit.
        var camp = kit.Blocker(parent, "Camp", new Vector3(-12.5f, 0, -10.5f), 30f, new Vector3(2.1f, 1.1f, 1.2f));
        kit.Prop(camp, "Crate", new Vector3(-0.45f, 0, 0), 0f, ArenaProps.Crate(1.1f));
        kit.Prop(camp, "Barrel", new Vector3(0.65f, 0, 0.05f), 0f, ArenaProps.Barrel());
    }

    public static void Decoration(ArenaKit kit)
    {
        var p = kit.Palette;
        kit.Scatter("Pebble", 30, 31, (r, _) => ArenaProps.Rock(20 + r.Range(0, 5), new Vector3(0.4f, 0.25f, 0.34f), p.RockDark), shadows: false);
        // The remainder keeps the bush variant within 0 to 2 however large the count grows.
        kit.Scatter("Dry Bush", 9, 32, (_, i) => ArenaProps.DryBush(i % 3));
        var parent = kit.Group("Skulls");
        kit.Prop(parent, "Skull", new Vector3(3.5f, 0, 4.2f), 40f, ArenaProps.CattleSkull());
        kit.Prop(parent, "Skull", new Vector3(-8.8f, 0, -1.8f), 300f, ArenaProps.CattleSkull());
    }
}
