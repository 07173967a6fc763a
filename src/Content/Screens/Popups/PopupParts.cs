using System.Numerics;
using Mirel.Motion;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens.Popups;

/// <summary>
/// The pieces every popup is made of: a full-screen canvas whose group shows a dimmed (or blurred) backdrop and
/// a panel popping in, captions, buttons and on/off switches. Sizes are in the 1080×1920 reference units.
/// </summary>
internal static class PopupParts
{
    public const float ButtonWidth = 620f;
    public const float ButtonHeight = 132f;

    /// <summary>The popup's canvas, hidden at start, and the group that shows and hides it.</summary>
    public static (Canvas Canvas, UIElementsGroup Group, Image Backdrop, Image Panel) Screen(
        World world, string name, int sortOrder, Vector2 panelSize, float panelY = 0.5f)
    {
        var canvas = UiFactory.Canvas(name, sortOrder, world);
        var root = UiFactory.Stretched("Screen", canvas);
        var group = root.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;

        // The backdrop catches the pointer, so nothing under an open popup can be pressed.
        var backdrop = UiFactory.Image("Backdrop", root, ScreenPalette.Night.WithAlpha(0.7f)).Fill();
        group.Elements.Add(HudParts.Fade(backdrop.Owner, startVisible: true, 0.25f, 0.2f));

        // The holder shrinks the panel to fit short (landscape) windows; the panel itself pops.
        var holder = UiFactory.Rect("Panel Holder", root).At(0.5f, panelY, panelSize);
        holder.Owner.AddComponent<ScaleToFit>();
        var panel = UiFactory.Image("Panel", holder, ScreenPalette.Panel, 48f).Fill();
        panel.BorderWidth = 6f;
        panel.BorderColor = ScreenPalette.Steel;
        var pop = HudParts.Pop(panel.Owner, startVisible: true, 0.3f, 0.18f);
        pop.ShowAfter = 0.05f;
        group.Elements.Add(pop);
        return (canvas, group, backdrop, panel);
    }

    public static Label Title(Image panel, string text, float y = 0.12f, float size = 88f) =>
        HudParts.Caption("Title", panel, text, size, ScreenPalette.Bone).At(0.5f, y, new Vector2(PanelWidth(panel) - 80f, 120f));

    /// <summary>A wide button on the panel at a height given as a fraction of the panel, calling
    /// <paramref name="onClick"/> when there is one.</summary>
    public static ZButton Button(Image panel, string caption, float y, Color color, AuthoredCall? onClick = null)
    {
        var plate = UiFactory.Image(caption, panel, color, 36f).At(0.5f, y, new Vector2(ButtonWidth, ButtonHeight));
        var label = HudParts.Caption("Caption", plate, caption, 60f, ScreenPalette.Bone).Fill();
        var button = plate.Owner.AddComponent<ZButton>();
        button.TargetGraphic = plate;
        button.Content = label.RectTransform;
        button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);
        if (onClick is not null) button.onClick.AddAuthored(onClick);
        return button;
    }

    /// <summary>A row across the panel with its name on the left.</summary>
    private static RectTransform Row(Image panel, string caption, float y, float nameShare)
    {
        float width = PanelWidth(panel) - 120f;
        var row = UiFactory.Rect(caption + " Row", panel).At(0.5f, y, new Vector2(width, 110f));
        var name = HudParts.Caption("Name", row, caption, 52f, ScreenPalette.Bone);
        name.Alignment = UiAlignment.Left;
        name.At(nameShare * 0.5f, 0.5f, new Vector2(width * nameShare, 100f));
        return row;
    }

    /// <summary>The panel's width in canvas units (it fills a holder of the authored size).</summary>
    public static float PanelWidth(Image panel) => panel.RectTransform.ParentRect!.SizeDelta.X;

    /// <summary>A row with a name on the left and a 0–1 slider on the right.</summary>
    public static Slider VolumeSlider(Image panel, string caption, float y)
    {
        var row = Row(panel, caption, y, 0.48f);
        var slider = UiFactory.Slider("Slider", row, ScreenPalette.Steel, ScreenPalette.Teal, ScreenPalette.Bone, 40f);
        slider.RectTransform.SetAnchors(new Vector2(0.52f, 0.5f), new Vector2(0.96f, 0.5f));
        slider.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        slider.RectTransform.SizeDelta = new Vector2(-20f, 40f);
        slider.RectTransform.AnchoredPosition = Vector2.Zero;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
    }

    /// <summary>A row with a name on the left and a sliding on/off switch on the right; tapping the switch flips it.</summary>
    public static ToggleWithMotion Switch(Image panel, string caption, float y)
    {
        var row = Row(panel, caption, y, 0.7f);

        var toggle = SwitchBuilder.Build(row, "Switch", new Vector2(0.88f, 0.5f), new Vector2(170f, 80f), 68f,
            ScreenPalette.Steel, ScreenPalette.Teal, WaveHudBuilder.Sfx("ui_click", 0.6f));
        toggle.prewarm = false;
        return toggle;
    }
}
