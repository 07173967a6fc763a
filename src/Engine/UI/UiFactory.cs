using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Shortcuts for building UI in code: each makes an object with a rectangle under a parent (in the parent's
/// world and scene) and the components a widget needs, with sensible looks. Screens and the gallery use these;
/// everything they set can be changed afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas filling the window, scaled from the 1080×1920 reference.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, World? world = null)
    {
        var obj = new SceneObject(world ?? World.Current, name);
        obj.AddComponent<RectTransform>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> canvas units, <paramref name="metresPerUnit"/> metres each.</summary>
    public static Canvas WorldCanvas(string name, Vector2 size, float metresPerUnit, Transform? parent = null, World? world = null)
    {
        var obj = new SceneObject(parent?.Owner.World ?? world ?? World.Current, name);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        obj.Transform.LocalScale = new Vector3(metresPerUnit);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.ReceivesInput = false;
        return canvas;
    }

    /// <summary>An empty object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform parent)
    {
        var obj = new SceneObject(parent.Owner.World, name);
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj.AddComponent<RectTransform>();
    }

    public static RectTransform Rect(string name, Component parent) => Rect(name, parent.Transform);

    /// <summary>A stretched, full-size child of <paramref name="parent"/>.</summary>
    public static RectTransform Stretched(string name, Component parent, float inset = 0f)
    {
        var rt = Rect(name, parent.Transform);
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static Image Image(string name, Component parent, Color color, float cornerRadius = 0f)
    {
        var rt = Rect(name, parent.Transform);
        var img = rt.Owner.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return img;
    }

    public static Label Label(string name, Component parent, string text, float fontSize = 48f, Color? color = null,
        UiAlignment alignment = UiAlignment.Center)
    {
        var rt = Rect(name, parent.Transform);
        var label = rt.Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred caption filling it.</summary>
    public static Button Button(string name, Component parent, string caption, Color background, float fontSize = 48f,
        Color? captionColor = null, float cornerRadius = 24f)
    {
        var img = Image(name, parent, background, cornerRadius);
        img.RectTransform.SizeDelta = new Vector2(420f, 120f);
        var button = img.Owner.AddComponent<Button>();
        button.TargetGraphic = img;
        var label = Label("Caption", img, caption, fontSize, captionColor ?? Color.White);
        label.RectTransform.Stretch(12f, 6f, 12f, 6f);
        label.Bold = true;
        label.Wrap = false;
        return button;
    }

    /// <summary>A horizontal bar: rounded background, fill and a round handle, value 0..1.</summary>
    public static Slider Slider(string name, Component parent, Color background, Color fill, Color? handle = null, float height = 36f)
    {
        var bg = Image(name, parent, background, height * 0.5f);
        bg.RectTransform.SizeDelta = new Vector2(600f, height);
        var slider = bg.Owner.AddComponent<Slider>();
        var fillArea = Stretched("Fill Area", bg);
        var fillImage = Image("Fill", fillArea, fill, height * 0.5f);
        fillImage.RectTransform.SetOffsets(Vector2.Zero, Vector2.Zero);
        fillImage.RaycastTarget = false;
        slider.FillRect = fillImage.RectTransform;
        if (handle is { } handleColor)
        {
            var handleArea = Stretched("Handle Area", bg);
            var knob = Image("Handle", handleArea, handleColor);
            knob.Sprite = Sprite.Circle;
            knob.RectTransform.SizeDelta = new Vector2(height * 1.6f, height * 0.6f);
            slider.HandleRect = knob.RectTransform;
            slider.TargetGraphic = knob;
        }
        else
        {
            slider.Interactable = false;
            slider.Transition = SelectableTransition.None;
        }
        return slider;
    }

    /// <summary>
    /// A scroll view: a clipped viewport catching drags, and a content object whose children stack with a
    /// vertical (or horizontal) layout group and which grows to fit them. Add items under
    /// <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect ScrollView(string name, Component parent, bool vertical = true, float spacing = 16f, float padding = 16f)
    {
        var root = Rect(name, parent.Transform);
        root.SizeDelta = new Vector2(800f, 1000f);
        var scroll = root.Owner.AddComponent<ScrollRect>();
        var viewport = Stretched("Viewport", root);
        viewport.Owner.AddComponent<RectMask>();
        viewport.Owner.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        var content = Rect("Content", viewport);
        StackLayoutGroup group;
        var fitter = content.Owner.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
            content.Pivot = new Vector2(0.5f, 0f);
            content.SetOffsets(Vector2.Zero, Vector2.Zero);
            group = content.Owner.AddComponent<VerticalLayoutGroup>();
            group.ControlChildHeight = false;
            group.ExpandChildHeight = false;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            content.SetAnchors(new Vector2(0f, 0f), new Vector2(0f, 1f));
            content.Pivot = new Vector2(0f, 0.5f);
            content.SetOffsets(Vector2.Zero, Vector2.Zero);
            group = content.Owner.AddComponent<HorizontalLayoutGroup>();
            group.ControlChildWidth = false;
            group.ExpandChildWidth = false;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        group.Spacing = spacing;
        group.Padding = UiPadding.All(padding);
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        return scroll;
    }
}
