/*
 * Clicks, submits and code all change the state through one setter, which stores it, shows or
 * hides the checkmark and then, unless told not to, raises the change event.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Engine.UI;

/// <summary>An on/off control: a click or submit flips <see cref="IsOn"/>; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Authored] private bool isOn;
    [Authored] private Graphic? checkmark;
    [Authored] private GameEvent<bool> onValueChanged = new();

    public GameEvent<bool> OnValueChanged => onValueChanged;

    public Graphic? Checkmark { get => checkmark; set { checkmark = value; ShowCheckmark(); } }

    public bool IsOn { get => isOn; set => Set(value, notify: true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // Writing the value already held raises no event.
        if (isOn == value) return;
        isOn = value;
        ShowCheckmark();
        // Comes last so a listener that reads IsOn, or sets it again, finds the new state stored
        // and shown.
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (checkmark.Alive()) checkmark.Enabled = isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        // An authored isOn does not pass through Set, so the checkmark is matched to it here.
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !isOn;
    }

    public void OnSubmit()
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !isOn;
    }
}
