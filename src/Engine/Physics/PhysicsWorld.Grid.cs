using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Body-less colliders that move but that no dynamic body could touch (their layer collides with no layer a
/// dynamic body is on; kinematic and static shapes never touch each other) only have to be found by queries and
/// triggers, so they leave the library's tree for the <see cref="QueryGrid"/>: a moving crowd then costs no
/// re-insertions and no pair searches in the tree. Where such a collider is seen and what it is seen as does not
/// change: its pose is its transform's at the last step, as a following body's would be. When a dynamic body
/// appears on a layer it collides with, it goes back into the tree as a kinematic body before that step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly QueryGrid grid = new();
    private readonly List<Collider> toGrid = new();
    private readonly List<GridEntry> gridCandidates = new(TriggerTracker.ExpectedOverlaps);

    /// <summary>One bit per layer that has a collider on a dynamic body, as of the current step.</summary>
    private uint dynamicLayers;

    /// <summary>How many colliders the query grid holds (the rest are in the library's tree).</summary>
    internal int GridColliderCount => grid.Count;

    /// <summary>Cells of the query grid made so far (emptied ones are kept).</summary>
    internal int GridCellCount => grid.CellCount;

    /// <summary>Room a prepared cell of the query grid starts with: a packed crowd puts about this many colliders'
    /// boxes into one 2 m cell.</summary>
    public const int PreparedCollidersPerCell = 32;

    /// <summary>
    /// Makes the query grid ready for a crowd over <paramref name="area"/> (say a level's walkable ground up to its
    /// walkers' height) while the level loads: every cell exists with room for <see cref="PreparedCollidersPerCell"/>
    /// colliders, so moving over new ground in play allocates nothing.
    /// </summary>
    public void PrepareQueryArea(BoundingBox area)
    {
        grid.Prepare(new JBoundingBox(area.Min, area.Max), PreparedCollidersPerCell);
    }

    private uint FindDynamicLayers()
    {
        uint mask = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Rigidbody is null || body.Jitter.MotionType != MotionType.Dynamic) continue;
            var cs = body.Colliders;
            for (int j = 0; j < cs.Count; j++)
                if (!cs[j].IsTrigger) mask |= 1u << cs[j].Owner.Layer;
        }
        return mask;
    }

    /// <summary>Whether a body-less, solid collider on this layer could be touched by a dynamic body now.</summary>
    private bool MayMeetDynamic(int layer) => (layerCollisions[layer] & dynamicLayers) != 0;

    private bool BelongsInGrid(Collider c) => !c.IsTrigger && !MayMeetDynamic(c.Owner.Layer);

    /// <summary>Brings the grid's colliders to their transforms, and sends back to the tree those a dynamic body
    /// could now touch. Runs before the bodies are prepared, so a collider sent back takes part in this step.</summary>
    private void UpdateGrid()
    {
        for (int i = grid.Count - 1; i >= 0; i--)
        {
            var e = grid[i];
            var c = e.Collider;
            if (!BelongsInGrid(c))
            {
                MoveToTree(c);
                continue;
            }
            if (c.Transform.Version == e.SyncedVersion) continue;
            if (c.Transform.LossyScale != c.builtScale) RebuildGridShape(c);
            Place(e);
            grid.Moved(e);
        }
    }

    /// <summary>Moves the colliders the step found leaving their place in the tree into the grid.</summary>
    private void MoveQueuedToGrid()
    {
        for (int i = 0; i < toGrid.Count; i++)
        {
            var c = toGrid[i];
            var body = c.body;
            if (body is null || c.shape is null) continue;
            body.Jitter.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            if (c.Transform.LossyScale != c.builtScale) c.shape = GridShape(c);
            body.Colliders.Remove(c);
            RemoveBody(body);
            c.body = null;
            var e = c.gridEntry ??= new GridEntry(c);
            Place(e);
            grid.Add(e);
        }
        toGrid.Clear();
    }

    /// <summary>True when the moved body-less collider of <paramref name="body"/> should leave the tree instead of
    /// following its transform there.</summary>
    private bool LeavesTree(PhysicsBody body)
    {
        if (body.Colliders.Count != 1) return false;
        var c = body.Colliders[0];
        if (!BelongsInGrid(c) || c.shape is null) return false;
        var t = c.Transform;
        c.shape.CalculateBoundingBox(t.Rotation, t.Position, out var box);
        return QueryGrid.Fits(box);
    }

    /// <summary>Puts a grid collider back into the tree as a kinematic body where its transform is.</summary>
    private void MoveToTree(Collider c)
    {
        grid.Remove(c.gridEntry!);
        var body = CreateLoneBody(c.Transform);
        body.Jitter.MotionType = MotionType.Kinematic;
        c.body = body;
        body.Colliders.Add(c);
        c.spareShape = c.shape;   // the grid's shape sits at the collider's own transform, as a lone body's does
        AttachShape(c, body);
    }

    /// <summary>Takes a grid collider out of the world.</summary>
    private void RemoveFromGrid(Collider c) => grid.Remove(c.gridEntry!);

    private void RebuildGridShape(Collider c)
    {
        c.shape = GridShape(c);
        Place(c.gridEntry!);
        grid.Moved(c.gridEntry!);
    }

    /// <summary>The collider's shape built for a pose at its own transform, as a body-less collider's body has.</summary>
    private static ColliderShape GridShape(Collider c)
    {
        var scale = c.Transform.LossyScale;
        return Reshape(c, c.shape, scale, c.Center * scale, JMatrix.Identity);
    }

    private static void Place(GridEntry e)
    {
        var t = e.Collider.Transform;
        e.Position = t.Position;
        e.Orientation = t.Rotation;
        e.SyncedVersion = t.Version;
        e.Collider.shape!.CalculateBoundingBox(e.Orientation, e.Position, out e.Box);
    }

    /// <summary>The grid's colliders whose boxes overlap <paramref name="box"/>, into the reused candidate list.</summary>
    private List<GridEntry> GridCandidates(in JBoundingBox box)
    {
        gridCandidates.Clear();
        grid.Query(box, gridCandidates);
        return gridCandidates;
    }
}
