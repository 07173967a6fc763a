namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Builds flow fields one at a time within each frame's planning budget, resuming across frames where a
/// build does not fit. The search is Dijkstra over a bucket queue (costs are small integers), so a cell is
/// settled in constant time and an arena of ~15 000 cells builds in a fraction of a millisecond.
/// </summary>
internal sealed class FlowFieldBuilder
{
    private const int BucketCount = 8;   // larger than the dearest step, so pending distances never share a bucket
    private readonly int[] heads = new int[BucketCount];
    private readonly int[] entryCell, entryNext;
    private readonly List<FlowField> waiting = new(8);
    private readonly NavSurface surface;
    private FlowField? active;
    private int entryCount, pending, bucketDistance;

    public FlowFieldBuilder(NavSurface surface)
    {
        this.surface = surface;
        // A cell is pushed at most once per neighbour that settles before it.
        int capacity = surface.CellCount * 8 + 1;
        entryCell = new int[capacity];
        entryNext = new int[capacity];
    }

    /// <summary>Builds started (for tests and benchmarks).</summary>
    public int BuildsStarted { get; private set; }

    public bool IsIdle => active is null && waiting.Count == 0;

    /// <summary>Queues a build of the field's current key; a build already running for it starts over.</summary>
    public void Request(FlowField field)
    {
        if (field == active) { Begin(field); return; }
        if (!waiting.Contains(field)) waiting.Add(field);
    }

    public void Cancel(FlowField field)
    {
        if (field == active) active = null;
        waiting.Remove(field);
    }

    /// <summary>Works until the budget is spent (after at least <paramref name="minimumSettles"/> cells, so
    /// builds always progress) or nothing is left to build.</summary>
    public void Advance(in PlanningBudget budget, int minimumSettles)
    {
        int settled = 0;
        while (true)
        {
            if (active is null)
            {
                if (waiting.Count == 0) return;
                var next = waiting[0];
                waiting.RemoveAt(0);
                Begin(next);
            }
            if (Run(ref settled, budget, minimumSettles)) { active!.Swap(); active = null; }
            else return;
        }
    }

    private void Begin(FlowField field)
    {
        active = field;
        BuildsStarted++;
        Array.Fill(field.Building, FlowField.Unreached);
        Array.Fill(heads, -1);
        entryCount = pending = bucketDistance = 0;
        int target = field.TargetCell;
        if (surface.IsWalkable(target, field.AreaMask))
        {
            field.Building[target] = 0;
            Push(target, 0);
        }
    }

    private void Push(int cell, int distance)
    {
        int e = entryCount++;
        entryCell[e] = cell;
        int b = distance & (BucketCount - 1);
        entryNext[e] = heads[b];
        heads[b] = e;
        pending++;
    }

    /// <summary>True when the active build is finished.</summary>
    private bool Run(ref int settled, in PlanningBudget budget, int minimumSettles)
    {
        var dist = active!.Building;
        var steps = active.Steps;
        var offsets = active.Offsets;
        while (pending > 0)
        {
            int b = bucketDistance & (BucketCount - 1);
            int e = heads[b];
            if (e < 0) { bucketDistance++; continue; }
            heads[b] = entryNext[e];
            pending--;
            int c = entryCell[e];
            if (dist[c] != bucketDistance) continue;   // superseded by a shorter entry

            int allowed = steps[c];
            for (int k = 0; allowed != 0; k++, allowed >>= 1)
            {
                if ((allowed & 1) == 0) continue;
                int n = c + offsets[k];
                int nd = bucketDistance + (k < 4 ? FlowField.StraightCost : FlowField.DiagonalCost);
                if (nd < dist[n])
                {
                    dist[n] = nd;
                    Push(n, nd);
                }
            }
            if ((++settled & 127) == 0 && settled >= minimumSettles && budget.SettlesSpent(settled)) return pending == 0;
        }
        return true;
    }
}
