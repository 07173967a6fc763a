/*
 * Drives a walking crowd with two components: one steers a navigating walker to a target, the
 * other moves an object along a closed path. They meet only through the target transform, which
 * may be any object. Both work afresh each frame, from the agent's velocity or the clock.
 */
using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Scenes.Crowd;

/// <summary>Chases a target every frame and turns the walker towards where it is going.</summary>
public sealed class CrowdChaser : Component
{
    [Authored] public Transform? target;
    private NavAgent? agent;
    private Animator? animator;

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        animator = GetComponent<Animator>();
    }

    protected override void OnUpdate()
    {
        // The agent and the target are required, the animator is optional.
        if (agent is null || target is null) return;
        agent.SetDestination(target.Position);
        var v = agent.Velocity;
        float speed = MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        if (animator is not null)
        {
            animator.SetFloat(CrowdWalker.SpeedParameter, speed);
            // Playback follows the ground speed: 3.2 gives rate 1 and 1.6 gives 0.5, while
            // anything under 0.96 is held at 0.3.
            animator.SetFloat(CrowdWalker.WalkRateParameter, MathF.Max(0.3f, speed / 3.2f));
        }
        // A nearly still walker has no dependable heading, so at 0.2 or slower it faces the target
        // instead.
        var look = speed > 0.2f ? new Vector3(v.X, 0, v.Z) : Vectors.Flat(target.Position - Transform.Position);
        if (look.LengthSquared() > 1e-4f)
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, Rotations.LookRotation(look, Vector3.UnitY), 540f * Time.DeltaTime);
    }
}

/// <summary>Moves along a figure of eight so that the crowd keeps turning.</summary>
public sealed class LoopingTarget : Component
{
    [Authored] public float radius = 11f;
    [Authored] public float period = 28f;

    protected override void OnUpdate()
    {
        // One lap takes a full period, which must not be zero. Z runs at twice the rate of X, so
        // the path crosses the origin mid-lap; after 7 of 28 seconds it is at X = 11, Z = 0.
        float t = Time.Now / period * MathF.Tau;
        Transform.Position = new Vector3(radius * MathF.Sin(t), 0f, radius * 0.6f * MathF.Sin(2f * t));
    }
}
