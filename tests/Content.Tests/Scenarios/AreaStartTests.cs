/*
 * Starts LevelRun on area scenes and compares what the running world holds with the AreaList entry
 * and the AreaPlans plan for that scene. The theory runs without the scripted hero; the fact lets
 * the hero fight one whole wave.
 */
using Mirel.Characters;
using Skullstorm.Content.Level;
using Skullstorm.Content.Level.Areas;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Tests.Scenarios;

/// <summary>Every area started as the game starts it: its own arena, its name on the HUD, its first enemies.</summary>
public class AreaStartTests
{
    /// <summary>
    /// Scene build indices, six in a row from the first area's; subtracting FirstBuildIndex gives
    /// positions 0 to 5 in list.areas.
    /// </summary>
    public static TheoryData<int> Areas => new(Enumerable.Range(AreaList.FirstBuildIndex, 6));

    [Theory]
    [MemberData(nameof(Areas))]
    public void The_area_starts_in_its_own_arena_names_itself_and_sends_its_first_enemies(int buildIndex)
    {
        var run = new LevelRun(autoplay: false, sceneIndex: buildIndex);
        var list = AreaList.Load(run.World);
        var area = list.areas[buildIndex - AreaList.FirstBuildIndex];
        var plan = AreaPlans.For(area.scene)!;

        Assert.NotNull(run.World.FindByName(plan.Arena.Name));
        var labels = run.World.FindAll<Label>(includeInactive: true).Select(l => l.Text).ToList();
        Assert.Contains(area.title, labels);
        Assert.Contains("AREA " + area.number, labels);

        run.StepUntil(() => WavesHandler.SpawnedUnits.Count > 0, 60 * 12, $"{area.title}: the first enemies");
        var first = WavesHandler.SpawnedUnits[0];
        // The kind is found by name prefix, so whatever follows it in the spawned object's name is
        // ignored; First throws when no pool fits.
        var kind = plan.Pools.First(k => first.Owner.Name.StartsWith(k.Name, StringComparison.Ordinal));
        Assert.Equal(kind.Scaled(area.healthScale, area.damageScale).Health, first.GetComponent<Healthy>()!.MaxHealth);
        Assert.Equal(kind.Scaled(area.healthScale, area.damageScale).Damage, first.attackDamage);
        // Endless areas are left out of the wave number check.
        if (!area.endless) Assert.Equal(1, run.Waves.GetCurrentWaveNumber());
    }

    [Fact]
    public void The_kiting_hero_clears_the_first_wave_of_red_canyon()
    {
        var run = new LevelRun(sceneIndex: AreaList.FirstBuildIndex + 1);
        Assert.Equal(["level 2 started"], run.Lines);
        // Frames are 1/60 s, so the limit is 90 s of game time.
        run.StepUntil(() => run.Lines.Contains("wave 1 completed"), 60 * 90, "Red Canyon's wave 1 cleared");
        Assert.Equal(2, run.Waves.GetCurrentWaveNumber());
        Assert.False(LevelManager.PlayerHealthy!.IsDead());
    }
}
