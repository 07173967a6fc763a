using Skullstorm.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// One library body and what it stands for: a <see cref="Physics.Rigidbody"/> with all its colliders, or a
/// single collider that has no rigid body (static until its transform first moves, then kinematic and
/// following the transform).
/// </summary>
internal sealed class PhysicsBody(JitterBody jitter, Transform transform, Rigidbody? rigidbody)
{
    public readonly JitterBody Jitter = jitter;
    /// <summary>The transform the body follows; a body-less collider's body is kept when it is switched off and
    /// handed to the next such collider, so this changes then.</summary>
    public Transform Transform = transform;
    public readonly Rigidbody? Rigidbody = rigidbody;
    public readonly List<Collider> Colliders = new(1);

    /// <summary>Transform version the body was last placed from (or wrote back); a difference means game code
    /// moved the object since.</summary>
    public int SyncedVersion;

    /// <summary>The body was given a velocity to catch up with its transform during the last step.</summary>
    public bool Following;

    /// <summary>The step moved the body on its own (kinematic velocity or a move request): write it back.</summary>
    public bool PhysicsDriven;

    /// <summary>Index in the world's body list, for removal without a search.</summary>
    public int Slot = -1;
}
