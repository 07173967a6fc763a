using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>Nearest-point and ray queries of the surface. They allocate nothing.</summary>
public sealed partial class NavSurface
{
    /// <summary>Traces stop this far short of the boundary they hit, so the point returned lies in the last walkable cell.</summary>
    private const float EdgeInset = 1e-3f;

    /// <summary>
    /// Nearest point on a walkable cell of <paramref name="areaMask"/> within <paramref name="maxDistance"/>
    /// (measured on the ground plane) of <paramref name="point"/>. When there is none, <paramref name="hit"/>
    /// keeps the query point with <see cref="NavHit.Hit"/> false, so callers that use the point regardless get
    /// a sane value.
    /// </summary>
    public bool SamplePosition(Vector3 point, out NavHit hit, float maxDistance, int areaMask)
    {
        int cell = FindNearest(point.X, point.Z, maxDistance, areaMask, out float x, out float z, out float distance);
        if (cell < 0)
        {
            hit = new NavHit { Position = point, Distance = float.PositiveInfinity, Hit = false, AreaId = -1 };
            return false;
        }
        hit = new NavHit { Position = new Vector3(x, 0f, z), Distance = distance, Hit = true, AreaId = Areas[cell] };
        return true;
    }

    /// <summary>
    /// Walks the ground-plane segment from <paramref name="from"/> to <paramref name="to"/> cell by cell.
    /// Returns true when it is stopped by a blocked cell, a cell outside the mask or the edge of the grid;
    /// <see cref="NavHit.Position"/> is then where it stopped, just inside the last walkable cell (the start
    /// itself when that is not walkable). When nothing stops it, the hit holds the end point.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit, int areaMask)
    {
        float t = Trace(from.X, from.Z, to.X, to.Z, areaMask);
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        if (t > 1f)
        {
            hit = new NavHit { Position = new Vector3(to.X, 0f, to.Z), Distance = length, Hit = false, AreaId = GetAreaAt(to) };
            return false;
        }
        float along = MathF.Max(0f, t * length - EdgeInset);
        float f = length > 0f ? along / length : 0f;
        var p = new Vector3(from.X + dx * f, 0f, from.Z + dz * f);
        hit = new NavHit { Position = p, Distance = along, Hit = true, AreaId = GetAreaAt(p) };
        return true;
    }

    /// <summary>
    /// Fraction of the segment at which it first enters a cell it may not (0 when the start cell is not
    /// walkable); a value above 1 when the whole segment stays on walkable cells.
    /// </summary>
    internal float Trace(float ax, float az, float bx, float bz, int areaMask)
    {
        float gx = (ax - MinX) * InverseCellSize, gz = (az - MinZ) * InverseCellSize;
        float dx = (bx - MinX) * InverseCellSize - gx, dz = (bz - MinZ) * InverseCellSize - gz;
        int cx = (int)MathF.Floor(gx), cz = (int)MathF.Floor(gz);
        if (!IsWalkable(cx, cz, areaMask)) return 0f;

        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (cx + 1 - gx) * tDeltaX : sx < 0 ? (gx - cx) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (cz + 1 - gz) * tDeltaZ : sz < 0 ? (gz - cz) * tDeltaZ : float.PositiveInfinity;

        // A segment crosses at most |dx| + |dz| + 2 boundaries; the guard only protects against float drift.
        int guard = (int)(MathF.Abs(dx) + MathF.Abs(dz)) + 4;
        while (guard-- > 0)
        {
            const float cornerTolerance = 1e-6f;
            if (tMaxX < tMaxZ - cornerTolerance)
            {
                if (tMaxX > 1f) break;
                cx += sx;
                if (!IsWalkable(cx, cz, areaMask)) return tMaxX;
                tMaxX += tDeltaX;
            }
            else if (tMaxZ < tMaxX - cornerTolerance)
            {
                if (tMaxZ > 1f) break;
                cz += sz;
                if (!IsWalkable(cx, cz, areaMask)) return tMaxZ;
                tMaxZ += tDeltaZ;
            }
            else
            {
                float t = MathF.Min(tMaxX, tMaxZ);
                if (t > 1f) break;
                // Through a corner: the diagonal cell and both side cells must be walkable.
                if (!IsWalkable(cx + sx, cz + sz, areaMask) || !IsWalkable(cx + sx, cz, areaMask) ||
                    !IsWalkable(cx, cz + sz, areaMask)) return t;
                cx += sx;
                cz += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
        }
        return 2f;
    }

    /// <summary>
    /// The walkable cell of the mask nearest to (px, pz) within <paramref name="maxDistance"/>, and the
    /// nearest point inside it; −1 when there is none. Rings of cells are searched outwards and the search
    /// stops as soon as no farther ring can beat the best point.
    /// </summary>
    internal int FindNearest(float px, float pz, float maxDistance, int areaMask, out float bestX, out float bestZ, out float distance)
    {
        bestX = px;
        bestZ = pz;
        distance = float.PositiveInfinity;
        if (!(maxDistance >= 0f)) return -1;

        float gx = (px - MinX) * InverseCellSize, gz = (pz - MinZ) * InverseCellSize;
        // Keep the centre cell within reach of the grid so huge coordinates cannot overflow the ring loops.
        float limit = Width + Depth + 2;
        float cgx = Math.Clamp(gx, -limit, limit), cgz = Math.Clamp(gz, -limit, limit);
        bool clamped = cgx != gx || cgz != gz;
        int ccx = (int)MathF.Floor(cgx), ccz = (int)MathF.Floor(cgz);
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance * InverseCellSize) + 1, Width + Depth + 2 + 2 * limit);
        float bestSq = maxDistance * maxDistance;
        int best = -1;
        float inset = CellSize * EdgeInset;

        for (int r = 0; r <= maxRing; r++)
        {
            float ringGap = (r - 1) * CellSize;
            if (r > 1 && !clamped && ringGap * ringGap > bestSq) break;
            int z0 = Math.Max(ccz - r, 0), z1 = Math.Min(ccz + r, Depth - 1);
            for (int cz = z0; cz <= z1; cz++)
            {
                bool edgeRow = cz == ccz - r || cz == ccz + r;
                int stepX = edgeRow || r == 0 ? 1 : 2 * r;
                for (int cx = ccx - r; cx <= ccx + r; cx += stepX)
                {
                    if ((uint)cx >= (uint)Width) continue;
                    int cell = cz * Width + cx;
                    byte a = Areas[cell];
                    if (a == Blocked || (areaMask & (1 << a)) == 0) continue;
                    float x0 = MinX + cx * CellSize, z0c = MinZ + cz * CellSize;
                    float qx = Math.Clamp(px, x0 + inset, x0 + CellSize - inset);
                    float qz = Math.Clamp(pz, z0c + inset, z0c + CellSize - inset);
                    float ddx = qx - px, ddz = qz - pz;
                    float dSq = ddx * ddx + ddz * ddz;
                    if (dSq < bestSq || (best < 0 && dSq <= bestSq))
                    {
                        bestSq = dSq;
                        best = cell;
                        bestX = qx;
                        bestZ = qz;
                    }
                }
            }
        }
        if (best >= 0) distance = MathF.Sqrt(bestSq);
        return best;
    }
}
