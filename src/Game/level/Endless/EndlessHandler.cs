using System.Globalization;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>
/// The scene service of an endless level: bursts of enemies at an interval, and every
/// <see cref="difficultyIncreaseRate"/> seconds a difficulty step that recomputes the burst size, interval and
/// scatter and shifts the mix from the first ("root") kind towards the others. Its living enemies are published
/// in the level's shared enemy list, so the hero and its gadgets aim at them as in a wave level. The run
/// (time, difficulty, living enemies) is saved as it goes and comes back after a restart.
/// </summary>
public class EndlessHandler : Component
{
    /// <summary>Real seconds between saves of the running state (and on focus loss).</summary>
    public const float SaveInterval = 2f;
    public const float SortInterval = 0.25f;

    [Authored] public float difficultyIncreaseRate = 30f;
    [Authored] public float deadReleaseDelay = 3f;
    private readonly DeadBodies deadBodies = new();
    [Authored] public string moveCycleOffsetParam = "MoveCycleOffset";
    [Authored] public EndlessParam spawnCount = new();
    [Authored] public EndlessParam spawnTime = new();
    [Authored] public EndlessParam spawnRadius = new();
    [Authored] public float rootEnemyDecRate = 0.1f;
    [Authored] public float rootEnemyLimit = 0.2f;
    [Authored] public EnemyPool[] pools = [];
    [Authored] public Transform[] spawnPoints = [];
    [Authored] public bool allowSaveAndLoad = true;
    [Authored] private IntEvent onDifficultyChanged = new();

    private readonly Dictionary<Enemy, int> spawnedPools = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, float> poolsPercentages = new();
    private readonly List<EndlessSave.Unit> saved = new();
    private Healthy? playerHealthy;
    private int difficulty;
    private float timer, difficultyTimer, spawnTimer, nextSortTime, nextSaveTime;
    private Action<HealthyTarget>? onSpawnedDeath;
    private Action? forgetRun;

    /// <summary>Raised with the new difficulty after each step.</summary>
    public IntEvent OnDifficultyChanged => onDifficultyChanged;

    public int Difficulty => difficulty;

    /// <summary>Set when the run came back from the store: what it resumed with.</summary>
    public (float Time, int Difficulty, int Enemies)? Resumed { get; private set; }

    public float GetSurvivalTime() => timer;

    /// <summary>Enemies killed since the run started (or was resumed).</summary>
    public int Kills { get; private set; }

    /// <summary>Enemies alive in the arena now.</summary>
    public int Alive => spawnedPools.Count;

    public IReadOnlyList<Enemy> SpawnedUnits => WavesHandler.SpawnedUnits;

    public IReadOnlyDictionary<Enemy, float> UnitsSqrDistances => WavesHandler.UnitsSqrDistances;

    public float PoolShare(int pool) => poolsPercentages.GetValueOrDefault(pool);

    protected override void OnEnabled()
    {
        // A run that ended (death, replay, leaving) starts over next time.
        forgetRun ??= EndlessSave.Clear;
        ProgressManager.OnLevelFailed.AddListener(forgetRun);
        ProgressManager.OnLevelReplayed.AddListener(forgetRun);
        ProgressManager.OnLevelQuit.AddListener(forgetRun);
    }

    protected override void OnDisabled()
    {
        // Bodies stop where they lie with the handler, as a routine of its would.
        deadBodies.Clear();
        ProgressManager.OnLevelFailed.RemoveListener(forgetRun!);
        ProgressManager.OnLevelReplayed.RemoveListener(forgetRun!);
        ProgressManager.OnLevelQuit.RemoveListener(forgetRun!);
    }

    protected override void OnStart()
    {
        playerHealthy = LevelManager.PlayerHealthy;
        WavesHandler.ClearSharedUnits();
        for (int i = 0; i < pools.Length; i++)
        {
            pools[i]?.Initialize();
            poolsPercentages[i] = i == 0 ? 1f : 0f;
        }
        if (allowSaveAndLoad && EndlessSave.Read(saved) is { } state)
        {
            Resume(state);
            return;
        }
        CalculateParams();
        Spawn();
    }

    protected override void OnFixedStep()
    {
        if (IsPlayerDead()) return;
        float dt = Time.DeltaTime;
        timer += dt;
        difficultyTimer += dt;
        spawnTimer += dt;
        if (difficultyTimer >= difficultyIncreaseRate)
        {
            difficulty += 1;
            CalculateParams();
            difficultyTimer = 0f;
            onDifficultyChanged.Invoke(difficulty);
        }
        if (spawnTimer >= spawnTime.Value)
        {
            Spawn();
            spawnTimer = 0f;
        }
        if (Time.Now > nextSortTime)
        {
            if (playerHealthy.Alive()) WavesHandler.SortSharedUnits(playerHealthy.Transform.Position);
            nextSortTime = Time.Now + SortInterval;
        }
    }

