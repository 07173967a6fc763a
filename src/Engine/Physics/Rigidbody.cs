using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Makes an object a rigid body that carries the colliders on it and on its children. A dynamic body is moved by
/// the simulation, and its pose is written to the transform after every physics step; writing the transform
/// yourself teleports it. A kinematic body follows its transform (set by navigation or animation), pushing
/// dynamic bodies out of its way, and ignores forces. Velocities set while the body is disabled apply when
/// it is enabled.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Rigidbody : Component
{
    [Authored] private bool isKinematic;
    [Authored] private bool useGravity = true;
    [Authored] private MotionLocks constraints;
    [Authored] private float mass = 1f;
    [Authored] private float drag;
    [Authored] private float angularDrag = 0.05f;

    internal PhysicsWorld? physics;
    internal PhysicsBody? body;
    internal Vector3 pendingForce, pendingTorque;
    internal Vector3? moveTarget;
    internal Quaternion? rotateTarget;
    private Vector3 velocity, angularVelocity;   // kept while no body exists, and a kinematic body's own velocity

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            physics?.OnKinematicChanged(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    public MotionLocks Constraints
    {
        get => constraints;
        set
        {
            constraints = value & MotionLocks.All;
            if (body is not null) body.Jitter.AllowedMotion = AllowedMotion;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-6f);
            physics?.RefreshMass(this);
        }
    }

    /// <summary>Linear drag per second: each step scales the velocity by 1 − drag·dt.</summary>
    public float Drag
    {
        get => drag;
        set => drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = MathF.Max(0f, value);
    }

    /// <summary>
    /// World velocity in m/s. Set it whole, or keep the vertical part:
    /// <c>rb.Velocity = new Vector3(x, rb.Velocity.Y, z)</c>. Locked axes read and stay 0. For a kinematic body
    /// this reads what it moved at during the last step; setting it moves the body by that velocity each step
    /// until set back to zero.
    /// </summary>
    public Vector3 Velocity
    {
        get => body is null ? velocity : (Vector3)body.Jitter.Velocity;
        set
        {
            value = LockLinear(value);
            if (body is null || isKinematic) velocity = value;
            if (body is not null) body.Jitter.Velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? angularVelocity : (Vector3)body.Jitter.AngularVelocity;
        set
        {
            value = LockAngular(value);
            if (body is null || isKinematic) angularVelocity = value;
            if (body is not null) body.Jitter.AngularVelocity = value;
        }
    }

    /// <summary>Where the simulation has the body (the transform's position while it is not in the world).</summary>
    public Vector3 Position => body is null ? Transform.Position : (Vector3)body.Jitter.Position;

    public Quaternion Rotation => body is null ? Transform.Rotation : (Quaternion)body.Jitter.Orientation;

    internal Vector3 OwnVelocity => velocity;
    internal Vector3 OwnAngularVelocity => angularVelocity;

    internal MotionAxes AllowedMotion => (MotionAxes)((int)MotionLocks.All & ~(int)constraints);

    /// <summary>Pushes a dynamic body; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Turns a dynamic body about a world axis; the impulse modes use the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: AngularVelocity += torque * Timing.Time.FixedDeltaTime; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// A kinematic body travels to the point during the next physics step, pushing what is in the way; a
    /// dynamic body (or one not in the world) is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (body is not null && isKinematic) { moveTarget = position; return; }
        Transform.Position = position;
        physics?.TeleportToTransform(this);
    }

    /// <summary>Like <see cref="MovePosition"/>, for the orientation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (body is not null && isKinematic) { rotateTarget = Quaternion.Normalize(rotation); return; }
        Transform.Rotation = rotation;
        physics?.TeleportToTransform(this);
    }

    protected internal override void OnEnabled() => PhysicsWorld.For(World).AddRigidbody(this);

    protected internal override void OnDisabled() => physics?.RemoveRigidbody(this);

    /// <summary>World inverse inertia times a world vector, done in body space where the tensor lives.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 worldVector)
    {
        if (body is null) return Vector3.Zero;
        var q = body.Jitter.Orientation;
        JVector local = JVector.ConjugatedTransform(worldVector, q);
        var inverseInertia = body.Jitter.InverseInertia;
        local = JVector.Transform(local, inverseInertia);
        return JVector.Transform(local, q);
    }

    internal Vector3 LockLinear(Vector3 v)
    {
        if ((constraints & MotionLocks.PositionX) != 0) v.X = 0f;
        if ((constraints & MotionLocks.PositionY) != 0) v.Y = 0f;
        if ((constraints & MotionLocks.PositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 LockAngular(Vector3 v)
    {
        if ((constraints & MotionLocks.RotationX) != 0) v.X = 0f;
        if ((constraints & MotionLocks.RotationY) != 0) v.Y = 0f;
        if ((constraints & MotionLocks.RotationZ) != 0) v.Z = 0f;
        return v;
    }

    internal void ClearKinematicVelocity()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }
}
