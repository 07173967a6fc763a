using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Base of the components that place their object's children. Children that are inactive or marked
/// <see cref="LayoutElement.IgnoreLayout"/> are left alone. A group places its children by writing their laid-out
/// rectangles, never their anchors or positions, so switching a group off returns them to their own anchors.
/// </summary>
public abstract class LayoutGroup : UiComponent, ILayoutController
{
    [Authored] private UiPadding padding;
    [Authored] private UiAlignment childAlignment = UiAlignment.TopLeft;

    public UiPadding Padding { get => padding; set { if (padding != value) { padding = value; MarkLayoutDirty(); } } }
    public UiAlignment ChildAlignment { get => childAlignment; set { if (childAlignment != value) { childAlignment = value; MarkLayoutDirty(); } } }

    public abstract void GetLayoutSizes(RectTransform self, int axis, out float min, out float preferred, out float flexible);
    public abstract void PlaceChildren(RectTransform self, int axis);

    protected float PaddingStart(int axis) => axis == 0 ? padding.Left : padding.Top;
    protected float PaddingTotal(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;
    protected float AlignmentFraction(int axis) => axis == 0 ? childAlignment.Horizontal() : childAlignment.Vertical();

    protected static float Get(System.Numerics.Vector2 v, int axis) => CanvasLayout.Get(v, axis);

    /// <summary>Places one child on one axis: <paramref name="start"/> is measured from the top-left of this
    /// object's rectangle (y down).</summary>
    protected static void SetChild(RectTransform self, RectTransform child, int axis, float start, float size)
    {
        float selfMin = -Get(self.Pivot, axis) * Get(self.layoutSize, axis);
        CanvasLayout.Set(ref child.layoutSize, axis, size);
        CanvasLayout.Set(ref child.layoutPivot, axis, selfMin + start + Get(child.Pivot, axis) * size);
        if (axis == 0) child.drivenX = true; else child.drivenY = true;
    }

    /// <summary>Fills <paramref name="into"/> with the children this group arranges, in sibling order.</summary>
    protected static void CollectChildren(RectTransform self, List<RectTransform> into)
    {
        into.Clear();
        var ts = self.Transform.Children;
        for (int i = 0; i < ts.Count; i++)
        {
            var rt = ts[i].Owner.GetComponent<RectTransform>();
            if (rt is not null && CanvasLayout.TakesPartInLayout(rt)) into.Add(rt);
        }
    }

    protected readonly List<RectTransform> children = new();
}

/// <summary>
/// Lines children up along one axis (left to right, or top to bottom), with spacing. On each axis it can
/// control the children's size (from their min, preferred and flexible sizes) and force them to expand into
/// spare room.
/// </summary>
public abstract class StackLayoutGroup : LayoutGroup
{
    [Authored] private float spacing;
    [Authored] private bool controlChildWidth = true, controlChildHeight = true;
    [Authored] private bool expandChildWidth = true, expandChildHeight = true;
    [Authored] private bool reverseArrangement;

    protected abstract int MainAxis { get; }

    public float Spacing { get => spacing; set { if (spacing != value) { spacing = value; MarkLayoutDirty(); } } }
    public bool ControlChildWidth { get => controlChildWidth; set { controlChildWidth = value; MarkLayoutDirty(); } }
    public bool ControlChildHeight { get => controlChildHeight; set { controlChildHeight = value; MarkLayoutDirty(); } }
    public bool ExpandChildWidth { get => expandChildWidth; set { expandChildWidth = value; MarkLayoutDirty(); } }
    public bool ExpandChildHeight { get => expandChildHeight; set { expandChildHeight = value; MarkLayoutDirty(); } }
    public bool ReverseArrangement { get => reverseArrangement; set { reverseArrangement = value; MarkLayoutDirty(); } }

    private bool Controls(int axis) => axis == 0 ? controlChildWidth : controlChildHeight;
    private bool Expands(int axis) => axis == 0 ? expandChildWidth : expandChildHeight;

    private void ChildSizes(RectTransform c, int axis, out float min, out float preferred, out float flexible)
    {
        if (Controls(axis))
        {
            min = Get(c.minSize, axis);
            preferred = Get(c.preferredSize, axis);
            flexible = Get(c.flexibleSize, axis);
        }
        else
        {
            min = preferred = Get(c.layoutSize, axis);
            flexible = 0f;
        }
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
    }

    public override void GetLayoutSizes(RectTransform self, int axis, out float min, out float preferred, out float flexible)
    {
        CollectChildren(self, children);
        min = preferred = flexible = 0f;
        bool along = axis == MainAxis;
        for (int i = 0; i < children.Count; i++)
        {
            // A child's own size is only final on the cross axis pass; for uncontrolled sizes use the authored size.
            var c = children[i];
            float mn, pr, fl;
            if (Controls(axis)) { mn = Get(c.minSize, axis); pr = Get(c.preferredSize, axis); fl = Get(c.flexibleSize, axis); }
            else { mn = pr = Get(c.SizeDelta, axis); fl = 0f; }
            if (along) { min += mn; preferred += pr; flexible += fl; }
            else { min = MathF.Max(min, mn); preferred = MathF.Max(preferred, pr); flexible = MathF.Max(flexible, fl); }
        }
        if (along && children.Count > 1)
        {
            min += spacing * (children.Count - 1);
            preferred += spacing * (children.Count - 1);
        }
        min += PaddingTotal(axis);
        preferred += PaddingTotal(axis);
    }

    public override void PlaceChildren(RectTransform self, int axis)
    {
        CollectChildren(self, children);
        if (children.Count == 0) return;
        float inner = Get(self.layoutSize, axis) - PaddingTotal(axis);
        float start = PaddingStart(axis);
        float align = AlignmentFraction(axis);

        if (axis != MainAxis)
        {
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                ChildSizes(c, axis, out var mn, out var pr, out var fl);
                float size = Controls(axis)
                    ? (fl > 0f ? MathF.Max(mn, inner) : MathF.Max(mn, MathF.Min(pr, inner)))
                    : Get(c.layoutSize, axis);
                SetChild(self, c, axis, start + (inner - size) * align, size);
            }
            return;
        }

        float totalMin = 0f, totalPreferred = 0f, totalFlexible = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var mn, out var pr, out var fl);
            totalMin += mn; totalPreferred += pr; totalFlexible += fl;
        }
        float gaps = spacing * (children.Count - 1);
        float available = inner - gaps;

        // Below the preferred total, sizes shrink from preferred towards min; above it, spare room goes to
        // flexible children, or (when none) shifts the row by the alignment.
        float shrink = 1f, extra = 0f, offset = 0f;
        if (available < totalPreferred)
            shrink = totalPreferred > totalMin ? Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 1f;
        else if (totalFlexible > 0f)
            extra = available - totalPreferred;   // with uncontrolled sizes this spreads the slots
        else
            offset = (available - totalPreferred) * align;

        float cursor = start + offset;
        for (int n = 0; n < children.Count; n++)
        {
            var c = children[reverseArrangement ? children.Count - 1 - n : n];
            ChildSizes(c, axis, out var mn, out var pr, out var fl);
            float slot = mn + (pr - mn) * shrink + (totalFlexible > 0f ? extra * fl / totalFlexible : 0f);
            if (Controls(axis))
            {
                SetChild(self, c, axis, cursor, slot);
            }
            else
            {
                float size = Get(c.layoutSize, axis);
                SetChild(self, c, axis, cursor + (slot - size) * align, size);
            }
            cursor += slot + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : StackLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : StackLayoutGroup
{
    protected override int MainAxis => 1;
}
