/*
 * Heals the player at the end of a countdown, or waits for a hit when there is nothing to heal.
 * OnTimerFinish chooses between Activate, which heals and restarts the timer, and StartListening,
 * which leaves the timer stopped. In the second case OnPlayerHit removes the listener and restarts
 * the countdown, so the heal comes one full cycle after the hit.
 */
using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// Heals the player on each cycle while the player is hurt. At full health it waits, without a countdown, for the
/// next hit, and then counts down from full.
/// </summary>
public sealed class PlayerHealer : WeaponBase
{
    [Authored] public ScriptableFloat? healAmountSF;

    /// <summary>The green pulse on the player, parented to it at initialisation.</summary>
    [Authored] public ParticleSystem? healingVFX;

    /// <summary>Played with each heal.</summary>
    [Authored] public SFXClip? healSFX;

    private bool isListeningToPlayerHealth;
    private Transform? playerTransform;
    private Action? onPlayerHit;
    /// <summary>
    /// The object actually subscribed to, kept so that the listener is removed from that same
    /// object even if playerHealthy has changed since.
    /// </summary>
    private Mirel.Characters.Healthy? listened;

    public bool IsListeningToPlayerHealth => isListeningToPlayerHealth;

    protected override void OnDisabled()
    {
        // Without this, a hit while disabled would still restart the timer.
        StopListening();
        base.OnDisabled();
    }

    protected override void OnInitialize()
    {
        playerTransform = LevelManager.PlayerMotor?.Transform ?? playerHealthy?.Transform;
        if (healingVFX is not null && playerTransform is not null && healingVFX.Transform.Parent != playerTransform)
            healingVFX.Transform.SetParent(playerTransform, keepWorld: false);
    }

    protected override void OnUnlock() { }

    protected override void OnTimerFinish()
    {
        if (playerHealthy.Alive() && playerHealthy.GetCurHealthNormalized() < 1f) Activate();
        else StartListening();
    }

    protected override void OnActivate()
    {
        // The fraction is cut off, so 7.9 heals 7; without a variable the amount is 0.
        int amount = healAmountSF is not null ? (int)healAmountSF.GetValue() : 0;
        playerHealthy?.Heal(amount);
        if (healingVFX is not null && !healingVFX.IsPlaying) healingVFX.Play();
        if (healSFX is not null && healSFX.GetClip() is not null) SFXPlayer.Play(healSFX, false);
        RestartTimer();
    }

    public void OnPlayerHit()
    {
        StopListening();
        RestartTimer();
    }

    private void StartListening()
    {
        // The flag prevents a second subscription, which would restart the timer twice for one
        // hit.
        if (isListeningToPlayerHealth || playerHealthy is null) return;
        onPlayerHit ??= OnPlayerHit;
        listened = playerHealthy;
        listened.OnHit.AddListener(onPlayerHit);
        isListeningToPlayerHealth = true;
    }

    private void StopListening()
    {
        if (!isListeningToPlayerHealth) return;
        listened?.OnHit.RemoveListener(onPlayerHit!);
        listened = null;
        isListeningToPlayerHealth = false;
    }
}
