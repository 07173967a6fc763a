using Mirel.Audio;
using Mirel.Characters;
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Player;

/// <summary>
/// Feedback for every hit on the player: a short camera shake, a red blood frame over the screen, and a pain sound of
/// the selected character (its death sound on the killing hit). Pain sounds never overlap.
/// </summary>
public class PlayerHitReactor : Component
{
    [Authored] public bool enableBloodFrame = true;
    [Authored] public float flashDuration = 0.2f;
    [Authored] public bool enableCamShake = true;
    [Authored] public float camShakeDuration = 0.15f;
    [Authored] public float camShakeAmp = 0.5f;
    [Authored] public float canShakeFrequency = 0.5f;
    [Authored] public bool enableMoan = true;
    [Authored] public PlayableCharactersContainer? playerCharactersContainer;

    /// <summary>The overlay canvas of the blood frame; it lives free in the scene.</summary>
    [Authored] public Transform? canvasTransform;

    [Authored] public ZUIElementBase? bloodUIE;

    protected int hitSFXID;
    protected Healthy? playerHealthy;
    private Routine? flashing;
    private Action? react, showBlood, hideBlood;

    protected override void OnCreated() => canvasTransform?.SetParent(null, true);

    protected override void OnStart()
    {
        playerHealthy = LevelManager.PlayerHealthy;
        react ??= React;
        playerHealthy?.OnHit.AddListener(react);
    }

    // Re-enabled after its start: listen again, so a deactivated and reactivated player keeps its feedback.
    protected override void OnEnabled()
    {
        if (playerHealthy is not null && react is not null) playerHealthy.OnHit.AddListener(react);
    }

    protected override void OnDisabled()
    {
        if (playerHealthy is not null && react is not null) playerHealthy.OnHit.RemoveListener(react);
    }

    /// <summary>Listener of the player's hits.</summary>
    public void React()
    {
        ShakeCam();
        FlashBlood();
        HitMoan();
    }

    public void ShakeCam()
    {
        if (!enableCamShake) return;
        var shaker = LevelManager.CameraShaker;
        if (shaker.Alive()) shaker.ShakeCam(camShakeDuration, camShakeAmp, canShakeFrequency);
    }

    public void FlashBlood()
    {
        if (!enableBloodFrame) return;
        if (flashing is not null) StopRoutine(flashing);
        showBlood ??= () => bloodUIE?.ChangeVisibility(true);
        hideBlood ??= () =>
        {
            bloodUIE?.ChangeVisibility(false);
            flashing = null;
        };
        // An interrupted flash never runs its end: the new one hides the frame when it ends.
        flashing = CompactRoutines.StartCompactRoutine(this, 0f, flashDuration, null, showBlood, hideBlood);
    }

    public void HitMoan()
    {
        if (!enableMoan) return;
        var character = playerCharactersContainer?.GetSelectedCharacter();
        if (character is null || playerHealthy is null) return;
        if (playerHealthy.GetCurHealthNormalized() != 0f)
        {
            if (SFXPlayer.IsPlaying(hitSFXID)) return;
            var moan = character.GetRandomHitSFX();
            if (moan is not null && moan.GetClip() is not null) hitSFXID = SFXPlayer.Play(moan, false);
            return;
        }
        var death = character.GetDeathSFX();
        if (death is not null && death.GetClip() is not null) SFXPlayer.Play(death, false);
    }
}
