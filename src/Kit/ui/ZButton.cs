using System.Collections;
using Mirel.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>The click event of a <see cref="ZButton"/>.</summary>
public class ButtonClickedEvent : GameEvent;

/// <summary>
/// The kit's button: a nudging selectable that raises <see cref="onClick"/> on a click or a submit and then
/// plays its click sound. A submit also flashes the pressed state for the tint fade time of real time.
/// </summary>
public class ZButton : ZSelectable, IPointerClickHandler, ISubmitHandler
{
    [Authored] protected ButtonClickedEvent m_OnClick = new();
    [Authored] protected SFXClip m_OnClickSFX = new();

    private Routine? finishSubmit;
    private WaitForRealSeconds? submitWait;

    public ButtonClickedEvent onClick { get => m_OnClick; set => m_OnClick = value ?? new ButtonClickedEvent(); }

    public SFXClip OnClickSFX { get => m_OnClickSFX; set => m_OnClickSFX = value ?? new SFXClip(); }

    /// <summary>Raises the click and plays the click sound, only while active and interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        m_OnClick.Invoke();
        PlayClickSound();
    }

    public virtual void OnPointerClick(PointerEventData e) => Press();

    public virtual void OnSubmit()
    {
        Press();
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        ShowState(SelectionState.Pressed, instant: false);
        StopRoutine(finishSubmit);
        finishSubmit = StartRoutine(OnFinishSubmit());
    }

    private IEnumerator OnFinishSubmit()
    {
        submitWait ??= new WaitForRealSeconds(0f);
        submitWait.Seconds = Tints.FadeDuration;
        yield return submitWait;
        finishSubmit = null;
        ReleaseShownState();
    }

    private void PlayClickSound()
    {
        if (m_OnClickSFX?.GetClip() is not null) SFXPlayer.Play(m_OnClickSFX, false);
    }
}
