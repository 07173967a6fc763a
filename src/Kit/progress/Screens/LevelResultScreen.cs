using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Mirel.Progress;

/// <summary>
/// A result screen with optional "next" and "replay" buttons: shown (buttons interactable) when its event is
/// raised; either button moves progression on, makes the buttons non-interactable and hides the screen.
/// Subclasses name the event they follow.
/// </summary>
public abstract class LevelResultScreen : Component
{
    [Authored] public UIElementsGroup? myUIEG;
    [Authored] public ZButton? nextBTN;
    [Authored] public ZButton? replayBTN;

    private Action? show, next, replay;
    private ZButton? listenedNext, listenedReplay;

    /// <summary>The event that shows this screen.</summary>
    protected abstract GameEvent ShowEvent { get; }

    protected override void OnEnabled()
    {
        show ??= Show;
        next ??= Next;
        replay ??= Replay;
        ShowEvent.AddListener(show);
        // Remember the buttons listened to, so that exactly these listeners are removed again.
        listenedNext = nextBTN;
        listenedReplay = replayBTN;
        listenedNext?.onClick.AddListener(next);
        listenedReplay?.onClick.AddListener(replay);
    }

    protected override void OnDisabled()
    {
        ShowEvent.RemoveListener(show!);
        listenedNext?.onClick.RemoveListener(next!);
        listenedReplay?.onClick.RemoveListener(replay!);
        listenedNext = listenedReplay = null;
    }

    private void Show()
    {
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
        if (nextBTN.Alive()) nextBTN.Interactable = interactable;
        if (replayBTN.Alive()) replayBTN.Interactable = interactable;
    }
}
