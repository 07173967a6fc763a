using System.Numerics;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Art.Shapes;

/// <summary>One cross-section of a <see cref="ShapeKit.Loft"/>: the base outline scaled and shifted, at a height.</summary>
public readonly record struct LoftRing(float Y, float ScaleX = 1f, float ScaleZ = 1f, float OffsetX = 0f, float OffsetZ = 0f);

/// <summary>
/// Low-poly shapes the art is made of, all with flat (faceted) shading so every face reads as one tone from the
/// top-down camera. The basic piece is the loft: one convex outline swept through a few rings, which gives
/// bevelled boxes, tapered torsos, helmets and boots without smooth-shaded blobs.
/// </summary>
public static class ShapeKit
{
    /// <summary>A rectangle of <paramref name="width"/> × <paramref name="depth"/> with its corners cut by <paramref name="cut"/>.</summary>
    public static Vector2[] Octagon(float width, float depth, float cut)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        cut = MathF.Min(cut, MathF.Min(x, z) * 0.95f);
        return
        [
            new(-x + cut, -z), new(x - cut, -z), new(x, -z + cut), new(x, z - cut),
            new(x - cut, z), new(-x + cut, z), new(-x, z - cut), new(-x, -z + cut),
        ];
    }

    /// <summary>An ellipse of radii <paramref name="rx"/> and <paramref name="rz"/> as a polygon.</summary>
    public static Vector2[] Ellipse(float rx, float rz, int segments)
    {
        var points = new Vector2[Math.Max(3, segments)];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.Tau * i / points.Length;
            points[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * rz);
        }
        return points;
    }

    /// <summary>
    /// Sweeps a convex outline (x, z) through <paramref name="rings"/> from bottom to top with flat faces; the
    /// ends are closed. A ring scaled to zero closes the shape to a point.
    /// </summary>
    public static Mesh Loft(string name, ReadOnlySpan<Vector2> outline, ReadOnlySpan<LoftRing> rings, Color? color = null)
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least 3 points.", nameof(outline));
        if (rings.Length < 2) throw new ArgumentException("A loft needs at least 2 rings.", nameof(rings));
        var b = new MeshBuilder();
        int n = outline.Length;
        var points = new Vector3[rings.Length, n];
        for (int r = 0; r < rings.Length; r++)
            for (int i = 0; i < n; i++)
            {
                var ring = rings[r];
                points[r, i] = new Vector3(outline[i].X * ring.ScaleX + ring.OffsetX, ring.Y, outline[i].Y * ring.ScaleZ + ring.OffsetZ);
            }
        for (int r = 0; r < rings.Length - 1; r++)
        {
            var centre = new Vector3(rings[r].OffsetX + rings[r + 1].OffsetX, rings[r].Y + rings[r + 1].Y, rings[r].OffsetZ + rings[r + 1].OffsetZ) * 0.5f;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Vector3 a = points[r, i], bb = points[r, j], c = points[r + 1, j], d = points[r + 1, i];
                // The diagonals' cross product stays valid when one edge has shrunk to a point.
                var normal = Vector3.Cross(c - a, d - bb);
                if (normal.LengthSquared() < 1e-14f) continue;
                normal = Vector3.Normalize(normal);
                if (Vector3.Dot(normal, (a + bb + c + d) * 0.25f - centre) < 0f) normal = -normal;
                if (Vector3.DistanceSquared(a, bb) < 1e-12f) AddFacing(b, a, c, d, normal, color);
                else if (Vector3.DistanceSquared(c, d) < 1e-12f) AddFacing(b, a, bb, c, normal, color);
                else b.AddFlatQuad(a, bb, c, d, normal, color);
            }
        }
        Cap(b, points, 0, n, -Vector3.UnitY, color);
        Cap(b, points, rings.Length - 1, n, Vector3.UnitY, color);
        return b.ToMesh(name);
    }

    /// <summary>A flat triangle wound so that its front faces <paramref name="outward"/>.</summary>
    private static void AddFacing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color? color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0f) (p1, p2) = (p2, p1);
        b.AddFlatTriangle(p0, p1, p2, color);
    }

    private static void Cap(MeshBuilder b, Vector3[,] points, int ring, int n, Vector3 normal, Color? color)
    {
        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++) centre += points[ring, i];
        centre /= n;
        float spread = 0f;
        for (int i = 0; i < n; i++) spread = MathF.Max(spread, Vector3.DistanceSquared(points[ring, i], centre));
        if (spread < 1e-12f) return;   // closed to a point: nothing to cap
        int c = b.AddVertex(centre, normal, color);
        int first = b.VertexCount;
        for (int i = 0; i < n; i++) b.AddVertex(points[ring, i], normal, color);
        for (int i = 0; i < n; i++) b.AddOrientedTriangle(c, first + i, first + (i + 1) % n);
    }

    /// <summary>A box with bevelled edges, centred on the origin.</summary>
    public static Mesh BevelBox(Vector3 size, float bevel, string name = "Bevel Box", Color? color = null)
    {
        bevel = MathF.Min(bevel, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.45f);
        float h = size.Y * 0.5f;
        float inX = (size.X - 2f * bevel) / size.X, inZ = (size.Z - 2f * bevel) / size.Z;
        var outline = Octagon(size.X, size.Z, bevel);
        return Loft(name, outline,
        [
            new LoftRing(-h, inX, inZ), new LoftRing(-h + bevel), new LoftRing(h - bevel), new LoftRing(h, inX, inZ),
        ], color);
    }

    /// <summary>
    /// A tapered block: bottom <paramref name="bottom"/> (x, z) to top <paramref name="top"/> over
    /// <paramref name="height"/>, from y = 0 up, with bevelled edges. Good for torsos, boots and helmets.
    /// </summary>
    public static Mesh Taper(Vector2 bottom, Vector2 top, float height, float bevel, string name = "Taper", Color? color = null)
    {
        var outline = Octagon(1f, 1f, 0.22f);
        bevel = MathF.Min(bevel, height * 0.3f);
        float shrinkB = MathF.Max(0.05f, 1f - 2f * bevel / MathF.Min(bottom.X, bottom.Y));
        float shrinkT = MathF.Max(0.05f, 1f - 2f * bevel / MathF.Min(top.X, top.Y));
        return Loft(name, outline,
        [
            new LoftRing(0f, bottom.X * shrinkB, bottom.Y * shrinkB),
            new LoftRing(bevel, bottom.X, bottom.Y),
            new LoftRing(height - bevel, top.X, top.Y),
            new LoftRing(height, top.X * shrinkT, top.Y * shrinkT),
        ], color);
    }

    /// <summary>A faceted ellipsoid of the given full size, centred.</summary>
    public static Mesh Ball(Vector3 size, int segments = 8, int rings = 6, string name = "Ball", Color? color = null)
    {
        var sphere = Meshes.CreateSphere(0.5f, segments, rings);
        var scaled = Meshes.Merge(name, MeshPart.At(sphere, Vector3.Zero, size, null, color));
        return Meshes.Faceted(scaled, name);
    }

    /// <summary>A faceted cylinder (or cone with a 0 top) standing along y, centred.</summary>
    public static Mesh Column(float bottomRadius, float topRadius, float height, int segments = 7, string name = "Column", Color? color = null)
    {
        var frustum = Meshes.CreateFrustum(bottomRadius, topRadius, height, segments);
        return Meshes.Faceted(color is null ? frustum : Meshes.Merge(name, new MeshPart(frustum, Matrix4x4.Identity, color)), name);
    }

    /// <summary>
    /// A lumpy faceted rock of the given size sitting on y = 0: a coarse sphere whose rows are pushed in and out by
    /// a seeded random amount and whose bottom is flattened into the ground.
    /// </summary>
    public static Mesh Rock(int seed, Vector3 size, Color color, string name = "Rock")
    {
        const int segments = 7, rows = 5;
        var random = new GameRandom(seed);
        var jitter = new float[rows + 1, segments];
        for (int r = 0; r <= rows; r++)
            for (int s = 0; s < segments; s++)
                jitter[r, s] = r == 0 || r == rows ? 1f : random.Range(0.78f, 1.12f);
        var b = new MeshBuilder();
        Vector3 Point(int r, int s)
        {
            float phi = MathF.PI * r / rows, theta = MathF.Tau * s / segments;
            var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
            var p = unit * jitter[r, s % segments] * 0.5f;
            p.Y = MathF.Max(p.Y, -0.18f);   // a flat underside buried a little in the ground
            return new Vector3(p.X * size.X, (p.Y + 0.18f) * size.Y / 0.68f, p.Z * size.Z);
        }
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = Point(r, s); var c = Point(r + 1, s); var d = Point(r + 1, s + 1); var e = Point(r, s + 1);
                // Each row tints a touch lighter towards the top, so the top face reads as the lit one.
                var tint = Color.Lerp(color.Shade(0.82f), color, (float)(rows - r) / rows);
                if (r > 0) AddOutward(b, a, d, e, tint);
                if (r < rows - 1) AddOutward(b, a, c, d, tint);
            }
        return b.ToMesh(name);
    }

    /// <summary>A flat triangle turned to face away from the origin's vertical axis centre.</summary>
    private static void AddOutward(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        var centre = (p0 + p1 + p2) / 3f;
        var from = new Vector3(0f, centre.Y * 0.5f, 0f);
        if (Vector3.Dot(n, centre - from) < 0f) (p1, p2) = (p2, p1);
        b.AddFlatTriangle(p0, p1, p2, color);
    }

    /// <summary>An irregular flat blob (a ground patch) lying at y = 0, its rim pushed in and out by a seed.</summary>
    public static Mesh Blob(int seed, float radiusX, float radiusZ, int segments, string name = "Blob", Color? color = null)
    {
        var random = new GameRandom(seed);
        var b = new MeshBuilder();
        int c = b.AddVertex(Vector3.Zero, Vector3.UnitY, color);
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float k = random.Range(0.75f, 1.1f);
            b.AddVertex(new Vector3(MathF.Cos(a) * radiusX * k, 0f, MathF.Sin(a) * radiusZ * k), Vector3.UnitY, color);
        }
        for (int i = 0; i < segments; i++) b.AddOrientedTriangle(c, first + i, first + (i + 1) % segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A round disc lying at y = 0, a fan whose vertex alpha is full at the centre and nothing at the rim: a soft
    /// contact shadow when drawn dark with alpha blending, for one triangle a segment.
    /// </summary>
    public static Mesh SoftDisc(float radius, int segments, string name = "Soft Disc")
    {
        var b = new MeshBuilder();
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, Color.White);
        int first = b.VertexCount;
        var clear = Color.White.WithAlpha(0f);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius), Vector3.UnitY, clear);
        }
        for (int i = 0; i < segments; i++) b.AddOrientedTriangle(centre, first + i, first + (i + 1) % segments);
        return b.ToMesh(name);
    }

    /// <summary>The colour darkened (k below 1) or lightened, alpha kept.</summary>
    public static Color Shade(this Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Places a mesh: scale, then Euler rotation (degrees), then position, tinted.</summary>
    public static MeshPart Put(Mesh mesh, Vector3 position, Vector3? scale = null, Vector3? eulerDegrees = null, Color? tint = null) =>
        MeshPart.At(mesh, position, scale ?? Vector3.One, eulerDegrees is { } e ? Euler.ToQuaternion(e) : null, tint);
}
