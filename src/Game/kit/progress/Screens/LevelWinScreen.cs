/*
 * Waits for ProgressManager's level-completed event, then shows a UI group whose buttons ask
 * ProgressManager for the next level or a replay. It listens while enabled, and either choice
 * locks both buttons and hides the group until the next completion.
 */
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;

namespace Mirel.Progress;

/// <summary>A small kit screen shown when a level is completed, with optional "next" and "replay" buttons.</summary>
public sealed class LevelWinScreen : Component
{
    [Authored] public UIElementsGroup? myUIEG;
    [Authored] public ZButton? nextBTN;
    [Authored] public ZButton? replayBTN;

    private Action? onCompleted, next, replay;

    protected override void OnEnabled()
    {
        // Each delegate is created on the first enable and kept, so OnDisabled removes the same
        // instance that was added.
        onCompleted ??= Show;
        next ??= Next;
        replay ??= Replay;
        ProgressManager.OnLevelCompleted.AddListener(onCompleted);
        nextBTN?.onClick.AddListener(next);
        replayBTN?.onClick.AddListener(replay);
    }

    protected override void OnDisabled()
    {
        ProgressManager.OnLevelCompleted.RemoveListener(onCompleted!);
        nextBTN?.onClick.RemoveListener(next!);
        replayBTN?.onClick.RemoveListener(replay!);
    }

    private void Show()
    {
        SetButtons(true);
        myUIEG?.ChangeVisibility(true);
    }

    public void Next()
    {
        ProgressManager.LoadNextLevel();
        // The buttons stay locked from here until Show runs again.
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
        // An unassigned or dead button is skipped, so the screen works with either one alone.
        if (nextBTN.Alive()) nextBTN.Interactable = interactable;
        if (replayBTN.Alive()) replayBTN.Interactable = interactable;
    }
}
