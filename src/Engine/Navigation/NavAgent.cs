using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Moves its object over the active navigation surface towards a destination. Character motors set the
/// destination (every frame is fine: routes are only planned again when the destination enters another cell
/// or the route has gone stale), read <see cref="DesiredVelocity"/> to face where the agent goes, and stop
/// or restart it. The agent moves in the navigation stage of the frame with the scaled delta, so it stands
/// still while the time scale is 0. It only moves on the ground plane: the object's height is left to its
/// owner, and its rotation is never touched. Placing the object (writing its transform) moves the agent
/// there, snapped onto the nearest walkable cell; so does enabling it.
/// </summary>
public sealed class NavAgent : Component
{
    [Authored] private float speed = 3.5f;
    [Authored] private float acceleration = 8f;
    [Authored] private float angularSpeed = 120f;
    [Authored] private float stoppingDistance;
    [Authored] private float radius = 0.5f;
    [Authored] private int areaMask = NavAreas.All;
    [Authored] private bool updatePosition = true;

    // --- simulation state, driven by the navigation system ---------------------------------------------------
    internal NavigationSystem? System;
    internal int Slot = -1;
    internal Vector2 Position;           // on the ground plane: X = world x, Y = world z
    internal float Height;               // the object's own y, kept as its owner set it
    internal Vector2 CurrentVelocity;
    internal Vector2 Desired;
    internal int Cell = -1;
    internal bool Placed;
    internal int WrittenVersion = int.MinValue;

    internal bool HasDestinationPoint;
    internal Vector3 DestinationPoint;
    internal int DestinationCell = -1;
    internal long DestinationKey = FlowField.NoKey;
    internal bool Stopped;

    // Route.
    internal RouteKind Route;
    internal FlowField? Field;
    internal long FieldKey = FlowField.NoKey;
    internal int PlannedCell = -1;
    internal int PlannedMask;
    internal bool PathStale;
    internal bool PathQueued;
    internal Vector2[] Corners = new Vector2[8];
    internal int CornerCount, CornerIndex;
    internal NavPathStatus Status = NavPathStatus.Invalid;
    internal bool RouteReady;
    internal float Remaining;
    internal Vector2 Goal;               // where the route finally ends

    // What the agent last worked out from its flow field (refreshed on a cell change or a new field).
    internal int SightCell = -1, SightFieldVersion = -1;
    internal bool SeesGoal;
    internal int Waypoint = -1;

    // Crowding.
    internal bool Settled;               // stands still for the crowd: stopped, arrived, or held up behind such
    internal bool Arrived;
    internal bool HeldUp;
    internal float StuckTime;
    internal float SlideTime;
    internal float FreeTime;
    internal Vector2 LastPosition;
    internal float LastRemaining;
    internal Vector2 BlockNormal;        // sum of directions from settled agents nearer the goal that touch it
    internal Vector2 CrowdNormal;        // sum of directions from agents nearer the goal that it overlaps deeply
    internal bool Pressed;               // touched by any agent nearer its goal
    internal int LastDestinationCell = -1;

