using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Player;

/// <summary>
/// A homing bullet. It flies to its target's damage point (following it as it moves), deals its damage on contact as
/// a hit by the player, then lingers hidden while its explosion plays and goes back to its pool. Without a target it
/// flies straight ahead. Guns and drones fire it; a crossbow also shows one, not alive, on its string.
/// </summary>
public class Bullet : Component
{
    /// <summary>Squared distance to the damage point that counts as contact.</summary>
    public const float ContactSqrDistance = 0.01f;

    [Authored] public ParticleSystem? explosionPS;
    /// <summary>Feeds the shared trail of its kind while its object is active (under the body: hidden at the hit).</summary>
    [Authored] public ParticleFeed? trail;

    /// <summary>The visible body, hidden on contact.</summary>
    [Authored] public SceneObject? mesh;

    [Authored] public float speed = 20f;

    /// <summary>Seconds from contact until the bullet returns to its pool.</summary>
    [Authored] public float destroyAfter = 3f;

    protected bool alive = true;
    protected HealthyTarget? target;
    protected Transform? targetDamagePoint;
    protected DynamicPool<Bullet>? pool;
    protected int damage;
    protected bool madeContact;

    // After contact the bullet lingers hidden until this game time, then goes back to its pool. A timer read in the
    // update rather than a routine, so that a hit allocates nothing.
    private bool lingering;
    private float returnAt;

    public bool IsFlying => alive;
    public bool MadeContact => madeContact;
    public int Damage => damage;
    public HealthyTarget? Target => target;
    public DynamicPool<Bullet>? OwningPool => pool;

    public void Initialize(int damage, HealthyTarget? target, DynamicPool<Bullet>? pool, bool aliveByDefault)
    {
        this.damage = damage;
        SetTarget(target);
        this.pool = pool;
        alive = aliveByDefault;
        madeContact = false;
        lingering = false;
        if (mesh is not null) mesh.SetActive(true);
    }

    public void SetTarget(HealthyTarget? newTarget)
    {
        target = newTarget;
        // A target without an authored damage point is hit at its own position.
        targetDamagePoint = newTarget is null ? null : newTarget.GetDamageTarget() ?? newTarget.Transform;
    }

    public void SetAlive(bool value) => alive = value;

    public void SetTrailActive(bool active)
    {
        if (trail is null) return;
        // A trail on the bullet's own object is only switched on and off; switching that object off would hide
        // the bullet itself.
        if (!ReferenceEquals(trail.Owner, Owner)) trail.Owner.SetActive(active);
        trail.Enabled = active;
    }

    protected override void OnUpdate()
    {
        if (lingering)
        {
            if (Time.Now >= returnAt) FinishLingering();
            return;
        }
        if (!alive) return;
        if (target is null || targetDamagePoint is null)
        {
            Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
            return;
        }
        var point = targetDamagePoint.Position;
        if (!madeContact) Transform.Position = MathX.MoveTowards(Transform.Position, point, speed * Time.DeltaTime);
        if (Vector3.DistanceSquared(Transform.Position, point) < ContactSqrDistance) Contact();
    }

    private void Contact()
    {
        if (mesh is not null) mesh.SetActive(false);
        alive = false;
        explosionPS?.Play();
        // A target that died meanwhile ignores the damage; the bullet still explodes and goes back.
        target?.TakeDamage(damage, true);
        lingering = false;
        if (destroyAfter > 0.001f)
        {
            lingering = true;
            returnAt = Time.Now + destroyAfter;
        }
        else ReturnToPool();
        madeContact = true;
    }

    private void FinishLingering()
    {
        lingering = false;
        ReturnToPool();
    }

    /// <summary>Switching the object off ends the lingering silently: whoever switched it off has taken it.</summary>
    protected override void OnDisabled()
    {
        if (!Owner.ActiveInHierarchy) lingering = false;
    }

    /// <summary>Back to the owning pool, or to the registry's bullet pools; destroyed when nobody takes it.</summary>
    public void ReturnToPool()
    {
        if (pool is not null)
        {
            pool.ReleaseUnit(this, true);
            return;
        }
        var registry = GlobalPools.Instance;
        if (registry.Alive() && registry.ReleaseBulletUnit(this)) return;
        SceneObject.Destroy(Owner);
    }
}
