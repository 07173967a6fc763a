/*
 * Turns a local box size and a scale into a physics box shape, and calls ShapeChanged whenever the
 * size is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Physics;

/// <summary>A box of full edge lengths <see cref="Size"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 scale, Shape? previous)
    {
        var edges = new Vector3(AtLeastTiny(size.X * scale.X), AtLeastTiny(size.Y * scale.Y), AtLeastTiny(size.Z * scale.Z));
        // Null or another kind of shape fails this test and gets a new box; an existing box is
        // resized in place and returned as the same object.
        if (previous is not BoxShape box) return new BoxShape(edges.X, edges.Y, edges.Z);
        box.Size = edges;
        return box;
    }
}
