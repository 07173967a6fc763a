using System.Numerics;

namespace Skullstorm.Engine.Rendering;

/// <summary>What instances of a batch share: everything that is a per-draw setting rather than per-instance data.</summary>
public readonly record struct BatchKey(Mesh Mesh, BlendMode BlendMode, Color Emission, bool CastShadows);

/// <summary>Instances drawn with one instanced call: packed matrices (see <see cref="InstanceData"/>).</summary>
public sealed class InstanceBatch
{
    internal InstanceBatch(BatchKey key) { Key = key; }

    public BatchKey Key { get; internal set; }
    public int RenderQueue { get; internal set; }
    public Matrix4x4[] Instances { get; private set; } = new Matrix4x4[16];
    public int Count { get; private set; }

    internal int IdleFrames;

    internal void Reset() => Count = 0;

    internal void Add(in Matrix4x4 packed)
    {
        if (Count == Instances.Length)
        {
            var bigger = new Matrix4x4[Instances.Length * 2];
            Array.Copy(Instances, bigger, Count);
            Instances = bigger;
        }
        Instances[Count++] = packed;
    }
}

/// <summary>
/// The frame's draw list, built from a <see cref="RenderScene"/> for one camera without allocating once warm:
/// opaque instances grouped by <see cref="BatchKey"/> (mesh, blend mode, emission, shadow casting — never by
/// material identity, since colours are per instance), then transparent instances sorted by render queue and
/// back to front, with neighbours of the same key merged into one run. The desktop renderer draws each batch
/// with one instanced call, and the opaque shadow casters again into the shadow map.
/// </summary>
public sealed class RenderQueue
{
    private struct TransparentItem
    {
        public float Depth;
        public int Queue;
        public BatchKey Key;
        public Matrix4x4 Packed;
    }

    // Batches unused this long are dropped, so meshes that stopped being drawn do not pin memory.
    private const int IdleFramesBeforeDrop = 600;

    private static readonly Comparison<TransparentItem> BackToFront = CompareTransparent;

    private readonly Dictionary<BatchKey, InstanceBatch> opaqueByKey = new();
    private readonly List<InstanceBatch> opaque = new();
    private readonly Dictionary<Mesh, InstanceBatch> castersByMesh = new();
    private readonly List<InstanceBatch> casters = new();
    private readonly Dictionary<Mesh, InstanceBatch> settledByMesh = new();
    private readonly List<InstanceBatch> settled = new();
    private ulong settledSum, settledXor;
    private readonly List<Mesh> dropMeshes = new();
    private readonly List<InstanceBatch> transparentRuns = new();
    private readonly List<InstanceBatch> runPool = new();
    private readonly List<BatchKey> dropList = new();
    private TransparentItem[] transparent = new TransparentItem[64];
    private int transparentCount;

    /// <summary>Opaque batches of this frame, in no particular order, each with at least one instance.</summary>
    public IReadOnlyList<InstanceBatch> Opaque => opaque;

    /// <summary>Transparent runs of this frame in drawing order.</summary>
    public IReadOnlyList<InstanceBatch> Transparent => transparentRuns;

    /// <summary>Opaque shadow casters of this frame by mesh alone (the depth pass needs no colour), each with at
    /// least one instance; with a shadow box given to <see cref="Build(RenderScene, Vector3, Vector3, in ViewVolume, in ShadowProjection?)"/>
    /// only those inside it.</summary>
    public IReadOnlyList<InstanceBatch> ShadowCasters => casters;

    /// <summary>Frames a caster must keep its place, mesh and shadow casting before it counts as settled.</summary>
    public const int SettleFrames = 30;

    /// <summary>
    /// When asked to split them (<see cref="SplitSettledCasters"/>), the shadow casters in the box that have not
    /// moved for <see cref="SettleFrames"/> frames (the arena's rocks and props), apart from
    /// <see cref="ShadowCasters"/>, which then hold only the moving ones: the renderer draws the settled ones into
    /// the map once and keeps them while <see cref="SettledSignature"/> and the shadow box stay the same.
    /// </summary>
    public IReadOnlyList<InstanceBatch> SettledShadowCasters => settled;

    /// <summary>Which settled casters this frame has: changes when one joins, moves (and so leaves) or goes.</summary>
    public (int Count, ulong Sum, ulong Xor) SettledSignature { get; private set; }

