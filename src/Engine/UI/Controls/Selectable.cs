using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

/// <summary>Visual states of a control, numbered as content refers to them.</summary>
public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

/// <summary>Tint per state, multiplied onto the target graphic, and how long a change fades (real seconds).</summary>
public record struct ColorTints(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float Multiplier, float FadeDuration)
{
    public static ColorTints Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

public enum SelectableTransition { None, ColorTint }

/// <summary>
/// A control with visual states: disabled when not <see cref="Interactable"/> (or inside a group that is
/// not); pressed while the pointer that pressed it is held over it; selected after a press until something else
/// is pressed; highlighted while the pointer is over it; normal otherwise. Each state tints
/// <see cref="TargetGraphic"/>, fading over real time so it works while the game is paused. Subclasses override
/// <see cref="ApplyState"/> to add effects of their own (content nudges) and call the base for the tint.
/// </summary>
public class Selectable : UiComponent, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    [Authored] private bool interactable = true;
    [Authored] private Graphic? targetGraphic;
    [Authored] private ColorTints tints = ColorTints.Default;
    [Authored] private SelectableTransition transition = SelectableTransition.ColorTint;

    private bool pointerInside, pointerDown, hasSelection, holding;
    private SelectionState applied = (SelectionState)(-1);

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && hasSelection) UiEventSystem.For(Owner.World).SetSelected(null);
            RefreshState();
        }
    }

    /// <summary>The graphic the state tints; defaults to the first graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic.Alive() ? targetGraphic : null;
        set { targetGraphic = value; RefreshState(instant: true); }
    }

    public ColorTints Tints { get => tints; set { tints = value; ReapplyState(); } }
    public SelectableTransition Transition { get => transition; set { transition = value; ReapplyState(); } }

    public bool IsPointerInside => pointerInside;
    public bool IsPointerDown => pointerDown;
    public bool HasSelection => hasSelection;

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState => ComputeState();

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Owner);

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        UiEventSystem.For(Owner.World).SetSelected(Owner);
    }

    protected SelectionState ComputeState()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (pointerDown && pointerInside) return SelectionState.Pressed;
        if (hasSelection) return SelectionState.Selected;
        if (pointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>Shows the current state if it differs from the one shown (the UI system also calls this every
    /// frame, so groups switching interaction are noticed).</summary>
    public void RefreshState(bool instant = false)
    {
        if (!IsActiveAndEnabled || holding) return;
        var state = ComputeState();
        if (state == applied) return;
        applied = state;
        ApplyState(state, instant);
    }

    private void ReapplyState()
    {
        applied = (SelectionState)(-1);
        RefreshState(instant: true);
    }

    /// <summary>Shows a state: the base tints the target graphic, fading over the tints' duration (0 when instant).</summary>
    protected virtual void ApplyState(SelectionState state, bool instant)
    {
        if (transition != SelectableTransition.ColorTint) return;
        var g = TargetGraphic ?? Owner.GetComponent<Graphic>();
        if (g is null) return;
        g.CrossFadeTint(tints.For(state) * tints.Multiplier, instant ? 0f : tints.FadeDuration);
    }

    /// <summary>Shows a state now and holds it against the flags until <see cref="ReleaseShownState"/> (a submit
    /// flashes the pressed state this way).</summary>
    protected void ShowState(SelectionState state, bool instant)
    {
        holding = true;
        applied = state;
        ApplyState(state, instant);
    }

    /// <summary>Ends a held state: the state the flags give is shown again.</summary>
    protected void ReleaseShownState()
    {
        holding = false;
        RefreshState();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UiSystem.For(Owner.World).Register(this);
        applied = (SelectionState)(-1);
        RefreshState(instant: true);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        UiSystem.For(Owner.World).Unregister(this);
        pointerInside = pointerDown = holding = false;
        if (hasSelection) UiEventSystem.For(Owner.World).SetSelected(null);
        hasSelection = false;
        applied = (SelectionState)(-1);
        var g = TargetGraphic ?? Owner.GetComponent<Graphic>();
        if (transition == SelectableTransition.ColorTint && g is not null) g.CrossFadeTint(tints.Normal * tints.Multiplier, 0f);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerDown = true;
        Select();
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        RefreshState();
    }

    public virtual void OnSelect()
    {
        hasSelection = true;
        RefreshState();
    }

    public virtual void OnDeselect()
    {
        hasSelection = false;
        RefreshState();
    }
}
