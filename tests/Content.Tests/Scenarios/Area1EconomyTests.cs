/*
 * Follows skulls, experience and awards through the first area, with the scripted hero picking or
 * declining what each wave offers. The tests watch the log lines for progress, read amounts from
 * the world's ScriptableFloat assets and look into the store for what was saved. Amounts are
 * reset, kept or resumed depending on how the level ended, so each test first plays to the moment
 * it needs. Loot is looked at through the pools in GlobalPools.Instance, which belong to the
 * running level.
 */
using Mirel.Core;
using Skullstorm.Content.Level;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Level;
using Skullstorm.Game.Loot;

namespace Skullstorm.Content.Tests.Scenarios;

/// <summary>Area 1's economy played by the scripted hero: loot, the award after each wave, and what is kept.</summary>
public class Area1EconomyTests
{
    private static float Value(LevelRun run, string path) => run.World.Assets.Load<ScriptableFloat>(path).GetValue();

    /// <summary>
    /// The menu is searched for among inactive objects too, so it can be polled before an offer is
    /// shown. A scene without a menu throws at once rather than using up the frame limit.
    /// </summary>
    private static AwardsSelector Selector(LevelRun run) =>
        run.World.FindFirst<AwardsSelector>(includeInactive: true) ?? throw new InvalidOperationException("no award menu");

    [Fact]
    public void AWholeAreaGivesLootAnAwardAfterEveryWaveButTheLastAndKeepsOnlyTheRedSkullsAndExperience()
    {
        var run = new LevelRun();
        float damageBonus = 0f;
        run.StepUntil(() => run.Lines.Any(l => l.StartsWith("award ", StringComparison.Ordinal)), 4000, "the first award taken");
        // The award acts at once on the gun in the hand.
        var gun = LevelManager.PlayerAttacker!.HeldGun!;
        // Used only in the failure message. The bonus starts at 0 and the multiplier at 1, so an
        // untouched pair gives 0 + 1 - 1 = 0.
        damageBonus = Value(run, LevelPaths.CharacterDamageBonus(0)) + Value(run, LevelPaths.GunCooldownMultiplier) - 1f;
        // The scripted hero may pick different kinds of award, so one effect out of four is
        // enough: more damage, a shorter cooldown, more loot or a shock level. The gun's current
        // values are compared with its base values to show that the award reached the gun itself.
        Assert.True(gun.CurDamage > gun.baseDamage || gun.CurAttackCooldown < gun.baseAttackCooldown || Value(run, LevelPaths.LootAdder) > 0f
            || Value(run, Skullstorm.Content.Level.Gadgets.GadgetPaths.ShockLevel) > 0f,
            $"the first award changed nothing the game reads (bonus {damageBonus})");
        Assert.True(Value(run, LevelPaths.Skulls) > 0f, "no skull was collected during wave 1");

        run.StepUntil(() => run.Lines.Contains("level 1 completed"), 16000, "area 1 cleared");
        // Gives the work at the end of the level time to run before the saved and reset values are
        // read.
        run.Step(60);

        var awards = run.Lines.Where(l => l.StartsWith("award ", StringComparison.Ordinal)).ToArray();
        // The last wave ends the level instead of bringing an offer, so five waves give four
        // awards.
        Assert.Equal(Area1Waves.Waves.Length - 1, awards.Length);
        Assert.All(awards, l => Assert.Matches("^award [A-Za-z]+ taken$", l));
        Assert.True(Value(run, LevelPaths.RedSkulls) > 0f, "no red skull kept");
        // The amount is checked in the store as well as in the asset, since only the store
        // outlives the run.
        Assert.True(run.Store.GetFloat("RED_SKULLS_VALUE", 0f) > 0f, "red skulls not in the save");
        // The per-level state is back to its defaults for the next level.
        Assert.Equal(0f, Value(run, LevelPaths.Skulls));
        Assert.Equal(0f, Value(run, LevelPaths.CharacterDamageBonus(0)));
        Assert.Equal(1f, Value(run, LevelPaths.GunCooldownMultiplier));
        Assert.Equal(0f, Value(run, LevelPaths.LootAdder));
        // A missing counter reads as its maximum through the default argument, so both a cleared
        // and a refilled counter pass. One that a taken award left below the maximum fails.
        foreach (var award in run.World.FindFirst<AwardsManager>()!.GetAllAwards())
            Assert.Equal(award.maxUsageCount, run.Store.GetInt(award.CounterKey, award.maxUsageCount));
    }

    [Fact]
    public void AnOfferHoldsTheLevelStillUntilAnAwardIsPickedThenPlayGoesOnFromThere()
    {
        var run = new LevelRun();
        run.StepUntil(() => Selector(run).IsShown, 4000, "the first offer");
        var selector = Selector(run);
        Assert.Equal(LevelSceneBuilder.AwardsOffered, selector.AwardSlots.Count);
        // The game clock is stopped, but Step still advances frames, and the cards come in on real
        // time. That is why the 48 frames below can finish the cards while hero, wave clock and
        // loot stay put.
        Assert.Equal(0f, Time.TimeScale);
        // Copies of the position, timer and loot taken as the offer opens; the same three are
        // compared after the wait, while the offer is still up.
        var hero = LevelManager.PlayerMotor!.Transform.Position;
        float timer = run.Waves.WaveTimer;
        var loot = LootAt(run);

        // Long enough for the cards to have come in on real time (the last starts after 0.3 s).
        run.Step(48);

        Assert.True(selector.IsShown);
        Assert.Equal(hero, LevelManager.PlayerMotor!.Transform.Position);
        Assert.Equal(timer, run.Waves.WaveTimer);
        Assert.Equal(loot, LootAt(run));
        // Full visibility on every slot shows that the wait was long enough for the last card. The
        // precision of 2 decimals allows for a tiny remainder of the animation.
        Assert.All(selector.AwardSlots, s => Assert.Equal(1f, s.GetUIElement()!.VisibilityAmount, 2));

        run.StepUntil(() => !selector.IsShown, 200, "the scripted hero's pick");
        Assert.Equal(1f, Time.TimeScale);
        run.Step(30);
        Assert.True(run.Waves.WaveTimer > timer);
    }

