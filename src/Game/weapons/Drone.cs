/*
 * Runs one drone's life from Initialize, which revives and resets it, to Die, which hands its body
 * to physics and raises the death event last. OnUpdate turns the fans, drains the battery and
 * plays the bar and recoil animations, while OnLateUpdate finds a target, moves and shoots. Both
 * obey the shared flags isAlive, isFreezed and isDeploying. Draining waits until
 * ChangeDrainingHoldState(false) is called after Initialize. With no target the drone trails the
 * player; with one it trails the enemy until that enemy dies or the drone is disabled or dies.
 */
using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Weapons;

/// <summary>Raised with the drone that died.</summary>
public class DroneEvent : GameEvent<Drone>;

/// <summary>
/// A small flying helper. It hovers around the player at its offset, picks a random enemy among those near the
/// player, flies to it and shoots it with bullets from the scene's "bullets" pool. Its battery drains only while a
/// wave is in progress (its spawner holds and releases it); when it is empty the drone falls. While the player is
/// dead it stands still in the air.
/// </summary>
public sealed class Drone : Component
{
    public const string BulletPoolId = "bullets";
    public const float BarColorDuration = 0.25f;
    public const float DeathLift = 5f;
    public const float DeathSpin = 10f;

    [Authored] public float movementSpeed = 10f;
    [Authored] public float maxMovementSpeed = 10f;
    [Authored] public float rotationSpeed = 10f;
    [Authored] public float maximumLeaningAngle = 45f;
    [Authored] public float leaningMultiplier = 2f;
    [Authored] public float leaningMultiplierEnemyFollow = 0.5f;
    [Authored] public float normalY = 3f;
    [Authored] public Transform? mesh;
    [Authored] public ScriptableFloat? damage;
    [Authored] public ScriptableFloat? shootingCoolDown;
    [Authored] public ScriptableFloat? batteryLifetime;
    /// <summary>
    /// Distance beyond followStopRadius over which the speed ramps up to movementSpeed, not a
    /// distance at which following begins.
    /// </summary>
    [Authored] public float followStartRadius = 5f;
    [Authored] public float followStopRadius = 5f;
    [Authored] public FloatRange targetOffsetRange = new(-1f, 1f);
    [Authored] public float offsetNoiseSpeed = 1f;
    [Authored] public Vector3 targetOffset;
    /// <summary>
    /// Seconds between searches, not searches per second: 0.5 means two searches a second at most.
    /// </summary>
    [Authored] public float targetDetectRate = 0.5f;
    /// <summary>
    /// Squared distance, halved by CandidateCount before use: 225 gives a limit of 112.5, about
    /// 10.6 units.
    /// </summary>
    [Authored] public float detectionSqrDistanceFromPlayer = 225f;
    /// <summary>
    /// Squared distance from the drone itself to its target, height included; 50 is about 7.1
    /// units.
    /// </summary>
    [Authored] public float shootingSqrDistance = 50f;
    [Authored] public float enemyFollowOffsetNoiseSpeed = 1f;
    [Authored] public FloatRange enemyFollowOffsetRange = new(-1.5f, 1.5f);
    [Authored] public Transform? shootingPointL, shootingPointR;
    [Authored] public Transform? fanL, fanR;
    [Authored] public float fanTopSpeed = 10f;
    /// <summary>
    /// Weight between the mesh's normal and recoiled positions over recoilDuration: fully back at a
    /// fifth of the time, at rest again at the end.
    /// </summary>
    [Authored] public Curve recoilCurve = new(new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(1f, 0f));
    [Authored] public float recoilDuration = 0.25f;
    [Authored] public SceneObject? deathPS;
    [Authored] public ParticleSystem? muzzlePS;
    [Authored] public SFXClip? shootingSFX, deathSFX;
    [Authored] public ZUIElementBase? batteryBarUIEG;
    [Authored] public Image? batteryBar;
    [Authored] public Color drainingBarColor = Color.FromHex("#3CE07A");
    [Authored] public Color staticBarColor = Color.FromHex("#8A8F99");
    [Authored] private DroneEvent onDeath = new();