    protected override void OnUpdate()
    {
        deadBodies.Advance();
        if (!allowSaveAndLoad || Time.RealNow < nextSaveTime) return;
        nextSaveTime = Time.RealNow + SaveInterval;
        Save();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus && allowSaveAndLoad) Save();
    }

    /// <summary>Recomputes the three spawn parameters at the current difficulty and, from difficulty 2 on, moves
    /// a share of the root kind to the kinds that have joined.</summary>
    public void CalculateParams()
    {
        var c = CultureInfo.InvariantCulture;
        spawnCount.CalcValueAt(difficulty);
        spawnTime.CalcValueAt(difficulty);
        spawnRadius.CalcValueAt(difficulty);
        EngineLog.Info(string.Format(c, "Difficulty: {0}\nSpawn Count: {1}\nSpawn Time: {2}\nSpawn Radius: {3}",
            difficulty, spawnCount.Value, spawnTime.Value, spawnRadius.Value), this);
        ShiftMix(log: true);
    }

    private void ShiftMix(bool log)
    {
        if (difficulty < 2 || poolsPercentages.GetValueOrDefault(0) <= rootEnemyLimit) return;
        var c = CultureInfo.InvariantCulture;
        int n = Math.Min(difficulty, pools.Length);
        poolsPercentages[0] -= rootEnemyDecRate;
        if (log) EngineLog.Info(string.Format(c, "Available enemies: {0} | E1 %: {1}", n, poolsPercentages[0]), this);
        for (int k = 1; k < n; k++)
        {
            poolsPercentages[k] = poolsPercentages.GetValueOrDefault(k) + rootEnemyDecRate / n;
            if (log) EngineLog.Info(string.Format(c, "E{0} %: {1}", k + 1, poolsPercentages[k]), this);
        }
    }

    public void Spawn()
    {
        EngineLog.Info("Spawn Burst!", this);
        if (spawnPoints.Length == 0) return;
        for (int k = 0; k < pools.Length; k++)
        {
            int count = (int)MathF.Ceiling(spawnCount.Value * poolsPercentages.GetValueOrDefault(k) - 1e-4f);
            if (count <= 0 || pools[k] is null) continue;
            var units = pools[k].RequestUnits(count, null, false);
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Pool: {0} - Spawning: {1}/{2}", k, count, spawnCount.Value), this);
            foreach (var unit in units)
            {
                var point = spawnPoints[GameRandom.Shared.Range(0, spawnPoints.Length)];
                var offset = GameRandom.Shared.InsideUnitCircle * spawnRadius.Value;
                var p = point.Position;
                RegisterSpawnedUnit(unit, new System.Numerics.Vector3(p.X + offset.X, 0f, p.Z + offset.Y), k);
            }
        }
    }

    public void RegisterSpawnedUnit(Enemy unit, System.Numerics.Vector3 position, int poolIndex)
    {
        onSpawnedDeath ??= OnSpawnedDeath;
        EnemySpawning.EnterPlay(unit, position, onSpawnedDeath, moveCycleOffsetParam);
        if (spawnedPools.TryAdd(unit, poolIndex)) WavesHandler.AddSharedUnit(unit);
    }

    private void OnSpawnedDeath(HealthyTarget target)
    {
        target.OnDeathSelf.RemoveListener(onSpawnedDeath!);
        var enemy = target.Enemy();
        if (enemy is null || !spawnedPools.Remove(enemy, out int poolIndex)) return;
        Kills++;
        WavesHandler.RemoveSharedUnit(enemy);
        var pool = poolIndex >= 0 && poolIndex < pools.Length ? pools[poolIndex] : null;
        deadBodies.Add(enemy, pool, deadReleaseDelay);
    }

    private void Resume(EndlessSave.State state)
    {
        timer = state.SurvivalTime;
        difficultyTimer = state.DifficultyTimer;
        spawnTimer = state.SpawnTimer;
        // The mix is a function of the steps taken: take them again.
        for (difficulty = 1; difficulty < state.Difficulty; difficulty++) ShiftMix(log: false);
        difficulty = state.Difficulty;
        CalculateParams();
        int restored = 0;
        foreach (var u in saved)
        {
            if (u.PoolIndex < 0 || u.PoolIndex >= pools.Length || pools[u.PoolIndex] is null) continue;
            var units = pools[u.PoolIndex].RequestUnits(1, null, false);
            if (units.Count == 0) continue;
            RegisterSpawnedUnit(units[0], u.Position, u.PoolIndex);
            units[0].GetHealthyTarget()?.RestoreHealth(u.Health);
            restored++;
        }
        Resumed = (timer, difficulty, restored);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "Endless run resumed at {0:0.0} s, difficulty {1}, {2} enemies", timer, difficulty, restored), this);
    }

    private void Save()
    {
        if (IsPlayerDead()) return;
        saved.Clear();
        foreach (var (enemy, pool) in spawnedPools)
        {
            var target = enemy.GetHealthyTarget();
            if (target is null || target.IsDead()) continue;
            saved.Add(new EndlessSave.Unit(pool, enemy.Transform.Position, target.CurHealth));
        }
        EndlessSave.Write(new EndlessSave.State(timer, difficulty, difficultyTimer, spawnTimer), saved);
    }

    private bool IsPlayerDead() => !playerHealthy.Alive() || playerHealthy.IsDead();
}
