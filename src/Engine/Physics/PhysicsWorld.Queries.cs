/*
 * Answers overlap, ray and sweep queries, and finds what triggers overlap. Colliders live in two
 * places, the library's tree and the query grid, so a query searches the tree first and then,
 * unless the grid is empty, the grid, and merges both into one answer. In both, a coarse box
 * search gathers candidates and an exact shape test decides. Public queries first store their mask
 * and trigger rule in fields through BeginQuery, and the candidate lists are shared too, so two
 * queries on one world must not overlap in time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Queries. They fill caller arrays and return how many entries they wrote; entries past that count are left as
/// they were. A layer mask has one bit per layer (<see cref="Layers.Mask(int)"/>). Directions need not be unit
/// length; distances are measured along the normalised direction. Nothing here allocates.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Caps the reach so that an infinite maxDistance still gives a finite box for the grid:
    /// direction (1, 0, 0) times infinity would be (infinity, NaN, NaN). A Raycast or SphereCast
    /// therefore sees nothing beyond a million metres.
    /// </summary>
    private const float LongestRay = 1e6f;

    /// <summary>
    /// Reused by overlap, RaycastAll and trigger searches, and cleared again after use so that it
    /// keeps no shape alive that has left the world.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new(TriggerTracker.ExpectedOverlaps);
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    /// <summary>
    /// Set by BeginQuery and left standing afterwards, so Accepts is only meaningful after
    /// BeginQuery has run for the query at hand.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;

    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask,
        TriggerHits triggers = TriggerHits.UseDefault)
    {
        var probe = SupportPrimitives.CreateSphere(MathF.Max(radius, 0f));
        var extent = new Vector3(radius);
        return Overlap(in probe, Quaternion.Identity, center, new JBoundingBox(center - extent, center + extent),
            results, layerMask, triggers);
    }

    /// <summary>Colliders touching an oriented box of half sizes <paramin name="halfExtents"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault)
    {
        // The sign of a half size carries no meaning for a box, and a negative one would shrink
        // the search box below.
        halfExtents = Vector3.Abs(halfExtents);
        var probe = SupportPrimitives.CreateBox(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half size of the upright box around the turned one. The matrix rows are the box's own
        // axes in world space, so each world axis sums the absolute share of all three. Half
        // extents (2, 1, 1) turned 90 degrees about Y give (1, 1, 2); turned 45 degrees, X becomes
        // 0.707 * 2 + 0.707 * 1, about 2.12.
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(in probe, rotation, center, new JBoundingBox(center - extent, center + extent),
            results, layerMask, triggers);
    }

    /// <summary>Colliders touching the capsule around the segment from <paramin name="pointA"/> to
    /// <paramin name="pointB"/>.</summary>
    public int OverlapCapsule(Vector3 pointA, Vector3 pointB, float radius, Collider[] results,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault)
    {
        radius = MathF.Max(radius, 0f);
        var axis = pointB - pointA;
        float length = axis.Length();
        // The probe stands along +Y and has to be turned onto the segment. Points closer than a
        // micrometre give no usable direction, and the capsule is then practically a ball, for
        // which any rotation will do.
        var rotation = length > 1e-6f ? FromUp(axis / length) : Quaternion.Identity;
        // Takes half the segment's length, without the round ends. Points (0, 0, 0) and (0, 2, 0)
        // with radius 0.5 give half length 1, centre (0, 1, 0) and a box from -0.5 to 2.5 in Y.
        var probe = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        var min = Vector3.Min(pointA, pointB) - new Vector3(radius);
        var max = Vector3.Max(pointA, pointB) + new Vector3(radius);
        return Overlap(in probe, rotation, (pointA + pointB) * 0.5f, new JBoundingBox(min, max),
            results, layerMask, triggers);
    }

    /// <summary>The nearest collider the ray hits within <paramin name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault)
    {
        hit = default;
        // Written as !(x >= 0) so that NaN is refused as well as negative distances. Normalize
        // changes the local copy of direction, which makes lambda below a distance in metres.
        if (disposed || !Normalize(ref direction) || !(maxDistance >= 0f)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = direction;
        float reach = MathF.Min(maxDistance, LongestRay);
        bool found = false;
        if (jitter.DynamicTree.RayCast(o, d, reach, rayFilter, null, out var proxy, out var normal, out float lambda)
            && proxy is ColliderShape shape)
        {
            hit = new RaycastHit(shape.Collider, origin + direction * lambda, normal, lambda);
            // A hit in the tree shortens the ray for the grid search, since only something nearer
            // can still win.
            reach = lambda;
            found = true;
        }
        if (grid.Count == 0) return found;
        var candidatesInGrid = GridCandidates(RayBox(origin, direction, reach));
        for (int i = 0; i < candidatesInGrid.Count; i++)
        {
            var e = candidatesInGrid[i];
            if (!Accepts(e.Collider) || !GridRayCast(e, o, d, out var n, out float l) || l > reach) continue;
            // The reach stays fixed during the loop, so grid hits are also compared with the best
            // so far. With a tree hit at 8 m and grid hits at 5 m and 6 m, the 5 m one replaces
            // the first and the 6 m one is passed over; at equal distance the earlier find stays.
            if (found && l >= hit.Distance) continue;
            hit = new RaycastHit(e.Collider, origin + direction * l, n, l);
            found = true;
        }
        candidatesInGrid.Clear();
        return found;
    }

    /// <summary>Every collider the ray hits within <paramin name="maxDistance"/>, nearest first. When there are
    /// more hits than room, the nearest ones are kept.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault)
    {
        ArgumentNullException.ThrowIfNull(results);
        // A null array throws even on a disposed world, while an empty one just returns 0.
        if (disposed || results.Length == 0 || !Normalize(ref direction) || !(maxDistance >= 0f)) return 0;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = direction;
        candidates.Clear();
        // This search takes no length, so candidates may lie beyond maxDistance and are dropped by
        // the lambda test below.
        jitter.DynamicTree.Query(candidates, in o, in d);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !Accepts(shape.Collider)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda) || lambda > maxDistance) continue;
            // Sorted insertion makes the order of candidates irrelevant, so tree and grid hits can
            // go into the same array one after the other.
            count = InsertByDistance(results, count, new RaycastHit(shape.Collider, origin + direction * lambda, normal, lambda));
        }
        candidates.Clear();
        if (grid.Count == 0) return count;
        var candidatesInGrid = GridCandidates(RayBox(origin, direction, MathF.Min(maxDistance, LongestRay)));
        for (int i = 0; i < candidatesInGrid.Count; i++)
        {
            var e = candidatesInGrid[i];
            if (!Accepts(e.Collider) || !GridRayCast(e, o, d, out var normal, out float lambda) || lambda > maxDistance) continue;
            count = InsertByDistance(results, count, new RaycastHit(e.Collider, origin + direction * lambda, normal, lambda));
        }
        candidatesInGrid.Clear();
        return count;
    }

    /// <summary>Sweeps a ball along the direction; the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault)
    {
        hit = default;
        // Unlike OverlapSphere, a radius of zero is refused here, as is NaN; use Raycast for a
        // sweep without thickness.
        if (disposed || !Normalize(ref direction) || !(maxDistance >= 0f) || !(radius > 0f)) return false;
        BeginQuery(layerMask, triggers);
        JVector o = origin, d = direction;
        float reach = MathF.Min(maxDistance, LongestRay);
        bool found = false;
        if (jitter.DynamicTree.SweepCastSphere(radius, in o, in d, reach, sweepFilter, null,
                out var proxy, out _, out var pointB, out var normal, out float lambda) && proxy is ColliderShape shape)
        {
            hit = SweepHit(shape.Collider, pointB, normal, direction, lambda);
            reach = lambda;
            found = true;
        }
        if (grid.Count == 0) return found;
        var ball = SupportPrimitives.CreateSphere(radius);
        var box = RayBox(origin, direction, reach);
        // RayBox covers only the path of the ball's centre, so it grows by the radius on all
        // sides. A ball of radius 0.5 going 10 m along X from the origin needs X from -0.5 to
        // 10.5; without this, colliders it only grazes would be missed.
        box.Min -= new JVector(radius);
        box.Max += new JVector(radius);
        var candidatesInGrid = GridCandidates(box);
        for (int i = 0; i < candidatesInGrid.Count; i++)
        {
            var e = candidatesInGrid[i];
            if (!Accepts(e.Collider)) continue;
            var shapeInGrid = e.Collider.shape!;
            var still = JVector.Zero;
            var identity = JQuaternion.Identity;
            // The ball moves by the unit direction and the grid shape by zero, so the returned
            // time l equals the distance travelled in metres.
            if (!NarrowPhase.Sweep(in ball, in shapeInGrid, in identity, in e.Orientation, in o, in e.Position, in d, in still,
                    out _, out var b, out var n, out float l) || l < 0f || l > reach) continue;
            if (found && l >= hit.Distance) continue;
            hit = SweepHit(e.Collider, b, n, direction, l);
            found = true;
        }
        candidatesInGrid.Clear();
        return found;
    }

    private static RaycastHit SweepHit(Collider collider, Vector3 point, Vector3 normal, Vector3 direction, float distance)
    {
        // Turns the normal against the motion, so callers get one facing the ball: moving along
        // (1, 0, 0), a normal of (1, 0, 0) becomes (-1, 0, 0).
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return new RaycastHit(collider, point, normal, distance);
    }

    // --- trigger support ----------------------------------------------------------------------------------

    /// <summary>Colliders the trigger's shape overlaps, filtered by the collision matrix, excluding its own body
    /// and object.</summary>
    internal void CollectTriggerOverlaps(Collider trigger, List<Collider> into)
    {
        var shape = trigger.shape;
        var body = trigger.body;
        // The pose comes from the body, so a collider without one reports nothing. Triggers are
        // kept out of the grid by BelongsInGrid, which is why they have a body while registered.
        if (shape is null || body is null) return;
        var box = shape.WorldBoundingBox;
        var q = body.Jitter.Orientation;
        var p = body.Jitter.Position;
        int layer = trigger.Owner.Layer;
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, in box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape other) continue;
            var oc = other.Collider;
            // Other triggers are not skipped, so two overlapping triggers find each other. The
            // collision matrix decides here instead of queryMask, so BeginQuery is not needed.
            if (oc == trigger || oc.body == body || oc.Owner == trigger.Owner) continue;
            if (!GetLayerCollision(layer, oc.Owner.Layer)) continue;
            var otherBox = other.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, otherBox)) continue;
            var oq = other.RigidBody.Orientation;
            var op = other.RigidBody.Position;
            if (NarrowPhase.Overlap(in shape, in other, in q, in oq, in p, in op)) into.Add(oc);
        }
        candidates.Clear();
        if (grid.Count == 0) return;
        var candidatesInGrid = GridCandidates(box);
        for (int i = 0; i < candidatesInGrid.Count; i++)
        {
            var e = candidatesInGrid[i];
            var oc = e.Collider;
            // Grid colliders have no body, so comparing owners is enough to leave out the
            // trigger's own object.
            if (oc.Owner == trigger.Owner || !GetLayerCollision(layer, oc.Owner.Layer)) continue;
            var other = oc.shape!;
            if (NarrowPhase.Overlap(in shape, in other, in q, in e.Orientation, in p, in e.Position)) into.Add(oc);
        }
        candidatesInGrid.Clear();
    }

    // --- helpers ------------------------------------------------------------------------------------------

    private int Overlap<TProbe>(in TProbe probe, Quaternion rotation, Vector3 position, JBoundingBox box,
        Collider[] results, int layerMask, TriggerHits triggers) where TProbe : ISupportMappable
    {
        // Common path of the three overlap queries. The box must enclose the probe at the given
        // pose, or colliders outside it are missed.
        ArgumentNullException.ThrowIfNull(results);
        if (disposed || results.Length == 0) return 0;
        BeginQuery(layerMask, triggers);
        JQuaternion q = rotation;
        JVector p = position;
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, in box);
        int count = 0;
        // Stops as soon as the array is full. The results are in search order, not by distance, so
        // a full array may leave out nearer colliders.
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not ColliderShape shape || !Accepts(shape.Collider)) continue;
            var shapeBox = shape.WorldBoundingBox;
            // The tree's boxes can be larger than the shapes in them, so the shape's own box is
            // compared before the costlier exact test.
            if (JBoundingBox.Disjoint(box, shapeBox)) continue;
            var sq = shape.RigidBody.Orientation;
            var sp = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in q, in sq, in p, in sp)) results[count++] = shape.Collider;
        }
        candidates.Clear();
        if (grid.Count == 0 || count == results.Length) return count;
        var candidatesInGrid = GridCandidates(box);
        for (int i = 0; i < candidatesInGrid.Count && count < results.Length; i++)
        {
            var e = candidatesInGrid[i];
            if (!Accepts(e.Collider)) continue;
            var shape = e.Collider.shape!;
            if (NarrowPhase.Overlap(in probe, in shape, in q, in e.Orientation, in p, in e.Position)) results[count++] = e.Collider;
        }
        candidatesInGrid.Clear();
        return count;
    }

    /// <summary>
    /// A grid shape has no body to take its pose from, so the ray is cast against it at the pose
    /// stored in its entry by the last Place.
    /// </summary>
    private static bool GridRayCast(GridEntry e, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var shape = e.Collider.shape!;
        return NarrowPhase.RayCast(in shape, in e.Orientation, in e.Position, in origin, in direction, out lambda, out normal);
    }

    /// <summary>The box around a ray's first <paramref name="length"/> metres (direction of unit length).</summary>
    private static JBoundingBox RayBox(Vector3 origin, Vector3 direction, float length)
    {
        var end = origin + direction * length;
        // A ray towards negative axes ends below its origin, hence the sorting: from X = 5 going 3
        // m along -X, the box spans 2 to 5.
        return new JBoundingBox(Vector3.Min(origin, end), Vector3.Max(origin, end));
    }

    private void BeginQuery(int layerMask, TriggerHits triggers)
    {
        queryMask = layerMask;
        queryTriggers = triggers switch
        {
            TriggerHits.Include => true,
            TriggerHits.Ignore => false,
            _ => QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Mask 5 (binary 101) accepts layers 0 and 2. The comparison is != 0 because layer 31 is the
    /// sign bit, which makes the result negative.
    /// </summary>
    private bool Accepts(Collider c) =>
        (queryMask & (1 << c.Owner.Layer)) != 0 && (queryTriggers || !c.IsTrigger);

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accepts(s.Collider);

    /// <summary>
    /// Needs the first count entries sorted by distance, and keeps them so. With room for three and
    /// distances 2, 5, 9, a hit at 4 gives 2, 4, 5 and the 9 drops out; a hit at 12 changes
    /// nothing.
    /// </summary>
    private static int InsertByDistance(RaycastHit[] results, int count, RaycastHit hit)
    {
        // Walks back only past strictly farther hits, so equal distances stay in the order they
        // were found.
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--) results[i] = results[i - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    private static bool Normalize(ref Vector3 direction)
    {
        float lengthSquared = direction.LengthSquared();
        // Refuses directions no longer than 1e-10, and NaN, leaving the vector as it was; callers
        // then report no hit.
        if (!(lengthSquared > 1e-20f)) return false;
        direction /= MathF.Sqrt(lengthSquared);
        return true;
    }

    /// <summary>Rotation taking +Y onto a unit vector (the capsule probe's axis).</summary>
    private static Quaternion FromUp(Vector3 to)
    {
        float d = Vector3.Dot(Vector3.UnitY, to);
        // For a vector pointing straight down, both the cross product and 1 + d approach zero and
        // could not be normalised, so a half turn about X is used.
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(Vector3.UnitY, to);
        // Cross product and 1 + dot, normalised, form the quaternion of the turn between two unit
        // vectors without any trigonometry. For +X, d is 0 and the axis (0, 0, -1), which gives
        // (0, 0, -0.707, 0.707): 90 degrees clockwise about Z.
        return Quaternion.Normalize(new Quaternion(axis, 1f + d));
    }
}
