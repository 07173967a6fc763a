/*
 * Runs the player's arm through a repeating cycle of search, aim, launch and recovery, with an
 * idle sway in between. When the cycle timer finishes, FindNearestEnemy is tried at once and then
 * by a routine every half second until it accepts a target and activates the weapon. Activation
 * starts Launching, which turns the wrist, releases the missile, restarts the cycle timer and then
 * plays the recoil and the return to idle. OnLateUpdate writes the sway each frame, and
 * lockWristMovement keeps it off the wrist while Launching controls that joint. The missile calls
 * back through RequestExplosion for its blast effect.
 */
using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// A robotic arm mounted on the player once unlocked. It idles with a gentle noise-driven sway, and on each cycle,
/// as soon as an enemy is within range, aims at the nearest one and fires its one missile, which freezes a crowd
/// where it bursts (see <see cref="LauncherMissile"/>).
/// </summary>
public sealed class LauncherArm : WeaponBase
{
    public const float SearchInterval = 0.5f;
    public const float AimDuration = 0.25f;
    public const float RecoilDistance = 0.1f;
    public const float SettleDuration = 1f;
    public const float ReturnDuration = 0.5f;

    [Authored] public LauncherMissile? missile;
    [Authored] public SceneObject? armGO;
    /// <summary>
    /// Compared directly with the squared distances held by WavesHandler, so 225 means a range of
    /// 15.
    /// </summary>
    [Authored] public float sqrSearchRange = 225f;

    /// <summary>Not read by the arm: the missile's own mask decides what its blast freezes.</summary>
    [Authored] public int targetLayerMask;

    [Authored] public Transform? shoulderJoint, elbowJoint, wristJoint, launcherJoint;
    [Authored] public FloatRange shoulderForwardAngleRange = new(-45f, -25f);
    [Authored] public float shoulderMotionNoiseSpeed = 1f;
    /// <summary>
    /// The seeds shift each joint to a different stretch of the noise (0, 500 and 1000 by default),
    /// so joints with equal speeds don't sway in step.
    /// </summary>
    [Authored] public int shoulderMotionSeed;
    [Authored] public FloatRange elbowForwardAngleRange = new(-45f, 45f);
    [Authored] public float elbowMotionNoiseSpeed = 1f;
    [Authored] public int elbowMotionSeed = 500;
    [Authored] public FloatRange wristSideAngleRange = new(-45f, 45f);
    [Authored] public float wristMotionNoiseSpeed = 1f;
    [Authored] public int wristMotionSeed = 1000;
    /// <summary>
    /// Maps recoil progress to how far back the launcher sits: with a recoilDuration of 1 it is
    /// fully back after 0.15 s and home again after 1 s.
    /// </summary>
    [Authored] public Curve recoilCurve = new(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(1f, 0f));
    [Authored] public float recoilDuration = 1f;
    [Authored] public SFXClip? shootSFX;
    [Authored] public DynamicPool<SceneObject> explosionsPool = new();
    [Authored] private GameEvent onTargetFound = new();

    private HealthyTarget? target;
    private LauncherArmSocket? armSocket;
    private PlayerMotor? playerMotor;
    private bool lockWristMovement;
    /// <summary>
    /// IsSearching reads searchingRoutine, so code that ends a search must also set it to null.
    /// </summary>
    private Routine? searchingRoutine, launchingRoutine;

    public GameEvent OnTargetFound => onTargetFound;

    /// <summary>Suspends the shoulder's idle sway (the wrist's is suspended while the arm aims and fires).</summary>
    public bool LockShoulderMovement { get; set; }

    public bool LockElbowMovement { get; set; }
    public HealthyTarget? Target => target;
    public bool IsSearching => searchingRoutine is not null;

    protected override void OnInitialize()
    {
        if (!explosionsPool.IsInitialized) explosionsPool.Initialize();
        playerMotor = LevelManager.PlayerMotor;
        armSocket = World.FindFirst<LauncherArmSocket>();
    }

    protected override void OnUnlock() => MountArm();

    protected override void OnTimerFinish() => StartSearchingForNearestEnemy();

    protected override void OnActivate() => LaunchMissile();

