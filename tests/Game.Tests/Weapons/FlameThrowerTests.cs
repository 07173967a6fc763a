/*
 * Takes the FlameThrower through its cycle: the unit rises, fires while an enemy is near, sweeps,
 * sinks and lets its countdown start again. Flame builds the weapon in a WeaponArena, and each
 * test steps time and reads the weapon's state flags, the unit's transform and the health the
 * enemy has lost. The step lengths add up along that cycle, so changing one shifts every check
 * after it.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Tests.Weapons;

public class FlameThrowerTests
{
    /// <summary>
    /// The default fireDuration of 100 s outlasts any test here, and a rotateAngle of 0 keeps the
    /// flame pointing one way, so only a test about the sweep has to set them.
    /// </summary>
    private static FlameThrower Flame(WeaponArena arena, float fireDuration = 100f, float rotateAngle = 0f, float damageCoolDown = 1f)
    {
        var baseObject = new SceneObject("Flame Base");
        var unit = new SceneObject("Flame Unit");
        unit.Transform.SetParent(baseObject.Transform, false);
        return arena.AddWeapon<FlameThrower>(WeaponArena.Variable(1f), WeaponArena.Variable(1f), w =>
        {
            w.baseTransform = baseObject.Transform;
            w.GraphicTransform = unit.Transform;
            w.baseY = 1.2f;
            w.fireDuration = fireDuration;
            w.rotateAngle = rotateAngle;
            w.damageCoolDown = damageCoolDown;
            // Only the enemies' layer is burnt, which is why the hero's health can be expected to
            // stay full.
            w.targetLayerMask = Layers.Mask(GameLayers.Enemies);
        });
    }

    [Fact]
    public void TheUnitRisesOnTheCycleAndBurnsAnEnemyInItsFlameOncePerCooldownButNeverTheHero()
    {
        var arena = new WeaponArena();
        var enemy = arena.AddEnemy(new Vector3(0f, 0f, 3f));
        var flame = Flame(arena);
        arena.Step();
        Assert.False(flame.GraphicTransform!.Owner.ActiveSelf);
        arena.StepSeconds(1.1f);
        Assert.True(flame.IsOnHold());
        Assert.True(flame.GraphicTransform.Owner.ActiveSelf);
        // Between being switched on and reaching its full height of baseY, the unit is active but
        // not yet visible, and it does not fire.
        Assert.False(flame.IsVisible);
        arena.StepSeconds(1.5f);
        Assert.True(flame.IsVisible);
        Assert.True(flame.IsFiring);
        Assert.Equal(1.2f, flame.GraphicTransform.LocalPosition.Y, 0.001f);

        // The first tick at once, then one a second.
        arena.StepSeconds(2.5f);
        // Three ticks of 10 each: one when the fire starts and two more at the 1 s cooldown.
        Assert.Equal(30, WeaponArena.Lost(enemy));
        Assert.Equal(arena.PlayerHealthy.MaxHealth, arena.PlayerHealthy.CurHealth);
        Assert.False(flame.IsTimerActivated());
    }

    /// <summary>
    /// The squared distances sit on either side of the range: 80 is about 8.94 units and 82 about
    /// 9.06. The unit rises in both cases, and only the firing depends on the enemy.
    /// </summary>
    [Theory]
    [InlineData(80f, true)]
    [InlineData(82f, false)]
    public void FiringStartsOnlyWithTheNearestEnemyWithinItsRange(float sqrDistance, bool fires)
    {
        var arena = new WeaponArena();
        arena.AddEnemy(new Vector3(MathF.Sqrt(sqrDistance), 0f, 0f));
        var flame = Flame(arena);
        arena.StepSeconds(2.8f);
        Assert.True(flame.IsVisible);
        Assert.Equal(fires, flame.IsFiring);
    }

    /// <summary>
    /// The 2.5 s of fire run out in the middle of the third 1 s sweep, which is still finished, so
    /// firing ends at 3 s. Counted from the first shot, the checks fall at 2.02, 2.92, 3.12, 4.82
    /// and 5.12 s.
    /// </summary>
    [Fact]
    public void AfterItsFireDurationTheSweepEndsOnItsNextTurnAndTheUnitSinksBeforeTheCountdownRestarts()
    {
        var arena = new WeaponArena();
        arena.AddEnemy(new Vector3(0f, 0f, 3f));
        var flame = Flame(arena, fireDuration: 2.5f, rotateAngle: 45f);
        Assert.True(arena.StepUntil(() => flame.IsFiring, 3f));
        // Three sweeps of a second: +45, −45, +45.
        arena.StepSeconds(2.02f);
        Assert.Equal(-45f, Yaw(flame), 2f);
        arena.StepSeconds(0.9f);
        // The fire duration has passed by now, but the sweep under way has not ended.
        Assert.True(flame.IsFiring);
        arena.StepSeconds(0.2f);
        Assert.False(flame.IsFiring);
        Assert.Equal(45f, Yaw(flame), 1f);
        // Sinks a second later, for a second; then released.
        arena.StepSeconds(1.7f);
        Assert.True(flame.IsOnHold());
        arena.StepSeconds(0.3f);
        Assert.False(flame.IsOnHold());
        Assert.False(flame.GraphicTransform!.Owner.ActiveSelf);
        Assert.True(flame.IsTimerActivated());
    }

    [Fact]
    public void TheHerosDeathLocksItStopsTheFireAndSinksTheUnit()
    {
        var arena = new WeaponArena();
        var enemy = arena.AddEnemy(new Vector3(0f, 0f, 3f));
        var flame = Flame(arena);
        arena.StepSeconds(3f);
        Assert.True(flame.IsFiring);
        arena.PlayerHealthy.TakeDamage(1000, false);
        // No step lies between the blow and these checks: the fire and the lock react to the death
        // itself, and only the sinking takes time.
        Assert.False(flame.IsFiring);
        Assert.False(flame.IsUnlocked());
        int lost = WeaponArena.Lost(enemy);
        arena.StepSeconds(2.2f);
        Assert.False(flame.GraphicTransform!.Owner.ActiveSelf);
        Assert.Equal(lost, WeaponArena.Lost(enemy));
    }

    /// <summary>
    /// Turns an angle given from 0 to 360 into one from -180 to 180, so that a turn to the left
    /// reads as negative: 315 becomes -45.
    /// </summary>
    private static float Yaw(FlameThrower flame)
    {
        float y = flame.GraphicTransform!.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }
}
