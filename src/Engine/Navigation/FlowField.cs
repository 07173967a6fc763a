namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Walking distance from every cell to one target cell over the walkable cells of an area mask
/// (8 neighbours, no corner cutting), shared by all agents that chase that target. Distances are integers:
/// 5 per straight step and 7 per diagonal one (√2 within 1%). A field keeps answering from its last finished
/// build while <see cref="FlowFieldBuilder"/> works on the next, so a moving target never leaves the crowd
/// without directions.
/// </summary>
internal sealed class FlowField
{
    public const int StraightCost = 5, DiagonalCost = 7;
    public const int Unreached = int.MaxValue;
    public const long NoKey = long.MinValue;

    private int[] distances;
    internal int[] Building;

    public FlowField(NavSurface surface)
    {
        Surface = surface;
        Offsets = NeighbourOffsets(surface.Width);
        distances = new int[surface.CellCount];
        Building = new int[surface.CellCount];
        Array.Fill(distances, Unreached);
    }

    public NavSurface Surface { get; }

    /// <summary>Index offsets of the 8 neighbours, in <see cref="NeighbourX"/> order.</summary>
    internal readonly int[] Offsets;

    /// <summary>The surface's step table for <see cref="AreaMask"/>.</summary>
    internal byte[] Steps { get; private set; } = Array.Empty<byte>();

    // What the crowd asks for now (the build in progress, or the finished data when they agree).
    public long Key { get; private set; } = NoKey;
    public int TargetCell { get; private set; } = -1;
    public int AreaMask { get; private set; }
    public float GoalX { get; private set; }
    public float GoalZ { get; private set; }

    // What the finished data answers.
    public long DataKey { get; private set; } = NoKey;
    public int DataTargetCell { get; private set; } = -1;
    public float DataGoalX { get; private set; }
    public float DataGoalZ { get; private set; }

    /// <summary>Bumped whenever new data replaces the old, so agents refresh what they cached from it.</summary>
    public int Version { get; private set; }

    public bool HasData => DataKey != NoKey;
    public bool IsCurrent => DataKey == Key;
    public int CompletedBuilds { get; private set; }

    // Bookkeeping of the crowd router.
    internal int Users;
    internal int IdleFrames;
    internal int ClaimedFrame = -1;
    internal bool InUse;

    public static long MakeKey(int cell, int areaMask) => ((long)areaMask << 32) | (uint)cell;

    /// <summary>Asks for a field towards a new target; the old data stays in use until the build finishes.</summary>
    public void Retarget(long key, int targetCell, int areaMask, float goalX, float goalZ)
    {
        Key = key;
        TargetCell = targetCell;
        if (AreaMask != areaMask || Steps.Length == 0) Steps = Surface.StepTable(areaMask);
        AreaMask = areaMask;
        GoalX = goalX;
        GoalZ = goalZ;
    }

    public void Reset()
    {
        Key = DataKey = NoKey;
        TargetCell = DataTargetCell = -1;
        Users = IdleFrames = 0;
        ClaimedFrame = -1;
        InUse = false;
        Array.Fill(distances, Unreached);
    }

    /// <summary>Publishes the finished build.</summary>
    internal void Swap()
    {
        (distances, Building) = (Building, distances);
        dataSteps = Steps;
        DataKey = Key;
        DataTargetCell = TargetCell;
        DataGoalX = GoalX;
        DataGoalZ = GoalZ;
        Version++;
        CompletedBuilds++;
    }

    public int DistanceAt(int cell) => cell < 0 ? Unreached : distances[cell];

    public bool Reaches(int cell) => cell >= 0 && distances[cell] != Unreached;

    /// <summary>Walking distance in metres from the centre of a cell to the target cell's centre.</summary>
    public float MetresAt(int cell) => distances[cell] * (Surface.CellSize / StraightCost);

    /// <summary>The neighbour one step closer to the target (straight steps win ties); −1 at the target or when cut off.</summary>
    public int Downhill(int cell)
    {
        int here = distances[cell];
        if (here == Unreached || here == 0) return -1;
        int best = -1, bestDistance = here;
        int allowed = dataSteps[cell];
        for (int k = 0; allowed != 0; k++, allowed >>= 1)
        {
            if ((allowed & 1) == 0) continue;
            int n = cell + Offsets[k];
            int d = distances[n];
            if (d < bestDistance) { bestDistance = d; best = n; }
        }
        return best;
    }

    private byte[] dataSteps = Array.Empty<byte>();

    internal static int[] NeighbourOffsets(int width)
    {
        var offsets = new int[8];
        for (int k = 0; k < 8; k++) offsets[k] = NeighbourZ[k] * width + NeighbourX[k];
        return offsets;
    }

    // Straight neighbours first so that they win ties.
    internal static readonly int[] NeighbourX = { 1, -1, 0, 0, 1, -1, 1, -1 };
    internal static readonly int[] NeighbourZ = { 0, 0, 1, -1, 1, 1, -1, -1 };
}
