using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skullstorm.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// The physics of one game world: rigid bodies, colliders, the layer collision matrix, trigger overlaps and
/// queries. It runs once per physics step (see <see cref="Step"/>) and is shared as a world service.
/// Everything runs on the calling thread with the deterministic solver, so the same inputs give the same
/// results. Queries see colliders where the last physics step (or their enabling) placed them.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>A transform-following body that jumps further than this in one step is placed, not swept.</summary>
    public const float TeleportDistance = 2f;

    private readonly JitterWorld jitter;
    private readonly uint[] layerCollisions = new uint[Layers.Count];
    private readonly List<PhysicsBody> bodies = new();          // every body, in registration order
    private readonly List<Collider> colliders = new();          // every registered collider
    private readonly List<Collider> triggers = new();           // registered trigger colliders, in order
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Collider> reparented = new();
    private readonly Stack<PhysicsBody> spareLoneBodies = new();
    private readonly TriggerTracker triggerTracker;
    private bool disposed;

    private PhysicsWorld()
    {
        jitter = new JitterWorld
        {
            AllowDeactivation = false,          // sleeping pairs are skipped by the library's pair search
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,             // applied per body before each step, so toggling it is immediate
        };
        var filter = new LayerContactFilter(this);
        jitter.BroadPhaseFilter = filter;
        jitter.DynamicTree.Filter = filter.MayPair;
        Array.Fill(layerCollisions, uint.MaxValue);
        triggerTracker = new TriggerTracker(this);
        rayFilter = AcceptProxy;
        sweepFilter = AcceptProxy;
    }

    /// <summary>Creates the physics of <paramref name="world"/> (or returns the one it has) and plugs it into
    /// the world's physics steps.</summary>
    public static PhysicsWorld Install(Core.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.GetService<PhysicsWorld>();
        if (existing is not null) return existing;
        var physics = new PhysicsWorld();
        world.SetService(physics);
        world.AddSystem(physics);
        return physics;
    }

    /// <summary>The world's physics, installed on first use by a collider or rigid body.</summary>
    internal static PhysicsWorld For(Core.World world) => world.GetService<PhysicsWorld>() ?? Install(world);

    public FrameStage Stage => FrameStage.PhysicsStep;

    public void Run(Core.World world) => Step(world.Clock.FixedDeltaTime);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that do not say otherwise report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => colliders.Count;

    // --- layer collision matrix ---------------------------------------------------------------------------

    /// <summary>Lets colliders on two layers touch and trigger each other, or not. Takes effect at the next step,
    /// including for bodies already resting on each other.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        uint bitA = (uint)Layers.Mask(layerA), bitB = (uint)Layers.Mask(layerB);
        if (collide) { layerCollisions[layerA] |= bitB; layerCollisions[layerB] |= bitA; }
        else { layerCollisions[layerA] &= ~bitB; layerCollisions[layerB] &= ~bitA; }
        // Contacts that already exist would otherwise outlive the change, and pairs the old matrix kept out were
        // never stored.
        foreach (var b in bodies)
        {
            if (b.Jitter.MotionType == MotionType.Dynamic) b.Jitter.ClearContactCache();
            RefreshPairs(b);
        }
    }

    /// <summary>Asks the library to pair the body's shapes with their neighbours again: what the pair filter
    /// decides for them (layer, trigger flag, motion type) has changed since their pairs were stored.</summary>
    private void RefreshPairs(PhysicsBody body)
    {
        var cs = body.Colliders;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i].shape is { } shape) jitter.DynamicTree.Update(shape);
    }

    public bool GetLayerCollision(int layerA, int layerB) => (layerCollisions[layerA & 31] & (1u << layerB)) != 0;

    // --- registration -------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.shape is not null || disposed) return;
        var rb = c.GetComponentInParent<Rigidbody>();
        var body = rb?.body ?? CreateLoneBody(c.Transform);
        c.physics = this;
        c.body = body;
        c.cachedLayer = c.Owner.Layer;
        c.cachedParent = c.Transform.Parent;
        body.Colliders.Add(c);
        AttachShape(c, body);
        if (body.Rigidbody is not null) RefreshMass(body.Rigidbody);
        c.slot = colliders.Count;
        colliders.Add(c);
        if (c.IsTrigger) triggers.Add(c);
    }

    /// <summary>Takes the collider out of the world. Its trigger pairs are dropped without exit calls; if it comes
    /// back while still overlapping, the next step reports a fresh enter.</summary>
    internal void RemoveCollider(Collider c)
    {
        var body = c.body;
        if (c.shape is null) return;
        if (c.InGrid) RemoveFromGrid(c);
        else if (body is null) return;
        triggerTracker.DropPairsOf(c);
        if (body is not null)
        {
            body.Jitter.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            if (body.Rigidbody is null) RemoveBody(body);
            else RefreshMass(body.Rigidbody);
        }
        if (c.IsTrigger) triggers.Remove(c);
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.slot] = moved;
        moved.slot = c.slot;
        colliders.RemoveAt(last);
        c.slot = -1;
        c.spareShape = c.shape;
        c.shape = null;
        c.body = null;
        c.physics = null;
    }

    internal void RebuildShape(Collider c)
    {
        if (c.InGrid) { RebuildGridShape(c); return; }
        var body = c.body;
        if (c.shape is null || body is null) return;
        body.Jitter.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
        c.spareShape = c.shape;
        AttachShape(c, body);
        if (body.Rigidbody is not null) RefreshMass(body.Rigidbody);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.shape is null) return;
        if (c.InGrid) MoveToTree(c);   // the grid holds solid colliders only
        if (c.IsTrigger) triggers.Add(c);
        else
        {
            triggers.Remove(c);
            triggerTracker.DropPairsOf(c);
        }
        c.body!.Jitter.ClearContactCache();
        RefreshPairs(c.body);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.body is not null || disposed) return;
        var t = rb.Transform;
        var jb = jitter.CreateRigidBody();
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.Damping = (0f, 0f);              // drag is applied per body before each step
        jb.AffectedByGravity = false;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.AllowedMotion = rb.AllowedMotion;
        var body = new PhysicsBody(jb, t, rb) { SyncedVersion = t.Version };
        jb.Tag = body;
        AddBody(body);
        rb.physics = this;
        rb.body = body;

        // Colliders that registered before this body (added earlier, or enabled first) move onto it.
        scratchColliders.Clear();
        rb.Owner.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (c.shape is null || c.GetComponentInParent<Rigidbody>() != rb) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        scratchColliders.Clear();
        RefreshMass(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.OwnVelocity;
            jb.AngularVelocity = rb.OwnAngularVelocity;
            rb.ClearKinematicVelocity();
        }
    }

    /// <summary>Takes the body out; its colliders stay in the world as static ones if they are still enabled.</summary>
    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.body = null;
        rb.physics = null;
        scratchColliders.Clear();
        scratchColliders.AddRange(body.Colliders);
        foreach (var c in scratchColliders)
        {
            RemoveCollider(c);
            if (c.IsActiveAndEnabled) AddCollider(c);
        }
        scratchColliders.Clear();
        RemoveBody(body);
        rb.pendingForce = rb.pendingTorque = Vector3.Zero;
        rb.moveTarget = null;
        rb.rotateTarget = null;
    }

    internal void OnKinematicChanged(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        var jb = body.Jitter;
        var t = body.Transform;
        // The transform is where the game last saw the body; start the new mode from there.
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        body.SyncedVersion = t.Version;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        rb.ClearKinematicVelocity();
        rb.pendingForce = rb.pendingTorque = Vector3.Zero;
        body.Following = false;
        body.PhysicsDriven = false;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        RefreshMass(rb);
        RefreshPairs(body);
    }

    internal void RefreshMass(Rigidbody rb)
    {
        var body = rb.body;
        if (body is not null && !rb.IsKinematic) body.Jitter.SetMassInertia(rb.Mass);
    }

    internal void TeleportToTransform(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null) return;
        body.Jitter.Position = body.Transform.Position;
        body.Jitter.Orientation = body.Transform.Rotation;
        body.SyncedVersion = body.Transform.Version;
    }

    /// <summary>A static body for one body-less collider: a spare one left by a collider switched off, or a new one.</summary>
    private PhysicsBody CreateLoneBody(Transform t)
    {
        PhysicsBody body;
        if (spareLoneBodies.Count > 0)
        {
            body = spareLoneBodies.Pop();
            body.Transform = t;
            body.Following = false;
            body.PhysicsDriven = false;
        }
        else
        {
            var created = jitter.CreateRigidBody();
            created.AffectedByGravity = false;
            body = new PhysicsBody(created, t, null);
            created.Tag = body;
        }
        var jb = body.Jitter;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        jb.MotionType = MotionType.Static;
        body.SyncedVersion = t.Version;
        AddBody(body);
        return body;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Slot = bodies.Count;
        bodies.Add(body);
    }

    /// <summary>Takes the body out of the step. A body-less collider's body, now without shapes, stays in the
    /// library as a static body that touches nothing, kept for the next body-less collider switched on (pools switch
    /// many on and off); a rigid body's goes.</summary>
    private void RemoveBody(PhysicsBody body)
    {
        if (body.Rigidbody is null && body.Colliders.Count == 0)
        {
            var jb = body.Jitter;
            if (jb.MotionType != MotionType.Static)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                jb.MotionType = MotionType.Static;
            }
            spareLoneBodies.Push(body);
        }
        else jitter.Remove(body.Jitter);
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[body.Slot] = moved;
        moved.Slot = body.Slot;
        bodies.RemoveAt(last);
        body.Slot = -1;
    }

    /// <summary>Places the collider's shape, sized from its current sizes and scale, relative to its body: the kept
    /// one resized when it is of the kind needed, else a new one.</summary>
    private static void AttachShape(Collider c, PhysicsBody body)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        Vector3 offset;
        Quaternion rotation;
        if (ct == body.Transform)
        {
            offset = c.Center * scale;
            rotation = Quaternion.Identity;
        }
        else
        {
            var inverseBody = Quaternion.Inverse(body.Transform.Rotation);
            offset = Vector3.Transform(ct.TransformPoint(c.Center) - body.Transform.Position, inverseBody);
            rotation = Quaternion.Normalize(inverseBody * ct.Rotation);
        }
        JQuaternion q = rotation;
        var orientation = JMatrix.CreateFromQuaternion(q);
        c.shape = Reshape(c, c.spareShape, scale, offset, orientation);
        c.spareShape = null;
        var shape = c.shape;
        body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>The collider's shape for <paramref name="scale"/> at <paramref name="offset"/>: <paramref
    /// name="kept"/> (out of the world) resized and placed when its primitive can be resized to what is needed.</summary>
    private static ColliderShape Reshape(Collider c, ColliderShape? kept, Vector3 scale, Vector3 offset, in JMatrix orientation)
    {
        c.builtScale = scale;
        var primitive = c.BuildPrimitive(Vector3.Abs(scale), kept?.OriginalShape);
        if (kept is null || primitive != kept.OriginalShape) return new ColliderShape(c, primitive, offset, orientation);
        kept.Translation = offset;
        kept.Transformation = orientation;
        return kept;
    }

    /// <summary>Frees the simulation's native memory. The world's colliders and bodies then do nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Components keep their settings but forget the simulation, so later calls on them do nothing here.
        foreach (var c in colliders)
        {
            c.shape = null;
            c.body = null;
            c.physics = null;
        }
        foreach (var b in bodies)
            if (b.Rigidbody is { } rb) { rb.body = null; rb.physics = null; }
        colliders.Clear();
        grid.Clear();
        triggers.Clear();
        bodies.Clear();
        spareLoneBodies.Clear();
        jitter.Dispose();
    }
}
