/*
 * Reacts to the player's death event from Healthy by triggering the die animation, zeroing the
 * body's velocity and failing the level through LevelManager; reviving needs nothing here.
 */
using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Player;

/// <summary>The player character: on death it plays the death animation, stops the body and fails the level.</summary>
public class Player : Component
{
    public static readonly int DieHash = Animator.StringToHash("Die");

    [Authored] public Animator? animator;

    // Declared for the player's currencies and experience; read by other components.
    [Authored] public ScriptableFloat? skullsSF;
    [Authored] public ScriptableFloat? redSkullsSF;
    [Authored] public ScriptableFloat? experienceSF;

    protected PlayerMotor? motor;
    protected Healthy? healthy;
    protected readonly int animatorDieTrigger = DieHash;
    private Action? onDeath, onRevive;

    protected override void OnCreated() => healthy = GetComponent<Healthy>();

    protected override void OnStart() => motor = LevelManager.PlayerMotor;

    protected override void OnEnabled()
    {
        // The delegates are kept in fields so that OnDisabled removes the same instances that were
        // added here; the ??= reuses them when the component is enabled again.
        onDeath ??= OnDeath;
        onRevive ??= OnRevive;
        healthy?.OnDeath.AddListener(onDeath);
        healthy?.OnRevive.AddListener(onRevive);
    }

    protected override void OnDisabled()
    {
        healthy?.OnDeath.RemoveListener(onDeath!);
        healthy?.OnRevive.RemoveListener(onRevive!);
    }

    public void OnDeath()
    {
        animator?.SetTrigger(animatorDieTrigger);
        // The motor field is filled in OnStart, so a death raised before that falls back to
        // LevelManager. With no motor or body the velocity step is skipped and the level still
        // fails.
        var body = (motor ?? LevelManager.PlayerMotor)?.GetRigidbody();
        if (body is not null) body.Velocity = System.Numerics.Vector3.Zero;
        LevelManager.Instance?.FailLevel();
    }

    public void OnRevive() { }
}
