using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Pushes overlapping agents apart after they moved, using a spatial hash so each agent only meets its
/// neighbours. Settled agents (stopped, arrived, or held up) weigh more than moving ones, so a newcomer
/// slides around the front row instead of shoving it onto the target. The pass also tells each moving agent
/// whether agents nearer its goal press it back, and which way the settled ones among them block it (its
/// block normal), for the next frame's steering.
/// </summary>
internal sealed class AgentSeparation
{
    /// <summary>Share of an overlap removed per frame; the rest goes next frame, which keeps dense crowds calm.</summary>
    private const float Strength = 0.5f;

    /// <summary>Pairs this much farther apart than touching still count as in contact.</summary>
    private const float ContactSlack = 1.1f;

    private const float MovingWeight = 1f, SettledWeight = 0.1f;

    private Vector2[] positions = new Vector2[256];
    private Vector2[] goals = new Vector2[256];
    private Vector2[] pushes = new Vector2[256];
    private Vector2[] blocks = new Vector2[256];
    private bool[] pressed = new bool[256];
    private float[] radii = new float[256];
    private float[] goalDistances = new float[256];
    private bool[] settled = new bool[256];
    private bool[] heading = new bool[256];   // still heads somewhere: can be held up by settled agents
    private int[] cellX = new int[256], cellZ = new int[256], next = new int[256];
    private int[] heads = new int[512];

    public void Resolve(NavAgent[] agents, int count, NavSurface? surface)
    {
        if (count == 0) return;
        EnsureCapacity(count);
        float maxRadius = 0f;
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            positions[i] = a.Position;
            goals[i] = a.HasDestinationPoint ? a.Goal : a.Position;
            goalDistances[i] = Vector2.Distance(positions[i], goals[i]);
            radii[i] = a.Radius;
            settled[i] = a.Settled;
            heading[i] = a.HasDestinationPoint && !a.Arrived && !a.Stopped;
            pushes[i] = Vector2.Zero;
            blocks[i] = Vector2.Zero;
            pressed[i] = false;
            if (a.Radius > maxRadius) maxRadius = a.Radius;
        }
        if (maxRadius <= 0f) { ClearBlocks(agents, count); return; }

        float cell = 2f * maxRadius * ContactSlack;
        float inverse = 1f / cell;
        int mask = heads.Length - 1;
        Array.Fill(heads, -1);
        for (int i = 0; i < count; i++)
        {
            int x = (int)MathF.Floor(positions[i].X * inverse), z = (int)MathF.Floor(positions[i].Y * inverse);
            cellX[i] = x;
            cellZ[i] = z;
            int h = Hash(x, z) & mask;
            next[i] = heads[h];
            heads[h] = i;
        }

        for (int i = 0; i < count; i++)
        {
            int x = cellX[i], z = cellZ[i];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int bx = x + dx, bz = z + dz;
                    // A bucket's list runs from the highest index down, so past i it holds only pairs met already.
                    for (int j = heads[Hash(bx, bz) & mask]; j > i; j = next[j])
                    {
                        if (cellX[j] != bx || cellZ[j] != bz) continue;
                        Pair(i, j);
                    }
                }
        }

        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            a.BlockNormal = blocks[i];
            a.Pressed = pressed[i];
            Vector2 push = pushes[i];
            if (push == Vector2.Zero) continue;
            if (a.Arrived) push = HoldStoppingDistance(push, positions[i], goals[i], a.StoppingDistance);
            float limit = 0.5f * radii[i];
            float length = push.Length();
            if (length > limit) push *= limit / length;
            if (surface is not null && a.Placed) AgentSteering.Move(surface, a.AreaMask, ref a.Position, push);
            else a.Position += push;
            if (surface is not null) a.Cell = surface.CellAt(a.Position.X, a.Position.Y);
        }
    }

    private void Pair(int i, int j)
    {
        Vector2 d = positions[i] - positions[j];
        float reach = radii[i] + radii[j];
        float contact = reach * ContactSlack;
        float distanceSquared = d.LengthSquared();
        if (distanceSquared >= contact * contact) return;
        float distance = MathF.Sqrt(distanceSquared);
        Vector2 n;
        if (distance > 1e-5f) n = d / distance;
        else
        {
            // Exactly on top of each other: split along a direction that differs for every pair.
            float angle = (i * 2.3999632f) + j;
            n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        float overlap = reach - distance;
        if (overlap > 0f)
        {
            float wi = settled[i] ? SettledWeight : MovingWeight;
            float wj = settled[j] ? SettledWeight : MovingWeight;
            float correction = overlap * Strength / (wi + wj);
            pushes[i] += n * (correction * wi);
            pushes[j] -= n * (correction * wj);
        }

        // A neighbour nearer my goal presses me back; a settled one also blocks my way (its normal points to me).
        if (heading[i] && Vector2.Distance(positions[j], goals[i]) < goalDistances[i])
        {
            pressed[i] = true;
            if (settled[j]) blocks[i] += n;
        }
        if (heading[j] && Vector2.Distance(positions[i], goals[j]) < goalDistances[j])
        {
            pressed[j] = true;
            if (settled[i]) blocks[j] -= n;
        }
    }

    /// <summary>An agent that arrived is not pushed nearer its goal than its stopping distance: the crowd
    /// behind it packs up instead of squeezing the front row onto the target.</summary>
    private static Vector2 HoldStoppingDistance(Vector2 push, Vector2 position, Vector2 goal, float stoppingDistance)
    {
        Vector2 toGoal = goal - position;
        float distance = toGoal.Length();
        if (distance < 1e-5f || distance > stoppingDistance + 1e-3f) return push;
        toGoal /= distance;
        float inward = Vector2.Dot(push, toGoal);
        return inward > 0f ? push - toGoal * inward : push;
    }

    private static int Hash(int x, int z) => (x * 73856093) ^ (z * 19349663);

    private static void ClearBlocks(NavAgent[] agents, int count)
    {
        for (int i = 0; i < count; i++)
        {
            agents[i].BlockNormal = Vector2.Zero;
            agents[i].Pressed = false;
        }
    }

    private void EnsureCapacity(int count)
    {
        if (positions.Length >= count) return;
        int n = Math.Max(count, positions.Length * 2);
        Array.Resize(ref positions, n);
        Array.Resize(ref goals, n);
        Array.Resize(ref pushes, n);
        Array.Resize(ref blocks, n);
        Array.Resize(ref pressed, n);
        Array.Resize(ref radii, n);
        Array.Resize(ref goalDistances, n);
        Array.Resize(ref settled, n);
        Array.Resize(ref heading, n);
        Array.Resize(ref cellX, n);
        Array.Resize(ref cellZ, n);
        Array.Resize(ref next, n);
        heads = new int[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(n * 2))];
    }
}
