using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Pushes overlapping agents apart after they moved. Agents are sorted into cells as wide as the widest contact,
/// so each meets only the neighbours in its own and the adjacent cells, read side by side in memory, and no more
/// than <see cref="MaxContacts"/> of them, nearest cells first. Settled agents (stopped, arrived, or held up)
/// weigh more than moving ones, so a newcomer slides around the front row instead of shoving it onto the target.
/// The pass also tells each moving agent whether agents nearer its goal press it back, which way the settled ones
/// among them block it (its block normal), and which way those it overlaps deeply wall it off (its crowd normal),
/// for the next frame's steering.
/// </summary>
internal sealed class AgentSeparation
{
    /// <summary>Share of an overlap removed per frame; the rest goes next frame, which keeps dense crowds calm.</summary>
    private const float Strength = 0.5f;

    /// <summary>Pairs this much farther apart than touching still count as in contact.</summary>
    private const float ContactSlack = 1.1f;

    private const float MovingWeight = 1f, SettledWeight = 0.1f;

    /// <summary>Overlap, as a share of the touching distance, past which an agent nearer the goal walls the
    /// agent behind it off. Less lets small groups slip round each other as before; bodies are drawn a little
    /// inside their agent's radius, so the crowd this leaves looks packed, not merged.</summary>
    private const float DeepOverlap = 0.25f;

    /// <summary>Contacts an agent resolves per frame, met nearest cell first. Discs of one size touch at most six
    /// neighbours without overlapping, so this only cuts in where a crowd is squeezed, and keeps the cost per
    /// agent flat however packed the crowd.</summary>
    internal const int MaxContacts = 12;

    /// <summary>The agent's own cell, then the four beside it, then the four at its corners.</summary>
    private static readonly (int X, int Z)[] NearestFirst =
        [(0, 0), (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1)];

    /// <summary>What a neighbour's contact needs of an agent, side by side in cell order.</summary>
    private struct Body
    {
        public Vector2 Position;
        public float Radius;
        public int CellX, CellZ;
        public int Agent;
        public bool Settled;
    }

    private readonly CellGrid grid = new();
    private Vector2[] positions = new Vector2[256];
    private Body[] bodies = new Body[256];   // in the grid's order

    public void Resolve(NavAgent[] agents, int count, NavSurface? surface)
    {
        if (count == 0) return;
        EnsureCapacity(count);
        float maxRadius = 0f;
        for (int i = 0; i < count; i++)
        {
            positions[i] = agents[i].Position;
            if (agents[i].Radius > maxRadius) maxRadius = agents[i].Radius;
        }
        if (maxRadius <= 0f) { ClearBlocks(agents, count); return; }

        grid.Build(positions.AsSpan(0, count), 2f * maxRadius * ContactSlack);
        var order = grid.Order;
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            var a = agents[i];
            bodies[k] = new Body
            {
                Position = positions[i],
                Radius = a.Radius,
                CellX = grid.CellX[i],
                CellZ = grid.CellZ[i],
                Agent = i,
                Settled = a.Settled,
            };
        }

        for (int k = 0; k < count; k++) ResolveOne(agents[bodies[k].Agent], k, surface);
    }

    /// <summary>Sums the pushes of the agent's nearest contacts and moves it by them, and works out whether agents
    /// nearer its goal press it back. Reads only the positions taken before anyone moved, so the order agents are
    /// resolved in does not matter.</summary>
    private void ResolveOne(NavAgent a, int k, NavSurface? surface)
    {
        ref readonly Body self = ref bodies[k];
        Vector2 position = self.Position;
        Vector2 goal = a.HasDestinationPoint ? a.Goal : position;
        float goalDistanceSquared = Vector2.DistanceSquared(position, goal);
        bool heading = a.HasDestinationPoint && !a.Arrived && !a.Stopped;
        float weight = self.Settled ? SettledWeight : MovingWeight;
        Vector2 push = Vector2.Zero, block = Vector2.Zero, crowd = Vector2.Zero;
        bool pressed = false;
        int contacts = 0;

        foreach (var (dx, dz) in NearestFirst)
        {
            int x = self.CellX + dx, z = self.CellZ + dz;
            var (start, end) = grid.Range(x, z);
            for (int m = start; m < end; m++)
            {
                if (m == k) continue;
                ref readonly Body other = ref bodies[m];
                if (other.CellX != x || other.CellZ != z) continue;
                Vector2 d = position - other.Position;
                float reach = self.Radius + other.Radius;
                float contact = reach * ContactSlack;
                float distanceSquared = d.LengthSquared();
                if (distanceSquared >= contact * contact) continue;

                float distance = MathF.Sqrt(distanceSquared);
                Vector2 n = distance > 1e-5f ? d / distance : SplitDirection(self.Agent, other.Agent);
                float overlap = reach - distance;
                if (overlap > 0f)
                {
                    float otherWeight = other.Settled ? SettledWeight : MovingWeight;
                    push += n * (overlap * Strength * weight / (weight + otherWeight));
                }
                // A neighbour nearer my goal presses me back; a settled one also blocks my way (its normal points to
                // me); one I already overlap deeply, settled or not, walls me off: walking on into it would only
                // squeeze the crowd ahead tighter.
                if (heading && Vector2.DistanceSquared(other.Position, goal) < goalDistanceSquared)
                {
                    pressed = true;
                    if (other.Settled) block += n;
                    if (overlap > DeepOverlap * reach) crowd += n;
                }
                if (++contacts == MaxContacts) goto Resolved;
            }
        }
    Resolved:

        a.BlockNormal = block;
        a.CrowdNormal = crowd;
        a.Pressed = pressed;
        if (push == Vector2.Zero) return;
        if (a.Arrived) push = HoldStoppingDistance(push, position, goal, a.StoppingDistance);
        float limit = 0.5f * self.Radius;
        float length = push.Length();
        if (length > limit) push *= limit / length;
        if (surface is not null && a.Placed) AgentSteering.Move(surface, a.AreaMask, ref a.Position, push);
        else a.Position += push;
        if (surface is not null) a.Cell = surface.CellAt(a.Position.X, a.Position.Y);
    }

    /// <summary>Two agents exactly on top of each other split along a direction that differs for every pair,
    /// each the opposite way of the other.</summary>
    private static Vector2 SplitDirection(int self, int other)
    {
        int lo = Math.Min(self, other), hi = Math.Max(self, other);
        float angle = (lo * 2.3999632f) + hi;
        var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return self == lo ? n : -n;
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

    private static void ClearBlocks(NavAgent[] agents, int count)
    {
        for (int i = 0; i < count; i++)
        {
            agents[i].BlockNormal = Vector2.Zero;
            agents[i].CrowdNormal = Vector2.Zero;
            agents[i].Pressed = false;
        }
    }

    private void EnsureCapacity(int count)
    {
        if (positions.Length >= count) return;
        int n = Math.Max(count, positions.Length * 2);
        positions = new Vector2[n];
        bodies = new Body[n];
    }
}
