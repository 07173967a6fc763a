using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Loot;

namespace Skullstorm.Game.Analytics;

/// <summary>
/// Tallies one play of a level for its <see cref="LevelResult"/>: the game time since the level scene started and
/// the skulls and red skulls the hero collected, written once the play has ended. A loss is written at once (a
/// revive makes the play go on, and its next result stands for it); a win waits for the loot that the level's end
/// pulls in to land, or for the scene or the window to go, whichever comes first. Leaving the level while it runs
/// is a quit; a game closed in the middle of a level writes nothing, since the level resumes at the next start.
/// </summary>
public sealed class LevelResultRecorder
{
    private readonly ScriptableFloat? skullsVariable, redSkullsVariable;
    private readonly double startTime;
    private int skulls, redSkulls;
    private bool playing = true;
    private LevelResult? waitingWin;
    private int wonAtFrame;

    public LevelResultRecorder(ScriptableFloat? skulls, ScriptableFloat? redSkulls)
    {
        skullsVariable = skulls;
        redSkullsVariable = redSkulls;
        startTime = Time.NowPrecise;
    }

    /// <summary>The play is on (started, or brought back by a revive) and has no result yet.</summary>
    public bool Playing => playing;

    public void Collected(LootData loot)
    {
        if (!playing && waitingWin is null) return;
        var change = loot.FloatChange;
        if (change?.type is null) return;
        int amount = (int)MathF.Round(change.amount);
        if (ReferenceEquals(change.type, skullsVariable)) skulls += amount;
        else if (ReferenceEquals(change.type, redSkullsVariable)) redSkulls += amount;
    }

    public void Won()
    {
        if (!playing) return;
        playing = false;
        waitingWin = Result(LevelOutcome.Won);
        wonAtFrame = Time.FrameCount;
    }

    public void Lost()
    {
        if (!playing) return;
        playing = false;
        Write(Result(LevelOutcome.Lost));
    }

    /// <summary>The level is left (home, or played again) while its play runs.</summary>
    public void Left()
    {
        Flush();
        if (!playing) return;
        playing = false;
        Write(Result(LevelOutcome.Quit));
    }

    public void Revived()
    {
        Flush();
        playing = true;
    }

    /// <summary>Each frame: a win is written once nothing the level's end pulled in is still on its way.</summary>
    public void Update(LootCollector? collector)
    {
        if (waitingWin is not null && Time.FrameCount > wonAtFrame && (collector is null || collector.FlyingCount == 0)) Flush();
    }

    /// <summary>Writes a win still waiting for its loot (the scene or the window is going).</summary>
    public void Flush()
    {
        if (waitingWin is not { } win) return;
        waitingWin = null;
        Write(win with { Skulls = skulls, RedSkulls = redSkulls });
    }

    private LevelResult Result(LevelOutcome outcome)
    {
        int level = ProgressManager.OpenedLevelNumber > 0 ? ProgressManager.OpenedLevelNumber : ProgressManager.LastOpenedLevelNumber;
        return new LevelResult(level, outcome, Math.Max(0, Time.NowPrecise - startTime), skulls, redSkulls);
    }

    private static void Write(LevelResult result) => AnalyticsManager.OnLevelResult(result);
}
