/*
 * Places the blocking and the decorative props of the Bone Flats arena. ArenaStyles.BoneFlats
 * holds both methods as its two passes; each receives an ArenaKit, and the meshes made here come
 * from ArenaProps.
 */
using Skullstorm.Content.Art.Shapes;
using System.Numerics;

namespace Skullstorm.Content.Art.Arena;

/// <summary>Area 3's props: great ribcages half buried in the flats, heaps of bones and pale boulders.</summary>
internal static class BoneFlatsLayout
{
    /// <summary>
    /// Passed to the bone meshes here in place of ArenaProps.Bone, which CattleSkull still uses.
    /// </summary>
    public static readonly Skullstorm.Engine.Rendering.Color BoneColor = Skullstorm.Engine.Rendering.Color.FromHex("#EFE8D6");

    public static void Obstacles(ArenaKit kit)
    {
        var parent = kit.Group("Obstacles");
        // The length sizes both the blocker and the ribcage mesh, so the two stay matched when it
        // is changed.
        foreach (var (at, yaw, length, seed) in new[] { (new Vector3(-8f, 0, 7f), 30f, 4.6f, 1), (new Vector3(9f, 0, -6.5f), -20f, 5.2f, 2), (new Vector3(10.5f, 0, 9.5f), 80f, 4f, 3) })
        {
            var cage = kit.Blocker(parent, "Ribcage", at, yaw, new Vector3(length, 2.2f, 3.2f));
            kit.Prop(cage, "Bones", Vector3.Zero, 0f, ArenaProps.Ribcage(seed, length, BoneColor));
        }
        foreach (var (at, seed) in new[] { (new Vector3(-12f, 0, -7.5f), 1), (new Vector3(5f, 0, 10.5f), 2), (new Vector3(-4f, 0, -11f), 3), (new Vector3(-12.5f, 0, 4f), 4) })
        {
            // Multiplying the seed by 70 turns the four piles to 70, 140, 210 and 280 degrees.
            var pile = kit.Blocker(parent, "Bone Pile", at, seed * 70f, new Vector3(1.4f, 0.8f, 1.4f), radius: 0.8f);
            kit.Prop(pile, "Bones", Vector3.Zero, 0f, ArenaProps.BonePile(seed, BoneColor));
        }
        kit.Boulder(parent, "Boulder", new Vector3(7f, 0, -13f), new Vector3(2.2f, 1.5f, 2f), 21);
        kit.Boulder(parent, "Boulder", new Vector3(13f, 0, 3.5f), new Vector3(1.8f, 1.3f, 1.6f), 22, 90f, dark: true);
    }

    public static void Decoration(ArenaKit kit)
    {
        var p = kit.Palette;
        // The index repeats six seeds over the 30 bones; the random shade is part of LooseBone's
        // key.
        kit.Scatter("Bone", 30, 41, (r, i) => ArenaProps.LooseBone(i % 6, BoneColor.Shade(r.Range(0.88f, 1f))), shadows: false);
        kit.Scatter("Pebble", 18, 42, (r, _) => ArenaProps.Rock(20 + r.Range(0, 5), new Vector3(0.35f, 0.22f, 0.3f), p.RockDark), shadows: false);
        kit.Scatter("Skull", 6, 43, (_, _) => ArenaProps.CattleSkull());
    }
}
