using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;

namespace Mirel.Characters;

/// <summary>
/// The health of a character the player's weapons aim at (enemies). On a hit it also plays one of its hit
/// animations, flashes its materials with <see cref="damageColor"/> and shows a floating damage number; on an
/// ordinary death it raises <see cref="OnDeathSelf"/> with itself, last of the death events.
/// </summary>
public class HealthyTarget : Healthy
{
    private static readonly int GotHitHash = Animator.StringToHash("Got Hit");
    private static readonly int HitIndexHash = Animator.StringToHash("Hit Index");

    [Authored] public Animator? animator;
    [Authored] public CharacterMotor? motor;
    [Authored] public int hitAnimationsCount = 1;

    /// <summary>Flash the materials and show a damage number on hits.</summary>
    [Authored] public bool flashOnDamage = true;

    [Authored] public Renderer[] renderers = [];

    /// <summary>Overlay colour of the flash; its alpha is the flash's peak strength.</summary>
    [Authored] public Color damageColor = new(1f, 1f, 1f, 0.35f);

    [Authored] public float damageFlashDuration = 0.15f;

    /// <summary>Flash strength over the flash's normalised time.</summary>
    [Authored] public Curve damageColorAnimCurve = DefaultFlashCurve();

    [Authored] private HealthyTargetEvent onDeathSelf = new();

    private readonly List<Material> materials = new();
    // The hit flash runs from the update on the game clock, not as a routine, so a hit allocates nothing.
    private bool flashing;
    private float flashStart;
    private bool canPlayGotHitAnimation = true;
    private Component? myEnemy;

    /// <summary>An ordinary death, with this target; raised after the other death events.</summary>
    public HealthyTargetEvent OnDeathSelf => onDeathSelf;

    /// <summary>0 → 1 → 0 over the flash.</summary>
    public static Curve DefaultFlashCurve() =>
        new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -2f, 0f));

    protected override void OnCreated()
    {
        base.OnCreated();
        foreach (var r in renderers ?? [])
            if (r.Alive()) materials.Add(r.Material);
    }

    /// <summary>The enemy component that owns this target (the game's enemy type; the kit only keeps it).</summary>
    public void SetEnemy(Component enemy) => myEnemy = enemy;

    public Component? GetEnemy() => myEnemy;

    public Transform? GetDamageTarget() => damageTarget;

    /// <summary>Hit animations off while attacking, so that hits do not interrupt the attack.</summary>
    public void SetCanPlayGotHitAnimation(bool canPlay) => canPlayGotHitAnimation = canPlay;

    public bool CanPlayGotHitAnimation() => canPlayGotHitAnimation;

    /// <summary>The material instances of <see cref="renderers"/>, in their order.</summary>
    public List<Material> GetMaterials() => materials;

    public CharacterMotor? GetMotor() => motor;

    protected override void GotHit(int damage)
    {
        base.GotHit(damage);
        if (canPlayGotHitAnimation && hitAnimationsCount > 0 && animator.Alive())
        {
            animator.SetTrigger(GotHitHash);
            animator.SetInteger(HitIndexHash, GameRandom.Shared.Range(0, hitAnimationsCount));
        }
        if (!flashOnDamage) return;

        StartFlash();
        DamageTextUIHandler.DisplayDamageTxt(GetDamagePoint(), damage, Owner.Layer == KitLayers.Player);
    }

    protected override void Die(bool trivial)
    {
        base.Die(trivial);
        if (!trivial) onDeathSelf.Invoke(this);
    }

    private void StartFlash()
    {
        flashing = false;
        if (!Owner.ActiveInHierarchy) return;
        if (damageFlashDuration <= 0.001f)
        {
            Flash(1f);
            return;
        }
        flashing = true;
        flashStart = Time.Now;
        Flash(0f);
    }

    protected override void OnUpdate()
    {
        if (!flashing) return;
        float t = (Time.Now - flashStart) / damageFlashDuration;
        if (t < 1f)
        {
            Flash(t);
            return;
        }
        flashing = false;
        Flash(1f);
    }

    /// <summary>Switching the object off ends a flash where it stands, as it would end a routine.</summary>
    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!Owner.ActiveInHierarchy) flashing = false;
    }

    private void Flash(float t)
    {
        float strength = damageColorAnimCurve is null ? 0f : damageColorAnimCurve.Evaluate(t);
        var color = new Color(damageColor.R, damageColor.G, damageColor.B, MathX.Lerp(0f, damageColor.A, strength));
        for (int i = 0; i < materials.Count; i++) materials[i].SetColor(Material.OverlayColorId, color);
    }
}
