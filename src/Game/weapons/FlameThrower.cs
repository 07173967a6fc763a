/*
 * Runs a deployable flame robot through one cycle built from chained routines: Showing raises it,
 * Searching then looks for enemies, Rotating sweeps it, and Hiding sinks it and releases the
 * weapon. OnActivate puts the weapon on hold and starts the chain, each later stage being reached
 * through the callback passed to the one before or through the search. Damage runs apart from the
 * routines, in OnFixedStep, and is gated by isVisible and isFiring, which the routines set. The
 * three routine fields record what is running, so a stage can be stopped or replaced before the
 * next begins.
 */
using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// A small robot that rises beside the player on each cycle and, while an enemy is near, sweeps a cone of fire left
/// and right, burning every enemy in the flame's box a little on every damage tick. After its fire duration it stops
/// and sinks away, and only then does its countdown start again (the weapon is on hold meanwhile). Its base follows
/// the player; the visible unit is the base's child.
/// </summary>
public sealed class FlameThrower : WeaponBase
{
    /// <summary>Damage of one tick to each enemy in the flame (tuned through <see cref="damageCoolDown"/>).</summary>
    public const int TickDamage = 10;
    public const float SearchInterval = 0.5f;
    public const float RiseDuration = 1.5f;
    public const float SinkDuration = 1f;
    public const float RiseElasticity = 0.7f;
    public const float LoopFadeOut = 0.25f;
    /// <summary>
    /// The overlap query fills a reused array of this length, so one tick handles at most 50
    /// colliders.
    /// </summary>
    private const int MaxTargets = 50;
    private static readonly int IsFiringHash = Animator.StringToHash("IsFiring");

    /// <summary>
    /// Degrees to either side of straight ahead; 45 gives a sweep between 45 and -45.
    /// </summary>
    [Authored] public float rotateAngle = 45f;
    [Authored] public float baseRotationSpeed = 1f;
    [Authored] public float baseFollowPlayerSpeed = 5f;
    /// <summary>
    /// Seconds for one sweep from one side to the other, not for a full there-and-back.
    /// </summary>
    [Authored] public float fullOscillationDuration = 1f;
    [Authored] public float fireDuration;
    [Authored] public int targetLayerMask;
    [Authored] public float baseY;
    [Authored] public float damageCoolDown = 1f;
    [Authored] public EasingType rotatingEasingType = new(MotionType.EaseInOut);
    /// <summary>
    /// Seconds between the flame stopping and the unit starting to sink.
    /// </summary>
    [Authored] public float stopCooldown = 1f;
    [Authored] public Vector3 colliderOffset = new(0f, 3f, 3f);
    [Authored] public Vector3 colliderHalfExtents = new(0.5f, 3f, 3f);
    /// <summary>
    /// Compared with a squared distance, so 81 means a reach of 9 units.
    /// </summary>
    [Authored] public float collisionDetectionRangeSqr = 81f;
    [Authored] public Transform? baseTransform;
    [Authored] public Transform? GraphicTransform;
    [Authored] public Animator? robotAnimator;
    [Authored] public SFXClip? flameStartSFX;
    [Authored] public SFXClip? flameLoopSFX;
    [Authored] public ParticleSystem[] flameVFX = [];
    [Authored] public string burnVFXPoolID = "";

    /// <summary>
    /// Handle of the looping flame sound; -1 means there is none to stop.
    /// </summary>
    private int flameThrowerSFXID = -1;
    /// <summary>
    /// Counts down only while the flame is burning and is not reset by a new burst, so a remainder
    /// left when firing stops delays the first tick of the next one.
    /// </summary>
    private float remainingDamageCooldown;
    private readonly Collider[] targetColliders = new Collider[MaxTargets];
    private PlayerMotor? playerMotor;
    private GlobalPools? globalPools;
    private bool activated;
    private bool isVisible;
    private bool isFiring;
    /// <summary>
    /// The graphic's full size when risen, read from the base transform at initialisation; it stays
    /// at one if there is no base.
    /// </summary>
    private Vector3 defaultBaseScale = Vector3.One;
    private int detectedTargetsCount;
    private Routine? rotatingRoutine, searchingRoutine, visibilityRoutine;