    [Fact]
    public void RedSkullsAndExperienceSurviveARestartAndAResumeCountsNothingTwice()
    {
        var first = new LevelRun();
        // Both conditions are needed: a red skull in hand gives an amount to compare, and wave 2
        // means that there is a level under way to resume.
        first.StepUntil(() => Value(first, LevelPaths.RedSkulls) >= 1f && first.Waves.GetCurrentWaveNumber() >= 2, 6000, "a red skull collected");
        float red = Value(first, LevelPaths.RedSkulls);
        float experience = Value(first, LevelPaths.Experience);
        float skulls = Value(first, LevelPaths.Skulls);
        first.Close();

        // With no scripted hero, nothing more is collected in the five frames, so the amounts must
        // match exactly; a higher one would mean something was counted twice.
        var second = new LevelRun(first.Store, autoplay: false);
        second.Step(5);
        Assert.Equal(red, Value(second, LevelPaths.RedSkulls));
        Assert.Equal(experience, Value(second, LevelPaths.Experience));
        // Ordinary skulls are kept here because the level resumes midway. A completed level sets
        // them back to 0, as the whole-area test checks.
        Assert.Equal(skulls, Value(second, LevelPaths.Skulls));
        // Loot that was lying about is not brought back.
        Assert.All(DroppedLootHandler.AllLootData, kind => Assert.Empty(GlobalPools.Instance!.GetLootPool(kind.PoolID)!.GetAllTakenUnits()));
    }

    /// <summary>
    /// Collects the position of every loot unit now out of its pool, kind by kind. Vector3 is a
    /// value type, so the list stays as it was while the units move, and two calls can be compared.
    /// </summary>
    private static List<System.Numerics.Vector3> LootAt(LevelRun run)
    {
        var at = new List<System.Numerics.Vector3>();
        foreach (var kind in DroppedLootHandler.AllLootData)
            foreach (var unit in GlobalPools.Instance!.GetLootPool(kind.PoolID)!.GetAllTakenUnits())
                at.Add(unit.Transform.Position);
        return at;
    }

    [Fact]
    public void AHeroDecliningAwardsClosesEveryOfferTakingNothingAndPlaysOn()
    {
        var run = new LevelRun(autoplayOptions: ["--autoplay-no-awards"]);
        run.StepUntil(() => run.Lines.Contains("award offer declined"), 4000, "the first offer declined");
        // Waits until the offer is gone and the next wave has enemies, so the pause check that
        // follows looks at a level in play and not at the moment of closing.
        run.StepUntil(() => !Selector(run).IsShown && run.Waves.GetCurrentWaveNumber() == 2 && WavesHandler.SpawnedUnits.Count > 0, 600,
            "wave 2 under way after the offer");
        Assert.False(Mirel.Core.GamePause.IsPaused, "the game stayed paused after the offer was closed");

        run.StepUntil(() => run.Lines.Contains("wave 3 completed"), 8000, "wave 3 cleared");
        // Lets the offer after wave 3 come up and be dealt with. The count below asks for only two
        // declined offers, so it does not depend on that third one.
        run.Step(200);
        Assert.DoesNotContain(run.Lines, l => l.EndsWith(" taken", StringComparison.Ordinal));
        Assert.True(run.Lines.Count(l => l == "award offer declined") >= 2, string.Join(" | ", run.Lines));
        // These are the starting values, 0 for the additive ones and 1 for the multiplier, so
        // equality shows that no award slipped through.
        Assert.Equal(0f, Value(run, LevelPaths.CharacterDamageBonus(0)));
        Assert.Equal(1f, Value(run, LevelPaths.GunCooldownMultiplier));
        Assert.Equal(0f, Value(run, Skullstorm.Content.Level.Gadgets.GadgetPaths.ShockLevel));
    }

    [Fact]
    public void The_areas_loot_pools_hold_its_waves_drops_from_the_start_so_play_never_grows_them()
    {
        // Awards declined: the loot adder stays as it was when the level loaded.
        var run = new LevelRun(autoplayOptions: ["--autoplay-no-awards"]);
        // Gathered before the first step, one pool per kind of loot, in the order of AllLootData.
        var pools = DroppedLootHandler.AllLootData.Select(k => GlobalPools.Instance!.GetLootPool(k.PoolID)!).ToArray();
        // ToArray fixes the sizes at the start. Left as a lazy query, they would be read again at
        // the final comparison and match whatever the pools had grown to.
        var sizes = pools.Select(p => p.CurrentPoolMaxSize).ToArray();
        // Every enemy of area 1 drops at least one skull: the skull pool holds more than the 81 enemies.
        Assert.True(sizes.Max() > 81, string.Join(", ", sizes));

        run.StepUntil(() => run.Lines.Contains("wave 3 completed"), 8000, "wave 3 cleared");
        Assert.Equal(sizes, pools.Select(p => p.CurrentPoolMaxSize));
    }
}
