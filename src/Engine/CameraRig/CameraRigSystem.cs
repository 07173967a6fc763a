using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.CameraRig;

/// <summary>
/// Resolves the live virtual camera into every enabled <see cref="CameraBrain"/> once per frame, in the camera-rig
/// stage (after late updates, so follow targets and offsets changed in updates and late updates are seen the same
/// frame). Damping and noise use the frame's scaled delta. Enabled cameras and brains install it on first use.
/// </summary>
public sealed class CameraRigSystem : IFrameSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private long sequence;

    private CameraRigSystem() { }

    public FrameStage Stage => FrameStage.CameraRig;

    public static CameraRigSystem Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var system = world.GetService<CameraRigSystem>();
        if (system is not null) return system;
        system = new CameraRigSystem();
        world.SetService(system);
        world.AddSystem(system);
        return system;
    }

    /// <summary>The enabled virtual camera with the highest priority (the one enabled last among equals), or null.</summary>
    public VirtualCamera? LiveCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in cameras)
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.enableSequence > best.enableSequence))
                    best = c;
            return best;
        }
    }

    public void Run(World world)
    {
        if (brains.Count == 0) return;
        var live = LiveCamera;
        float delta = world.Clock.DeltaTime;
        int frame = world.Clock.FrameCount;
        for (int i = 0; i < brains.Count; i++)
        {
            try { brains[i].Apply(live, delta, frame); }
            catch (Exception e) { EngineLog.Exception(e, brains[i]); }
        }
    }

    internal void Add(VirtualCamera c)
    {
        c.enableSequence = ++sequence;
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(VirtualCamera c) => cameras.Remove(c);

    internal void Add(CameraBrain b)
    {
        if (!brains.Contains(b)) brains.Add(b);
    }

    internal void Remove(CameraBrain b) => brains.Remove(b);
}
