namespace Mirel.Core;

/// <summary>
/// The wave progress of a level as the kit's components see it. The game's wave handler implements it; the wave
/// music finds it in the scene and follows its starts and completions.
/// </summary>
public interface IWaveEvents
{
    /// <summary>The running (or next) wave, 1-based.</summary>
    int GetCurrentWaveNumber();

    IntEvent OnWaveStarted { get; }

    IntEvent OnWaveCompleted { get; }
}
