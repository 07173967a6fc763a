using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// A* over the surface's cells (8 neighbours, no corner cutting, octile distance) for agents that head
/// somewhere alone, followed by string pulling: the cell chain is reduced to the corners where line of
/// sight breaks, so routes are straight legs rather than cell-to-cell zigzags. All working memory is
/// allocated once per surface.
/// </summary>
internal sealed class GridPathfinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NavSurface surface;
    private readonly float[] g;
    private readonly int[] parent;
    private readonly int[] visitStamp;
    private readonly int[] heapIndex;     // position in the heap, −1 once closed
    private readonly int[] heap;
    private readonly float[] heapKey;
    private readonly int[] chain;
    private readonly int[] offsets;
    private Vector2[] corners = new Vector2[32];
    private int heapCount, stamp;

    public GridPathfinder(NavSurface surface)
    {
        this.surface = surface;
        int n = surface.CellCount;
        g = new float[n];
        parent = new int[n];
        visitStamp = new int[n];
        heapIndex = new int[n];
        heap = new int[n];
        heapKey = new float[n];
        chain = new int[n];
        offsets = FlowField.NeighbourOffsets(surface.Width);
    }

    /// <summary>Searches run (for tests and benchmarks).</summary>
    public int Searches { get; private set; }

    /// <summary>Corners of the last route found, excluding the start; the last one is the end point.</summary>
    public ReadOnlySpan<Vector2> Corners => corners.AsSpan(0, CornerCount);
    public int CornerCount { get; private set; }

    /// <summary>The start point the last route leaves from (snapped onto the surface when it was off).</summary>
    public Vector2 Start { get; private set; }

    /// <summary>
    /// Finds a route from (sx, sz) to (tx, tz) over the cells of the mask. A start off the walkable cells is
    /// moved to the nearest one within <paramref name="startSnapDistance"/>; an end off them, or one that
    /// cannot be reached, gives a partial route to the closest reachable point.
    /// </summary>
    public NavPathStatus Find(float sx, float sz, float tx, float tz, int mask, float startSnapDistance)
    {
        CornerCount = 0;
        var s = surface;
        int start = s.CellAt(sx, sz);
        if (!s.IsWalkable(start, mask))
        {
            start = s.FindNearest(sx, sz, startSnapDistance, mask, out sx, out sz, out _);
            if (start < 0) return NavPathStatus.Invalid;
        }
        Start = new Vector2(sx, sz);

        var status = NavPathStatus.Complete;
        int goal = s.CellAt(tx, tz);
        if (!s.IsWalkable(goal, mask))
        {
            goal = s.FindNearest(tx, tz, float.PositiveInfinity, mask, out tx, out tz, out _);
            if (goal < 0) return NavPathStatus.Invalid;
            status = NavPathStatus.Partial;
        }

        if (s.Trace(sx, sz, tx, tz, mask) > 1f)
        {
            AddCorner(tx, tz);
            return status;
        }

        Searches++;
        int reached = Search(start, goal, mask);
        if (reached != goal)
        {
            status = NavPathStatus.Partial;
            tx = s.CenterX(reached);
            tz = s.CenterZ(reached);
        }
        int count = 0;
        for (int c = reached; c != start; c = parent[c]) chain[count++] = c;
        chain[count++] = start;
        Array.Reverse(chain, 0, count);
        Smooth(count, sx, sz, tx, tz, mask);
        Tighten(sx, sz, mask);
        return status;
    }

    /// <summary>Returns the goal when reached, else the visited cell closest to it.</summary>
    private int Search(int start, int goal, int mask)
    {
        var s = surface;
        int w = s.Width;
        float cs = s.CellSize;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(visitStamp);
            stamp = 1;
        }
        heapCount = 0;
        int gx = goal % w, gz = goal / w;
        var steps = s.StepTable(mask);

        Visit(start, 0f, -1);
        float startH = Heuristic(start % w, start / w, gx, gz, cs);
        Insert(start, startH);
        int closest = start;
        float closestH = startH;

        while (heapCount > 0)
        {
            int c = PopMin();
            if (c == goal) return goal;
            int cx = c % w, cz = c / w;
            float h = Heuristic(cx, cz, gx, gz, cs);
            if (h < closestH) { closestH = h; closest = c; }
            int allowed = steps[c];
            for (int k = 0; allowed != 0; k++, allowed >>= 1)
            {
                if ((allowed & 1) == 0) continue;
                int n = c + offsets[k];
                float ng = g[c] + (k < 4 ? cs : cs * Diagonal);
                if (visitStamp[n] == stamp)
                {
                    if (heapIndex[n] < 0 || ng >= g[n]) continue;   // closed, or no better
                    g[n] = ng;
                    parent[n] = c;
                    DecreaseKey(n, ng + Heuristic(n % w, n / w, gx, gz, cs));
                }
                else
                {
                    Visit(n, ng, c);
                    Insert(n, ng + Heuristic(n % w, n / w, gx, gz, cs));
                }
            }
        }
        return closest;
    }

    private static float Heuristic(int x, int z, int gx, int gz, float cs)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return cs * (hi + (Diagonal - 1f) * lo);
    }

    private void Visit(int cell, float cost, int from)
    {
        visitStamp[cell] = stamp;
        g[cell] = cost;
        parent[cell] = from;
    }

    /// <summary>Keeps a corner wherever the straight line from the previous corner would leave the walkable cells.</summary>
    private void Smooth(int count, float sx, float sz, float tx, float tz, int mask)
    {
        var s = surface;
        float ax = sx, az = sz;
        int i = 0;
        while (true)
        {
            int k = i + 1;
            while (k < count)
            {
                float px = k == count - 1 ? tx : s.CenterX(chain[k]);
                float pz = k == count - 1 ? tz : s.CenterZ(chain[k]);
                if (s.Trace(ax, az, px, pz, mask) > 1f) k++;
                else break;
            }
            if (k >= count) { AddCorner(tx, tz); return; }
            // The cell before the first hidden one becomes a corner (at least one cell further, always).
            int cornerIndex = Math.Max(k - 1, i + 1);
            if (cornerIndex >= count - 1) { AddCorner(tx, tz); return; }
            ax = s.CenterX(chain[cornerIndex]);
            az = s.CenterZ(chain[cornerIndex]);
            AddCorner(ax, az);
            i = cornerIndex;
        }
    }

    /// <summary>
    /// Corners found by string pulling sit on cell centres, a little away from the obstacle they turn around.
    /// Each one slides straight towards the chord of its neighbours for as long as both legs stay clear,
    /// which pulls it in to the obstacle's edge. Two passes, since each corner's move frees its neighbours.
    /// </summary>
    private void Tighten(float sx, float sz, int mask)
    {
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i + 1 < CornerCount; i++)
                TightenCorner(i, i == 0 ? new Vector2(sx, sz) : corners[i - 1], mask);
    }

    private void TightenCorner(int i, Vector2 a, int mask)
    {
        var s = surface;
        Vector2 c = corners[i], b = corners[i + 1];
        Vector2 chord = b - a;
        float chordSquared = chord.LengthSquared();
        if (chordSquared < 1e-8f) return;
        float along = Math.Clamp(Vector2.Dot(c - a, chord) / chordSquared, 0f, 1f);
        Vector2 towards = a + chord * along - c;
        float lo = 0f, hi = 1f;
        for (int step = 0; step < 7; step++)
        {
            float mid = (lo + hi) * 0.5f;
            Vector2 p = c + towards * mid;
            if (s.Trace(a.X, a.Y, p.X, p.Y, mask) > 1f && s.Trace(p.X, p.Y, b.X, b.Y, mask) > 1f) lo = mid;
            else hi = mid;
        }
        corners[i] = c + towards * lo;
    }

    private void AddCorner(float x, float z)
    {
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = new Vector2(x, z);
    }

    // --- binary heap keyed by f = g + h --------------------------------------------------------------------

    private void Insert(int cell, float key)
    {
        int i = heapCount++;
        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
        SiftUp(i);
    }

    private void DecreaseKey(int cell, float key)
    {
        int i = heapIndex[cell];
        heapKey[i] = key;
        SiftUp(i);
    }

    private int PopMin()
    {
        int top = heap[0];
        heapIndex[top] = -1;
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapIndex[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int cell = heap[i];
        float key = heapKey[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            heapIndex[heap[i]] = i;
            i = p;
        }
        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = heap[i];
        float key = heapKey[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= key) break;
            heap[i] = heap[m];
            heapKey[i] = heapKey[m];
            heapIndex[heap[i]] = i;
            i = m;
        }
        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }
}
