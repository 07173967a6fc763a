using Skullstorm.Content.Level;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Tests.Scenarios;

public class LastStandTests
{
    public const int LastStandIndex = 7;

    private static EndlessHandler Handler(LevelRun run) =>
        run.World.FindFirst<EndlessHandler>() ?? throw new InvalidOperationException("no endless handler");

    [Fact]
    public void The_hero_fights_endless_enemies_while_the_mix_shifts_from_walkers_to_the_others()
    {
        var run = new LevelRun(sceneIndex: LastStandIndex);
        var endless = Handler(run);
        // The mix and the aiming are what is looked at here, not how long the scripted hero lasts.
        Skullstorm.Game.Level.LevelManager.PlayerHealthy!.SetImmuneToDamage(true);
        run.Step(2);
        Assert.Equal(1f, endless.PoolShare(0));
        Assert.All(WavesHandler.SpawnedUnits, e => Assert.StartsWith("Walker", e.Owner.Name));
        var attacker = run.World.FindFirst<Skullstorm.Game.Player.CharacterAttacker>()!;
        run.StepUntil(() => attacker.SelectedHealthyTarget is not null, 60 * 15, "the hero aiming at an endless enemy");

        // The first burst is on the shared list the hero aims from, and the hero kills from it.
        run.StepUntil(() => run.Lines.Any(l => l == "endless difficulty 3"), 60 * 100, "difficulty 3");
        Assert.Contains(run.Lines, l => l == "endless difficulty 1");
        Assert.Equal(0.8f, endless.PoolShare(0), 3);            // two steps from difficulty 2 on, 0.1 each
        Assert.True(endless.PoolShare(1) > 0f && endless.PoolShare(2) > 0f);
        Assert.Equal(0f, endless.PoolShare(4));                 // brutes join later
        Assert.True(endless.GetSurvivalTime() > 89f);
        // Once a second the run says how it stands: at difficulty 2 the hero has killed and is still standing.
        Assert.Contains(run.StatusLines, l => System.Text.RegularExpressions.Regex.IsMatch(l,
            @"^endless at \d+\.\d s: difficulty 2, [1-9]\d* alive, [1-9]\d* killed, health [1-9]\d*$"));
    }

    [Fact]
    public void A_restart_resumes_the_run_a_couple_of_seconds_behind_with_its_enemies_and_a_death_starts_it_over()
    {
        var first = new LevelRun(sceneIndex: LastStandIndex);
        first.Step(60 * 40);
        var before = Handler(first);
        float time = before.GetSurvivalTime();
        int difficulty = before.Difficulty;
        first.Close();

        var again = new LevelRun(first.Store, sceneIndex: LastStandIndex);
        again.Step(2);
        var resumed = Handler(again).Resumed;
        Assert.NotNull(resumed);
        Assert.InRange(resumed.Value.Time, time - EndlessHandler.SaveInterval - 0.1f, time + 0.01f);
        Assert.Equal(difficulty, resumed.Value.Difficulty);
        Assert.True(resumed.Value.Enemies > 0);
        Assert.Contains(again.Lines, l => l.StartsWith("endless resumed at ", StringComparison.Ordinal));

        // Dead: the clock stops and the run is forgotten.
        LevelManager.PlayerHealthy!.TakeDamage(100000, false);
        float atDeath = Handler(again).GetSurvivalTime();
        again.Step(120);
        Assert.Equal(atDeath, Handler(again).GetSurvivalTime());
        again.Close();
        Assert.False(again.Store.HasKey(EndlessSave.StateKey));
    }
}
