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
    public bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB) && Filter(proxyA, proxyB);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        return world.GetLayerCollision(a.Collider.Owner.Layer, b.Collider.Owner.Layer);
    }
}
