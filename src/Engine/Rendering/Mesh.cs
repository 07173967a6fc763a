using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Triangle geometry built in code: positions, normals, optional vertex colours and texture coordinates, and
/// triangle indices. Triangles wind clockwise seen from their front, so a face normal is
/// Cross(b − a, c − a) in our left-handed world. Meshes are shared by reference (copies of objects keep
/// pointing at the same mesh). Changing the data bumps <see cref="Version"/> so the window uploads it again.
/// A mesh holds at most 65 535 vertices.
/// </summary>
public sealed class Mesh : EngineObject
{
    public const int MaxVertices = 65535;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Color[]? colors;
    private Vector2[]? uvs;
    private int[] triangles = [];

    public Mesh(string name = "Mesh") { Name = name; }

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] triangles, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        SetData(positions, normals, triangles, colors, uvs);
    }

    public ReadOnlySpan<Vector3> Positions => positions;
    public ReadOnlySpan<Vector3> Normals => normals;
    public ReadOnlySpan<Color> Colors => colors;
    public ReadOnlySpan<Vector2> Uvs => uvs;
    public ReadOnlySpan<int> Triangles => triangles;

    public bool HasColors => colors is not null;
    public bool HasUvs => uvs is not null;
    public int VertexCount => positions.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Bumped by every change of the data.</summary>
    public int Version { get; private set; }

    /// <summary>Hint for the window: this mesh changes often, keep its buffers updatable.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>
    /// Replaces the whole mesh. Arrays are taken as they are (not copied); callers that keep writing into them
    /// must call <see cref="MarkChanged"/>. Normals may be empty, in which case they are computed.
    /// </summary>
    public void SetData(Vector3[] newPositions, Vector3[] newNormals, int[] newTriangles, Color[]? newColors = null, Vector2[]? newUvs = null)
    {
        ArgumentNullException.ThrowIfNull(newPositions);
        ArgumentNullException.ThrowIfNull(newTriangles);
        if (newPositions.Length > MaxVertices)
            throw new ArgumentException($"Mesh \"{Name}\" has {newPositions.Length} vertices; at most {MaxVertices} are allowed.");
        if (newTriangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{Name}\": the index count {newTriangles.Length} is not a multiple of 3.");
        foreach (int i in newTriangles)
            if ((uint)i >= (uint)newPositions.Length)
                throw new ArgumentException($"Mesh \"{Name}\": index {i} is outside the {newPositions.Length} vertices.");
        if (newColors is not null && newColors.Length != newPositions.Length)
            throw new ArgumentException($"Mesh \"{Name}\": {newColors.Length} colours for {newPositions.Length} vertices.");
        if (newUvs is not null && newUvs.Length != newPositions.Length)
            throw new ArgumentException($"Mesh \"{Name}\": {newUvs.Length} texture coordinates for {newPositions.Length} vertices.");

        positions = newPositions;
        triangles = newTriangles;
        colors = newColors;
        uvs = newUvs;
        if (newNormals is null || newNormals.Length != newPositions.Length)
        {
            normals = new Vector3[newPositions.Length];
            RecalculateNormals();
        }
        else normals = newNormals;
        MarkChanged();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != positions.Length) normals = new Vector3[positions.Length];
        Array.Clear(normals);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        MarkChanged();
    }

    /// <summary>Tells the window that the arrays were changed in place.</summary>
    public void MarkChanged()
    {
        Version++;
        if (positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>The arrays themselves, for code that rewrites a dynamic mesh every frame without allocating.</summary>
    public Vector3[] PositionArray => positions;
    public Vector3[] NormalArray => normals;
    public Color[]? ColorArray => colors;
    public int[] TriangleArray => triangles;
}
