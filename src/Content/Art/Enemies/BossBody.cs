/*
 * Gives the boss its joint measurements and its body. Frame holds the proportions and rest angles;
 * EnemyClipLibrary reads the same object for the boss's clips, so mesh and motion work from one
 * set of numbers. Dress hangs parts on the joints of a skeleton handed to it, each built by a
 * delegate from tinted primitives, and the two forearm helpers supply the hands because the right
 * one holds a cleaver. Offsets in Dress are literals local to each joint, so a change to a length
 * in Frame has to be matched there by hand.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>
/// The boss: a hunched bone-armoured giant, black skin showing through cracked ivory plates, a crown of long
/// horns, a glowing red core in its chest and a great cleaver in its right hand. From above the crown and the
/// blade read before anything else. Built at about 1.9 m and scaled by <see cref="EnemyRigs.BossScale"/>.
/// </summary>
internal static class BossBody
{
    /// <summary>
    /// The head pitches back by as much as the spine leans forward (18 and -18), so the hunch does
    /// not turn the face to the ground. The right arm and hand rest further forward than the left
    /// to carry the cleaver. The boss attack clip starts and ends on these angles, partly through
    /// this object and partly as repeated numbers.
    /// </summary>
    public static readonly HumanoidFrame Frame = new()
    {
        HipHeight = 0.9f, HipHalfWidth = 0.17f, HipDrop = 0.09f, ThighLength = 0.38f,
        SpineRise = 0.07f, ShoulderRise = 0.56f, ShoulderHalfWidth = 0.44f, UpperArmLength = 0.36f, ForearmLength = 0.38f,
        NeckRise = 0.6f,
        SpineRest = new Vector3(18, 0, 0), HeadRest = new Vector3(-18, 0, 0),
        ArmLRest = new Vector3(-10, 0, -16), ArmRRest = new Vector3(-18, 0, 12),
        HandLRest = new Vector3(-24, 0, 0), HandRRest = new Vector3(-40, 0, 0),
    };

    /// <summary>
    /// The skeleton has to be laid out by Frame, since the offsets below assume its lengths. Pieces
    /// tinted from the palette share the skin material; the core and the eyes are separate parts
    /// because they need the glow material.
    /// </summary>
    public static void Dress(HumanoidSkeleton s, EnemyPalette c, Material skin, Material glow)
    {
        const string k = "enemy:boss:";
        // Distance from the shin joint down to the sole; the shin and the foot are placed from it,
        // so they follow a change to the frame.
        float foot = Frame.KneeHeight;
        BodyKit.Part(s.Hips, k + "hips", () => Meshes.Merge("Boss Hips",
            Put(Taper(new(0.5f, 0.32f), new(0.56f, 0.34f), 0.24f, 0.05f), new Vector3(0, -0.18f, 0), tint: c.SkinDark),
            Put(BevelBox(new Vector3(0.62f, 0.1f, 0.4f), 0.03f), new Vector3(0, 0.03f, 0), tint: c.Metal),
            // A skirt of bone plates front and back.
            Put(BevelBox(new Vector3(0.24f, 0.34f, 0.05f), 0.02f), new Vector3(-0.13f, -0.2f, 0.19f), eulerDegrees: new Vector3(-8, 0, 4), tint: c.Bone),
            Put(BevelBox(new Vector3(0.24f, 0.34f, 0.05f), 0.02f), new Vector3(0.13f, -0.2f, 0.19f), eulerDegrees: new Vector3(-8, 0, -4), tint: c.Bone.Shade(0.92f)),
            Put(BevelBox(new Vector3(0.5f, 0.3f, 0.05f), 0.02f), new Vector3(0, -0.18f, -0.19f), eulerDegrees: new Vector3(8, 0, 0), tint: c.Bone.Shade(0.85f))), skin);
        // The two body tapers share a 0.66 by 0.44 section where they meet. The lower is 0.26 tall
        // and the upper starts at 0.23, so they overlap by 0.03 and no gap shows. The pauldrons
        // sit at x = ±0.44, the frame's ShoulderHalfWidth, but hang on the spine, so they stay put
        // while the arms swing.
        BodyKit.Part(s.Spine, k + "torso", () => Meshes.Merge("Boss Torso",
            Put(Taper(new(0.52f, 0.38f), new(0.66f, 0.44f), 0.26f, 0.06f), Vector3.Zero, tint: c.Skin),
            Put(Taper(new(0.66f, 0.44f), new(0.96f, 0.5f), 0.36f, 0.07f), new Vector3(0, 0.23f, 0), tint: c.Skin),
            // Bone breastplate split round the glowing core, and a ridge of spines down the back.
            Put(BevelBox(new Vector3(0.3f, 0.36f, 0.06f), 0.03f), new Vector3(-0.18f, 0.3f, 0.23f), eulerDegrees: new Vector3(0, 12, 6), tint: c.Bone),
            Put(BevelBox(new Vector3(0.3f, 0.36f, 0.06f), 0.03f), new Vector3(0.18f, 0.3f, 0.23f), eulerDegrees: new Vector3(0, -12, -6), tint: c.Bone.Shade(0.95f)),
            Put(Ball(new Vector3(0.66f, 0.3f, 0.36f), 8, 5), new Vector3(0, 0.53f, -0.1f), tint: c.SkinDark),
            Put(Column(0.05f, 0f, 0.3f, 5), new Vector3(0, 0.62f, -0.28f), eulerDegrees: new Vector3(-50, 0, 0), tint: c.Bone),
            Put(Column(0.05f, 0f, 0.26f, 5), new Vector3(0, 0.4f, -0.3f), eulerDegrees: new Vector3(-65, 0, 0), tint: c.Bone),
            Put(Column(0.045f, 0f, 0.22f, 5), new Vector3(0, 0.2f, -0.28f), eulerDegrees: new Vector3(-75, 0, 0), tint: c.Bone),
            // Pauldrons: a bone dome on each shoulder with a spike.
            Put(Ball(new Vector3(0.34f, 0.2f, 0.36f), 8, 5), new Vector3(-0.44f, 0.6f, 0), tint: c.Bone.Shade(0.9f)),
            Put(Ball(new Vector3(0.34f, 0.2f, 0.36f), 8, 5), new Vector3(0.44f, 0.6f, 0), tint: c.Bone.Shade(0.9f)),
            Put(Column(0.06f, 0f, 0.3f, 5), new Vector3(-0.5f, 0.76f, 0), eulerDegrees: new Vector3(0, 0, 30), tint: c.Bone),
            Put(Column(0.06f, 0f, 0.3f, 5), new Vector3(0.5f, 0.76f, 0), eulerDegrees: new Vector3(0, 0, -30), tint: c.Bone)), skin);
        // The core is centred at z 0.25, just ahead of the breastplates at 0.23, so it shows in
        // the split between them. It rides on the spine with the torso and must be moved along
        // with the plates.
        BodyKit.Part(s.Spine, k + "core", () => Put(Ball(new Vector3(0.16f, 0.16f, 0.1f), 7, 5), new Vector3(0, 0.3f, 0.25f), tint: c.Eyes).ToMesh("Boss Core"), glow, "CoreGlow", false);
        BodyKit.Part(s.Head, k + "head", () => Meshes.Merge("Boss Head",
            Put(Ball(new Vector3(0.32f, 0.3f, 0.32f), 8, 6), new Vector3(0, 0.13f, 0.06f), tint: c.Bone),
            Put(BevelBox(new Vector3(0.3f, 0.1f, 0.16f), 0.03f), new Vector3(0, 0.02f, 0.17f), tint: c.Bone.Shade(0.85f)),
            Put(BevelBox(new Vector3(0.26f, 0.03f, 0.05f), 0.01f), new Vector3(0, -0.02f, 0.25f), tint: c.SkinDark),
            // A crown of six horns, the middle pair longest, sweeping back.
            Put(Column(0.07f, 0.02f, 0.5f, 6), new Vector3(-0.1f, 0.45f, -0.02f), eulerDegrees: new Vector3(-22, 0, 14), tint: c.Metal),
            Put(Column(0.07f, 0.02f, 0.5f, 6), new Vector3(0.1f, 0.45f, -0.02f), eulerDegrees: new Vector3(-22, 0, -14), tint: c.Metal),
            Put(Column(0.06f, 0.015f, 0.38f, 6), new Vector3(-0.22f, 0.36f, 0.02f), eulerDegrees: new Vector3(-12, 0, 42), tint: c.Metal),
            Put(Column(0.06f, 0.015f, 0.38f, 6), new Vector3(0.22f, 0.36f, 0.02f), eulerDegrees: new Vector3(-12, 0, -42), tint: c.Metal),
            Put(Column(0.05f, 0.01f, 0.28f, 6), new Vector3(-0.28f, 0.24f, 0.05f), eulerDegrees: new Vector3(-5, 0, 70), tint: c.Metal),
            Put(Column(0.05f, 0.01f, 0.28f, 6), new Vector3(0.28f, 0.24f, 0.05f), eulerDegrees: new Vector3(-5, 0, -70), tint: c.Metal),
            Put(Column(0.16f, 0.15f, 0.08f, 9), new Vector3(0, 0.28f, 0.02f), tint: c.Metal.Shade(0.8f))), skin);
        // The eyes sit at the front of the skull ball, which reaches z = 0.06 + 0.16 = 0.22. Move
        // or resize that ball and these numbers have to follow, or the eyes sink in or float.
        BodyKit.Part(s.Head, k + "eyes", () => BodyKit.Eyes("Boss Eyes", 0.075f, 0.14f, 0.215f, new Vector3(0.06f, 0.035f, 0.02f)), glow, "HeadGlow", false);
        // Side is -1 for the left and 1 for the right, matching the sign of x. Each pass has its
        // own copy of the loop variables, so a builder that runs later still sees its own side.
        foreach (var (arm, hand, side) in new[] { (s.ArmL, s.HandL, -1f), (s.ArmR, s.HandR, 1f) })
        {
            // The key carries the side because the shoulder ball is pushed outwards, to x = -0.03
            // on the left and 0.03 on the right. The arm taper is placed at -0.36, the frame's
            // UpperArmLength, so it ends at the elbow.
            BodyKit.Part(arm, k + "arm" + side, () => Meshes.Merge("Boss Arm",
                Put(Ball(new Vector3(0.28f, 0.24f, 0.28f), 8, 5), new Vector3(0.03f * side, -0.02f, 0), tint: c.Skin),
                Put(Taper(new(0.17f, 0.17f), new(0.21f, 0.21f), 0.34f, 0.04f), new Vector3(0, -0.36f, 0), tint: c.Skin),
                Put(BevelBox(new Vector3(0.2f, 0.16f, 0.22f), 0.03f), new Vector3(0, -0.2f, 0), tint: c.Bone.Shade(0.88f))), skin);
            // The hand joint pivots at the elbow: the ball at its origin is the elbow, and the
            // forearm and fist hang below it. In the right hand the dark strip along the blade's
            // back is 0.055 wide against the blade's 0.05, so its sides stand proud instead of
            // sharing a plane with the blade.
            BodyKit.Part(hand, k + "forearm" + side, () => side < 0 ? LeftForearm(c) : RightForearm(c), skin);
        }
        foreach (var (leg, shin) in new[] { (s.LegL, s.ShinL), (s.LegR, s.ShinR) })
        {
            // Both thighs are the same shape, so one key serves the two sides. The taper is 0.38
            // long and placed at -0.38, which is the frame's ThighLength.
            BodyKit.Part(leg, k + "thigh", () => Meshes.Merge("Boss Thigh",
                Put(Taper(new(0.19f, 0.2f), new(0.24f, 0.25f), 0.38f, 0.04f), new Vector3(0, -0.38f, 0), tint: c.SkinDark),
                Put(BevelBox(new Vector3(0.22f, 0.24f, 0.06f), 0.02f), new Vector3(0, -0.2f, 0.12f), tint: c.Bone.Shade(0.9f))), skin);
            // The shin taper is foot - 0.1 tall and starts at -foot + 0.08, so its top lies 0.02
            // under the knee whatever the frame says. The foot is 0.11 tall from the sole and so
            // covers the lowest 0.03 of the shin. The frame must keep foot above 0.1, or the taper
            // has no height.
            BodyKit.Part(shin, k + "shin", () => Meshes.Merge("Boss Shin",
                Put(Ball(new Vector3(0.22f, 0.21f, 0.23f), 7, 5), Vector3.Zero, tint: c.Bone),
                Put(Taper(new(0.17f, 0.18f), new(0.21f, 0.22f), foot - 0.1f, 0.04f), new Vector3(0, -foot + 0.08f, 0), tint: c.Skin),
                Put(Taper(new(0.24f, 0.34f), new(0.21f, 0.25f), 0.11f, 0.03f), new Vector3(0, -foot, 0.05f), tint: c.Metal)), skin);
        }
    }

    /// <summary>
    /// The claws are columns narrowing to a point, turned by 180 degrees so that the points face
    /// down from the fist. Everything above the claws repeats the right forearm's numbers, so a
    /// change to the arm belongs in both helpers.
    /// </summary>
    private static Mesh LeftForearm(EnemyPalette c) => Meshes.Merge("Boss Forearm",
        Put(Ball(new Vector3(0.18f, 0.18f, 0.18f), 7, 5), Vector3.Zero, tint: c.Skin),
        Put(Taper(new(0.15f, 0.15f), new(0.19f, 0.19f), 0.32f, 0.04f), new Vector3(0, -0.36f, 0), tint: c.SkinDark),
        Put(Column(0.12f, 0.12f, 0.12f, 8), new Vector3(0, -0.24f, 0), tint: c.Metal),
        Put(BevelBox(new Vector3(0.22f, 0.2f, 0.22f), 0.05f), new Vector3(0, -0.45f, 0.01f), tint: c.Skin),
        Put(Column(0.025f, 0f, 0.12f, 5), new Vector3(-0.06f, -0.58f, 0.06f), eulerDegrees: new Vector3(180, 0, 0), tint: c.Bone),
        Put(Column(0.025f, 0f, 0.12f, 5), new Vector3(0.06f, -0.58f, 0.06f), eulerDegrees: new Vector3(180, 0, 0), tint: c.Bone));

    /// <summary>The right fist closed on a cleaver whose blade hangs forward of the hand.</summary>
    private static Mesh RightForearm(EnemyPalette c) => Meshes.Merge("Boss Forearm Cleaver",
        Put(Ball(new Vector3(0.18f, 0.18f, 0.18f), 7, 5), Vector3.Zero, tint: c.Skin),
        Put(Taper(new(0.15f, 0.15f), new(0.19f, 0.19f), 0.32f, 0.04f), new Vector3(0, -0.36f, 0), tint: c.SkinDark),
        Put(Column(0.12f, 0.12f, 0.12f, 8), new Vector3(0, -0.24f, 0), tint: c.Metal),
        Put(BevelBox(new Vector3(0.22f, 0.2f, 0.22f), 0.05f), new Vector3(0, -0.45f, 0.01f), tint: c.Skin),
        Put(Column(0.04f, 0.04f, 0.5f, 6), new Vector3(0, -0.45f, 0.05f), eulerDegrees: new Vector3(90, 0, 0), tint: c.ClothDark),
        Put(BevelBox(new Vector3(0.05f, 0.42f, 0.9f), 0.015f), new Vector3(0, -0.62f, 0.62f), eulerDegrees: new Vector3(-6, 0, 0), tint: c.Metal.Shade(1.15f)),
        Put(BevelBox(new Vector3(0.055f, 0.06f, 0.9f), 0.01f), new Vector3(0, -0.42f, 0.62f), eulerDegrees: new Vector3(-6, 0, 0), tint: c.Metal.Shade(0.7f)));
}
