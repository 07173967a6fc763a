/*
 * Plays the first area with the scripted hero and checks the order of events, the experience
 * earned and what a restart brings back. LevelRun steps frames until a condition holds or the
 * frame limit runs out, and collects the log lines that the tests read. Restart tests build a
 * second run over the first run's Store, either after Close or without it, as when the process is
 * killed. The level's statics follow the running level, so values of the first run are copied out
 * before the second is built.
 */
using System.Globalization;
using Mirel.Core;
using Skullstorm.Content.Level;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Tests.Scenarios;

/// <summary>Area 1 played by the scripted hero, headless, start to end.</summary>
public class Area1AutoplayTests
{
    /// <summary>
    /// The value lives in an asset of the run's own world, so two runs can be read side by side.
    /// </summary>
    private static float Experience(LevelRun run) => run.World.Assets.Load<ScriptableFloat>(LevelPaths.Experience).GetValue();

    [Fact]
    public void TheKitingHeroClearsTheFirstWaveEarningExperienceForEveryKill()
    {
        var run = new LevelRun();
        Assert.Equal(["level 1 started"], run.LevelLines);
        Assert.Equal(1, run.Waves.GetCurrentWaveNumber());

        run.StepUntil(() => run.Lines.Contains("wave 1 completed"), 3000, "wave 1 cleared");

        Assert.Equal(Area1Waves.Waves[0].Count * Area1Waves.ExperiencePerEnemy, Experience(run));
        Assert.Equal(2, run.Waves.GetCurrentWaveNumber());
        // The stored wave counts from zero while GetCurrentWaveNumber counts from one, so 1 here
        // and 2 above are the same wave.
        Assert.Equal(1f, run.World.Assets.Load<ScriptableFloat>(LevelPaths.CurrentWave).GetValue());
        Assert.False(LevelManager.PlayerHealthy!.IsDead());
    }

    [Fact]
    public void AHeroThatStandsStillDiesAndTheLevelEventsComeInOrder()
    {
        var run = new LevelRun();
        // Set before the first step, so the hero never starts to move.
        run.Scripted.policy = AutoplayPolicy.StandStill;

        run.StepUntil(() => run.Lines.Contains("level 1 failed"), 6000, "the level failed");
        run.Step(120);

        var lines = run.LevelLines;
        Assert.Equal("level 1 started", lines[0]);
        // The start line is at index 0 and each finished wave adds one line, so the index of the
        // failure is also the number of the wave the hero died in. With waves 1 and 2 done, "level
        // 1 failed" stands at index 3, and a late finish can only read "wave 3 completed".
        int failed = Array.IndexOf(lines, "level 1 failed");
        // Bullets already flying when the hero fell may still finish the wave it died in, and nothing after it.
        Assert.True(failed == lines.Length - 1 || (failed == lines.Length - 2 && lines[^1] == $"wave {failed} completed"),
            string.Join(" | ", run.Lines));
        var waves = lines[1..failed];
        Assert.Equal(Enumerable.Range(1, waves.Length).Select(n => $"wave {n} completed"), waves);
        Assert.True(waves.Length < Area1Waves.Waves.Length, "standing still should not outlast the area");
        Assert.True(LevelManager.PlayerHealthy!.IsDead());
    }

    [Fact]
    public void AGameClosedMidWaveResumesTheSameWaveWithTheSameEnemiesAlive()
    {
        var first = new LevelRun();
        // Waiting for three enemies in the second wave makes the saved state worth comparing: a
        // resume that fell back to wave 1 or lost the enemies would differ.
        first.StepUntil(() => first.Waves.GetCurrentWaveNumber() == 2 && WavesHandler.SpawnedUnits.Count >= 3, 4000, "wave 2 under way");
        int wave = first.Waves.GetCurrentWaveNumber();
        var alive = AliveByKind();
        float timer = first.Waves.WaveTimer;
        float experience = Experience(first);
        int health = LevelManager.PlayerHealthy!.CurHealth;
        first.Close();

        // Without the scripted hero nothing is shot in the two frames before the comparison, so
        // enemies, experience and health can be compared exactly. Only the wave clock moves on,
        // hence the "at least" for the timer.
        var second = new LevelRun(first.Store, autoplay: false);
        second.Step(2);

        Assert.Equal(wave, second.Waves.GetCurrentWaveNumber());
        Assert.Equal(alive, AliveByKind());
        Assert.True(second.Waves.WaveTimer >= timer, $"the wave clock restarted at {second.Waves.WaveTimer} (saved {timer})");
        Assert.Equal(experience, Experience(second));
        Assert.Equal(health, LevelManager.PlayerHealthy!.CurHealth);
        // The resumed wave still ends: its restored enemies count towards it.
        Assert.True(second.Waves.SpawnedCounter >= alive.Values.Sum());
    }

