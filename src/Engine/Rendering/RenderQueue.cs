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
                AddCaster(mesh, packed);
                ShadowTriangleCount += mesh.TriangleCount;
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

        BuildTransparentRuns();
        DropIdleBatches();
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

    private void AddCaster(Mesh mesh, in Matrix4x4 packed)
    {
        if (!castersByMesh.TryGetValue(mesh, out var batch))
        {
            batch = new InstanceBatch(new BatchKey(mesh, BlendMode.Opaque, default, true));
            castersByMesh.Add(mesh, batch);
        }
        if (batch.Count == 0) casters.Add(batch);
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
        foreach (var pair in castersByMesh)
        {
            var b = pair.Value;
            if (b.Count > 0) b.IdleFrames = 0;
            else if (++b.IdleFrames > IdleFramesBeforeDrop) dropMeshes.Add(pair.Key);
        }
        foreach (var m in dropMeshes) castersByMesh.Remove(m);
        dropMeshes.Clear();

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

    private static int CompareTransparent(TransparentItem a, TransparentItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        return b.Depth.CompareTo(a.Depth);   // farther first
    }
}
