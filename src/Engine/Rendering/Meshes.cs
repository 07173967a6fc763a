using System.Numerics;

namespace Skullstorm.Engine.Rendering;

/// <summary>One mesh placed inside a merged mesh.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    public static MeshPart At(Mesh mesh, Vector3 position, Vector3 scale, Quaternion? rotation = null, Color? tint = null) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) *
                  Matrix4x4.CreateTranslation(position), tint);
}

/// <summary>
/// Low-poly procedural meshes. The shared ones are made once and cached; scale them with the transform.
/// Sizes: <see cref="Box"/> 1×1×1, <see cref="Sphere"/> diameter 1, <see cref="Cylinder"/> and <see cref="Cone"/>
/// diameter 1 and height 1, <see cref="Capsule"/> diameter 1 and height 2, <see cref="Plane"/> 1×1 in x and z
/// facing +y, <see cref="Torus"/> ring radius 0.5 with a tube radius of 0.15 lying in x and z. All are centred
/// on the origin, round ones stand along y.
/// </summary>
public static class Meshes
{
    private static readonly Lazy<Mesh> box = new(() => CreateBox(Vector3.One, "Box"));
    private static readonly Lazy<Mesh> sphere = new(() => CreateSphere(0.5f, 10, 7, "Sphere"));
    private static readonly Lazy<Mesh> cylinder = new(() => CreateCylinder(0.5f, 1f, 10, "Cylinder"));
    private static readonly Lazy<Mesh> capsule = new(() => CreateCapsule(0.5f, 2f, 10, 6, "Capsule"));
    private static readonly Lazy<Mesh> cone = new(() => CreateCone(0.5f, 1f, 10, "Cone"));
    private static readonly Lazy<Mesh> plane = new(() => CreatePlane(1f, 1f, "Plane"));
    private static readonly Lazy<Mesh> torus = new(() => CreateTorus(0.5f, 0.15f, 14, 6, "Torus"));
    private static readonly Lazy<Mesh> quad = new(() => CreateQuad("Quad"));

    public static Mesh Box => box.Value;
    public static Mesh Sphere => sphere.Value;
    public static Mesh Cylinder => cylinder.Value;
    public static Mesh Capsule => capsule.Value;
    public static Mesh Cone => cone.Value;
    public static Mesh Plane => plane.Value;
    public static Mesh Torus => torus.Value;
    /// <summary>1×1 in x and y, facing −z (towards a camera that looks along +z).</summary>
    public static Mesh Quad => quad.Value;

