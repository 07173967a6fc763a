using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Skullstorm.Engine.Rendering.Color;
using EngineCamera = Skullstorm.Engine.Rendering.Camera;
using BlendMode = Skullstorm.Engine.Rendering.BlendMode;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// Opens the frame and draws the 3D scene (render stage, order 0): the shadow map, the blurred snapshot when
/// one was asked for, then opaque batches, lines, transparent runs back to front and particles. Every batch is
/// one instanced draw. When it returns, the state is ready for 2D drawing (the UI at order 500); the frame
/// is closed by <see cref="FrameEndSystem"/> at order 1000.
/// </summary>
internal sealed class SceneRenderSystem : IFrameSystem, IDisposable
{
    public const int ShadowMapSize = 1024;

    /// <summary>
    /// Metres the shadow box moves by when the map keeps its settled casters: while the camera moves within a
    /// step the box, and so what the settled casters drew into the map, stays the same (a hero running across
    /// the arena makes the arena's casters be drawn again a few times a second instead of every frame). The box
    /// grows by the step to still hold the view, its texels by a few per cent.
    /// </summary>
    public const float SettledBoxStep = 2f;

    private readonly LitPipeline pipeline = new();
    private readonly ShadowMap shadowMap = new(ShadowMapSize);
    private readonly GpuMeshCache meshes = new();
    private readonly BillboardDrawer billboards = new();
    private readonly BackdropRenderer backdrop = new();
    private readonly RenderQueue queue = new();
    private readonly Action drawSceneForBackdrop;

    // The frame being drawn, for the draw method that both the backdrop and the window use.
    private RenderScene? scene;
    private Matrix4x4 view, projection;
    private Vector3 cameraPosition, cameraRight, cameraUp;

    public SceneRenderSystem()
    {
        drawSceneForBackdrop = DrawScene;
    }

    public FrameStage Stage => FrameStage.Render;
    public int Order => 0;

    /// <summary>Instanced draws of the last frame (opaque and transparent batches, shadow pass not counted).</summary>
    public int LastBatchCount { get; private set; }

    /// <summary>Where frame-phase marks go (<c>--show-fps</c>), or null.</summary>
    public FrameTimings? Timings { get; init; }

    public void Run(World world)
    {
        Timings?.BeginFrame();
        BeginDrawing();
        scene = RenderScene.For(world);
        meshes.BeginFrame();
        var settings = scene.Settings;
        var camera = scene.RenderingCamera;
        if (camera is null)
        {
            ClearBackground(ToNative(settings.ClearColor));
            SceneBlur.TakeRequest();
            return;
        }

        var t = camera.Transform;
        cameraPosition = t.Position;
        cameraRight = t.Right;
        cameraUp = t.Up;
        view = camera.ViewMatrix;
        projection = camera.ProjectionMatrix;
        var light = scene.MainLight;
        bool shadows = light is not null && light.Shadows && shadowMap.IsValid;
        var shadowProjection = default(ShadowProjection);
        if (shadows)
            shadowProjection = ShadowProjection.FitPoints(light!.Direction, ShadowReceivers(camera, light), MathF.Max(light.ShadowDistance, 0.01f), ShadowMapSize,
                shadowMap.KeepsSettledCasters ? SettledBoxStep : 0f);
        // What the camera cannot see is not drawn, and of the casters only those in the shadow box go into the map.
        queue.SplitSettledCasters = shadowMap.KeepsSettledCasters;
        queue.Build(scene, cameraPosition, t.Forward, ViewVolume.Of(camera), shadows ? shadowProjection : null);
        LastBatchCount = queue.BatchCount;
        Timings?.Count(queue.BatchCount, queue.InstanceCount, queue.ShadowCasters.Count, queue.TriangleCount, queue.ShadowTriangleCount);
        Timings?.Set(FrameTimings.Mark.Built);

        shadowMap.Unbind();
        if (shadows)
        {
            shadowMap.Render(queue, meshes, pipeline, shadowProjection);
            Timings?.SettledRedraws(shadowMap.SettledRedraws);
            Timings?.Set(FrameTimings.Mark.Shadow);
        }
        pipeline.SetFrame(settings, light, cameraPosition);
        pipeline.SetShadow(shadows, shadowProjection, light?.ShadowStrength ?? 0f);
        if (shadows) shadowMap.Bind();

        var background = ToNative(camera.BackgroundColor);
        if (SceneBlur.TakeRequest() && backdrop.Prepare(world.Screen.Width, world.Screen.Height))
            backdrop.Render(background, drawSceneForBackdrop);

        ClearBackground(background);
        DrawScene();
        // The map must not stay bound while the next frame's shadow pass writes into it.
        shadowMap.Unbind();
        Timings?.Set(FrameTimings.Mark.Scene);
    }

