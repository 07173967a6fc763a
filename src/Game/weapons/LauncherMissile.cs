/*
 * Flies a reusable missile from the arm to a target, freezes the enemies around the burst and
 * brings the missile back. Launch detaches it and sets isMoving, after which OnUpdate steers it
 * until Explode, or flies it straight on if the target is lost; both ends schedule Resetting,
 * which puts it back at its stored pose. DoDamage passes each living enemy found to Freeze and
 * then StartCooldown, in that order. tickingCooldownDic holds the running thaw timer of each
 * frozen enemy, and either Thawing or OnFrozenDeath removes the entry and undoes the freeze.
 */
using System.Collections;
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// The launcher arm's one missile. It flies to its target's damage point and bursts into a freezing blast: every
/// enemy on its mask within the blast radius stops moving and animating, turns to the freeze colour and thaws after
/// the freeze time (a second blast restarts the time). It deals no damage of its own. A few seconds after the burst
/// (or after losing its target) it is back on the arm, ready.
/// </summary>
public sealed class LauncherMissile : Component
{
    /// <summary>
    /// Squared, so the missile bursts within 0.1 units of the damage point.
    /// </summary>
    public const float ContactSqrDistance = 0.01f;
    public const float ThawFade = 0.5f;
    public const float RegrowDuration = 0.25f;
    private const int MaxTargets = 100;

    [Authored] public LauncherArm? launcherArm;
    [Authored] public SceneObject? mesh;
    [Authored] public float speed = 20f;
    [Authored] public float resetAfter = 3f;
    [Authored] public int targetLayerMask;
    [Authored] public Color freezeColor = new(0f, 1f, 1f, 0.6f);
    [Authored] public ScriptableFloat? coolDownSF;
    [Authored] public ScriptableFloat? explosionSizeSF;
    [Authored] public float explosionVFXSizeRatio = 0.25f;
    [Authored] public FloatRange explosionVFXSizeRange = new(0.5f, 2f);
    [Authored] public SceneObject? launchVFX;

    /// <summary>Where the missile sits, ready, between launches.</summary>
    [Authored] public Transform? parent;

    /// <summary>
    /// Reused for each blast; colliders beyond its 100 slots are not frozen.
    /// </summary>
    private readonly Collider[] nearestTargets = new Collider[MaxTargets];
    private Vector3 defaultPos, defaultScale = Vector3.One;
    private Quaternion defaultRotation = Quaternion.Identity;
    private bool poseTaken;
    private bool isMoving;
    private HealthyTarget? target;
    private Transform? targetDamagePoint;
    /// <summary>
    /// Keyed by object identity. An entry means the enemy is frozen and has the death listener
    /// attached.
    /// </summary>
    private readonly Dictionary<Enemy, Routine?> tickingCooldownDic = new(ReferenceEqualityComparer.Instance);
    private Routine? deactivatingEnum;
    private int damage;
    /// <summary>
    /// Set once the return after a lost target has been scheduled, and cleared by the next Launch.
    /// </summary>
    private bool resetStarted;
    private Action<HealthyTarget>? onFrozenDeath;

    public bool IsMoving => isMoving;
    public HealthyTarget? Target => target;

    /// <summary>The enemies frozen by this missile's blasts and not yet thawed.</summary>
    public int FrozenCount => tickingCooldownDic.Count;

    protected override void OnStart() => TakePose();

    private void TakePose()
    {
        // Runs from OnStart or the first Launch, whichever comes first, and must happen while the
        // missile still sits on the arm: after a launch the local values would no longer be
        // relative to it.
        if (poseTaken) return;
        poseTaken = true;
        defaultPos = Transform.LocalPosition;
        defaultScale = Transform.LocalScale;
        defaultRotation = Transform.LocalRotation;
    }