    public static Mesh CreateBox(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        b.AddFlatQuad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY);
        b.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), -Vector3.UnitY);
        b.AddFlatQuad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitX);
        b.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitX);
        b.AddFlatQuad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitZ);
        b.AddFlatQuad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitZ);
        return b.ToMesh(name);
    }

    public static Mesh CreatePlane(float width, float depth, string name = "Plane")
    {
        float x = width * 0.5f, z = depth * 0.5f;
        var b = new MeshBuilder();
        b.AddFlatQuad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY);
        return b.ToMesh(name);
    }

    private static Mesh CreateQuad(string name)
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), -Vector3.UnitZ);
        return b.ToMesh(name);
    }

    /// <summary>A latitude-longitude sphere with smooth normals.</summary>
    public static Mesh CreateSphere(float radius, int segments, int rings, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        int stride = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, null, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = a + stride;
                if (r > 0) b.AddOrientedTriangle(a, a + 1, c + 1);
                if (r < rings - 1) b.AddOrientedTriangle(a, c + 1, c);
            }
        return b.ToMesh(name);
    }

    /// <summary>A capsule standing along y: <paramref name="height"/> is the full height including both caps.</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments, int rings, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        int half = Math.Max(1, rings / 2);
        float offset = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        int stride = segments + 1;
        // Rows: the top cap from the pole down to the equator, then the bottom cap from its equator to the pole;
        // the band between the two equator rows is the cylinder.
        int rows = 0;
        for (int cap = 0; cap < 2; cap++)
            for (int r = 0; r <= half; r++, rows++)
            {
                float phi = MathF.PI * 0.5f * (cap == 0 ? (float)r / half : 1f + (float)r / half);
                float y = cap == 0 ? offset : -offset;
                for (int s = 0; s <= segments; s++)
                {
                    float theta = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    b.AddVertex(n * radius + new Vector3(0, y, 0), n);
                }
            }
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * stride + s, c = a + stride;
                if (r > 0) b.AddOrientedTriangle(a, a + 1, c + 1);
                if (r < rows - 2) b.AddOrientedTriangle(a, c + 1, c);
            }
        return b.ToMesh(name);
    }

    /// <summary>A cylinder standing along y, centred, with smooth sides and flat caps.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments, string name = "Cylinder") =>
        CreateFrustum(radius, radius, height, segments, name);

    /// <summary>A cone standing along y: the base (radius) at −height/2, the tip at +height/2.</summary>
    public static Mesh CreateCone(float radius, float height, int segments, string name = "Cone") =>
        CreateFrustum(radius, 0f, height, segments, name);

    /// <summary>A truncated cone along y with different bottom and top radii (either may be 0).</summary>
    public static Mesh CreateFrustum(float bottomRadius, float topRadius, float height, int segments, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new MeshBuilder();
        // Side normals lean by the slope of the side.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
            var n = Vector3.Normalize(new Vector3(cos, slope, sin));
            if (topRadius <= 0f)
            {
                // One tip vertex per side, with the normal of the middle of that side, so the tip is not black.
                float mid = 2f * MathF.PI * (s + 0.5f) / segments;
                var tipNormal = Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid)));
                b.AddVertex(new Vector3(0, h, 0), tipNormal);
            }
            else b.AddVertex(new Vector3(cos * topRadius, h, sin * topRadius), n);
            b.AddVertex(new Vector3(cos * bottomRadius, -h, sin * bottomRadius), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int top = s * 2, bottom = top + 1, nextTop = top + 2, nextBottom = top + 3;
            if (topRadius > 0f) b.AddOrientedTriangle(top, nextTop, nextBottom);
            if (bottomRadius > 0f) b.AddOrientedTriangle(top, nextBottom, bottom);
        }
        if (topRadius > 0f) AddDisc(b, h, topRadius, segments, Vector3.UnitY);
        if (bottomRadius > 0f) AddDisc(b, -h, bottomRadius, segments, -Vector3.UnitY);
        return b.ToMesh(name);
    }

    private static void AddDisc(MeshBuilder b, float y, float radius, int segments, Vector3 normal)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), normal);
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), normal);
        }
        for (int s = 0; s < segments; s++) b.AddOrientedTriangle(center, first + s, first + s + 1);
    }

    /// <summary>A ring lying in x and z around y.</summary>
    public static Mesh CreateTorus(float ringRadius, float tubeRadius, int segments, int sides, string name = "Torus")
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        int stride = sides + 1;
        for (int u = 0; u <= segments; u++)
        {
            float a = 2f * MathF.PI * u / segments;
            float ca = MathF.Cos(a), sa = MathF.Sin(a);
            for (int v = 0; v <= sides; v++)
            {
                float t = 2f * MathF.PI * v / sides;
                float ct = MathF.Cos(t), st = MathF.Sin(t);
                var n = new Vector3(ct * ca, st, ct * sa);
                var p = new Vector3((ringRadius + tubeRadius * ct) * ca, tubeRadius * st, (ringRadius + tubeRadius * ct) * sa);
                b.AddVertex(p, n);
            }
        }
        for (int u = 0; u < segments; u++)
            for (int v = 0; v < sides; v++)
            {
                int i = u * stride + v;
                b.AddOrientedQuad(i, i + 1, i + stride + 1, i + stride);
            }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A prism: the polygon <paramref name="outline"/> (points in x and z, either winding, not self-crossing)
    /// raised from y = 0 to y = <paramref name="height"/>, with flat sides and caps.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float height, string name = "Extrusion")
    {
        if (outline.Length < 3) throw new ArgumentException("An outline needs at least 3 points.", nameof(outline));
        var b = new MeshBuilder();
        int n = outline.Length;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var edge = new Vector3(q.X - p.X, 0, q.Y - p.Y);
            // The outward side of an edge depends on which way the outline turns.
            var outward = area > 0f ? new Vector3(edge.Z, 0, -edge.X) : new Vector3(-edge.Z, 0, edge.X);
            if (outward.LengthSquared() < 1e-20f) continue;
            outward = Vector3.Normalize(outward);
            b.AddFlatQuad(new(p.X, 0, p.Y), new(p.X, height, p.Y), new(q.X, height, q.Y), new(q.X, 0, q.Y), outward);
        }
        var ears = Triangulate(outline);
        for (int cap = 0; cap < 2; cap++)
        {
            var normal = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            float y = cap == 0 ? height : 0f;
            int start = b.VertexCount;
            foreach (var p in outline) b.AddVertex(new Vector3(p.X, y, p.Y), normal);
            for (int t = 0; t < ears.Count; t += 3) b.AddOrientedTriangle(start + ears[t], start + ears[t + 1], start + ears[t + 2]);
        }
        return b.ToMesh(name);
    }

    /// <summary>Ear clipping of a simple polygon; returns index triples into the outline.</summary>
    private static List<int> Triangulate(ReadOnlySpan<Vector2> poly)
    {
        var result = new List<int>();
        var idx = new List<int>();
        for (int i = 0; i < poly.Length; i++) idx.Add(i);
        float area = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        float sign = area >= 0f ? 1f : -1f;
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = poly[ia], bb = poly[ib], c = poly[ic];
                if (Cross(bb - a, c - bb) * sign <= 0f) continue;   // reflex corner
                bool inside = false;
                for (int j = 0; j < idx.Count && !inside; j++)
                {
                    int k = idx[j];
                    if (k == ia || k == ib || k == ic) continue;
                    inside = InTriangle(poly[k], a, bb, c);
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;   // not a simple polygon: keep what was clipped
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Several meshes merged into one, each placed by its transform and optionally tinted.</summary>
    public static Mesh Merge(string name, params MeshPart[] parts)
    {
        var b = new MeshBuilder();
        foreach (var part in parts) b.Add(part.Mesh, part.Transform, part.Tint);
        return b.ToMesh(name);
    }

    /// <summary>The same shape with every triangle given its own vertices and face normal: a faceted look.</summary>
    public static Mesh Faceted(Mesh mesh, string? name = null)
    {
        var b = new MeshBuilder();
        var ps = mesh.Positions;
        var cs = mesh.Colors;
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            Color? color = cs.Length > 0 ? cs[tris[i]] : null;
            b.AddFlatTriangle(ps[tris[i]], ps[tris[i + 1]], ps[tris[i + 2]], color);
        }
        return b.ToMesh(name ?? mesh.Name + " (Faceted)");
    }
}
