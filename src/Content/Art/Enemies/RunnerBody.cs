/*
 * Supplies the runner's proportions and the meshes that clothe its skeleton. EnemyRigs.Build first
 * makes a HumanoidSkeleton from Frame, then passes it to Dress, which attaches parts to the joints
 * in each joint's own space. Most mesh lengths are literals chosen to match Frame, so the two have
 * to be changed together.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>The runner: thin, long-limbed and pink, bent low, with bone spikes down its back and long claws.</summary>
internal static class RunnerBody
{
    /// <summary>
    /// The head's -42 degrees nearly cancels the spine's 46, so the face stays about level while
    /// the back is bent. ThighLength, UpperArmLength and ForearmLength reappear as literal offsets
    /// in Dress; changing one only here opens gaps or overlaps at the joints.
    /// </summary>
    public static readonly HumanoidFrame Frame = new()
    {
        HipHeight = 1.0f, HipHalfWidth = 0.09f, ThighLength = 0.46f, SpineRise = 0.05f,
        ShoulderRise = 0.36f, ShoulderHalfWidth = 0.2f, UpperArmLength = 0.38f, ForearmLength = 0.4f, NeckRise = 0.42f,
        SpineRest = new Vector3(46, 0, 0), HeadRest = new Vector3(-42, 0, 0),
        ArmLRest = new Vector3(-10, 0, -10), ArmRRest = new Vector3(-10, 0, 10),
        HandLRest = new Vector3(-25, 0, 0), HandRRest = new Vector3(-25, 0, 0),
    };

    /// <summary>
    /// Expects a skeleton built from this class's Frame, since the meshes are sized for those joint
    /// distances.
    /// </summary>
    public static void Dress(HumanoidSkeleton s, EnemyPalette c, Material skin, Material glow)
    {
        const string k = "enemy:runner:";
        // Distance from the knee joint down to the sole; the shin and foot meshes take their
        // height from it.
        float foot = Frame.KneeHeight;
        BodyKit.Part(s.Hips, k + "hips", () => Meshes.Merge("Runner Hips",
            Put(Taper(new(0.22f, 0.16f), new(0.25f, 0.17f), 0.16f, 0.035f), new Vector3(0, -0.12f, 0), tint: c.Cloth),
            Put(BevelBox(new Vector3(0.12f, 0.14f, 0.02f), 0.006f), new Vector3(0, -0.14f, 0.09f), eulerDegrees: new Vector3(-10, 0, 0), tint: c.ClothDark)), skin);
        BodyKit.Part(s.Spine, k + "torso", () =>
        {
            // The trunk widens upwards, so each higher rib below is wider and set further forward
            // to stay on its surface: width 0.2 at z 0.085 for the first, 0.26 at z 0.097 for the
            // third.
            var parts = new List<MeshPart>
            {
                Put(Taper(new(0.2f, 0.15f), new(0.3f, 0.19f), 0.38f, 0.04f), Vector3.Zero, tint: c.Skin),
                Put(Column(0.045f, 0.04f, 0.1f, 6), new Vector3(0, 0.41f, 0.01f), tint: c.Skin),
            };
            // Ribs across the belly, spikes along the spine.
            for (int i = 0; i < 3; i++)
                parts.Add(Put(BevelBox(new Vector3(0.2f + i * 0.03f, 0.02f, 0.02f), 0.005f), new Vector3(0, 0.12f + i * 0.07f, 0.085f + i * 0.006f), tint: c.SkinDark));
            // The spikes shrink towards the neck, from 0.16 to 0.115 long. Their -55 degree pitch
            // against the spine's 46 leaves them about 9 degrees off upright in the rest pose, so
            // they stand up from the bent back.
            for (int i = 0; i < 4; i++)
                parts.Add(Put(Column(0.03f, 0f, 0.16f - i * 0.015f, 5), new Vector3(0, 0.08f + i * 0.09f, -0.1f - i * 0.004f), eulerDegrees: new Vector3(-55, 0, 0), tint: c.Bone));
            return Meshes.Merge("Runner Torso", parts.ToArray());
        }, skin);
        BodyKit.Part(s.Head, k + "head", () => Meshes.Merge("Runner Head",
            Put(Column(0.04f, 0.04f, 0.09f, 6), new Vector3(0, 0.03f, 0), tint: c.Skin),
            Put(Ball(new Vector3(0.17f, 0.19f, 0.28f), 8, 6), new Vector3(0, 0.13f, 0.06f), tint: c.Skin),
            Put(BevelBox(new Vector3(0.13f, 0.05f, 0.19f), 0.012f), new Vector3(0, 0.04f, 0.1f), eulerDegrees: new Vector3(12, 0, 0), tint: c.SkinDark),
            Put(BevelBox(new Vector3(0.1f, 0.022f, 0.02f), 0.005f), new Vector3(0, 0.07f, 0.195f), tint: c.Bone),
            Put(Column(0.025f, 0f, 0.14f, 5), new Vector3(-0.05f, 0.2f, -0.05f), eulerDegrees: new Vector3(-70, 0, -15), tint: c.Bone),
            Put(Column(0.025f, 0f, 0.14f, 5), new Vector3(0.05f, 0.2f, -0.05f), eulerDegrees: new Vector3(-70, 0, 15), tint: c.Bone)), skin);
        // Kept apart from the head mesh because the eyes use the glow material instead of the
        // vertex-coloured skin.
        BodyKit.Part(s.Head, k + "eyes", () => BodyKit.Eyes("Runner Eyes", 0.045f, 0.15f, 0.185f, new Vector3(0.04f, 0.025f, 0.02f)), glow, "HeadGlow", false);
        // Both sides pass the same keys because their meshes are identical; a shape that differs
        // by side needs separate keys, as the flyer's wings have.
        foreach (var (arm, hand, side) in new[] { (s.ArmL, s.HandL, -1f), (s.ArmR, s.HandR, 1f) })
        {
            // The limb spans y -0.38 to -0.02, from the elbow to just under the shoulder, where
            // the ball hides the seam.
            BodyKit.Part(arm, k + "arm", () => Meshes.Merge("Runner Arm",
                Put(Taper(new(0.065f, 0.065f), new(0.08f, 0.08f), 0.36f, 0.02f), new Vector3(0, -0.38f, 0), tint: c.Skin),
                Put(Ball(new Vector3(0.11f, 0.09f, 0.11f), 6, 4), Vector3.Zero, tint: c.SkinDark)), skin);
            // The ball at the origin covers the elbow as it bends. The claws extend to y -0.54,
            // which is 0.14 beyond ForearmLength.
            BodyKit.Part(hand, k + "forearm", () => Meshes.Merge("Runner Forearm",
                Put(Ball(new Vector3(0.075f, 0.075f, 0.075f), 6, 4), Vector3.Zero, tint: c.Skin),
                Put(Taper(new(0.055f, 0.055f), new(0.07f, 0.07f), 0.38f, 0.02f), new Vector3(0, -0.4f, 0), tint: c.Skin),
                Put(BevelBox(new Vector3(0.07f, 0.08f, 0.07f), 0.018f), new Vector3(0, -0.42f, 0), tint: c.SkinDark),
                Put(Column(0.012f, 0.002f, 0.16f, 4), new Vector3(-0.025f, -0.53f, 0.02f), tint: c.Bone),
                Put(Column(0.012f, 0.002f, 0.18f, 4), new Vector3(0f, -0.54f, 0.02f), tint: c.Bone),
                Put(Column(0.012f, 0.002f, 0.16f, 4), new Vector3(0.025f, -0.53f, 0.02f), tint: c.Bone)), skin);
        }
        foreach (var (leg, shin) in new[] { (s.LegL, s.ShinL), (s.LegR, s.ShinR) })
        {
            // Height and offset both equal ThighLength, so the mesh runs exactly from knee to hip.
            // A single part needs no merge.
            BodyKit.Part(leg, k + "thigh", () => Put(Taper(new(0.085f, 0.09f), new(0.11f, 0.12f), 0.46f, 0.025f), new Vector3(0, -0.46f, 0), tint: c.Skin).ToMesh("Runner Thigh"), skin);
            // The shin starts 0.05 above the sole and is foot - 0.06 tall, so its top stays 0.01
            // below the knee joint for any knee height, inside the knee ball. Its lower end sinks
            // 0.01 into the 0.06 high foot, which leaves no gap at the ankle.
            BodyKit.Part(shin, k + "shin", () => Meshes.Merge("Runner Shin",
                Put(Ball(new Vector3(0.1f, 0.1f, 0.11f), 6, 4), Vector3.Zero, tint: c.Skin),
                Put(Taper(new(0.07f, 0.08f), new(0.09f, 0.1f), foot - 0.06f, 0.02f), new Vector3(0, -foot + 0.05f, 0), tint: c.SkinDark),
                Put(Taper(new(0.08f, 0.2f), new(0.07f, 0.12f), 0.06f, 0.02f), new Vector3(0, -foot, 0.05f), tint: c.SkinDark),
                Put(BevelBox(new Vector3(0.07f, 0.02f, 0.04f), 0.005f), new Vector3(0, -foot + 0.01f, 0.16f), tint: c.Bone)), skin);
        }
    }
}
