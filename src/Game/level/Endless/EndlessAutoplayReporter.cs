using System.Globalization;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Level;

/// <summary>
/// Prints an endless run's progress for scripted runs, next to the level reporter's lines: "endless difficulty D"
/// at each step and, when the run came back from the store, "endless resumed at T s, difficulty D, N enemies".
/// </summary>
public sealed class EndlessAutoplayReporter : Component
{
    private EndlessHandler? handler;
    private Action<int>? onDifficulty;
    private bool reportedResume;

    protected override void OnCreated() => handler = World.FindFirst<EndlessHandler>(includeInactive: true);

    protected override void OnEnabled()
    {
        onDifficulty ??= d => AutoplayReporter.Output.WriteLine("endless difficulty " + d.ToString(CultureInfo.InvariantCulture));
        handler?.OnDifficultyChanged.AddListener(onDifficulty);
    }

    protected override void OnDisabled() => handler?.OnDifficultyChanged.RemoveListener(onDifficulty!);

    protected override void OnUpdate()
    {
        if (reportedResume || handler?.Resumed is not { } r) return;
        reportedResume = true;
        AutoplayReporter.Output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "endless resumed at {0:0.0} s, difficulty {1}, {2} enemies", r.Time, r.Difficulty, r.Enemies));
    }
}
