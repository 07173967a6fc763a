using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Loot;

/// <summary>
/// The four loot kinds as low-poly pieces about half a metre across, each standing on y = 0 with its face towards
/// the camera (−z, tipped back so the overhead view sees it): a bone skull, a tied bag of skulls, a glowing red skull
/// and a cyan crystal shard. Shapes and colours differ enough to tell them apart at phone size.
/// </summary>
public static class LootModels
{
    public static readonly Color BoneWhite = Color.FromHex("#EFE6CF");
    public static readonly Color Socket = Color.FromHex("#2A1C14");
    public static readonly Color Sack = Color.FromHex("#9A6A38");
    public static readonly Color SackDark = Color.FromHex("#6E4824");
    public static readonly Color Gold = Color.FromHex("#F2C14E");
    public static readonly Color Crimson = Color.FromHex("#E3232E");
    public static readonly Color CrimsonDark = Color.FromHex("#6C0A10");
    public static readonly Color Shard = Color.FromHex("#54E8FF");
    public static readonly Color ShardDeep = Color.FromHex("#1E8FD6");

    /// <summary>A skull in <paramref name="bone"/> with dark sockets and a nose hole, face towards −z.</summary>
    public static Mesh Skull(string key, Color bone, Color socket, float size = 0.55f) => ArtCache.Mesh("loot:skull:" + key, () =>
    {
        float s = size;
        var tilt = new Vector3(-35f, 0f, 0f);
        var parts = new List<MeshPart>
        {
            Put(Ball(new Vector3(0.78f, 0.7f, 0.82f) * s, 9, 7), new Vector3(0f, 0.46f * s, 0f), eulerDegrees: tilt, tint: bone),
            // Jaw and teeth row under the front.
            Put(BevelBox(new Vector3(0.5f, 0.2f, 0.34f) * s, 0.05f * s), new Vector3(0f, 0.17f * s, -0.2f * s), eulerDegrees: tilt, tint: bone.Shade(0.9f)),
            Put(BevelBox(new Vector3(0.44f, 0.05f, 0.05f) * s, 0.01f * s), new Vector3(0f, 0.2f * s, -0.37f * s), eulerDegrees: tilt, tint: socket),
            // Eye sockets and the nose, set into the face.
            Put(Ball(new Vector3(0.2f, 0.2f, 0.12f) * s, 7, 5), new Vector3(-0.15f * s, 0.5f * s, -0.34f * s), eulerDegrees: tilt, tint: socket),
            Put(Ball(new Vector3(0.2f, 0.2f, 0.12f) * s, 7, 5), new Vector3(0.15f * s, 0.5f * s, -0.34f * s), eulerDegrees: tilt, tint: socket),
            Put(Column(0.04f * s, 0f, 0.1f * s, 4), new Vector3(0f, 0.36f * s, -0.36f * s), eulerDegrees: new Vector3(145f, 0f, 0f), tint: socket),
        };
        return Meshes.Merge("Skull " + key, parts.ToArray());
    });

    public static Mesh BoneSkull => Skull("bone", BoneWhite, Socket);

    public static Mesh RedSkull => Skull("red", Crimson, CrimsonDark, 0.62f);

    /// <summary>A bulging sack tied at the neck with a gold band and a little skull badge on its front.</summary>
    public static Mesh SkullBag => ArtCache.Mesh("loot:bag", () =>
    {
        var parts = new List<MeshPart>
        {
            Put(Ball(new Vector3(0.62f, 0.52f, 0.58f), 9, 7), new Vector3(0f, 0.28f, 0f), tint: Sack),
            Put(Column(0.13f, 0.09f, 0.14f, 7), new Vector3(0f, 0.58f, 0f), tint: SackDark),
            Put(Column(0.12f, 0.2f, 0.12f, 7), new Vector3(0f, 0.7f, 0f), tint: Sack),
            Put(Column(0.15f, 0.15f, 0.05f, 8), new Vector3(0f, 0.52f, 0f), tint: Gold),
            Put(Ball(new Vector3(0.18f, 0.16f, 0.08f), 7, 5), new Vector3(0f, 0.32f, -0.28f), tint: BoneWhite),
            Put(Ball(new Vector3(0.05f, 0.05f, 0.03f), 5, 4), new Vector3(-0.04f, 0.33f, -0.32f), tint: Socket),
            Put(Ball(new Vector3(0.05f, 0.05f, 0.03f), 5, 4), new Vector3(0.04f, 0.33f, -0.32f), tint: Socket),
        };
        return Meshes.Merge("Skull Bag", parts.ToArray());
    });

    /// <summary>A double-pointed crystal standing on its tip, with a smaller shard beside it.</summary>
    public static Mesh XpShard => ArtCache.Mesh("loot:xp", () =>
    {
        var parts = new List<MeshPart>
        {
            Put(Column(0.2f, 0f, 0.32f, 6), new Vector3(0f, 0.52f, 0f), tint: Shard),
            Put(Column(0f, 0.2f, 0.32f, 6), new Vector3(0f, 0.2f, 0f), tint: ShardDeep),
            Put(Column(0.08f, 0f, 0.16f, 5), new Vector3(0.2f, 0.28f, 0.05f), eulerDegrees: new Vector3(0f, 0f, -25f), tint: Shard),
            Put(Column(0f, 0.08f, 0.14f, 5), new Vector3(0.17f, 0.14f, 0.05f), eulerDegrees: new Vector3(0f, 0f, -25f), tint: ShardDeep),
        };
        return Meshes.Merge("Xp Shard", parts.ToArray());
    });

    /// <summary>A soft dark disc under a lying piece, so it reads against the sand.</summary>
    public static Mesh ShadowDisc => ArtCache.Mesh("loot:shadow", () => Blob(7, 0.3f, 0.3f, 10, "Loot Shadow"));

    public static Material Plain => ArtCache.VertexColored("Loot");

    /// <summary>Self-lit pieces (the red skull, the shard) glow a little in their own colour.</summary>
    public static Material Glowing(string name, Color glow) =>
        ArtCache.Material("loot-glow:" + name, () => new Material("Loot " + name, Color.White) { Emission = glow * 0.55f });

    public static Material ShadowMaterial =>
        ArtCache.Material("loot:shadow", () => new Material("Loot Shadow", Color.Black.WithAlpha(0.3f), BlendMode.Alpha));
}
