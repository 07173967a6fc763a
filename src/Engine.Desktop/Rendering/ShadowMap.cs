using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer seen from the directional light through the orthographic box of a
/// <see cref="ShadowProjection"/> (fitted to what the camera sees). Settled casters (the arena's rocks and props)
/// are drawn into a second map of their own only when they or the box change, and each frame draws only the
/// moving casters (the hero, flyers, loot) into the first: a frame does not draw the arena's thousands of caster
/// triangles again under a software renderer, where each costs. The lit shader takes the darker of the two.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private RenderTexture2D target, settledTarget;
    private readonly bool keepsSettled;
    private bool settledValid;
    private ShadowProjection settledProjection;
    private (int Count, ulong Sum, ulong Xor) settledSignature;

    public ShadowMap(int size)
    {
        Size = size;
        target = CreateDepthTarget(size, out bool complete);
        if (!complete) Logging.EngineLog.Warning("The shadow framebuffer is incomplete; shadows are off.");
        // The lit shader reads the map through a comparing, filtering sampler.
        bool compares = complete && GlTextureParameters.MakeFilteredShadowCompare(target.Depth.Id);
        if (complete && !compares) Logging.EngineLog.Warning("The shadow map's depth comparison could not be set up; shadows are off.");
        IsValid = compares;
        if (!IsValid) return;
        settledTarget = CreateDepthTarget(size, out keepsSettled);
        keepsSettled = keepsSettled && GlTextureParameters.MakeFilteredShadowCompare(settledTarget.Depth.Id);
    }

    public int Size { get; }
    public bool IsValid { get; }

    /// <summary>Whether settled casters are kept between frames; without it every caster is drawn each frame.</summary>
    public bool KeepsSettledCasters => keepsSettled;

    /// <summary>Times the settled casters were drawn again (they or the box changed).</summary>
    public int SettledRedraws { get; private set; }

    private static RenderTexture2D CreateDepthTarget(int size, out bool complete)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // BeginTextureMode takes its viewport from the colour texture's size, although there is no colour texture.
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Format = (PixelFormat)19;   // depth component 24
        t.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        return t;
    }

    /// <summary>Draws the shadow casters of <paramref name="queue"/> into the map.</summary>
    public void Render(RenderQueue queue, GpuMeshCache meshes, LitPipeline pipeline, in ShadowProjection projection)
    {
        if (keepsSettled)
        {
            var signature = queue.SettledSignature;
            if (!settledValid || signature != settledSignature || !projection.SameAs(settledProjection))
            {
                Draw(settledTarget, queue.SettledShadowCasters, meshes, pipeline, projection);
                settledValid = true;
                settledSignature = signature;
                settledProjection = projection;
                SettledRedraws++;
            }
        }
        Draw(target, queue.ShadowCasters, meshes, pipeline, projection);
    }

    private static void Draw(RenderTexture2D into, IReadOnlyList<InstanceBatch> batches, GpuMeshCache meshes, LitPipeline pipeline,
        in ShadowProjection projection)
    {
        BeginTextureMode(into);
        ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 45f });
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection.ViewProjection * GlMatrices.DepthToGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Both faces go into the map: thin open meshes (planes, cones without a base) still cast.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            DrawMeshInstanced(meshes.Get(b.Key.Mesh), pipeline.DepthMaterial, b.Instances, b.Count);
        }
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }

    /// <summary>Binds the map for the lit shader; <see cref="Unbind"/> before the next shadow pass.</summary>
    public void Bind()
    {
        Rlgl.ActiveTextureSlot(LitPipeline.ShadowTextureSlot);
        Rlgl.EnableTexture(target.Depth.Id);
        // Without a map of its own for settled casters, every caster is in the first: the shader reads it twice.
        Rlgl.ActiveTextureSlot(LitPipeline.SettledShadowTextureSlot);
        Rlgl.EnableTexture(keepsSettled ? settledTarget.Depth.Id : target.Depth.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(LitPipeline.ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(LitPipeline.SettledShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
        if (settledTarget.Id == 0) return;
        Rlgl.UnloadTexture(settledTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(settledTarget.Id);
    }
}