    private Healthy? playerHealty;
    private Rigidbody? myRigidbody;
    private bool isAlive = true;
    private bool isDeploying;
    private float curFanTopSpeed;
    private Transform? dispatcher;
    private float curSpeed;
    private HealthyTarget? targetEnemy;
    private float nextTargetDetectTime;
    /// <summary>
    /// Shifts this drone's noise samples, so that drones following the same point do not waver in
    /// step.
    /// </summary>
    private int seed;
    private float curCooldown;
    private float randomCooldownRange;
    private float nextShootTime;
    private float curBatteryLife;
    private float drainRate;
    private bool holdBatteryDraining = true;
    private Vector3 meshNormalPos;
    private Vector3 meshRecoiledPos = new(0f, -0.0702f, 0.3882f);
    private bool isFreezed;
    private bool barColorRunning;
    private float barColorStart;
    private Color barColorFrom, barColorTo;
    private bool recoiling;
    private float recoilStart;
    private Action? onLifetimeChanged, onCooldownChanged, onPlayerDeath, onPlayerRevive, onTargetDeath;
    /// <summary>
    /// The player the death and revive listeners were added to, remembered so that OnDisabled
    /// removes them from that same object.
    /// </summary>
    private Healthy? listenedPlayer;

    public DroneEvent OnDeath => onDeath;

    /// <summary>
    /// Charge as a fraction from 0 to 1. Every write is clamped and shown on the bar, so code here
    /// changes the charge through this property and not the field.
    /// </summary>
    public float BatteryLife
    {
        get => curBatteryLife;
        set
        {
            curBatteryLife = Math.Clamp(value, 0f, 1f);
            if (batteryBar is not null) batteryBar.FillAmount = curBatteryLife;
        }
    }

    public bool IsFlying => isAlive;
    public bool IsDeploying => isDeploying;
    public bool IsHoldingBattery => holdBatteryDraining;
    public bool IsFrozen => isFreezed;
    public HealthyTarget? TargetEnemy => targetEnemy;
    public float DrainRate => drainRate;
    public float CurrentCooldown => curCooldown;
    public float NextShootTime => nextShootTime;

    /// <summary>Shots fired since the drone was created (read by tests and reports).</summary>
    public int ShotsFired { get; private set; }

    protected override void OnCreated()
    {
        myRigidbody = GetComponent<Rigidbody>();
        seed = GameRandom.Shared.Range(0, 10000);
        playerHealty = LevelManager.PlayerHealthy;
        dispatcher = LevelManager.PlayerMotor?.Transform ?? playerHealty?.Transform;
        // Taken once, before any recoil has moved the mesh; recoil and Initialize both return the
        // mesh to this position.
        if (mesh is not null) meshNormalPos = mesh.LocalPosition;
    }

    protected override void OnEnabled()
    {
        onLifetimeChanged ??= UpdateDrainRate;
        onCooldownChanged ??= UpdateCooldown;
        onPlayerDeath ??= () => isFreezed = true;
        onPlayerRevive ??= () => isFreezed = false;
        batteryLifetime?.OnChange.AddListener(onLifetimeChanged);
        shootingCoolDown?.OnChange.AddListener(onCooldownChanged);
        if (!playerHealty.Alive()) playerHealty = LevelManager.PlayerHealthy;
        listenedPlayer = playerHealty;
        listenedPlayer?.OnDeath.AddListener(onPlayerDeath);
        listenedPlayer?.OnRevive.AddListener(onPlayerRevive);
        // The player may have died or revived while this drone was disabled and not listening, so
        // the state is read afresh instead of waiting for an event.
        isFreezed = listenedPlayer is not null && listenedPlayer.IsDead();
        UpdateDrainRate();
    }

