using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// The walkable ground of a level: a grid of square cells over a rectangle of the ground plane (y = 0).
/// Each cell is either blocked or walkable with an area id. Built once by <see cref="NavSurfaceBuilder"/>
/// and never changed, so agents, flow fields and queries can share it freely.
/// </summary>
public sealed partial class NavSurface
{
    /// <summary>Cell value of a blocked cell.</summary>
    internal const byte Blocked = 255;

    internal readonly byte[] Areas;
    internal readonly float MinX, MinZ, InverseCellSize;

    internal NavSurface(float minX, float minZ, int width, int depth, float cellSize, byte[] areas)
    {
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        InverseCellSize = 1f / cellSize;
        Areas = areas;
    }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public float CellSize { get; }
    public int CellCount => Width * Depth;
    public Vector3 Min => new(MinX, 0f, MinZ);
    public Vector3 Max => new(MinX + Width * CellSize, 0f, MinZ + Depth * CellSize);

    /// <summary>Area id of the cell under <paramref name="point"/>; −1 when it is blocked or off the grid.</summary>
    public int GetAreaAt(Vector3 point)
    {
        int cell = CellAt(point.X, point.Z);
        return cell < 0 || Areas[cell] == Blocked ? -1 : Areas[cell];
    }

    public bool IsWalkable(Vector3 point, int areaMask = NavAreas.All) => IsWalkable(CellAt(point.X, point.Z), areaMask);

    /// <summary>Whether the straight segment between two points crosses only walkable cells of the mask
    /// (passing exactly through a cell corner needs both side cells).</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, int areaMask = NavAreas.All) =>
        Trace(from.X, from.Z, to.X, to.Z, areaMask) > 1f;

    // --- cells ----------------------------------------------------------------------------------------------

    /// <summary>Index of the cell containing (x, z), or −1 off the grid.</summary>
    internal int CellAt(float x, float z)
    {
        float gx = (x - MinX) * InverseCellSize, gz = (z - MinZ) * InverseCellSize;
        if (!(gx >= 0f) || !(gz >= 0f)) return -1;   // also rejects NaN
        int cx = (int)gx, cz = (int)gz;
        if (cx >= Width || cz >= Depth) return -1;
        return cz * Width + cx;
    }

    internal bool IsWalkable(int cell, int areaMask)
    {
        if (cell < 0) return false;
        byte a = Areas[cell];
        return a != Blocked && (areaMask & (1 << a)) != 0;
    }

    internal bool IsWalkable(int cx, int cz, int areaMask)
    {
        if ((uint)cx >= (uint)Width || (uint)cz >= (uint)Depth) return false;
        byte a = Areas[cz * Width + cx];
        return a != Blocked && (areaMask & (1 << a)) != 0;
    }

    internal float CenterX(int cell) => MinX + (cell % Width + 0.5f) * CellSize;
    internal float CenterZ(int cell) => MinZ + (cell / Width + 0.5f) * CellSize;
    internal Vector2 Center(int cell) => new(CenterX(cell), CenterZ(cell));

    /// <summary>
    /// Per cell, a bit per allowed step to a neighbour (in <see cref="FlowField.NeighbourX"/> order) for one area
    /// mask, so searches test one bit instead of up to three cells. Worked out once per mask; a level uses few.
    /// </summary>
    internal byte[] StepTable(int areaMask)
    {
        var cache = stepTables;
        for (int i = 0; i < cache.Count; i++)
            if (cache[i].Mask == areaMask) return cache[i].Steps;
        var steps = new byte[CellCount];
        for (int cz = 0; cz < Depth; cz++)
            for (int cx = 0; cx < Width; cx++)
            {
                if (!IsWalkable(cx, cz, areaMask)) continue;
                int bits = 0;
                for (int k = 0; k < 8; k++)
                    if (CanStep(cx, cz, FlowField.NeighbourX[k], FlowField.NeighbourZ[k], areaMask)) bits |= 1 << k;
                steps[cz * Width + cx] = (byte)bits;
            }
        cache.Add((areaMask, steps));
        return steps;
    }

    private readonly List<(int Mask, byte[] Steps)> stepTables = new();

    /// <summary>Whether a step from a cell to one of its 8 neighbours is allowed: diagonal steps need both
    /// side cells walkable so that nothing cuts a blocked corner.</summary>
    internal bool CanStep(int cx, int cz, int dx, int dz, int areaMask)
    {
        if (!IsWalkable(cx + dx, cz + dz, areaMask)) return false;
        if (dx != 0 && dz != 0)
            return IsWalkable(cx + dx, cz, areaMask) && IsWalkable(cx, cz + dz, areaMask);
        return true;
    }
}
