using System.Numerics;
using Jitter2.Collision.Shapes;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// A shape that other bodies bump into and queries find. It joins the nearest enabled <see cref="Rigidbody"/>
/// on its object or an ancestor; without one it is static, and follows its transform (as a kinematic body)
/// once the transform moves. It is in the physics world exactly while it is enabled on an active object; moving
/// it under another parent re-registers it at the next step (a rigid body found above it then carries it).
/// The object's layer is read when it is needed, so a layer change takes effect at the next query or step.
/// The transform's scale scales the shape.
/// </summary>
[ExecutionOrder(-900)]
public abstract class Collider : Component
{
    [Authored] private bool isTrigger;
    [Authored] private Vector3 center;

    internal PhysicsWorld? physics;
    internal PhysicsBody? body;
    internal ColliderShape? shape;

    /// <summary>The shape of the last registration, kept while the collider is out of the world so switching it on
    /// again (or moving it under another parent) resizes and places it again instead of building a new one.</summary>
    internal ColliderShape? spareShape;
    internal Vector3 builtScale;
    internal int cachedLayer;
    internal Transform? cachedParent;
    internal int slot = -1;

    /// <summary>Made the first time the collider goes into the world's query grid, and kept for the next time.</summary>
    internal GridEntry? gridEntry;

    /// <summary>The collider is held in the query grid rather than in a library body.</summary>
    internal bool InGrid => gridEntry is { InGrid: true };

    /// <summary>Triggers make no contacts; they report overlaps to <see cref="ITriggerListener"/> components.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            physics?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with; none for static and transform-following colliders.</summary>
    public Rigidbody? AttachedRigidbody => body?.Rigidbody;

    /// <summary>True while the collider is in the physics world (enabled on an active object).</summary>
    public bool IsRegistered => shape is not null;

    /// <summary>World box around the shape where the physics world last placed it.</summary>
    public BoundingBox Bounds
    {
        get
        {
            if (shape is null)
            {
                var p = Transform.TransformPoint(center);
                return new BoundingBox(p, p);
            }
            var box = InGrid ? gridEntry!.Box : shape.WorldBoundingBox;
            return new BoundingBox(box.Min, box.Max);
        }
    }

    protected internal sealed override void OnEnabled() => PhysicsWorld.For(World).AddCollider(this);

    protected internal sealed override void OnDisabled() => physics?.RemoveCollider(this);

    /// <summary>The primitive at the origin, its size multiplied by the absolute lossy scale: <paramref
    /// name="previous"/> resized when it is of the kind needed (it is out of the world then), else a new one.</summary>
    internal abstract RigidBodyShape BuildPrimitive(Vector3 scale, Shape? previous);

    /// <summary>Call after changing a size: the shape is rebuilt at once if the collider is registered.</summary>
    protected void ShapeChanged() => physics?.RebuildShape(this);

    /// <summary>Library shapes refuse zero sizes; a vanishing collider becomes a tiny one.</summary>
    private protected static float AtLeastTiny(float size) => MathF.Max(size, 1e-4f);
}
