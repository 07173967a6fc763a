using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// On each cycle releases one spider robot beside the player (one unit to its right or its left), and stays on hold
/// until the robot has exploded; only one robot is out at a time.
/// </summary>
public sealed class SpiderRobotSpawner : WeaponBase
{
    [Authored] public DynamicPool<SpiderRobot> spiderRobotsPool = new();

    private bool shouldSpawn;
    private bool isSpiderAlive;
    private Transform? playerTransform;
    private SpiderRobot? spawnedSpider;
    private Action? onSpiderExploded;

    public bool IsSpiderAlive => isSpiderAlive;
    public SpiderRobot? SpawnedSpider => spawnedSpider;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!spiderRobotsPool.IsInitialized) spiderRobotsPool.Initialize();
    }

    protected override void OnInitialize() => playerTransform = LevelManager.PlayerMotor?.Transform ?? playerHealthy?.Transform;

    protected override void OnUnlock() { }

    protected override void OnTimerFinish() => Activate();

    protected override void OnActivate()
    {
        Hold();
        SpawnRobot();
    }

    public void SpawnRobot() => SpawnRobot(GameRandom.Shared.Value);

    /// <summary>Spawns a robot on the player's right when <paramref name="draw"/> is below 0.5, else on its left.</summary>
    public void SpawnRobot(float draw)
    {
        if (isSpiderAlive)
        {
            shouldSpawn = true;
            return;
        }
        if (playerTransform is null) playerTransform = LevelManager.PlayerMotor?.Transform;
        var robot = spiderRobotsPool.RequestUnit(null, true);
        if (robot is null) return;
        if (playerTransform is not null)
        {
            var side = draw < 0.5f ? playerTransform.Right : -playerTransform.Right;
            robot.Transform.SetPositionAndRotation(playerTransform.Position + side, Rotations.LookRotation(playerTransform.Forward, Vector3.UnitY));
        }
        spawnedSpider = robot;
        onSpiderExploded ??= OnSpiderExploded;
        robot.OnExploded.AddListener(onSpiderExploded);
        isSpiderAlive = true;
        shouldSpawn = false;
    }

    /// <summary>Puts a robot back in the pool, under the pool's holder.</summary>
    public void ReleaseUnit(SpiderRobot robot)
    {
        if (spiderRobotsPool.GetAllTakenUnits().Contains(robot)) spiderRobotsPool.ReleaseUnit(robot, true);
    }

    public void OnSpiderExploded()
    {
        if (spawnedSpider is not null) spawnedSpider.OnExploded.RemoveListener(onSpiderExploded!);
        spawnedSpider = null;
        isSpiderAlive = false;
        if (PlayerAlive) Release();
    }

    /// <summary>Set when a cycle ended while a robot was still out (nothing else reads it).</summary>
    public bool ShouldSpawn => shouldSpawn;
}
