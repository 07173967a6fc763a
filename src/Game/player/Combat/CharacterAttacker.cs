/*
 * Picks the player's target and manages the held gun, with the two halves meeting in the selected
 * target. OnUpdate polls DetectTarget, which leads to Aim or ReleaseAim; these change the selected
 * target, the animator flags, the motor's look mode and the gun's target. EquipGun swaps the gun
 * and hands it the current target, because Aim does so just when the target changes. The weapons
 * list has to be set before OnStart, which equips the first gun from the index variable. The
 * owner's death deactivates the gun and its revival activates it again.
 */
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Player;

/// <summary>
/// The player's aiming and gun handling. Four times a second it looks at the nearest living enemy of the shared,
/// distance-sorted enemy list; when that enemy is inside the shooting range it becomes the target, the character
/// turns to it and the held gun fires at it; when none is in range the character stops aiming. The held gun follows
/// the weapon index variable.
/// </summary>
public class CharacterAttacker : Component
{
    public const float DetectionInterval = 0.25f;

    private static readonly int HoldingWeaponHash = Animator.StringToHash("Holding Weapon");
    private static readonly int AimingWeaponHash = Animator.StringToHash("Aiming Weapon");
    private static readonly int ShootHash = Animator.StringToHash("Shoot");

    [Authored] public Animator? animator;
    [Authored] public Transform? gunHoldingPoint;
    [Authored] public ScriptableFloat? heldGunIndexSF;

    /// <summary>Squared range: an enemy is a target when its squared distance is below this.</summary>
    [Authored] public float shootingSqrDistance = 100f;

    [Authored] private ObjectEvent onSwitchTarget = new();

    /// <summary>One gun template per weapon index; an empty entry means no gun.</summary>
    [Authored] public List<SceneObject?> weapons = new();

    protected RigidCharacterMotor? motor;
    protected Healthy? healthy;
    protected Gun? heldGun;
    protected HealthyTarget? selectedHealthyTarget;
    /// <summary>
    /// Refilled in place by CollectTargets while the held gun wants more than one target; losing
    /// the target does not clear it.
    /// </summary>
    protected readonly List<HealthyTarget> selectedHealthyTargets = new();
    protected bool isAiming;
    protected int curWeaponIndex;
    protected float nextTargetDetectionTime;

    private Action? onIndexChanged, onOwnerDeath, onOwnerRevive, onTargetDeath, onGunShoot;
    /// <summary>
    /// The health that OnStart subscribed to; null tells OnDestroyed that there is nothing to
    /// remove.
    /// </summary>
    private Healthy? listenedHealth;

    /// <summary>Raised with the new target's object, or with none when the target is lost.</summary>
    public ObjectEvent OnSwitchTarget => onSwitchTarget;

    public Gun? HeldGun => heldGun;
    public HealthyTarget? SelectedHealthyTarget => selectedHealthyTarget;
    public IReadOnlyList<HealthyTarget> SelectedHealthyTargets => selectedHealthyTargets;
    public bool IsAiming => isAiming;
    public int CurWeaponIndex => curWeaponIndex;

    protected override void OnEnabled()
    {
        onIndexChanged ??= OnHeldGunIndexChanged;
        heldGunIndexSF?.OnChange.AddListener(onIndexChanged);
    }

    protected override void OnDisabled()
    {
        if (onIndexChanged is not null) heldGunIndexSF?.OnChange.RemoveListener(onIndexChanged);
    }

    protected override void OnStart()
    {
        motor = LevelManager.PlayerMotor;
        healthy = LevelManager.PlayerHealthy;
        if (healthy is not null)
        {
            onOwnerDeath = OnOwnerDeath;
            onOwnerRevive = OnOwnerRevive;
            healthy.OnDeath.AddListener(onOwnerDeath);
            healthy.OnRevive.AddListener(onOwnerRevive);
            listenedHealth = healthy;
        }
        EquipGunWithIndex(HeldIndex(), true);
    }

    protected override void OnDestroyed()
    {
        // These listeners last from start to destruction, not from enable to disable, so the
        // owner's death and revival still reach the gun while this component is disabled.
        if (listenedHealth is null) return;
        listenedHealth.OnDeath.RemoveListener(onOwnerDeath!);
        listenedHealth.OnRevive.RemoveListener(onOwnerRevive!);
    }

    /// <summary>
    /// The cast truncates, so 1.9 selects weapon 1; without a variable the index is 0.
    /// </summary>
    private int HeldIndex() => heldGunIndexSF is null ? 0 : (int)heldGunIndexSF.GetValue();

