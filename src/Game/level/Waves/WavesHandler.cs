using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Level;

/// <summary>
/// Runs a level's authored waves one after another. A wave waits its start delay, then starts its bursts, each
/// after its own delay taking enemies from the pools around a spawn point. Every kill adds experience and counts
/// the wave down; the last kill completes the wave and starts the next, and after the last wave the level is
/// completed. Wave numbers in events are 1-based. The jobs around the wave order live in their own types: the
/// shared nearest-first enemy list in <see cref="EnemyRegistry"/> (reached through the class-level entry points),
/// the wave's living enemies in <see cref="WaveRoster"/>, the stored wave in <see cref="WaveSave"/> and the fate of
/// dead bodies in <see cref="DeadBodies"/>.
/// </summary>
public partial class WavesHandler : ResettableComponent, IWaveEvents
{
    public const string WaveTimerKey = WaveSave.TimerKey;
    public const string WaveSpawnedKey = WaveSave.SpawnedKey;
    public const float SortInterval = 0.25f;

    /// <summary>Longest stretch of play between two saves of the running wave.</summary>
    public const float SaveInterval = 2f;
    public const float SinkDuration = DeadBodies.SinkDuration;
    public const float SinkDepth = DeadBodies.SinkDepth;

    public static WavesHandler? Instance { get => S.Instance; set => S.Instance = value; }

    /// <summary>Keep the running wave in the store as it changes, so a restarted application resumes it.</summary>
    [Authored] public bool allowSaveAndLoad;

    /// <summary>Seconds a dead body lies before it sinks and goes back to its pool.</summary>
    [Authored] public float deadReleaseDelay = 3f;
    private readonly DeadBodies deadBodies = new();

    /// <summary>Float parameter of the enemy's state machine that gets a random phase, so walkers are out of step.</summary>
    [Authored] public string moveCycleOffsetParam = "MoveCycleOffset";

    /// <summary>The current wave index, 0-based (persisted by the variable itself).</summary>
    [Authored] public ScriptableFloat? currentWaveSF;

    [Authored] public ScriptableFloat? expSF;
    [Authored] public int expPerEnemy;
    [Authored] public EnemyPool[] pools = [];
    [Authored] public Wave[] waves = [];

    /// <summary>Kept for authoring compatibility; nothing reads it.</summary>
    [Authored] public bool disableWaveGeneration;

    [Authored] private IntFloatEvent onWaveStartedTimer = new();
    [Authored] private IntEvent onWaveStarted = new();
    [Authored] private FloatEvent onWaveProgress = new();
    [Authored] private IntEvent onWaveCompleted = new();
    [Authored] private GameEvent onAllWavesCompleted = new();
    private readonly GameEvent<WaveResume> onWaveResumed = new();

    private Healthy? playerHealthy;
    private float waveTimer;
    private float waveDelayTimer;
    private bool isComplete;
    private int spawnedCounter;
    private int spawnedTotal;
    private readonly WaveRoster spawnedPools = new();
    private readonly List<int> spawnedBursts = new();
    private bool burstsStarted;
    private float nextSortTime;
    private int lastReachedWave;
    private bool dontSave;
    private bool skipWaveDelay;
    private Action<HealthyTarget>? onSpawnedDeath;
    private Func<bool>? playerIsAlive;

    /// <summary>With the wave number and the delay left: when a wave's delay starts, and with 0 when it is skipped.</summary>
    public IntFloatEvent OnWaveStartedTimer => onWaveStartedTimer;

    /// <summary>With the wave number, once the wave's bursts have been started.</summary>
    public IntEvent OnWaveStarted => onWaveStarted;

    /// <summary>On every kill: the fraction of the wave's units killed.</summary>
    public FloatEvent OnWaveProgress => onWaveProgress;

    /// <summary>With the wave number, when its last unit dies.</summary>
    public IntEvent OnWaveCompleted => onWaveCompleted;

    /// <summary>When a wave past the last one would start.</summary>
    public GameEvent OnAllWavesCompleted => onAllWavesCompleted;

