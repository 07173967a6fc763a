/*
 * Builds the seeded props of the later arenas by joining simple columns, balls, boxes and rocks
 * into one mesh. A public method hands ArtCache.Mesh a text key and a builder; the builder gathers
 * parts placed by Put and joins them with Meshes.Merge. A prop with a seed starts its GameRandom
 * from that seed plus an offset for its kind, so the order of the draws is part of its look:
 * adding or moving one changes the parts after it. BoneParts serves both BonePile and LooseBone.
 */
using System.Numerics;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Art.Arena;

/// <summary>Props of the later arenas: canyon spires, bones, broken columns, crater spikes, torches and barricades.</summary>
internal static partial class ArenaProps
{
    /// <summary>A canyon spire: three rocks stacked and narrowing, the top one capped a shade darker.</summary>
    public static Mesh RockSpire(int seed, float height, Color light, Color dark) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:spire:{seed}:{height:0.0}:{light.ToHex()}"), () =>
        {
            var random = new GameRandom(700 + seed);
            // The shares add up to the full height, but the second rock starts at 0.85 of the
            // first, so the rocks sink into one another and leave no gap. The nominal top is
            // therefore a little low: a height of 5 gives 1.785 + 1.65 + 1.25 = 4.685. The cap,
            // 1.9 wide, overhangs the 1.6 wide middle.
            float h1 = height * 0.42f, h2 = height * 0.33f, h3 = height * 0.25f;
            return Meshes.Merge("Rock Spire",
                Put(ShapeKit.Rock(seed, new Vector3(2.2f, h1, 2.0f), dark), Vector3.Zero),
                Put(ShapeKit.Rock(seed + 1, new Vector3(1.6f, h2 * 1.15f, 1.5f), light), new Vector3(random.Range(-0.1f, 0.1f), h1 * 0.85f, 0)),
                Put(ShapeKit.Rock(seed + 2, new Vector3(1.9f, h3, 1.7f), dark.Shade(0.9f)), new Vector3(0, h1 * 0.85f + h2, random.Range(-0.1f, 0.1f))));
        });

    /// <summary>A long bone: a shaft with a knob at each end.</summary>
    private static MeshPart[] BoneParts(Vector3 at, float length, float yaw, float tilt, Color bone)
    {
        // The knobs are placed with this rotation and the shaft with its own angles, so tilt and
        // yaw must go into both or the knobs come off the ends.
        var dir = Euler.ToQuaternion(tilt, yaw, 0);
        var end = Vector3.Transform(new Vector3(0, 0, length * 0.5f), dir);
        // A Column stands along y, so the extra 90 degrees lay it along z, the axis that end is
        // measured on. With length 1 and no yaw or tilt the knobs sit 0.5 before and behind the
        // centre.
        return
        [
            Put(Column(0.06f, 0.05f, length, 6), at, eulerDegrees: new Vector3(90 + tilt, yaw, 0), tint: bone),
            Put(Ball(new Vector3(0.16f, 0.13f, 0.16f), 6, 4), at + end, tint: bone.Shade(0.96f)),
            Put(Ball(new Vector3(0.16f, 0.13f, 0.16f), 6, 4), at - end, tint: bone.Shade(0.96f)),
        ];
    }

    /// <summary>The ribcage of something huge, half sunk in the ground: a spine along x and ribs arching over it.</summary>
    public static Mesh Ribcage(int seed, float length, Color bone) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:ribcage:{seed}:{length:0.0}:{bone.ToHex()}"), () =>
        {
            var random = new GameRandom(800 + seed);
            var parts = new List<MeshPart>();
            // The division rounds down: a length of 4.6 gives 10 vertebrae. A length under 0.45
            // gives none, and the loop that divides by the count is then skipped.
            int vertebrae = (int)(length / 0.45f);
            for (int i = 0; i < vertebrae; i++)
            {
                float x = -length * 0.5f + (i + 0.5f) * length / vertebrae;
                parts.Add(Put(Ball(new Vector3(0.36f, 0.3f, 0.34f), 6, 4), new Vector3(x, 0.1f, 0), tint: bone.Shade(0.92f)));
            }
            // At least three ribs, which also keeps the division by ribs - 1 below from reaching
            // zero.
            int ribs = Math.Max(3, vertebrae / 2);
            for (int i = 0; i < ribs; i++)
            {
                // Ribs span only the middle 80 percent of the spine, from -0.4 to +0.4 of the
                // length, so bare vertebrae show at both ends.
                float x = -length * 0.4f + i * length * 0.8f / (ribs - 1);
                // Largest in the middle and smaller towards the ends: five ribs give 0.6, 0.8, 1,
                // 0.8 and 0.6, so before the jitter rise runs from 1.74 at the ends to 2.1 in the
                // middle.
                float size = 1f - MathF.Abs(i - (ribs - 1) * 0.5f) / ribs;
                float rise = 1.2f + 0.9f * size + random.Range(-0.1f, 0.1f);
                // The rise is drawn before this loop, so both sides of a rib pair share it; side
                // only mirrors the z offset and the angle.
                foreach (float side in new[] { -1f, 1f })
                {
                    // Three segments bending from the spine up and over to the ground on each side.
                    parts.Add(Put(Column(0.08f, 0.07f, rise, 6), new Vector3(x, rise * 0.45f, side * 0.45f), eulerDegrees: new Vector3(side * -28f, 0, 0), tint: bone));
                    parts.Add(Put(Column(0.07f, 0.05f, rise * 0.7f, 6), new Vector3(x, rise * 0.85f, side * 1.05f), eulerDegrees: new Vector3(side * -75f, 0, 0), tint: bone));
                    parts.Add(Put(Column(0.05f, 0.02f, rise * 0.6f, 5), new Vector3(x, rise * 0.55f, side * 1.5f), eulerDegrees: new Vector3(side * -150f, 0, 0), tint: bone.Shade(0.95f)));
                }
            }
            return Meshes.Merge("Ribcage", parts.ToArray());
        });

    /// <summary>A few long bones tossed in a heap with a skull on top.</summary>
    public static Mesh BonePile(int seed, Color bone) => ArtCache.Mesh("prop:bonepile:" + seed + ":" + bone.ToHex(), () =>
    {
        var random = new GameRandom(900 + seed);
        var parts = new List<MeshPart>();
        // Each bone lies 0.05 higher than the last, from 0.08 to 0.28, so the heap builds up
        // instead of all bones crossing at one height. A half turn of yaw covers every direction,
        // as a bone has a knob at both ends.
        for (int i = 0; i < 5; i++)
            parts.AddRange(BoneParts(new Vector3(random.Range(-0.3f, 0.3f), 0.08f + i * 0.05f, random.Range(-0.3f, 0.3f)), random.Range(0.7f, 1.1f), random.Range(0f, 180f), random.Range(-8f, 8f), bone.Shade(random.Range(0.9f, 1f))));
        parts.Add(Put(Ball(new Vector3(0.32f, 0.28f, 0.34f), 7, 5), new Vector3(0.05f, 0.4f, 0), tint: bone));
        // The dark sockets lie 0.07 to either side of the skull's centre at x = 0.05 and close to
        // its front at z = 0.17; they must move along if the skull does.
        parts.Add(Put(BevelBox(new Vector3(0.08f, 0.06f, 0.04f), 0.01f), new Vector3(-0.02f, 0.43f, 0.16f), tint: Color.FromHex("#2E2622")));
        parts.Add(Put(BevelBox(new Vector3(0.08f, 0.06f, 0.04f), 0.01f), new Vector3(0.12f, 0.43f, 0.16f), tint: Color.FromHex("#2E2622")));
        return Meshes.Merge("Bone Pile", parts.ToArray());
    });

    /// <summary>A single bone lying flat.</summary>
    public static Mesh LooseBone(int seed, Color bone) => ArtCache.Mesh("prop:bone:" + seed + ":" + bone.ToHex(), () =>
    {
        var random = new GameRandom(950 + seed);
        // The lift of 0.06 equals the shaft's thicker radius, so the bone rests on the ground. Yaw
        // and tilt stay zero, which leaves it along z.
        return Meshes.Merge("Bone", BoneParts(new Vector3(0, 0.06f, 0), random.Range(0.5f, 0.9f), 0f, 0f, bone));
    });

    /// <summary>A broken stone column: a square base, drums of shrinking count and a jagged top.</summary>
    public static Mesh BrokenColumn(int seed, float height, Color stone, Color stoneDark) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:column:{seed}:{height:0.0}:{stone.ToHex()}"), () =>
        {
            var random = new GameRandom(1000 + seed);
            var parts = new List<MeshPart> { Put(BevelBox(new Vector3(1.1f, 0.3f, 1.1f), 0.05f), new Vector3(0, 0.15f, 0), tint: stoneDark) };
            float y = 0.3f;
            // About one drum per 0.7 of height, rounded down but at least one: a height of 3 gives
            // 4 drums.
            int drums = Math.Max(1, (int)(height / 0.7f));
            for (int i = 0; i < drums; i++)
            {
                // The drums share what is left above the 0.3 base, so a height of 3 gives 2.7 / 4
                // = 0.675 each. The mesh is made 0.03 shorter, which leaves a visible seam; the
                // height must stay above 0.33 for a drum to have any thickness.
                float h = (height - 0.3f) / drums;
                parts.Add(Put(Column(0.4f, 0.38f, h - 0.03f, 9), new Vector3(random.Range(-0.02f, 0.02f), y + h * 0.5f, 0), eulerDegrees: new Vector3(0, random.Range(0f, 40f), 0), tint: i % 2 == 0 ? stone : stone.Shade(0.94f)));
                // After the last drum y equals the full height, and the broken chunks are placed
                // from there, so they rise above the height asked for.
                y += h;
            }
            // The break: two chunks at different heights.
            parts.Add(Put(BevelBox(new Vector3(0.45f, 0.25f, 0.5f), 0.05f), new Vector3(-0.12f, y + 0.1f, 0.05f), eulerDegrees: new Vector3(0, 0, 18), tint: stone.Shade(0.9f)));
            parts.Add(Put(BevelBox(new Vector3(0.3f, 0.15f, 0.4f), 0.04f), new Vector3(0.18f, y + 0.04f, -0.08f), eulerDegrees: new Vector3(-10, 0, -12), tint: stone));
            return Meshes.Merge("Broken Column", parts.ToArray());
        });

    /// <summary>A column lying on its side in pieces.</summary>
    public static Mesh FallenColumn(int seed, float length, Color stone) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:fallen:{seed}:{length:0.0}:{stone.ToHex()}"), () =>
        {
            var random = new GameRandom(1100 + seed);
            var parts = new List<MeshPart>();
            int drums = Math.Max(2, (int)(length / 0.8f));
            for (int i = 0; i < drums; i++)
            {
                // Centres of equal slices of the length: 3 long gives 3 drums at -1, 0 and 1. Each
                // is cut 0.06 short so the pieces lie apart.
                float x = -length * 0.5f + (i + 0.5f) * length / drums;
                // The 90 degree roll lays the upright Column along x. Its centre is at 0.36 with a
                // radius of 0.38, so it sinks slightly into the ground.
                parts.Add(Put(Column(0.38f, 0.38f, length / drums - 0.06f, 9), new Vector3(x, 0.36f, random.Range(-0.06f, 0.06f)),
                    eulerDegrees: new Vector3(random.Range(-4f, 4f), random.Range(-6f, 6f), 90), tint: i % 2 == 0 ? stone : stone.Shade(0.92f)));
            }
            return Meshes.Merge("Fallen Column", parts.ToArray());
        });

    /// <summary>A cluster of sharp glassy spikes leaning out of the ground.</summary>
    public static Mesh Spikes(int seed, float height, Color color) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:spikes:{seed}:{height:0.0}:{color.ToHex()}"), () =>
        {
            var random = new GameRandom(1200 + seed);
            var parts = new List<MeshPart>();
            for (int i = 0; i < 6; i++)
            {
                // The first spike is the upright centre at full height; the other five are shorter
                // and lean. The conditions also skip the draws for tilt, height and distance on
                // that first spike, so the random sequence depends on them.
                float a = random.Range(0f, 360f), tilt = i == 0 ? 0f : random.Range(12f, 35f), h = height * (i == 0 ? 1f : random.Range(0.45f, 0.8f));
                float r = i == 0 ? 0f : random.Range(0.2f, 0.5f);
                // A centre at 0.45 of the height puts 5 percent of an upright spike below ground,
                // which helps hide the foot of a leaning one.
                var at = new Vector3(MathF.Cos(a * Euler.Deg2Rad) * r, h * 0.45f, MathF.Sin(a * Euler.Deg2Rad) * r);
                // The tilt is split over x and z so a spike leans away from the middle: at a = 0
                // it stands on the +x side and gets a z angle of -tilt, which tips it towards +x.
                parts.Add(Put(Column(h * 0.16f, 0f, h, 5), at, eulerDegrees: new Vector3(tilt * MathF.Sin(a * Euler.Deg2Rad), 0, -tilt * MathF.Cos(a * Euler.Deg2Rad)), tint: color.Shade(random.Range(0.8f, 1.1f))));
            }
            return Meshes.Merge("Spikes", parts.ToArray());
        });

    /// <summary>A jagged glowing crack in the ground (lava showing through), lying at y = 0.</summary>
    public static Mesh Crack(int seed, float length) => ArtCache.Mesh(FormattableString.Invariant($"prop:crack:{seed}:{length:0.0}"), () =>
    {
        var random = new GameRandom(1300 + seed);
        var parts = new List<MeshPart>();
        float x = -length * 0.5f, z = 0f, angle = 0f;
        // Walks from one end to the other in random steps. The last step may run past the end, so
        // the crack can be somewhat longer than asked.
        while (x < length * 0.5f)
        {
            float step = random.Range(0.5f, 1.1f);
            // The clamp keeps the path heading along +x: at 50 degrees a step of 0.5 still gains
            // about 0.32, so the loop is sure to end. A limit of 90 or more would lose that.
            angle = Math.Clamp(angle + random.Range(-35f, 35f), -50f, 50f);
            var dir = new Vector3(MathF.Cos(angle * Euler.Deg2Rad), 0, MathF.Sin(angle * Euler.Deg2Rad));
            // The piece is centred half a step ahead and made 0.1 longer than the step, so
            // neighbours overlap at the bends. The yaw is negated because a positive turn about y
            // swings +x towards -z.
            parts.Add(Put(BevelBox(new Vector3(step + 0.1f, 0.02f, random.Range(0.12f, 0.26f)), 0.005f), new Vector3(x, 0, z) + dir * step * 0.5f, eulerDegrees: new Vector3(0, -angle, 0)));
            x += dir.X * step;
            z += dir.Z * step;
        }
        return Meshes.Merge("Crack", parts.ToArray());
    });

    /// <summary>A torch on a post: a wooden pole, an iron bowl and coals (the flame is separate, glowing).</summary>
    public static Mesh TorchPost() => ArtCache.Mesh("prop:torch", () => Meshes.Merge("Torch Post",
        Put(Column(0.09f, 0.07f, 1.6f, 6), new Vector3(0, 0.8f, 0), tint: DeadWood),
        Put(Column(0.16f, 0.24f, 0.2f, 8), new Vector3(0, 1.68f, 0), tint: Iron),
        Put(Column(0.2f, 0.2f, 0.04f, 8), new Vector3(0, 1.79f, 0), tint: Color.FromHex("#3A2418"))));

    /// <summary>The flame of a torch: a tapering glowing teardrop standing on the bowl.</summary>
    public static Mesh Flame() => ArtCache.Mesh("prop:flame", () => Meshes.Merge("Flame",
        Put(Ball(new Vector3(0.3f, 0.3f, 0.3f), 6, 4), new Vector3(0, 1.93f, 0)),
        Put(Column(0.13f, 0f, 0.42f, 6), new Vector3(0, 2.18f, 0))));

    /// <summary>A low wall of sandbags along x.</summary>
    public static Mesh Sandbags(int seed, float length, Color cloth) =>
        ArtCache.Mesh(FormattableString.Invariant($"prop:sandbags:{seed}:{length:0.0}:{cloth.ToHex()}"), () =>
        {
            var random = new GameRandom(1400 + seed);
            var parts = new List<MeshPart>();
            // One bag per 0.55 of length, rounded down, with two as the least so that the upper
            // row has at least one.
            int n = Math.Max(2, (int)(length / 0.55f));
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < n - row; i++)
                {
                    // The upper row has one bag fewer and is shifted by half a bag, so its bags
                    // lie over the joints: a length of 3 gives 5 below, from -1.2 to 1.2, and 4
                    // above, from -0.9 to 0.9.
                    float x = -length * 0.5f + (i + 0.5f + row * 0.5f) * length / n;
                    // Bags are 5 percent wider than their slot and the rows are 0.26 apart for a
                    // bag height of 0.3, so they press into each other without gaps.
                    parts.Add(Put(Ball(new Vector3(length / n * 1.05f, 0.3f, 0.5f), 7, 4), new Vector3(x, 0.15f + row * 0.26f, random.Range(-0.03f, 0.03f)),
                        eulerDegrees: new Vector3(0, random.Range(-8f, 8f), 0), tint: cloth.Shade(random.Range(0.85f, 1.05f))));
                }
            return Meshes.Merge("Sandbags", parts.ToArray());
        });
}