    protected override void OnDisabled()
    {
        batteryLifetime?.OnChange.RemoveListener(onLifetimeChanged!);
        shootingCoolDown?.OnChange.RemoveListener(onCooldownChanged!);
        listenedPlayer?.OnDeath.RemoveListener(onPlayerDeath!);
        listenedPlayer?.OnRevive.RemoveListener(onPlayerRevive!);
        listenedPlayer = null;
        // Also takes the death listener off the enemy, so a drone enabled again starts with a new
        // search.
        DropTarget();
    }

    protected override void OnStart() => UpdateCooldown();

    private void UpdateDrainRate()
    {
        float lifetime = batteryLifetime is not null ? batteryLifetime.GetValue() : 0f;
        // Fraction of the battery used per second: a lifetime of 20 gives 0.05. A missing or
        // non-positive lifetime gives an infinite rate, which empties the battery in the first
        // draining frame in which time passes.
        drainRate = lifetime > 0f ? 1f / lifetime : float.PositiveInfinity;
    }

    private void UpdateCooldown()
    {
        // A negative value counts as 0, and a missing asset gives one second.
        curCooldown = shootingCoolDown is not null ? MathF.Max(0f, shootingCoolDown.GetValue()) : 1f;
        // Each shot's wait varies by up to 5 percent either way: a cooldown of 2 gives waits from
        // 1.9 to 2.1 seconds.
        randomCooldownRange = 0.05f * curCooldown;
    }

    public void Initialize(float starterBatteryLife)
    {
        isAlive = true;
        BatteryLife = starterBatteryLife;
        curFanTopSpeed = fanTopSpeed;
        if (myRigidbody is not null)
        {
            // Undoes what Die did: while alive the drone is moved by writing its transform, so
            // physics must not drive the body or keep its falling speed.
            myRigidbody.IsKinematic = true;
            myRigidbody.Velocity = Vector3.Zero;
            myRigidbody.AngularVelocity = Vector3.Zero;
        }
        ChangeBatteryBarVisibility(true, true);
        deathPS?.SetActive(false);
        // Stops a colour fade still under way, which would otherwise overwrite the static colour
        // set below.
        barColorRunning = false;
        holdBatteryDraining = true;
        if (batteryBar is not null) batteryBar.Color = staticBarColor;
        if (mesh is not null) mesh.LocalPosition = meshNormalPos;
        recoiling = false;
        UpdateDrainRate();
        UpdateCooldown();
    }

    /// <summary>
    /// While set, the fans, battery, movement and shooting all stand still; only the bar colour and
    /// recoil animations go on.
    /// </summary>
    public void SetDeployingState(bool deploying) => isDeploying = deploying;

    /// <summary>
    /// Sets the fixed offset from the followed point, to which the noise is added. Follow uses only
    /// its X and Z, since the height comes from normalY.
    /// </summary>
    public void SetOffsetRange(Vector3 offset) => targetOffset = offset;

    public Rigidbody? GetRigidbody() => myRigidbody;

    public void ChangeDrainingHoldState(bool on)
    {
        // The hold takes effect at once, with or without a bar; only the colour change below takes
        // time.
        holdBatteryDraining = on;
        if (batteryBar is null) return;
        // Starts from the colour shown now, so switching back in the middle of a fade causes no
        // jump.
        barColorFrom = batteryBar.Color;
        barColorTo = on ? staticBarColor : drainingBarColor;
        barColorStart = Time.Now;
        barColorRunning = true;
    }

    public void ChangeBatteryBarVisibility(bool visible, bool immediate)
    {
        if (batteryBarUIEG is null) return;
        if (immediate) batteryBarUIEG.ChangeVisibilityImmediate(visible);
        else batteryBarUIEG.ChangeVisibility(visible);
    }

