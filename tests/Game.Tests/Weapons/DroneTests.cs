/*
 * Tests the drones that fly with the hero: their spawning, battery, shooting, falling and storage.
 * Rig builds a WeaponArena, a bullet pool, a pool of drones and the DroneSpawner, and its
 * constructor ends with one Step, by which time stored drones are back in the air. Tests then call
 * Spawn and the spawner's wave methods themselves, since no wave handler runs here, and advance
 * time through the arena. Battery drain depends on those wave calls: without OnWaveStarted a drone
 * keeps its charge.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Player;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Tests.Weapons;

public class DroneTests
{
    /// <summary>
    /// All drones of a rig share the same Battery and Cooldown variables, so changing one of them
    /// affects every drone, while Drones is the count the spawner keeps. A null store leaves the
    /// arena to supply its own, and a test for a restart passes in the earlier rig's store.
    /// </summary>
    private sealed class Rig
    {
        public readonly WeaponArena Arena;
        public readonly DroneSpawner Spawner;
        public readonly ScriptableFloat Drones = WeaponArena.Variable(0f);
        public readonly ScriptableFloat Battery;
        public readonly ScriptableFloat Cooldown;

        public Rig(IKeyValueStore? store = null, float battery = 20f, float cooldown = 1f, int units = 5, Vector3[]? offsets = null)
        {
            Arena = new WeaponArena(store);
            Battery = WeaponArena.Variable(battery);
            Cooldown = WeaponArena.Variable(cooldown);
            AddBulletPool();

            var spawnPoint = new SceneObject("Spawn Point");
            spawnPoint.Transform.Position = new Vector3(0f, 3f, -6f);
            var holder = new SceneObject("Drone Pool");
            var list = new List<Drone>();
            for (int i = 0; i < units; i++)
            {
                var o = new SceneObject("Drone " + i);
                o.Transform.SetParent(holder.Transform, false);
                var body = o.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                o.AddComponent<SphereCollider>().Radius = 0.3f;
                var muzzle = new SceneObject("Muzzle");
                muzzle.Transform.SetParent(o.Transform, false);
                var drone = o.AddComponent<Drone>();
                drone.damage = WeaponArena.Variable(10f);
                drone.shootingCoolDown = Cooldown;
                drone.batteryLifetime = Battery;
                drone.shootingPointL = muzzle.Transform;
                list.Add(drone);
            }
            var o2 = new SceneObject("Drone Spawner");
            // The fields and the pool are filled in while the object is inactive, and it is
            // switched on last, so the spawner starts with everything in place.
            o2.SetActive(false);
            Spawner = o2.AddComponent<DroneSpawner>();
            Spawner.drones = Drones;
            Spawner.spawnPoint = spawnPoint.Transform;
            Spawner.offsets = offsets ?? [new(-1.5f, 0f, 1f), new(1.5f, 0f, 1f), new(0f, 0f, -1.5f)];
            Spawner.pool.Construct(list, holder.Transform, false, 0, true);
            o2.SetActive(true);
            // This step belongs to the set-up: tests read restored drones straight after
            // construction, without stepping again.
            Arena.Step();
        }

        /// <summary>
        /// Registers the bullets under Drone.BulletPoolId, the key under which drones look for
        /// their ammunition. Twenty bodies are ready before the first shot.
        /// </summary>
        private void AddBulletPool()
        {
            var holder = new SceneObject("Bullets");
            var list = new List<Component>();
            for (int i = 0; i < 20; i++)
            {
                var b = new SceneObject("Bullet " + i);
                b.Transform.SetParent(holder.Transform, false);
                var bullet = b.AddComponent<Bullet>();
                bullet.speed = 40f;
                bullet.destroyAfter = 0f;
                list.Add(bullet);
            }
            var pool = new DynamicPool<Component>();
            pool.Construct(list, holder.Transform, true, 0, true);
            pool.Initialize();
            Arena.Pools.bulletsPool.PoolsDic[Drone.BulletPoolId] = pool;
        }

        /// <summary>
        /// Every drone taken from the pool, which includes one that is out of battery and still
        /// falling. IsFlying tells the two apart.
        /// </summary>
        public List<Drone> Flying => Spawner.pool.GetAllTakenUnits();
    }

    /// <summary>
    /// The limit is half of the squared distance: 225 / 2 = 112.5, about 10.6 units, with 112.5
    /// itself still inside. In 50, 80, 300, 400 the third value stops the count at 2. In 50, 80,
    /// 400 the last is never compared, so all 3 count, and a lone enemy counts even at 1000.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50f, 80f, 300f, 400f }, 2)]
    [InlineData(new[] { 50f, 80f, 400f }, 3)]
    [InlineData(new[] { 1000f }, 1)]
    [InlineData(new[] { 200f, 250f }, 0)]
    [InlineData(new[] { 112.5f, 113f, 113f }, 1)]
    [InlineData(new float[0], 0)]
    public void CandidatesAreTheEnemiesBeforeTheFirstPastHalfTheDetectionDistanceAndTheLastIsNeverTested(float[] sqr, int expected)
    {
        // The names must be in order of rising distance, as the theory's data is, because counting
        // stops at the first one past the limit.
        var names = sqr.Select((_, i) => "e" + i).ToList();
        var distances = names.Zip(sqr).ToDictionary(p => p.First, p => p.Second);
        Assert.Equal(expected, Drone.CandidateCount(names, distances, 225f));
    }

    [Fact]
    public void ADroneLeavesTheBayFliesAheadAndTakesTheNextOffsetInTurn()
    {
        var rig = new Rig(offsets: [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f)]);
        for (int i = 0; i < 4; i++) rig.Spawner.Spawn();
        Assert.Equal(4f, rig.Drones.GetValue());
        var drones = rig.Flying;
        // Three offsets for four drones, so the fourth starts over with the first.
        Assert.Equal([1f, 2f, 3f, 1f], drones.Select(d => d.targetOffset.X));
        Assert.All(drones, d => Assert.True(d.IsDeploying));
        rig.Arena.StepSeconds(0.8f);
        Assert.Equal(4, rig.Spawner.ActiveDrones.Count);
        Assert.All(drones, d => Assert.False(d.IsDeploying));
        // Between waves the battery is held.
        Assert.All(drones, d => Assert.True(d.IsHoldingBattery));
    }

    /// <summary>
    /// With a 20 s battery, 10 s of wave use up half. The time before the first wave and between
    /// the waves costs nothing. A further 9.8 s leave 0.01, and 0.4 s more empty it.
    /// </summary>
    [Fact]
    public void TheBatteryDrainsOnlyWhileAWaveRunsAndAnEmptyDroneFallsAndGoesBack()
    {
        var rig = new Rig(battery: 20f);
        rig.Spawner.Spawn();
        var drone = rig.Flying[0];
        rig.Arena.StepSeconds(10f);
        Assert.Equal(1f, drone.BatteryLife);
        rig.Spawner.OnWaveStarted(1);
        rig.Arena.StepSeconds(10f);
        Assert.Equal(0.5f, drone.BatteryLife, 0.01f);
        rig.Spawner.OnWaveCompleted(1);
        rig.Arena.StepSeconds(10f);
        Assert.Equal(0.5f, drone.BatteryLife, 0.01f);
        rig.Spawner.OnWaveStarted(2);
        rig.Arena.StepSeconds(9.8f);
        Assert.True(drone.IsFlying);
        rig.Arena.StepSeconds(0.4f);
        Assert.False(drone.IsFlying);
        // A falling drone still counts. The number drops only when the drone has returned to the
        // pool, which the next 4.2 s allow for.
        Assert.Equal(1f, rig.Drones.GetValue());
        rig.Arena.StepSeconds(4.2f);
        Assert.Equal(0f, rig.Drones.GetValue());
        Assert.Empty(rig.Spawner.ActiveDrones);
        Assert.DoesNotContain(drone, rig.Flying);
    }

    [Fact]
    public void WhileTheHeroIsDeadDronesStandStillAndKeepTheirBattery()
    {
        var rig = new Rig(battery: 20f);
        rig.Spawner.Spawn();
        // Gives the drone time to leave its bay, so that the standstill checked below isn't
        // confused with deploying.
        rig.Arena.StepSeconds(1f);
        rig.Spawner.OnWaveStarted(1);
        var drone = rig.Flying[0];
        rig.Arena.PlayerHealthy.TakeDamage(1000, false);
        // Position and battery are taken after the death and compared exactly, as not even one
        // frame of movement or drain is allowed.
        var at = drone.Transform.Position;
        float battery = drone.BatteryLife;
        rig.Arena.StepSeconds(5f);
        Assert.Equal(battery, drone.BatteryLife);
        Assert.Equal(at, drone.Transform.Position);
        rig.Arena.PlayerHealthy.Revive();
        rig.Arena.StepSeconds(1f);
        Assert.True(drone.BatteryLife < battery);
    }

    [Fact]
    public void ADroneShootsItsTargetOnItsCooldownAndSearchesAgainWhenTheTargetDiesMidFlight()
    {
        // The large battery keeps the drone in the air for the whole test, whatever the waves do.
        var rig = new Rig(cooldown: 1f, battery: 1000f);
        var first = rig.Arena.AddEnemy(new Vector3(2f, 0f, 2f));
        rig.Spawner.Spawn();
        var drone = rig.Flying[0];
        Assert.True(rig.Arena.StepUntil(() => drone.TargetEnemy is not null, 3f));
        Assert.Same(first.GetHealthyTarget(), drone.TargetEnemy);

        var shots = new List<float>();
        int seen = drone.ShotsFired;
        // The limit of 400 frames makes a drone that stops shooting fail at the count below rather
        // than loop forever.
        for (int i = 0; i < 400 && shots.Count < 4; i++)
        {
            rig.Arena.Step();
            if (drone.ShotsFired != seen)
            {
                seen = drone.ShotsFired;
                // Times are whole frames, so a gap of 1 s can come out slightly short or long,
                // hence the range of 0.93 to 1.07.
                shots.Add(i * WeaponArena.Frame);
            }
        }
        Assert.Equal(4, shots.Count);
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 0.93f, 1.07f);
        // Each hit costs 10, so at least two of the four bullets have landed. The latest may still
        // be on its way.
        Assert.True(WeaponArena.Lost(first) >= 20, "the bullets reached the enemy");

        var second = rig.Arena.AddEnemy(new Vector3(-2f, 0f, 3f));
        WeaponArena.Kill(first);
        // The target is dropped inside Kill, with no step between. Finding the next one takes up
        // to two frames.
        Assert.Null(drone.TargetEnemy);
        rig.Arena.Step(2);
        Assert.Same(second.GetHealthyTarget(), drone.TargetEnemy);
    }

    /// <summary>
    /// The stored text holds one battery fraction per drone, separated by commas. Two entries bring
    /// back two drones in that order and raise the count from the rig's initial 0 to 2.
    /// </summary>
    [Fact]
    public void StoredBatteriesBringTheDronesBackAndTheCountWithThem()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(DroneSave.Key, "0.5,0.25");
        var rig = new Rig(store);
        Assert.Equal([0.5f, 0.25f], rig.Flying.Select(d => d.BatteryLife));
        Assert.Equal(2f, rig.Drones.GetValue());
    }

    [Fact]
    public void DronesSurviveACrashWithTheBatteriesTheyHadAtMostTwoSecondsBefore()
    {
        var first = new Rig(battery: 20f);
        first.Spawner.Spawn();
        first.Spawner.Spawn();
        first.Spawner.OnWaveStarted(1);
        first.Arena.StepSeconds(7f);
        var batteries = first.Flying.Select(d => d.BatteryLife).ToArray();
        // No focus loss, no quit: the application is simply gone.
        var again = new Rig(first.Arena.Store, battery: 20f);
        var restored = again.Flying.Select(d => d.BatteryLife).ToArray();
        Assert.Equal(2, restored.Length);
        // Charge only falls during a wave, so an older save can only hold more: up to 2 s of a 20
        // s battery, which is 0.1, plus 0.001 for rounding.
        for (int i = 0; i < 2; i++) Assert.InRange(restored[i], batteries[i], batteries[i] + 2f / 20f + 0.001f);
        Assert.Equal(2f, again.Drones.GetValue());
    }

    [Fact]
    public void ABoughtDroneIsStoredAtOnceAndADeadOneIsNot()
    {
        var rig = new Rig(battery: 1f);
        rig.Spawner.Spawn();
        // Read without a step after Spawn, so the purchase itself has to write. A full battery is
        // stored as "1".
        Assert.Equal("1", rig.Arena.Store.GetString(DroneSave.Key, ""));
        // No wave is running yet, so this second lets the drone deploy without touching its 1 s
        // battery.
        rig.Arena.StepSeconds(1f);
        rig.Spawner.OnWaveStarted(1);
        rig.Arena.StepSeconds(1.2f);
        Assert.False(rig.Flying[0].IsFlying);
        // The drone is still falling and still taken from the pool, yet already left out of the
        // save. The default "x" shows that an empty list was stored and the key not merely
        // removed.
        Assert.Equal("", rig.Arena.Store.GetString(DroneSave.Key, "x"));
    }

    [Fact]
    public void AfterTheLevelIsCompletedOrResetNothingIsWritten()
    {
        var rig = new Rig();
        rig.Spawner.Spawn();
        rig.Arena.StepSeconds(1f);
        ProgressManager.OnLevelCompleted.Invoke();
        // Spawn had stored the drone, so the test deletes the key by hand. Any write from the
        // focus loss or the following 3 s would bring it back.
        rig.Arena.Store.DeleteKey(DroneSave.Key);
        rig.Arena.World.RaiseFocus(false);
        rig.Arena.StepSeconds(3f);
        Assert.False(rig.Arena.Store.HasKey(DroneSave.Key));

        var other = new Rig();
        other.Spawner.Spawn();
        // Here the key is not deleted by the test: OnDataReset has to remove what Spawn stored and
        // also keep later saves from writing it again.
        other.Spawner.OnDataReset();
        other.Arena.StepSeconds(3f);
        Assert.False(other.Arena.Store.HasKey(DroneSave.Key));
    }
}
