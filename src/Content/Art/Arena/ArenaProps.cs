/*
 * Holds the colours shared by the arena props and builds the basic ones: rocks, trees, walls,
 * crates, barrels, bushes and skulls. Each method passes ArtCache.Mesh a key and a builder, which
 * places parts with Put and joins them through Meshes.Merge. DeadTree and RuinedWall have a short
 * form that fills in the default colours and calls the full one. Random props draw from a
 * GameRandom made from their seed or variant, so the order of the draws decides their shape.
 */
using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Arena;

/// <summary>Meshes of the outskirts' props, each standing on y = 0 and cached per variant.</summary>
internal static partial class ArenaProps
{
    /// <summary>
    /// The Outskirts palette in ArenaStyles takes RockLight and RockDark from here, so a change to
    /// either also changes that arena's palette.
    /// </summary>
    public static readonly Color RockLight = Color.FromHex("#A88A69");
    public static readonly Color RockDark = Color.FromHex("#8A6E55");
    /// <summary>
    /// The default wood of DeadTree and also the pole of TorchPost.
    /// </summary>
    public static readonly Color DeadWood = Color.FromHex("#6E5A4A");
    /// <summary>
    /// Adobe and AdobeDark are only the defaults of RuinedWall; a caller with another stone passes
    /// its own pair.
    /// </summary>
    public static readonly Color Adobe = Color.FromHex("#C9A982");
    public static readonly Color AdobeDark = Color.FromHex("#A9875F");
    public static readonly Color CrateWood = Color.FromHex("#A0733F");
    public static readonly Color CrateFrame = Color.FromHex("#6C4A2A");
    public static readonly Color Rust = Color.FromHex("#8E4A32");
    /// <summary>
    /// Colours both the hoops of the barrel and the bowl of the torch.
    /// </summary>
    public static readonly Color Iron = Color.FromHex("#4E4F52");
    public static readonly Color Bone = Color.FromHex("#E8DEC6");
    public static readonly Color Brush = Color.FromHex("#8C8250");

    /// <summary>
    /// The key rounds the size to two decimals, so sizes that round alike share one mesh. The call
    /// inside must keep the ShapeKit prefix, because a plain Rock here would mean this method
    /// itself.
    /// </summary>
    public static Mesh Rock(int seed, Vector3 size, Color color) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:rock:{seed}:{size.X:0.00}:{size.Y:0.00}:{size.Z:0.00}:{color.ToHex()}"), () => ShapeKit.Rock(seed, size, color));

    /// <summary>A bare, forked tree about 3 m tall with a few roots.</summary>
    public static Mesh DeadTree(int variant) => DeadTree(variant, DeadWood);

    /// <summary>The same tree in another wood (charred, bleached).</summary>
    public static Mesh DeadTree(int variant, Color wood) => ArtCache.Mesh("prop:tree:" + variant + ":" + wood.ToHex(), () =>
    {
        // Hides the static field of the same name, so the parts below take the wood passed in.
        // Without this line the code would still compile, but trees of every wood would come out
        // in the default colour.
        var DeadWood = wood;
        var random = new GameRandom(100 + variant);
        // Only the trunk leans; the branches have fixed places. The trunk turns about its middle
        // at y = 1, so 6 degrees move its top and foot by about 0.1, little enough for the
        // branches to stay attached.
        float lean = random.Range(-6f, 6f);
        var parts = new List<MeshPart>
        {
            Put(Column(0.26f, 0.15f, 2.0f, 7), new Vector3(0, 1.0f, 0), eulerDegrees: new Vector3(0, 0, lean), tint: DeadWood),
            Put(Column(0.14f, 0.05f, 1.2f, 6), new Vector3(0.35f, 2.0f, 0.05f), eulerDegrees: new Vector3(8, 0, -38), tint: DeadWood),
            Put(Column(0.12f, 0.04f, 1.0f, 6), new Vector3(-0.32f, 2.25f, -0.08f), eulerDegrees: new Vector3(-12, 0, 34), tint: DeadWood),
            Put(Column(0.07f, 0.02f, 0.7f, 5), new Vector3(0.1f, 2.5f, 0.2f), eulerDegrees: new Vector3(25, 0, -8), tint: DeadWood),
            Put(Column(0.06f, 0.02f, 0.6f, 5), new Vector3(0.7f, 2.45f, 0.1f), eulerDegrees: new Vector3(0, 0, -10), tint: DeadWood),
            Put(Column(0.06f, 0.02f, 0.5f, 5), new Vector3(-0.62f, 2.6f, -0.16f), eulerDegrees: new Vector3(-10, 0, 12), tint: DeadWood),
        };
        for (int i = 0; i < 4; i++)
        {
            // Four roots a quarter turn apart, each up to 20 degrees off, so neighbours keep at
            // least 50 degrees between them.
            float a = 90f * i + random.Range(-20f, 20f);
            var dir = new Vector3(MathF.Sin(a * Euler.Deg2Rad), 0, MathF.Cos(a * Euler.Deg2Rad));
            // Tips the root 80 degrees towards dir: for dir = (1, 0, 0) the angles are (0, 0,
            // -80), which points the thin end along +x. The centre lies 0.3 out, half the root's
            // length, so the thick end starts near the trunk's axis.
            parts.Add(Put(Column(0.1f, 0.02f, 0.6f, 5), dir * 0.3f + new Vector3(0, 0.08f, 0), eulerDegrees: new Vector3(80 * dir.Z, 0, -80 * dir.X), tint: DeadWood.Shade(0.9f)));
        }
        return Meshes.Merge("Dead Tree", parts.ToArray());
    });

