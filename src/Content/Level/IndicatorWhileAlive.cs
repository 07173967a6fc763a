using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>
/// Keeps an off-screen marker on a pooled enemy only while it lives: the marker goes with its death and comes
/// back when the body is reused (the first showing is the assigner's own, on its start).
/// </summary>
public sealed class IndicatorWhileAlive : Component
{
    private PositionIndicatorAssigner? assigner;
    private HealthyTarget? health;
    private Action? show, hide;

    protected override void OnCreated()
    {
        assigner = GetComponent<PositionIndicatorAssigner>();
        health = GetComponent<HealthyTarget>();
    }

    protected override void OnEnabled()
    {
        if (assigner is null || health is null) return;
        show ??= assigner.Show;
        hide ??= assigner.Hide;
        health.OnRevive.AddListener(show);
        health.OnDeath.AddListener(hide);
    }

    protected override void OnDisabled()
    {
        if (health is null || show is null || hide is null) return;
        health.OnRevive.RemoveListener(show);
        health.OnDeath.RemoveListener(hide);
    }
}
