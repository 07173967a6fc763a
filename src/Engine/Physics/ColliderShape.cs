using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// The library shape of one collider: the primitive placed at the collider's offset inside its body. Every
/// shape in our library world is one of these, so filters and queries get from a tree proxy to the collider
/// with a type test instead of a lookup.
/// </summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape primitive, JVector offset, JMatrix orientation)
    : TransformedShape(primitive, offset, orientation)
{
    public readonly Collider Collider = collider;
}