    public bool IsActivated => activated;
    public bool IsVisible => isVisible;
    public bool IsFiring => isFiring;
    /// <summary>
    /// Colliders found by the last overlap query, including those without a Healthy component. It
    /// keeps its value when firing stops.
    /// </summary>
    public int DetectedTargetsCount => detectedTargetsCount;

    protected override void OnInitialize()
    {
        if (baseTransform is not null) defaultBaseScale = baseTransform.LocalScale;
        if (GraphicTransform is not null)
        {
            GraphicTransform.LocalScale = Vector3.Zero;
            GraphicTransform.LocalPosition = Vector3.Zero;
            GraphicTransform.Owner.SetActive(false);
        }
        globalPools = GlobalPools.Instance;
        playerMotor = LevelManager.PlayerMotor;
    }

    protected override void OnUnlock() { }

    protected override void OnTimerFinish() => Activate();

    protected override void OnActivate()
    {
        Hold();
        ChangeVisibility(true, 0f, StartSearchingForNearestEnemies);
    }

    protected override void OnPlayerDeath()
    {
        base.OnPlayerDeath();
        StopThrowingFlame();
        if (activated) ChangeVisibility(false, stopCooldown, null);
    }

    protected override void OnUpdate()
    {
        if (!activated || baseTransform is null) return;
        // The motor is looked up again once the cached one is no longer alive, and the base stays
        // where it is while there is none.
        if (!playerMotor.Alive()) playerMotor = LevelManager.PlayerMotor;
        if (!playerMotor.Alive()) return;
        var player = playerMotor.Transform;
        float dt = Time.DeltaTime;
        // The factor is clamped because Vector3.Lerp extrapolates: at speed 5 a frame of 0.3 s
        // gives 1.5, which would carry the base past the player.
        baseTransform.Position = Vector3.Lerp(baseTransform.Position, player.Position, MathX.Clamp01(baseFollowPlayerSpeed * dt));
        baseTransform.Rotation = Rotations.Lerp(baseTransform.Rotation, player.Rotation, baseRotationSpeed * dt);
    }

    protected override void OnFixedStep()
    {
        if (!isVisible || !isFiring || GraphicTransform is null) return;
        // The step that uses up the cooldown still returns, so the next query comes one fixed step
        // later.
        if (remainingDamageCooldown > 0f)
        {
            remainingDamageCooldown -= Time.FixedDeltaTime;
            return;
        }
        var unit = GraphicTransform;
        var turned = Vector3.Transform(colliderOffset, unit.Rotation);
        var at = unit.Position;
        // The offset is turned with the unit, but its height is taken from world zero rather than
        // from the unit. With the default offset and extents and a unit facing along Z, the box
        // spans heights 0 to 6, reaches 6 units ahead and is 1 unit wide.
        var centre = new Vector3(at.X + turned.X, turned.Y, at.Z + turned.Z);
        int count = Physics.OverlapBox(centre, colliderHalfExtents, unit.Rotation, targetColliders, targetLayerMask);
        detectedTargetsCount = count;
        int hit = 0;
        for (int i = 0; i < count; i++)
        {
            var collider = targetColliders[i];
            // Cleared so that the reused array does not keep references to colliders after the
            // tick.
            targetColliders[i] = null!;
            var health = collider.Alive() ? collider.Owner.GetComponent<Healthy>() : null;
            if (health is null) continue;
            health.TakeDamage(TickDamage, false);
            hit++;
            Burn(health.Transform.Position);
        }
        // The cooldown starts only when something took damage; until then the box is queried on
        // every fixed step, so an enemy entering the flame burns at once.
        if (hit > 0) remainingDamageCooldown = damageCoolDown;
    }