    /// <summary>
    /// The three frames put the crash at different depths of the area. Each has to fall in a fight,
    /// which the test checks first, so a change in pacing may call for other numbers.
    /// </summary>
    [Theory]
    [InlineData(400)]
    [InlineData(1700)]
    [InlineData(3100)]
    public void AGameKilledMidAreaResumesItsWaveAndTheAreaEndsWithOneKillPerEnemy(int crashFrame)
    {
        var first = new LevelRun();
        first.Step(crashFrame);
        int wave = first.Waves.GetCurrentWaveNumber();
        int alive = WavesHandler.SpawnedUnits.Count;
        Assert.True(wave > 1 || alive > 0, $"frame {crashFrame} should fall in a fight: {first.Describe()}");
        float timer = first.Waves.WaveTimer;
        // Both ends of the line are tested, because "level 1 completed" shares the ending. The
        // array is taken now, before the second run exists.
        var completedBefore = first.Lines.Where(l => l.EndsWith(" completed", StringComparison.Ordinal) && l.StartsWith("wave ", StringComparison.Ordinal)).ToArray();

        // No focus loss, no flush: the process is simply gone.
        var second = new LevelRun(first.Store);
        var resumed = Assert.Single(second.Lines, l => l.Contains(" resumed at ", StringComparison.Ordinal));
        // The groups are the wave, the wave clock in seconds and the number of enemies. The
        // anchors make any other wording fail with the line itself as the message.
        var m = System.Text.RegularExpressions.Regex.Match(resumed, @"^wave (\d+) resumed at ([0-9.]+) s with (\d+) enemies$");
        Assert.True(m.Success, resumed);
        Assert.Equal(wave, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        // The clock is saved only once per SaveInterval, so the resumed time may lag by up to that
        // much. The 0.1 s on either side allows for frame steps and the rounding of the printed
        // value.
        Assert.InRange(float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), timer - WavesHandler.SaveInterval - 0.1f, timer + 0.1f);
        // Every spawn and kill saves at once, so the count is exact; only positions, health and the timer lag.
        Assert.Equal(alive, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        Assert.Equal(alive, WavesHandler.SpawnedUnits.Count);

        second.StepUntil(() => second.Lines.Contains("level 1 completed"), 15000, "area 1 cleared after the restart");
        var completedAfter = second.Lines.Where(l => l.EndsWith(" completed", StringComparison.Ordinal) && l.StartsWith("wave ", StringComparison.Ordinal));
        // The two runs' lines joined must read 1 to 5 with no gap or repeat. After a crash in wave
        // 3 the first run gives 1 and 2, the second 3, 4 and 5.
        Assert.Equal(Enumerable.Range(1, Area1Waves.Waves.Length).Select(n => $"wave {n} completed"), completedBefore.Concat(completedAfter));
        // Experience carries over in the store, while ShardExperience is counted by each run for
        // itself, so both amounts are taken off. What remains must be 81 kills' worth: an enemy
        // counted twice or lost in the restart changes it.
        Assert.Equal(Area1Waves.Waves.Sum(w => w.Count) * Area1Waves.ExperiencePerEnemy,
            Experience(second) - first.ShardExperience - second.ShardExperience);
    }

    [Fact]
    public void AGameClosedAfterTheHeroDiedStartsTheAreaAfresh()
    {
        var first = new LevelRun();
        first.Scripted.policy = AutoplayPolicy.StandStill;
        first.StepUntil(() => first.Lines.Contains("level 1 failed"), 6000, "the level failed");
        // Makes sure there is progress to throw away; otherwise the checks for a fresh start below
        // would prove nothing.
        Assert.True(first.Waves.GetCurrentWaveNumber() > 1 || WavesHandler.SpawnedUnits.Count > 0);
        first.Close();

        var second = new LevelRun(first.Store, autoplay: false);
        second.Step(2);

        Assert.Equal(1, second.Waves.GetCurrentWaveNumber());
        Assert.Empty(WavesHandler.SpawnedUnits);
        Assert.True(second.Waves.WaveTimer < 1f, $"the fresh wave starts at {second.Waves.WaveTimer} s");
        // The dead hero's health must not come back from the save either.
        Assert.Equal(LevelManager.PlayerHealthy!.MaxHealth, LevelManager.PlayerHealthy.CurHealth);
    }

    [Fact]
    public void TheKitingHeroClearsTheWholeAreaWithinItsFrameBudget()
    {
        var run = new LevelRun();
        run.StepUntil(() => run.Lines.Contains("level 1 completed"), 15000, "area 1 cleared");

        Assert.Equal(
            ["level 1 started", "wave 1 completed", "wave 2 completed", "wave 3 completed", "wave 4 completed", "wave 5 completed", "level 1 completed"],
            run.LevelLines);
        // Every kill's experience, plus the shards picked up.
        int kills = Area1Waves.Waves.Sum(w => w.Count);
        Assert.Equal(kills * Area1Waves.ExperiencePerEnemy, Experience(run) - run.ShardExperience);
    }

    /// <summary>
    /// Groups the living enemies by the first word of their name, for example three walkers and a
    /// runner as Walker 3, Runner 1. The static list changes with the running level, so the result
    /// is a copy that can be compared after a restart.
    /// </summary>
    private static Dictionary<string, int> AliveByKind() =>
        WavesHandler.SpawnedUnits.GroupBy(e => e.Owner.Name.Split(' ')[0]).ToDictionary(g => g.Key, g => g.Count());
}
