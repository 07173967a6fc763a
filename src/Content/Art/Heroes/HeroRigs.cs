/*
 * Turns a HeroLook into a scene object: BuildHero makes the joints, hangs a mesh on each, adds the
 * gun socket and, on request, the animator. The mesh methods work in the space of their own joint,
 * x to the hero's right, y up and z ahead, so a limb hangs from its origin towards negative y and
 * turns about it. Head and back gear are yielded as loose parts and merged into the head and torso
 * meshes, so they move with those joints. Meshes are asked for by a key made from the look's name
 * and the part. Frame also feeds the clips in HeroAnimations, so a change to it reaches both the
 * skeleton and the motion.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Heroes;

/// <summary>
/// Builds playable heroes: a 1.8 m rig of rigid parts facing +z whose joints carry the names of
/// <see cref="HumanoidPaths"/>, with a gun socket in the right hand and a damage point on the chest. Each part is
/// one merged, vertex-coloured mesh per hero, shared by every copy.
/// </summary>
public static class HeroRigs
{
    /// <summary>The proportions every hero shares.</summary>
    public static readonly HumanoidFrame Frame = new();

    /// <summary>
    /// A hero rig named after the look. With <paramref name="withAnimator"/> the root carries an
    /// <see cref="Animator"/> playing the family's controller with the head and spine look-at set; without it, the
    /// rig is bare parts for a player object whose own animator plays it.
    /// </summary>
    public static SceneObject BuildHero(HeroLook look, bool withAnimator = true)
    {
        // Checked before anything is made, since the name read on the next line also goes into the
        // materials and mesh keys below.
        ArgumentNullException.ThrowIfNull(look);
        var root = new SceneObject(look.Name);
        // Joints come first because every visual and the gun socket hang from them. Look plays no
        // part here: all heroes get the same skeleton, and Bulk only widens meshes.
        var s = HumanoidSkeleton.Build(root, Frame);
        var skin = ArtCache.VertexColored("Hero " + look.Name);
        var glow = ArtCache.Glow("Hero " + look.Name + " Glow", look.Accent, 0.9f);
        // The name is the hero's identity in the cache, as in "hero:Rook:torso". Colours and bulk
        // are baked into the meshes but are not in the key, so two looks that differ need
        // different names.
        string key = "hero:" + look.Name + ":";

        RigParts.Visual(s.Hips, ArtCache.Mesh(key + "hips", () => HipsMesh(look)), skin);
        RigParts.Visual(s.Spine, ArtCache.Mesh(key + "torso", () => TorsoMesh(look)), skin);
        RigParts.Visual(s.Head, ArtCache.Mesh(key + "head", () => HeadMesh(look)), skin);
        // The eyes are a second visual on the head joint because they use the glow material, while
        // the rest of the head is vertex-coloured. EyesMesh therefore sets no tint, and the accent
        // colour comes from the material.
        RigParts.Visual(s.Head, ArtCache.Mesh(key + "eyes", () => EyesMesh(look)), glow, "HeadGlow", castShadows: false);
        // Side is -1 for the left arm and 1 for the right, the sign of x on that side of the body.
        foreach (var (arm, hand, side) in new[] { (s.ArmL, s.HandL, -1f), (s.ArmR, s.HandR, 1f) })
        {
            // The side is part of the key because the shoulder pad and stripe are mirrored.
            // Without it both arms would ask for the same mesh, and one would wear its pad on the
            // inside.
            RigParts.Visual(arm, ArtCache.Mesh(key + "arm" + side, () => UpperArmMesh(look, side)), skin);
            // Forearms are symmetric about x = 0, so left and right share one key and one mesh;
            // the thighs and shins below do the same.
            RigParts.Visual(hand, ArtCache.Mesh(key + "forearm", () => ForearmMesh(look)), skin);
        }
        foreach (var (leg, shin) in new[] { (s.LegL, s.ShinL), (s.LegR, s.ShinR) })
        {
            RigParts.Visual(leg, ArtCache.Mesh(key + "thigh", () => ThighMesh(look)), skin);
            RigParts.Visual(shin, ArtCache.Mesh(key + "shin", () => ShinMesh(look)), skin);
        }
        // The gun's forward runs down the forearm, so a raised forearm points the gun ahead.
        RigParts.Joint(s.HandR, "GunSocket", new Vector3(0, -Frame.ForearmLength - 0.01f, 0.02f), new Vector3(90, 0, 0));

        if (withAnimator)
        {
            // The controller is one object per family, so Rook, Mara, Brand and Kestrel share the
            // rifle one and Vex gets the heavy one. A family outside the enum throws here, but
            // passes unnoticed when the rig is built without an animator.
            var animator = root.AddComponent<Animator>();
            animator.Controller = HeroAnimations.Controller(look.Family);
            // The look-at joints are given as paths from the shared HumanoidPaths names, so they
            // must keep matching the joints the skeleton makes.
            animator.LookAtHeadPath = HumanoidPaths.Head;
            animator.LookAtBodyPath = HumanoidPaths.Spine;
        }
        return root;
    }

    /// <summary>Every renderer of a rig, for components that flash or tint it.</summary>
    public static MeshRenderer[] Renderers(SceneObject rig) => rig.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    // --- parts ----------------------------------------------------------------------------------------------

    private static Mesh HipsMesh(HeroLook look) => Meshes.Merge("Hero Hips",
        Put(Taper(new(0.30f, 0.20f), new(0.34f, 0.22f), 0.20f, 0.04f), new Vector3(0, -0.14f, 0), tint: look.Suit),
        Put(BevelBox(new Vector3(0.37f, 0.07f, 0.25f), 0.02f), new Vector3(0, 0.04f, 0), tint: look.Leather),
        Put(BevelBox(new Vector3(0.08f, 0.06f, 0.03f), 0.01f), new Vector3(0, 0.04f, 0.13f), tint: look.Accent),
        // A holster pouch on the right thigh side reads the silhouette as geared.
        Put(BevelBox(new Vector3(0.07f, 0.12f, 0.12f), 0.02f), new Vector3(0.2f, -0.03f, 0), tint: look.Leather));

    /// <summary>
    /// Bulk scales widths and sideways offsets only, never height or depth, so the neck, the straps
    /// and the back gear still meet the chest. For Vex at 1.18 the top of the chest plate grows
    /// from 0.46 to about 0.54 wide and the straps move from 0.12 to about 0.14 off centre. The
    /// belly runs from 0 to 0.18 and the chest starts at 0.15, an overlap that leaves no gap
    /// between them.
    /// </summary>
    private static Mesh TorsoMesh(HeroLook look)
    {
        float w = look.Bulk;
        var parts = new List<MeshPart>
        {
            // Belly of suit, chest plate of armour.
            Put(Taper(new(0.30f * w, 0.20f), new(0.34f * w, 0.22f), 0.18f, 0.04f), Vector3.Zero, tint: look.Suit),
            Put(Taper(new(0.36f * w, 0.25f), new(0.46f * w, 0.27f), 0.30f, 0.05f), new Vector3(0, 0.15f, 0), tint: look.Armour),
            Put(BevelBox(new Vector3(0.10f, 0.12f, 0.02f), 0.01f), new Vector3(0.09f * w, 0.32f, 0.135f), tint: look.Accent),
            Put(Column(0.075f, 0.07f, 0.08f, 7), new Vector3(0, 0.47f, 0), tint: look.Suit),
            // Straps over the shoulders to the pack.
            Put(BevelBox(new Vector3(0.05f, 0.02f, 0.30f), 0.008f), new Vector3(-0.12f * w, 0.455f, -0.02f), tint: look.Leather),
            Put(BevelBox(new Vector3(0.05f, 0.02f, 0.30f), 0.008f), new Vector3(0.12f * w, 0.455f, -0.02f), tint: look.Leather),
        };
        // The gear joins the torso mesh here, so it rides on the spine joint and needs no renderer
        // of its own.
        parts.AddRange(BackParts(look));
        return Meshes.Merge("Hero Torso", parts.ToArray());
    }

    /// <summary>
    /// Bulk is not used here, so all heads are the same size and the fixed offsets in HeadGearParts
    /// and EyesMesh fit each of them. The skull is 0.26 high and centred at 0.17, so it spans 0.04
    /// to 0.30 above the head joint; gear heights are best read against that.
    /// </summary>
    private static Mesh HeadMesh(HeroLook look)
    {
        var parts = new List<MeshPart>
        {
            Put(Column(0.055f, 0.055f, 0.09f, 6), new Vector3(0, 0.03f, 0), tint: look.Skin),
            Put(Ball(new Vector3(0.23f, 0.26f, 0.25f), 8, 6), new Vector3(0, 0.17f, 0.01f), tint: look.Skin),
            Put(BevelBox(new Vector3(0.05f, 0.05f, 0.05f), 0.01f), new Vector3(0, 0.14f, 0.13f), tint: look.Skin.Shade(0.9f)),
        };
        parts.AddRange(HeadGearParts(look));
        return Meshes.Merge("Hero Head", parts.ToArray());
    }

    /// <summary>Visor, goggles or eyes under a hood: what glows in the accent colour on the face.</summary>
    private static Mesh EyesMesh(HeroLook look) => look.Head switch
    {
        HeadGear.Mohawk => Meshes.Merge("Goggles",
            Put(BevelBox(new Vector3(0.08f, 0.05f, 0.04f), 0.012f), new Vector3(-0.05f, 0.2f, 0.12f)),
            Put(BevelBox(new Vector3(0.08f, 0.05f, 0.04f), 0.012f), new Vector3(0.05f, 0.2f, 0.12f))),
        HeadGear.Hood => Meshes.Merge("Hooded Eyes",
            Put(BevelBox(new Vector3(0.045f, 0.03f, 0.03f), 0.008f), new Vector3(-0.045f, 0.18f, 0.125f)),
            Put(BevelBox(new Vector3(0.045f, 0.03f, 0.03f), 0.008f), new Vector3(0.045f, 0.18f, 0.125f))),
        HeadGear.Bandana => Meshes.Merge("Eyepiece", Put(BevelBox(new Vector3(0.07f, 0.05f, 0.05f), 0.012f), new Vector3(0.05f, 0.18f, 0.12f))),
        _ => Meshes.Merge("Visor", Put(BevelBox(new Vector3(0.22f, 0.06f, 0.06f), 0.018f), new Vector3(0, 0.16f, 0.115f))),
    };

    /// <summary>
    /// The origin is the shoulder, with the sleeve hanging from -0.02 to -0.30. Bulk widens only
    /// the pad and its stripe, not the arm. Side flips both the sideways offsets and the stripe's
    /// tilt, so the outer end slopes down on either arm.
    /// </summary>
    private static Mesh UpperArmMesh(HeroLook look, float side)
    {
        float pad = look.Bulk;
        return Meshes.Merge("Hero Upper Arm",
            Put(Taper(new(0.10f, 0.11f), new(0.12f, 0.12f), 0.28f, 0.03f), new Vector3(0, -0.30f, 0), tint: look.Suit),
            Put(Ball(new Vector3(0.21f * pad, 0.15f * pad, 0.21f * pad), 8, 5), new Vector3(0.025f * side, 0.0f, 0), tint: look.Armour),
            Put(BevelBox(new Vector3(0.04f, 0.03f, 0.16f * pad), 0.01f), new Vector3(0.09f * side * pad, 0.04f, 0), new Vector3(1, 1, 1), new Vector3(0, 0, -20 * side), look.Accent));
    }

    /// <summary>
    /// The ball at the origin fills the elbow, covering the gap above the sleeve as the arm bends.
    /// The sleeve ends at -0.26, where the glove begins.
    /// </summary>
    private static Mesh ForearmMesh(HeroLook look) => Meshes.Merge("Hero Forearm",
        Put(Ball(new Vector3(0.11f, 0.11f, 0.11f), 6, 4), Vector3.Zero, tint: look.Suit),
        Put(Taper(new(0.09f, 0.09f), new(0.115f, 0.115f), 0.24f, 0.03f), new Vector3(0, -0.26f, 0), tint: look.Armour),
        Put(BevelBox(new Vector3(0.095f, 0.10f, 0.11f), 0.025f), new Vector3(0, -0.31f, 0.0f), tint: look.Leather));

    /// <summary>
    /// The thigh's base sits at -0.42 and it is 0.42 tall, so its top meets the hip joint. The
    /// length is a literal and does not follow Frame.
    /// </summary>
    private static Mesh ThighMesh(HeroLook look) => Meshes.Merge("Hero Thigh",
        Put(Taper(new(0.13f, 0.14f), new(0.16f, 0.17f), 0.42f, 0.035f), new Vector3(0, -0.42f, 0), tint: look.Suit));

    private static Mesh ShinMesh(HeroLook look)
    {
        // The knee is the origin and the ground lies this far below it, so the parts under the
        // knee are placed from -foot. The sole is 0.03 thick and centred 0.015 above -foot, which
        // puts its underside exactly on the ground. The lower leg is foot - 0.12 tall, so
        // KneeHeight has to stay above 0.12.
        float foot = Frame.KneeHeight;
        return Meshes.Merge("Hero Shin",
            Put(Ball(new Vector3(0.14f, 0.13f, 0.15f), 6, 4), Vector3.Zero, tint: look.Suit),
            Put(Taper(new(0.12f, 0.13f), new(0.14f, 0.15f), foot - 0.12f, 0.03f), new Vector3(0, -foot + 0.1f, 0), tint: look.Suit),
            Put(BevelBox(new Vector3(0.13f, 0.12f, 0.06f), 0.02f), new Vector3(0, -0.04f, 0.075f), tint: look.Armour),
            Put(Taper(new(0.15f, 0.27f), new(0.14f, 0.2f), 0.14f, 0.03f), new Vector3(0, -foot, 0.04f), tint: look.Leather),
            Put(BevelBox(new Vector3(0.152f, 0.03f, 0.272f), 0.01f), new Vector3(0, -foot + 0.015f, 0.04f), tint: look.Leather.Shade(0.7f)));
    }

    // --- gear ---------------------------------------------------------------------------------------------

    private static IEnumerable<MeshPart> HeadGearParts(HeroLook look)
    {
        // A value outside the enum yields no gear and the head stays bare, while EyesMesh falls
        // back to the visor. A new kind of head gear needs a case here and, unless the visor suits
        // it, one there.
        switch (look.Head)
        {
            case HeadGear.DomeHelmet:
            {
                var rim = Ellipse(0.16f, 0.17f, 10);
                yield return Put(Loft("Helmet", rim,
                [
                    new LoftRing(0.00f, 1.00f, 1.00f), new LoftRing(0.08f, 1.04f, 1.03f), new LoftRing(0.15f, 0.86f, 0.88f),
                    new LoftRing(0.19f, 0.48f, 0.5f), new LoftRing(0.205f, 0.1f, 0.1f),
                ]), new Vector3(0, 0.19f, -0.005f), tint: look.Armour);
                // A brim at the front and a ridge down the middle of the dome.
                yield return Put(BevelBox(new Vector3(0.28f, 0.025f, 0.09f), 0.01f), new Vector3(0, 0.2f, 0.16f), tint: look.Armour.Shade(0.85f));
                // The dome starts at 0.19 and rises 0.205, to 0.395. The ridge spans 0.35 to 0.40,
                // so it is mostly sunk in the dome and only just clears the crown, standing out
                // more to the front and back where the dome falls away.
                yield return Put(BevelBox(new Vector3(0.045f, 0.05f, 0.3f), 0.014f), new Vector3(0, 0.375f, -0.01f), tint: look.Accent);
                break;
            }
            case HeadGear.Mohawk:
                // The goggle strap is slightly wider and deeper than the skull, so it shows all
                // round, and it sits level with the goggles of EyesMesh.
                yield return Put(BevelBox(new Vector3(0.245f, 0.04f, 0.255f), 0.012f), new Vector3(0, 0.21f, 0.005f), tint: look.Leather);
                // The crest starts at 0.27, inside the skull that ends at 0.30, so no gap shows
                // under it where the head curves away.
                yield return Put(Loft("Crest", Octagon(0.06f, 0.26f, 0.02f),
                [
                    new LoftRing(0.00f), new LoftRing(0.07f, 0.9f, 1.0f), new LoftRing(0.12f, 0.5f, 0.85f, 0f, -0.02f),
                ]), new Vector3(0, 0.27f, -0.01f), tint: look.Accent);
                break;
            case HeadGear.Hood:
                // A cowl over the head open at the face, its point falling down the back, and a cape at the collar.
                yield return Put(Ball(new Vector3(0.29f, 0.31f, 0.3f), 8, 6), new Vector3(0, 0.19f, -0.025f), tint: look.Armour);
                // A cone, since its upper radius is 0. Turning it by -120 degrees about x tips the
                // point backwards and down, to roughly y 0.215 and z -0.265.
                yield return Put(Column(0.09f, 0f, 0.22f, 6), new Vector3(0, 0.27f, -0.17f), eulerDegrees: new Vector3(-120, 0, 0), tint: look.Armour.Shade(0.9f));
                // The cowl is a whole ball whose front reaches z 0.125. This panel in the suit
                // colour lies just ahead of it, from 0.13 to 0.15, and makes the face opening.
                yield return Put(BevelBox(new Vector3(0.2f, 0.12f, 0.02f), 0.01f), new Vector3(0, 0.13f, 0.14f), tint: look.Suit);
                break;
            case HeadGear.Bandana:
                // A band round the brow with its knot's tails at the back, and a short crop of dark hair above it.
                yield return Put(Taper(new(0.25f, 0.26f), new(0.245f, 0.255f), 0.06f, 0.01f), new Vector3(0, 0.2f, 0.005f), tint: look.Accent);
                yield return Put(BevelBox(new Vector3(0.04f, 0.12f, 0.02f), 0.008f), new Vector3(-0.03f, 0.17f, -0.14f), eulerDegrees: new Vector3(20, 0, 20), tint: look.Accent.Shade(0.9f));
                yield return Put(BevelBox(new Vector3(0.04f, 0.11f, 0.02f), 0.008f), new Vector3(0.03f, 0.17f, -0.14f), eulerDegrees: new Vector3(25, 0, -15), tint: look.Accent.Shade(0.9f));
                // The hair takes the leather colour, so changing a look's Leather also changes its
                // hair.
                yield return Put(Ball(new Vector3(0.23f, 0.1f, 0.24f), 7, 4), new Vector3(0, 0.27f, 0f), tint: look.Leather);
                yield return Put(BevelBox(new Vector3(0.18f, 0.06f, 0.06f), 0.015f), new Vector3(0, 0.07f, 0.12f), tint: look.Armour.Shade(0.8f));
                break;
            case HeadGear.Plume:
                yield return Put(Ball(new Vector3(0.27f, 0.2f, 0.28f), 8, 5), new Vector3(0, 0.25f, -0.005f), tint: look.Armour);
                yield return Put(BevelBox(new Vector3(0.26f, 0.03f, 0.08f), 0.01f), new Vector3(0, 0.19f, 0.15f), tint: look.Armour.Shade(0.85f));
                // A tall plume sweeping back from the crown: the brightest thing on the hero.
                yield return Put(BevelBox(new Vector3(0.04f, 0.2f, 0.12f), 0.015f), new Vector3(0, 0.42f, -0.04f), eulerDegrees: new Vector3(-25, 0, 0), tint: look.Accent);
                // The second piece starts behind the first and leans 55 degrees instead of 25,
                // which bends the plume into a curve.
                yield return Put(BevelBox(new Vector3(0.035f, 0.16f, 0.1f), 0.012f), new Vector3(0, 0.5f, -0.16f), eulerDegrees: new Vector3(-55, 0, 0), tint: look.Accent.Shade(0.85f));
                break;
        }
    }

    /// <summary>
    /// Positions are in spine space, where the chest plate's back lies at about z -0.13, so gear
    /// centred near -0.2 rests against it. None of them scale with Bulk, which changes only the
    /// width of the torso. A value outside the enum yields nothing.
    /// </summary>
    private static IEnumerable<MeshPart> BackParts(HeroLook look)
    {
        switch (look.Back)
        {
            case BackGear.RadioPack:
                yield return Put(BevelBox(new Vector3(0.30f, 0.34f, 0.14f), 0.035f), new Vector3(0, 0.28f, -0.2f), tint: look.Suit);
                yield return Put(BevelBox(new Vector3(0.26f, 0.06f, 0.15f), 0.02f), new Vector3(0, 0.41f, -0.2f), tint: look.Armour);
                yield return Put(BevelBox(new Vector3(0.08f, 0.05f, 0.02f), 0.008f), new Vector3(-0.07f, 0.3f, -0.275f), tint: look.Accent);
                // The antenna is 0.42 long and centred at 0.62, so it starts at the pack's lid.
                // Leaning back 8 degrees takes its tip to about y 0.83 and z -0.25, which is where
                // the ball below is placed; move or tilt one and the other has to follow.
                yield return Put(Column(0.012f, 0.008f, 0.42f, 5), new Vector3(0.1f, 0.62f, -0.22f), new Vector3(1, 1, 1), new Vector3(-8, 0, 0), tint: look.Leather);
                yield return Put(Ball(new Vector3(0.04f, 0.04f, 0.04f), 6, 4), new Vector3(0.1f, 0.83f, -0.25f), tint: look.Accent);
                break;
            case BackGear.AmmoDrum:
            {
                // A drum of ammunition lying across the back, fed by a belt to the right hip.
                var drum = Color.FromHex("#5A5D63");
                // Columns stand upright around their centre, so a quarter turn about z lays the
                // drum across the back with its ends at x -0.15 and 0.15, where the two caps sit.
                yield return Put(Column(0.125f, 0.125f, 0.3f, 9), new Vector3(0, 0.3f, -0.22f), eulerDegrees: new Vector3(0, 0, 90), tint: drum);
                yield return Put(Column(0.13f, 0.13f, 0.045f, 9), new Vector3(-0.15f, 0.3f, -0.22f), eulerDegrees: new Vector3(0, 0, 90), tint: look.Armour);
                yield return Put(Column(0.13f, 0.13f, 0.045f, 9), new Vector3(0.15f, 0.3f, -0.22f), eulerDegrees: new Vector3(0, 0, 90), tint: look.Armour);
                // The band's radius of 0.128 lies between the drum's 0.125 and the caps' 0.13, so
                // it shows on the drum without standing above the caps.
                yield return Put(Column(0.128f, 0.128f, 0.03f, 9), new Vector3(0, 0.3f, -0.22f), eulerDegrees: new Vector3(0, 0, 90), tint: look.Accent);
                yield return Put(BevelBox(new Vector3(0.05f, 0.28f, 0.05f), 0.01f), new Vector3(0.19f, 0.12f, -0.12f), eulerDegrees: new Vector3(20, 0, -25), tint: look.Leather);
                break;
            }
            case BackGear.Quiver:
                // A leather quiver slung over the left shoulder, bolts with bright fletching sticking out of it.
                yield return Put(Column(0.075f, 0.09f, 0.42f, 8), new Vector3(-0.05f, 0.3f, -0.19f), eulerDegrees: new Vector3(-12, 0, -28), tint: look.Leather);
                // The bolts share the quiver's tilt, which carries its mouth from x -0.05 to about
                // 0.05. They step from there outwards and up, x 0.04 to 0.115 and y 0.55 to 0.586,
                // and alternate between z -0.24 and -0.21 so that they look like a loose bunch
                // instead of a row.
                for (int i = 0; i < 4; i++)
                    yield return Put(BevelBox(new Vector3(0.025f, 0.14f, 0.025f), 0.005f), new Vector3(0.04f + i * 0.025f, 0.55f + i * 0.012f, -0.24f + (i % 2) * 0.03f),
                        eulerDegrees: new Vector3(-12, 0, -28), tint: look.Accent);
                // A short cape from the shoulders.
                yield return Put(BevelBox(new Vector3(0.4f, 0.42f, 0.03f), 0.012f), new Vector3(0, 0.22f, -0.16f), eulerDegrees: new Vector3(8, 0, 0), tint: look.Armour.Shade(0.8f));
                break;
            case BackGear.Canisters:
            {
                var steel = Color.FromHex("#6A6C72");
                foreach (float x in new[] { -0.09f, 0.09f })
                {
                    yield return Put(Column(0.075f, 0.075f, 0.38f, 9), new Vector3(x, 0.28f, -0.21f), tint: steel);
                    // The canister is 0.38 tall around 0.28, so its top is at 0.47. A ball of the
                    // same width centred there leaves its upper half showing as a domed cap.
                    yield return Put(Ball(new Vector3(0.15f, 0.08f, 0.15f), 8, 4), new Vector3(x, 0.47f, -0.21f), tint: steel.Shade(0.9f));
                    yield return Put(Column(0.078f, 0.078f, 0.05f, 9), new Vector3(x, 0.32f, -0.21f), tint: look.Accent);
                }
                yield return Put(BevelBox(new Vector3(0.3f, 0.05f, 0.05f), 0.01f), new Vector3(0, 0.4f, -0.14f), tint: look.Leather);
                break;
            }
            case BackGear.Jetpack:
            {
                var metal = Color.FromHex("#9AA1AE");
                yield return Put(BevelBox(new Vector3(0.24f, 0.28f, 0.08f), 0.03f), new Vector3(0, 0.3f, -0.18f), tint: look.Suit);
                // Side mirrors offsets and angles alike. The fins' outer ends sweep back and droop
                // by 20 degrees and reach about 0.31 from the centre, past the 0.23 half-width of
                // a plain chest, which is what makes them visible from above.
                foreach (float side in new[] { -1f, 1f })
                {
                    yield return Put(Column(0.06f, 0.05f, 0.34f, 8), new Vector3(side * 0.12f, 0.28f, -0.24f), eulerDegrees: new Vector3(0, 0, side * -8f), tint: metal);
                    yield return Put(Column(0.045f, 0.06f, 0.06f, 8), new Vector3(side * 0.135f, 0.08f, -0.24f), tint: look.Accent);
                    // Stubby fins that read as wings from above.
                    yield return Put(BevelBox(new Vector3(0.16f, 0.03f, 0.12f), 0.01f), new Vector3(side * 0.24f, 0.4f, -0.24f), eulerDegrees: new Vector3(0, side * 20f, side * -20f), tint: look.Armour);
                }
                break;
            }
        }
    }
}
