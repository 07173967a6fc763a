/*
 * Reveals a UI group when GameManager raises its win-display event, then passes the player's
 * choice to ProgressManager. Listeners are held from OnEnabled to OnDisabled. Both button handlers
 * run in the same order: request the level, lock the buttons, hide the group.
 */
using Mirel.Progress;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Level;

/// <summary>The kit's win screen, shown when the level's win result is to be displayed, with optional "next" and "replay" buttons.</summary>
public class LevelWonScreen : Component
{
    [Authored] public UIElementsGroup? myUIEG;
    [Authored] public ZButton? nextBTN;
    [Authored] public ZButton? replayBTN;

    private Action? onWinDisplay, next, replay;
    /// <summary>
    /// The buttons actually subscribed to, so OnDisabled unsubscribes from those same ones even if
    /// nextBTN or replayBTN was reassigned meanwhile.
    /// </summary>
    private ZButton? listenedNext, listenedReplay;

    protected override void OnEnabled()
    {
        onWinDisplay ??= Show;
        next ??= Next;
        replay ??= Replay;
        GameManager.OnLevelWinDisplay.AddListener(onWinDisplay);
        listenedNext = nextBTN;
        listenedReplay = replayBTN;
        listenedNext?.onClick.AddListener(next);
        listenedReplay?.onClick.AddListener(replay);
    }

    protected override void OnDisabled()
    {
        GameManager.OnLevelWinDisplay.RemoveListener(onWinDisplay!);
        listenedNext?.onClick.RemoveListener(next!);
        listenedReplay?.onClick.RemoveListener(replay!);
        listenedNext = listenedReplay = null;
    }

    private void Show()
    {
        // Next and Replay leave the buttons non-interactable, so each showing has to enable them
        // again.
        SetButtons(true);
        myUIEG?.ChangeVisibility(true);
    }

    public void Next()
    {
        ProgressManager.LoadNextLevel();
        SetButtons(false);
        myUIEG?.ChangeVisibility(false);
    }

    public void Replay()
    {
        ProgressManager.ReplayCurrentLevel();
        SetButtons(false);
        myUIEG?.ChangeVisibility(false);
    }

    private void SetButtons(bool interactable)
    {
        // Each button is optional and checked on its own, so a missing one does not stop the
        // other.
        if (nextBTN.Alive()) nextBTN.Interactable = interactable;
        if (replayBTN.Alive()) replayBTN.Interactable = interactable;
    }
}
