using System.Numerics;
using System.Runtime.InteropServices;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object in a left-handed, y-up frame: with identity rotation the
/// object faces +z, its right is +x and its up is +y. Angles are degrees at the API (see <see cref="Euler"/>
/// for the order). World values are cached and refreshed lazily after any write above them in the tree.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    // A dirty transform's whole subtree is dirty too (a refresh always refreshes the parent first), so marking
    // stops at the first transform that is already dirty: writing a root many times a frame costs one walk.
    private bool worldDirty = true;
    private int ownVersion;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;

    internal Transform(SceneObject owner) { Owner = owner; }

    /// <summary>Set when the owner is destroyed, so code that writes many transforms a frame (the animation's poses)
    /// can skip destroyed ones without reading each owner.</summary>
    internal bool OwnerDestroyed;

    public SceneObject Owner { get; }
    public string Name => Owner.Name;

    /// <summary>Changes with every write to this transform or an ancestor and with every re-parenting, so movers
    /// (navigation agents, physics bodies) can tell that someone else moved them. It is the sum of the own write
    /// counts up the chain, computed when asked, so a write never has to visit the subtree to bump it.</summary>
    public int Version
    {
        get
        {
            int v = 0;
            for (var t = this; t is not null; t = t.parent) v += t.ownVersion;
            return v;
        }
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    // World position, rotation and scale of a dirty transform are worked out from its parent's without refreshing
    // its own matrix (what the refresh would store, by the same arithmetic): the transform stays dirty, so a mover that
    // reads and writes it several times a frame visits the subtree under it once, not at every write after a read.
    public Vector3 Position
    {
        get
        {
            if (parent is null) return localPosition;
            return worldDirty ? Vector3.Transform(localPosition, parent.LocalToWorld) : localToWorld.Translation;
        }
        set
        {
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (parent is null) return localRotation;
            return worldDirty ? Quaternion.Normalize(parent.Rotation * localRotation) : worldRotation;
        }
        set
        {
            localRotation = parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null) return localScale;
            return worldDirty ? parent.LossyScale * localScale : lossyScale;
        }
    }

    public Matrix4x4 LocalToWorld { get { Refresh(); return localToWorld; } }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Sets the local pose from a rotation already of unit length, stored as given. The animation system
    /// writes its poses this way, so a pose that does not change compares equal to what it wrote last.</summary>
    internal void SetLocalPositionAndUnitRotation(Vector3 position, Quaternion unitRotation)
    {
        localPosition = position;
        localRotation = unitRotation;
        MarkDirty();
    }

    /// <inheritdoc cref="SetLocalPositionAndUnitRotation"/>
    internal void SetLocalUnitRotation(Quaternion unitRotation)
    {
        localRotation = unitRotation;
        MarkDirty();
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns about the object's own axes by Euler degrees.</summary>
    public void RotateLocal(Vector3 degrees) => LocalRotation = localRotation * Euler.ToQuaternion(degrees);

    /// <summary>Turns about a world axis through the object's pivot.</summary>
    public void RotateWorld(Vector3 axis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad) * Rotation;

    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) =>
        Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.Owner.Name == childName) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.Owner.Name == childName) return c;
            var found = c.FindDeep(childName);
            if (found is not null) return found;
        }
        return null;
    }

    public int GetSiblingIndex() => parent is null ? Owner.Scene?.RootIndexOf(Owner) ?? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { Owner.Scene?.MoveRoot(Owner, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world pose stays and the local values
    /// change; without it the local values stay. A null parent makes the object a root of its scene.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {newParent.Name}.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var oldParent = parent;
        int oldVersion = Version;
        oldParent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // The new chain's sum could equal the old one by chance; shift the own count so that the version of this
        // transform (and of everything under it) moves on by exactly one.
        ownVersion += oldVersion - Version;

        if (keepWorld)
        {
            if (newParent is null)
            {
                localPosition = worldPos; localRotation = worldRot; localScale = worldScale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        Owner.OnParentChanged(oldParent?.Owner);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    internal void DetachChildForDestroy(Transform child) => children.Remove(child);

    internal void ClearParentForDestroy() => parent = null;

    private void MarkDirty()
    {
        ownVersion++;
        if (worldDirty) return;
        worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        foreach (var c in CollectionsMarshal.AsSpan(children))
        {
            if (c.worldDirty) continue;
            c.worldDirty = true;
            if (c.children.Count > 0) c.MarkChildrenDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            var parentToWorld = parent.LocalToWorld;
            localToWorld = local * parentToWorld;
            // The translation as Position works it out for a dirty transform, so both agree to the last bit.
            localToWorld.Translation = Vector3.Transform(localPosition, parentToWorld);
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
            lossyScale = parent.LossyScale * localScale;
        }
        worldDirty = false;
    }
}
