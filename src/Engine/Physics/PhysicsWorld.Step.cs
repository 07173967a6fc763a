using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skullstorm.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One physics step: notice layer changes, bring kinematic bodies and body-less colliders to their
    /// transforms (as velocities, so they push dynamic bodies), apply gravity, forces and drag, step the
    /// simulation, write dynamic bodies back to their transforms, then report trigger enters and exits.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || disposed) return;
        WatchColliders();
        dynamicLayers = FindDynamicLayers();
        UpdateGrid();
        for (int i = 0; i < bodies.Count; i++) PrepareBody(bodies[i], dt);
        MoveQueuedToGrid();
        jitter.Step(dt, multiThread: false);
        for (int i = 0; i < bodies.Count; i++) FinishBody(bodies[i]);
        triggerTracker.Update(triggers);
    }

    /// <summary>
    /// Notices what colliders do not announce. A layer change: the contact filter reads layers live, but
    /// contacts the library already keeps would survive it, so they are dropped, and pairs the old layer kept out
    /// are looked for again; the new layer decides from this step on. A new parent: the collider may now belong
    /// to another rigid body (or none), so it is registered again.
    /// </summary>
    private void WatchColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Transform.Parent != c.cachedParent) reparented.Add(c);
            int layer = c.Owner.Layer;
            if (layer == c.cachedLayer) continue;
            c.cachedLayer = layer;
            if (c.body is null) continue;   // in the grid, where nothing is paired
            c.body.Jitter.ClearContactCache();
            if (c.shape is not null) jitter.DynamicTree.Update(c.shape);
        }
        if (reparented.Count == 0) return;
        foreach (var c in reparented)
        {
            RemoveCollider(c);
            AddCollider(c);
        }
        reparented.Clear();
    }

    private void PrepareBody(PhysicsBody body, float dt)
    {
        var rb = body.Rigidbody;
        var jb = body.Jitter;
        if (rb is null)
        {
            if (body.Transform.Version != body.SyncedVersion)
            {
                if (LeavesTree(body))
                {
                    toGrid.Add(body.Colliders[0]);
                    return;
                }
                // A body-less collider that moves becomes kinematic for good: cheap to move, and it pushes.
                if (jb.MotionType == MotionType.Static) jb.MotionType = MotionType.Kinematic;
                Follow(body, dt);
            }
            else if (body.Following) Stop(body);
            return;
        }

        if (rb.IsKinematic) PrepareKinematic(body, rb, dt);
        else PrepareDynamic(body, rb, dt);
    }

    private void PrepareKinematic(PhysicsBody body, Rigidbody rb, float dt)
    {
        var jb = body.Jitter;
        if (rb.moveTarget is not null || rb.rotateTarget is not null)
        {
            var target = rb.moveTarget ?? (Vector3)jb.Position;
            var rotation = rb.rotateTarget ?? (Quaternion)jb.Orientation;
            rb.moveTarget = null;
            rb.rotateTarget = null;
            jb.Velocity = (target - (Vector3)jb.Position) / dt;
            jb.AngularVelocity = AngularVelocityBetween(jb.Orientation, rotation, dt);
            body.Following = true;
            body.PhysicsDriven = true;
        }
        else if (body.Transform.Version != body.SyncedVersion)
        {
            Follow(body, dt);
        }
        else if (rb.OwnVelocity != Vector3.Zero || rb.OwnAngularVelocity != Vector3.Zero)
        {
            jb.Velocity = rb.OwnVelocity;
            jb.AngularVelocity = rb.OwnAngularVelocity;
            body.Following = false;
            body.PhysicsDriven = true;
        }
        else if (body.Following) Stop(body);
    }

    private void PrepareDynamic(PhysicsBody body, Rigidbody rb, float dt)
    {
        var jb = body.Jitter;
        var t = body.Transform;
        if (t.Version != body.SyncedVersion)
        {
            // Game code wrote the transform: that is a teleport.
            jb.Position = t.Position;
            jb.Orientation = t.Rotation;
            body.SyncedVersion = t.Version;
            RefreshScales(body);
        }

        var v = (Vector3)jb.Velocity;
        if (rb.UseGravity) v += Gravity * dt;
        if (rb.pendingForce != Vector3.Zero) v += rb.pendingForce / rb.Mass * dt;
        if (rb.Drag > 0f) v *= MathF.Max(0f, 1f - rb.Drag * dt);
        jb.Velocity = rb.LockLinear(v);

        var w = (Vector3)jb.AngularVelocity;
        if (rb.pendingTorque != Vector3.Zero) w += rb.ApplyInverseInertia(rb.pendingTorque) * dt;
        if (rb.AngularDrag > 0f) w *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
        jb.AngularVelocity = rb.LockAngular(w);

        rb.pendingForce = Vector3.Zero;
        rb.pendingTorque = Vector3.Zero;
        body.PhysicsDriven = true;
    }

    /// <summary>Gives the body the velocities that carry it to its transform's pose in this step, or places it
    /// there when the jump is too long to sweep.</summary>
    private static void Follow(PhysicsBody body, float dt)
    {
        var jb = body.Jitter;
        var t = body.Transform;
        var target = t.Position;
        var rotation = t.Rotation;
        body.SyncedVersion = t.Version;
        var delta = target - (Vector3)jb.Position;
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            jb.Position = target;
            jb.Orientation = rotation;
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            body.Following = false;
        }
        else
        {
            jb.Velocity = delta / dt;
            jb.AngularVelocity = AngularVelocityBetween(jb.Orientation, rotation, dt);
            body.Following = true;
        }
        RefreshScales(body);
    }

    private static void Stop(PhysicsBody body)
    {
        body.Jitter.Velocity = JVector.Zero;
        body.Jitter.AngularVelocity = JVector.Zero;
        body.Following = false;
    }

    private void FinishBody(PhysicsBody body)
    {
        if (!body.PhysicsDriven) return;
        var rb = body.Rigidbody!;
        var jb = body.Jitter;
        body.Transform.SetPositionAndRotation(jb.Position, jb.Orientation);
        body.SyncedVersion = body.Transform.Version;
        if (rb.IsKinematic)
        {
            body.PhysicsDriven = false;
            if (body.Following) Stop(body);   // a move request ends where it was asked to
        }
    }

    /// <summary>Rebuilds shapes whose object was scaled since they were made.</summary>
    private static void RefreshScales(PhysicsBody body)
    {
        var cs = body.Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.Transform.LossyScale != c.builtScale) c.physics?.RebuildShape(c);
        }
    }

    /// <summary>World angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in
    /// <paramref name="dt"/> (the library integrates orientation exactly, about world axes).</summary>
    private static JVector AngularVelocityBetween(JQuaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * dt));
    }
}