    protected override void OnLateUpdate()
    {
        if (!IsUnlocked() || !playerMotor.Alive()) return;
        var player = playerMotor.Transform;
        float now = Time.Now;
        if (!LockShoulderMovement && shoulderJoint is not null)
            shoulderJoint.Forward = Vector3.Transform(player.Forward,
                Rotations.AngleAxis(NoiseAngle(now, shoulderMotionNoiseSpeed, shoulderMotionSeed, shoulderForwardAngleRange), player.Right));
        // The elbow bends relative to the shoulder's forward, so the shoulder has to be written
        // first or the elbow would follow last frame's pose.
        if (!LockElbowMovement && elbowJoint is not null && shoulderJoint is not null)
            elbowJoint.Forward = Vector3.Transform(shoulderJoint.Forward,
                Rotations.AngleAxis(NoiseAngle(now, elbowMotionNoiseSpeed, elbowMotionSeed, elbowForwardAngleRange), shoulderJoint.Right));
        if (!lockWristMovement && wristJoint is not null) wristJoint.Forward = IdleWristForward(now);
    }

    /// <summary>The angle a joint's noise gives at <paramref name="time"/>: within the range, smooth over time.</summary>
    public static float NoiseAngle(float time, float speed, int seed, FloatRange range)
    {
        // Time moves the sample point along the noise's diagonal: at time 2, speed 1 and seed 500
        // it is (502, 502). The angle depends on nothing but the arguments, so Launching can work
        // out the same idle pose that OnLateUpdate will write.
        float a = time * speed + seed;
        return range.Evaluate(PerlinNoise.Sample(a, a));
    }

    private Vector3 IdleWristForward(float now)
    {
        // The wrist swings about world up from the player's heading, not from the elbow. Launching
        // also calls this and may still be running when the player is gone, hence the fixed
        // fallback direction.
        var forward = playerMotor.Alive() ? playerMotor.Transform.Forward : Vector3.UnitZ;
        return Vector3.Transform(forward, Rotations.AngleAxis(NoiseAngle(now, wristMotionNoiseSpeed, wristMotionSeed, wristSideAngleRange), Vector3.UnitY));
    }

    public void MountArm()
    {
        if (armGO is null) return;
        if (armSocket is null) armSocket = World.FindFirst<LauncherArmSocket>();
        if (armSocket is not null) armSocket.MountArm(armGO);
        else armGO.SetActive(true);
    }

    // --- searching ----------------------------------------------------------------------------------------

    public void StartSearchingForNearestEnemy()
    {
        StopRoutine(searchingRoutine);
        searchingRoutine = null;
        // A successful check has already activated the weapon and cleared the routine, so the
        // polling starts just after a failed one.
        if (!FindNearestEnemy()) searchingRoutine = StartRoutine(Searching());
    }

    private IEnumerator Searching()
    {
        var wait = Yielders.GetWaitForSeconds(SearchInterval);
        // Waits before checking, because the caller has just checked.
        do yield return wait;
        while (!FindNearestEnemy());
    }

    /// <summary>Targets the nearest listed enemy if it is within range and launches; false while none is.</summary>
    public bool FindNearestEnemy()
    {
        var units = WavesHandler.SpawnedUnits;
        if (units.Count == 0) return false;
        // The list is ordered nearest first, so when this entry is out of range no later one can
        // be in range.
        var nearest = units[0];
        if (!nearest.Alive()) return false;
        // An enemy without a recorded distance counts as not found; one exactly at the range is
        // accepted.
        if (!WavesHandler.UnitsSqrDistances.TryGetValue(nearest, out float d2) || d2 > sqrSearchRange) return false;
        var healthy = nearest.GetHealthyTarget();
        if (healthy is null) return false;
        // The target is stored and the search ended before the event and Activate, so listeners
        // see the new Target with IsSearching false, and LaunchMissile finds a target to fire at.
        target = healthy;
        StopRoutine(searchingRoutine);
        searchingRoutine = null;
        onTargetFound.Invoke();
        Activate();
        return true;
    }

    // --- launching ----------------------------------------------------------------------------------------

