using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Game.Player;

/// <summary>
/// Brings the dead player back, a limited number of times per level: clears the death pose, makes the player immune
/// for <see cref="immunityDuration"/> seconds with a visible effect, and revives the health (whose revive event gives
/// back the motor, the gun and the joystick).
/// </summary>
public class PlayerReviver : Component
{
    [Authored] public int revivesCount;
    [Authored] public float immunityDuration = 5f;
    [Authored] public Animator? characterAnimator;
    [Authored] public ParticleSystem? immunityPS;

    protected int remainingRevives;
    protected Healthy? playerHealthy;
    private Action? endImmunity;

    public int RemainingRevives => remainingRevives;

    protected override void OnCreated()
    {
        playerHealthy = GetComponent<Healthy>();
        remainingRevives = revivesCount;
    }

    public bool CanRevive() => remainingRevives > 0;

    public void Revive()
    {
        remainingRevives -= 1;
        if (characterAnimator is not null)
        {
            characterAnimator.Rebind();
            characterAnimator.Evaluate(0f);
        }
        if (playerHealthy is null) return;
        playerHealthy.SetImmuneToDamage(true);
        if (immunityPS is not null)
        {
            immunityPS.Owner.SetActive(true);
            immunityPS.Play();
        }
        endImmunity ??= () =>
        {
            if (playerHealthy.Alive()) playerHealthy.SetImmuneToDamage(false);
            immunityPS?.Stop();
        };
        CompactRoutines.StartCompactRoutine(playerHealthy, 0f, immunityDuration, null, null, endImmunity);
        playerHealthy.Respawn();
    }
}
