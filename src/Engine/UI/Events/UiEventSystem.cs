using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Turns the world's pointer into UI events, once per frame in the input stage (after the window backend has
/// written the input): enter and exit as the pointer moves over objects, down on press, up on release, click
/// when press and release hit the same clicking object, begin/drag/end once the pointer moved past
/// <see cref="DragThreshold"/> with a drag target (a press on a button inside a scroll view then goes to the
/// scroll view and is no click). Pressing anything that cannot be selected clears the selection; the submit keys
/// (Enter, Space, the gamepad's A) go to the selected object, or, with nothing selected, to the first control of
/// the topmost screen (so a keyboard player is never stuck on a screen nobody clicked yet); Tab moves the selection
/// through that screen's controls, and the arrow keys and d-pad move it to the nearest control in their direction
/// while <see cref="ArrowNavigation"/> allows it (the same keys may steer a character otherwise).
/// <see cref="IsPointerOverUI()"/> is the test the joystick uses before it shows itself.
/// </summary>
public sealed class UiEventSystem : IFrameSystem
{
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitDragHandler, PointerEventData> InitDrag = static (h, e) => h.OnInitDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
    private static readonly Action<ISubmitHandler, PointerEventData> Submit = static (h, _) => h.OnSubmit();
    private static readonly Action<ISelectHandler, PointerEventData> SelectCall = static (h, _) => h.OnSelect();
    private static readonly Action<IDeselectHandler, PointerEventData> DeselectCall = static (h, _) => h.OnDeselect();

    private readonly World world;
    private readonly PointerEventData data = new();
    private List<SceneObject> hoverBefore = new(), hoverNow = new();
    private bool pressActive;
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private SceneObject? selected;
    private readonly List<Selectable> keyboardTargets = new();

    private UiEventSystem(World world) { this.world = world; }

    public FrameStage Stage => FrameStage.Input;

    /// <summary>After the window backend's input polling.</summary>
    public int Order => 100;

    /// <summary>The world's event system, made and installed on first use.</summary>
    public static UiEventSystem For(World world)
    {
        var s = world.GetService<UiEventSystem>();
        if (s is not null) return s;
        s = new UiEventSystem(world);
        world.SetService(s);
        world.AddSystem(s);
        UiSystem.For(world);
        return s;
    }

    /// <summary>When off, the UI gets no pointer or key events (hit tests still answer).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>When the arrow keys and the d-pad move the selection; never when unset.</summary>
    public Func<bool>? ArrowNavigation { get; set; }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer as handlers last saw it.</summary>
    public PointerEventData Pointer => data;

    /// <summary>The selected object (the last pressed button until something else is pressed), if any.</summary>
    public SceneObject? Selected => selected.Alive() ? selected : null;

    /// <summary>True when the current world's pointer is over a raycast target of a canvas that receives input.</summary>
    public static bool IsPointerOverUI()
    {
        var w = World.Current;
        return For(w).IsPointerOverUI(w.Input.PointerPosition);
    }

    public bool IsPointerOverUI(Vector2 screenPoint) => UiSystem.For(world).IsPointerOverUI(screenPoint);

