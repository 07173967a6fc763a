/*
 * Gives the brute its joint measurements and its body. Frame is read here and by EnemyClipLibrary,
 * whose brute clips start from its rest angles. Dress walks the skeleton from hips to shins and
 * attaches one merged, palette-tinted mesh to each joint, with the glowing eyes as a part of their
 * own. Left and right limbs come from the same builders, told apart by a side sign where the shape
 * differs.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>
/// The brute: a wide, dark purple hulk with ivory horns and tusks, an iron shoulder plate and huge fists. Built at
/// about 1.7 m and scaled by <see cref="EnemyRigs.BruteScale"/> on its root.
/// </summary>
internal static class BruteBody
{
    /// <summary>
    /// Spine and head pitch are opposite (14 and -14), which keeps the face level over the stoop.
    /// Arms and hands mirror each other: the same pitch on both sides, with the outward angle
    /// changing sign. The attack clip relies on that symmetry for its two-handed blow.
    /// </summary>
    public static readonly HumanoidFrame Frame = new()
    {
        HipHeight = 0.85f, HipHalfWidth = 0.16f, HipDrop = 0.09f, ThighLength = 0.36f,
        SpineRise = 0.06f, ShoulderRise = 0.52f, ShoulderHalfWidth = 0.42f, UpperArmLength = 0.34f, ForearmLength = 0.36f,
        NeckRise = 0.55f,
        SpineRest = new Vector3(14, 0, 0), HeadRest = new Vector3(-14, 0, 0),
        ArmLRest = new Vector3(-8, 0, -14), ArmRRest = new Vector3(-8, 0, 14),
        HandLRest = new Vector3(-20, 0, 0), HandRRest = new Vector3(-20, 0, 0),
    };

    /// <summary>
    /// Works on a skeleton laid out by Frame; the limb offsets repeat its lengths as plain numbers.
    /// A builder returns one mesh for one material, which is why the eyes are not merged into the
    /// head.
    /// </summary>
    public static void Dress(HumanoidSkeleton s, EnemyPalette c, Material skin, Material glow)
    {
        const string k = "enemy:brute:";
        float foot = Frame.KneeHeight;
        // The belly is the skin colour moved 18% of the way to bone: a channel of 0.2 in the skin
        // and 0.7 in the bone gives 0.29. It tints the lower torso taper, while the chest above
        // keeps the plain skin colour.
        var belly = Color.Lerp(c.Skin, c.Bone, 0.18f);
        BodyKit.Part(s.Hips, k + "hips", () => Meshes.Merge("Brute Hips",
            Put(Taper(new(0.46f, 0.3f), new(0.52f, 0.32f), 0.22f, 0.05f), new Vector3(0, -0.17f, 0), tint: c.Cloth),
            Put(BevelBox(new Vector3(0.56f, 0.09f, 0.36f), 0.02f), new Vector3(0, 0.03f, 0), tint: c.Metal),
            Put(BevelBox(new Vector3(0.1f, 0.1f, 0.04f), 0.02f), new Vector3(0, 0.03f, 0.185f), tint: c.Bone),
            Put(BevelBox(new Vector3(0.22f, 0.26f, 0.04f), 0.01f), new Vector3(0, -0.17f, 0.16f), eulerDegrees: new Vector3(-6, 0, 0), tint: c.ClothDark)), skin);
        // The chest taper starts at 0.22, inside the 0.26 tall belly, and both measure 0.62 by
        // 0.42 at the joint, so the waist closes without a step. The shoulder plate and its spikes
        // belong to the spine, not the left arm, and stay still when that arm is raised.
        BodyKit.Part(s.Spine, k + "torso", () => Meshes.Merge("Brute Torso",
            Put(Taper(new(0.5f, 0.36f), new(0.62f, 0.42f), 0.26f, 0.06f), Vector3.Zero, tint: belly),
            Put(Taper(new(0.62f, 0.42f), new(0.88f, 0.48f), 0.34f, 0.07f), new Vector3(0, 0.22f, 0), tint: c.Skin),
            Put(Ball(new Vector3(0.62f, 0.3f, 0.34f), 8, 5), new Vector3(0, 0.5f, -0.1f), tint: c.SkinDark),
            // The iron plate on the left shoulder with two spikes, strapped across the chest.
            Put(BevelBox(new Vector3(0.3f, 0.1f, 0.34f), 0.03f), new Vector3(-0.36f, 0.58f, 0), eulerDegrees: new Vector3(0, 0, 22), tint: c.Metal),
            Put(Column(0.04f, 0f, 0.18f, 5), new Vector3(-0.38f, 0.7f, 0.06f), eulerDegrees: new Vector3(0, 0, 25), tint: c.Bone),
            Put(Column(0.04f, 0f, 0.16f, 5), new Vector3(-0.4f, 0.69f, -0.08f), eulerDegrees: new Vector3(0, 0, 28), tint: c.Bone),
            Put(BevelBox(new Vector3(0.07f, 0.72f, 0.03f), 0.01f), new Vector3(-0.02f, 0.3f, 0.215f), eulerDegrees: new Vector3(0, 0, -38), tint: c.Metal.Shade(0.75f))), skin);
        // Each horn is two columns: the lower narrows from 0.065 to 0.035 and the upper goes on
        // from 0.035 to a point. Keep those two radii equal, or the bend shows a ledge. The right
        // horn is the left one with x and the roll angle negated.
        BodyKit.Part(s.Head, k + "head", () => Meshes.Merge("Brute Head",
            Put(Ball(new Vector3(0.3f, 0.27f, 0.3f), 8, 6), new Vector3(0, 0.12f, 0.06f), tint: c.Skin),
            Put(BevelBox(new Vector3(0.3f, 0.07f, 0.1f), 0.02f), new Vector3(0, 0.17f, 0.17f), tint: c.SkinDark),
            Put(BevelBox(new Vector3(0.27f, 0.1f, 0.17f), 0.03f), new Vector3(0, 0.03f, 0.14f), tint: c.SkinDark),
            Put(Column(0.022f, 0f, 0.09f, 5), new Vector3(-0.08f, 0.1f, 0.215f), tint: c.Bone),
            Put(Column(0.022f, 0f, 0.09f, 5), new Vector3(0.08f, 0.1f, 0.215f), tint: c.Bone),
            // Horns sweep out, up and a little forward.
            Put(Column(0.065f, 0.035f, 0.2f, 6), new Vector3(-0.19f, 0.22f, 0.04f), eulerDegrees: new Vector3(-15, 0, 60), tint: c.Bone),
            Put(Column(0.035f, 0f, 0.2f, 6), new Vector3(-0.3f, 0.36f, 0.07f), eulerDegrees: new Vector3(-25, 0, 15), tint: c.Bone),
            Put(Column(0.065f, 0.035f, 0.2f, 6), new Vector3(0.19f, 0.22f, 0.04f), eulerDegrees: new Vector3(-15, 0, -60), tint: c.Bone),
            Put(Column(0.035f, 0f, 0.2f, 6), new Vector3(0.3f, 0.36f, 0.07f), eulerDegrees: new Vector3(-25, 0, -15), tint: c.Bone)), skin);
        // The eyes lie close to the front of the head ball, at z = 0.06 + 0.15 = 0.21, and have to
        // move with it.
        BodyKit.Part(s.Head, k + "eyes", () => BodyKit.Eyes("Brute Eyes", 0.07f, 0.13f, 0.205f, new Vector3(0.05f, 0.03f, 0.02f)), glow, "HeadGlow", false);
        foreach (var (arm, hand, side) in new[] { (s.ArmL, s.HandL, -1f), (s.ArmR, s.HandR, 1f) })
        {
            // The shoulder ball's shift of 0.03 outwards is the one thing that depends on the
            // side, and it is why the key includes it.
            BodyKit.Part(arm, k + "arm" + side, () => Meshes.Merge("Brute Arm",
                Put(Ball(new Vector3(0.3f, 0.26f, 0.3f), 8, 5), new Vector3(0.03f * side, -0.02f, 0), tint: c.Skin),
                Put(Taper(new(0.17f, 0.17f), new(0.21f, 0.21f), 0.32f, 0.04f), new Vector3(0, -0.34f, 0), tint: c.Skin)), skin);
            // The forearm is symmetrical about x = 0, so both hands use one key. Adding anything
            // one-sided here would call for the side in the key, as for the arm above.
            BodyKit.Part(hand, k + "forearm", () => Meshes.Merge("Brute Forearm",
                Put(Ball(new Vector3(0.19f, 0.19f, 0.19f), 7, 5), Vector3.Zero, tint: c.Skin),
                Put(Taper(new(0.16f, 0.16f), new(0.2f, 0.2f), 0.3f, 0.04f), new Vector3(0, -0.34f, 0), tint: c.SkinDark),
                Put(Column(0.115f, 0.115f, 0.1f, 8), new Vector3(0, -0.25f, 0), tint: c.Metal),
                Put(BevelBox(new Vector3(0.22f, 0.2f, 0.23f), 0.05f), new Vector3(0, -0.43f, 0.01f), tint: c.Skin),
                Put(BevelBox(new Vector3(0.2f, 0.04f, 0.05f), 0.012f), new Vector3(0, -0.5f, 0.1f), tint: c.Bone)), skin);
        }
        foreach (var (leg, shin) in new[] { (s.LegL, s.ShinL), (s.LegR, s.ShinR) })
        {
            // A single primitive needs no merge and becomes a mesh directly. Its length and
            // offset, 0.36, are the frame's ThighLength.
            BodyKit.Part(leg, k + "thigh", () => Put(Taper(new(0.18f, 0.19f), new(0.23f, 0.24f), 0.36f, 0.04f), new Vector3(0, -0.36f, 0), tint: c.SkinDark).ToMesh("Brute Thigh"), skin);
            // The calf's top stays 0.02 below the knee, since (-foot + 0.08) + (foot - 0.1) =
            // -0.02. The foot is 0.1 tall and hides the lowest 0.02 of the calf.
            BodyKit.Part(shin, k + "shin", () => Meshes.Merge("Brute Shin",
                Put(Ball(new Vector3(0.21f, 0.2f, 0.22f), 7, 5), Vector3.Zero, tint: c.SkinDark),
                Put(Taper(new(0.17f, 0.18f), new(0.2f, 0.21f), foot - 0.1f, 0.04f), new Vector3(0, -foot + 0.08f, 0), tint: c.Skin),
                Put(Column(0.115f, 0.115f, 0.06f, 8), new Vector3(0, -foot + 0.12f, 0), tint: c.Metal),
                Put(Taper(new(0.22f, 0.32f), new(0.2f, 0.24f), 0.1f, 0.03f), new Vector3(0, -foot, 0.05f), tint: c.SkinDark)), skin);
        }
    }
}
