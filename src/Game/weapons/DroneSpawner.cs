using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Core;
using Mirel.Motion;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>The level's pool of drones.</summary>
public class DronesPool : DynamicPool<Drone>;

/// <summary>
/// Sends drones out of its bay: each leaves through the opening doors, flies two units ahead and joins the player.
/// It holds every drone's battery between waves and lets them drain while a wave runs; a dead drone falls, lies a
/// while, sinks and goes back to the pool. <see cref="drones"/> counts the drones from their spawn to their return.
/// The flying drones' batteries are kept in the store as they change and at least every <see cref="SaveInterval"/>
/// seconds, so a restarted application (also after a crash) brings the same drones back.
/// </summary>
public sealed class DroneSpawner : ResettableComponent
{
    public const float DeployDuration = 0.75f;
    public const float DeployDistance = 2f;
    public const float DoorOpenDuration = 0.75f;
    public const float DoorCloseDuration = 0.5f;
    public const float DeadLieDuration = 3f;
    public const float SinkDuration = 1f;
    public const float SinkHeight = -2f;
    public const float SaveInterval = 2f;
    public static readonly Vector3 DoorUpOpen = new(120f, 90f, 0f);
    public static readonly Vector3 DoorDownOpen = new(-120f, 90f, 0f);

    [Authored] public ScriptableFloat? drones;
    [Authored] public DronesPool pool = new();
    [Authored] public Transform? spawnPoint;
    [Authored] public Transform? doorUp, doorDown;
    [Authored] public Vector3[] offsets = [];
    [Authored] public WavesHandler? wavesHandler;
    [Authored] public SFXClip[] droneSpawnSFXs = [];
    [Authored] private GameEvent onDroneSpawned = new();

    private int curOffsetIndex;
    private readonly List<Drone> activeDrones = new();
    // Drones between their spawn and their return to the pool, deploying ones included (kept in the save).
    private readonly List<Drone> flying = new();
    private bool waveActie;
    private bool dontSave;
    private bool started;
    private float nextSaveTime;
    private Routine? doorRoutine;
    private Action<int>? onWaveStarted, onWaveCompleted;
    private Action<Drone>? onDroneDeath;
    private Action? onLevelCompleted, onLevelReplayed;
    private WavesHandler? listenedWaves;
    private readonly List<float> batteries = new();

    public GameEvent OnDroneSpawned => onDroneSpawned;

    /// <summary>Drones that have finished deploying and are alive.</summary>
    public IReadOnlyList<Drone> ActiveDrones => activeDrones;

    public bool IsWaveActive => waveActie;

    protected override void OnCreated()
    {
        if (!pool.IsInitialized) pool.Initialize();
        Load();
    }

    protected override void OnEnabled()
    {
        onWaveStarted ??= OnWaveStarted;
        onWaveCompleted ??= OnWaveCompleted;
        onLevelCompleted ??= OnLevelCompleted;
        onLevelReplayed ??= OnLevelReplayed;
        listenedWaves = wavesHandler.Alive() ? wavesHandler : WavesHandler.Instance;
        listenedWaves?.OnWaveStarted.AddListener(onWaveStarted);
        listenedWaves?.OnWaveCompleted.AddListener(onWaveCompleted);
        ProgressManager.OnLevelCompleted.AddListener(onLevelCompleted);
        ProgressManager.OnLevelReplayed.AddListener(onLevelReplayed);
    }

    protected override void OnDisabled()
    {
        listenedWaves?.OnWaveStarted.RemoveListener(onWaveStarted!);
        listenedWaves?.OnWaveCompleted.RemoveListener(onWaveCompleted!);
        listenedWaves = null;
        ProgressManager.OnLevelCompleted.RemoveListener(onLevelCompleted!);
        ProgressManager.OnLevelReplayed.RemoveListener(onLevelReplayed!);
    }

    protected override void OnStart() => started = true;

