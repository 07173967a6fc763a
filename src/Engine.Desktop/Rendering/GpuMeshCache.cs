/*
 * Keeps a raylib mesh for each engine mesh drawn lately and hands it to the draw calls through
 * Get, which compares the stored version and layout with the mesh's current ones to choose between
 * reusing, refilling and rebuilding the buffers. BeginFrame has to run before the frame's Get
 * calls, since it advances the counter that Get stamps on entries and that the periodic sweep
 * measures idleness by. Uploading and unloading need raylib's GL context, so the cache has to be
 * disposed while the window is still open.
 */
using Raylib_cs;
using EngineMesh = Skullstorm.Engine.Rendering.Mesh;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes (in place
/// when the sizes stayed the same). Meshes not drawn for a while are unloaded so that meshes made per scene
/// do not pile up; drawing them again uploads them again.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Tested only on every 120th frame, so unloading can come later than this: a mesh last used at
    /// frame 100 has been idle for 860 frames at the sweep of frame 960 and stays, then for 980 at
    /// frame 1080 and goes.
    /// </summary>
    private const int FramesBeforeUnload = 900;

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public int VertexCount;
        public int IndexCount;
        public bool HasColors;
        public bool HasUvs;
        public int LastUsedFrame;
    }

    /// <summary>
    /// Keyed by object identity, so editing a mesh does not lose its entry, and two meshes with
    /// equal contents get their own buffers.
    /// </summary>
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evictions = new();
    private int frame;

    public int Count => entries.Count;

    /// <summary>Called once per frame, before drawing.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var pair in entries)
            if (frame - pair.Value.LastUsedFrame > FramesBeforeUnload) evictions.Add(pair.Key);
        // Removal waits until the walk over the entries is done, so the dictionary does not change
        // while it is enumerated.
        foreach (var mesh in evictions)
        {
            Raylib.UnloadMesh(entries[mesh].Gpu);
            entries.Remove(mesh);
        }
        evictions.Clear();
    }

    public Raylib_cs.Mesh Get(EngineMesh mesh)
    {
        if (entries.TryGetValue(mesh, out var e))
        {
            e.LastUsedFrame = frame;
            if (e.Version == mesh.Version) return e.Gpu;
            // Update writes into the existing buffers and so needs equal sizes. Any other change
            // frees them and allocates new ones, dynamic whatever IsDynamic says.
            if (SameLayout(e, mesh)) Update(e, mesh);
            else
            {
                Raylib.UnloadMesh(e.Gpu);
                e.Gpu = Upload(mesh, dynamic: true);
                Describe(e, mesh);
            }
            return e.Gpu;
        }
        e = new Entry { Gpu = Upload(mesh, mesh.IsDynamic), LastUsedFrame = frame };
        Describe(e, mesh);
        entries.Add(mesh, e);
        return e.Gpu;
    }

    private static bool SameLayout(Entry e, EngineMesh m) =>
        e.VertexCount == m.VertexCount && e.IndexCount == m.Triangles.Length && e.HasColors == m.HasColors && e.HasUvs == m.HasUvs;

    private static void Describe(Entry e, EngineMesh m)
    {
        e.Version = m.Version;
        e.VertexCount = m.VertexCount;
        e.IndexCount = m.Triangles.Length;
        e.HasColors = m.HasColors;
        e.HasUvs = m.HasUvs;
    }

    private static Raylib_cs.Mesh Upload(EngineMesh source, bool dynamic)
    {
        int n = source.VertexCount;
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = source.TriangleCount,
            // raylib frees these with its own allocator when the mesh is unloaded.
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, source.Triangles.Length) * sizeof(ushort))),
        };
        if (source.HasColors) gpu.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        if (source.HasUvs) gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        Fill(ref gpu, source);
        Raylib.UploadMesh(ref gpu, dynamic);
        return gpu;
    }

    /// <summary>
    /// Writes through gpu's pointers into arrays that Upload sized from VertexCount and the mesh's
    /// flags: vertex 2, for example, fills floats 6 to 8 of Vertices. Normals must have an entry
    /// for each position.
    /// </summary>
    private static void Fill(ref Raylib_cs.Mesh gpu, EngineMesh source)
    {
        var ps = source.Positions;
        var ns = source.Normals;
        for (int i = 0; i < ps.Length; i++)
        {
            gpu.Vertices[i * 3] = ps[i].X;
            gpu.Vertices[i * 3 + 1] = ps[i].Y;
            gpu.Vertices[i * 3 + 2] = ps[i].Z;
            gpu.Normals[i * 3] = ns[i].X;
            gpu.Normals[i * 3 + 1] = ns[i].Y;
            gpu.Normals[i * 3 + 2] = ns[i].Z;
        }
        var tris = source.Triangles;
        // Indices are stored in 16 bits, so vertex numbers must lie within 0..65535.
        for (int i = 0; i < tris.Length; i++) gpu.Indices[i] = (ushort)tris[i];
        if (source.HasColors)
        {
            var cs = source.Colors;
            for (int i = 0; i < cs.Length; i++)
            {
                gpu.Colors[i * 4] = cs[i].R8;
                gpu.Colors[i * 4 + 1] = cs[i].G8;
                gpu.Colors[i * 4 + 2] = cs[i].B8;
                gpu.Colors[i * 4 + 3] = cs[i].A8;
            }
        }
        if (source.HasUvs)
        {
            var ts = source.Uvs;
            for (int i = 0; i < ts.Length; i++)
            {
                gpu.TexCoords[i * 2] = ts[i].X;
                gpu.TexCoords[i * 2 + 1] = ts[i].Y;
            }
        }
    }

    private static void Update(Entry e, EngineMesh source)
    {
        // This copies the struct but not the arrays it points to, so Fill changes the entry's own
        // data and nothing has to be stored back.
        var gpu = e.Gpu;
        Fill(ref gpu, source);
        int n = source.VertexCount;
        Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexVertices, gpu.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexNormals, gpu.Normals, n * 3 * sizeof(float), 0);
        if (source.HasUvs) Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexTexCoords, gpu.TexCoords, n * 2 * sizeof(float), 0);
        if (source.HasColors) Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexColors, gpu.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(gpu, Raylib_cs.Mesh.VboIdIndexIndices, gpu.Indices, source.Triangles.Length * sizeof(ushort), 0);
        // SameLayout has already matched the counts and flags, so only the version is out of date.
        e.Version = source.Version;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadMesh(e.Gpu);
        entries.Clear();
    }
}
