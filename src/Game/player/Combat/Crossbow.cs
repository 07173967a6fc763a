using System.Collections;
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Player;

/// <summary>
/// A gun that shows an arrow on its string between shots: the string is drawn while the next arrow is armed and
/// springs back when one is shot. The arrow on the string is a bullet of the pool that never flies.
/// </summary>
public class Crossbow : Gun
{
    [Authored] public LineRenderer? line;
    [Authored] public int pullingPointIndex = 1;
    [Authored] public Vector3 lineStressPos = new(0f, 0.3f, 0f);
    [Authored] public EasingType stressingMotionType = new(MotionType.EaseOut);
    [Authored] public Vector3 lineRestingPos = new(0f, -0.08f, 0f);
    [Authored] public EasingType restingMotionType = new(MotionType.EaseOutElastic);
    [Authored] public float restingAnimationDuration = 0.75f;

    /// <summary>A new arrow is shown after the cooldown divided by this.</summary>
    [Authored] public float armingCooldownDivider = 2f;

    /// <summary>The draw lasts the cooldown divided by this.</summary>
    [Authored] public float restingCooldownDivider = 4f;

    protected Bullet? armedArrow;
    private Routine? arming;
    private Routine? lineAnimation;

    public Bullet? ArmedArrow => armedArrow;

    protected override void OnStart() => ArmArrow(false);

    public void ArmArrow(bool animate)
    {
        if (armedArrow.Alive()) armedArrow.Owner.SetActive(true);
        else
        {
            armedArrow = bulletsPool.RequestUnit(Transform, true, false);
            if (armedArrow is not null)
            {
                PlaceAndInitialize(armedArrow, null, false);
                armedArrow.SetTrailActive(false);
            }
        }
        if (animate) AnimateLineReplacing(lineRestingPos, lineStressPos, stressingMotionType, curAttackCooldown / restingCooldownDivider);
    }

    public override void Shoot(HealthyTarget? target)
    {
        if (target is null || !target.Alive() || target.IsDead()) return;
        PlayShotEffects();
        var bullet = bulletsPool.RequestUnit(null, true, true);
        if (bullet is not null)
        {
            PlaceAndInitialize(bullet, target, true);
            bullet.SetTrailActive(true);
            bullet.SetAlive(true);
            OnShoot.Invoke();
        }
        if (armedArrow.Alive()) armedArrow.Owner.SetActive(false);
        AnimateLineReplacing(lineStressPos, lineRestingPos, restingMotionType, restingAnimationDuration);
        if (arming is not null) StopRoutine(arming);
        arming = StartRoutine(ArmArrowDelayed(curAttackCooldown / armingCooldownDivider));
    }

    private IEnumerator ArmArrowDelayed(float delay)
    {
        if (delay > 0.001f) yield return Yielders.GetWaitForSeconds(delay);
        arming = null;
        ArmArrow(true);
    }

    private void AnimateLineReplacing(Vector3 from, Vector3 to, EasingType easing, float duration)
    {
        if (lineAnimation is not null) StopRoutine(lineAnimation);
        lineAnimation = StartRoutine(AnimateLine(from, to, easing, duration));
    }

    /// <summary>Moves the string's pulling point; stops when the time is up without a final write.</summary>
    protected IEnumerator AnimateLine(Vector3 from, Vector3 to, EasingType easing, float duration)
    {
        float start = Time.Now;
        while (Time.Now - start < duration)
        {
            float t = easing.Evaluate((Time.Now - start) / duration);
            if (line is not null && pullingPointIndex >= 0 && pullingPointIndex < line.PositionCount)
                line.SetPosition(pullingPointIndex, from + (to - from) * t);
            yield return null;
        }
        lineAnimation = null;
    }
}