    protected override void OnUpdate()
    {
        // These two run before the checks below, so a fade or recoil already begun finishes even
        // on a frozen, deploying or dead drone.
        AnimateBar();
        AnimateRecoil();
        if (isFreezed || isDeploying) return;
        float dt = Time.DeltaTime;
        // A dead drone's fans run down gradually: each frame takes off the fraction dt of the
        // remaining speed, so at 60 frames a second 10 becomes about 9.83.
        if (!isAlive) curFanTopSpeed = MathX.Lerp(curFanTopSpeed, 0f, dt);
        float spin = curFanTopSpeed * dt;
        fanL?.RotateLocal(new Vector3(0f, spin, 0f));
        fanR?.RotateLocal(new Vector3(0f, spin, 0f));
        if (!isAlive || holdBatteryDraining) return;
        // With a drain rate of 0.05 and a frame of 0.02 seconds this takes off 0.001.
        BatteryLife = curBatteryLife - drainRate * dt;
        if (curBatteryLife <= 0f) Die();
    }

    protected override void OnLateUpdate()
    {
        if (!isAlive || isDeploying || isFreezed) return;
        float now = Time.Now;
        if (targetEnemy is null)
        {
            FollowDispatcher();
            if (now > nextTargetDetectTime)
            {
                LookForEnemyTarget();
                // Set whether or not an enemy was found, so a failed search also waits the full
                // interval. An enemy found now is pursued from the next frame on.
                nextTargetDetectTime = now + targetDetectRate;
            }
            return;
        }
        bool inRange = Vector3.DistanceSquared(Transform.Position, targetEnemy.Transform.Position) < shootingSqrDistance;
        if (inRange && now > nextShootTime)
        {
            // The random part keeps several drones from firing in a fixed rhythm.
            nextShootTime = now + curCooldown + GameRandom.Shared.Range(-randomCooldownRange, randomCooldownRange);
            ShootTarget();
        }
        // Out of range the drone faces the way it flies; in range it faces the enemy.
        FollowEnemyTarget(inRange);
    }

    // --- targets -----------------------------------------------------------------------------------------

    /// <summary>Picks a random enemy among those near the player (see <see cref="CandidateCount"/>).</summary>
    public void LookForEnemyTarget()
    {
        var units = WavesHandler.SpawnedUnits;
        int candidates = CandidateCount(units, WavesHandler.UnitsSqrDistances, detectionSqrDistanceFromPlayer);
        if (candidates == 0) return;
        // The list is sorted nearest first, so the candidates are its leading entries and an index
        // below their count picks one of them.
        var picked = units[GameRandom.Shared.Range(0, candidates)];
        var health = picked.Alive() ? picked.GetHealthyTarget() : null;
        // A pick that is gone or already dead is not replaced by another; the next search tries
        // again.
        if (health is null || health.IsDead()) return;
        targetEnemy = health;
        onTargetDeath ??= OnTargetDeath;
        health.OnDeath.AddListener(onTargetDeath);
        // A new target gets a full cooldown before the first shot, even if the drone is already in
        // range.
        nextShootTime = Time.Now + curCooldown;
    }

    /// <summary>
    /// How many of the nearest-first enemies are candidates: those before the first (of all but the last) whose
    /// squared distance exceeds half of <paramref name="detectionSqrDistance"/>; all of them when none of those
    /// tested does. The last enemy is never tested, so a single enemy is always a candidate.
    /// </summary>
    public static int CandidateCount<T>(IReadOnlyList<T> nearestFirst, IReadOnlyDictionary<T, float> sqrDistances, float detectionSqrDistance)
        where T : notnull
    {
        int n = nearestFirst.Count;
        if (n == 0) return 0;
        float threshold = 0.5f * detectionSqrDistance;
        // With the default 225 the limit is 112.5: squared distances 20, 80, 130, 400 give 2
        // candidates, and 150, 400 give 0. But 20, 400 gives 2, because the last entry is not
        // tested.
        for (int i = 0; i < n - 1; i++)
        {
            // An enemy with no recorded distance counts as infinitely far and ends the count
            // there.
            float d = sqrDistances.TryGetValue(nearestFirst[i], out float v) ? v : float.PositiveInfinity;
            if (d > threshold) return i;
        }
        return n;
    }

