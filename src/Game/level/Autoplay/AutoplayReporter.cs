using System.Globalization;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Loot;

namespace Skullstorm.Game.Level;

/// <summary>
/// Prints the level's progress for scripted runs, one line per event as it happens: "level N started",
/// "wave W completed", "level N completed" and "level N failed" (N the opened level number while the event is
/// raised, W the 1-based wave number), and "wave W resumed at T s with N enemies" when the wave was brought back
/// from the save (T its elapsed seconds). Once a second while a wave runs it adds a status line,
/// "wave W at T s: L of M left, experience X" (L the wave's units not yet killed, counting those still to come, of
/// its M), which lets a run that is killed and started again be checked against what it had shown. Each award taken
/// prints "award A taken" (A the award's name) and, when <see cref="verbose"/>, each pickup "loot K +X" (K the loot
/// kind, X what it added), so that a level's economy reads from one run. The end screen's doings print "level N
/// replayed", "revived" and "hero NAME bought". Put one in a level scene; it listens while enabled. With
/// <see cref="quitAfterLevels"/> above 0 the game quits once that many levels of the run have ended, won or lost.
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

    public const float StatusInterval = 1f;
    /// <summary>Also print every loot pickup.</summary>
    [Authored] public bool verbose;

    /// <summary>Quit the game after this many level ends of the run (0: never).</summary>
    [Authored] public int quitAfterLevels;

    private sealed class Ended
    {
        public int Levels;
    }

    private Mirel.Characters.Healthy? player;
    private Action? onReplayed, onRevived;
    private Action<Player.PlayableCharacter>? onBought;

    private WavesHandler? waves;
    private LootCollector? collector;
    private readonly List<Award> awards = new();
    private Action? onStarted, onCompleted, onFailed;
    private Action<int>? onWaveCompleted;
    private Action<WaveResume>? onWaveResumed;
    private float nextStatus;
    private readonly TextBuffer status = new(96);
    private Action<string>? onAwardTaken;
    private Action<LootData>? onLoot;

    protected override void OnCreated()
    {
        waves = World.FindFirst<WavesHandler>(includeInactive: true);
        collector = World.FindFirst<LootCollector>(includeInactive: true);
        var manager = World.FindFirst<AwardsManager>(includeInactive: true);
        if (manager is not null) awards.AddRange(manager.GetAllAwards());
    }

    protected override void OnEnabled()
    {
        onStarted ??= () => WriteLevel("started");
        onCompleted ??= () => LevelEnded("completed");
        onFailed ??= () => LevelEnded("failed");
        onReplayed ??= () => WriteLevel("replayed");
        onRevived ??= () => Write("revived");
        onBought ??= c => Write("hero " + c.GetName() + " bought");
        ProgressManager.OnLevelReplayed.AddListener(onReplayed);
        Player.CharacterShopServices.OnCharacterPurchased.AddListener(onBought);
        player = LevelManager.PlayerHealthy;
        player?.OnRevive.AddListener(onRevived);
        onWaveCompleted ??= n => Write("wave " + n.ToString(CultureInfo.InvariantCulture) + " completed");
        onWaveResumed ??= r => Write(FormattableString.Invariant($"wave {r.WaveNumber} resumed at {r.Elapsed:0.0} s with {r.Enemies} enemies"));
        ProgressManager.OnLevelStarted.AddListener(onStarted);
        ProgressManager.OnLevelCompleted.AddListener(onCompleted);
        ProgressManager.OnLevelFailed.AddListener(onFailed);
        waves?.OnWaveCompleted.AddListener(onWaveCompleted);
        waves?.OnWaveResumed.AddListener(onWaveResumed);
        onAwardTaken ??= name => Write("award " + name + " taken");
        foreach (var award in awards) award.OnRewardedId.AddListener(onAwardTaken);
        onLoot ??= data => Write("loot " + data.Name + " +" + (data.FloatChange?.amount ?? 0f).ToString("0.##", CultureInfo.InvariantCulture));
        if (verbose) collector?.OnCollectedLoot.AddListener(onLoot);
    }

    protected override void OnDisabled()
    {
        ProgressManager.OnLevelStarted.RemoveListener(onStarted!);
        ProgressManager.OnLevelCompleted.RemoveListener(onCompleted!);
        ProgressManager.OnLevelFailed.RemoveListener(onFailed!);
        waves?.OnWaveCompleted.RemoveListener(onWaveCompleted!);
        waves?.OnWaveResumed.RemoveListener(onWaveResumed!);
        foreach (var award in awards) award.OnRewardedId.RemoveListener(onAwardTaken!);
        collector?.OnCollectedLoot.RemoveListener(onLoot!);
        ProgressManager.OnLevelReplayed.RemoveListener(onReplayed!);
        Player.CharacterShopServices.OnCharacterPurchased.RemoveListener(onBought!);
        player?.OnRevive.RemoveListener(onRevived!);
        player = null;
    }

    private void LevelEnded(string how)
    {
        WriteLevel(how);
        var ended = World.Services.GetOrCreate<Ended>();
        ended.Levels++;
        if (quitAfterLevels > 0 && ended.Levels >= quitAfterLevels) Engine.Hosting.Application.Quit();
    }

    protected override void OnUpdate()
    {
        if (waves is null || waves.IsComplete || Time.Now < nextStatus) return;
        nextStatus = Time.Now + StatusInterval;
        float experience = waves.expSF is { } exp ? exp.GetValue() : 0f;
        // Composed in a kept buffer: a long autoplay run prints this every second.
        status.Clear().Append("wave ").Append(waves.GetCurrentWaveNumber()).Append(" at ").Append(waves.WaveTimer, "0.0")
            .Append(" s: ").Append(waves.UnitsLeft).Append(" of ").Append(waves.SpawnedTotal).Append(" left, experience ")
            .Append(experience, "0.##");
        Output.WriteLine(status.Span);
        Output.Flush();
    }

    private static void WriteLevel(string what) =>
        Write("level " + ProgressManager.OpenedLevelNumber.ToString(CultureInfo.InvariantCulture) + " " + what);

    internal static void Write(string line)
    {
        Output.WriteLine(line);
        // A run killed at its frame limit must still have shown every line.
        Output.Flush();
    }
}
