using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill rectangle (its anchors
/// are set to the filled span of its parent, or, for a fill image with a horizontal or vertical fill method, the
/// image's fill amount is) and a handle (anchored at the value). Pressing or dragging inside
/// the fill's (or handle's) parent sets the value when interactable; display-only bars switch
/// <see cref="Selectable.Interactable"/> off.
/// </summary>
public sealed class Slider : Selectable, IInitDragHandler, IDragHandler
{
    [Authored] private RectTransform? fillRect;
    [Authored] private RectTransform? handleRect;
    [Authored] private SliderDirection direction = SliderDirection.LeftToRight;
    [Authored] private float minValue;
    [Authored] private float maxValue = 1f;
    [Authored] private bool wholeNumbers;
    [Authored] private float value;
    [Authored] private GameEvent<float> onValueChanged = new();

    public GameEvent<float> OnValueChanged => onValueChanged;

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, false); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, false); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); UpdateVisuals(); } }

    public float Value { get => value; set => Set(value, notify: true); }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-6f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
    private int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>Moves the fill's and the handle's anchors to the value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        // Rectangles are y down, so "bottom to top" runs from y = 1 to y = 0, like "right to left" on x.
        float a0 = Reversed ? 1f - n : 0f, a1 = Reversed ? 1f : n;
        if (fillRect.Alive())
        {
            // A fill image that draws a part of itself spans the whole area and shows the value as that part, so
            // a rounded bar keeps its shape at any value instead of shrinking into a sliver or a dot.
            if (fillRect.Owner.GetComponent<Image>() is { FillMethod: FillMethod.Horizontal or FillMethod.Vertical } filled)
            {
                fillRect.SetAnchors(Vector2.Zero, Vector2.One);
                filled.FillMethod = Axis == 0 ? FillMethod.Horizontal : FillMethod.Vertical;
                filled.FillOrigin = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 : 0;
                filled.FillAmount = n;
            }
            else if (Axis == 0) fillRect.SetAnchors(new Vector2(a0, 0f), new Vector2(a1, 1f));
            else fillRect.SetAnchors(new Vector2(0f, a0), new Vector2(1f, a1));
        }
        if (handleRect.Alive())
        {
            float at = Reversed ? 1f - n : n;
            if (Axis == 0) handleRect.SetAnchors(new Vector2(at, 0f), new Vector2(at, 1f));
            else handleRect.SetAnchors(new Vector2(0f, at), new Vector2(1f, at));
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = (fillRect.Alive() ? fillRect.ParentRect : null) ?? (handleRect.Alive() ? handleRect.ParentRect : null) ?? RectTransform;
        if (!area.TryScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        float t = Axis == 0
            ? (r.Width <= 0f ? 0f : (local.X - r.X) / r.Width)
            : (r.Height <= 0f ? 0f : (local.Y - r.Y) / r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