    private void Burn(Vector3 at)
    {
        if (string.IsNullOrEmpty(burnVFXPoolID)) return;
        if (!globalPools.Alive()) globalPools = GlobalPools.Instance;
        var burn = globalPools.Alive() ? globalPools.RequestObjectUnit(burnVFXPoolID) : null;
        if (burn is not null) burn.Transform.Position = at + Vector3.UnitY;
    }

    // --- showing and hiding --------------------------------------------------------------------------------

    public void ChangeVisibility(bool visible, float delay, Action? onFinished)
    {
        if (GraphicTransform is null) return;
        // Showing and hiding share one routine slot, so a new request replaces the running one,
        // whose callback then never runs.
        StopRoutine(visibilityRoutine);
        visibilityRoutine = StartRoutine(visible ? Showing(delay, onFinished) : Hiding(delay, onFinished));
    }

    private IEnumerator Showing(float delay, Action? onFinished)
    {
        StopRoutine(rotatingRoutine);
        rotatingRoutine = null;
        activated = true;
        var unit = GraphicTransform!;
        // The base does not follow while deactivated, so it is moved to the player at once instead
        // of gliding in from where it last stood.
        if (baseTransform is not null && playerMotor.Alive())
        {
            baseTransform.Position = playerMotor.Transform.Position;
            baseTransform.Rotation = playerMotor.Transform.Rotation;
        }
        unit.LocalRotation = Quaternion.Identity;
        unit.Owner.SetActive(true);
        if (delay > 0.001f) yield return Mirel.Core.Yielders.GetWaitForSeconds(delay);
        var top = new Vector3(0f, baseY, 0f);
        float start = Time.Now;
        while (Time.Now - start < RiseDuration)
        {
            // The elastic curve can exceed 1: the position overshoots the top and settles back,
            // while the scale is clamped so the unit never grows beyond full size.
            float e = MotionEquations.EaseOutElastic((Time.Now - start) / RiseDuration, RiseElasticity);
            unit.LocalPosition = Vector3.Lerp(Vector3.Zero, top, e);
            unit.LocalScale = defaultBaseScale * MathX.Clamp01(e);
            yield return null;
        }
        unit.LocalPosition = top;
        unit.LocalScale = defaultBaseScale;
        isVisible = true;
        visibilityRoutine = null;
        onFinished?.Invoke();
    }

    /// <summary>
    /// The activated flag stays set through the delay and the sinking, so the base keeps following
    /// the player until the unit is gone.
    /// </summary>
    private IEnumerator Hiding(float delay, Action? onFinished)
    {
        StopRoutine(rotatingRoutine);
        rotatingRoutine = null;
        StopSearchingForNearestEnemies();
        if (delay > 0.001f) yield return Mirel.Core.Yielders.GetWaitForSeconds(delay);
        var unit = GraphicTransform!;
        var from = unit.LocalPosition;
        float start = Time.Now;
        while (Time.Now - start < SinkDuration)
        {
            float e = MathX.Clamp01(MotionEquations.EaseInOut((Time.Now - start) / SinkDuration, 2));
            unit.LocalPosition = Vector3.Lerp(from, Vector3.Zero, e);
            unit.LocalScale = Vector3.Lerp(defaultBaseScale, Vector3.Zero, e);
            yield return null;
        }
        unit.LocalPosition = Vector3.Zero;
        unit.LocalScale = Vector3.Zero;
        isVisible = false;
        activated = false;
        unit.Owner.SetActive(false);
        visibilityRoutine = null;
        onFinished?.Invoke();
    }

    // --- searching and firing ------------------------------------------------------------------------------

    public void StartSearchingForNearestEnemies()
    {
        StopRoutine(searchingRoutine);
        searchingRoutine = StartRoutine(Searching());
    }

    public void StopSearchingForNearestEnemies()
    {
        StopRoutine(searchingRoutine);
        searchingRoutine = null;
    }

    private IEnumerator Searching()
    {
        // The search runs before the first wait, so an enemy already near is noticed as soon as
        // the unit has risen.
        var wait = Mirel.Core.Yielders.GetWaitForSeconds(SearchInterval);
        while (true)
        {
            FindNearestEnemies();
            yield return wait;
        }
    }

