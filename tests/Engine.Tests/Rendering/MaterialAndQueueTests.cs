/*
 * Checks how renderers share materials and how the render queue turns a world into draws.
 * Renderers are made in a fresh world, RenderScene.For gives the scene for that world, and
 * RenderQueue.Build sorts it into opaque, transparent and shadow caster batches. The tests unpack
 * the batched instances to see which object landed where, using positions as identity. One queue
 * is built repeatedly in some tests, because it keeps buffers and settling state from frame to
 * frame.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, never side by side.
/// </summary>
[Collection(AllocationBudgets.Name)]
public class MaterialAndQueueTests
{
    private static MeshRenderer MakeRenderer(World w, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(w, "Thing");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void MaterialInstanceColoursOneRendererOnly()
    {
        var w = new World();
        var shared = new Material("Skin", Color.Green);
        var a = MakeRenderer(w, Meshes.Box, shared, Vector3.Zero);
        var b = MakeRenderer(w, Meshes.Box, shared, Vector3.One);

        // The first read of Material gives this renderer its own copy and puts it in
        // SharedMaterial too. Later reads return that copy, which the next lines check, and b
        // keeps the shared one.
        a.Material.SetColor(Material.OverlayColorName, Color.Red);
        Assert.Same(a.Material, a.Material);
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.NotSame(shared, a.Material);
        Assert.Equal(Color.Red, a.Material.GetColor("_OverlayColor"));
        Assert.Equal(Color.Clear, shared.OverlayColor);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Green, a.Material.MainColor);

        // Properties by id, and names that are not built in.
        int tint = Material.PropertyToId("_OverlayColor2");
        a.Material.SetColor(tint, Color.Cyan);
        Assert.Equal(Color.Cyan, a.Material.OverlayColor2);
        a.Material.SetColor("_RimColor", Color.Yellow);
        // A further copy must take along properties set under names that are not built in. On a
        // material where such a name was never set, it reads as Clear.
        Assert.Equal(Color.Yellow, a.Material.MaterialInstance().GetColor("_RimColor"));
        Assert.Equal(Color.Clear, shared.GetColor("_RimColor"));
    }

    [Fact]
    public void CopiesShareMeshAndMaterialByReference()
    {
        var w = new World();
        var mesh = Meshes.CreateBox(new Vector3(1, 2, 1));
        var shared = new Material("Skin", Color.Gray);
        var original = MakeRenderer(w, mesh, shared, Vector3.Zero);
        original.CastShadows = false;

        var copy = w.Instantiate(original.Owner).GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, copy.Mesh);
        Assert.Same(shared, copy.SharedMaterial);
        Assert.False(copy.CastShadows);
        // This has to stay last: reading Material gives each renderer its own copy, after which
        // the SharedMaterial check above would fail.
        Assert.NotSame(copy.Material, original.Material);
    }

    [Fact]
    public void FlashingCrowdIsOneBatchWithEachInstancesColours()
    {
        var w = new World();
        var shared = new Material("Enemy", new Color(0.8f, 0.2f, 0.2f));
        var crowd = new List<MeshRenderer>();
        for (int i = 0; i < 500; i++)
        {
            var r = MakeRenderer(w, Meshes.Capsule, shared, new Vector3(i, 0, 0));
            // The alphas cycle through 0, 0.25, 0.5, 0.75 and 1. Writing them gives every renderer
            // its own material, and these must still end up in one batch.
            r.Material.OverlayColor = new Color(1f, 1f, 1f, (i % 5) / 4f);
            crowd.Add(r);
        }
        // One box is off by its object and one by its component. If either were drawn, its
        // different mesh would add a second batch and break the Single below.
        MakeRenderer(w, Meshes.Box, shared, Vector3.Zero).Owner.SetActive(false);
        var hidden = MakeRenderer(w, Meshes.Box, shared, Vector3.Zero);
        hidden.Enabled = false;

        var queue = new RenderQueue();
        var scene = RenderScene.For(w);
        queue.Build(scene, new Vector3(0, 10, -10), Vector3.UnitZ);

        var batch = Assert.Single(queue.Opaque);
        Assert.Equal(500, batch.Count);
        Assert.Empty(queue.Transparent);
        for (int i = 0; i < batch.Count; i++)
        {
            InstanceData.Unpack(batch.Instances[i], out var world, out var main, out var overlay, out _);
            // Each capsule stands at x = its index, so the matrix tells which one this is and the
            // test does not depend on the order within the batch.
            int index = (int)MathF.Round(world.Translation.X);
            Assert.Equal(crowd[index].Material.OverlayColor.A, overlay.A, 2);
            Assert.Equal(0.8f, main.R, 2);
        }

        // Warm: building the same frame again allocates nothing, even while the colours change.
        queue.Build(scene, Vector3.Zero, Vector3.UnitZ);
        // Taken after the warm build, when the buffers have grown. The material copies also exist
        // already from the setup, so changing a colour in the loop creates none.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 10; f++)
        {
            crowd[f].Material.OverlayColor = Color.Red;
            queue.Build(scene, Vector3.Zero, Vector3.UnitZ);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void TransparentInstancesComeAfterInQueueOrderFarthestFirst()
    {
        var w = new World();
        var glass = new Material("Glass", new Color(1, 1, 1, 0.5f), BlendMode.Alpha);
        var glow = new Material("Glow", Color.Yellow, BlendMode.Additive);
        MakeRenderer(w, Meshes.Sphere, glass, new Vector3(0, 0, 5));
        MakeRenderer(w, Meshes.Sphere, glass, new Vector3(0, 0, 20));
        MakeRenderer(w, Meshes.Box, glass, new Vector3(0, 0, 10));
        MakeRenderer(w, Meshes.Sphere, glass, new Vector3(0, 0, 15));
        // At depth 50 this is the farthest of all, yet its higher queue number puts it after
        // everything else: the queue is compared before the distance.
        var late = new Material("Overlay", Color.White, BlendMode.Alpha) { RenderQueue = 4000 };
        MakeRenderer(w, Meshes.Sphere, late, new Vector3(0, 0, 50));
        MakeRenderer(w, Meshes.Sphere, glow, new Vector3(0, 0, 12));

        var queue = new RenderQueue();
        queue.Build(RenderScene.For(w), Vector3.Zero, Vector3.UnitZ);

        var depths = new List<float>();
        foreach (var run in queue.Transparent)
            for (int i = 0; i < run.Count; i++)
            {
                InstanceData.Unpack(run.Instances[i], out var m, out _, out _, out _);
                depths.Add(m.Translation.Z);
            }
        // Within the common queue, 20, 15, 12, 10 and 5 run from far to near across meshes and
        // blend modes; the overlay at 50 follows. The draws are the spheres at 20 and 15 together,
        // the glow, the glass box, the sphere at 5 and the overlay.
        Assert.Equal([20f, 15f, 12f, 10f, 5f, 50f], depths);
        Assert.Empty(queue.Opaque);
        // The two far spheres sit next to each other and share one draw; the rest each need their own.
        Assert.Equal(5, queue.Transparent.Count);
        Assert.Equal(2, queue.Transparent[0].Count);
        Assert.Equal(BlendMode.Additive, queue.Transparent[1].Key.BlendMode);
    }

    [Fact]
    public void PackedInstanceKeepsMatrixAndColours()
    {
        var m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, -6);
        var main = Color.FromHex("#4F9DDE");
        var overlay = Color.FromHex("#FF000080");
        var overlay2 = Color.FromHex("#00FFFFFF");
        InstanceData.Unpack(InstanceData.Pack(m, main, overlay, overlay2), out var back, out var a, out var b, out var c);
        // The matrix must return exactly, float for float, while the colours are compared as hex,
        // to 8 bits per channel.
        Assert.Equal(m, back);
        Assert.Equal(main.ToHex(), a.ToHex());
        Assert.Equal(overlay.ToHex(), b.ToHex());
        Assert.Equal(overlay2.ToHex(), c.ToHex());
    }

    /// <summary>What the camera cannot see is not drawn, but still casts into the shadow map when it is inside the
    /// shadow box; what is outside both is left out of both, and an object half in view is kept.</summary>
    [Fact]
    public void CullingKeepsWhatTheCameraOrTheShadowBoxCanReach()
    {
        var w = new World();
        var stone = new Material("Stone", Color.White);
        var eye = new SceneObject(w, "Eye");
        var camera = eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);           // looking along +z at the origin
        var inView = MakeRenderer(w, Meshes.Box, stone, Vector3.Zero);
        // The box reaches 0.5 each way, from z = -10.8 to -9.8, so its front is 0.2 ahead of the
        // eye. A test of centres alone would drop it.
        var edge = MakeRenderer(w, Meshes.Box, stone, new Vector3(0, 0, -10.3f));   // behind the eye, reaching past the near plane
        var behindInBox = MakeRenderer(w, Meshes.Box, stone, new Vector3(0, 0, -14));
        var farAway = MakeRenderer(w, Meshes.Box, stone, new Vector3(0, 0, -200));
        // The light shines straight down on a box fitted round the origin with extent 15. The
        // object at z = -14 is inside it, the one at -200 is not.
        var shadow = ShadowProjection.Fit(-Vector3.UnitY, Vector3.Zero, 15f, 1024);

        var queue = new RenderQueue();
        queue.Build(RenderScene.For(w), eye.Transform.Position, Vector3.UnitZ, ViewVolume.Of(camera), shadow);

        // Reads only the first Count entries of each Instances array and sorts the depths, so
        // batch order plays no part.
        static float[] Zs(IReadOnlyList<InstanceBatch> batches) =>
            batches.SelectMany(b => b.Instances.Take(b.Count))
                .Select(m => { InstanceData.Unpack(m, out var world, out _, out _, out _); return world.Translation.Z; })
                .Order().ToArray();
        Assert.Equal(new[] { -10.3f, 0f }, Zs(queue.Opaque));
        Assert.Equal(new[] { -14f, -10.3f, 0f }, Zs(queue.ShadowCasters));
        // Counts what the camera misses, so the object at -14 is included although it still casts
        // a shadow.
        Assert.Equal(2, queue.CulledCount);
        _ = (inView, edge, behindInBox, farAway);
    }

    /// <summary>A caster counts as settled once it has kept its place for the settle frames; moving it, or a new
    /// settled caster, or one that goes, changes the settled signature, so the renderer draws them again.</summary>
    [Fact]
    public void SettledCastersArePutApartAndTheirSignatureFollowsThem()
    {
        var w = new World();
        var stone = new Material("Stone", Color.White);
        var rock = MakeRenderer(w, Meshes.Box, stone, Vector3.Zero);
        var hero = MakeRenderer(w, Meshes.Sphere, stone, new Vector3(2, 0, 0));
        var queue = new RenderQueue { SplitSettledCasters = true };
        // Builds one frame with the hero at the given place. While the split is on, each call
        // needs a new X, or the hero would settle as well and spoil the counts.
        void Frame(float heroX)
        {
            hero.Transform.Position = new Vector3(heroX, 0, 0);
            queue.Build(RenderScene.For(w), new Vector3(0, 0, -10), Vector3.UnitZ);
        }
        static int Count(IReadOnlyList<InstanceBatch> batches) => batches.Sum(b => b.Count);

        // The first build only notes where the rock is, so after SettleFrames builds it is still
        // one frame short. The next one settles it.
        for (int f = 0; f < RenderQueue.SettleFrames; f++) Frame(2f + f);
        Assert.Equal(0, Count(queue.SettledShadowCasters));
        Assert.Equal(2, Count(queue.ShadowCasters));
        Frame(100f);
        Assert.Equal(1, Count(queue.SettledShadowCasters));
        Assert.Same(Meshes.Box, queue.SettledShadowCasters[0].Key.Mesh);
        Assert.Equal(1, Count(queue.ShadowCasters));
        var settled = queue.SettledSignature;
        // Only the hero moved, so the signature must hold; otherwise settled shadows would be
        // redrawn for every moving caster.
        Frame(101f);
        Assert.Equal(settled, queue.SettledSignature);

        rock.Transform.Position = new Vector3(0, 0, 1);   // moved: moving again until it settles anew
        Frame(102f);
        // One frame after the move the rock is back among the ordinary casters and the settled set
        // is empty.
        Assert.Equal(0, queue.SettledSignature.Count);
        Assert.Equal(2, Count(queue.ShadowCasters));
        for (int f = 0; f < RenderQueue.SettleFrames; f++) Frame(103f + f);
        Assert.Equal(1, queue.SettledSignature.Count);
        // The same single rock has settled again, so the count is equal to before; the signature
        // must differ by more than its count.
        Assert.NotEqual(settled, queue.SettledSignature);   // a caster settled again counts as a change

        // A settled caster that is switched off must leave the settled list at the very next
        // build.
        rock.Enabled = false;
        Frame(200f);
        Assert.Equal(0, Count(queue.SettledShadowCasters));

        // Without the split every caster is drawn each frame.
        queue.SplitSettledCasters = false;
        rock.Enabled = true;
        Frame(200f);
        Assert.Equal(2, Count(queue.ShadowCasters));
        Assert.Empty(queue.SettledShadowCasters);
    }
}
