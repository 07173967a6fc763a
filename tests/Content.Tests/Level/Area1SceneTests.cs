/*
 * Builds the first area's level through LevelRun and checks what is in it and how it behaves over
 * stepped frames. The scripted hero is off throughout, so the player moves only when a test
 * presses a key. Much of the state is reached through statics (LevelManager, GlobalPools.Instance,
 * WavesHandler.SpawnedUnits), so a run has to be constructed before they are read. Tests that need
 * enemies first step the run until the spawner has brought some out.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Content.Level;
using Skullstorm.Content.Tests.Scenarios;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;

namespace Skullstorm.Content.Tests.Level;

/// <summary>The level scene as built: what its parts find of each other, and the behaviour content adds.</summary>
public class Area1SceneTests
{
    [Fact]
    public void TheSceneWiresPlayerCameraPoolsHudAndTheFiveWavesOfTheArea()
    {
        var run = new LevelRun(autoplay: false);

        Assert.NotNull(LevelManager.Instance);
        Assert.True(LevelManager.PlayerMotor.Alive());
        // Motor, health and attacker must sit on one and the same object; a second player object
        // in the scene would show up here.
        Assert.Same(LevelManager.PlayerMotor.Owner, LevelManager.PlayerHealthy!.Owner);
        Assert.Same(LevelManager.PlayerMotor.Owner, LevelManager.PlayerAttacker!.Owner);
        Assert.True(LevelManager.CameraShaker.Alive());
        Assert.Single(LevelManager.GameplayCanvases);
        Assert.Equal("Rook", run.World.FindFirst<PlayerSkinner>()!.LoadedCharacter!.GetName());
        // Only the first word of the object's name is compared, so whatever follows the first
        // space does not matter.
        Assert.Equal("Sidearm", LevelManager.PlayerAttacker.HeldGun!.Owner.Name.Split(' ')[0]);

        var pools = GlobalPools.Instance!;
        Assert.NotNull(pools.objectPool.GetPool(LevelPaths.BloodHit));
        Assert.NotNull(pools.objectPool.GetPool(LevelPaths.BloodPool));
        Assert.NotNull(pools.GetDamageTxtPool(DamageTextUIHandler.DamageTextPoolId));

        var waves = run.Waves;
        Assert.True(waves.allowSaveAndLoad);
        Assert.Equal(Area1Waves.Waves.Length, waves.GetWavesCount());
        // These counts add up to 81, the enemy total that the area catalogue test expects of this
        // area.
        Assert.Equal([8, 12, 16, 22, 23], Area1Waves.Waves.Select(w => w.Count));
        // The order matters as well as the kinds, since bursts name their pool by index. Taking
        // unit 0 requires each pool to hold at least one body before anything has spawned.
        Assert.Equal(["Walker", "Runner", "Brute"], waves.pools.Select(p => p.GetAllPoolUnits()[0].Owner.Name.Split(' ')[0]));
        // Spawn points sit beyond the first view, and every burst names one.
        var start = LevelManager.PlayerMotor.Transform.Position;
        foreach (var burst in waves.waves.SelectMany(w => w.SpawnBursts))
            Assert.InRange(Vector3.Distance(burst.SpawnPoint!.Position, start), 14f, 19f);
        // The HUD listens to this spawner.
        Assert.NotNull(run.World.FindFirst<WavesProgressUI>());
        Assert.NotNull(run.World.FindFirst<WavesNotificationUI>());
        Assert.NotNull(run.World.FindFirst<TimerUI>());
    }

    [Fact]
    public void TheMovementKeysWalkTheHeroAwayFromTheCameraAtItsSpeed()
    {
        var run = new LevelRun(autoplay: false);
        var hero = LevelManager.PlayerMotor!.Transform;
        var start = hero.Position;

        // The key stays down until it is cleared. The bounds compare the distance with
        // MovementSpeed itself, so 60 frames count as about one second of walking; the 10 frames
        // after the release add whatever movement is left, within the 1.1 upper bound.
        run.World.Input.SetKey(Skullstorm.Engine.Input.Key.W, true);
        run.Step(60);
        run.World.Input.SetKey(Skullstorm.Engine.Input.Key.W, false);
        run.Step(10);

        var moved = hero.Position - start;
        Assert.InRange(moved.Z, PlayerBuilder.MovementSpeed * 0.8f, PlayerBuilder.MovementSpeed * 1.1f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.2f);
        Assert.Equal(0f, moved.Y, 3);
    }

    [Fact]
    public void ThePlayerIsDressedAsTheSelectedCharacter()
    {
        var store = new MemoryKeyValueStore();
        // The choice has to be in the store before the run is built, because the scene dresses the
        // player while it loads. The value is an index into the hero list: 0 is Rook, 1 is Vex.
        store.SetFloat("SELECTED_CHARACTER" + ScriptableFloat.SaveKeySuffix, 1f);
        var run = new LevelRun(store, autoplay: false);

        Assert.Equal("Vex", run.World.FindFirst<PlayerSkinner>()!.LoadedCharacter!.GetName());
        Assert.IsType<GatlingGun>(LevelManager.PlayerAttacker!.HeldGun);
        // The rig's gun socket carries the weapon anchor, so the gun sits in the hand.
        var anchor = LevelManager.PlayerAttacker.gunHoldingPoint!;
        Assert.Equal("GunSocket", anchor.Parent!.Name);
    }

    [Fact]
    public void AHitEnemyFlashesShowsItsDamageAboveItAndBleeds()
    {
        var run = new LevelRun(autoplay: false);
        run.StepUntil(() => WavesHandler.SpawnedUnits.Count > 0, 600, "first enemies spawned");
        var target = WavesHandler.SpawnedUnits[0].GetHealthyTarget()!;
        var labels = GlobalPools.Instance!.DamageTxtPool;
        // Labels may already be out when the hit lands. Remembering their number lets the test
        // skip them and look only at the one this hit borrowed, and later check that the count
        // falls back to the same value.
        int lent = labels.RequestedUnits.Count;

        target.TakeDamage(7, true);
        run.Step();

        var label = Assert.Single(labels.RequestedUnits.Values.Skip(lent));
        Assert.Equal("7", label.Text);
        Assert.True(label.Owner.ActiveInHierarchy);
        Assert.InRange(Vector3.Distance(label.Transform.Position, target.GetDamageTarget()!.Position), 0f, 1.5f);
        // An overlay with zero alpha would be invisible, so a non-zero alpha one frame after the
        // hit is the flash.
        Assert.NotEqual(0f, target.GetMaterials()[0].OverlayColor.A);
        Assert.Contains(GlobalPools.Instance.objectPool.RequestedUnits.Keys, o => o.Name.StartsWith(LevelPaths.BloodHit));

        // Everything borrowed goes back: the label when it has floated away, the blood when its particles are done.
        run.Step(90);
        Assert.Equal(lent, labels.RequestedUnits.Count);
        Assert.DoesNotContain(GlobalPools.Instance.objectPool.RequestedUnits.Keys, o => o.Name.StartsWith(LevelPaths.BloodHit));
    }

    [Fact]
    public void AnEnemyKilledWhileChasingChasesAgainEveryTimeItsBodyIsReused()
    {
        var run = new LevelRun(autoplay: false);
        run.StepUntil(() => WavesHandler.SpawnedUnits.Any(e => e.IsChasing), 600, "an enemy chasing");
        var enemy = WavesHandler.SpawnedUnits.First(e => e.IsChasing);
        // The second reuse matters most: from then on the body's listeners answer a death in another order.
        for (int life = 1; life <= 3; life++)
        {
            // The chosen enemy has to come from this first pool: both the wait for its return and
            // the loop that requests it again look only here.
            var pool = run.Waves.pools[0];
            // Large enough to kill in one hit. The body is not free at once, so the test waits
            // until the pool no longer lists it as taken.
            enemy.GetHealthyTarget()!.TakeDamage(10_000, true);
            run.StepUntil(() => !pool.GetAllTakenUnits().Contains(enemy), 600, "the body back in its pool");

            // The spawner brings the same body back somewhere else, as a later burst would.
            while (!ReferenceEquals(pool.RequestUnit(null, false), enemy)) { }
            // Lives 1, 2 and 3 use bursts 1, 2 and 0, so each reuse starts from a different burst.
            // The first wave needs at least three bursts for this.
            var spawn = run.Waves.waves[0].SpawnBursts[life % 3].SpawnPoint!.Position;
            run.Waves.RegisterSpawnedUnit(enemy, spawn, 0, 1);
            var player = LevelManager.PlayerMotor!.Transform.Position;
            // Measured from the spawn point before the 120 frames. The player stands still, so an
            // enemy that fails to chase keeps its distance, while a working one must come more
            // than 3 units closer.
            float before = Vector3.Distance(spawn, player);
            run.Step(120);

            Assert.True(Vector3.Distance(enemy.Transform.Position, player) < before - 3f,
                $"life {life}: the reused enemy stayed near {enemy.Transform.Position}");
            Assert.True(enemy.IsChasing, $"life {life}: not chasing");
        }
    }
}
