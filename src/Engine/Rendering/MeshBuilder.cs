using System.Numerics;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles and turns them into a <see cref="Mesh"/>. Triangles added through the
/// oriented calls are wound clockwise towards their normal whatever order the caller gives, so procedural
/// shapes cannot come out inside-out. Vertex colours are kept only if some vertex was given one (the rest are
/// then white).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> triangles = new();
    private bool anyColor;
    private bool anyUv;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Color? color = null, Vector2? uv = null)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color ?? Color.White);
        uvs.Add(uv ?? Vector2.Zero);
        anyColor |= color.HasValue;
        anyUv |= uv.HasValue;
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle exactly as given (clockwise seen from its front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>Adds a triangle turned so that its front faces the way its vertex normals point.</summary>
    public void AddOrientedTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var wanted = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, wanted) < 0f) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>Two oriented triangles over four vertices given around the quad's edge.</summary>
    public void AddOrientedQuad(int a, int b, int c, int d)
    {
        AddOrientedTriangle(a, b, c);
        AddOrientedTriangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices, facing <paramref name="normal"/>; corners go around its edge.</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color? color = null)
    {
        int a = AddVertex(p0, normal, color, new Vector2(0, 0));
        int b = AddVertex(p1, normal, color, new Vector2(0, 1));
        int c = AddVertex(p2, normal, color, new Vector2(1, 1));
        int d = AddVertex(p3, normal, color, new Vector2(1, 0));
        AddOrientedQuad(a, b, c, d);
    }

    /// <summary>A flat triangle with its own vertices and its face normal (front = clockwise as given).</summary>
    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Color? color = null)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        AddTriangle(AddVertex(p0, n, color), AddVertex(p1, n, color), AddVertex(p2, n, color));
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/> (row-vector convention), optionally tinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = positions.Count;
        var ps = mesh.Positions;
        var ns = mesh.Normals;
        var cs = mesh.Colors;
        var ts = mesh.Uvs;
        for (int i = 0; i < ps.Length; i++)
        {
            var n = Vector3.TransformNormal(ns[i], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            Color? c = cs.Length > 0 ? (tint.HasValue ? cs[i] * tint.Value : cs[i]) : tint;
            AddVertex(Vector3.Transform(ps[i], transform), n, c, ts.Length > 0 ? ts[i] : null);
        }
        var tris = mesh.Triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            // A mirroring transform turns the winding over; swap to keep fronts outside.
            if (mirrored) AddTriangle(start + tris[i], start + tris[i + 2], start + tris[i + 1]);
            else AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2]);
        }
    }

    public Mesh ToMesh(string name)
    {
        return new Mesh(name, positions.ToArray(), normals.ToArray(), triangles.ToArray(),
            anyColor ? colors.ToArray() : null, anyUv ? uvs.ToArray() : null);
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        triangles.Clear();
        anyColor = anyUv = false;
    }
}
