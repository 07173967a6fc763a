using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Lets the particles of the <see cref="ParticleSystem"/> on the same object notice colliders: a particle whose
/// path since its last check crosses a solid collider of the <see cref="LayerMask"/> raises
/// <see cref="Collided"/>, and a trigger volume raises <see cref="TriggerEntered"/> when the first particle is
/// found inside it and <see cref="TriggerExited"/> once a full pass over the particles finds none there.
/// Particles fly on unchanged: this only reports. A system without this component pays nothing; with it, at
/// most <see cref="MaxQueriesPerFrame"/> particles are checked each frame (one ray and, when triggers are
/// watched, one sphere overlap each), taking turns when there are more, and nothing is checked while the
/// system's clock stands still.
/// </summary>
public sealed class ParticleCollision : Component
{
    [field: Authored] public int LayerMask { get; set; } = Layers.AllMask;

    /// <summary>Radius of a particle for the trigger test.</summary>
    [field: Authored] public float Radius { get; set; } = 0.05f;

    [field: Authored] public bool WatchTriggers { get; set; } = true;

    [field: Authored] public int MaxQueriesPerFrame { get; set; } = 64;

    /// <summary>A particle's path crossed this solid collider.</summary>
    [field: Authored] public GameEvent<Collider> Collided { get; } = new();

    [field: Authored] public GameEvent<Collider> TriggerEntered { get; } = new();

    [field: Authored] public GameEvent<Collider> TriggerExited { get; } = new();

    private readonly Collider[] overlaps = new Collider[8];
    private readonly HashSet<Collider> inside = new();
    private readonly HashSet<Collider> seenThisPass = new();
    private readonly List<Collider> left = new();
    private ParticleSystem? particles;
    private int cursor;

    /// <summary>Trigger volumes that held a particle at the last full pass (or since, once entered).</summary>
    public IReadOnlyCollection<Collider> TriggersOccupied => inside;

    protected internal override void OnEnabled() => particles = GetComponent<ParticleSystem>();

    protected internal override void OnDisabled()
    {
        particles = null;
        inside.Clear();
        seenThisPass.Clear();
        cursor = 0;
    }

    protected internal override void OnLateUpdate()
    {
        var system = particles;
        var physics = Physics.Physics.Current;
        if (system is null || system.IsDestroyed || physics is null) return;
        float dt = system.UseUnscaledTime ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        if (!(dt > 0f)) return;

        var live = system.Particles;
        if (live.Length == 0)
        {
            cursor = 0;
            EndPass();
            return;
        }
        int budget = Math.Max(1, MaxQueriesPerFrame);
        int checks = Math.Min(budget, live.Length);
        // Every particle is checked once per this many frames, so its path is traced that far back.
        float interval = dt * MathF.Ceiling(live.Length / (float)budget);
        bool local = system.SimulationSpace == SimulationSpace.Local;
        var toWorld = system.Transform.LocalToWorld;

        if (cursor >= live.Length) cursor = 0;
        for (int n = 0; n < checks; n++)
        {
            ref readonly var p = ref live[cursor];
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
            Check(physics, position, velocity * MathF.Min(p.Age, interval));
            if (++cursor == live.Length)
            {
                cursor = 0;
                EndPass();
                if (live.Length <= budget) break;
            }
        }
    }

    private void Check(PhysicsWorld physics, Vector3 position, Vector3 travelled)
    {
        float distance = travelled.Length();
        // A ray that starts inside a collider hits it at once: that particle went in earlier and was reported then.
        if (distance > 1e-6f &&
            physics.Raycast(position - travelled, travelled, out var hit, distance, LayerMask, TriggerHits.Ignore) &&
            hit.Distance > 1e-5f)
            Collided.Invoke(hit.Collider);

        if (!WatchTriggers) return;
        int found = physics.OverlapSphere(position, Radius, overlaps, LayerMask, TriggerHits.Include);
        for (int i = 0; i < found; i++)
        {
            var c = overlaps[i];
            overlaps[i] = null!;
            if (!c.IsTrigger || !seenThisPass.Add(c)) continue;
            if (inside.Add(c)) TriggerEntered.Invoke(c);
        }
    }

    // A trigger that no particle of the whole pass was found in has been left.
    private void EndPass()
    {
        left.Clear();
        foreach (var c in inside)
            if (!seenThisPass.Contains(c)) left.Add(c);
        inside.IntersectWith(seenThisPass);
        seenThisPass.Clear();
        foreach (var c in left)
            if (!c.IsDestroyed) TriggerExited.Invoke(c);
        left.Clear();
    }
}
