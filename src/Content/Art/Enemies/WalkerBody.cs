/*
 * Dresses a humanoid skeleton as the walker enemy by hanging merged, tinted meshes on its joints.
 * WalkerBody.Dress works from the hips down to the shins and hands each mesh recipe to
 * BodyKit.Part, which gets the mesh from ArtCache by key and passes it to RigParts to be shown on
 * the joint. Frame holds the joint distances and the rest pose. Dress repeats several of those
 * lengths as plain numbers, so the two have to change together.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>Puts a cached part mesh on a joint; shared by the enemy bodies.</summary>
internal static class BodyKit
{
    /// <summary>
    /// The key stands for the mesh and make is only the recipe for it, so two calls with one key
    /// must describe the same shape and colours. A shape that differs needs a key of its own.
    /// </summary>
    public static void Part(SceneObject joint, string key, Func<Mesh> make, Material material, string? name = null, bool castShadows = true) =>
        RigParts.Visual(joint, ArtCache.Mesh(key, make), material, name, castShadows);

    /// <summary>A pair of glowing eyes on a head, at ±x.</summary>
    public static Mesh Eyes(string name, float x, float y, float z, Vector3 size) => Meshes.Merge(name,
        Put(BevelBox(size, size.Y * 0.3f), new Vector3(-x, y, z)),
        Put(BevelBox(size, size.Y * 0.3f), new Vector3(x, y, z)));

    /// <summary>One placed mesh as a mesh of its own.</summary>
    public static Mesh ToMesh(this MeshPart part, string name) => Meshes.Merge(name, part);

}

/// <summary>The walker: a hunched green-grey ghoul in brown rags, arms reaching ahead, yellow eyes.</summary>
internal static class WalkerBody
{
    /// <summary>
    /// The rests are angles in degrees. The spine bends 34 about x and the head turns 30 back, so
    /// along the chain the face ends about 4 from level and looks ahead despite the hunch. The arms
    /// mirror each other about z (-8 and 8) but not about x (-20 and -25), which keeps the reach
    /// uneven.
    /// </summary>
    public static readonly HumanoidFrame Frame = new()
    {
        HipHeight = 0.9f, ThighLength = 0.4f, SpineRise = 0.05f, ShoulderRise = 0.38f,
        ShoulderHalfWidth = 0.23f, UpperArmLength = 0.32f, ForearmLength = 0.34f, NeckRise = 0.43f,
        SpineRest = new Vector3(34, 0, 0), HeadRest = new Vector3(-30, 0, 0),
        ArmLRest = new Vector3(-20, 0, -8), ArmRRest = new Vector3(-25, 0, 8),
        HandLRest = new Vector3(-20, 0, 0), HandRRest = new Vector3(-20, 0, 0),
    };

    /// <summary>
    /// Parts are modelled in the space of their joint, with limbs running down -y from the origin.
    /// The skin material covers everything but the eyes, so flesh, cloth and bone differ only by
    /// the tints taken from c.
    /// </summary>
    public static void Dress(HumanoidSkeleton s, EnemyPalette c, Material skin, Material glow)
    {
        const string k = "enemy:walker:";
        // The drop from the knee to the sole. The shin pieces are placed from it and so follow the
        // frame, while the arms and thighs use fixed numbers.
        float foot = Frame.KneeHeight;
        // The belt is 0.33 wide against 0.31 for the top of the hip block, so it stands proud of
        // the block instead of sinking into it.
        BodyKit.Part(s.Hips, k + "hips", () => Meshes.Merge("Walker Hips",
            Put(Taper(new(0.28f, 0.19f), new(0.31f, 0.2f), 0.18f, 0.04f), new Vector3(0, -0.13f, 0), tint: c.ClothDark),
            Put(BevelBox(new Vector3(0.33f, 0.035f, 0.22f), 0.01f), new Vector3(0, 0.04f, 0), tint: c.Cloth.Shade(0.7f))), skin);
        // The belly wrap has to stay wider than the body under it. Near its top, at 0.23, the body
        // measures about 0.27 + 0.11 × 0.23 / 0.40 = 0.33, and the wrap is 0.35 there.
        BodyKit.Part(s.Spine, k + "torso", () => Meshes.Merge("Walker Torso",
            Put(Taper(new(0.27f, 0.18f), new(0.38f, 0.22f), 0.40f, 0.05f), Vector3.Zero, tint: c.Skin),
            // Rags wrapped round the belly and over one shoulder; a bony hump on the back.
            Put(Taper(new(0.29f, 0.195f), new(0.35f, 0.22f), 0.24f, 0.03f), new Vector3(0, -0.01f, 0), tint: c.Cloth),
            Put(BevelBox(new Vector3(0.08f, 0.46f, 0.24f), 0.015f), new Vector3(-0.06f, 0.25f, 0), eulerDegrees: new Vector3(0, 0, -32), tint: c.Cloth),
            Put(Ball(new Vector3(0.26f, 0.16f, 0.18f), 7, 5), new Vector3(0, 0.32f, -0.08f), tint: c.SkinDark),
            Put(Column(0.055f, 0.05f, 0.1f, 6), new Vector3(0, 0.42f, 0.01f), tint: c.Skin),
            // Torn flaps hanging from the hem.
            Put(BevelBox(new Vector3(0.09f, 0.1f, 0.02f), 0.008f), new Vector3(-0.08f, -0.03f, 0.1f), eulerDegrees: new Vector3(-8, 0, 10), tint: c.Cloth.Shade(0.8f)),
            Put(BevelBox(new Vector3(0.07f, 0.12f, 0.02f), 0.008f), new Vector3(0.1f, -0.04f, 0.1f), eulerDegrees: new Vector3(-6, 0, -14), tint: c.Cloth.Shade(0.8f)),
            Put(BevelBox(new Vector3(0.1f, 0.09f, 0.02f), 0.008f), new Vector3(0.02f, -0.02f, -0.105f), eulerDegrees: new Vector3(8, 0, 6), tint: c.Cloth.Shade(0.8f))), skin);
        // The neck column reaches up to 0.08 and the skull starts at 0.04, so the two overlap and
        // show no gap. The ears sit at ±0.11, half the skull's width, and are therefore half sunk
        // in it.
        BodyKit.Part(s.Head, k + "head", () => Meshes.Merge("Walker Head",
            Put(Column(0.05f, 0.05f, 0.1f, 6), new Vector3(0, 0.03f, 0), tint: c.Skin),
            Put(Ball(new Vector3(0.22f, 0.24f, 0.24f), 8, 6), new Vector3(0, 0.16f, 0.02f), tint: c.Skin),
            Put(BevelBox(new Vector3(0.2f, 0.045f, 0.06f), 0.012f), new Vector3(0, 0.205f, 0.115f), tint: c.SkinDark),
            Put(BevelBox(new Vector3(0.15f, 0.055f, 0.12f), 0.015f), new Vector3(0, 0.055f, 0.085f), eulerDegrees: new Vector3(16, 0, 0), tint: c.SkinDark),
            Put(BevelBox(new Vector3(0.11f, 0.02f, 0.02f), 0.005f), new Vector3(0, 0.085f, 0.14f), tint: c.Bone),
            Put(Ball(new Vector3(0.05f, 0.07f, 0.04f), 5, 4), new Vector3(-0.11f, 0.16f, 0.0f), tint: c.SkinDark),
            Put(Ball(new Vector3(0.05f, 0.07f, 0.04f), 5, 4), new Vector3(0.11f, 0.16f, 0.0f), tint: c.SkinDark)), skin);
        // The eyes are a second part on the head joint because they need the glow material instead
        // of skin. They cast no shadow.
        BodyKit.Part(s.Head, k + "eyes", () => BodyKit.Eyes("Walker Eyes", 0.05f, 0.17f, 0.125f, new Vector3(0.045f, 0.03f, 0.02f)), glow, "HeadGlow", false);
        // side is -1 for the left arm and 1 for the right; it picks the sleeve length and goes
        // into the arm's key.
        foreach (var (arm, hand, side) in new[] { (s.ArmL, s.HandL, -1f), (s.ArmR, s.HandR, 1f) })
        {
            // The sleeve is 0.16 tall on the left and only a 0.02 band on the right, so the arms
            // need two keys, ending in "arm-1" and "arm1". The offset -0.32 matches
            // Frame.UpperArmLength.
            BodyKit.Part(arm, k + "arm" + side, () => Meshes.Merge("Walker Arm",
                Put(Taper(new(0.08f, 0.08f), new(0.1f, 0.1f), 0.30f, 0.025f), new Vector3(0, -0.32f, 0), tint: c.Skin),
                // Only the left arm keeps a torn sleeve.
                Put(Taper(new(0.11f, 0.11f), new(0.125f, 0.125f), side < 0 ? 0.16f : 0.02f, 0.02f), new Vector3(0, -0.15f, 0), tint: c.Cloth.Shade(0.85f))), skin);
            // Both forearms are alike, so the key leaves side out and they share one mesh. The
            // ball at the origin fills the elbow when it bends, and -0.34 matches
            // Frame.ForearmLength.
            BodyKit.Part(hand, k + "forearm", () => Meshes.Merge("Walker Forearm",
                Put(Ball(new Vector3(0.09f, 0.09f, 0.09f), 6, 4), Vector3.Zero, tint: c.Skin),
                Put(Taper(new(0.07f, 0.07f), new(0.085f, 0.085f), 0.32f, 0.02f), new Vector3(0, -0.34f, 0), tint: c.Skin),
                Put(BevelBox(new Vector3(0.09f, 0.1f, 0.08f), 0.02f), new Vector3(0, -0.38f, 0), tint: c.SkinDark),
                Put(BevelBox(new Vector3(0.015f, 0.07f, 0.02f), 0.004f), new Vector3(-0.03f, -0.46f, 0.015f), tint: c.Bone),
                Put(BevelBox(new Vector3(0.015f, 0.08f, 0.02f), 0.004f), new Vector3(0f, -0.47f, 0.015f), tint: c.Bone),
                Put(BevelBox(new Vector3(0.015f, 0.07f, 0.02f), 0.004f), new Vector3(0.03f, -0.46f, 0.015f), tint: c.Bone)), skin);
        }
        foreach (var (leg, shin) in new[] { (s.LegL, s.ShinL), (s.LegR, s.ShinR) })
        {
            // The height and offset of 0.4 match Frame.ThighLength, so the thigh ends at the knee.
            // ToMesh turns the single placed piece into the named mesh that Part expects.
            BodyKit.Part(leg, k + "thigh", () => Put(Taper(new(0.11f, 0.12f), new(0.14f, 0.15f), 0.4f, 0.03f), new Vector3(0, -0.4f, 0), tint: c.ClothDark)
                .ToMesh("Walker Thigh"), skin);
            // The pieces stack up from the sole at -foot. The shin starts 0.07 above it and is
            // foot - 0.1 tall, so it stops 0.03 short of the knee, where the ball covers the gap.
            // foot must stay above 0.1, or the shin has no height left.
            BodyKit.Part(shin, k + "shin", () => Meshes.Merge("Walker Shin",
                Put(Ball(new Vector3(0.125f, 0.12f, 0.13f), 6, 4), Vector3.Zero, tint: c.ClothDark),
                Put(Taper(new(0.1f, 0.11f), new(0.12f, 0.13f), foot - 0.1f, 0.025f), new Vector3(0, -foot + 0.07f, 0), tint: c.ClothDark),
                Put(Taper(new(0.125f, 0.135f), new(0.12f, 0.13f), 0.05f, 0.01f), new Vector3(0, -foot + 0.08f, 0), tint: c.ClothDark.Shade(0.8f)),
                Put(Taper(new(0.1f, 0.2f), new(0.09f, 0.14f), 0.08f, 0.025f), new Vector3(0, -foot, 0.04f), tint: c.SkinDark)), skin);
        }
    }
}
