using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// The navigation of one world: the active surface, the registered agents, and the frame step that plans
/// and moves them (in <see cref="FrameStage.Navigation"/>, after updates and routines, so destinations set
/// this frame are used this frame). Level set-up installs it and sets the surface; agents register
/// themselves when enabled. Without a surface the whole ground plane counts as walkable.
/// </summary>
public sealed class NavigationSystem : IFrameSystem
{
    private NavAgent[] agents = new NavAgent[256];
    private int count;
    private NavSurface? surface;
    private CrowdRouter? router;
    private readonly AgentSeparation separation = new();
    private int frame;

    private NavigationSystem() { }

    public FrameStage Stage => FrameStage.Navigation;

    /// <summary>The system of a world, made and plugged in on first use.</summary>
    public static NavigationSystem Install(World world)
    {
        var existing = world.GetService<NavigationSystem>();
        if (existing is not null) return existing;
        var system = new NavigationSystem();
        world.AddSystem(system);
        world.SetService(system);
        return system;
    }

    public NavSurface? Surface => surface;

    public int AgentCount => count;

    /// <summary>Wall-clock time per frame for building flow fields and searching paths; work that does not fit
    /// continues next frame while agents follow their previous routes.</summary>
    public float PlanningBudgetMilliseconds { get; set; } = 1f;

    /// <summary>Agents heading for the same cell share one flow field from this many on.</summary>
    public int MinAgentsForSharedField
    {
        get => minAgentsForSharedField;
        set
        {
            minAgentsForSharedField = Math.Max(1, value);
            if (router is not null) router.MinAgentsForSharedField = minAgentsForSharedField;
        }
    }
    private int minAgentsForSharedField = 4;

    /// <summary>Flow-field builds started on this surface so far (benchmarks and tests read it).</summary>
    public int FieldBuildsStarted => router?.Builder.BuildsStarted ?? 0;

    /// <summary>Grid path searches run on this surface so far (benchmarks and tests read it).</summary>
    public int PathSearches => router?.Pathfinder.Searches ?? 0;
    internal bool PlanningIdle => router is null || router.Builder.IsIdle;

    /// <summary>Makes <paramref name="newSurface"/> the ground agents walk on (null: the open plane). Every
    /// agent is placed onto it again and plans anew.</summary>
    public void SetSurface(NavSurface? newSurface)
    {
        surface = newSurface;
        router = newSurface is null ? null : new CrowdRouter(newSurface) { MinAgentsForSharedField = minAgentsForSharedField };
        for (int i = 0; i < count; i++)
        {
            var a = agents[i];
            a.PathQueued = false;
            a.ClearRoute();
            a.PathStale = true;
            WarpAgent(a, a.NextPosition);
            a.WriteTransform();
        }
    }

    // --- queries (on the current world's surface) ----------------------------------------------------------------

    /// <summary>Nearest walkable point of the mask within <paramref name="maxDistance"/>; see
    /// <see cref="NavSurface.SamplePosition"/>. Without a surface, the point itself on the ground plane.</summary>
    public static bool SamplePosition(Vector3 point, out NavHit hit, float maxDistance, int areaMask)
    {
        var s = CurrentSurface();
        if (s is not null) return s.SamplePosition(point, out hit, maxDistance, areaMask);
        hit = new NavHit { Position = new Vector3(point.X, 0f, point.Z), Distance = 0f, Hit = true, AreaId = 0 };
        return true;
    }

    /// <summary>True when the ground segment is stopped on the surface; see <see cref="NavSurface.Raycast"/>.
    /// Without a surface nothing stops it.</summary>
    public static bool Raycast(Vector3 from, Vector3 to, out NavHit hit, int areaMask)
    {
        var s = CurrentSurface();
        if (s is not null) return s.Raycast(from, to, out hit, areaMask);
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        hit = new NavHit { Position = new Vector3(to.X, 0f, to.Z), Distance = d.Length(), Hit = false, AreaId = 0 };
        return false;
    }

