using Skullstorm.Content.Level;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Tests.Scenarios;

/// <summary>The scripted hero that plays as a person does: it stands still now and then, and enemies get their blows in.</summary>
public class HumanHeroTests
{
    [Fact]
    public void TheHumanHeroStandsStillTheLastSecondOfEveryFourAndWalksOtherwise()
    {
        var run = new LevelRun(autoplayOptions: ["--autoplay-human"]);
        run.StepUntil(() => WavesHandler.SpawnedUnits.Count >= 3, 1200, "the first enemies out");
        int paused = 0, walkedInPause = 0, walked = 0, stoodOutside = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            run.Step();
            bool pause = Time.Now % 4f >= 3f;
            bool moving = run.World.Input.GamepadStick != System.Numerics.Vector2.Zero;
            if (pause) { paused++; if (moving) walkedInPause++; }
            else if (moving) walked++;
            else stoodOutside++;
        }
        Assert.True(paused >= 150, $"only {paused} frames of pause in 12 s");
        Assert.Equal(0, walkedInPause);
        // Between pauses it kites as the perfect hero does (standing only to pay or with nothing around).
        Assert.True(walked > 3 * stoodOutside, $"walked {walked} frames, stood {stoodOutside} outside the pauses");
    }

    [Fact]
    public void InTheCraterAHumanHeroThatDeclinesEveryAwardDiesBeforeTheLastWave()
    {
        var run = new LevelRun(sceneIndex: LevelRun.Area1Index + 4, seed: 3, autoplayOptions: ["--autoplay-human", "--autoplay-no-awards"]);
        run.StepUntil(() => run.Lines.Contains("level 5 failed") || run.Lines.Contains("level 5 completed"), 60 * 60 * 20, "the crater ended");
        Assert.Contains("level 5 failed", run.Lines);
        Assert.DoesNotContain(run.Lines, l => l.EndsWith(" taken", StringComparison.Ordinal));
        Assert.True(run.Waves.GetCurrentWaveNumber() < Area5Waves.Waves.Length, $"died in wave {run.Waves.GetCurrentWaveNumber()}");
    }
}