    /// <summary>Routes planned for this agent (path searches run, or flow fields joined); tests read it.</summary>
    internal int ReplanCount;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get => speed; set => speed = MathF.Max(0f, value); }

    /// <summary>How fast the velocity may change, in metres per second squared.</summary>
    public float Acceleration { get => acceleration; set => acceleration = MathF.Max(0f, value); }

    /// <summary>Kept for authored data; agents never turn their object (motors do).</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = value; }

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = MathF.Max(0f, value); }

    /// <summary>Radius kept clear of other agents.</summary>
    public float Radius { get => radius; set => radius = MathF.Max(0f, value); }

    /// <summary>Areas the agent may walk on (a bit per area id).</summary>
    public int AreaMask
    {
        get => areaMask;
        set
        {
            if (areaMask == value) return;
            areaMask = value;
            PathStale = true;
        }
    }

    /// <summary>When false the agent works out <see cref="NextPosition"/> but leaves its object where it is,
    /// and ignores writes to the object's transform.</summary>
    public bool UpdatePosition
    {
        get => updatePosition;
        set
        {
            if (updatePosition == value) return;
            updatePosition = value;
            // Handing the object back: wherever it is now is where the agent continues.
            if (value) WrittenVersion = int.MinValue;
        }
    }

    /// <summary>The point the agent heads for; its own position when it has none.</summary>
    public Vector3 Destination
    {
        get => HasDestinationPoint ? DestinationPoint : NextPosition;
        set => SetDestination(value);
    }

    public bool HasDestination => HasDestinationPoint;

    /// <summary>Sets the point to head for; false when the agent is not active (the point is kept anyway).</summary>
    public bool SetDestination(Vector3 target)
    {
        HasDestinationPoint = true;
        DestinationPoint = target;
        return System is not null;
    }

    /// <summary>A stopped agent keeps its route but wants no velocity, so it slows down at its acceleration.</summary>
    public bool IsStopped { get => Stopped; set => Stopped = value; }

    /// <summary>Current velocity on the ground plane. Setting zero halts the agent at once.</summary>
    public Vector3 Velocity
    {
        get => new(CurrentVelocity.X, 0f, CurrentVelocity.Y);
        set => CurrentVelocity = new Vector2(value.X, value.Z);
    }

    /// <summary>The velocity the agent would like to have to follow its route (zero when stopped or arrived).</summary>
    public Vector3 DesiredVelocity => new(Desired.X, 0f, Desired.Y);

    /// <summary>Where the agent is, including when <see cref="UpdatePosition"/> is off.</summary>
    public Vector3 NextPosition => Placed || System is not null ? new Vector3(Position.X, Height, Position.Y) : Transform.Position;

    /// <summary>
    /// Length of the route still ahead; while the route is being planned, the straight distance; 0 without a destination.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestinationPoint) return 0f;
            if (Route == RouteKind.None || !RouteReady) return StraightDistance();
            return Remaining;
        }
    }

    public bool HasPath => HasDestinationPoint && Route != RouteKind.None && RouteReady;

    /// <summary>True while the route for the current destination is still being worked out (an older route may
    /// still be followed meanwhile).</summary>
    public bool PathPending
    {
        get
        {
            if (!HasDestinationPoint || System is null) return false;
            var surface = System.Surface;
            if (surface is null) return false;
            int cell = surface.CellAt(DestinationPoint.X, DestinationPoint.Z);
            return Route switch
            {
                RouteKind.Field => Field is null || !Field.IsCurrent || FieldKey != FlowField.MakeKey(cell, areaMask),
                RouteKind.Path => PathQueued || PathStale || cell != PlannedCell || PlannedMask != areaMask,
                RouteKind.Direct => false,
                _ => true,
            };
        }
    }

    public NavPathStatus PathStatus => HasDestinationPoint ? Status : NavPathStatus.Invalid;

    /// <summary>Forgets the destination and the route; the agent slows to a halt.</summary>
    public void ResetPath()
    {
        HasDestinationPoint = false;
        ClearRoute();
        Status = NavPathStatus.Invalid;
        Remaining = 0f;
        Desired = Vector2.Zero;
    }

    /// <summary>Moves the agent (and its object) to the walkable point nearest <paramref name="position"/>,
    /// with no velocity. False when the agent is inactive or no walkable point exists.</summary>
    public bool Warp(Vector3 position)
    {
        if (System is null) return false;
        bool found = System.WarpAgent(this, position);
        WriteTransform();
        return found;
    }

    // --- lifecycle --------------------------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        NavigationSystem.Install(World).Register(this);
    }

    protected internal override void OnDisabled()
    {
        System?.Unregister(this);
        CurrentVelocity = Vector2.Zero;
        ResetPath();
    }

    protected internal override void OnDestroyed()
    {
        System?.Unregister(this);
    }

    // --- helpers for the system -----------------------------------------------------------------------------

    internal void ClearRoute()
    {
        Route = RouteKind.None;
        Field = null;
        FieldKey = FlowField.NoKey;
        PlannedCell = -1;
        CornerCount = CornerIndex = 0;
        RouteReady = false;
        SightCell = -1;
        ReleaseHold();
    }

    /// <summary>Lets a held-up agent walk on and forgets how long it was stuck.</summary>
    internal void ReleaseHold()
    {
        HeldUp = false;
        StuckTime = SlideTime = FreeTime = 0f;
    }

    internal float StraightDistance()
    {
        float dx = DestinationPoint.X - Position.X, dz = DestinationPoint.Z - Position.Y;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Puts the object where the agent is, when it is not there already.</summary>
    internal void WriteTransform()
    {
        if (!updatePosition) return;
        var t = Transform;
        var p = t.Position;
        if (p.X != Position.X || p.Z != Position.Y || p.Y != Height) t.Position = new Vector3(Position.X, Height, Position.Y);
        WrittenVersion = t.Version;
    }
}

internal enum RouteKind : byte
{
    None,
    /// <summary>Follows a flow field shared with the agents chasing the same cell.</summary>
    Field,
    /// <summary>Follows corners of its own path search.</summary>
    Path,
    /// <summary>No surface: heads straight for the destination.</summary>
    Direct,
}
