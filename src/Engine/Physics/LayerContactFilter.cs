using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Decides whether two shapes may touch: never two shapes of one body, never a trigger (their overlaps are found by
/// queries), never two bodies of which neither is dynamic (the library would not make them touch anyway), and
/// otherwise by the collision matrix for the owners' current layers.
/// <para>It runs where the library stores the pairs of nearby shapes (<see cref="MayPair"/> is the tree's filter),
/// so a packed crowd that may not touch itself costs no stored pairs at all; what decides it can change, so
/// <see cref="PhysicsWorld"/> refreshes a body's pairs when its layer, trigger flag or motion type changes, and the
/// same test runs again on every stored pair each step (<see cref="Filter"/>) for pairs stored before a change.</para>
/// </summary>
internal sealed class LayerContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    // Called for every pair of neighbouring shapes whenever one of them moves out of its box, so the cheapest and
    // most common refusal (two non-dynamic bodies: a crowd) comes first.
    public bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;
        return !ReferenceEquals(bodyA, bodyB) && Allows(a.Collider, b.Collider);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        return Allows(a.Collider, b.Collider);
    }

    private bool Allows(Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && world.GetLayerCollision(a.Owner.Layer, b.Owner.Layer);
}