    protected override void OnUpdate()
    {
        if (Time.Now >= nextSaveTime && flying.Count > 0) Save();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    // --- spawning -----------------------------------------------------------------------------------------

    /// <summary>A drone with a full battery (authored bindings call this: a completed drone bay).</summary>
    public void Spawn() => Spawn(1f);

    public void Spawn(float batteryLife)
    {
        var drone = pool.RequestUnit(null, true);
        if (drone is null) return;
        drone.Initialize(batteryLife);
        if (spawnPoint is not null) drone.Transform.SetPositionAndRotation(spawnPoint.Position, spawnPoint.Rotation);
        drone.SetDeployingState(true);
        if (offsets is { Length: > 0 })
        {
            drone.SetOffsetRange(offsets[curOffsetIndex % offsets.Length]);
            curOffsetIndex = (curOffsetIndex + 1) % offsets.Length;
        }
        drones?.Add(1f);
        flying.Add(drone);
        StartRoutine(Deploying(drone));
        RestartDoors();
        foreach (var sfx in droneSpawnSFXs ?? [])
            if (sfx is not null && sfx.GetClip() is not null) SFXPlayer.Play(sfx, false);
        onDroneDeath ??= OnDroneDeath;
        drone.OnDeath.AddListener(onDroneDeath);
        onDroneSpawned.Invoke();
        // Kept with whatever paid for it, in the same commit of the store.
        Save();
    }

    private IEnumerator Deploying(Drone drone)
    {
        var from = drone.Transform.Position;
        var to = from + drone.Transform.Forward * DeployDistance;
        float start = Time.Now;
        while (Time.Now - start < DeployDuration)
        {
            drone.Transform.Position = Vector3.Lerp(from, to, (Time.Now - start) / DeployDuration);
            yield return null;
        }
        drone.Transform.Position = to;
        drone.SetDeployingState(false);
        drone.ChangeDrainingHoldState(!waveActie);
        if (drone.IsFlying) activeDrones.Add(drone);
    }

    private void RestartDoors()
    {
        if (doorUp is null || doorDown is null) return;
        StopRoutine(doorRoutine);
        doorRoutine = StartRoutine(MovingDoors(doorUp, doorDown));
    }

    private IEnumerator MovingDoors(Transform up, Transform down)
    {
        var upStart = up.LocalRotation;
        var downStart = down.LocalRotation;
        var upOpen = Euler.ToQuaternion(DoorUpOpen);
        var downOpen = Euler.ToQuaternion(DoorDownOpen);
        float start = Time.Now;
        while (Time.Now - start < DoorOpenDuration)
        {
            float e = MotionEquations.EaseOutElastic((Time.Now - start) / DoorOpenDuration, 0.3f);
            up.LocalRotation = Rotations.SlerpUnclamped(upStart, upOpen, e);
            down.LocalRotation = Rotations.SlerpUnclamped(downStart, downOpen, e);
            yield return null;
        }
        var upFrom = up.LocalRotation;
        var downFrom = down.LocalRotation;
        start = Time.Now;
        while (Time.Now - start < DoorCloseDuration)
        {
            float e = MotionEquations.EaseIn((Time.Now - start) / DoorCloseDuration, 2);
            up.LocalRotation = Rotations.SlerpUnclamped(upFrom, upStart, e);
            down.LocalRotation = Rotations.SlerpUnclamped(downFrom, downStart, e);
            yield return null;
        }
        up.LocalRotation = upStart;
        down.LocalRotation = downStart;
        doorRoutine = null;
    }

    // --- death and recycling ------------------------------------------------------------------------------

    public void OnDroneDeath(Drone drone)
    {
        drone.OnDeath.RemoveListener(onDroneDeath!);
        // A dead drone is no longer stored, though it lies a while before it goes back.
        Save();
        StartRoutine(Recycling(drone));
    }

    private IEnumerator Recycling(Drone drone)
    {
        yield return Yielders.GetWaitForSeconds(DeadLieDuration);
        var body = drone.GetRigidbody();
        if (body is not null) body.IsKinematic = true;
        var from = drone.Transform.Position;
        var to = new Vector3(from.X, SinkHeight, from.Z);
        float start = Time.Now;
        while (Time.Now - start < SinkDuration)
        {
            drone.Transform.Position = Vector3.Lerp(from, to, (Time.Now - start) / SinkDuration);
            yield return null;
        }
        pool.ReleaseUnit(drone);
        activeDrones.Remove(drone);
        flying.Remove(drone);
        drones?.Deduct(1f);
    }

    // --- waves and the level ------------------------------------------------------------------------------

    public void OnWaveStarted(int wave)
    {
        waveActie = true;
        foreach (var drone in activeDrones)
            if (drone.IsFlying) drone.ChangeDrainingHoldState(false);
    }

    public void OnWaveCompleted(int wave)
    {
        waveActie = false;
        foreach (var drone in activeDrones)
            if (drone.IsFlying) drone.ChangeDrainingHoldState(true);
        Save();
    }

    public void OnLevelCompleted() => dontSave = true;

    public void OnLevelReplayed() => dontSave = true;

    // --- persistence --------------------------------------------------------------------------------------

    /// <summary>Stores the batteries of the drones flying now (deploying ones with theirs); nothing once the level is
    /// over.</summary>
    public void Save()
    {
        nextSaveTime = Time.Now + SaveInterval;
        if (dontSave) return;
        batteries.Clear();
        foreach (var drone in flying)
            if (drone.IsFlying) batteries.Add(drone.BatteryLife);
        DroneSave.Write(batteries);
    }

    /// <summary>Brings back the stored drones, each with its battery, and counts them.</summary>
    public void Load()
    {
        var stored = DroneSave.Read();
        drones?.Set(0f);
        foreach (float battery in stored) Spawn(battery);
    }

    /// <summary>Deletes the stored drones. Once the level runs it saves nothing more either: a reset comes as the
    /// level is left, and a later save would bring these drones into the next visit.</summary>
    public void Clear()
    {
        DroneSave.Clear();
        if (started) dontSave = true;
    }

    public override void OnDataReset() => Clear();
}
