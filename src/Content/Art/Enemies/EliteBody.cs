/*
 * Gives the elite its joint measurements and its armoured body. Dress attaches a merged mesh to
 * each joint of a skeleton laid out by Frame, mirroring the limbs with a side sign and adding the
 * cleaver to the right forearm alone. EnemyClipLibrary takes the same Frame for the elite's clips
 * but repeats the rest angles as numbers in the attack. A change to the angles therefore has to be
 * made in both places.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>The elite: a ghoul standing straighter in steel plate, a red crest on its helmet and a cleaver in hand.</summary>
internal static class EliteBody
{
    /// <summary>
    /// Hip width and drop are not set, so they keep HumanoidFrame's defaults. The head takes back
    /// 12 of the spine's 14 degrees, which leaves the face tipped 2 degrees down.
    /// </summary>
    public static readonly HumanoidFrame Frame = new()
    {
        HipHeight = 0.95f, ThighLength = 0.42f, SpineRise = 0.06f, ShoulderRise = 0.4f,
        ShoulderHalfWidth = 0.26f, UpperArmLength = 0.31f, ForearmLength = 0.33f, NeckRise = 0.46f,
        SpineRest = new Vector3(14, 0, 0), HeadRest = new Vector3(-12, 0, 0),
        ArmLRest = new Vector3(-10, 0, -8), ArmRRest = new Vector3(-15, 0, 8),
        HandLRest = new Vector3(-25, 0, 0), HandRRest = new Vector3(-35, 0, 0),
    };

    /// <summary>
    /// Armour and flesh differ by tint and share the skin material; the eyes are attached
    /// separately for the glow material. The limb offsets assume the lengths in Frame.
    /// </summary>
    public static void Dress(HumanoidSkeleton s, EnemyPalette c, Material skin, Material glow)
    {
        const string k = "enemy:elite:";
        float foot = Frame.KneeHeight;
        BodyKit.Part(s.Hips, k + "hips", () => Meshes.Merge("Elite Hips",
            Put(Taper(new(0.3f, 0.2f), new(0.34f, 0.22f), 0.2f, 0.04f), new Vector3(0, -0.14f, 0), tint: c.ClothDark),
            Put(BevelBox(new Vector3(0.37f, 0.07f, 0.25f), 0.02f), new Vector3(0, 0.04f, 0), tint: c.Metal.Shade(0.7f)),
            // Plates of the armoured skirt, front and sides.
            Put(BevelBox(new Vector3(0.16f, 0.18f, 0.03f), 0.01f), new Vector3(-0.08f, -0.08f, 0.125f), eulerDegrees: new Vector3(-10, 0, 0), tint: c.Metal),
            Put(BevelBox(new Vector3(0.16f, 0.18f, 0.03f), 0.01f), new Vector3(0.08f, -0.08f, 0.125f), eulerDegrees: new Vector3(-10, 0, 0), tint: c.Metal),
            Put(BevelBox(new Vector3(0.03f, 0.16f, 0.18f), 0.01f), new Vector3(-0.18f, -0.07f, 0), eulerDegrees: new Vector3(0, 0, -10), tint: c.Metal),
            Put(BevelBox(new Vector3(0.03f, 0.16f, 0.18f), 0.01f), new Vector3(0.18f, -0.07f, 0), eulerDegrees: new Vector3(0, 0, 10), tint: c.Metal)), skin);
        // The breastplate starts at 0.13, inside the 0.16 tall waist, and is wider there (0.36
        // against 0.34), so it overhangs the cloth like a shell. The sash lies at z 0.145, a
        // little ahead of the chest ridge at 0.14, and passes over it.
        BodyKit.Part(s.Spine, k + "torso", () => Meshes.Merge("Elite Torso",
            Put(Taper(new(0.3f, 0.2f), new(0.34f, 0.22f), 0.16f, 0.04f), Vector3.Zero, tint: c.ClothDark),
            Put(Taper(new(0.36f, 0.25f), new(0.46f, 0.28f), 0.3f, 0.06f), new Vector3(0, 0.13f, 0), tint: c.Metal),
            Put(BevelBox(new Vector3(0.05f, 0.26f, 0.03f), 0.01f), new Vector3(0, 0.27f, 0.14f), tint: c.Metal.Shade(1.15f)),
            Put(BevelBox(new Vector3(0.07f, 0.5f, 0.03f), 0.01f), new Vector3(0.02f, 0.2f, 0.145f), eulerDegrees: new Vector3(0, 0, 40), tint: c.Cloth),
            Put(Column(0.055f, 0.055f, 0.09f, 6), new Vector3(0, 0.46f, 0.01f), tint: c.Skin)), skin);
        // The helmet starts at y 0.17 and its last ring is 0.2 higher, at 0.37. The crest starts
        // at 0.33, sunk 0.04 into the dome, so it shows no gap where the dome curves away. Its
        // rings narrow and shift backwards as they rise, which makes the fin lean to the nape.
        // Raise the helmet and the crest has to go up with it.
        BodyKit.Part(s.Head, k + "head", () => Meshes.Merge("Elite Head",
            Put(Ball(new Vector3(0.21f, 0.23f, 0.23f), 8, 6), new Vector3(0, 0.15f, 0.02f), tint: c.Skin),
            Put(BevelBox(new Vector3(0.14f, 0.05f, 0.1f), 0.015f), new Vector3(0, 0.05f, 0.09f), eulerDegrees: new Vector3(12, 0, 0), tint: c.SkinDark),
            Put(Loft("Helm", Ellipse(0.14f, 0.15f, 10),
            [
                new Shapes.LoftRing(0f, 1f, 1f), new Shapes.LoftRing(0.1f, 1.02f, 1.02f), new Shapes.LoftRing(0.17f, 0.8f, 0.82f),
                new Shapes.LoftRing(0.2f, 0.35f, 0.38f),
            ]), new Vector3(0, 0.17f, 0.0f), tint: c.Metal),
            Put(BevelBox(new Vector3(0.04f, 0.12f, 0.1f), 0.012f), new Vector3(-0.125f, 0.15f, 0.05f), tint: c.Metal.Shade(0.85f)),
            Put(BevelBox(new Vector3(0.04f, 0.12f, 0.1f), 0.012f), new Vector3(0.125f, 0.15f, 0.05f), tint: c.Metal.Shade(0.85f)),
            // The crest: a red fin from brow to nape, the strongest mark from above.
            Put(Loft("Crest", Octagon(0.05f, 0.34f, 0.02f),
            [
                new Shapes.LoftRing(0f), new Shapes.LoftRing(0.1f, 1f, 1.05f, 0f, -0.02f), new Shapes.LoftRing(0.15f, 0.7f, 0.9f, 0f, -0.05f),
            ]), new Vector3(0, 0.33f, -0.02f), tint: c.Cloth)), skin);
        // The eyes are centred at y 0.16, just under the helmet's rim at 0.17; lowering the rim
        // would cover them.
        BodyKit.Part(s.Head, k + "eyes", () => BodyKit.Eyes("Elite Eyes", 0.045f, 0.16f, 0.125f, new Vector3(0.045f, 0.025f, 0.02f)), glow, "HeadGlow", false);
        foreach (var (arm, hand, side) in new[] { (s.ArmL, s.HandL, -1f), (s.ArmR, s.HandR, 1f) })
        {
            // The shoulder guard is part of the arm here and turns with it when the cleaver is
            // raised. Its offset and the trim's position and tilt are all multiplied by the side:
            // the left trim sits at x = -0.11 turned by 25 degrees, the right at 0.11 turned by
            // -25.
            BodyKit.Part(arm, k + "arm" + side, () => Meshes.Merge("Elite Arm",
                Put(Taper(new(0.09f, 0.09f), new(0.11f, 0.11f), 0.29f, 0.025f), new Vector3(0, -0.31f, 0), tint: c.Skin),
                Put(Ball(new Vector3(0.25f, 0.16f, 0.25f), 8, 5), new Vector3(0.03f * side, 0.01f, 0), tint: c.Metal),
                Put(BevelBox(new Vector3(0.05f, 0.03f, 0.2f), 0.01f), new Vector3(0.11f * side, 0.05f, 0), eulerDegrees: new Vector3(0, 0, -25 * side), tint: c.Cloth)), skin);
            // True in the pass for the right hand only. The builder captures it, and the key below
            // includes the side, so the armed and the bare forearm stay two meshes.
            bool armed = side > 0;
            BodyKit.Part(hand, k + "forearm" + side, () =>
            {
                var parts = new List<MeshPart>
                {
                    Put(Ball(new Vector3(0.105f, 0.105f, 0.105f), 6, 4), Vector3.Zero, tint: c.Metal.Shade(0.8f)),
                    Put(Taper(new(0.09f, 0.09f), new(0.115f, 0.115f), 0.27f, 0.03f), new Vector3(0, -0.3f, 0), tint: c.Metal),
                    Put(BevelBox(new Vector3(0.085f, 0.09f, 0.09f), 0.02f), new Vector3(0, -0.35f, 0), tint: c.SkinDark),
                };
                if (armed)
                {
                    // A cleaver held blade-down along the forearm's line.
                    parts.Add(Put(Column(0.02f, 0.02f, 0.16f, 5), new Vector3(0, -0.37f, 0.02f), tint: c.ClothDark));
                    // The blade is 0.46 long and centred at -0.66, so it runs from -0.43 to -0.89,
                    // well past the hand at -0.35.
                    parts.Add(Put(BevelBox(new Vector3(0.025f, 0.46f, 0.13f), 0.008f), new Vector3(0, -0.66f, 0.06f), tint: c.Metal.Shade(1.2f)));
                    // The bone edge sits on the blade's front face: 0.06 + 0.13 / 2 = 0.125. It is
                    // 0.03 wide against the blade's 0.025, so its sides do not share a plane with
                    // the blade.
                    parts.Add(Put(BevelBox(new Vector3(0.03f, 0.46f, 0.02f), 0.006f), new Vector3(0, -0.66f, 0.125f), tint: c.Bone));
                }
                return Meshes.Merge("Elite Forearm", parts.ToArray());
            }, skin);
        }
        foreach (var (leg, shin) in new[] { (s.LegL, s.ShinL), (s.LegR, s.ShinR) })
        {
            // Length and offset repeat the frame's ThighLength of 0.42, so the thigh ends at the
            // knee.
            BodyKit.Part(leg, k + "thigh", () => Put(Taper(new(0.13f, 0.14f), new(0.16f, 0.17f), 0.42f, 0.035f), new Vector3(0, -0.42f, 0), tint: c.ClothDark).ToMesh("Elite Thigh"), skin);
            // The greave's height follows the frame, with its top 0.02 below the knee for any foot
            // above 0.12. The boot is 0.13 tall and overlaps the greave by 0.03, and the knee
            // plate sits in front, at z 0.07.
            BodyKit.Part(shin, k + "shin", () => Meshes.Merge("Elite Shin",
                Put(Ball(new Vector3(0.14f, 0.13f, 0.15f), 6, 4), Vector3.Zero, tint: c.ClothDark),
                Put(Taper(new(0.12f, 0.13f), new(0.15f, 0.16f), foot - 0.12f, 0.03f), new Vector3(0, -foot + 0.1f, 0), tint: c.Metal),
                Put(BevelBox(new Vector3(0.14f, 0.12f, 0.07f), 0.02f), new Vector3(0, -0.03f, 0.07f), tint: c.Metal.Shade(1.15f)),
                Put(Taper(new(0.15f, 0.27f), new(0.14f, 0.2f), 0.13f, 0.03f), new Vector3(0, -foot, 0.04f), tint: c.ClothDark)), skin);
        }
    }
}
