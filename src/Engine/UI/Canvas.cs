using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels, scaled from the reference resolution.</summary>
    ScreenSpace,
    /// <summary>Placed in the world at the canvas object's position and drawn facing the camera (health
    /// bars, damage numbers, labels above heads). One canvas unit is the object's world scale (x) in metres.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree, or a nested canvas that draws and hit-tests as a layer of its own
/// (<see cref="OverrideSorting"/>). Screen-space canvases are laid out in canvas units: the window is
/// <see cref="ReferenceResolution"/> scaled by <see cref="ScaleFactor"/>, which follows the window width, its
/// height, or a blend of the two (<see cref="MatchWidthOrHeight"/>), the way a phone UI scales.
/// Layers draw by <see cref="SortOrder"/>; among equal orders, the active scene's canvases go first, then
/// keep-alive ones (popups, transitions), then hierarchy order.
/// </summary>
public sealed class Canvas : UiComponent
{
    [Authored] private CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;
    [Authored] private int sortOrder;
    [Authored] private bool receivesInput = true;
    [Authored] private bool overrideSorting;
    [Authored] private Vector2 referenceResolution = new(1080f, 1920f);
    [Authored] private float matchWidthOrHeight = 0.5f;

    private bool layoutDirty = true;
    private int checkedFrame = -1;
    private float scaleFactor = 1f;
    private Vector2 size;
    private Matrix3x2 canvasToScreen = Matrix3x2.Identity;
    private int projectedEpoch = -1;
    private bool visibleOnScreen = true;
    private float depth;
    internal int registryIndex = -1;
    internal bool sortWorld;
    internal float sortDepth;
    internal int sortScene, sortRootIndex, sortPreorder;

    public CanvasRenderMode RenderMode { get => renderMode; set { if (renderMode != value) { renderMode = value; MarkLayoutDirty(); } } }

    /// <summary>Higher sorts draw later (on top) and are hit first.</summary>
    public int SortOrder { get => sortOrder; set => sortOrder = value; }

    /// <summary>The per-canvas input receiver: when off, this canvas's layer is ignored by hit tests and by
    /// the pointer-over-UI test.</summary>
    public bool ReceivesInput { get => receivesInput; set => receivesInput = value; }