    /// <summary>Before the first frame, when the wave was brought back from the store.</summary>
    public GameEvent<WaveResume> OnWaveResumed => onWaveResumed;

    public bool IsComplete => isComplete;

    /// <summary>Seconds since the current wave started, its delay included.</summary>
    public float WaveTimer => waveTimer;

    /// <summary>Units of the current wave not yet killed, counting units still to come.</summary>
    public int SpawnedCounter => spawnedCounter;

    public int SpawnedTotal => spawnedTotal;

    /// <summary>Units of the current wave not yet killed: <see cref="SpawnedCounter"/> once its bursts are started,
    /// all of them before (during the start delay the counter has not been set up yet).</summary>
    public int UnitsLeft => burstsStarted ? spawnedCounter : spawnedTotal;

    protected override void OnCreated()
    {
        Instance = this;
        playerHealthy = LevelManager.PlayerHealthy;
        ClearSharedUnits();
        foreach (var pool in pools ?? [])
            if (pool is not null && !pool.IsInitialized) pool.Initialize();
        Load();
    }

    protected override void OnStart()
    {
        // The level manager may have been created after this handler.
        if (!playerHealthy.Alive()) playerHealthy = LevelManager.PlayerHealthy;
        started = true;
        var resume = TakeLoadedSnapshot();
        StartCurrentWave(resume);
        if (resume is not null) onWaveResumed.Invoke(new WaveResume(WaveNumber, resume.Timer, spawnedPools.Count));
    }

    protected override void OnEnabled()
    {
        ProgressManager.OnLevelReplayed.AddListener(OnLevelReplayed);
        ProgressManager.OnLevelCompleted.AddListener(OnLevelCompleted);
        ProgressManager.OnLevelQuit.AddListener(OnLevelQuit);
    }

    protected override void OnDisabled()
    {
        // Bodies stop where they lie with the handler, as a routine of its would.
        deadBodies.Clear();
        ProgressManager.OnLevelReplayed.RemoveListener(OnLevelReplayed);
        ProgressManager.OnLevelCompleted.RemoveListener(OnLevelCompleted);
        ProgressManager.OnLevelQuit.RemoveListener(OnLevelQuit);
    }

    protected override void OnDestroyed()
    {
        // A save asked for in this frame is written while the enemies it lists are still there.
        if (savePending && SaveAllowed) Save();
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        // The listed enemies leave with this scene.
        ClearSharedUnits();
    }

