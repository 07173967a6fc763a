/*
 * Builds the flyer's joints and meshes on the root that EnemyRigs.Build passes in; unlike the
 * other kinds it uses no humanoid skeleton. Dress creates the joints first, then attaches meshes
 * to them, with coordinates relative to each joint so that a piece turns about its own pivot. Wing
 * shapes both wings from one outline, and Bone lays the struts over it.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>
/// The flyer: a horned bone skull with red eyes on two bat wings, hovering <see cref="EnemyRigs.FlyerHoverHeight"/>
/// above its root. Parts: "Body" (the hovering body), "Body/Skull", "Body/Skull/Jaw", "Body/WingL", "Body/WingR".
/// </summary>
internal static class FlyerRig
{
    /// <summary>
    /// These paths must spell out the joint names and nesting that Dress creates; rename a joint
    /// there and its path here no longer leads to it. EnemyRigs.FlyerBody and FlyerDamagePoint
    /// repeat the same names.
    /// </summary>
    public const string Body = "Body";
    public const string Skull = "Body/Skull";
    public const string Jaw = "Body/Skull/Jaw";
    public const string WingL = "Body/WingL";
    public const string WingR = "Body/WingR";

    public static void Dress(SceneObject root, EnemyPalette c, Material skin, Material glow)
    {
        const string k = "enemy:flyer:";
        // EnemyRigs.BodySize centres the capsule at this same height, so the collider surrounds
        // the body as built.
        var body = RigParts.Joint(root, "Body", new Vector3(0, EnemyRigs.FlyerHoverHeight, 0));
        var skull = RigParts.Joint(body, "Skull", Vector3.Zero);
        var jaw = RigParts.Joint(skull, "Jaw", new Vector3(0, -0.11f, 0.05f));
        var wingL = RigParts.Joint(body, "WingL", new Vector3(-0.17f, 0.05f, -0.07f));
        var wingR = RigParts.Joint(body, "WingR", new Vector3(0.17f, 0.05f, -0.07f));
        // An empty joint without a mesh, which EnemyRigs.DamagePoint looks up by path.
        RigParts.Joint(body, "DamagePoint", new Vector3(0, 0, 0.05f));
        var dark = c.ClothDark;

        BodyKit.Part(skull, k + "skull", () => Meshes.Merge("Flyer Skull",
            Put(Ball(new Vector3(0.4f, 0.36f, 0.44f), 9, 6), new Vector3(0, 0.04f, -0.01f), tint: c.Bone),
            Put(BevelBox(new Vector3(0.28f, 0.14f, 0.18f), 0.04f), new Vector3(0, -0.06f, 0.13f), tint: c.Bone.Shade(0.93f)),
            Put(BevelBox(new Vector3(0.1f, 0.08f, 0.04f), 0.015f), new Vector3(-0.085f, 0f, 0.2f), tint: dark),
            Put(BevelBox(new Vector3(0.1f, 0.08f, 0.04f), 0.015f), new Vector3(0.085f, 0f, 0.2f), tint: dark),
            Put(BevelBox(new Vector3(0.04f, 0.05f, 0.03f), 0.01f), new Vector3(0, -0.055f, 0.22f), tint: dark),
            Put(BevelBox(new Vector3(0.2f, 0.03f, 0.03f), 0.008f), new Vector3(0, -0.125f, 0.2f), tint: c.Bone),
            Put(Column(0.04f, 0f, 0.16f, 5), new Vector3(-0.12f, 0.22f, 0.02f), eulerDegrees: new Vector3(-30, 0, 25), tint: c.Metal),
            Put(Column(0.04f, 0f, 0.16f, 5), new Vector3(0.12f, 0.22f, 0.02f), eulerDegrees: new Vector3(-30, 0, -25), tint: c.Metal)), skin);
        // The eyes are a part of their own because they use the glow material, which carries the
        // eye colour. They share the sockets' x of 0.085 and sit slightly further forward, at z
        // 0.222 against 0.2, so the dark boxes do not hide them.
        BodyKit.Part(skull, k + "eyes", () => BodyKit.Eyes("Flyer Eyes", 0.085f, 0f, 0.222f, new Vector3(0.055f, 0.04f, 0.02f)), glow, "SkullGlow", false);
        // Positions count from the jaw joint: the lower teeth at (0.01, 0.16) in y and z lie at
        // (-0.1, 0.21) in the skull, close to the upper row at (-0.125, 0.2).
        BodyKit.Part(jaw, k + "jaw", () => Meshes.Merge("Flyer Jaw",
            Put(BevelBox(new Vector3(0.24f, 0.06f, 0.2f), 0.02f), new Vector3(0, -0.03f, 0.07f), tint: c.Bone.Shade(0.9f)),
            Put(BevelBox(new Vector3(0.18f, 0.03f, 0.02f), 0.006f), new Vector3(0, 0.01f, 0.16f), tint: c.Bone)), skin);
        // The wings differ in geometry, so each has its own key.
        BodyKit.Part(wingL, k + "wingL", () => Wing(c, mirror: false), skin);
        BodyKit.Part(wingR, k + "wingR", () => Wing(c, mirror: true), skin);
    }

    /// <summary>A bat wing lying flat, reaching out along −x (or +x mirrored): a membrane with bone fingers.</summary>
    private static Mesh Wing(EnemyPalette c, bool mirror)
    {
        // Runs from the root along the front edge to the tip at x -0.8, then back along the
        // scalloped rear edge; Y here becomes z on the wing. The struts below repeat some of these
        // points as literals, so move both together.
        Vector2[] outline =
        [
            new(0f, 0.08f), new(-0.25f, 0.16f), new(-0.5f, 0.15f), new(-0.8f, 0.02f), new(-0.62f, -0.12f), new(-0.5f, -0.05f),
            new(-0.38f, -0.21f), new(-0.25f, -0.09f), new(-0.1f, -0.17f), new(0f, -0.06f),
        ];
        var membrane = Meshes.Extrude(outline, 0.025f, "Membrane");
        var parts = new List<MeshPart> { Put(membrane, new Vector3(0, -0.0125f, 0), tint: c.Skin) };
        Vector2 elbow = new(-0.5f, 0.15f);
        parts.Add(Bone(new(0f, 0.08f), new(-0.25f, 0.16f), 0.045f, c.SkinDark));
        parts.Add(Bone(new(-0.25f, 0.16f), elbow, 0.04f, c.SkinDark));
        parts.Add(Bone(elbow, new(-0.8f, 0.02f), 0.03f, c.SkinDark));
        parts.Add(Bone(elbow, new(-0.62f, -0.12f), 0.025f, c.SkinDark));
        parts.Add(Bone(elbow, new(-0.38f, -0.21f), 0.025f, c.SkinDark));
        parts.Add(Bone(new(-0.25f, 0.16f), new(-0.1f, -0.17f), 0.022f, c.SkinDark));
        // The 90 degree pitch turns the upright cone to point forward, as a claw on the front
        // edge.
        parts.Add(Put(Column(0.02f, 0f, 0.08f, 4), new Vector3(-0.27f, 0.02f, 0.2f), eulerDegrees: new Vector3(90, 0, 0), tint: c.Metal));
        var wing = Meshes.Merge("Flyer Wing", parts.ToArray());
        // The right wing is the finished left one scaled by -1 in x, so a change to the shape
        // reaches both.
        return mirror ? Meshes.Merge("Flyer Wing R", Put(wing, Vector3.Zero, new Vector3(-1, 1, 1))) : wing;
    }

    /// <summary>A thin box from a to b (points in x and z) lying on the wing.</summary>
    private static MeshPart Bone(Vector2 a, Vector2 b, float thickness, Color color)
    {
        // Yaw negates d.Y because a positive turn about y swings +x towards -z. The added
        // thickness extends the box by half a thickness past each end, so struts overlap where
        // they meet: from (0, 0.08) to (-0.25, 0.16) at 0.045 the length is about 0.262 + 0.045 =
        // 0.307.
        var d = b - a;
        float yaw = MathF.Atan2(-d.Y, d.X) * 180f / MathF.PI;
        var mid = (a + b) * 0.5f;
        return Put(BevelBox(new Vector3(d.Length() + thickness, thickness, thickness), thickness * 0.3f),
            new Vector3(mid.X, 0.005f, mid.Y), eulerDegrees: new Vector3(0, yaw, 0), tint: color);
    }
}