    public void Launch(int damage, HealthyTarget? target)
    {
        TakePose();
        this.damage = damage;
        SetTarget(target);
        launchVFX?.SetActive(true);
        mesh?.SetActive(true);
        // A return still pending from the previous shot would otherwise pull the missile back to
        // the arm in mid-flight.
        StopRoutine(deactivatingEnum);
        deactivatingEnum = null;
        resetStarted = false;
        isMoving = true;
        // Detached with its world pose kept, so the arm's sway and recoil don't drag the missile
        // along.
        Transform.SetParent(null, keepWorld: true);
    }

    public void SetTarget(HealthyTarget? newTarget)
    {
        target = newTarget;
        // Uses the target's own transform when it has no separate damage point.
        targetDamagePoint = newTarget is null ? null : newTarget.GetDamageTarget() ?? newTarget.Transform;
    }

    protected override void OnUpdate()
    {
        if (!isMoving) return;
        float step = speed * Time.DeltaTime;
        if (targetDamagePoint is not null && targetDamagePoint.Owner.Alive())
        {
            var point = targetDamagePoint.Position;
            // At speed 20 and a 0.02 s frame the step is 0.4, longer than the contact distance, so
            // the burst relies on MoveTowards stopping at the point and not passing it.
            Transform.Position = MathX.MoveTowards(Transform.Position, point, step);
            var d = point - Transform.Position;
            if (d.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(d, Vector3.UnitY);
            if (Vector3.DistanceSquared(Transform.Position, point) < ContactSqrDistance) Explode();
            return;
        }
        // With the target gone it keeps its last heading until Reset stops it: 3 s at speed 20 is
        // about 60 units.
        Transform.Position += Transform.Forward * step;
        if (!resetStarted)
        {
            // ResetAfter restarts its delay on each call, so calling it every frame would put the
            // return off for ever.
            resetStarted = true;
            ResetAfter(resetAfter);
        }
    }

    public void Explode()
    {
        isMoving = false;
        float radius = Radius;
        var blast = launcherArm?.RequestExplosion();
        if (blast is not null)
        {
            blast.Transform.Position = Transform.Position;
            blast.Transform.LocalScale = new Vector3(BlastScale.For(radius, explosionVFXSizeRatio, explosionVFXSizeRange));
        }
        if (damage > 0) target?.TakeDamage(damage, true);
        launchVFX?.SetActive(false);
        ResetAfter(resetAfter);
        mesh?.SetActive(false);
        // The blast is centred on the missile's current position, so it has to happen before Reset
        // moves the missile back to the arm.
        DoDamage();
    }

    /// <summary>
    /// A missing size variable or a negative value gives a radius of 0.
    /// </summary>
    private float Radius => explosionSizeSF is not null ? MathF.Max(0f, explosionSizeSF.GetValue()) : 0f;

    /// <summary>The freezing blast around the missile.</summary>
    public void DoDamage()
    {
        int count = Physics.OverlapSphere(Transform.Position, Radius, nearestTargets, targetLayerMask);
        for (int i = 0; i < count; i++)
        {
            var collider = nearestTargets[i];
            // Clears the slot so the reused array doesn't keep the collider alive after the blast.
            nearestTargets[i] = null!;
            var enemy = collider.Alive() ? collider.Owner.GetComponent<Enemy>() : null;
            var health = enemy?.GetHealthyTarget();
            if (enemy is null || health is null || health.IsDead()) continue;
            // Freeze must come before StartCooldown: it uses the missing dictionary entry to tell
            // a first freeze from a repeat, and StartCooldown adds that entry. An enemy found
            // through two colliders therefore still gets one listener.
            Freeze(enemy, health);
            StartCooldown(enemy, health);
        }
    }

    private void Freeze(Enemy enemy, HealthyTarget health)
    {
        enemy.SetFrozenState(true);
        var animator = enemy.GetAnimator();
        if (animator.Alive()) animator.Speed = 0f;
        enemy.GetMotor()?.Stop(true);
        SetOverlay(health, freezeColor);
        onFrozenDeath ??= OnFrozenDeath;
        // Added once per frozen enemy: a second blast only restarts its thaw timer.
        if (!tickingCooldownDic.ContainsKey(enemy)) health.OnDeathSelf.AddListener(onFrozenDeath);
    }

    /// <summary>Starts (or restarts) the enemy's thaw timer; <paramref name="onFinished"/> runs when it thaws.</summary>
    public void StartCooldown(Enemy enemy, HealthyTarget health, Action? onFinished = null)
    {
        if (tickingCooldownDic.TryGetValue(enemy, out var running)) StopRoutine(running);
        tickingCooldownDic[enemy] = StartRoutine(Thawing(enemy, health, onFinished));
    }

    private IEnumerator Thawing(Enemy enemy, HealthyTarget health, Action? onFinished)
    {
        // Read when the timer starts, so a later change of the variable affects the next freeze
        // and not this one.
        float duration = coolDownSF is not null ? MathF.Max(0f, coolDownSF.GetValue()) : 0f;
        if (duration > 0f) yield return Yielders.GetWaitForSeconds(duration);
        // The enemy stops counting as frozen and moves again before the tint fades, so the fade is
        // purely visual.
        tickingCooldownDic.Remove(enemy);
        health.OnDeathSelf.RemoveListener(onFrozenDeath!);
        var animator = enemy.GetAnimator();
        if (animator.Alive()) animator.Speed = 1f;
        enemy.GetMotor()?.Restart();
        enemy.SetFrozenState(false);
        onFinished?.Invoke();
        float start = Time.Now;
        while (Time.Now - start < ThawFade)
        {
            // Only the alpha changes: from 0.6 it is down to 0.3 after 0.25 s.
            SetOverlay(health, Color.Lerp(freezeColor, freezeColor.WithAlpha(0f), (Time.Now - start) / ThawFade));
            yield return null;
        }
        SetOverlay(health, freezeColor.WithAlpha(0f));
    }

    private void OnFrozenDeath(HealthyTarget health)
    {
        health.OnDeathSelf.RemoveListener(onFrozenDeath!);
        if (health.GetEnemy() is not Enemy enemy) return;
        // Stops the thaw timer so it can't later restart the motor of a dead enemy. The tint is
        // cleared at once, without the fade.
        if (tickingCooldownDic.TryGetValue(enemy, out var running)) StopRoutine(running);
        tickingCooldownDic.Remove(enemy);
        var animator = enemy.GetAnimator();
        if (animator.Alive()) animator.Speed = 1f;
        enemy.SetFrozenState(false);
        SetOverlay(health, freezeColor.WithAlpha(0f));
    }

    private static void SetOverlay(HealthyTarget health, Color color)
    {
        var materials = health.GetMaterials();
        for (int i = 0; i < materials.Count; i++) materials[i].SetColor(Material.OverlayColor2Id, color);
    }

    // --- back on the arm ----------------------------------------------------------------------------------

    public void ResetAfter(float delay)
    {
        StopRoutine(deactivatingEnum);
        deactivatingEnum = StartRoutine(Resetting(delay));
    }

    private IEnumerator Resetting(float delay)
    {
        // After the delay the missile is placed on the arm at zero scale, then grows to its stored
        // scale.
        if (delay > 0.001f) yield return Yielders.GetWaitForSeconds(delay);
        Reset();
        float start = Time.Now;
        while (Time.Now - start < RegrowDuration)
        {
            Transform.LocalScale = Vector3.Lerp(Vector3.Zero, defaultScale, (Time.Now - start) / RegrowDuration);
            yield return null;
        }
        Transform.LocalScale = defaultScale;
        // Explode switched the mesh off, so it has to be switched on again here.
        mesh?.SetActive(true);
        deactivatingEnum = null;
    }

    public void Reset()
    {
        isMoving = false;
        launchVFX?.SetActive(false);
        // The parent is set before the stored pose, because those local values are relative to it.
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
        Transform.LocalPosition = defaultPos;
        Transform.LocalRotation = defaultRotation;
        Transform.LocalScale = Vector3.Zero;
    }
}
