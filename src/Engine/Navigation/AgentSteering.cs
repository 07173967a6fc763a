using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Per-agent work of a frame: where to steer (a flow-field waypoint, a path corner, or straight at the goal
/// once it is in sight), the desired velocity with braking towards the stopping distance, acceleration, and
/// the move itself, which slides along blocked cells instead of entering them.
/// </summary>
internal static class AgentSteering
{
    /// <summary>How far down a flow field an agent looks for a waypoint it can walk to in a straight line.</summary>
    private const int WaypointLookAhead = 6;

    /// <summary>Agents re-check their line of sight to a moving goal this often (in frames), staggered by slot.</summary>
    private const int SightRecheckFrames = 8;

    /// <summary>Pressed against agents nearer its goal and boxed in (hardly moving) this long, an agent settles too.</summary>
    private const float BoxedInSeconds = 0.3f;

    /// <summary>Sliding around settled agents without getting closer this long, an agent settles where it is.</summary>
    private const float SlidingSeconds = 2.5f;

    /// <summary>A held-up agent out of contact this long walks on.</summary>
    private const float ReleaseSeconds = 0.2f;

    public static void Steer(NavAgent a, NavSurface? surface, float dt, int frame)
    {
        Vector2 steer = default;
        bool hasTarget = false;
        if (a.HasDestinationPoint)
        {
            if (surface is null) hasTarget = SteerDirect(a, out steer);
            else if (a.Route == RouteKind.Field) hasTarget = SteerByField(a, surface, frame, out steer);
            else if (a.Route == RouteKind.Path) hasTarget = SteerByPath(a, surface, out steer);
        }
        else
        {
            a.Remaining = 0f;
        }

        Vector2 desired = Vector2.Zero;
        bool arrived = false;
        if (hasTarget)
        {
            arrived = a.Remaining <= a.StoppingDistance + 1e-3f;
            Vector2 toSteer = steer - a.Position;
            float length = toSteer.Length();
            if (!arrived && !a.Stopped && length > 1e-5f)
            {
                float speed = a.Speed;
                if (a.Acceleration > 0f)
                    speed = MathF.Min(speed, MathF.Sqrt(2f * a.Acceleration * (a.Remaining - a.StoppingDistance)));
                desired = toSteer * (speed / length);
            }
        }

        UpdateHeldUp(a, ref desired, arrived, dt);
        if (a.CrowdNormal != Vector2.Zero) desired = AlongBlock(desired, a.CrowdNormal);
        a.Desired = desired;
        a.Arrived = arrived;
        a.Settled = a.Stopped || arrived || a.HeldUp || !hasTarget;

        a.CurrentVelocity = MoveTowards(a.CurrentVelocity, desired, a.Acceleration * dt);
        // Agents ahead that it already overlaps deeply stop the velocity into them at once, as walls do: walking
        // on, or braking at the agent's acceleration, would squeeze the crowd ahead tighter every frame, and a
        // crowd many agents deep would pack far past touching.
        if (a.CrowdNormal != Vector2.Zero) a.CurrentVelocity = AlongBlock(a.CurrentVelocity, a.CrowdNormal);
        Vector2 move = a.CurrentVelocity * dt;
        if (move == Vector2.Zero) return;
        if (surface is null || !a.Placed)
        {
            a.Position += move;
            return;
        }
        Vector2 moved = Move(surface, a.AreaMask, ref a.Position, move);
        // A blocked axis stops the velocity along it, so agents slide along walls instead of pressing into them.
        if (moved.X == 0f && move.X != 0f) a.CurrentVelocity.X = 0f;
        if (moved.Y == 0f && move.Y != 0f) a.CurrentVelocity.Y = 0f;
        a.Cell = surface.CellAt(a.Position.X, a.Position.Y);
    }

    /// <summary>
    /// An agent pressing against settled agents that are nearer its goal slides around them. Once it is boxed
    /// in by agents nearer its goal, or has slid for a while without getting closer, it is held up and settles
    /// where it is: a crowd wraps around its target and packs there instead of shoving the front row onto it,
    /// and the agent nearest the goal, which nobody holds up, is left free to reach it. The hold ends when the contact has been gone for a moment
    /// (the front row moved on) or the destination moves to another cell.
    /// </summary>
    private static void UpdateHeldUp(NavAgent a, ref Vector2 desired, bool arrived, float dt)
    {
        if (a.DestinationCell != a.LastDestinationCell)
        {
            a.LastDestinationCell = a.DestinationCell;
            a.ReleaseHold();
        }
        if (arrived || a.Stopped)
        {
            a.ReleaseHold();
        }
        else if (!a.Pressed)
        {
            a.FreeTime += dt;
            if (a.FreeTime >= ReleaseSeconds) a.ReleaseHold();
        }
        else
        {
            a.FreeTime = 0f;
            float slow = 0.25f * a.Speed * dt;
            Vector2 n = a.BlockNormal;
            if (n != Vector2.Zero)
            {
                desired = AlongBlock(desired, n);
                float headway = a.LastRemaining - a.Remaining;
                a.SlideTime = headway < slow ? a.SlideTime + dt : MathF.Max(0f, a.SlideTime - dt);
            }
            float moved = Vector2.Distance(a.Position, a.LastPosition);
            a.StuckTime = moved < slow ? a.StuckTime + dt : MathF.Max(0f, a.StuckTime - dt);
            if (a.StuckTime >= BoxedInSeconds || a.SlideTime >= SlidingSeconds) a.HeldUp = true;
        }
        if (a.HeldUp) desired = Vector2.Zero;
        a.LastRemaining = a.Remaining;
        a.LastPosition = a.Position;
    }

    /// <summary><paramref name="v"/> without its part into the agents in the way (their summed normal
    /// <paramref name="block"/> points away from them).</summary>
    private static Vector2 AlongBlock(Vector2 v, Vector2 block)
    {
        float lengthSquared = block.LengthSquared();
        if (lengthSquared < 1e-12f) return v;   // neighbours on opposite sides: no way is blocked more than another
        Vector2 n = block / MathF.Sqrt(lengthSquared);
        float into = Vector2.Dot(v, n);
        return into < 0f ? v - n * into : v;
    }

    private static bool SteerDirect(NavAgent a, out Vector2 steer)
    {
        steer = new Vector2(a.DestinationPoint.X, a.DestinationPoint.Z);
        a.Goal = steer;
        a.Remaining = Vector2.Distance(steer, a.Position);
        a.Status = NavPathStatus.Complete;
        a.RouteReady = true;
        return true;
    }

    private static bool SteerByField(NavAgent a, NavSurface s, int frame, out Vector2 steer)
    {
        steer = default;
        var f = a.Field!;
        int cell = a.Cell;
        if (!f.HasData || !f.Reaches(cell))
        {
            a.RouteReady = false;
            a.Remaining = a.StraightDistance();
            a.Status = f.HasData ? NavPathStatus.Invalid : NavPathStatus.Complete;
            return false;
        }
        bool destinationWalkable = s.IsWalkable(a.DestinationCell, a.AreaMask);
        Vector2 goal = destinationWalkable
            ? new Vector2(a.DestinationPoint.X, a.DestinationPoint.Z)
            : new Vector2(f.DataGoalX, f.DataGoalZ);
        a.Goal = goal;
        a.RouteReady = true;
        a.Status = destinationWalkable ? NavPathStatus.Complete : NavPathStatus.Partial;

        if (cell != a.SightCell || f.Version != a.SightFieldVersion || ((frame + a.Slot) % SightRecheckFrames) == 0)
        {
            a.SightCell = cell;
            a.SightFieldVersion = f.Version;
            a.SeesGoal = cell == s.CellAt(goal.X, goal.Y) || s.Trace(a.Position.X, a.Position.Y, goal.X, goal.Y, a.AreaMask) > 1f;
            a.Waypoint = a.SeesGoal ? -1 : ChooseWaypoint(f, s, cell, a.Position, a.AreaMask);
        }

        if (a.SeesGoal || a.Waypoint < 0)
        {
            steer = goal;
            a.Remaining = Vector2.Distance(goal, a.Position);
            return true;
        }
        steer = s.Center(a.Waypoint);
        a.Remaining = f.MetresAt(a.Waypoint) + Vector2.Distance(steer, a.Position);
        return true;
    }

    /// <summary>The farthest cell down the field, within a few steps, that the agent can walk to straight.</summary>
    private static int ChooseWaypoint(FlowField f, NavSurface s, int cell, Vector2 from, int mask)
    {
        int best = f.Downhill(cell);
        if (best < 0) return -1;
        int c = best;
        for (int i = 1; i < WaypointLookAhead; i++)
        {
            int next = f.Downhill(c);
            if (next < 0) break;
            if (s.Trace(from.X, from.Y, s.CenterX(next), s.CenterZ(next), mask) <= 1f) break;
            best = c = next;
        }
        return best;
    }

    private static bool SteerByPath(NavAgent a, NavSurface s, out Vector2 steer)
    {
        steer = default;
        if (!a.RouteReady || a.CornerCount == 0)
        {
            a.Remaining = a.StraightDistance();
            return false;
        }
        int last = a.CornerCount - 1;
        float advance = MathF.Max(0.05f, 0.25f * s.CellSize);
        while (a.CornerIndex < last && Vector2.DistanceSquared(a.Position, a.Corners[a.CornerIndex]) < advance * advance)
            a.CornerIndex++;

        if (a.Cell != a.SightCell)
        {
            // New cell: cut the next corner when it is already in sight; replan when pushed out of sight of the current one.
            a.SightCell = a.Cell;
            if (a.CornerIndex < last && HasSight(s, a, a.Corners[a.CornerIndex + 1])) a.CornerIndex++;
            else if (!HasSight(s, a, a.Corners[a.CornerIndex])) a.PathStale = true;
        }

        steer = a.Corners[a.CornerIndex];
        float remaining = Vector2.Distance(a.Position, steer);
        for (int i = a.CornerIndex + 1; i <= last; i++) remaining += Vector2.Distance(a.Corners[i - 1], a.Corners[i]);
        a.Remaining = remaining;
        return true;
    }

    private static bool HasSight(NavSurface s, NavAgent a, Vector2 to) =>
        s.Trace(a.Position.X, a.Position.Y, to.X, to.Y, a.AreaMask) > 1f;

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared <= maxDelta * maxDelta || lengthSquared == 0f) return target;
        return current + d * (maxDelta / MathF.Sqrt(lengthSquared));
    }

    /// <summary>
    /// Moves a point by <paramref name="move"/> over walkable cells, in steps shorter than half a cell so it
    /// cannot tunnel; a step that would enter a cell it may not is retried along each axis alone. Returns the
    /// displacement achieved.
    /// </summary>
    public static Vector2 Move(NavSurface s, int mask, ref Vector2 position, Vector2 move)
    {
        Vector2 start = position;
        float length = move.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (0.45f * s.CellSize)));
        Vector2 step = move / steps;
        for (int i = 0; i < steps; i++)
        {
            if (TryStep(s, mask, ref position, step)) continue;
            bool slid = step.X != 0f && TryStep(s, mask, ref position, new Vector2(step.X, 0f));
            slid |= step.Y != 0f && TryStep(s, mask, ref position, new Vector2(0f, step.Y));
            if (!slid) break;
        }
        return position - start;
    }

    private static bool TryStep(NavSurface s, int mask, ref Vector2 position, Vector2 step)
    {
        float nx = position.X + step.X, nz = position.Y + step.Y;
        float inv = s.InverseCellSize;
        int cx = (int)MathF.Floor((position.X - s.MinX) * inv), cz = (int)MathF.Floor((position.Y - s.MinZ) * inv);
        int tx = (int)MathF.Floor((nx - s.MinX) * inv), tz = (int)MathF.Floor((nz - s.MinZ) * inv);
        bool allowed;
        if (!s.IsWalkable(cx, cz, mask)) allowed = true;   // stranded off the surface: any way out will do
        else if (tx == cx && tz == cz) allowed = true;
        else if (!s.IsWalkable(tx, tz, mask)) allowed = false;
        else if (tx != cx && tz != cz) allowed = s.IsWalkable(tx, cz, mask) && s.IsWalkable(cx, tz, mask);
        else allowed = true;
        if (allowed) position = new Vector2(nx, nz);
        return allowed;
    }
}
