/*
 * Turns a SpiderRobot's events into animator parameters while enabled: a leap sets the trigger,
 * and following the player or finding a target switches the move animation between its slower and
 * its normal speed.
 */
using Mirel.Characters;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Weapons;

/// <summary>The spider robot's state machine: the trigger "Jump" for its leap, and a slower trot after the player.</summary>
public sealed class SpiderRobotAnimator : NavCharacterMotorAnimator
{
    public static readonly int JumpHash = Animator.StringToHash("Jump");

    [Authored] public SpiderRobot? spiderMotor;
    [Authored] public float playerFollowMoveAnimationSpeed = 0.75f;

    private Action? onJumped, onFollow, onTarget;
    private SpiderRobot? listened;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // The lambdas are kept in fields because removing a listener needs the very instance that
        // was added.
        onJumped ??= () => animator?.SetTrigger(JumpHash);
        onFollow ??= () => animator?.SetFloat(MoveAnimationSpeedHash, playerFollowMoveAnimationSpeed);
        onTarget ??= () => animator?.SetFloat(MoveAnimationSpeedHash, moveAnimationSpeed);
        // Remembered so that OnDisabled unsubscribes from this robot even if spiderMotor has been
        // reassigned meanwhile.
        listened = spiderMotor;
        listened?.OnJumped.AddListener(onJumped);
        listened?.OnFollowPlayer.AddListener(onFollow);
        listened?.OnTargetFound.AddListener(onTarget);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        listened?.OnJumped.RemoveListener(onJumped!);
        listened?.OnFollowPlayer.RemoveListener(onFollow!);
        listened?.OnTargetFound.RemoveListener(onTarget!);
        listened = null;
    }
}
