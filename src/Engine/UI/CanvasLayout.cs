using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Lays out a canvas tree. Axes are independent for anchored rectangles, so the pass runs per axis: sizes the
/// children want (bottom-up), then rectangles (top-down, with layout groups placing their children and size
/// fitters resizing), first for x, then for y — so wrapped text can report its height for its final width —
/// and finally the matrices. Objects without a rectangle, and everything under them, are not laid out.
/// </summary>
internal static class CanvasLayout
{
    /// <summary>True when a local scale or rotation, an active flag or a child list changed since the last layout.</summary>
    public static bool HasChanged(RectTransform node)
    {
        var t = node.Transform;
        // Local values, not the transform's version: moving a world-space canvas's owner must not relayout it.
        if (t.LocalScale != node.seenScale || t.LocalRotation != node.seenRotation || node.Owner.ActiveSelf != node.seenActive) return true;
        var children = t.Children;
        var seen = node.seenChildren;
        if (children.Count != seen.Count) return true;
        for (int i = 0; i < children.Count; i++)
        {
            if (!ReferenceEquals(children[i], seen[i])) return true;
            var rt = children[i].Owner.GetComponent<RectTransform>();
            if (rt is not null && HasChanged(rt)) return true;
        }
        return false;
    }

    public static void Rebuild(Canvas canvas)
    {
        var root = canvas.RectTransform;
        root.layoutSize = canvas.Size;
        root.layoutPivot = root.Pivot * root.layoutSize;
        root.drivenX = root.drivenY = false;
        root.toCanvas = Matrix3x2.CreateTranslation(root.layoutPivot);

        for (int axis = 0; axis < 2; axis++)
        {
            ComputeSizes(root, axis, needed: false);
            PlaceChildren(root, axis);
        }
        int order = 0;
        ComputeMatrices(root, ref order);
    }

    /// <summary>A rectangle outside any canvas: its own size, in a space where its pivot is the origin.</summary>
    public static void LayOutStandalone(RectTransform node)
    {
        node.layoutSize = node.SizeDelta;
        node.layoutPivot = node.AnchoredPosition;
        node.toCanvas = LocalMatrix(node);
        Remember(node);
    }

    /// <summary>Bottom-up sizes. Only objects whose size someone reads (children of a layout group, objects
    /// with a size fitter, and layout groups themselves) measure their content.</summary>
    private static void ComputeSizes(RectTransform node, int axis, bool needed)
    {
        var controller = FindController(node);
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].Owner.GetComponent<RectTransform>();
            if (rt is not null) ComputeSizes(rt, axis, controller is not null);
        }

        float min = 0f, preferred = 0f, flexible = 0f;
        if (!needed && controller is null)
        {
            var fitter = node.Owner.GetComponent<ContentSizeFitter>();
            needed = fitter is not null && fitter.Enabled;
        }
        if (!needed && controller is null)
        {
            // Nobody reads this object's sizes.
        }
        else if (controller is not null)
        {
            controller.GetLayoutSizes(node, axis, out min, out preferred, out flexible);
        }
        else
        {
            var cs = node.Owner.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not ILayoutSource source || !cs[i].Enabled || cs[i].IsDestroyed) continue;
                source.GetLayoutSizes(axis, out var mn, out var pr, out var fl);
                min = MathF.Max(min, mn);
                preferred = MathF.Max(preferred, pr);
                flexible = MathF.Max(flexible, fl);
            }
        }
        var element = node.Owner.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled) element.Override(axis, ref min, ref preferred, ref flexible);
        preferred = MathF.Max(preferred, min);
        Set(ref node.minSize, axis, min);
        Set(ref node.preferredSize, axis, preferred);
        Set(ref node.flexibleSize, axis, flexible);
    }

    private static void PlaceChildren(RectTransform node, int axis)
    {
        float parentSize = Get(node.layoutSize, axis);
        float parentMin = -Get(node.Pivot, axis) * parentSize;
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner.GetComponent<RectTransform>();
            if (c is null) continue;
            float aMin = parentMin + Get(c.AnchorMin, axis) * parentSize;
            float aMax = parentMin + Get(c.AnchorMax, axis) * parentSize;
            float size = aMax - aMin + Get(c.SizeDelta, axis);
            var fitter = c.Owner.GetComponent<ContentSizeFitter>();
            if (fitter is not null && fitter.Enabled && fitter.Fits(axis, out bool usePreferred))
                size = usePreferred ? Get(c.preferredSize, axis) : Get(c.minSize, axis);
            float pivotPos = aMin + (aMax - aMin) * Get(c.Pivot, axis) + Get(c.AnchoredPosition, axis);
            Set(ref c.layoutSize, axis, size);
            Set(ref c.layoutPivot, axis, pivotPos);
            if (axis == 0) c.drivenX = false; else c.drivenY = false;
        }

        FindController(node)?.PlaceChildren(node, axis);

        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner.GetComponent<RectTransform>();
            if (c is not null) PlaceChildren(c, axis);
        }
    }

    private static void ComputeMatrices(RectTransform node, ref int order)
    {
        node.preorderIndex = order++;
        Remember(node);
        var parentToCanvas = node.toCanvas;
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner.GetComponent<RectTransform>();
            if (c is null) continue;
            c.toCanvas = LocalMatrix(c) * parentToCanvas;
            ComputeMatrices(c, ref order);
        }
    }

    private static Matrix3x2 LocalMatrix(RectTransform c)
    {
        var t = c.Transform;
        var s = t.LocalScale;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        var q = t.LocalRotation;
        if (q != Quaternion.Identity)
            m *= Matrix3x2.CreateRotation(-RectTransform.AngleOf(q) * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(c.layoutPivot + c.PositionOffset);
    }

    private static void Remember(RectTransform node)
    {
        var t = node.Transform;
        node.seenScale = t.LocalScale;
        node.seenRotation = t.LocalRotation;
        node.seenActive = node.Owner.ActiveSelf;
        node.seenChildren.Clear();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) node.seenChildren.Add(children[i]);
    }

    /// <summary>The enabled layout group of an object, if any.</summary>
    internal static ILayoutController? FindController(RectTransform node)
    {
        var cs = node.Owner.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is ILayoutController lc && cs[i].Enabled && !cs[i].IsDestroyed) return lc;
        return null;
    }

    /// <summary>Children a layout group arranges: active, with a rectangle, not opted out.</summary>
    internal static bool TakesPartInLayout(RectTransform child)
    {
        if (!child.Owner.ActiveSelf) return false;
        var element = child.Owner.GetComponent<LayoutElement>();
        return element is null || !element.Enabled || !element.IgnoreLayout;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }
}