    /// <summary>Whether <see cref="Build(RenderScene, Vector3, Vector3, in ViewVolume, in ShadowProjection?)"/>
    /// puts settled casters apart.</summary>
    public bool SplitSettledCasters { get; set; }

    public int InstanceCount { get; private set; }

    /// <summary>Triangles of this frame's drawn instances (opaque and transparent).</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Triangles of this frame's shadow casters.</summary>
    public int ShadowTriangleCount { get; private set; }

    /// <summary>Instances left out of this frame's drawing because the camera cannot see them.</summary>
    public int CulledCount { get; private set; }

    public int BatchCount => opaque.Count + transparentRuns.Count;

    /// <summary>Collects the enabled mesh renderers of <paramref name="scene"/>, seen from a camera at
    /// <paramref name="viewPosition"/> looking along <paramref name="viewForward"/>.</summary>
    public void Build(RenderScene scene, Vector3 viewPosition, Vector3 viewForward) =>
        Build(scene, viewPosition, viewForward, null, null);

    /// <summary>
    /// As <see cref="Build(RenderScene, Vector3, Vector3)"/>, leaving out what lies outside the camera's view (by
    /// each instance's bounding sphere), and of the shadow casters what lies outside the shadow map's box: under
    /// software rendering every vertex costs, and most of an arena is off screen at any time.
    /// </summary>
    public void Build(RenderScene scene, Vector3 viewPosition, Vector3 viewForward, in ViewVolume view, in ShadowProjection? shadow) =>
        Build(scene, viewPosition, viewForward, (ViewVolume?)view, shadow);

    private void Build(RenderScene scene, Vector3 viewPosition, Vector3 viewForward, ViewVolume? view, ShadowProjection? shadow)
    {
        foreach (var b in opaque) b.Reset();
        opaque.Clear();
        foreach (var b in casters) b.Reset();
        casters.Clear();
        foreach (var b in settled) b.Reset();
        settled.Clear();
        settledSum = settledXor = 0;
        int settledCount = 0;
        CulledCount = 0;
        runPool.AddRange(transparentRuns);
        transparentRuns.Clear();
        transparentCount = 0;
        InstanceCount = 0;
        TriangleCount = 0;
        ShadowTriangleCount = 0;

        var renderers = scene.MeshRenderers.AsSpan();
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var t = r.Transform;
            var scale = t.LossyScale;
            if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f) continue;   // scaled to nothing: hidden

