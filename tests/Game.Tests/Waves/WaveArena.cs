/*
 * Sets up a playable level around a WavesHandler so that wave tests can run it step by step. The
 * constructor creates the player, spawn points, wave data and enemy pools while the handler's
 * object is inactive, attaches the event recorders, and activates the object last. Tests then
 * advance time with the stepping inherited from KitArena, kill units from Alive, and read Events
 * or LevelsCompleted. The player references and the list of spawned units are static, so arenas
 * created in one test share them.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;
using Skullstorm.Game.Tests.Health;

namespace Skullstorm.Game.Tests.Waves;

/// <summary>
/// A level with a player at the origin (motor and health, behind a level manager), four spawn points 10 units
/// out (handed to the wave builder) and a wave handler over enemy pools of plain enemies (10 health), two
/// experience per kill, saving allowed. With <paramref name="navigating"/> the arena is navigable and the enemies
/// chase with navigation motors. The wave number and the experience are persisted. Pass the previous arena's store
/// to simulate a restart of the application in the same level (without a focus loss first: a crash).
/// </summary>
internal sealed class WaveArena : KitArena
{
    /// <summary>
    /// Both ids are the same in every arena, which is how a second arena on the same store finds
    /// the values that the first one saved.
    /// </summary>
    public const string WaveVariableId = "TEST_WAVE";
    public const string ExperienceVariableId = "TEST_EXP";

    public readonly Healthy PlayerHealthy;
    public readonly LevelManager LevelManager;
    public readonly WavesHandler Handler;
    public readonly ScriptableFloat CurrentWave;
    public readonly ScriptableFloat Experience;
    public readonly Transform[] SpawnPoints;
    /// <summary>
    /// Handler events in the order they were raised, as text such as "timer 1 2.5" or "completed
    /// 1".
    /// </summary>
    public readonly List<string> Events = new();
    public int LevelsCompleted;

    /// <summary>
    /// The index of a position here is also its index in SpawnPoints and the point number that
    /// Distance takes.
    /// </summary>
    public static readonly Vector3[] SpawnPositions =
        [new(0f, 0f, 10f), new(10f, 0f, 0f), new(0f, 0f, -10f), new(-10f, 0f, 0f)];

    /// <summary>
    /// The waves come from a callback because the spawn points they refer to are only created
    /// inside this constructor.
    /// </summary>
    public WaveArena(Func<Transform[], Wave[]> waves, IKeyValueStore? store = null, int pools = 2, int unitsPerPool = 2,
        Action<WavesHandler>? configure = null, bool navigating = false) : base(store)
    {
        InstallPhysics();
        if (navigating) InstallNavigation(20f, 0.4f);

        var player = AddPlayer();
        PlayerHealthy = player.Health;
        LevelManager = new SceneObject("Level").AddComponent<LevelManager>();
        // Static references: building another arena replaces the player seen through them.
        Skullstorm.Game.Level.LevelManager.PlayerMotor = player.Motor;
        Skullstorm.Game.Level.LevelManager.PlayerHealthy = PlayerHealthy;
        Skullstorm.Game.Level.KitWiring.Connect();
        ProgressManager.OpenedLevelNumber = 1;
        ProgressManager.OnLevelCompleted.AddListener(() => LevelsCompleted++);

        SpawnPoints = SpawnPositions.Select((p, i) =>
        {
            var o = new SceneObject("Spawn " + i);
            o.Transform.Position = p;
            return o.Transform;
        }).ToArray();

        CurrentWave = new ScriptableFloat { id = WaveVariableId };
        Experience = new ScriptableFloat { id = ExperienceVariableId };
        var root = new SceneObject("Waves");
        // Inactive until the waves, pools and listeners are in place, so that the handler cannot
        // start half configured or raise events that nobody records.
        root.SetActive(false);
        Handler = root.AddComponent<WavesHandler>();
        Handler.currentWaveSF = CurrentWave;
        Handler.expSF = Experience;
        Handler.expPerEnemy = 2;
        Handler.allowSaveAndLoad = true;
        Handler.waves = waves(SpawnPoints);
        // Pools are created in index order, so a burst's pool number must be below the pools
        // argument.
        Handler.pools = Enumerable.Range(0, pools).Select(i => Pool(i, unitsPerPool, root, navigating)).ToArray();
        // Runs after the defaults above and before activation, so a test can override any of them.
        configure?.Invoke(Handler);
        Handler.OnWaveStartedTimer.AddListener((n, t) => Events.Add(FormattableString.Invariant($"timer {n} {t:0.##}")));
        Handler.OnWaveStarted.AddListener(n => Events.Add($"started {n}"));
        Handler.OnWaveProgress.AddListener(p => Events.Add(FormattableString.Invariant($"progress {p:0.##}")));
        Handler.OnWaveCompleted.AddListener(n => Events.Add($"completed {n}"));
        Handler.OnAllWavesCompleted.AddListener(() => Events.Add("all completed"));
        root.SetActive(true);
    }

    private static EnemyPool Pool(int index, int units, SceneObject root, bool navigating)
    {
        var holder = new SceneObject("Pool " + index);
        holder.Transform.SetParent(root.Transform, false);
        var list = new List<Enemy>();
        for (int i = 0; i < units; i++)
        {
            var o = new SceneObject($"Kind {index} #{i}") { Layer = 9 };
            // Parented under the inactive root before its components are added, so their settings
            // are made before the unit becomes active.
            o.Transform.SetParent(holder.Transform, false);
            if (navigating)
            {
                o.AddComponent<NavAgent>().Radius = 0.4f;
                o.AddComponent<SphereCollider>();
                o.AddComponent<NavCharacterMotor>().movementSpeed = 4f;
            }
            var target = o.AddComponent<HealthyTarget>();
            target.maxHealth = 10;
            target.flashOnDamage = false;
            list.Add(o.AddComponent<Enemy>());
        }
        var pool = new EnemyPool();
        pool.Construct(list, holder.Transform, true, 0, true);
        return pool;
    }

    public static Wave Wave(float startDelay, params SpawnBurst[] bursts) => new() { StartDelay = startDelay, SpawnBursts = bursts };

    /// <summary>
    /// Neighbouring spawn points are about 14.1 units apart, more than two radii of 3, so the areas
    /// of different bursts do not overlap.
    /// </summary>
    public static SpawnBurst Burst(Transform point, float delay, params (int pool, int qty)[] spawned) => new()
    {
        SpawnPoint = point,
        SpawnRadius = 3f,
        SpawnDelay = delay,
        Spawned = spawned.Select(x => new SpawnedData { PoolIndex = x.pool, Qty = x.qty }).ToArray(),
    };

    /// <summary>
    /// Reads the handler's static list, so with two arenas it is not limited to the units of this
    /// one.
    /// </summary>
    public IReadOnlyList<Enemy> Alive => WavesHandler.SpawnedUnits;

    /// <summary>
    /// The damage of 1000 is far above the 10 health of a unit, so one call is enough.
    /// </summary>
    public static void Kill(Enemy enemy) => enemy.GetHealthyTarget()!.TakeDamage(1000, true);

    public float Distance(Enemy e, int point) => Vector3.Distance(e.Transform.Position, SpawnPositions[point]);
}
