using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

/// <summary>
/// The UI of one world: its canvases, their draw order, hit testing, and the per-frame work — layout of
/// every canvas, control states and tint fades on real time. Made on first use (the first canvas that is
/// enabled), together with the world's <see cref="UiEventSystem"/>; it runs in the presentation stage, after
/// the camera rig, so world-space canvases follow this frame's camera. The desktop drawer reads
/// <see cref="Layers"/> in order.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> layers = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<Graphic> fading = new();
    private readonly CameraUiView cameraView = new();

    private UiSystem(World world) { this.world = world; }

    public FrameStage Stage => FrameStage.Presentation;
    public int Order => 100;

    /// <summary>The world's UI system, made and installed (with the event system) on first use.</summary>
    public static UiSystem For(World world)
    {
        var s = world.GetService<UiSystem>();
        if (s is not null) return s;
        s = new UiSystem(world);
        world.SetService(s);
        world.AddSystem(s);
        UiEventSystem.For(world);
        return s;
    }

    /// <summary>Projects world-space canvases instead of the main camera (tests, tools).</summary>
    public IUiView? ViewOverride { get; set; }

    /// <summary>What world-space canvases are seen through this frame: the override, else the main camera.</summary>
    public IUiView? View
    {
        get
        {
            if (ViewOverride is not null) return ViewOverride;
            var cam = Camera.Main;
            if (cam is null) return null;
            cameraView.Camera = cam;
            return cameraView;
        }
    }

    /// <summary>Changes whenever world-space canvases must be projected again (cameras move between stages).</summary>
    public int ProjectionEpoch { get; private set; }

    /// <summary>Canvases that draw as layers, in draw order (bottom first): world-space ones far to near, then
    /// screen ones by sort order, keep-alive after scene ones on ties, then hierarchy order.</summary>
    public IReadOnlyList<Canvas> Layers => layers;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (c.registryIndex >= 0) return;
        c.registryIndex = canvases.Count;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        int i = c.registryIndex;
        if (i < 0) return;
        int last = canvases.Count - 1;
        canvases[i] = canvases[last];
        canvases[i].registryIndex = i;
        canvases.RemoveAt(last);
        c.registryIndex = -1;
        layers.Remove(c);
    }

    internal void Register(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    internal void Unregister(Selectable s) => selectables.Remove(s);

    internal void AddFade(Graphic g) => fading.Add(g);

    public void Run(World w)
    {
        ProjectionEpoch++;
        RefreshLayouts(force: true);

        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshState();

        float unscaled = w.Clock.UnscaledDeltaTime, scaled = w.Clock.DeltaTime;
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var g = fading[i];
            if (g.IsDestroyed || !g.StepFade(unscaled, scaled))
            {
                g.tintFading = false;
                fading[i] = fading[^1];
                fading.RemoveAt(fading.Count - 1);
            }
        }

        SortLayers();
    }

    /// <summary>Lays out every root canvas that changed (with <paramref name="force"/>, also looks for changes
    /// made through transforms since the last look).</summary>
    public void RefreshLayouts(bool force)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsRootCanvas) c.EnsureLayout(force);
        }
    }

    /// <summary>Brings layouts, projections and the layer order up to date before the event system hit-tests
    /// (things may have changed since the last presentation stage: end-of-frame routines, destroys).</summary>
    internal void PrepareForInput()
    {
        ProjectionEpoch++;
        RefreshLayouts(force: true);
        SortLayers();
    }

    // --- draw order ---------------------------------------------------------------------------------------

    private void SortLayers()
    {
        layers.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsLayer) continue;
            var root = c.RootCanvas;
            c.sortWorld = root.RenderMode == CanvasRenderMode.WorldSpace;
            c.sortDepth = c.sortWorld ? root.Depth : 0f;
            var rootObject = c.Transform.Root.Owner;
            c.sortScene = rootObject.Scene is { IsKeepAlive: true } ? 1 : 0;
            c.sortRootIndex = rootObject.Scene?.RootIndexOf(rootObject) ?? 0;
            c.sortPreorder = c.IsRootCanvas ? 0 : c.RectTransform.preorderIndex;
            layers.Add(c);
        }
        layers.Sort(LayerOrder);
    }

    private static readonly Comparison<Canvas> LayerOrder = CompareLayers;

    private static int CompareLayers(Canvas a, Canvas b)
    {
        if (a.sortWorld != b.sortWorld) return a.sortWorld ? -1 : 1;
        if (a.sortWorld && a.sortDepth != b.sortDepth) return b.sortDepth.CompareTo(a.sortDepth);
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        if (a.sortScene != b.sortScene) return a.sortScene.CompareTo(b.sortScene);
        if (a.sortRootIndex != b.sortRootIndex) return a.sortRootIndex.CompareTo(b.sortRootIndex);
        if (a.sortPreorder != b.sortPreorder) return a.sortPreorder.CompareTo(b.sortPreorder);
        return a.InstanceId.CompareTo(b.InstanceId);
    }

    // --- hit testing ----------------------------------------------------------------------------------------

    /// <summary>
    /// The topmost graphic under a screen point that takes hits: raycast targets of layers whose input switch
    /// is on, inside every mask above them, outside groups that let the pointer through. Null when the point
    /// is over no UI.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        if (layers.Count != CountLayers()) SortLayers();
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled || !layer.EffectiveReceivesInput || !layer.IsVisibleOnScreen) continue;
            layer.EnsureLayout();
            var hit = RaycastNode(layer.RectTransform, layer, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    private int CountLayers()
    {
        int n = 0;
        for (int i = 0; i < canvases.Count; i++) if (canvases[i].IsLayer) n++;
        return n;
    }

    private static Graphic? RaycastNode(RectTransform node, Canvas layer, Vector2 p)
    {
        var obj = node.Owner;
        if (!obj.ActiveInHierarchy) return null;
        if (!ReferenceEquals(node.Owner, layer.Owner))
        {
            var nested = obj.GetComponent<Canvas>();
            if (nested is not null && nested.Enabled && (nested.IsLayer || !nested.ReceivesInput)) return null;
        }
        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled && !group.BlocksRaycasts) return null;
        var mask = obj.GetComponent<RectMask>();
        if (mask is not null && mask.Enabled && !node.ContainsScreenPoint(p)) return null;

        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i].Owner.GetComponent<RectTransform>();
            if (c is null) continue;
            var hit = RaycastNode(c, layer, p);
            if (hit is not null) return hit;
        }

        var cs = obj.Components;
        for (int i = cs.Count - 1; i >= 0; i--)
        {
            if (cs[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && node.ContainsScreenPoint(p)) return g;
        }
        return null;
    }

    /// <summary>True when a screen point is over a raycast target of a canvas that receives input.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    // --- keyboard focus -------------------------------------------------------------------------------------

    /// <summary>
    /// The controls a keyboard player can reach: the interactable selectables of the topmost screen layer that
    /// receives input and has any, in hierarchy order (a popup over the HUD offers only its own buttons).
    /// Fills <paramref name="into"/> (cleared first). The event system's Tab and Enter keys use it.
    /// </summary>
    public void KeyboardTargets(List<Selectable> into)
    {
        into.Clear();
        if (layers.Count != CountLayers()) SortLayers();
        for (int i = layers.Count - 1; i >= 0 && into.Count == 0; i--)
        {
            var layer = layers[i];
            if (layer.sortWorld || !layer.IsActiveAndEnabled || !layer.EffectiveReceivesInput) continue;
            CollectSelectables(layer.RectTransform, layer, into);
        }
    }

    private static void CollectSelectables(RectTransform node, Canvas layer, List<Selectable> into)
    {
        var obj = node.Owner;
        if (!obj.ActiveInHierarchy) return;
        if (!ReferenceEquals(obj, layer.Owner))
        {
            var nested = obj.GetComponent<Canvas>();
            if (nested is not null && nested.Enabled && (nested.IsLayer || !nested.ReceivesInput)) return;
        }
        var selectable = obj.GetComponent<Selectable>();
        if (selectable is not null && selectable.IsActiveAndEnabled && selectable.IsInteractable()) into.Add(selectable);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Owner.GetComponent<RectTransform>();
            if (c is not null) CollectSelectables(c, layer, into);
        }
    }
}