            var material = r.SharedMaterial;
            var world = t.LocalToWorld;
            bool seen = true, casts = r.CastShadows && !material.IsTransparent;
            if (view is not null || shadow is not null)
            {
                var centre = Vector3.Transform(mesh.BoundsCenter, world);
                float radius = (mesh.BoundsMax - mesh.BoundsCenter).Length() *
                               MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
                if (view is { } v) seen = v.Touches(centre, radius);
                if (casts && shadow is { } sp) casts = InShadowBox(sp, centre, radius);
            }
            if (!seen) CulledCount++;
            if (!seen && !casts) continue;
            var packed = InstanceData.Pack(world, material.MainColor, material.OverlayColor, material.OverlayColor2);
            if (casts)
            {
                if (SplitSettledCasters && HasSettled(r, mesh, world))
                {
                    AddCaster(settledByMesh, settled, mesh, packed);
                    // The renderer and where it settled: one that moved and settled elsewhere is a change too.
                    ulong id = (uint)HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r), world);
                    settledSum += id * 0x9E3779B97F4A7C15UL;
                    settledXor ^= id * 0xC2B2AE3D27D4EB4FUL;
                    settledCount++;
                }
                else
                {
                    AddCaster(castersByMesh, casters, mesh, packed);
                    ShadowTriangleCount += mesh.TriangleCount;
                }
            }
            if (!seen) continue;
            InstanceCount++;
            TriangleCount += mesh.TriangleCount;
            if (material.IsTransparent)
            {
                if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
                ref var item = ref transparent[transparentCount++];
                item.Depth = Vector3.Dot(world.Translation - viewPosition, viewForward);
                item.Queue = material.RenderQueue;
                item.Key = new BatchKey(mesh, material.BlendMode, material.Emission, false);
                item.Packed = packed;
                continue;
            }
            var key = new BatchKey(mesh, BlendMode.Opaque, material.Emission, r.CastShadows);
            if (!opaqueByKey.TryGetValue(key, out var batch))
            {
                batch = new InstanceBatch(key);
                opaqueByKey.Add(key, batch);
            }
            if (batch.Count == 0)
            {
                batch.RenderQueue = material.RenderQueue;
                opaque.Add(batch);
            }
            batch.Add(packed);
        }

        SettledSignature = (settledCount, settledSum, settledXor);
        BuildTransparentRuns();
        DropIdleBatches();
    }

    /// <summary>Counts the frames <paramref name="r"/> has kept its world matrix and mesh; true once settled.</summary>
    private static bool HasSettled(MeshRenderer r, Mesh mesh, in Matrix4x4 world)
    {
        if (r.SeenWorld != world || r.SeenMesh != mesh || r.SeenMeshVersion != mesh.Version)
        {
            r.SeenWorld = world;
            r.SeenMesh = mesh;
            r.SeenMeshVersion = mesh.Version;
            r.StillFrames = 0;
            return false;
        }
        if (r.StillFrames < SettleFrames) r.StillFrames++;
        return r.StillFrames >= SettleFrames;
    }

    private void BuildTransparentRuns()
    {
        if (transparentCount == 0) return;
        new Span<TransparentItem>(transparent, 0, transparentCount).Sort(BackToFront);
        InstanceBatch? run = null;
        for (int i = 0; i < transparentCount; i++)
        {
            ref var item = ref transparent[i];
            if (run is null || run.Key != item.Key || run.RenderQueue != item.Queue)
            {
                run = RentRun(item.Key);
                run.RenderQueue = item.Queue;
                transparentRuns.Add(run);
            }
            run.Add(item.Packed);
        }
        // Items hold mesh references; clearing them lets unused meshes go.
        Array.Clear(transparent, 0, transparentCount);
    }

    private InstanceBatch RentRun(BatchKey key)
    {
        InstanceBatch run;
        if (runPool.Count > 0)
        {
            run = runPool[^1];
            runPool.RemoveAt(runPool.Count - 1);
            run.Key = key;
        }
        else run = new InstanceBatch(key);
        run.Reset();
        return run;
    }

    private static void AddCaster(Dictionary<Mesh, InstanceBatch> byMesh, List<InstanceBatch> list, Mesh mesh, in Matrix4x4 packed)
    {
        if (!byMesh.TryGetValue(mesh, out var batch))
        {
            batch = new InstanceBatch(new BatchKey(mesh, BlendMode.Opaque, default, true));
            byMesh.Add(mesh, batch);
        }
        if (batch.Count == 0) list.Add(batch);
        batch.Add(packed);
    }

    private static bool InShadowBox(in ShadowProjection shadow, Vector3 centre, float radius)
    {
        var p = shadow.ToMap(centre);
        float across = radius / (2f * shadow.HalfSize), deep = radius / shadow.DepthRange;
        return p.X >= -across && p.X <= 1f + across && p.Y >= -across && p.Y <= 1f + across &&
               p.Z >= -deep && p.Z <= 1f + deep;
    }

    private void DropIdleBatches()
    {
        DropIdleCasters(castersByMesh);
        DropIdleCasters(settledByMesh);

        foreach (var pair in opaqueByKey)
        {
            var b = pair.Value;
            if (b.Count > 0) b.IdleFrames = 0;
            else if (++b.IdleFrames > IdleFramesBeforeDrop) dropList.Add(pair.Key);
        }
        if (dropList.Count == 0) return;
        foreach (var k in dropList) opaqueByKey.Remove(k);
        dropList.Clear();
    }

    private void DropIdleCasters(Dictionary<Mesh, InstanceBatch> byMesh)
    {
        foreach (var pair in byMesh)
        {
            var b = pair.Value;
            if (b.Count > 0) b.IdleFrames = 0;
            else if (++b.IdleFrames > IdleFramesBeforeDrop) dropMeshes.Add(pair.Key);
        }
        foreach (var m in dropMeshes) byMesh.Remove(m);
        dropMeshes.Clear();
    }

    private static int CompareTransparent(TransparentItem a, TransparentItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        return b.Depth.CompareTo(a.Depth);   // farther first
    }
}