    public void FindNearestEnemies()
    {
        var units = WavesHandler.SpawnedUnits;
        // Only the first spawned unit is tested, so this finds the nearest enemy only as long as
        // WavesHandler keeps that one first. An empty list or a unit without a recorded distance
        // counts as nothing near.
        bool near = units.Count > 0
            && WavesHandler.UnitsSqrDistances.TryGetValue(units[0], out float d2) && d2 <= collisionDetectionRangeSqr;
        if (near)
        {
            if (!isFiring) StartThrowingFlame();
        }
        else StopThrowingFlame();
    }

    public void StartThrowingFlame()
    {
        isFiring = true;
        if (flameStartSFX is not null && flameStartSFX.GetClip() is not null) SFXPlayer.Play(flameStartSFX, false);
        if (flameLoopSFX is not null && flameLoopSFX.GetClip() is not null) flameThrowerSFXID = SFXPlayer.Play(flameLoopSFX, true);
        foreach (var ps in flameVFX ?? [])
        {
            if (!ps.Alive()) continue;
            ps.Loop = true;
            ps.Play();
        }
        // A sweep already running is kept when the flame resumes, so its clock goes on: an enemy
        // that leaves and returns mid-burst does not extend the fire duration.
        if (rotatingRoutine is null) StartRotating(OnSweepsDone);
        if (robotAnimator.Alive()) robotAnimator.SetBool(IsFiringHash, true);
    }

    public void StopThrowingFlame()
    {
        // The search calls this repeatedly while nothing is near, so the animator is touched only
        // when the flame was really burning.
        bool was = isFiring;
        isFiring = false;
        foreach (var ps in flameVFX ?? [])
            if (ps.Alive()) ps.Loop = false;
        if (flameThrowerSFXID >= 0 && SFXPlayer.IsPlaying(flameThrowerSFXID)) SFXPlayer.Stop(flameThrowerSFXID, LoopFadeOut);
        flameThrowerSFXID = -1;
        if (was && robotAnimator.Alive()) robotAnimator.SetBool(IsFiringHash, false);
    }

    public void StartRotating(Action? onFinished)
    {
        StopRoutine(rotatingRoutine);
        rotatingRoutine = StartRoutine(Rotating(onFinished));
    }

    private IEnumerator Rotating(Action? onFinished)
    {
        var unit = GraphicTransform!;
        float started = Time.Now;
        float target = rotateAngle;
        while (true)
        {
            // Angles above 180 become negative so the sweep takes the short way: 315 becomes -45,
            // and going to 45 turns 90 degrees through the front instead of 270 around the back.
            float from = Euler.Canonical(unit.LocalEulerAngles.Y);
            if (from > 180f) from -= 360f;
            float sweepStart = Time.Now;
            // The lower limit keeps the division below from dividing by zero.
            float duration = MathF.Max(0.01f, fullOscillationDuration);
            while (Time.Now - sweepStart < duration)
            {
                float e = rotatingEasingType.Evaluate((Time.Now - sweepStart) / duration);
                unit.LocalRotation = Euler.ToQuaternion(0f, MathX.LerpUnclamped(from, target, e), 0f);
                yield return null;
            }
            unit.LocalRotation = Euler.ToQuaternion(0f, target, 0f);
            target = -target;
            // Checked only after a whole sweep, so a burst is rounded up: with 1 s sweeps, a fire
            // duration of 3.5 s lasts about 4 s, and a duration of 0 still makes one sweep.
            if (Time.Now - started >= fireDuration) break;
        }
        // Cleared before the callback, which leads to Hiding; that stops whatever this field holds
        // and would otherwise stop the routine it is being called from.
        rotatingRoutine = null;
        onFinished?.Invoke();
    }

    private void OnSweepsDone()
    {
        StopThrowingFlame();
        ChangeVisibility(false, stopCooldown, Release);
    }
}
