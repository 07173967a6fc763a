using System.Numerics;
using Jitter2.Collision.Shapes;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// A capsule along the local Y axis. <see cref="Height"/> is the whole length, end caps included; a height
/// below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] private float radius = 0.5f;
    [Authored] private float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        float r = AtLeastTiny(radius * MathF.Max(scale.X, scale.Z));
        float cylinder = height * scale.Y - 2f * r;
        return cylinder > 1e-4f ? new CapsuleShape(r, cylinder) : new SphereShape(r);
    }
}
