using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.CameraRig;

/// <summary>
/// Sits on the real camera's object and, every frame after the late updates, moves it to the pose of the live
/// virtual camera: the enabled one with the highest priority (the one enabled last among equals). The field of
/// view goes to the <see cref="Camera"/> on the same object. Without any virtual camera the object is left alone.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>The virtual camera the brain followed this frame, or null.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    protected internal override void OnEnabled() => CameraRigSystem.Install(World).Add(this);

    protected internal override void OnDisabled()
    {
        World.GetService<CameraRigSystem>()?.Remove(this);
        ActiveCamera = null;
    }

    internal void Apply(VirtualCamera? live, float deltaTime, int frame)
    {
        bool wentLive = !ReferenceEquals(live, ActiveCamera);
        ActiveCamera = live;
        if (live is null) return;
        var pose = live.Resolve(deltaTime, frame, snap: wentLive);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.FieldOfView = pose.FieldOfView;
    }
}