    private void OnTargetDeath()
    {
        DropTarget();
        // Lets the next late update search at once instead of waiting out the interval.
        nextTargetDetectTime = 0f;
    }

    /// <summary>
    /// Removes the listener before forgetting the enemy, so a former target's death cannot clear a
    /// later one. Does nothing when there is no target.
    /// </summary>
    private void DropTarget()
    {
        if (targetEnemy is not null && onTargetDeath is not null) targetEnemy.OnDeath.RemoveListener(onTargetDeath);
        targetEnemy = null;
    }

    // --- moving ------------------------------------------------------------------------------------------

    public void FollowDispatcher()
    {
        // Looked up again when the player's object has been destroyed; while there is none, the
        // drone stays where it is.
        if (dispatcher is null || !dispatcher.Owner.Alive()) dispatcher = LevelManager.PlayerMotor?.Transform;
        if (dispatcher is null) return;
        Follow(dispatcher.Position, targetOffsetRange, offsetNoiseSpeed, leaningMultiplier, lookAt: null);
    }

    public void FollowEnemyTarget(bool lookAtTarget)
    {
        if (targetEnemy is null) return;
        var at = targetEnemy.Transform.Position;
        Follow(at, enemyFollowOffsetRange, enemyFollowOffsetNoiseSpeed, leaningMultiplierEnemyFollow, lookAtTarget ? at : null);
    }

    /// <summary>
    /// Moves one frame towards a wavering point near the followed position, then turns and banks.
    /// It faces lookAt when given, else the direction of that point.
    /// </summary>
    private void Follow(Vector3 followed, FloatRange range, float noiseSpeed, float leaning, Vector3? lookAt)
    {
        float dt = Time.DeltaTime;
        float a = Time.Now * noiseSpeed;
        // The two samples are taken 100 apart so that the X and Z offsets waver differently
        // instead of along one diagonal.
        float p1 = PerlinNoise.Sample(a + seed, a + seed);
        float p2 = PerlinNoise.Sample(a + seed + 100f, a + seed + 100f);
        var goal = new Vector3(followed.X + targetOffset.X + range.Evaluate(p1), normalY, followed.Z + targetOffset.Z + range.Evaluate(p2));
        var v = goal - Transform.Position;
        float length = v.Length();
        // Speed grows with the distance beyond the stop radius: with the defaults it is 0 up to 5
        // units, 5 at 7.5 and the full 10 from 10 on. The small minimum divisor avoids dividing by
        // zero.
        curSpeed = Math.Clamp(movementSpeed * (length - followStopRadius) / MathF.Max(followStartRadius, 1e-3f), 0f, maxMovementSpeed);
        // Stays set when the speed is 0, so a drone within the stop radius still turns towards its
        // goal. At the goal itself it is zero, as no direction can be taken from it.
        var dir = length > 1e-5f ? v / length : Vector3.Zero;
        Transform.Position += dir * (curSpeed * dt);

        var flat = new Vector3(dir.X, 0f, dir.Z);
        if (lookAt is { } point)
        {
            var toEnemy = point - Transform.Position;
            flat = new Vector3(toEnemy.X, 0f, toEnemy.Z);
        }
        // With no horizontal heading, as when moving straight up, there is nothing to face and
        // normalizing would fail, so the rotation is kept.
        if (flat.LengthSquared() < 1e-8f) return;
        flat = Vector3.Normalize(flat);
        var forward = Transform.Forward;
        var flatForward = new Vector3(forward.X, 0f, forward.Z);
        float angle = flatForward.LengthSquared() > 1e-8f ? AngleBetween(Vector3.Normalize(flatForward), flat) : 0f;
        // Right of the drone is +x of its rotation: turning that way banks to the right.
        if (Vector3.Dot(flat, Transform.Right) > 0f) angle = -angle;
        // In degrees: with a multiplier of 2 a turn of 10 banks by 20, while a turn of 30 would
        // give 60 and is held at 45.
        float bank = Math.Clamp(angle * leaning, -maximumLeaningAngle, maximumLeaningAngle);
        var up = Vector3.Transform(Vector3.UnitY, Rotations.AngleAxis(bank, forward));
        var look = Rotations.LookRotation(flat, up);
        // Covers only part of the remaining turn each frame, a fifth at speed 10 and a frame of
        // 0.02 seconds, so the drone eases into its heading.
        Transform.Rotation = Rotations.Lerp(Transform.Rotation, look, rotationSpeed * dt);
    }