    protected override void OnUpdate()
    {
        deadBodies.Advance();
        if (isComplete) return;
        // Between the changes that save at once, this keeps the timer, the positions and the health current.
        if (Time.Now >= nextSaveTime) SaveIfAllowed();
        if (IsPlayerDead()) return;
        waveTimer += Time.DeltaTime;
        if (waveDelayTimer > 0f) waveDelayTimer -= Time.DeltaTime;
        if (Time.Now > nextSortTime)
        {
            SortSpawnedUnitsByDistanceToPlayer();
            nextSortTime = Time.Now + SortInterval;
        }
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) SaveIfAllowed();
    }

    // --- queries ------------------------------------------------------------------------------------------

    /// <summary>The integer part of the current wave index, plus 1.</summary>
    public int GetCurrentWaveNumber() => (int)CurrentWaveValue + 1;

    public int GetLastReachedWave() => lastReachedWave;

    /// <summary>The fraction of the current wave's units killed.</summary>
    public float GetCurrentWaveProgress() => Progress();

    /// <summary>Seconds of start delay left, for display.</summary>
    public float GetCurrentWaveDelayTimer() => waveDelayTimer;

    public int GetWavesCount() => waves?.Length ?? 0;

    /// <summary>Ends the current start delay on the next frame; with no delay running, ends the next one.</summary>
    public void SkipCurrentWaveDelay() => skipWaveDelay = true;

    public bool IsSkipRequested => skipWaveDelay;

    // --- waves --------------------------------------------------------------------------------------------

    private float CurrentWaveValue => currentWaveSF is not null ? currentWaveSF.GetValue() : 0f;

    private int CurrentWaveIndex => (int)MathF.Round(CurrentWaveValue);

    private int WaveNumber => CurrentWaveIndex + 1;

    /// <summary>Starts the wave <see cref="currentWaveSF"/> names, from its beginning or as
    /// <paramref name="resume"/> left it, and saves it as it now stands.</summary>
    private void StartCurrentWave(WaveSnapshot? resume)
    {
        int index = CurrentWaveIndex;
        float timeElapsed = resume?.Timer ?? 0f;
        waveTimer = timeElapsed;
        spawnedCounter = 0;
        lastReachedWave = index + 1;
        EngineLog.Info("Time elapsed: " + timeElapsed.ToString(CultureInfo.InvariantCulture), this);
        int count = GetWavesCount();
        if (index < count)
        {
            StartRoutine(StartingWaveBursts(waves[index], resume));
            // Whatever the keys held (another wave's state, a focus-loss save) gives way to this wave's start.
            SaveIfAllowed();
        }
        else
        {
            isComplete = true;
            if (allowSaveAndLoad && !dontSave) WaveSave.Clear();
            onAllWavesCompleted.Invoke();
            LevelManager.Instance?.CompleteLevel();
        }
        // The prompt fetches only in its own review level.
        if (count == index + 1) GameReviewPrompt.GetReviewInfo(false);
    }

    private IEnumerator StartingWaveBursts(Wave wave, WaveSnapshot? resume)
    {
        EngineLog.Info("Here 1", this);
        var bursts = wave.SpawnBursts ?? [];
        spawnedTotal = 0;
        foreach (var burst in bursts) spawnedTotal += SumQty(burst);
        burstsStarted = false;
        spawnedBursts.Clear();
        // Restored at once, so that the save written at the start already holds them; the wave cannot complete
        // before its bursts are started, whatever happens to them meanwhile.
        int restored = resume is null ? 0 : Restore(resume, bursts);
        float elapsed = resume?.Timer ?? 0f;

        float delay = MathF.Max(0f, wave.StartDelay - elapsed);
        waveDelayTimer = delay;
        onWaveStartedTimer.Invoke(WaveNumber, delay);
        if (delay > 0.001f)
        {
            // Counts down also while the player is dead.
            float remaining = delay;
            while (remaining > 0f)
            {
                yield return null;
                remaining -= Time.DeltaTime;
                if (skipWaveDelay)
                {
                    remaining = 0f;
                    waveDelayTimer = 0f;
                    onWaveStartedTimer.Invoke(WaveNumber, 0f);
                    skipWaveDelay = false;
                }
            }
        }

        EngineLog.Info("Here 2", this);
        EngineLog.Info("Here 3: " + restored.ToString(CultureInfo.InvariantCulture), this);
        float burstStart = elapsed > wave.StartDelay ? elapsed - wave.StartDelay : 0f;
        for (int i = 0; i < bursts.Length; i++)
        {
            var burst = bursts[i];
            // A burst the save lists as spawned is never spawned again: its dead were counted, its living restored.
            // One that was still to come waits out what is left of its delay.
            if (burst is null || spawnedBursts.Contains(i)) continue;
            spawnedCounter += SumQty(burst);
            StartRoutine(SpawnWaveBurst(burst, i, burstStart));
        }
        burstsStarted = true;
        onWaveStarted.Invoke(WaveNumber);

        // Nothing left to kill (a wave of empty bursts, or a restore whose units are gone): without this the
        // wave would wait for a kill that never comes.
        if (spawnedCounter == 0 && !isComplete) CompleteCurrentWave();
    }

    private IEnumerator SpawnWaveBurst(SpawnBurst burst, int burstIndex, float burstStart)
    {
        float wait = burst.SpawnDelay - burstStart;
        if (wait > 0.001f) yield return Yielders.GetWaitForSeconds(wait);
        if (IsPlayerDead())
        {
            playerIsAlive ??= () => !IsPlayerDead();
            yield return new Skullstorm.Engine.Routines.WaitUntil(playerIsAlive);
        }

        spawnedBursts.Add(burstIndex);
        Vector3 centre = burst.SpawnPoint is not null ? burst.SpawnPoint.Position : Vector3.Zero;
        foreach (var data in burst.Spawned ?? [])
        {
            if (data is null || data.Qty <= 0) continue;
            var pool = data.PoolIndex >= 0 && data.PoolIndex < pools.Length ? pools[data.PoolIndex] : null;
            var units = pool?.RequestUnits(data.Qty, null, false);
            int got = units?.Count ?? 0;
            for (int i = 0; i < got; i++)
            {
                Vector2 offset = GameRandom.Shared.InsideUnitCircle * burst.SpawnRadius;
                RegisterSpawnedUnit(units![i], new Vector3(centre.X + offset.X, 0f, centre.Z + offset.Y), data.PoolIndex, burstIndex);
            }
            // Units a full pool could not give are not waited for.
            if (got < data.Qty) LoseUnits(data.Qty - got);
        }
        SaveIfAllowed();
    }

    public void RegisterSpawnedUnit(Enemy unit, Vector3 position, int poolIndex, int burstIndex)
    {
        onSpawnedDeath ??= OnSpawnedDeath;
        EnemySpawning.EnterPlay(unit, position, onSpawnedDeath, moveCycleOffsetParam);
        if (spawnedPools.Add(unit, new UnitPosData(poolIndex, burstIndex))) AddSharedUnit(unit);
    }

    private void OnSpawnedDeath(HealthyTarget target)
    {
        expSF?.Add(expPerEnemy);
        if (onSpawnedDeath is not null) target.OnDeathSelf.RemoveListener(onSpawnedDeath);
        var enemy = target.Enemy();
        if (enemy is not null) ReleaseDeadUnit(enemy);
        spawnedCounter -= 1;
        onWaveProgress.Invoke(Progress());
        // Either way the wave is saved in this frame, with the experience just added (see Saving).
        if (spawnedCounter == 0 && burstsStarted) CompleteCurrentWave();
        else SaveIfAllowed();
    }

    private void LoseUnits(int count)
    {
        spawnedCounter -= count;
        // While the wave is still starting its bursts, the end of the start decides.
        if (spawnedCounter == 0 && burstsStarted) CompleteCurrentWave();
    }

    /// <summary>At once nothing aims at the body any more and it is not saved; it returns to its pool later.</summary>
    private void ReleaseDeadUnit(Enemy enemy)
    {
        bool known = spawnedPools.Remove(enemy, out var data);
        RemoveSharedUnit(enemy);
        var pool = known && data.PoolIndex >= 0 && data.PoolIndex < pools.Length ? pools[data.PoolIndex] : null;
        deadBodies.Add(enemy, pool, deadReleaseDelay);
    }

    private void CompleteCurrentWave()
    {
        onWaveCompleted.Invoke(WaveNumber);
        waveTimer = 0f;
        currentWaveSF?.Add(1f);
        StartCurrentWave(null);
    }

    private float Progress() => spawnedTotal > 0 ? 1f - spawnedCounter / (float)spawnedTotal : 1f;

    private static int SumQty(SpawnBurst? burst)
    {
        int sum = 0;
        if (burst?.Spawned is null) return 0;
        foreach (var data in burst.Spawned)
            if (data is not null) sum += data.Qty;
        return sum;
    }

    private bool IsPlayerDead() => playerHealthy.Alive() && playerHealthy.IsDead();

    public void SortSpawnedUnitsByDistanceToPlayer()
    {
        if (!playerHealthy.Alive()) return;
        SortSharedUnits(playerHealthy.Transform.Position);
    }

    // --- level events -------------------------------------------------------------------------------------

    private void OnLevelReplayed()
    {
        dontSave = true;
        SetSpawnedEnemiesEnabled(false);
    }

    private void OnLevelCompleted() => dontSave = true;

    private void OnLevelQuit()
    {
        // The level's data is reset as it is left; a save after that would bring this wave back into the next visit.
        dontSave = true;
        SetSpawnedEnemiesEnabled(false);
    }

    private void SetSpawnedEnemiesEnabled(bool on)
    {
        foreach (var enemy in spawnedPools.Enemies)
            if (enemy.Alive()) enemy.Enabled = on;
    }
}
