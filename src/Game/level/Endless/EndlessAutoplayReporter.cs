using System.Globalization;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>
/// Prints an endless run's progress for scripted runs, next to the level reporter's lines: "endless difficulty D"
/// at each step, when the run came back from the store, "endless resumed at T s, difficulty D, N enemies", and once a
/// second "endless at T s: difficulty D, N alive, K killed, health H" (T the survival time), so that a run shows the
/// hero holding out as the crowd grows.
/// </summary>
public sealed class EndlessAutoplayReporter : Component
{
    private EndlessHandler? handler;
    private Action<int>? onDifficulty;
    private bool reportedResume;
    private float nextStatus;
    private readonly TextBuffer status = new(96);

    protected override void OnCreated() => handler = World.FindFirst<EndlessHandler>(includeInactive: true);

    protected override void OnEnabled()
    {
        onDifficulty ??= d => AutoplayReporter.Output.WriteLine("endless difficulty " + d.ToString(CultureInfo.InvariantCulture));
        handler?.OnDifficultyChanged.AddListener(onDifficulty);
    }

    protected override void OnDisabled() => handler?.OnDifficultyChanged.RemoveListener(onDifficulty!);

    protected override void OnUpdate()
    {
        if (handler is null) return;
        if (!reportedResume && handler.Resumed is { } r)
        {
            reportedResume = true;
            AutoplayReporter.Output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "endless resumed at {0:0.0} s, difficulty {1}, {2} enemies", r.Time, r.Difficulty, r.Enemies));
        }
        if (Time.Now < nextStatus || LevelManager.PlayerHealthy is not { } hero || hero.IsDead()) return;
        nextStatus = Time.Now + AutoplayReporter.StatusInterval;
        // Composed in a kept buffer, as the wave status line is: a long run prints this every second.
        status.Clear().Append("endless at ").Append(handler.GetSurvivalTime(), "0.0").Append(" s: difficulty ").Append(handler.Difficulty)
            .Append(", ").Append(handler.Alive).Append(" alive, ").Append(handler.Kills).Append(" killed, health ").Append(hero.CurHealth);
        AutoplayReporter.Output.WriteLine(status.Span);
    }
}
