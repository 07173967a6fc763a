using System.Collections;
using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Player;

/// <summary>
/// A held gun. While active and given a target (or, for a gun that shoots several targets, a target list) it fires
/// homing bullets from its own pool on its cooldown, jittered by up to 5 % so shots do not beat in step. Damage and
/// cooldown follow the upgrade variables.
/// </summary>
public class Gun : Component
{
    [Authored] public AnimatorOverrideController? controller;
    [Authored] public int baseDamage;
    [Authored] public Transform? bulletSpawnPoint;
    [Authored] public float baseAttackCooldown = 0.5f;
    [Authored] public BulletsPool bulletsPool = new();
    [Authored] public ParticleSystem? muzzleFlashPS;
    [Authored] public ScriptableFloat? extraDamageSF;
    [Authored] public ScriptableFloat? cooldownMultiplierSF;

    /// <summary>Bullets per volley; 1 is single-target mode.</summary>
    [Authored] public int shootingTargetsCount = 1;

    [Authored] public float shootingTargetsDelay;
    [Authored] public bool noAmmoWasted;
    [Authored] public float singleTargetDelay;
    [Authored] public SFXClip? fireSFX;
    [Authored] public SFXClip? equipSFX;
    [Authored] private GameEvent onShoot = new();

    protected bool isActive;
    protected float curAttackCooldown;
    protected int curDamage;
    protected HealthyTarget? targetHealthy;
    protected List<HealthyTarget>? targetsHealthy;
    protected float lastShootTime;
    protected float cooldownRandomRange;
    protected bool isShooting;
    private Action? recompute;

    /// <summary>Raised after every bullet leaves.</summary>
    public GameEvent OnShoot => onShoot;

    public bool IsActive => isActive;
    public bool IsShooting => isShooting;
    public float CurAttackCooldown => curAttackCooldown;
    public int CurDamage => curDamage;
    public float LastShootTime => lastShootTime;
    public HealthyTarget? TargetHealthy => targetHealthy;
    public List<HealthyTarget>? TargetsHealthy => targetsHealthy;

    protected override void OnCreated()
    {
        bulletsPool ??= new BulletsPool();
        bulletsPool.Initialize();
        ComputeStats();
    }

    protected override void OnEnabled()
    {
        recompute ??= ComputeStats;
        extraDamageSF?.OnChange.AddListener(recompute);
        cooldownMultiplierSF?.OnChange.AddListener(recompute);
    }

    protected override void OnDisabled()
    {
        if (recompute is null) return;
        extraDamageSF?.OnChange.RemoveListener(recompute);
        cooldownMultiplierSF?.OnChange.RemoveListener(recompute);
    }

    /// <summary>Cooldown and damage from the base values and the upgrade variables.</summary>
    protected void ComputeStats()
    {
        curAttackCooldown = baseAttackCooldown * (cooldownMultiplierSF is null ? 1f : cooldownMultiplierSF.GetValue());
        cooldownRandomRange = curAttackCooldown * 0.05f;
        curDamage = baseDamage + (extraDamageSF is null ? 0 : (int)extraDamageSF.GetValue());
    }

    /// <param name="trivial">True for a silent activation (no equip sound).</param>
    public void Activate(bool trivial)
    {
        if (!trivial && HasClip(equipSFX)) SFXPlayer.Play(equipSFX!, false);
        isActive = true;
    }

    public void Deactivate() => isActive = false;

    public void SetTarget(HealthyTarget? target)
    {
        // The first shot at a new target comes one cooldown after it was given.
        if (targetsHealthy is null) lastShootTime = Time.Now;
        targetHealthy = target;
    }

    public void SetTargets(List<HealthyTarget>? targets)
    {
        if (targetsHealthy is null) lastShootTime = Time.Now;
        targetsHealthy = targets;
    }

    protected bool HasTarget()
    {
        if (!isActive) return false;
        if (shootingTargetsCount == 1) return targetHealthy is not null;
        return shootingTargetsCount >= 2 && targetsHealthy is not null;
    }

    protected override void OnUpdate() => GunUpdate();

    /// <summary>One frame of the firing logic.</summary>
    protected virtual void GunUpdate()
    {
        if (!HasTarget())
        {
            isShooting = false;
            return;
        }
        if (!(Time.Now > lastShootTime + curAttackCooldown)) return;
        lastShootTime = Time.Now + GameRandom.Shared.Range(-cooldownRandomRange, cooldownRandomRange);
        if (shootingTargetsCount == 1) Shoot(targetHealthy);
        else
        {
            var list = targetsHealthy!;
            StartRoutine(ShootTargets(list, shootingTargetsDelay));
            lastShootTime += shootingTargetsDelay * list.Count;
        }
        isShooting = true;
    }

    /// <summary>One volley: <see cref="shootingTargetsCount"/> bullets over the (live) list, walked again after
    /// <see cref="singleTargetDelay"/> while bullets are left.</summary>
    protected IEnumerator ShootTargets(List<HealthyTarget> targets, float delay)
    {
        int bulletsLeft = shootingTargetsCount;
        while (bulletsLeft > 0)
        {
            bool anyTarget = false;
            for (int i = 0; i < targets.Count && bulletsLeft > 0; i++)
            {
                var t = targets[i];
                if (!t.Alive()) continue;
                anyTarget = true;
                bulletsLeft--;
                Shoot(t);
                if (delay > 0.001f) yield return Yielders.GetWaitForSeconds(delay);
            }
            if (singleTargetDelay > 0.001f) yield return Yielders.GetWaitForSeconds(singleTargetDelay);
            // An emptied list would otherwise spin here for ever without spending a bullet.
            if (!anyTarget) yield break;
        }
    }

    public virtual void Shoot(HealthyTarget? target)
    {
        if (target is null || !target.Alive() || target.IsDead()) return;
        PlayShotEffects();
        var bullet = bulletsPool.RequestUnit(null, true, true);
        if (bullet is null) return;
        PlaceAndInitialize(bullet, target, true);
        onShoot.Invoke();
    }

    protected void PlayShotEffects()
    {
        if (HasClip(fireSFX)) SFXPlayer.Play(fireSFX!, false);
        muzzleFlashPS?.Play();
    }

    protected void PlaceAndInitialize(Bullet bullet, HealthyTarget? target, bool alive)
    {
        if (bulletSpawnPoint is not null)
            bullet.Transform.SetPositionAndRotation(bulletSpawnPoint.Position, bulletSpawnPoint.Rotation);
        bullet.Initialize(curDamage, target, bulletsPool, alive);
    }

    /// <summary>Before the gun is destroyed: every bullet of its pool goes with it, in flight or not.</summary>
    public void OnDisarm()
    {
        foreach (var bullet in bulletsPool.GetAllPoolUnits())
            if (bullet.Alive()) SceneObject.Destroy(bullet.Owner);
        var sample = bulletsPool.GetSampleUnit();
        if (sample.Alive()) SceneObject.Destroy(sample);
    }

    public AnimatorOverrideController? GetAnimatorController() => controller;

    public int GetShootingTargetsCount() => shootingTargetsCount;

    public float GetShootingTargetsDelay() => shootingTargetsDelay;

    public bool IsNoAmmoWasted() => noAmmoWasted;

    protected static bool HasClip(SFXClip? sfx) => sfx is not null && sfx.GetClip() is not null;
}