    public void LaunchMissile()
    {
        if (target is null) return;
        StopRoutine(launchingRoutine);
        // The target is handed over as an argument, so a later change of the field doesn't
        // redirect a launch in progress.
        launchingRoutine = StartRoutine(Launching(target));
    }

    private IEnumerator Launching(HealthyTarget aimAt)
    {
        lockWristMovement = true;
        var wrist = wristJoint;
        var from = launcherJoint ?? wrist;
        if (wrist is not null && from is not null)
        {
            var startRotation = wrist.Rotation;
            float start = Time.Now;
            while (Time.Now - start < AimDuration)
            {
                // The aim is recomputed each frame to follow a moving enemy, while the blend
                // starts from the fixed startRotation: 0.125 s in, the wrist is halfway.
                var look = LookAt(from.Position, AimPoint(aimAt));
                wrist.Rotation = Rotations.Lerp(startRotation, look, (Time.Now - start) / AimDuration);
                yield return null;
            }
            // The loop ends without a frame at full progress, so the exact aim is set here before
            // firing.
            wrist.Rotation = LookAt(from.Position, AimPoint(aimAt));
        }

        // With a damage of 0 the missile's Explode skips its direct hit, leaving the freeze as the
        // effect.
        missile?.Launch(0, aimAt);
        if (shootSFX is not null && shootSFX.GetClip() is not null) SFXPlayer.Play(shootSFX, false);
        Debug("Missile is Launched!", false);
        // The next countdown starts at the launch, so recoil and recovery run inside it and don't
        // lengthen the cycle.
        RestartTimer();

        if (launcherJoint is not null)
        {
            var rest = launcherJoint.LocalPosition;
            var back = rest - new Vector3(0f, 0f, RecoilDistance);
            float start = Time.Now;
            while (Time.Now - start < recoilDuration)
            {
                if (wrist is not null && aimAt.Alive()) wrist.Rotation = LookAt(launcherJoint.Position, AimPoint(aimAt));
                float k = recoilCurve.Evaluate((Time.Now - start) / recoilDuration);
                launcherJoint.LocalPosition = Vector3.Lerp(rest, back, k);
                yield return null;
            }
            // Puts the joint exactly at rest, since the last frame of the loop stops short of the
            // curve's end.
            launcherJoint.LocalPosition = rest;
        }

        if (wrist is not null)
        {
            // Recovery has two stages: ease to the neutral local rotation, then blend in world
            // space towards the idle pose.
            var held = wrist.LocalRotation;
            float start = Time.Now;
            while (Time.Now - start < SettleDuration)
            {
                float e = MotionEquations.EaseInOut((Time.Now - start) / SettleDuration, 2);
                wrist.LocalRotation = Rotations.Slerp(held, Quaternion.Identity, e);
                yield return null;
            }
            var settled = wrist.Rotation;
            start = Time.Now;
            while (Time.Now - start < ReturnDuration)
            {
                // The idle pose keeps moving with the noise, so it is recomputed each frame. The
                // blend then ends close to where OnLateUpdate picks up, and the wrist doesn't jump
                // when the lock is released.
                var idle = Rotations.LookRotation(IdleWristForward(Time.Now), Vector3.UnitY);
                wrist.Rotation = Rotations.Slerp(settled, idle, (Time.Now - start) / ReturnDuration);
                yield return null;
            }
        }
        lockWristMovement = false;
        launchingRoutine = null;
    }

    private static Vector3 AimPoint(HealthyTarget t) => (t.GetDamageTarget() ?? t.Transform).Position;

    private static Quaternion LookAt(Vector3 from, Vector3 to)
    {
        var d = to - from;
        // Points closer than 0.0001 give no usable direction, so the identity rotation is returned
        // instead.
        return d.LengthSquared() > 1e-8f ? Rotations.LookRotation(d, Vector3.UnitY) : Quaternion.Identity;
    }

    // --- blasts -------------------------------------------------------------------------------------------

    /// <summary>A blast effect from the arm's pool, switched on.</summary>
    public SceneObject? RequestExplosion()
    {
        if (!explosionsPool.IsInitialized) explosionsPool.Initialize();
        return explosionsPool.RequestUnit(null, true);
    }

    public void ReleaseExplosion(SceneObject go) => explosionsPool.ReleaseUnit(go);
}
