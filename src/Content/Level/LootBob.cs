using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Content.Level;

/// <summary>
/// Makes a lying loot object catch the eye: its graphic floats up and down a little, and either sways (skulls keep
/// their face to the camera) or spins (crystals). Only the graphic moves; the object itself stays where the drop and
/// the collector put it.
/// </summary>
public sealed class LootBob : Component
{
    [Authored] public Transform? graphic;
    [Authored] public bool sway = true;
    [Authored] public float height = 0.12f;
    [Authored] public float speed = 3f;

    private float phase;

    protected override void OnEnabled() => phase = (InstanceId % 97) * 0.37f;

    protected override void OnUpdate()
    {
        if (graphic is null) return;
        float t = Time.Now * speed + phase;
        graphic.LocalPosition = new Vector3(0f, height * (0.5f + 0.5f * MathF.Sin(t)), 0f);
        float yaw = sway ? 0.45f * MathF.Sin(t * 0.5f) : t * 0.6f;
        graphic.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