    /// <summary>Selects an object (or clears the selection with null): deselect goes to the old one, select to
    /// the new one.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, selected)) return;
        var old = selected;
        selected = obj;
        if (old.Alive()) Dispatch(old, DeselectCall);
        if (obj.Alive()) Dispatch(obj, SelectCall);
    }

    public void Run(World w)
    {
        var ui = UiSystem.For(w);
        ui.PrepareForInput();
        if (!Enabled) return;

        var input = w.Input;
        var position = input.PointerPosition;
        data.Delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        lastPosition = position;
        hasLastPosition = true;
        data.Position = position;

        var hit = ui.Raycast(position);
        data.Hit = hit;
        UpdateHover(hit?.Owner);

        if (input.PointerPressed) Press(hit);
        if (pressActive && input.PointerHeld) DragStep();
        if (pressActive && !input.PointerHeld) Release(hit);

        if (input.ScrollDelta != Vector2.Zero && hit is not null)
        {
            data.ScrollDelta = input.ScrollDelta;
            var target = FindHandler<IScrollHandler>(hit.Owner);
            if (target is not null) Dispatch(target, Scroll);
            data.ScrollDelta = Vector2.Zero;
        }

        if (input.GetKeyDown(Key.Tab)) SelectNextKeyboardTarget(ui);
        var arrow = ArrowDirection(input);
        if (arrow != Vector2.Zero && ArrowNavigation is { } allowed && allowed()) SelectTowards(ui, arrow);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.GamepadA))
        {
            if (!IsUsableSelection()) SelectFirstKeyboardTarget(ui);
            if (IsUsableSelection()) Dispatch(selected!, Submit);
        }
    }

    private bool IsUsableSelection() =>
        selected.Alive() && selected.ActiveInHierarchy &&
        (selected.GetComponent<Selectable>() is not { } s || s.IsInteractable());

    private void SelectFirstKeyboardTarget(UiSystem ui)
    {
        ui.KeyboardTargets(keyboardTargets);
        if (keyboardTargets.Count > 0) SetSelected(keyboardTargets[0].Owner);
        keyboardTargets.Clear();
    }

    private void SelectNextKeyboardTarget(UiSystem ui)
    {
        ui.KeyboardTargets(keyboardTargets);
        if (keyboardTargets.Count > 0)
        {
            int at = -1;
            for (int i = 0; i < keyboardTargets.Count; i++)
                if (ReferenceEquals(keyboardTargets[i].Owner, selected)) at = i;
            SetSelected(keyboardTargets[(at + 1) % keyboardTargets.Count].Owner);
        }
        keyboardTargets.Clear();
    }

    private static Vector2 ArrowDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.DpadUp)) return new Vector2(0f, -1f);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.DpadDown)) return new Vector2(0f, 1f);
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.DpadLeft)) return new Vector2(-1f, 0f);
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.DpadRight)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    /// <summary>Moves the selection to the control of the topmost screen nearest in <paramref name="direction"/>
    /// (screen pixels, y down), controls off to the side counting as farther; with nothing usable selected, the
    /// first control is selected.</summary>
    private void SelectTowards(UiSystem ui, Vector2 direction)
    {
        ui.KeyboardTargets(keyboardTargets);
        try
        {
            if (keyboardTargets.Count == 0) return;
            Selectable? current = null;
            foreach (var t in keyboardTargets)
                if (ReferenceEquals(t.Owner, selected)) current = t;
            if (current is null || !IsUsableSelection())
            {
                SetSelected(keyboardTargets[0].Owner);
                return;
            }
            var from = current.RectTransform.ScreenRect.Center;
            Selectable? best = null;
            float bestScore = float.PositiveInfinity;
            foreach (var t in keyboardTargets)
            {
                if (ReferenceEquals(t, current)) continue;
                var v = t.RectTransform.ScreenRect.Center - from;
                float along = Vector2.Dot(v, direction);
                if (along <= 1f) continue;
                float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
                float score = along + 2f * across;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = t;
                }
            }
            if (best is not null) SetSelected(best.Owner);
        }
        finally { keyboardTargets.Clear(); }
    }

    private void UpdateHover(SceneObject? over)
    {
        hoverNow.Clear();
        for (var t = over?.Transform; t is not null; t = t.Parent) hoverNow.Add(t.Owner);
        for (int i = 0; i < hoverBefore.Count; i++)
        {
            var o = hoverBefore[i];
            if (o.Alive() && !hoverNow.Contains(o)) Dispatch(o, Exit);
        }
        for (int i = hoverNow.Count - 1; i >= 0; i--)
        {
            var o = hoverNow[i];
            if (!hoverBefore.Contains(o)) Dispatch(o, Enter);
        }
        (hoverBefore, hoverNow) = (hoverNow, hoverBefore);
    }

    private void Press(Graphic? hit)
    {
        var start = hit?.Owner;
        data.PressPosition = data.Position;
        data.PressHit = hit;
        data.EligibleForClick = true;
        data.Dragging = false;
        pressActive = true;

        // Pressing anything that would not take the selection clears it; a selectable takes it in its down handler.
        var selectTarget = FindHandler<ISelectHandler>(start);
        if (!ReferenceEquals(selectTarget, selected)) SetSelected(null);

        var pressTarget = FindHandler<IPointerDownHandler>(start);
        if (pressTarget is not null) Dispatch(pressTarget, Down);
        else pressTarget = FindHandler<IPointerClickHandler>(start);
        data.PressTarget = pressTarget;

        var dragTarget = FindHandler<IDragHandler>(start);
        data.DragTarget = dragTarget;
        if (dragTarget is not null) Dispatch(dragTarget, InitDrag);
    }

    private void DragStep()
    {
        var dragTarget = data.DragTarget;
        if (!dragTarget.Alive()) return;
        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            Dispatch(dragTarget, BeginDrag);
            // The drag takes the press over: the pressed object is released and will not be clicked.
            var pressTarget = data.PressTarget;
            if (pressTarget is not null && !ReferenceEquals(pressTarget, dragTarget))
            {
                if (pressTarget.Alive()) Dispatch(pressTarget, Up);
                data.EligibleForClick = false;
                data.PressTarget = null;
            }
        }
        if (data.Dragging && data.Delta != Vector2.Zero) Dispatch(dragTarget, Drag);
    }

    private void Release(Graphic? hit)
    {
        var pressTarget = data.PressTarget;
        if (pressTarget.Alive())
        {
            Dispatch(pressTarget, Up);
            var clickTarget = FindHandler<IPointerClickHandler>(hit?.Owner);
            if (data.EligibleForClick && ReferenceEquals(clickTarget, pressTarget))
            {
                double now = world.Clock.RealTime;
                data.ClickCount = now - data.ClickTime < 0.3 ? data.ClickCount + 1 : 1;
                data.ClickTime = now;
                Dispatch(pressTarget, Click);
            }
        }
        if (data.Dragging && data.DragTarget.Alive()) Dispatch(data.DragTarget, EndDrag);
        pressActive = false;
        data.PressTarget = null;
        data.DragTarget = null;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>The first object from <paramref name="start"/> up that has an active, enabled handler of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var cs = t.Owner.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].IsActiveAndEnabled) return t.Owner;
        }
        return null;
    }

    private void Dispatch<T>(SceneObject obj, Action<T, PointerEventData> call) where T : class
    {
        data.ResetUsed();
        var cs = obj.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is T handler && cs[i].IsActiveAndEnabled)
            {
                try { call(handler, data); }
                catch (Exception e) { Logging.EngineLog.Exception(e, cs[i]); }
            }
        }
    }
}
