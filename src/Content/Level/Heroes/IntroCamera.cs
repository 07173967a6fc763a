/*
 * Derives the camera's whole pose each update from a running clock and the target's current
 * position, so no error builds up between frames; re-enabling the component restarts the swing.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Level.Heroes;

/// <summary>Swings the intro's camera round its hero: close and low at first, pulling back and up over the film.</summary>
public sealed class IntroCamera : Component
{
    [Authored] public Transform? target;
    [Authored] public float duration = 16f;
    [Authored] public float startAngle = 200f;
    [Authored] public float sweep = 150f;

    private float clock;

    protected override void OnEnabled()
    {
        clock = 0f;
        Place();
    }

    protected override void OnUpdate()
    {
        clock += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        if (target is null || !target.Owner.Alive()) return;
        float t = Math.Clamp(clock / duration, 0f, 1f);
        float ease = t * t * (3f - 2f * t);
        float angle = (startAngle + sweep * ease) * MathF.PI / 180f;
        // With the defaults, the halfway point gives ease 0.5: angle 275°, distance 4.95, height
        // 2.4 above the target's origin. From the end on, the clamp holds it at 350°, 6.7 and 3.5.
        float distance = 3.2f + 3.5f * ease, height = 1.3f + 2.2f * ease;
        var focus = target.Position + new Vector3(0, 1.1f, 0);
        Transform.Position = focus + new Vector3(MathF.Sin(angle) * distance, height - 1.1f, MathF.Cos(angle) * distance);
        Transform.LookAt(focus);
    }
}
