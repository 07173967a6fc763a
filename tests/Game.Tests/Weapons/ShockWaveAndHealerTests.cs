/*
 * Tests two weapons that act around the hero on a 2 s countdown: a shock wave that damages and
 * pushes nearby enemies, and a healer that restores the hero's health. Shock() and Healer() add a
 * configured, unlocked weapon to an arena, and the tests advance time just past each countdown,
 * usually by 2.1 s, before reading health and positions. The shock wave keeps counting down even
 * when it finds nobody. The healer stops its countdown at full health and starts it again when the
 * hero is hurt.
 */
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Tests.Weapons;

public class ShockWaveAndHealerTests
{
    /// <summary>
    /// Passing no level gives a fixed level of 1, so the weapon is unlocked from the start.
    /// </summary>
    private static ShockWave Shock(WeaponArena arena, float radius = 5f, float damage = 40f, SceneObject? vfx = null,
        ScriptableFloat? level = null) =>
        arena.AddWeapon<ShockWave>(level ?? WeaponArena.Variable(1f), WeaponArena.Variable(2f), w =>
        {
            w.damageSF = WeaponArena.Variable(damage);
            w.ShockWaveSizeSF = WeaponArena.Variable(radius);
            w.shockVFX = vfx;
            w.shockVFXSizeRange = new FloatRange(1f, 1.5f);
        });

