using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle.
///
/// Canvas units, y down: anchors and pivot are fractions of a rectangle measured from its top-left corner
/// ((0,0) top-left, (1,1) bottom-right) and a positive y moves down, like screen pixels and the pointer.
/// The anchors pick a point or a span of the parent; <see cref="SizeDelta"/> is the size beyond the anchor span
/// and <see cref="AnchoredPosition"/> moves the pivot away from the anchor point. <see cref="PositionOffset"/> is
/// added after layout: layout groups never write it, so animations can slide a laid-out element.
/// Scale and rotation come from the object's <see cref="Core.Transform"/> (its x/y scale, and its turn about z:
/// a positive angle turns counter-clockwise on screen, as the transform would look from the front).
/// Computed values (rectangle, matrices, screen position) are laid out lazily by the canvas: reading them after
/// a change lays the canvas out again first.
/// </summary>
public sealed class RectTransform : UiComponent
{
    [Authored] private Vector2 anchorMin = new(0.5f, 0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f, 0.5f);
    [Authored] private Vector2 pivot = new(0.5f, 0.5f);
    [Authored] private Vector2 sizeDelta = new(100f, 100f);
    [Authored] private Vector2 anchoredPosition;
    [Authored] private Vector2 positionOffset;

    // Results of the last layout, written by CanvasLayout.
    internal Vector2 layoutPivot;          // pivot in the parent's local space (origin at the parent's pivot)
    internal Vector2 layoutSize;
    internal Matrix3x2 toCanvas = Matrix3x2.Identity;
    internal Vector2 minSize, preferredSize, flexibleSize;
    internal bool drivenX, drivenY;
    internal int preorderIndex;

