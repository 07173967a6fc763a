using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Points sorted by the square cell they fall in, so that the points of one cell lie side by side in memory and
/// a cell's points are one range of <see cref="Order"/>. The table covers the points' bounding box; a box larger
/// than the table wraps round it, so far-apart cells may share a slot, and readers compare the cell of what they
/// find (<see cref="CellX"/>, <see cref="CellZ"/>). Built again every frame in time linear in the points.
/// </summary>
internal sealed class CellGrid
{
    private int[] starts = new int[257];
    private int[] order = new int[256];
    private int[] cellX = new int[256], cellZ = new int[256], slots = new int[256];
    private int minX, minZ, maskX, maskZ, shiftZ;
    private float inverse;

    /// <summary>Point indices sorted by cell; within a cell in increasing index.</summary>
    public ReadOnlySpan<int> Order => order;

    /// <summary>Cell column of each point, by point index.</summary>
    public ReadOnlySpan<int> CellX => cellX;

    /// <summary>Cell row of each point, by point index.</summary>
    public ReadOnlySpan<int> CellZ => cellZ;

    public void Build(ReadOnlySpan<Vector2> points, float cellSize)
    {
        int count = points.Length;
        EnsurePoints(count);
        inverse = 1f / cellSize;
        int loX = int.MaxValue, loZ = int.MaxValue, hiX = int.MinValue, hiZ = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            int x = (int)MathF.Floor(points[i].X * inverse), z = (int)MathF.Floor(points[i].Y * inverse);
            cellX[i] = x;
            cellZ[i] = z;
            if (x < loX) loX = x;
            if (x > hiX) hiX = x;
            if (z < loZ) loZ = z;
            if (z > hiZ) hiZ = z;
        }
        SizeTable(count, loX, loZ, hiX, hiZ);

        int slotCount = (maskZ + 1) << shiftZ;
        Array.Clear(starts, 0, slotCount + 1);
        for (int i = 0; i < count; i++)
        {
            int s = Slot(cellX[i], cellZ[i]);
            slots[i] = s;
            starts[s + 1]++;
        }
        for (int s = 0; s < slotCount; s++) starts[s + 1] += starts[s];
        // Placing in index order keeps each cell's points in increasing index (the sort is stable).
        for (int i = 0; i < count; i++) order[starts[slots[i]]++] = i;
        // Placing advanced every start to the next slot's start: shift them back.
        for (int s = slotCount; s > 0; s--) starts[s] = starts[s - 1];
        starts[0] = 0;
    }

    /// <summary>Positions in <see cref="Order"/> of the points in the slot of cell (x, z): those of that cell,
    /// and of any cell wrapped onto the same slot.</summary>
    public (int Start, int End) Range(int x, int z)
    {
        int s = Slot(x, z);
        return (starts[s], starts[s + 1]);
    }

    private int Slot(int x, int z) => (((z - minZ) & maskZ) << shiftZ) | ((x - minX) & maskX);

    /// <summary>A power-of-two table over the bounding box with one free column and row round it, no more than
    /// about four slots a point (never under 256), halved along its longer side until it fits.</summary>
    private void SizeTable(int count, int loX, int loZ, int hiX, int hiZ)
    {
        minX = loX - 1;
        minZ = loZ - 1;
        int width = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Min((long)hiX - loX + 3, 1 << 14));
        int depth = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Min((long)hiZ - loZ + 3, 1 << 14));
        int limit = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(256, 4 * count));
        while ((long)width * depth > limit)
        {
            if (width >= depth) width >>= 1;
            else depth >>= 1;
        }
        maskX = width - 1;
        maskZ = depth - 1;
        shiftZ = BitOperations.Log2((uint)width);
        if (starts.Length < width * depth + 1) starts = new int[limit + 1];
    }

    private void EnsurePoints(int count)
    {
        if (order.Length >= count) return;
        int n = Math.Max(count, order.Length * 2);
        order = new int[n];
        cellX = new int[n];
        cellZ = new int[n];
        slots = new int[n];
    }
}
