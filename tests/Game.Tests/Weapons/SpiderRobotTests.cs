/*
 * Tests a weapon that sends out a spider robot, which runs at an enemy, leaps and explodes.
 * Spawner() builds a pool of two robots and adds the weapon that draws from it. Some tests let the
 * countdown send the robot, while others set a 100 s countdown and call SpawnRobot or Explode
 * themselves. While a robot is out the weapon is on hold; once the robot has exploded it goes back
 * to the pool and the countdown runs again, unless the hero is dead.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Tests.Weapons;

public class SpiderRobotTests
{
    /// <summary>
    /// The defaults give a 1 s countdown and a blast radius of 3; the damage is always 80. Each
    /// robot gets its navigation agent and motor before the SpiderRobot component is added.
    /// </summary>
    private static SpiderRobotSpawner Spawner(WeaponArena arena, float robotSpeed = 6f, float timer = 1f, float radius = 3f)
    {
        var holder = new SceneObject("Spider Pool");
        var robots = new List<SpiderRobot>();
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("Spider " + i);
            o.Transform.SetParent(holder.Transform, false);
            o.AddComponent<NavAgent>().Radius = 0.3f;
            o.AddComponent<NavCharacterMotor>().movementSpeed = robotSpeed;
            var mesh = new SceneObject("Mesh");
            mesh.Transform.SetParent(o.Transform, false);
            var robot = o.AddComponent<SpiderRobot>();
            robot.mesh = mesh.Transform;
            robot.targetLayerMask = Layers.Mask(GameLayers.Enemies);
            robot.damageSF = WeaponArena.Variable(80f);
            robot.explosionSizeSF = WeaponArena.Variable(radius);
            robots.Add(robot);
        }
        return arena.AddWeapon<SpiderRobotSpawner>(WeaponArena.Variable(1f), WeaponArena.Variable(timer),
            w => w.spiderRobotsPool.Construct(robots, holder.Transform, false, 0, true));
    }

    /// <summary>
    /// The hero stands at the origin facing +z, so his right is +x. A draw of 0.3 puts the robot at
    /// x = 1 and a draw of 0.7 puts it at x = −1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(0.7f, -1f)]
    public void ARobotAppearsOneUnitToTheHerosRightOrLeftByTheDraw(float draw, float x)
    {
        var arena = new WeaponArena();
        var spawner = Spawner(arena, timer: 100f);
        arena.Step();
        spawner.SpawnRobot(draw);
        Assert.Equal(new Vector3(x, 0f, 0f), spawner.SpawnedSpider!.Transform.Position);
        Assert.True(spawner.SpawnedSpider.IsDeploying);
    }

    /// <summary>
    /// The limit itself does not count as close enough: at exactly 2.5 units the robot stays on the
    /// ground, and at 2.45 it leaps.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(2.45f, true)]
    public void TheRobotLeapsOnlyWhenItsTargetIsCloserThanItsStoppingDistance(float distance, bool leaps)
    {
        var arena = new WeaponArena();
        // At speed 0 the robot stays where it spawned, at x = 1, so placing the enemy at 1 +
        // distance fixes the gap between them for the whole test.
        var spawner = Spawner(arena, robotSpeed: 0f, timer: 100f);
        arena.Step();
        spawner.SpawnRobot(0.3f);
        var robot = spawner.SpawnedSpider!;
        var enemy = arena.AddEnemy(new Vector3(1f + distance, 0f, 0f));
        arena.StepSeconds(0.6f);
        // Deployed and running at it (a leap, once started, drops the target).
        Assert.True(robot.Target == enemy.GetHealthyTarget() || robot.IsJumping);
        arena.StepSeconds(0.3f);
        // By now a robot that leapt may have exploded and been switched off, so an inactive robot
        // counts as having leapt too.
        Assert.Equal(leaps, !robot.Owner.ActiveSelf || robot.IsJumping);
    }

    [Fact]
    public void TheRobotRunsAtTheNearestEnemyLeapsAndBlastsEveryEnemyInItsRadiusButNotTheHero()
    {
        var arena = new WeaponArena();
        var spawner = Spawner(arena);
        // Around the target, the second enemy is about 2.06 units away and inside the radius of 3,
        // while the third is about 6.08 units away and outside it.
        var target = arena.AddEnemy(new Vector3(0f, 0f, 8f));
        var near = arena.AddEnemy(new Vector3(2f, 0f, 8.5f));
        var far = arena.AddEnemy(new Vector3(-6f, 0f, 9f));
        Assert.True(arena.StepUntil(() => spawner.IsSpiderAlive, 2f));
        // The robot is kept in a local variable so that it can still be inspected after it has
        // exploded and gone back to the pool.
        var robot = spawner.SpawnedSpider!;
        Assert.True(spawner.IsOnHold());
        Assert.True(arena.StepUntil(() => !spawner.IsSpiderAlive, 5f));
        Assert.False(robot.Owner.ActiveSelf);
        Assert.Equal(80, WeaponArena.Lost(target));
        Assert.Equal(80, WeaponArena.Lost(near));
        Assert.Equal(0, WeaponArena.Lost(far));
        Assert.Equal(arena.PlayerHealthy.MaxHealth, arena.PlayerHealthy.CurHealth);
        // Released: the next robot comes after a full countdown.
        Assert.False(spawner.IsOnHold());
        Assert.True(spawner.IsTimerActivated());
        Assert.Contains(robot, spawner.spiderRobotsPool.pool);
    }

    [Fact]
    public void ABlastDamagesExactlyTheEnemiesItFindsNotThoseOfAnEarlierBlast()
    {
        var arena = new WeaponArena();
        var spawner = Spawner(arena, timer: 100f);
        arena.Step();
        // The larger group comes first on purpose of the check: five enemies from x = 0 to 2, all
        // within 1 unit of the first blast, then two more than 20 units away. Any targets carried
        // over from the first blast would raise the second count above 2 or take a further 80 from
        // the crowd.
        var crowd = Enumerable.Range(0, 5).Select(i => arena.AddEnemy(new Vector3(i * 0.5f, 0f, 10f))).ToList();
        var pair = new[] { arena.AddEnemy(new Vector3(10f, 0f, -10f)), arena.AddEnemy(new Vector3(10.5f, 0f, -10f)) };
        arena.Step();
        spawner.SpawnRobot(0.3f);
        var robot = spawner.SpawnedSpider!;
        robot.Transform.Position = new Vector3(1f, 0f, 10f);
        robot.Explode();
        Assert.Equal(5, robot.LastBlastCount);
        spawner.SpawnRobot(0.3f);
        robot = spawner.SpawnedSpider!;
        robot.Transform.Position = new Vector3(10.2f, 0f, -10f);
        robot.Explode();
        Assert.Equal(2, robot.LastBlastCount);
        Assert.All(crowd, e => Assert.Equal(80, WeaponArena.Lost(e)));
        Assert.All(pair, e => Assert.Equal(80, WeaponArena.Lost(e)));
    }

    [Fact]
    public void WhileARobotIsOutNoOtherSpawnsAndAfterTheHerosDeathTheWeaponWaitsForTheRevive()
    {
        var arena = new WeaponArena();
        var spawner = Spawner(arena, timer: 1f);
        Assert.True(arena.StepUntil(() => spawner.IsSpiderAlive, 2f));
        var robot = spawner.SpawnedSpider!;
        // Asking for a second robot while one is out leaves the first in place, and ShouldSpawn is
        // true afterwards.
        spawner.SpawnRobot(0.3f);
        Assert.Same(robot, spawner.SpawnedSpider);
        Assert.True(spawner.ShouldSpawn);

        arena.PlayerHealthy.TakeDamage(1000, false);
        // The enemy is added after the hero's death, so its loss of 80 shows that a robot already
        // out goes on hunting without him.
        var enemy = arena.AddEnemy(new Vector3(3f, 0f, 3f));
        Assert.True(arena.StepUntil(() => !spawner.IsSpiderAlive, 5f));
        Assert.Equal(80, WeaponArena.Lost(enemy));
        // Three seconds is three full countdowns, yet the weapon stays on hold with no timer
        // running. Revive starts the timer within the call, as no frame is stepped before the last
        // check.
        arena.StepSeconds(3f);
        Assert.True(spawner.IsOnHold());
        Assert.False(spawner.IsTimerActivated());
        arena.PlayerHealthy.Revive();
        Assert.True(spawner.IsTimerActivated());
    }
}
