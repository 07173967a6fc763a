using System.Collections;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>
/// Shows the value of an observable variable and follows its changes; can count towards a value over time. The
/// base only keeps the displayed value; subclasses say how it is shown.
/// </summary>
public class ScriptableFloatUIBase : Component
{
    [Authored] public ScriptableFloat? scriptableFloat;

    /// <summary>Marks the main counter of a screen; nothing reads it.</summary>
    [Authored] public bool isMainVisual;

    [Authored] public RectTransform? iconRT;
    [Authored] public bool iconIsTrue = true;

    protected float displayedValue;
    protected Routine? animatingToCurValueEnum;
    protected bool initialized;
    private ScriptableFloat? listened;
    private Action? onChange;

    protected override void OnCreated()
    {
        if (scriptableFloat is null) return;
        Listen(scriptableFloat);
        initialized = true;
    }

    protected override void OnDestroyed() => Listen(null);

    /// <summary>The variable changed: show its value.</summary>
    public virtual void OnValueChanged()
    {
        if (scriptableFloat is not null) ChangeDisplayedValue(scriptableFloat.GetValue());
    }

    /// <summary>Counts the display from its value to <paramref name="value"/> over <paramref name="duration"/>.</summary>
    protected virtual IEnumerator AnimatingToValue(float value, float duration)
    {
        yield break;
    }

    public virtual void ChangeDisplayedValue(float newValue) { }

    public virtual void AnimateToCurrentValue(float duration)
    {
        if (scriptableFloat is not null) AnimateToValue(scriptableFloat.GetValue(), duration);
    }

    public virtual void AnimateToValue(float value, float duration)
    {
        StopRoutine(animatingToCurValueEnum);
        animatingToCurValueEnum = Owner.ActiveInHierarchy ? StartRoutine(AnimatingToValue(value, duration)) : null;
        // An inactive label cannot count: it shows the value at once.
        if (animatingToCurValueEnum is null) ChangeDisplayedValue(value);
    }

    public virtual float GetDisplayedValue() => displayedValue;

    /// <summary>Follows another variable from now on.</summary>
    public void SetScriptableFloat(ScriptableFloat? value)
    {
        scriptableFloat = value;
        Listen(value);
        initialized = value is not null;
    }

    public ScriptableFloat? GetScriptableFloat() => scriptableFloat;

    public RectTransform? GetIconRT() => iconRT;

    public bool IsIconTrue() => iconIsTrue;

    private void Listen(ScriptableFloat? variable)
    {
        onChange ??= OnValueChanged;
        // Variables outlive scenes: a label gone with its scene must not stay subscribed.
        listened?.OnChange.RemoveListener(onChange);
        listened = variable;
        listened?.OnChange.AddListener(onChange);
    }
}
