/*
 * Dresses an arena with blocking props in Obstacles and flat or small scenery in Decoration, both
 * through the ArenaKit passed in. The spike blockers carry their meshes as children, while the
 * cracks are decals with no blocker under them. The two static colours are the only data the
 * methods share, and nothing is stored between calls.
 */
using System.Numerics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Arena;

/// <summary>Area 5's props: clusters of black glass spikes, scorched boulders, and cracks glowing with lava.</summary>
internal static class CraterLayout
{
    public static readonly Color Obsidian = Color.FromHex("#2A2233");
    public static readonly Color Lava = Color.FromHex("#E8420E");

    public static void Obstacles(ArenaKit kit)
    {
        var parent = kit.Group("Obstacles");
        var p = kit.Palette;
        foreach (var (at, height, seed) in new[] { (new Vector3(-7f, 0, 6f), 2.6f, 1), (new Vector3(8f, 0, -6f), 3f, 2), (new Vector3(-12f, 0, -4f), 2.2f, 3), (new Vector3(12f, 0, 4.5f), 2.4f, 4), (new Vector3(-3.5f, 0, 12.5f), 2f, 5) })
        {
            // The radius of 0.8 lies between half the side of the footprint, 0.65, and half its
            // diagonal, about 0.92, so resize them together.
            var spikes = kit.Blocker(parent, "Spikes", at, 0f, new Vector3(1.3f, height, 1.3f), radius: 0.8f);
            kit.Prop(spikes, "Spikes", Vector3.Zero, seed * 53f, ArenaProps.Spikes(seed, height, Obsidian));
        }
        kit.Boulder(parent, "Boulder", new Vector3(4.5f, 0, 9.5f), new Vector3(2.2f, 1.5f, 2f), 31, 0f, dark: true);
        kit.Boulder(parent, "Boulder", new Vector3(-4.5f, 0, -9.5f), new Vector3(2.4f, 1.7f, 2.1f), 32, 80f);
        kit.Boulder(parent, "Boulder", new Vector3(-13.5f, 0, 12.5f), new Vector3(2.6f, 1.8f, 2.3f), 33, 150f, dark: true);
        kit.Boulder(parent, "Boulder", new Vector3(13f, 0, -13f), new Vector3(2.4f, 1.6f, 2.2f), 34, 220f);
        kit.Boulder(parent, "Boulder", new Vector3(5f, 0, -13.5f), new Vector3(1.6f, 1.1f, 1.5f), 35, 30f, dark: true);
        _ = p;
    }

    public static void Decoration(ArenaKit kit)
    {
        var p = kit.Palette;
        var cracks = kit.Group("Cracks");
        // One glowing material is made before the loop and handed to all six cracks.
        var glow = ArenaKit.Glowing(Lava, 0.55f);
        // The cracks sit at y 0.006, just off the ground and below the blood pools, which
        // EffectsBuilder puts at 0.012. Raising them to that height would make the two fight for
        // depth.
        foreach (var (at, yaw, length, seed) in new[]
                 {
                     (new Vector3(2f, 0.006f, 3.5f), 20f, 5f, 1), (new Vector3(-6f, 0.006f, -2f), 110f, 4f, 2), (new Vector3(8f, 0.006f, 8f), 60f, 3.5f, 3),
                     (new Vector3(-9f, 0.006f, 10f), 160f, 4.5f, 4), (new Vector3(9f, 0.006f, -11f), 80f, 4f, 5), (new Vector3(-2f, 0.006f, -6.5f), 10f, 3f, 6),
                 })
            kit.Decal(cracks, "Crack", at, yaw, ArenaProps.Crack(seed, length), glow);
        kit.Scatter("Pebble", 26, 61, (r, _) => ArenaProps.Rock(20 + r.Range(0, 5), new Vector3(0.4f, 0.25f, 0.35f), p.RockDark), shadows: false);
        // Shard seeds run from 10 to 13, clear of the seeds 1 to 5 used for the blocking spikes.
        kit.Scatter("Shard", 10, 62, (_, i) => ArenaProps.Spikes(10 + i % 4, 0.6f, Obsidian));
    }
}
