using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Screens;

namespace Skullstorm.Game.Level;

/// <summary>
/// The scripted player's hands on the level end screen: once the screen has shown its buttons it confirms an
/// upgrade card, goes on to the next level after a win (or home to the hero the screen says can be bought), and
/// after a loss watches the video to revive when a revive is offered, else replays. A revive is asked for once
/// per showing; when its video does not pay, the level is replayed.
/// </summary>
public sealed class AutoplayEndScreen : Component
{
    /// <summary>Seconds of game time a button must have been up before it is pressed, as a person would.</summary>
    [Authored] public float reactionSeconds = 0.6f;

    private LevelEndScreen? screen;
    private bool askedRevive;
    private float readyFor;

    protected override void OnStart() => screen = World.FindFirst<LevelEndScreen>(includeInactive: true);

    protected override void OnUpdate()
    {
        var s = screen;
        if (!s.Alive() || !s.IsShowing)
        {
            askedRevive = false;
            readyFor = 0f;
            return;
        }
        if (s.newUpgradeScreen is { Visible: true } && Ready(s.newUpgradeScreenOkBTN)) { Press(s.newUpgradeScreenOkBTN!); return; }
        if (!s.ButtonsShown) return;
        if (s.PlayerWon)
        {
            if (s.nextCharacterUnlockedUIE is { Visible: true } && s.nextCharacterPartitionUIE is { Visible: true } &&
                Ready(s.unlockNewCharacterBTN)) Press(s.unlockNewCharacterBTN!);
            else if (Shown(s.nextUIE) && Ready(s.nextBTN)) Press(s.nextBTN!);
            return;
        }
        if (!askedRevive && Shown(s.reviveUIE) && Ready(s.reviveBTN))
        {
            askedRevive = true;
            Press(s.reviveBTN!);
        }
        else if ((askedRevive || !s.reviveBTN.Alive() || !s.reviveBTN.Owner.ActiveInHierarchy) && Shown(s.replayUIE) && Ready(s.replayBTN))
            Press(s.replayBTN!);
    }

    private static bool Shown(ZUIElementBase? element) => element is { Visible: true };

    private bool Ready(ZButton? button)
    {
        if (!button.Alive() || !button.Owner.ActiveInHierarchy || !button.IsInteractable()) return false;
        readyFor += Engine.Timing.Time.DeltaTime;
        return readyFor >= reactionSeconds;
    }

    private void Press(ZButton button)
    {
        readyFor = 0f;
        button.Press();
    }
}
