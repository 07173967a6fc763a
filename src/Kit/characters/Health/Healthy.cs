using System.Globalization;
using System.Numerics;
using Mirel.Audio;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Storage;

namespace Mirel.Characters;

/// <summary>
/// Integer health of anything that can be hurt: the player, enemies, allied units. Applies damage (after
/// <see cref="defense"/>) and healing, dies and revives, optionally keeps its current health in the store, and
/// tells the rest of the game through its events, which run synchronously in a fixed order inside each call.
/// </summary>
public class Healthy : ResettableComponent, IPlayerLifeEvents
{
    public const string HealthKeySuffix = "_health";

    /// <summary>Layer a dead body moves to, so that layer-filtered queries skip it.</summary>
    public const int DeadLayer = 0;

    [Authored] public int maxHealth = 100;
    [Authored] public int defense;
    [Authored] public bool changeLayerOnDeath = true;
    [Authored] public Healthbar? healthbar;
    [Authored] public SFXClip? hitAudio;
    [Authored] public SFXClip? deathAudio;

    /// <summary>Persistence id; blank keeps the health in memory only.</summary>
    [Authored] public string id = "";

    /// <summary>Prefix the stored key with the opened level number, so each level keeps its own value.</summary>
    [Authored] public bool tieWithLevel = true;

    /// <summary>Where hits land: blood, damage numbers and the aim point of weapons.</summary>
    [Authored] public Transform? damageTarget;

    [Authored] public bool emitBloodOnHit = true;
    [Authored] public bool dropBloodOnDeath = true;
    [Authored] public string bloodExplosionVFXPoolID = "";
    [Authored] public string bloodGrowingVFXPoolID = "";

    [Authored] private GameEvent onHit = new();
    [Authored] private GameEvent onHitByPlayer = new();
    [Authored] private IntEvent onHeal = new();
    [Authored] private GameEvent onDeath = new();
    [Authored] private GameEvent onDeathAnimation = new();
    [Authored] private GameEvent onImmediateDeathAnimation = new();
    [Authored] private GameEvent onRevive = new();

    protected bool dead;
    protected int curHealth;
    protected int originLayer;
    protected bool immuneToDamage;
    private bool barOffSinceStart;
    private bool startReadDone;
    private bool healthRestoredBeforeStart;

    /// <summary>Every accepted hit.</summary>
    public GameEvent OnHit => onHit;

    /// <summary>An accepted hit that the caller marked as coming from the player.</summary>
    public GameEvent OnHitByPlayer => onHitByPlayer;

    /// <summary>Every heal, with the health actually added (0 when already full).</summary>
    public IntEvent OnHeal => onHeal;

    /// <summary>An ordinary death (health taken to 0 by a hit).</summary>
    public GameEvent OnDeath => onDeath;

    /// <summary>An ordinary death, after <see cref="OnDeath"/>.</summary>
    public GameEvent OnDeathAnimation => onDeathAnimation;

    /// <summary>A death at start-up (stored health 0), instead of the two death events.</summary>
    public GameEvent OnImmediateDeathAnimation => onImmediateDeathAnimation;

    public GameEvent OnRevive => onRevive;

    public int CurHealth => curHealth;

    public int MaxHealth => maxHealth;

    protected override void OnCreated()
    {
        // Full until the stored value is read before the first frame, so a hit in between does not kill.
        curHealth = maxHealth;
    }

    protected override void OnStart()
    {
        // Recorded before a start-up death can move the object to the dead layer, so a revive restores the
        // layer the object was authored on.
        originLayer = Owner.Layer;
        startReadDone = true;
        if (!healthRestoredBeforeStart)
            curHealth = !IsBlank(id) && KeyValueStore.HasKey(GetKey()) ? KeyValueStore.GetInt(GetKey()) : maxHealth;
        healthRestoredBeforeStart = false;
        if (curHealth == 0) Die(true);
        if (healthbar.Alive())
        {
            if (dead)
            {
                healthbar.Owner.SetActive(false);
                barOffSinceStart = true;
            }
            else healthbar.Initialize(this, maxHealth, curHealth);
        }
    }

    /// <summary>Applies a hit. Ignored while dead or immune.</summary>
    public void TakeDamage(int damage, bool hitByPlayer)
    {
        if (dead || immuneToDamage) return;
        // Armour never turns a hit into healing.
        int effectiveDamage = Math.Max(0, damage - defense);
        curHealth = Math.Max(0, curHealth - effectiveDamage);
        Persist();
        if (healthbar.Alive()) healthbar.Damage(effectiveDamage);
        GotHit(effectiveDamage);
        if (emitBloodOnHit && !string.IsNullOrEmpty(bloodExplosionVFXPoolID))
        {
            var blood = RequestEffect(bloodExplosionVFXPoolID);
            if (blood is not null)
            {
                blood.Transform.Position = GetDamagePoint();
                blood.Transform.Forward = Transform.Forward;
            }
        }
        onHit.Invoke();
        if (hitByPlayer) onHitByPlayer.Invoke();
        if (curHealth == 0) Die(false);
    }

