/*
 * Keeps an on/off state and mirrors it in a sliding check mark and an optional UI element.
 * Start-up and Switch both go through SetValue, so a prewarmed toggle also raises OnValueChanged
 * for its default.
 */
using Mirel.Core;
using Mirel.UIElements;
using Skullstorm.Engine.Core;

namespace Mirel.Motion;

/// <summary>A two-state switch whose check mark slides between place 0 (off) and place 1 (on).</summary>
public sealed class ToggleWithMotion : Component
{
    [Authored] public bool prewarm = true;
    [Authored] public bool defaultValue = true;
    [Authored] public RectToRect? checkMarkRTR;
    [Authored] public ZUIElementBase? onUIE;
    [Authored] public BoolEvent OnValueChanged = new();

    private bool isOn;

    protected override void OnStart()
    {
        if (prewarm) SetValue(defaultValue, true);
    }

    public void SetValue(bool on, bool immediate)
    {
        if (immediate)
        {
            checkMarkRTR?.GoToRect(on ? 1 : 0, 0f);
            onUIE?.ChangeVisibilityImmediate(on);
        }
        else
        {
            checkMarkRTR?.GoToRect(on ? 1 : 0);
            onUIE?.ChangeVisibility(on);
        }
        // Stored before the event so that listeners calling IsOn see the new state; the event also
        // fires when the value is unchanged.
        isOn = on;
        OnValueChanged.Invoke(on);
    }

    public void Switch() => SetValue(!isOn, false);

    public bool IsOn() => isOn;
}