    private void OnHeldGunIndexChanged()
    {
        // Equipping activates the new gun, which would undo the deactivation made by OnOwnerDeath,
        // so index changes are ignored while the owner is dead.
        if (healthy is not null && healthy.IsDead()) return;
        EquipGunWithIndex(HeldIndex(), false);
    }

    private void OnOwnerDeath() => heldGun?.Deactivate();

    private void OnOwnerRevive() => ReactivateHeldGun(false);

    public void SetWeapons(List<SceneObject?> newWeapons) => weapons = newWeapons ?? new List<SceneObject?>();

    // --- target detection ----------------------------------------------------------------------------------

    protected override void OnUpdate()
    {
        // The catch-up after a reset gains one interval less one frame each time: at 10 s of game
        // time and 60 frames per second, detection runs on about 43 frames in a row before the
        // quarter-second pace returns.
        if (Time.Now <= nextTargetDetectionTime) return;
        DetectTarget();
        // Fixed steps from 0: after a reset it runs every frame until it has caught up with the game time.
        nextTargetDetectionTime += DetectionInterval;
    }

    private void DetectTarget()
    {
        var units = WavesHandler.SpawnedUnits;
        var distances = WavesHandler.UnitsSqrDistances;
        if (units.Count > 0)
        {
            // The list is sorted by distance, so the first entry is enough to decide whether
            // anyone is in range. An enemy with no recorded distance counts as infinitely far and
            // is not targeted.
            var nearest = units[0];
            float d = distances.TryGetValue(nearest, out var sd) ? sd : float.PositiveInfinity;
            var nearestTarget = nearest.GetComponent<HealthyTarget>();
            if (d < shootingSqrDistance && nearestTarget is not null)
            {
                // The list has to be filled before Aim, which passes it to a gun with several
                // targets when the target changes.
                if (heldGun is not null && heldGun.GetShootingTargetsCount() > 1) CollectTargets(nearestTarget, units, distances);
                Aim(nearestTarget);
                return;
            }
        }
        // The flag is still set after a target's death, so this also ends the aiming when no other
        // enemy is in range.
        if (isAiming) ReleaseAim();
    }

    private void CollectTargets(HealthyTarget nearest, IReadOnlyList<Enemy> units, IReadOnlyDictionary<Enemy, float> distances)
    {
        int wanted = heldGun!.GetShootingTargetsCount();
        selectedHealthyTargets.Clear();
        selectedHealthyTargets.Add(nearest);
        for (int i = 1; i < units.Count && selectedHealthyTargets.Count < wanted; i++)
        {
            float d = distances.TryGetValue(units[i], out var sd) ? sd : float.PositiveInfinity;
            // Later entries are farther away, so the search ends here instead of skipping on. With
            // a limit of 100, three wanted targets and squared distances 9, 49, 121 and 144, two
            // targets are collected. The negated test also stops on NaN.
            if (!(d < shootingSqrDistance)) break;
            var t = units[i].GetComponent<HealthyTarget>();
            if (t is not null) selectedHealthyTargets.Add(t);
        }
    }

    // --- aiming --------------------------------------------------------------------------------------------

    public void Aim(HealthyTarget target)
    {
        onTargetDeath ??= OnSelectedTargetDeath;
        if (selectedHealthyTarget is not null) selectedHealthyTarget.OnDeath.RemoveListener(onTargetDeath);
        if (!ReferenceEquals(target, selectedHealthyTarget))
        {
            // Set before HandTargetToGun, which reads this field and not the parameter.
            selectedHealthyTarget = target;
            onSwitchTarget.Invoke(target.Owner);
            if (animator is not null) animator.SetBool(AimingWeaponHash, true);
            if (motor is not null)
            {
                motor.LookAtFixedPoint(target.GetDamageTarget() ?? target.Transform);
                motor.StopChangingLookSpeed();
                motor.CurLookSpeed = motor.lookAtTargetDirSpeed;
                motor.SetLookType(LookType.TargetPoint);
            }
            HandTargetToGun(heldGun);
        }
        // Subscribed again for the same target too, so exactly one subscription stands.
        target.OnDeath.AddListener(onTargetDeath);
        isAiming = true;
    }

