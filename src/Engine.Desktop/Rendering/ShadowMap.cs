using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer seen from the directional light through the orthographic box of a
/// <see cref="ShadowProjection"/> (centred on the point the camera looks at).
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private RenderTexture2D target;

    public ShadowMap(int size)
    {
        Size = size;
        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        // BeginTextureMode takes its viewport from the colour texture's size, although there is no colour texture.
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;   // depth component 24
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete) Logging.EngineLog.Warning("The shadow framebuffer is incomplete; shadows are off.");
        // The lit shader reads the map through a comparing, filtering sampler.
        bool compares = complete && GlTextureParameters.MakeFilteredShadowCompare(target.Depth.Id);
        if (complete && !compares) Logging.EngineLog.Warning("The shadow map's depth comparison could not be set up; shadows are off.");
        IsValid = compares;
    }

    public int Size { get; }
    public bool IsValid { get; }
    public uint DepthTextureId => target.Depth.Id;

    /// <summary>Draws the shadow casters of <paramref name="queue"/> into the map.</summary>
    public void Render(RenderQueue queue, GpuMeshCache meshes, LitPipeline pipeline, in ShadowProjection projection)
    {
        BeginTextureMode(target);
        ClearBackground(Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 45f });
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection.ViewProjection * GlMatrices.DepthToGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Both faces go into the map: thin open meshes (planes, cones without a base) still cast.
        Rlgl.DisableBackfaceCulling();
        var batches = queue.ShadowCasters;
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
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(LitPipeline.ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