    /// <summary>Adds health up to the maximum. Does not look at or change the dead state.</summary>
    public void Heal(int healingAmount)
    {
        int added = curHealth + healingAmount <= maxHealth ? healingAmount : maxHealth - curHealth;
        curHealth += added;
        Persist();
        onHeal.Invoke(added);
    }

    /// <summary>Back to full health and alive, on the original layer, raising <see cref="OnRevive"/>.</summary>
    public virtual void Revive()
    {
        Reset();
        if (changeLayerOnDeath) Owner.Layer = originLayer;
        // A body that started dead switched its bar off and never set it up; it comes back with the body.
        if (barOffSinceStart && healthbar.Alive())
        {
            barOffSinceStart = false;
            healthbar.Owner.SetActive(true);
            healthbar.Initialize(this, maxHealth, curHealth);
        }
        onRevive.Invoke();
    }

    public void Respawn() => Revive();

    /// <summary>Full health and alive, silently: no event, layer unchanged.</summary>
    public void Reset()
    {
        dead = false;
        curHealth = maxHealth;
        Persist();
        if (healthbar.Alive()) healthbar.Heal(maxHealth, false);
    }

    public override void OnDataReset() => Reset();

    /// <summary>
    /// Sets a living body's health to what a save recorded (clamped to 1..max), silently: no event, no effect. Set
    /// before the first frame, it is kept instead of the value read then. A dead body is left dead.
    /// </summary>
    public void RestoreHealth(int health)
    {
        if (dead) return;
        curHealth = Math.Clamp(health, 1, maxHealth);
        Persist();
        if (!startReadDone) healthRestoredBeforeStart = true;
        else if (healthbar.Alive()) healthbar.Initialize(this, maxHealth, curHealth);
    }

    /// <summary>Stores full health for the next start; the health in memory is untouched.</summary>
    public void ClearSavedData()
    {
        if (!IsBlank(id)) KeyValueStore.SetInt(GetKey(), maxHealth);
    }

    public void SetImmuneToDamage(bool immune) => immuneToDamage = immune;

    public bool IsImmuneToDamage() => immuneToDamage;

    public bool IsDead() => dead;

    public string GetId() => id;

    public float GetCurHealthNormalized() => curHealth / (float)maxHealth;

    /// <summary>The store key of this object's health in the opened level (or shared by all levels).</summary>
    public string GetKey() => tieWithLevel
        ? ProgressManager.OpenedLevelNumber.ToString(CultureInfo.InvariantCulture) + "_" + id + HealthKeySuffix
        : id + HealthKeySuffix;

    protected virtual void GotHit(int damage)
    {
        if (curHealth > 0 && HasClip(hitAudio)) SFXPlayer.Play(hitAudio!, false);
    }

    protected virtual void Die(bool trivial)
    {
        dead = true;
        if (changeLayerOnDeath) Owner.Layer = DeadLayer;
        if (trivial)
        {
            onImmediateDeathAnimation.Invoke();
            return;
        }
        if (HasClip(deathAudio)) SFXPlayer.Play(deathAudio!, false);
        if (dropBloodOnDeath && !string.IsNullOrEmpty(bloodGrowingVFXPoolID))
        {
            var pool = RequestEffect(bloodGrowingVFXPoolID);
            if (pool is not null) pool.Transform.Position = Transform.Position + new Vector3(0f, 0.01f, 0f);
        }
        onDeath.Invoke();
        onDeathAnimation.Invoke();
    }

    /// <summary>The point hits land on: <see cref="damageTarget"/>, or the object itself when none is set.</summary>
    protected Vector3 GetDamagePoint() => damageTarget is not null && damageTarget.Owner.Alive() ? damageTarget.Position : Transform.Position;

    private void Persist()
    {
        if (!IsBlank(id)) KeyValueStore.SetInt(GetKey(), curHealth);
    }

    private static SceneObject? RequestEffect(string poolId)
    {
        var pools = GlobalPools.Instance;
        return pools.Alive() ? pools.RequestObjectUnit(poolId) : null;
    }

    private static bool IsBlank(string? value) => string.IsNullOrWhiteSpace(value);

    protected static bool HasClip(SFXClip? sfx) => sfx is not null && sfx.GetClip() is not null;
}
