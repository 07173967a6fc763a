using System.Collections;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Routines;

namespace Skullstorm.Engine.UI;

/// <summary>
/// A selectable that raises <see cref="OnClick"/> when clicked (press and release over it, no drag) or
/// submitted (Enter while selected). Authored calls on the event run after code listeners. A submit also
/// flashes the pressed state for the fade duration of real time.
/// </summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Authored] private GameEvent onClick = new();

    private WaitForRealSeconds? submitWait;
    private Routine? submitFlash;

    public GameEvent OnClick { get => onClick; set => onClick = value ?? new GameEvent(); }

    /// <summary>Raises the click if the button is active and interactable.</summary>
    public virtual void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData e) => Press();

    public virtual void OnSubmit()
    {
        Press();
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ShowState(SelectionState.Pressed, instant: false);
        StopRoutine(submitFlash);
        submitFlash = StartRoutine(FinishSubmit());
    }

    private IEnumerator FinishSubmit()
    {
        submitWait ??= new WaitForRealSeconds(0f);
        submitWait.Seconds = Tints.FadeDuration;
        yield return submitWait;
        submitFlash = null;
        ReleaseShownState();
    }
}
