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

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, Shape? previous)
    {
        float r = AtLeastTiny(radius * MathF.Max(scale.X, scale.Z));
        float cylinder = height * scale.Y - 2f * r;
        if (cylinder <= 1e-4f)
        {
            if (previous is not SphereShape sphere) return new SphereShape(r);
            sphere.Radius = r;
            return sphere;
        }
        if (previous is not CapsuleShape capsule) return new CapsuleShape(r, cylinder);
        capsule.Radius = r;
        capsule.Length = cylinder;
        return capsule;
    }
}