    [Fact]
    public void AWaveHitsAndPushesTheEnemiesInsideItsRadiusTheCloserTheHarderAndNeverTheHero()
    {
        var arena = new WeaponArena();
        // With a radius of 5, the enemies at 2 and 4 units are inside and the one at 6 is outside.
        var near = arena.AddEnemy(new Vector3(2f, 0f, 0f));
        var mid = arena.AddEnemy(new Vector3(0f, 0f, 4f));
        var far = arena.AddEnemy(new Vector3(-6f, 0f, 0f));
        Shock(arena);
        arena.StepSeconds(2.1f);

        Assert.Equal(40, WeaponArena.Lost(near));
        Assert.Equal(40, WeaponArena.Lost(mid));
        Assert.Equal(0, WeaponArena.Lost(far));
        Assert.Equal(arena.PlayerHealthy.MaxHealth, arena.PlayerHealthy.CurHealth);

        // (1 − d²/r²) × 2.5: 2.1 units for the one at 2, 0.9 for the one at 4, over (1 − d²/r²) × 0.5 s.
        arena.StepSeconds(0.5f);
        // For the enemy at 2, 1 − 4/25 = 0.84, and 0.84 × 2.5 = 2.1, so it ends at 4.1. For the
        // one at 4, 1 − 16/25 = 0.36 gives 0.9, so it ends at 4.9. The longer push lasts 0.42 s
        // and is over by now, and the next wave is not due until about 4 s.
        Assert.Equal(4.1f, near.Transform.Position.X, 0.05f);
        Assert.Equal(4.9f, mid.Transform.Position.Z, 0.05f);
        Assert.Equal(-6f, far.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void AWaveThatKillsStillHitsEveryEnemyItFoundAndTheNextComesAfterAFullCountdown()
    {
        var arena = new WeaponArena();
        // With 10 health against 40 damage the nearer enemy dies in the first wave. Lost() counts
        // from 1000 health and would mislead here, so IsDead is checked instead.
        var weak = arena.AddEnemy(new Vector3(1f, 0f, 0f), health: 10);
        var strong = arena.AddEnemy(new Vector3(2f, 0f, 0f));
        Shock(arena);
        arena.StepSeconds(2.1f);
        Assert.True(weak.GetHealthyTarget()!.IsDead());
        Assert.Equal(40, WeaponArena.Lost(strong));
        // This reaches 3.9 s, just short of the second wave at about 4 s. The push has moved the
        // stronger enemy from 2 to 4.1 units, still inside the radius of 5, so that wave hits it
        // as well.
        arena.StepSeconds(1.8f);
        Assert.Equal(40, WeaponArena.Lost(strong));
        arena.StepSeconds(0.3f);
        Assert.Equal(80, WeaponArena.Lost(strong));
    }

    [Fact]
    public void TheRadiusIsReadLiveAndTheEffectIsScaledByItWithinItsRange()
    {
        var arena = new WeaponArena();
        var vfx = new SceneObject("Wave");
        vfx.SetActive(false);
        var enemy = arena.AddEnemy(new Vector3(6f, 0f, 0f));
        var shock = Shock(arena, vfx: vfx);
        // The enemy at 6 units is outside the initial radius of 5 and is only hit because the new
        // value of 8 is used when the wave goes off.
        shock.ShockWaveSizeSF!.Set(8f);
        Assert.Equal(64f, shock.ShockWaveSqrSize);
        arena.StepSeconds(2.1f);
        Assert.Equal(40, WeaponArena.Lost(enemy));
        Assert.True(vfx.ActiveSelf);
        Assert.Same(arena.PlayerObject.Transform, vfx.Transform.Parent);
        // A radius of 8 takes the effect to the top of its 1 to 1.5 range. In the direct call
        // below, 5 × 0.25 = 1.25 already lies between 1 and 2.5 and is left as it is.
        Assert.Equal(new Vector3(1.5f), vfx.Transform.LocalScale);
        Assert.Equal(1.25f, BlastScale.For(5f, 0.25f, new FloatRange(1f, 2.5f)));
    }

    [Fact]
    public void WithoutEnemiesAWaveDoesNothingAndTheCountdownGoesOn()
    {
        var arena = new WeaponArena();
        var shock = Shock(arena);
        arena.StepSeconds(2.1f);
        Assert.True(shock.IsTimerActivated());
        // The enemy arrives only after the first wave has found nobody, so the damage must come
        // from the second countdown.
        var enemy = arena.AddEnemy(new Vector3(1f, 0f, 0f));
        arena.StepSeconds(2.1f);
        Assert.Equal(40, WeaponArena.Lost(enemy));
    }

    private static PlayerHealer Healer(WeaponArena arena, ParticleSystem? vfx = null) =>
        arena.AddWeapon<PlayerHealer>(WeaponArena.Variable(1f), WeaponArena.Variable(2f), w =>
        {
            w.healAmountSF = WeaponArena.Variable(25f);
            w.healingVFX = vfx;
        });

    [Fact]
    public void TheHealerHealsWhileTheHeroIsHurtAndAtFullHealthWaitsForTheNextHit()
    {
        var arena = new WeaponArena();
        var ps = new SceneObject("Heal").AddComponent<ParticleSystem>();
        // With automatic play off, finding the system playing later shows that a heal started it.
        ps.PlayOnEnable = false;
        var healer = Healer(arena, ps);
        arena.StepSeconds(2.1f);
        Assert.Same(arena.PlayerObject.Transform, ps.Transform.Parent);
        Assert.True(healer.IsListeningToPlayerHealth);
        Assert.False(healer.IsTimerActivated());
        arena.StepSeconds(5f);
        Assert.Equal(100, arena.PlayerHealthy.CurHealth);

        // The hero drops from 100 to 40. The two checks that follow run without a step, so the
        // damage itself must end the wait and start the countdown.
        arena.PlayerHealthy.TakeDamage(60, false);
        Assert.False(healer.IsListeningToPlayerHealth);
        Assert.True(healer.IsTimerActivated());
        arena.StepSeconds(2.1f);
        Assert.Equal(65, arena.PlayerHealthy.CurHealth);
        Assert.True(ps.IsPlaying);
        arena.StepSeconds(2.1f);
        Assert.Equal(90, arena.PlayerHealthy.CurHealth);
        // 90 + 25 would be 115, so this heal is capped at the maximum of 100. The next countdown
        // then ends at full health and puts the healer back to waiting.
        arena.StepSeconds(2.1f);
        Assert.Equal(100, arena.PlayerHealthy.CurHealth);
        arena.StepSeconds(2.1f);
        Assert.True(healer.IsListeningToPlayerHealth);
    }
}
