/*
 * Reveals its UI group when a level fails and hides it once a replay is requested, listening only
 * while the component is enabled.
 */
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;

namespace Mirel.Progress;

/// <summary>A small kit screen shown when a level is failed, with an optional "replay" button.</summary>
public sealed class LevelLoseScreen : Component
{
    [Authored] public UIElementsGroup? myUIEG;
    [Authored] public ZButton? replayBTN;

    private Action? onFailed, replay;

    protected override void OnEnabled()
    {
        // Created once and kept, so OnDisabled removes the same delegate instances that were added
        // here.
        onFailed ??= Show;
        replay ??= Replay;
        ProgressManager.OnLevelFailed.AddListener(onFailed);
        replayBTN?.onClick.AddListener(replay);
    }

    protected override void OnDisabled()
    {
        ProgressManager.OnLevelFailed.RemoveListener(onFailed!);
        replayBTN?.onClick.RemoveListener(replay!);
    }

    private void Show()
    {
        if (replayBTN.Alive()) replayBTN.Interactable = true;
        myUIEG?.ChangeVisibility(true);
    }

    public void Replay()
    {
        ProgressManager.ReplayCurrentLevel();
        // The button stays non-interactable until the next failure runs Show.
        if (replayBTN.Alive()) replayBTN.Interactable = false;
        myUIEG?.ChangeVisibility(false);
    }
}
