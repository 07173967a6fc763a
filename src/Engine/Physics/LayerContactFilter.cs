using Jitter2.Collision;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Decides, every step and for every pair of nearby shapes, whether they may touch: never for triggers (their
/// overlaps are found by queries), otherwise by the collision matrix for the owners' current layers.
/// </summary>
internal sealed class LayerContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
        return world.GetLayerCollision(a.Collider.Owner.Layer, b.Collider.Owner.Layer);
    }
}
