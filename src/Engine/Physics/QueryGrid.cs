using Jitter2.LinearMath;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Moving colliders that no dynamic body can touch, kept out of the library's tree in a uniform grid of cells
/// (a hash of cell coordinates to the colliders whose boxes reach into them). A crowd of such colliders only has
/// to be found by queries and triggers, and the grid moves a collider by comparing a few cell numbers, where the
/// tree would take it out, put it back and pair it with every neighbour it passes.
/// </summary>
internal sealed class QueryGrid
{
    /// <summary>Edge of a cell in metres: about a crowd member's stride, so most members sit in one cell.</summary>
    public const float CellSize = 2f;

    /// <summary>A collider whose box spans more cells than this along an axis stays in the tree.</summary>
    public const int MaxCellsPerAxis = 4;

    private readonly Dictionary<long, List<GridEntry>> cells = new();
    private readonly List<GridEntry> entries = new();
    private int stamp;

    public int Count => entries.Count;

    public GridEntry this[int index] => entries[index];

    public static bool Fits(in JBoundingBox box) =>
        Cell(box.Max.X) - Cell(box.Min.X) < MaxCellsPerAxis &&
        Cell(box.Max.Y) - Cell(box.Min.Y) < MaxCellsPerAxis &&
        Cell(box.Max.Z) - Cell(box.Min.Z) < MaxCellsPerAxis;

    public void Add(GridEntry entry)
    {
        entry.Slot = entries.Count;
        entries.Add(entry);
        CellRange(entry.Box, out entry.MinX, out entry.MinY, out entry.MinZ, out entry.MaxX, out entry.MaxY, out entry.MaxZ);
        ForEachCell(entry, insert: true);
    }

    public void Remove(GridEntry entry)
    {
        ForEachCell(entry, insert: false);
        int last = entries.Count - 1;
        var moved = entries[last];
        entries[entry.Slot] = moved;
        moved.Slot = entry.Slot;
        entries.RemoveAt(last);
        entry.Slot = -1;
    }

    /// <summary>Call after the entry's box changed: it moves between cells only when its cell range did.</summary>
    public void Moved(GridEntry entry)
    {
        CellRange(entry.Box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        if (x0 == entry.MinX && y0 == entry.MinY && z0 == entry.MinZ && x1 == entry.MaxX && y1 == entry.MaxY && z1 == entry.MaxZ) return;
        ForEachCell(entry, insert: false);
        (entry.MinX, entry.MinY, entry.MinZ, entry.MaxX, entry.MaxY, entry.MaxZ) = (x0, y0, z0, x1, y1, z1);
        ForEachCell(entry, insert: true);
    }

    /// <summary>Adds every entry whose box overlaps <paramref name="box"/>, each once, in a repeatable order.</summary>
    public void Query(in JBoundingBox box, List<GridEntry> into)
    {
        if (entries.Count == 0) return;
        CellRange(box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        long cellCount = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cellCount > entries.Count)
        {
            // A long ray or a huge box: looking at every entry is cheaper than visiting every cell.
            for (int i = 0; i < entries.Count; i++)
                if (!JBoundingBox.Disjoint(box, entries[i].Box)) into.Add(entries[i]);
            return;
        }
        int visit = ++stamp;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!cells.TryGetValue(Key(x, y, z), out var cell)) continue;
                    for (int i = 0; i < cell.Count; i++)
                    {
                        var e = cell[i];
                        if (e.Stamp == visit) continue;
                        e.Stamp = visit;
                        if (!JBoundingBox.Disjoint(box, e.Box)) into.Add(e);
                    }
                }
    }

    /// <summary>Most cells <see cref="Prepare"/> makes, whatever area it is given.</summary>
    public const int MostPreparedCells = 1 << 16;

    /// <summary>Makes every cell that <paramref name="area"/> reaches into, each with room for
    /// <paramref name="perCell"/> entries: a crowd spreading over ground it has never crossed then allocates nothing.
    /// Stops after <see cref="MostPreparedCells"/> cells.</summary>
    public void Prepare(in JBoundingBox area, int perCell)
    {
        CellRange(area, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        long count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        cells.EnsureCapacity(cells.Count + (int)Math.Min(count, MostPreparedCells));
        int made = 0;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (made++ >= MostPreparedCells) return;
                    long key = Key(x, y, z);
                    if (cells.TryGetValue(key, out var cell)) cell.EnsureCapacity(perCell);
                    else cells[key] = new List<GridEntry>(perCell);
                }
    }

    public int CellCount => cells.Count;

    public void Clear()
    {
        foreach (var e in entries) e.Slot = -1;
        entries.Clear();
        cells.Clear();
    }

    private void ForEachCell(GridEntry e, bool insert)
    {
        for (int x = e.MinX; x <= e.MaxX; x++)
            for (int y = e.MinY; y <= e.MaxY; y++)
                for (int z = e.MinZ; z <= e.MaxZ; z++)
                {
                    long key = Key(x, y, z);
                    if (insert)
                    {
                        // Emptied cells are kept, so a crowd walking over ground it has crossed before allocates nothing.
                        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new List<GridEntry>(8);
                        cell.Add(e);
                    }
                    else if (cells.TryGetValue(key, out var cell))
                    {
                        int at = cell.IndexOf(e);
                        if (at < 0) continue;
                        cell[at] = cell[^1];
                        cell.RemoveAt(cell.Count - 1);
                    }
                }
    }

    private static void CellRange(in JBoundingBox box, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        x0 = Cell(box.Min.X); y0 = Cell(box.Min.Y); z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X); y1 = Cell(box.Max.Y); z1 = Cell(box.Max.Z);
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}

/// <summary>A collider's place in the <see cref="QueryGrid"/>: its shape's pose and box where the last step put it,
/// and the cells it reaches into.</summary>
internal sealed class GridEntry(Collider collider)
{
    public readonly Collider Collider = collider;
    public JVector Position;
    public JQuaternion Orientation;
    public JBoundingBox Box;

    /// <summary>Transform version the pose was read from.</summary>
    public int SyncedVersion;

    /// <summary>Index in the grid's entry list; -1 while the collider is not in the grid.</summary>
    public int Slot = -1;

    /// <summary>The last query that reported this entry, so an entry in several cells is reported once.</summary>
    public int Stamp;

    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

    public bool InGrid => Slot >= 0;
}
