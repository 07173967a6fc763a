using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.CameraRig;

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> copies into the real camera while it is the enabled virtual
/// camera with the highest <see cref="Priority"/>. Each frame, in this order: the position stage puts it at
/// <see cref="Follow"/>'s position plus <see cref="FollowOffset"/> (smoothed over <see cref="Damping"/> seconds when
/// set; its own position without a follow target), the <see cref="IVirtualCameraExtension"/>s on its object adjust
/// that, the aim stage turns it towards <see cref="LookAt"/> (its own rotation without one), and the
/// <see cref="CameraNoise"/> on its object adds its shake. Its own transform follows the pose before noise.
/// </summary>
public sealed class VirtualCamera : Component
{
    private Vector3 dampedPosition, dampVelocity;
    private int resolvedFrame = -1;
    private CameraPose resolved;

    internal long enableSequence;

    [field: Authored] public Transform? Follow { get; set; }

    /// <summary>World-space offset from the follow target; may be changed every frame.</summary>
    [field: Authored] public Vector3 FollowOffset { get; set; }

    /// <summary>Smoothing time in seconds of the follow; 0 follows rigidly.</summary>
    [field: Authored] public float Damping { get; set; }

    [field: Authored] public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees given to the real camera.</summary>
    [field: Authored] public float FieldOfView { get; set; } = 60f;

    [field: Authored] public int Priority { get; set; } = 10;

    /// <summary>The pose last handed to a brain, noise included.</summary>
    public CameraPose State => resolved;

    protected internal override void OnEnabled() => CameraRigSystem.Install(World).Add(this);

    protected internal override void OnDisabled() => World.GetService<CameraRigSystem>()?.Remove(this);

    /// <summary>
    /// Works out this frame's pose once (several brains share it). <paramref name="snap"/> skips the damping, for
    /// the frame the camera goes live.
    /// </summary>
    internal CameraPose Resolve(float deltaTime, int frame, bool snap)
    {
        if (frame == resolvedFrame) return resolved;
        resolvedFrame = frame;

        Vector3 position;
        bool following = Follow is not null && !Follow.Owner.IsDestroyed;
        if (following)
        {
            Vector3 target = Follow!.Position + FollowOffset;
            if (Damping > 0f && !snap) dampedPosition = MathX.SmoothDamp(dampedPosition, target, ref dampVelocity, Damping, deltaTime);
            else { dampedPosition = target; dampVelocity = Vector3.Zero; }
            position = dampedPosition;
        }
        else position = Transform.Position;
        Quaternion rotation = Transform.Rotation;

        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IVirtualCameraExtension extension && components[i].IsActiveAndEnabled)
                extension.PostPositionStage(this, ref position, ref rotation);

        bool aiming = LookAt is not null && !LookAt.Owner.IsDestroyed;
        if (aiming)
        {
            Vector3 direction = LookAt!.Position - position;
            if (direction.LengthSquared() > 1e-10f) rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        }
        if (following) Transform.Position = position;
        if (aiming) Transform.Rotation = rotation;

        var noise = GetComponent<CameraNoise>();
        if (noise is not null && noise.IsActiveAndEnabled)
        {
            noise.Advance(deltaTime);
            if (noise.IsShaking)
            {
                noise.GetOffsets(out var localOffset, out var turn);
                position += Vector3.Transform(localOffset, rotation);
                rotation = Quaternion.Normalize(rotation * turn);
            }
        }
        resolved = new CameraPose(position, rotation, FieldOfView);
        return resolved;
    }
}

/// <summary>Where a camera is, where it looks and how wide it sees.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView);