    /// <summary>The 3D pass with the current frame's camera into whatever target is bound.</summary>
    private void DrawScene()
    {
        var s = scene!;
        BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60f });
        try
        {
            Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection * GlMatrices.DepthToGl));
            Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
            pipeline.InvalidateCache();

            Rlgl.SetCullFace(GlMatrices.CullFront);
            var opaque = queue.Opaque;
            for (int i = 0; i < opaque.Count; i++) Draw(opaque[i]);
            Rlgl.SetCullFace(GlMatrices.CullBack);

            billboards.DrawLines(s, cameraPosition);

            var transparent = queue.Transparent;
            if (transparent.Count > 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.SetCullFace(GlMatrices.CullFront);
                for (int i = 0; i < transparent.Count; i++)
                {
                    var run = transparent[i];
                    Rlgl.SetBlendMode(run.Key.BlendMode == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                    Draw(run);
                }
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
                Rlgl.SetCullFace(GlMatrices.CullBack);
                Rlgl.EnableDepthMask();
            }

            billboards.DrawParticles(s, cameraRight, cameraUp);
        }
        finally
        {
            Rlgl.SetCullFace(GlMatrices.CullBack);
            EndMode3D();
        }
    }

    private void Draw(InstanceBatch batch)
    {
        pipeline.SetEmission(batch.Key.Emission);
        DrawMeshInstanced(meshes.Get(batch.Key.Mesh), pipeline.LitMaterial, batch.Instances, batch.Count);
    }

    /// <summary>Height up to which the view's shadow receivers are taken to stand (the characters on the ground).</summary>
    private const float ReceiverTop = 2.5f;

    private readonly Vector3[] receivers = new Vector3[8];

    /// <summary>
    /// The corners of what the camera sees of the ground (y = 0) and of the height the characters reach: the
    /// points the shadow box must hold. A corner ray that meets neither within twice the shadow distance (the
    /// camera looks up or far away) ends there instead.
    /// </summary>
    private ReadOnlySpan<Vector3> ShadowReceivers(EngineCamera camera, DirectionalLight light)
    {
        float w = MathF.Max(1, camera.PixelWidth), h = MathF.Max(1, camera.PixelHeight);
        float reach = light.ShadowDistance * 2f;
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var ray = camera.ScreenPointToRay(new Vector2((corner & 1) * w, (corner >> 1) * h));
            receivers[n++] = ray.GetPoint(ray.IntersectHorizontalPlane(ReceiverTop, out float top) && top < reach ? top : reach);
            receivers[n++] = ray.GetPoint(ray.IntersectHorizontalPlane(0f, out float ground) && ground < reach ? ground : reach);
        }
        return receivers;
    }

    public static Raylib_cs.Color ToNative(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        backdrop.Dispose();
        billboards.Dispose();
        meshes.Dispose();
        shadowMap.Dispose();
        pipeline.Dispose();
    }
}

/// <summary>Saves a requested screenshot (full path honoured) and closes the frame (render stage, order 1000).</summary>
internal sealed class FrameEndSystem : IFrameSystem
{
    private string? screenshotPath;

    public FrameStage Stage => FrameStage.Render;
    public int Order => 1000;

    /// <summary>Where frame-phase marks go (<c>--show-fps</c>), or null.</summary>
    public FrameTimings? Timings { get; init; }

    public void RequestScreenshot(string path) => screenshotPath = path;

    public void Run(World world)
    {
        Timings?.Set(FrameTimings.Mark.FrameEnd);
        try
        {
            if (screenshotPath is { } path)
            {
                screenshotPath = null;
                Save(path);
            }
        }
        finally
        {
            EndDrawing();
            Timings?.Set(FrameTimings.Mark.Presented);
        }
    }

    private static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // Draw what is still batched first, or the picture misses the last 2D shapes.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool ok = ExportImage(image, full);
        UnloadImage(image);
        if (ok) Logging.EngineLog.Info($"Screenshot saved to {full}");
        else Logging.EngineLog.Error($"Could not save the screenshot to {full}");
    }
}