    /// <summary>
    /// Unsigned angle in degrees, 0 to 180, between unit vectors. Rounding can push the dot product
    /// just past 1, where Acos would return NaN, hence the clamp.
    /// </summary>
    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * (180f / MathF.PI);

    // --- shooting ----------------------------------------------------------------------------------------

    public void ShootTarget()
    {
        if (targetEnemy is null) return;
        var pools = GlobalPools.Instance;
        // Without a live pool there is no bullet, but the muzzle effect, recoil, sound and shot
        // count below still happen.
        var bullet = pools.Alive() ? pools.RequestBulletUnit<Bullet>(BulletPoolId) : null;
        if (bullet is not null)
        {
            var muzzle = shootingPointL ?? Transform;
            bullet.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
            // The cast drops the fraction, so 12.9 becomes 12; without a damage asset the bullet
            // gets 0.
            bullet.Initialize(damage is not null ? (int)damage.GetValue() : 0, targetEnemy, null, true);
        }
        muzzlePS?.Play();
        recoiling = true;
        recoilStart = Time.Now;
        if (shootingSFX is not null && shootingSFX.GetClip() is not null) SFXPlayer.Play(shootingSFX, false);
        ShotsFired++;
    }

    private void AnimateRecoil()
    {
        if (!recoiling || mesh is null) return;
        // A duration of 0 or less counts as finished, which avoids dividing by zero. With 0.25, a
        // shot fired 0.05 seconds ago gives 0.2, the peak of the default curve.
        float t = recoilDuration > 0f ? (Time.Now - recoilStart) / recoilDuration : 1f;
        if (t >= 1f)
        {
            recoiling = false;
            // Ends on the curve's own last value, which puts the mesh back in its normal place
            // with the default curve.
            mesh.LocalPosition = Vector3.Lerp(meshNormalPos, meshRecoiledPos, recoilCurve.Evaluate(1f));
            return;
        }
        mesh.LocalPosition = MathX.LerpUnclamped(meshNormalPos, meshRecoiledPos, recoilCurve.Evaluate(t));
    }

    private void AnimateBar()
    {
        if (!barColorRunning || batteryBar is null) return;
        float t = (Time.Now - barColorStart) / BarColorDuration;
        if (t >= 1f)
        {
            barColorRunning = false;
            batteryBar.Color = barColorTo;
            return;
        }
        batteryBar.Color = Color.Lerp(barColorFrom, barColorTo, t);
    }

    // --- death -------------------------------------------------------------------------------------------

    public void Die()
    {
        if (!isAlive) return;
        // Cleared first, so a further call returns at the check above until Initialize revives the
        // drone.
        isAlive = false;
        BatteryLife = 0f;
        DropTarget();
        if (myRigidbody is not null)
        {
            // Must come before the impulses, since a kinematic body does not respond to forces.
            myRigidbody.IsKinematic = false;
            myRigidbody.AddForce(Vector3.UnitY * DeathLift, ForceMode.Impulse);
            myRigidbody.AddTorque((Transform.Forward + Transform.Up) * DeathSpin, ForceMode.Impulse);
        }
        ChangeBatteryBarVisibility(false, false);
        deathPS?.SetActive(true);
        if (deathSFX is not null && deathSFX.GetClip() is not null) SFXPlayer.Play(deathSFX, false);
        // Raised last, so listeners find the drone no longer flying, its battery at 0 and its
        // target dropped.
        onDeath.Invoke(this);
    }
}
