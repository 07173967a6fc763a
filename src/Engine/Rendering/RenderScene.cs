using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Everything of one world that is drawn: the enabled cameras, lights, mesh renderers, line renderers and
/// particle systems of its loaded scenes, plus the world's render settings. Components register themselves
/// when enabled and leave when disabled or destroyed; the desktop renderer reads these lists every frame.
/// Creating it also adds the particle simulation to the world, so particles run headless too.
/// </summary>
public sealed class RenderScene
{
    private Camera? mainCamera;
    private bool mainCameraDirty = true;

    private RenderScene(World world)
    {
        World = world;
        world.AddSystem(new ParticleSimulationSystem(this));
    }

    /// <summary>The render scene of a world, made on first use.</summary>
    public static RenderScene For(World world)
    {
        var scene = world.GetService<RenderScene>();
        if (scene is null)
        {
            scene = new RenderScene(world);
            world.SetService(scene);
        }
        return scene;
    }

    public World World { get; }
    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public ComponentRegistry<Camera> Cameras { get; } = new(keepOrder: true);
    public ComponentRegistry<DirectionalLight> Lights { get; } = new(keepOrder: true);
    public ComponentRegistry<MeshRenderer> MeshRenderers { get; } = new();
    public ComponentRegistry<LineRenderer> LineRenderers { get; } = new();
    public ComponentRegistry<ParticleSystem> ParticleSystems { get; } = new();

    /// <summary>
    /// The first enabled camera on an active object tagged <see cref="Tags.MainCamera"/>. Cached; worked out
    /// again when a camera is enabled or disabled, or when the cached one lost its tag.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (!mainCameraDirty && mainCamera is not null && mainCamera.Owner.Tag != Tags.MainCamera) mainCameraDirty = true;
            if (mainCameraDirty)
            {
                mainCamera = null;
                var cams = Cameras.AsSpan();
                for (int i = 0; i < cams.Length; i++)
                    if (cams[i].Owner.Tag == Tags.MainCamera) { mainCamera = cams[i]; break; }
                // Without a main camera nothing is cached, so a tag given later is still found.
                mainCameraDirty = mainCamera is null;
            }
            return mainCamera;
        }
    }

    /// <summary>The camera the window draws with: the main camera, or else the first enabled one.</summary>
    public Camera? RenderingCamera => MainCamera ?? (Cameras.Count > 0 ? Cameras[0] : null);

    /// <summary>The light used for shading and shadows: the first enabled one.</summary>
    public DirectionalLight? MainLight => Lights.Count > 0 ? Lights[0] : null;

    internal void AddCamera(Camera c) { Cameras.Add(c); mainCameraDirty = true; }
    internal void RemoveCamera(Camera c) { Cameras.Remove(c); mainCameraDirty = true; }
}

/// <summary>Advances every enabled particle system once per frame, after the UI and before drawing.</summary>
internal sealed class ParticleSimulationSystem(RenderScene scene) : IFrameSystem
{
    public FrameStage Stage => FrameStage.Presentation;
    public int Order => -100;

    public void Run(World world)
    {
        // A system's Stopped listener may disable it (pooled effects return themselves), which swaps the last
        // system into its slot: walk backwards so that every system still gets exactly one step.
        var list = scene.ParticleSystems;
        // Systems far out of the main camera's view make no particles (see ParticleSystem.Simulate).
        var camera = scene.MainCamera;
        ViewVolume? view = camera is null ? null : ViewVolume.Of(camera);
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var ps = list[i];
            try { ps.Simulate(ps.UseUnscaledTime ? world.Clock.UnscaledDeltaTime : world.Clock.DeltaTime, view); }
            catch (Exception e) { Logging.EngineLog.Exception(e, ps); }
        }
    }
}
