using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content may leave the viewport freely.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past its ends and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging (or the mouse wheel) moves <see cref="Content"/> inside <see cref="Viewport"/>
/// (this object's rectangle when not set; give it a <see cref="RectMask"/> to clip, and a raycast-target image
/// so drags between items are caught). Moves keep going with inertia after a drag and spring back at the ends,
/// on real time, so menus scroll while the game is paused. The normalised position is 0 at the start (left,
/// top) and 1 at the end (right, bottom) of the scrollable range. The content should be a direct child of the
/// viewport, neither turned nor scaled.
/// </summary>
public sealed class ScrollRect : UiComponent, IInitDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Authored] private RectTransform? content;
    [Authored] private RectTransform? viewport;
    [Authored] private bool horizontal = true;
    [Authored] private bool vertical = true;
    [Authored] private ScrollMovement movement = ScrollMovement.Elastic;
    [Authored] private float elasticity = 0.1f;
    [Authored] private bool inertia = true;
    [Authored] private float decelerationRate = 0.135f;
    [Authored] private float scrollSensitivity = 60f;
    [Authored] private GameEvent<Vector2> onValueChanged = new();

    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart, contentStart, previousPosition;
    private bool hasPrevious;

    public RectTransform? Content { get => content; set => content = value; }
    public RectTransform? Viewport { get => viewport; set => viewport = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public ScrollMovement Movement { get => movement; set => movement = value; }

    /// <summary>Spring time (seconds) of an elastic return.</summary>
    public float Elasticity { get => elasticity; set => elasticity = MathF.Max(0.001f, value); }
    public bool Inertia { get => inertia; set => inertia = value; }

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(value, 0f, 1f); }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }

    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public GameEvent<Vector2> OnValueChanged => onValueChanged;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    public RectTransform ViewRect => viewport.Alive() ? viewport : RectTransform;

    public void StopMovement() => velocity = Vector2.Zero;

    // --- geometry ----------------------------------------------------------------------------------------

    /// <summary>The content's rectangle in the viewport's units (origin at the viewport's pivot).</summary>
    private UiRect ContentBounds()
    {
        var view = ViewRect;
        var c = content!;
        Matrix3x2.Invert(view.LocalToCanvas, out var toView);
        var m = c.LocalToCanvas * toView;
        var r = c.Rect;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        p[1] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        p[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        p[3] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        return UiRect.Bounds(p);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit inside its range.</summary>
    private Vector2 OffsetFor(Vector2 delta)
    {
        if (movement == ScrollMovement.Unrestricted || !content.Alive()) return Vector2.Zero;
        var view = ViewRect.Rect;
        var b = ContentBounds();
        b = new UiRect(b.X + delta.X, b.Y + delta.Y, b.Width, b.Height);
        return new Vector2(horizontal ? AxisOffset(b.XMin, b.XMax, view.XMin, view.XMax) : 0f,
                           vertical ? AxisOffset(b.YMin, b.YMax, view.YMin, view.YMax) : 0f);
    }

    private static float AxisOffset(float cMin, float cMax, float vMin, float vMax)
    {
        // Content smaller than the view rests at the start.
        if (cMax - cMin <= vMax - vMin) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>0 at the start (left/top), 1 at the end (right/bottom); 0 when the content fits the view.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!content.Alive()) return Vector2.Zero;
            var view = ViewRect.Rect;
            var b = ContentBounds();
            return new Vector2(Normalized(b.XMin, b.Width, view.XMin, view.Width), Normalized(b.YMin, b.Height, view.YMin, view.Height));
        }
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => SetNormalized(1, value); }

    private static float Normalized(float cMin, float cSize, float vMin, float vSize)
    {
        float range = cSize - vSize;
        return range <= 0.001f ? 0f : (vMin - cMin) / range;
    }

    private void SetNormalized(int axis, float n)
    {
        if (!content.Alive()) return;
        var view = ViewRect.Rect;
        var b = ContentBounds();
        float cMin = axis == 0 ? b.XMin : b.YMin, cSize = axis == 0 ? b.Width : b.Height;
        float vMin = axis == 0 ? view.XMin : view.YMin, vSize = axis == 0 ? view.Width : view.Height;
        float range = MathF.Max(0f, cSize - vSize);
        float delta = (vMin - n * range) - cMin;
        if (MathF.Abs(delta) < 1e-4f) return;
        var p = content.AnchoredPosition;
        content.AnchoredPosition = axis == 0 ? new Vector2(p.X + delta, p.Y) : new Vector2(p.X, p.Y + delta);
        onValueChanged.Invoke(NormalizedPosition);
    }

    // --- pointer -----------------------------------------------------------------------------------------

    public void OnInitDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !content.Alive()) return;
        if (!ViewRect.TryScreenToLocal(e.Position, out pointerStart)) return;
        contentStart = content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !IsActiveAndEnabled || !content.Alive()) return;
        if (!ViewRect.TryScreenToLocal(e.Position, out var local)) return;
        var moved = local - pointerStart;
        var target = contentStart + new Vector2(horizontal ? moved.X : 0f, vertical ? moved.Y : 0f);
        var delta = target - content.AnchoredPosition;
        var offset = OffsetFor(delta);
        if (movement == ScrollMovement.Clamped) target += offset;
        else if (movement == ScrollMovement.Elastic)
        {
            // Past an end the content follows the pointer less and less (rubber band).
            var size = ViewRect.Rect.Size;
            if (offset.X != 0f) target.X = target.X + offset.X - RubberDelta(offset.X, size.X);
            if (offset.Y != 0f) target.Y = target.Y + offset.Y - RubberDelta(offset.Y, size.Y);
        }
        SetContentPosition(target);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !content.Alive()) return;
        var d = e.ScrollDelta * scrollSensitivity;
        if (!vertical && horizontal) d = new Vector2(d.Y != 0f ? -d.Y : d.X, 0f);
        var target = content.AnchoredPosition + new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f);
        if (movement != ScrollMovement.Unrestricted) target += OffsetFor(target - content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(target);
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1f, viewSize) + 1f)) * MathF.Max(1f, viewSize) * MathF.Sign(overStretch);

    private void SetContentPosition(Vector2 p)
    {
        if (content!.AnchoredPosition == p) return;
        content.AnchoredPosition = p;
        onValueChanged.Invoke(NormalizedPosition);
    }

    // --- coasting and springing back, on real time ------------------------------------------------------------

    protected internal override void OnLateUpdate()
    {
        if (!content.Alive()) return;
        float dt = World.Clock.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var position = content.AnchoredPosition;
        if (!dragging)
        {
            var offset = OffsetFor(Vector2.Zero);
            if (offset != Vector2.Zero || velocity != Vector2.Zero)
            {
                var p = position;
                for (int axis = 0; axis < 2; axis++)
                {
                    float o = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? velocity.X : velocity.Y;
                    float x = axis == 0 ? p.X : p.Y;
                    if (movement == ScrollMovement.Elastic && o != 0f)
                    {
                        x = MathX.SmoothDamp(x, x + o, ref v, elasticity, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                    }
                    else if (inertia)
                    {
                        v *= MathF.Pow(decelerationRate, dt);
                        if (MathF.Abs(v) < 1f) v = 0f;
                        x += v * dt;
                    }
                    else v = 0f;
                    if (axis == 0) { p.X = x; velocity.X = v; } else { p.Y = x; velocity.Y = v; }
                }
                if (movement == ScrollMovement.Clamped) p += OffsetFor(p - position);
                SetContentPosition(p);
            }
        }
        else if (inertia && hasPrevious)
        {
            var measured = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, measured, Math.Clamp(dt * 10f, 0f, 1f));
        }
        previousPosition = content.AnchoredPosition;
        hasPrevious = true;
    }
}