    /// <summary>Plans a route into <paramref name="path"/>; false when there is none (start cut off).</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        var system = World.HasCurrent ? World.Current.GetService<NavigationSystem>() : null;
        if (system?.router is null)
        {
            path.Add(new Vector3(from.X, 0f, from.Z));
            path.Add(new Vector3(to.X, 0f, to.Z));
            path.Status = NavPathStatus.Complete;
            return true;
        }
        var finder = system.router.Pathfinder;
        var status = finder.Find(from.X, from.Z, to.X, to.Z, areaMask, float.PositiveInfinity);
        path.Status = status;
        if (status == NavPathStatus.Invalid) return false;
        path.Add(new Vector3(finder.Start.X, 0f, finder.Start.Y));
        foreach (var c in finder.Corners) path.Add(new Vector3(c.X, 0f, c.Y));
        return true;
    }

    private static NavSurface? CurrentSurface() =>
        World.HasCurrent ? World.Current.GetService<NavigationSystem>()?.surface : null;

    // --- agents ------------------------------------------------------------------------------------------------------

    internal void Register(NavAgent a)
    {
        if (a.System == this) return;
        if (count == agents.Length) Array.Resize(ref agents, agents.Length * 2);
        a.System = this;
        a.Slot = count;
        agents[count++] = a;
        a.CurrentVelocity = Vector2.Zero;
        a.Height = a.Transform.Position.Y;
        WarpAgent(a, a.Transform.Position);
        a.WriteTransform();
    }

    internal void Unregister(NavAgent a)
    {
        if (a.System != this) return;
        router?.Forget(a);
        int slot = a.Slot;
        var last = agents[--count];
        agents[slot] = last;
        last.Slot = slot;
        agents[count] = null!;
        a.System = null;
        a.Slot = -1;
        a.Placed = false;
    }

    /// <summary>Puts an agent on the walkable point nearest <paramref name="p"/> with no velocity; false when
    /// the surface has no walkable cell for its mask (the agent then stays at the point, off the surface).</summary>
    internal bool WarpAgent(NavAgent a, Vector3 p)
    {
        bool found = true;
        var to = new Vector2(p.X, p.Z);
        if (surface is not null && !surface.IsWalkable(surface.CellAt(p.X, p.Z), a.AreaMask))
        {
            found = surface.FindNearest(p.X, p.Z, float.PositiveInfinity, a.AreaMask, out float x, out float z, out _) >= 0;
            if (found) to = new Vector2(x, z);
        }
        a.Position = to;
        a.CurrentVelocity = Vector2.Zero;
        a.Placed = true;
        a.ReleaseHold();
        a.CrowdNormal = Vector2.Zero;   // the crowd it was wedged in is not where it is now
        a.SightCell = -1;
        a.Cell = surface?.CellAt(to.X, to.Y) ?? -1;
        // A path stays good when its next corner is still in sight from the new place.
        if (a.Route == RouteKind.Path && a.CornerCount > 0 && surface is not null &&
            surface.Trace(to.X, to.Y, a.Corners[a.CornerIndex].X, a.Corners[a.CornerIndex].Y, a.AreaMask) <= 1f)
            a.PathStale = true;
        return found;
    }

    // --- the frame --------------------------------------------------------------------------------------------------

    public void Run(World world)
    {
        frame++;
        float dt = world.Clock.DeltaTime;
        for (int i = 0; i < count; i++) FollowTransform(agents[i]);

        if (router is not null)
        {
            router.Assign(agents, count);
            router.Plan(PlanningBudgetMilliseconds, world.Clock.StepsOnRealTime);
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                var a = agents[i];
                a.Route = a.HasDestinationPoint ? RouteKind.Direct : RouteKind.None;
            }
        }

        if (!(dt > 0f)) return;   // paused: nothing moves, plans still finish
        for (int i = 0; i < count; i++) AgentSteering.Steer(agents[i], surface, dt, frame);
        separation.Resolve(agents, count, surface);
        for (int i = 0; i < count; i++) agents[i].WriteTransform();
    }

    /// <summary>Someone else moved the object since the agent last wrote it: the agent goes where it was put.</summary>
    private void FollowTransform(NavAgent a)
    {
        if (!a.UpdatePosition) return;
        var t = a.Transform;
        if (t.Version == a.WrittenVersion) return;
        var p = t.Position;
        a.Height = p.Y;
        if (MathF.Abs(p.X - a.Position.X) > 1e-4f || MathF.Abs(p.Z - a.Position.Y) > 1e-4f)
        {
            WarpAgent(a, p);
            a.WriteTransform();
        }
        a.WrittenVersion = t.Version;
    }
}
