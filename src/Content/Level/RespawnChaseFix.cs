using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>
/// Gets a reused enemy walking again. A body that died while chasing keeps its chase (the motor still has the
/// hero as its target) but its agent was stopped at the death and is switched back on only after the motor's own
/// revive ran, so it would stand where it respawned for ever. Listening after the enemy (this component comes
/// after it on the object), it restarts the motor once the agent is back.
/// </summary>
public sealed class RespawnChaseFix : Component
{
    private Enemy? enemy;
    private HealthyTarget? health;
    private Action? onRevive;

    protected override void OnCreated()
    {
        enemy = GetComponent<Enemy>();
        health = GetComponent<HealthyTarget>();
    }

    protected override void OnEnabled()
    {
        onRevive ??= Restart;
        health?.OnRevive.AddListener(onRevive);
    }

    protected override void OnDisabled() => health?.OnRevive.RemoveListener(onRevive!);

    private void Restart()
    {
        var motor = enemy?.GetMotor();
        if (enemy is null || motor is null || !enemy.IsChasing || motor.IsFrozen) return;
        motor.Restart();
    }
}