    /// <summary>On a nested canvas: draw and hit-test this subtree as its own layer at <see cref="SortOrder"/>
    /// instead of inside its parent canvas (lifts objects above a dim).</summary>
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }

    public Vector2 ReferenceResolution { get => referenceResolution; set { if (referenceResolution != value) { referenceResolution = value; MarkLayoutDirty(); } } }

    /// <summary>0 scales by the window width, 1 by its height; values between blend the two (geometrically).</summary>
    public float MatchWidthOrHeight { get => matchWidthOrHeight; set { if (matchWidthOrHeight != value) { matchWidthOrHeight = Math.Clamp(value, 0f, 1f); MarkLayoutDirty(); } } }

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Owner.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>The outermost canvas of this tree (itself for a root).</summary>
    public Canvas RootCanvas => RectTransform.RootCanvas ?? this;

    /// <summary>Root canvases and nested ones with <see cref="OverrideSorting"/> draw as layers of their own.</summary>
    public bool IsLayer => overrideSorting || IsRootCanvas;

    /// <summary>Pixels per canvas unit (screen-space canvases); 1 for world-space ones.</summary>
    public float ScaleFactor { get { Refresh(); return RootCanvas.scaleFactor; } }

    /// <summary>Size of the root rectangle in canvas units.</summary>
    public Vector2 Size { get { Refresh(); return RootCanvas.size; } }

    /// <summary>Size of the root rectangle in screen pixels.</summary>
    public Vector2 PixelSize
    {
        get
        {
            var root = RootCanvas;
            root.Refresh();
            return root.renderMode == CanvasRenderMode.ScreenSpace ? root.size * root.scaleFactor : root.size;
        }
    }

    /// <summary>From canvas units to screen pixels for this frame (world canvases follow the camera).</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            var root = RootCanvas;
            root.Refresh();
            root.Project();
            return root.canvasToScreen;
        }
    }

    /// <summary>False for a world-space canvas behind the camera or without a camera to see it.</summary>
    public bool IsVisibleOnScreen
    {
        get
        {
            var root = RootCanvas;
            root.Project();
            return root.visibleOnScreen;
        }
    }

    /// <summary>Distance along the camera's view (world-space canvases; 0 for screen ones).</summary>
    public float Depth { get { var root = RootCanvas; root.Project(); return root.depth; } }

    /// <summary>The effective input switch: an override layer uses its own; other nested canvases also need
    /// every canvas above them to receive input.</summary>
    public bool EffectiveReceivesInput
    {
        get
        {
            if (!receivesInput) return false;
            if (overrideSorting) return true;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c is null) continue;
                if (!c.receivesInput) return false;
                if (c.overrideSorting) return true;
            }
            return true;
        }
    }

    /// <summary>How many times this canvas has been laid out (a static screen should not add to it).</summary>
    public int LayoutCount { get; private set; }

    public new void MarkLayoutDirty()
    {
        var root = IsRootCanvas ? this : RootCanvas;
        root.layoutDirty = true;
    }

    /// <summary>Lays the tree out if anything changed since the last layout. Reads of computed values call this.</summary>
    public void EnsureLayout() => EnsureLayout(forceCheck: false);

    /// <summary>With <paramref name="forceCheck"/>, looks for changes made through transforms and the hierarchy
    /// even if it already looked this frame (the UI system does so each frame before drawing).</summary>
    public void EnsureLayout(bool forceCheck)
    {
        var root = IsRootCanvas ? this : RootCanvas;
        if (root != this) { root.EnsureLayout(forceCheck); return; }
        int frame = Owner.World.Clock.FrameCount;
        if (!layoutDirty && !forceCheck && checkedFrame == frame) return;
        checkedFrame = frame;
        if (UpdateSize()) layoutDirty = true;
        if (!layoutDirty && CanvasLayout.HasChanged(RectTransform)) layoutDirty = true;
        if (!layoutDirty) return;
        layoutDirty = false;
        LayoutCount++;
        CanvasLayout.Rebuild(this);
    }

    private void Refresh()
    {
        var root = IsRootCanvas ? this : RootCanvas;
        if (root.UpdateSize()) root.layoutDirty = true;
    }

    private Vector2 sizedFor = new(-1f, -1f);

    /// <summary>Works out scale and size; true when they changed.</summary>
    private bool UpdateSize()
    {
        Vector2 input;
        if (renderMode == CanvasRenderMode.ScreenSpace)
        {
            var screen = Owner.World.Screen;
            input = new Vector2(Math.Max(1, screen.Width), Math.Max(1, screen.Height));
        }
        else input = RectTransform.SizeDelta;
        if (input == sizedFor && !layoutDirty) return false;
        sizedFor = input;

        float scale;
        Vector2 newSize;
        if (renderMode == CanvasRenderMode.ScreenSpace)
        {
            scale = ComputeScaleFactor(input, referenceResolution, matchWidthOrHeight);
            newSize = input / scale;
            canvasToScreen = Matrix3x2.CreateScale(scale);
        }
        else
        {
            scale = 1f;
            newSize = input;
        }
        bool changed = scale != scaleFactor || newSize != size;
        scaleFactor = scale;
        size = newSize;
        return changed;
    }

    /// <summary>The phone-style scale: a geometric blend of width ratio and height ratio.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.X / reference.X), logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    // --- world-space projection ---------------------------------------------------------------------------

    /// <summary>Places a world-space canvas on screen for this frame through the world's camera.</summary>
    private void Project()
    {
        if (renderMode == CanvasRenderMode.ScreenSpace) { visibleOnScreen = true; depth = 0f; return; }
        var system = UiSystem.For(Owner.World);
        if (projectedEpoch == system.ProjectionEpoch) return;
        projectedEpoch = system.ProjectionEpoch;
        var view = system.View;
        if (view is null) { visibleOnScreen = false; return; }
        var anchor = Transform.Position;
        var s = view.WorldToScreen(anchor);
        depth = s.Z;
        if (s.Z <= view.NearClip) { visibleOnScreen = false; return; }
        float unit = Transform.LossyScale.X;
        var s2 = view.WorldToScreen(anchor + view.Right * unit);
        float pixelsPerUnit = Vector2.Distance(new Vector2(s2.X, s2.Y), new Vector2(s.X, s.Y));
        var pivotInCanvas = RectTransform.Pivot * size;
        canvasToScreen = Matrix3x2.CreateTranslation(-pivotInCanvas) * Matrix3x2.CreateScale(pixelsPerUnit) *
                         Matrix3x2.CreateTranslation(s.X, s.Y);
        visibleOnScreen = true;
    }

    /// <summary>A point in canvas units of a world-space canvas, as a world point on its camera-facing plane.</summary>
    public Vector3 CanvasPointToWorld(Vector2 canvasPoint)
    {
        var root = RootCanvas;
        if (root.renderMode == CanvasRenderMode.ScreenSpace) return new Vector3(Vector2.Transform(canvasPoint, root.CanvasToScreen), 0f);
        var view = UiSystem.For(Owner.World).View;
        var d = (canvasPoint - root.RectTransform.Pivot * root.Size) * root.Transform.LossyScale.X;
        var right = view?.Right ?? Vector3.UnitX;
        var up = view?.Up ?? Vector3.UnitY;
        return root.Transform.Position + right * d.X - up * d.Y;
    }

    /// <summary>A world point as canvas units of a world-space canvas (projected onto its camera-facing plane).</summary>
    public Vector2 WorldPointToCanvas(Vector3 world)
    {
        var root = RootCanvas;
        if (root.renderMode == CanvasRenderMode.ScreenSpace)
        {
            Matrix3x2.Invert(root.CanvasToScreen, out var inv);
            return Vector2.Transform(new Vector2(world.X, world.Y), inv);
        }
        var view = UiSystem.For(Owner.World).View;
        var right = view?.Right ?? Vector3.UnitX;
        var up = view?.Up ?? Vector3.UnitY;
        var rel = world - root.Transform.Position;
        float unit = root.Transform.LossyScale.X;
        if (MathF.Abs(unit) < 1e-8f) unit = 1f;
        return root.RectTransform.Pivot * root.Size + new Vector2(Vector3.Dot(rel, right), -Vector3.Dot(rel, up)) / unit;
    }

    // --- registration -------------------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        layoutDirty = true;
        UiSystem.For(Owner.World).Register(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        UiSystem.For(Owner.World).Unregister(this);
    }
}
