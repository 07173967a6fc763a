/*
 * Turns the radius and the object's scale into a Jitter sphere, resizing the previous shape in
 * place when that is already a sphere.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Physics;

/// <summary>A ball; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, Shape? previous)
    {
        // Radius 0.5 at scale (1, 3, 2) gives 0.5 · 3 = 1.5 before AtLeastTiny.
        float r = AtLeastTiny(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
        if (previous is not SphereShape sphere) return new SphereShape(r);
        sphere.Radius = r;
        return sphere;
    }
}
