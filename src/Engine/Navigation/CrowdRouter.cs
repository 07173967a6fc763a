using System.Runtime.InteropServices;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Decides each frame how every agent gets its route. Agents whose destinations fall in the same cell (with
/// the same area mask) form a group; a group of at least <see cref="MinAgentsForSharedField"/> shares one
/// flow field, smaller ones search paths of their own. When a crowd's target moves to another cell, the
/// field it used is retargeted rather than replaced, so the crowd keeps following the old distances until
/// the new ones are built. Planning runs within a per-frame wall-clock budget.
/// </summary>
internal sealed class CrowdRouter
{
    /// <summary>Flow fields alive at once; more groups than this fall back to path searches.</summary>
    public const int MaxFields = 8;

    /// <summary>Frames a field may go unused before it is recycled.</summary>
    private const int IdleFramesBeforeRecycle = 120;

    /// <summary>Cells a field build settles per frame whatever the budget, so builds always finish.</summary>
    private const int MinimumSettlesPerFrame = 2048;

    private readonly NavSurface surface;
    private readonly FlowFieldBuilder builder;
    private readonly GridPathfinder pathfinder;
    private readonly FlowField?[] fields = new FlowField?[MaxFields];
    private readonly Dictionary<long, int> groupSizes = new(256);
    private readonly Dictionary<long, FlowField> fieldsByKey = new(MaxFields * 2);
    private readonly List<NavAgent> pathQueue = new(64);
    private int frame;

    public CrowdRouter(NavSurface surface)
    {
        this.surface = surface;
        builder = new FlowFieldBuilder(surface);
        pathfinder = new GridPathfinder(surface);
    }

    public int MinAgentsForSharedField { get; set; } = 4;

    public FlowFieldBuilder Builder => builder;
    public GridPathfinder Pathfinder => pathfinder;

    /// <summary>Works out which agents share fields and which need searches; runs before any movement.</summary>
    public void Assign(NavAgent[] agents, int count)
    {
        frame++;
        groupSizes.Clear();
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            a.DestinationKey = FlowField.NoKey;
            if (!a.HasDestinationPoint) { if (a.Route != RouteKind.None) a.ClearRoute(); continue; }
            int cell = surface.CellAt(a.DestinationPoint.X, a.DestinationPoint.Z);
            a.DestinationCell = cell;
            if (cell < 0) continue;   // off the grid: a path search snaps it
            a.DestinationKey = FlowField.MakeKey(cell, a.AreaMask);
            CollectionsMarshal.GetValueRefOrAddDefault(groupSizes, a.DestinationKey, out _)++;
        }

        for (int f = 0; f < MaxFields; f++)
            if (fields[f] is { } field) field.Users = 0;

        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            if (!a.HasDestinationPoint) continue;
            if (a.DestinationKey != FlowField.NoKey)
            {
                int size = groupSizes[a.DestinationKey];
                bool wantsField = size >= MinAgentsForSharedField || (a.Route == RouteKind.Field && size >= 2);
                if (wantsField && TryJoinField(a)) continue;
            }
            AssignPath(a);
        }

        RecycleIdleFields();
    }

    /// <summary>Spends the frame's planning budget: field builds first (they serve crowds), then searches.</summary>
    public void Plan(float budgetMilliseconds, bool byWallClock)
    {
        var budget = new PlanningBudget(budgetMilliseconds, byWallClock);
        builder.Advance(budget, MinimumSettlesPerFrame);
        int done = 0;
        while (done < pathQueue.Count)
        {
            if (done > 0 && budget.SearchesSpent(done)) break;
            Search(pathQueue[done]);
            done++;
        }
        if (done > 0) pathQueue.RemoveRange(0, done);
    }

    public void Forget(NavAgent agent)
    {
        if (agent.PathQueued)
        {
            pathQueue.Remove(agent);
            agent.PathQueued = false;
        }
    }

    // --- flow fields -------------------------------------------------------------------------------------------

    private bool TryJoinField(NavAgent a)
    {
        long key = a.DestinationKey;
        var field = a.Field;
        if (field is null || field.Key != key)
        {
            if (!fieldsByKey.TryGetValue(key, out field))
            {
                var old = a.Field;
                // Nobody heads for the old target any more: the crowd moved on, so its field follows it.
                if (old is not null && old.Key != key && !groupSizes.ContainsKey(old.Key)) field = old;
                else field = TakeFreeField();
                if (field is null) return false;
                Retarget(field, key, a);
            }
        }
        if (a.Field != field || a.FieldKey != key)
        {
            if (a.Route == RouteKind.Path) Forget(a);
            a.ClearRoute();
            a.Field = field;
            a.FieldKey = key;
            a.ReplanCount++;
        }
        a.Route = RouteKind.Field;
        field.Users++;
        field.IdleFrames = 0;
        return true;
    }

    private void Retarget(FlowField field, long key, NavAgent a)
    {
        if (field.Key != FlowField.NoKey) fieldsByKey.Remove(field.Key);
        int mask = a.AreaMask;
        int target = a.DestinationCell;
        float gx = a.DestinationPoint.X, gz = a.DestinationPoint.Z;
        if (!surface.IsWalkable(target, mask))
            target = surface.FindNearest(gx, gz, float.PositiveInfinity, mask, out gx, out gz, out _);
        field.Retarget(key, target, mask, gx, gz);
        field.InUse = true;
        fieldsByKey[key] = field;
        builder.Request(field);
    }

    private FlowField? TakeFreeField()
    {
        for (int f = 0; f < MaxFields; f++)
        {
            var field = fields[f] ??= new FlowField(surface);
            if (!field.InUse) return field;
        }
        return null;
    }

    private void RecycleIdleFields()
    {
        for (int f = 0; f < MaxFields; f++)
        {
            var field = fields[f];
            if (field is null || !field.InUse || field.Users > 0) continue;
            if (++field.IdleFrames < IdleFramesBeforeRecycle) continue;
            builder.Cancel(field);
            fieldsByKey.Remove(field.Key);
            field.Reset();
        }
    }

    // --- path searches -------------------------------------------------------------------------------------------

    private void AssignPath(NavAgent a)
    {
        if (a.Route != RouteKind.Path)
        {
            a.ClearRoute();
            a.Route = RouteKind.Path;
        }
        bool sameCell = a.DestinationCell >= 0 && a.DestinationCell == a.PlannedCell && a.PlannedMask == a.AreaMask;
        if (!sameCell || a.PathStale)
        {
            if (!a.PathQueued)
            {
                a.PathQueued = true;
                pathQueue.Add(a);
            }
            return;
        }
        // The destination moved inside its cell: the last leg follows it without a new search.
        if (a.CornerCount > 0 && a.Status == NavPathStatus.Complete)
        {
            var end = new System.Numerics.Vector2(a.DestinationPoint.X, a.DestinationPoint.Z);
            a.Corners[a.CornerCount - 1] = end;
            a.Goal = end;
        }
    }

    private void Search(NavAgent a)
    {
        a.PathQueued = false;
        if (a.System is null || !a.HasDestinationPoint || a.Route != RouteKind.Path) return;
        var status = pathfinder.Find(a.Position.X, a.Position.Y, a.DestinationPoint.X, a.DestinationPoint.Z, a.AreaMask,
            float.PositiveInfinity);
        a.ReplanCount++;
        a.PlannedCell = surface.CellAt(a.DestinationPoint.X, a.DestinationPoint.Z);
        a.PlannedMask = a.AreaMask;
        a.PathStale = false;
        a.Status = status;
        var corners = pathfinder.Corners;
        if (a.Corners.Length < corners.Length) a.Corners = new System.Numerics.Vector2[Math.Max(corners.Length, a.Corners.Length * 2)];
        corners.CopyTo(a.Corners);
        a.CornerCount = corners.Length;
        a.CornerIndex = 0;
        a.RouteReady = a.CornerCount > 0;
        if (a.RouteReady) a.Goal = a.Corners[a.CornerCount - 1];
    }
}
