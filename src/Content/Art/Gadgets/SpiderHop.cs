using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Content.Art.Gadgets;

/// <summary>
/// The spider robot's body language: it bobs as it trots and arcs up through its leap (the robot itself slides
/// along the ground; only its body is lifted), so the leap onto an enemy reads from above.
/// </summary>
public sealed class SpiderHop : Component
{
    [Authored] public SpiderRobot? robot;
    [Authored] public Transform? body;
    [Authored] public float leapHeight = 1.4f;
    [Authored] public float trotHeight = 0.07f;
    [Authored] public float trotRate = 14f;

    private Action? onJumped;
    private float leapStart = -1f;
    private Vector3 last;

    protected override void OnEnabled()
    {
        onJumped ??= () => leapStart = Time.Now;
        robot?.OnJumped.AddListener(onJumped);
        leapStart = -1f;
        last = Transform.Position;
    }

    protected override void OnDisabled() => robot?.OnJumped.RemoveListener(onJumped!);

    protected override void OnLateUpdate()
    {
        if (robot is null || body is null) return;
        float y = 0f;
        if (robot.IsJumping && leapStart >= 0f)
        {
            float t = Math.Clamp((Time.Now - leapStart) / MathF.Max(robot.jumpDuration, 0.01f), 0f, 1f);
            y = 4f * leapHeight * t * (1f - t);
        }
        else if (Time.DeltaTime > 0f && Vector3.DistanceSquared(Transform.Position, last) > 1e-6f)
        {
            y = MathF.Abs(MathF.Sin(Time.Now * trotRate)) * trotHeight;
        }
        last = Transform.Position;
        body.LocalPosition = new Vector3(0f, y, 0f);
    }
}