    public void ReleaseAim()
    {
        if (animator is not null) animator.SetBool(AimingWeaponHash, false);
        motor?.SetLookType(LookType.MovementDirection);
        // After a target's death the field is already null, so the switch event and the gun's
        // clearing are not repeated; the animator flag, look mode and aiming flag are still reset.
        if (selectedHealthyTarget is not null)
        {
            if (onTargetDeath is not null) selectedHealthyTarget.OnDeath.RemoveListener(onTargetDeath);
            selectedHealthyTarget = null;
            onSwitchTarget.Invoke(null!);
            ClearGunTarget();
        }
        isAiming = false;
    }

    private void OnSelectedTargetDeath()
    {
        if (selectedHealthyTarget is not null && onTargetDeath is not null) selectedHealthyTarget.OnDeath.RemoveListener(onTargetDeath);
        selectedHealthyTarget = null;
        ClearGunTarget();
        onSwitchTarget.Invoke(null!);
        // Look again on the next frame; the aiming flag and the look mode stay until then.
        nextTargetDetectionTime = 0f;
    }

    private void HandTargetToGun(Gun? gun)
    {
        // Does nothing without a target, so a gun equipped while nobody is in range starts with
        // none and receives one at the next target change.
        if (gun is null || selectedHealthyTarget is null) return;
        if (gun.GetShootingTargetsCount() > 1) gun.SetTargets(selectedHealthyTargets);
        else gun.SetTarget(selectedHealthyTarget);
    }

    private void ClearGunTarget()
    {
        // Branches on the target count just as HandTargetToGun does, so the target is cleared
        // through the same setter that gave it.
        if (heldGun is null) return;
        if (heldGun.GetShootingTargetsCount() > 1) heldGun.SetTargets(null);
        else heldGun.SetTarget(null);
    }

    // --- equipping -----------------------------------------------------------------------------------------

    public void EquipGunWithIndex(int index, bool trivial)
    {
        // An index outside the list leaves the held gun as it is, whereas an empty entry inside
        // the list takes the gun away.
        if (weapons is null || index < 0 || index >= weapons.Count) return;
        var template = weapons[index];
        if (template is null) UnequipGun();
        else EquipGun(template, trivial);
    }

    public void EquipGun(SceneObject template, bool trivial)
    {
        // The copy is made and checked before the held gun is touched, so a template whose root
        // has no Gun costs the player nothing.
        var copy = World.Instantiate(template, gunHoldingPoint);
        var gun = copy.GetComponent<Gun>();
        if (gun is null)
        {
            SceneObject.Destroy(copy);
            return;
        }
        gun.Activate(trivial);
        var overrides = gun.GetAnimatorController();
        // A gun without its own controller leaves the animator's current one in place.
        if (overrides is not null && animator is not null) animator.Controller = overrides;
        onGunShoot ??= OnGunShoot;
        if (heldGun is not null)
        {
            // The listener is removed before OnDisarm and the destruction, so the old gun can no
            // longer trigger the shoot animation.
            heldGun.OnShoot.RemoveListener(onGunShoot);
            heldGun.OnDisarm();
            SceneObject.Destroy(heldGun.Owner);
        }
        else if (animator is not null) animator.SetBool(HoldingWeaponHash, true);
        gun.OnShoot.AddListener(onGunShoot);
        heldGun = gun;
        // Needed when guns are swapped in mid-fight: Aim skips an unchanged target, so the new gun
        // would otherwise stay without one.
        HandTargetToGun(gun);
    }

    public void UnequipGun()
    {
        // The selected target is kept, so the next gun equipped receives it.
        if (heldGun is null) return;
        if (onGunShoot is not null) heldGun.OnShoot.RemoveListener(onGunShoot);
        SceneObject.Destroy(heldGun.Owner);
        if (animator is not null) animator.SetBool(HoldingWeaponHash, false);
        heldGun = null;
    }

    public void EquipNextGun()
    {
        // Stops at the last weapon: with three weapons the index goes 0, 1, 2 and stays at 2,
        // where a further call equips that same weapon afresh.
        if (curWeaponIndex < weapons.Count - 1) curWeaponIndex++;
        EquipGunWithIndex(curWeaponIndex, false);
    }

    public void ReactivateHeldGun(bool trivial)
    {
        if (heldGun is null) return;
        heldGun.Activate(trivial);
        if (animator is not null) animator.SetBool(HoldingWeaponHash, true);
        // Handed over again because Aim would not do it for a target that is still selected.
        HandTargetToGun(heldGun);
    }

    private void OnGunShoot()
    {
        if (animator is not null) animator.SetTrigger(ShootHash);
    }
}