    // What the last layout saw, to notice changes made through the transform or the hierarchy.
    internal Vector3 seenScale = new(float.NaN);
    internal Quaternion seenRotation;
    internal bool seenActive;
    internal readonly List<Transform> seenChildren = new();

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; MarkLayoutDirty(); } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; MarkLayoutDirty(); } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; MarkLayoutDirty(); } } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (sizeDelta != value) { sizeDelta = value; MarkLayoutDirty(); } } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (anchoredPosition != value) { anchoredPosition = value; MarkLayoutDirty(); } } }

    /// <summary>Extra displacement after layout, in the parent's units (animations, press nudges).</summary>
    public Vector2 PositionOffset { get => positionOffset; set { if (positionOffset != value) { positionOffset = value; MarkLayoutDirty(); } } }

    /// <summary>Top-left corner of the rectangle relative to the anchor span's top-left.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>Bottom-right corner of the rectangle relative to the anchor span's bottom-right.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set => SetOffsets(OffsetMin, value);
    }

    public void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var size = offsetMax - offsetMin;
        SizeDelta = size;
        AnchoredPosition = offsetMin + size * pivot;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SetOffsets(new Vector2(left, top), new Vector2(-right, -bottom));
    }

    /// <summary>
    /// Anchors to one point of the parent (say (1,0) for the top-right corner) with the pivot at the same
    /// fraction of this rectangle, then sets size and position from that point.
    /// </summary>
    public void Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        SetAnchors(anchorAndPivot, anchorAndPivot);
        Pivot = anchorAndPivot;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    // --- scale and rotation, kept on the transform --------------------------------------------------------

    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(value.X, value.Y, s.Z);
            MarkLayoutDirty();
        }
    }

    /// <summary>Turn about z in degrees; positive is counter-clockwise on screen.</summary>
    public float LocalAngle
    {
        get => AngleOf(Transform.LocalRotation);
        set
        {
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
            MarkLayoutDirty();
        }
    }

    internal static float AngleOf(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    // --- canvas --------------------------------------------------------------------------------------------

    /// <summary>The nearest canvas on this object or above it.</summary>
    public new Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    /// <summary>The outermost canvas above this object: the one that lays it out.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c is not null) found = c;
            }
            return found;
        }
    }

    /// <summary>Marks this object's canvas for a new layout.</summary>
    public new void MarkLayoutDirty()
    {
        if (IsDestroyed) return;
        var root = RootCanvas;
        if (root is not null) root.MarkLayoutDirty();
        else standaloneDirty = true;
    }

    private bool standaloneDirty = true;

    /// <summary>Brings the computed values up to date (the canvas's layout, or this object alone outside any canvas).</summary>
    public void EnsureLayout()
    {
        var root = RootCanvas;
        if (root is not null) { root.EnsureLayout(); return; }
        if (!standaloneDirty && !CanvasLayout.HasChanged(this)) return;
        standaloneDirty = false;
        CanvasLayout.LayOutStandalone(this);
    }

    // --- computed geometry ---------------------------------------------------------------------------------

    /// <summary>The rectangle in its own units, relative to the pivot (x, y of the top-left corner).</summary>
    public UiRect Rect
    {
        get
        {
            EnsureLayout();
            return new UiRect(-pivot.X * layoutSize.X, -pivot.Y * layoutSize.Y, layoutSize.X, layoutSize.Y);
        }
    }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>True when a layout group placed this rectangle on the axis (its own anchors and position are
    /// then ignored on that axis).</summary>
    public bool IsDrivenByLayout { get { EnsureLayout(); return drivenX || drivenY; } }

    /// <summary>From this rectangle's units (origin at its pivot) to canvas units of its root canvas.</summary>
    public Matrix3x2 LocalToCanvas { get { EnsureLayout(); return toCanvas; } }

    /// <summary>From this rectangle's units (origin at its pivot) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            EnsureLayout();
            var root = RootCanvas;
            return root is null ? toCanvas : toCanvas * root.CanvasToScreen;
        }
    }

    /// <summary>Pixels per unit of this rectangle along its x axis (canvas scale factor times the scales above).</summary>
    public float ScreenScale
    {
        get
        {
            var m = LocalToScreen;
            return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        }
    }

    /// <summary>The pivot in screen pixels (top-left origin, y down). Setting it moves the anchored position
    /// (no effect on an axis placed by a layout group).</summary>
    public Vector2 ScreenPosition
    {
        get => LocalToScreen.Translation;
        set
        {
            var parent = ParentRect;
            if (parent is null) return;
            var parentToScreen = parent.LocalToScreen;
            if (!Matrix3x2.Invert(parentToScreen, out var inverse)) return;
            var target = Vector2.Transform(value, inverse) - positionOffset;
            var delta = target - layoutPivot;
            AnchoredPosition = anchoredPosition + new Vector2(drivenX ? 0f : delta.X, drivenY ? 0f : delta.Y);
        }
    }

    /// <summary>Screen canvases: the pivot in pixels with z = 0. World-space canvases: the pivot in the world.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var root = RootCanvas;
            if (root is null || root.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                var p = ScreenPosition;
                return new Vector3(p, 0f);
            }
            return root.CanvasPointToWorld(LocalToCanvas.Translation);
        }
        set
        {
            var root = RootCanvas;
            if (root is null || root.RenderMode == CanvasRenderMode.ScreenSpace) { ScreenPosition = new Vector2(value.X, value.Y); return; }
            var parent = ParentRect;
            if (parent is null) return;
            if (!Matrix3x2.Invert(parent.LocalToCanvas, out var inverse)) return;
            var target = Vector2.Transform(root.WorldPointToCanvas(value), inverse) - positionOffset;
            var delta = target - layoutPivot;
            AnchoredPosition = anchoredPosition + new Vector2(drivenX ? 0f : delta.X, drivenY ? 0f : delta.Y);
        }
    }

    /// <summary>The parent's rectangle, if the parent object has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Owner.GetComponent<RectTransform>();

    /// <summary>Corners in screen pixels, clockwise from the top-left as drawn: top-left, top-right,
    /// bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
    }

    /// <summary>Corners in the same order as <see cref="GetScreenCorners"/>: pixels with z = 0 on screen
    /// canvases, world points on the camera-facing plane of a world-space canvas.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var root = RootCanvas;
        if (root is null || root.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            Span<Vector2> s = stackalloc Vector2[4];
            GetScreenCorners(s);
            for (int i = 0; i < 4; i++) corners[i] = new Vector3(s[i], 0f);
            return;
        }
        var r = Rect;
        var m = LocalToCanvas;
        corners[0] = root.CanvasPointToWorld(Vector2.Transform(new Vector2(r.XMin, r.YMin), m));
        corners[1] = root.CanvasPointToWorld(Vector2.Transform(new Vector2(r.XMax, r.YMin), m));
        corners[2] = root.CanvasPointToWorld(Vector2.Transform(new Vector2(r.XMax, r.YMax), m));
        corners[3] = root.CanvasPointToWorld(Vector2.Transform(new Vector2(r.XMin, r.YMax), m));
    }

    /// <summary>The axis-aligned screen rectangle around the (possibly turned) corners, in pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return UiRect.Bounds(c);
        }
    }

    /// <summary>A screen point in this rectangle's units (origin at the pivot); false when the transform cannot be inverted.</summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse)) { local = default; return false; }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        TryScreenToLocal(screenPoint, out var local) && Rect.Contains(local);
}
