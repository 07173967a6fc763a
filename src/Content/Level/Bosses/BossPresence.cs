using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level.Bosses;

/// <summary>
/// Marks a boss: it joins the level's <see cref="BossRegistry"/> when it enters the fight (growing out of the
/// ground to its full size over <see cref="EntranceDuration"/> seconds, with a shake of the camera) and leaves it
/// when it dies or is put back in its pool.
/// </summary>
public sealed class BossPresence : Component
{
    public const float EntranceDuration = 0.8f;
    public const float ShakeDuration = 0.6f;

    private Healthy? health;
    private Action? died;
    private System.Numerics.Vector3 fullScale;
    private float entrance = -1f;

    protected override void OnCreated()
    {
        health = GetComponent<Healthy>();
        fullScale = Transform.LocalScale;
    }

    protected override void OnEnabled()
    {
        if (health is null) return;
        health.OnDeath.AddListener(died ??= () => BossRegistry.Current.Leave(health));
        if (health.IsDead()) return;
        BossRegistry.Current.Join(health);
        entrance = 0f;
        Transform.LocalScale = fullScale * 0.2f;
        LevelManager.CameraShaker?.ShakeCam(ShakeDuration);
    }

    protected override void OnDisabled()
    {
        if (health is null) return;
        if (died is not null) health.OnDeath.RemoveListener(died);
        BossRegistry.Current.Leave(health);
        if (entrance >= 0f) Transform.LocalScale = fullScale;
        entrance = -1f;
    }

    protected override void OnUpdate()
    {
        if (entrance < 0f) return;
        entrance += Time.DeltaTime;
        float t = Math.Clamp(entrance / EntranceDuration, 0f, 1f);
        // Out of the ground with a small overshoot, like something heaving itself up.
        float k = 1f + 2.2f * MathF.Pow(t - 1f, 3) + 1.2f * MathF.Pow(t - 1f, 2);
        Transform.LocalScale = fullScale * (0.2f + 0.8f * k);
        if (t >= 1f)
        {
            Transform.LocalScale = fullScale;
            entrance = -1f;
        }
    }
}