    /// <summary>
    /// A broken mud-brick wall along x of the given length and height: a plinth, then columns of bricks whose
    /// tops step up and down like a crumbled ridge.
    /// </summary>
    public static Mesh RuinedWall(int seed, float length, float height, float depth) => RuinedWall(seed, length, height, depth, Adobe, AdobeDark);

    /// <summary>The same wall in another stone.</summary>
    public static Mesh RuinedWall(int seed, float length, float height, float depth, Color stone, Color stoneDark) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:wall:{seed}:{length:0.00}:{height:0.00}:{stone.ToHex()}"), () =>
        {
            // These two locals hide the static colours, so the parts below use the stone passed
            // in; without them a wall of any stone would be drawn in the default adobe.
            var Adobe = stone;
            var AdobeDark = stoneDark;
            var random = new GameRandom(seed);
            var parts = new List<MeshPart> { Put(BevelBox(new Vector3(length + 0.1f, 0.2f, depth + 0.12f), 0.04f), new Vector3(0, 0.1f, 0), tint: AdobeDark) };
            // Roughly one column per 0.8 of length, and at least two. The width is then fitted to
            // the length: 3 long gives 4 columns of 0.75.
            int columns = Math.Max(2, (int)MathF.Round(length / 0.8f));
            float w = length / columns;
            for (int i = 0; i < columns; i++)
            {
                float h = height * random.Range(0.45f, 1f);
                // The end columns are lowered by a quarter, to between about 0.34 and 0.75 of the
                // height, so the wall falls off towards its ends.
                if (i == 0 || i == columns - 1) h *= 0.75f;
                float x = -length * 0.5f + w * (i + 0.5f);
                // The column sinks 0.02 into the 0.2 high plinth and is 0.01 wider than its slot,
                // which closes the seams. Its top is at 0.18 + h, just where the underside of a
                // loose brick lies (0.2 + h + 0.06 - 0.08), so change these numbers together.
                parts.Add(Put(BevelBox(new Vector3(w + 0.01f, h, depth), 0.05f), new Vector3(x, 0.2f + h * 0.5f - 0.02f, 0), tint: i % 2 == 0 ? Adobe : Adobe.Shade(0.95f)));
                // A loose brick on the ridge now and then.
                if (random.Chance(0.5f))
                    parts.Add(Put(BevelBox(new Vector3(w * 0.5f, 0.16f, depth * 0.7f), 0.03f), new Vector3(x + random.Range(-0.1f, 0.1f), 0.2f + h + 0.06f, 0), eulerDegrees: new Vector3(0, random.Range(-15f, 15f), 0), tint: AdobeDark));
            }
            return Meshes.Merge("Ruined Wall", parts.ToArray());
        });

    /// <summary>A wooden crate of edge <paramref name="size"/>: planks framed by darker edges with a cross brace.</summary>
    public static Mesh Crate(float size) => ArtCache.Mesh(FormattableString.Invariant($"prop:crate:{size:0.00}"), () =>
    {
        // Half the edge and the thickness of the frame; for a size of 1 they are 0.5 and 0.09.
        float h = size * 0.5f, e = size * 0.09f;
        var parts = new List<MeshPart> { Put(BevelBox(new Vector3(size - 0.02f, size - 0.02f, size - 0.02f), 0.03f), new Vector3(0, h, 0), tint: CrateWood) };
        // Corner posts. Setting them in by only 0.4 of their thickness, not half, lets them stand
        // out past the edge: for a size of 1 they reach 0.509, while the planks end at 0.49.
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
                parts.Add(Put(BevelBox(new Vector3(e, size, e), 0.01f), new Vector3(x * (h - e * 0.4f), h, z * (h - e * 0.4f)), tint: CrateFrame));
        // The bottom and top rails are set in by half their thickness, so they stay between y = 0
        // and the crate's full height.
        foreach (var y in new[] { e * 0.5f, size - e * 0.5f })
        {
            parts.Add(Put(BevelBox(new Vector3(size, e, e), 0.01f), new Vector3(0, y, h - e * 0.4f), tint: CrateFrame));
            parts.Add(Put(BevelBox(new Vector3(size, e, e), 0.01f), new Vector3(0, y, -h + e * 0.4f), tint: CrateFrame));
            parts.Add(Put(BevelBox(new Vector3(e, e, size), 0.01f), new Vector3(h - e * 0.4f, y, 0), tint: CrateFrame));
            parts.Add(Put(BevelBox(new Vector3(e, e, size), 0.01f), new Vector3(-h + e * 0.4f, y, 0), tint: CrateFrame));
        }
        // Shorter than the face's true diagonal of about 1.41 times the size, so the brace ends at
        // the frame and does not stick out at the corners.
        float diagonal = size * 1.2f;
        // Braces go on the +z, +x and top faces only; the other sides stay plain. Each is centred
        // on its face, so half its depth is sunk in and the rest stands out.
        parts.Add(Put(BevelBox(new Vector3(e * 0.8f, diagonal, e * 0.5f), 0.01f), new Vector3(0, h, h), eulerDegrees: new Vector3(0, 0, 45), tint: CrateFrame));
        parts.Add(Put(BevelBox(new Vector3(e * 0.5f, diagonal, e * 0.8f), 0.01f), new Vector3(h, h, 0), eulerDegrees: new Vector3(45, 0, 0), tint: CrateFrame));
        parts.Add(Put(BevelBox(new Vector3(e * 0.8f, e * 0.5f, diagonal), 0.01f), new Vector3(0, size, 0), eulerDegrees: new Vector3(0, 45, 0), tint: CrateFrame));
        return Meshes.Merge("Crate", parts.ToArray());
    });

    /// <summary>
    /// Takes no parameters, so one fixed key is enough. The hoops have a radius 0.015 larger than
    /// the body's and the lid rises 0.015 above it, which keeps their surfaces from coinciding.
    /// </summary>
    public static Mesh Barrel() => ArtCache.Mesh("prop:barrel", () => Meshes.Merge("Barrel",
        Put(Column(0.34f, 0.34f, 0.92f, 10), new Vector3(0, 0.46f, 0), tint: Rust),
        Put(Column(0.355f, 0.355f, 0.06f, 10), new Vector3(0, 0.2f, 0), tint: Iron),
        Put(Column(0.355f, 0.355f, 0.06f, 10), new Vector3(0, 0.72f, 0), tint: Iron),
        Put(Column(0.3f, 0.3f, 0.02f, 10), new Vector3(0, 0.925f, 0), tint: Rust.Shade(0.8f))));

    /// <summary>A dry bush: a few spiky faceted cones.</summary>
    public static Mesh DryBush(int seed) => ArtCache.Mesh("prop:bush:" + seed, () =>
    {
        var random = new GameRandom(300 + seed);
        var parts = new List<MeshPart>();
        for (int i = 0; i < 6; i++)
        {
            // The tilt is shared between x and z by the angle a, so cones lean all ways from one
            // common centre: a = 0 gives (tilt, 0, 0) and a = 90 gives (0, 0, tilt).
            float a = random.Range(0f, 360f), tilt = random.Range(15f, 45f);
            parts.Add(Put(Column(0.06f, 0f, random.Range(0.35f, 0.6f), 4), new Vector3(0, 0.15f, 0),
                eulerDegrees: new Vector3(tilt * MathF.Cos(a * Euler.Deg2Rad), 0, tilt * MathF.Sin(a * Euler.Deg2Rad)), tint: Brush.Shade(random.Range(0.8f, 1.1f))));
        }
        return Meshes.Merge("Dry Bush", parts.ToArray());
    });

    /// <summary>A horned animal skull lying on the sand.</summary>
    public static Mesh CattleSkull() => ArtCache.Mesh("prop:skull", () => Meshes.Merge("Cattle Skull",
        Put(Ball(new Vector3(0.3f, 0.18f, 0.26f), 7, 5), new Vector3(0, 0.09f, 0), tint: Bone),
        Put(BevelBox(new Vector3(0.16f, 0.1f, 0.26f), 0.03f), new Vector3(0, 0.06f, 0.18f), tint: Bone.Shade(0.95f)),
        Put(BevelBox(new Vector3(0.07f, 0.05f, 0.03f), 0.01f), new Vector3(-0.07f, 0.11f, 0.12f), tint: Color.FromHex("#3A2E28")),
        Put(BevelBox(new Vector3(0.07f, 0.05f, 0.03f), 0.01f), new Vector3(0.07f, 0.11f, 0.12f), tint: Color.FromHex("#3A2E28")),
        Put(Column(0.04f, 0.01f, 0.32f, 5), new Vector3(-0.26f, 0.13f, -0.02f), eulerDegrees: new Vector3(0, 0, 70), tint: Bone.Shade(0.9f)),
        Put(Column(0.04f, 0.01f, 0.32f, 5), new Vector3(0.26f, 0.13f, -0.02f), eulerDegrees: new Vector3(0, 0, -70), tint: Bone.Shade(0.9f))));
}
