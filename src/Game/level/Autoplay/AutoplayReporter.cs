using System.Globalization;
using Mirel.Progress;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Level;

/// <summary>
/// Prints the level's progress for scripted runs, one line per event as it happens: "level N started",
/// "wave W completed", "level N completed" and "level N failed" (N the opened level number while the event is
/// raised, W the 1-based wave number). Put one in a level scene; it listens while enabled.
/// </summary>
public sealed class AutoplayReporter : Component
{
    /// <summary>Where the current world's lines go; standard output unless a test catches them.</summary>
    public static TextWriter Output
    {
        get => World.Current.Services.Get<Destination>()?.Output ?? Console.Out;
        set => World.Current.Services.GetOrCreate<Destination>().Output = value;
    }

    private sealed class Destination
    {
        public TextWriter? Output;
    }

    private WavesHandler? waves;
    private Action? onStarted, onCompleted, onFailed;
    private Action<int>? onWaveCompleted;

    protected override void OnCreated() => waves = World.FindFirst<WavesHandler>(includeInactive: true);

    protected override void OnEnabled()
    {
        onStarted ??= () => WriteLevel("started");
        onCompleted ??= () => WriteLevel("completed");
        onFailed ??= () => WriteLevel("failed");
        onWaveCompleted ??= n => Write("wave " + n.ToString(CultureInfo.InvariantCulture) + " completed");
        ProgressManager.OnLevelStarted.AddListener(onStarted);
        ProgressManager.OnLevelCompleted.AddListener(onCompleted);
        ProgressManager.OnLevelFailed.AddListener(onFailed);
        waves?.OnWaveCompleted.AddListener(onWaveCompleted);
    }

    protected override void OnDisabled()
    {
        ProgressManager.OnLevelStarted.RemoveListener(onStarted!);
        ProgressManager.OnLevelCompleted.RemoveListener(onCompleted!);
        ProgressManager.OnLevelFailed.RemoveListener(onFailed!);
        waves?.OnWaveCompleted.RemoveListener(onWaveCompleted!);
    }

    private static void WriteLevel(string what) =>
        Write("level " + ProgressManager.OpenedLevelNumber.ToString(CultureInfo.InvariantCulture) + " " + what);

    private static void Write(string line)
    {
        Output.WriteLine(line);
        // A run killed at its frame limit must still have shown every line.
        Output.Flush();
    }
}
