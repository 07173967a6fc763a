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

        var panel = UiFactory.Image("Panel", root, ScreenPalette.Panel, 48f).At(0.5f, panelY, panelSize);
        panel.BorderWidth = 6f;
        panel.BorderColor = ScreenPalette.Steel;
        var pop = HudParts.Pop(panel.Owner, startVisible: true, 0.3f, 0.18f);
        pop.ShowAfter = 0.05f;
        group.Elements.Add(pop);
        return (canvas, group, backdrop, panel);
    }

    public static Label Title(Image panel, string text, float y = 0.12f, float size = 88f) =>
        HudParts.Caption("Title", panel, text, size, ScreenPalette.Bone).At(0.5f, y, new Vector2(panel.RectTransform.SizeDelta.X - 80f, 120f));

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

    /// <summary>A row with a name on the left and a sliding on/off switch on the right; tapping the switch flips it.</summary>
    public static ToggleWithMotion Switch(Image panel, string caption, float y)
    {
        float width = panel.RectTransform.SizeDelta.X - 120f;
        var row = UiFactory.Rect(caption + " Row", panel).At(0.5f, y, new Vector2(width, 120f));
        var name = HudParts.Caption("Name", row, caption, 58f, ScreenPalette.Bone);
        name.Alignment = UiAlignment.Left;
        name.At(0.36f, 0.5f, new Vector2(width * 0.7f, 100f));

        var track = UiFactory.Image("Switch", row, ScreenPalette.Steel, 42f).At(0.86f, 0.5f, new Vector2(190f, 84f));
        var glow = UiFactory.Image("On Fill", track, ScreenPalette.Teal, 42f).Fill();
        glow.RaycastTarget = false;
        var onUIE = glow.Owner.AddComponent<UIElement>();
        onUIE.ShowAnimation = new UIElementAnimation(0f, 0.18f, new EasingType(MotionType.EaseOut));
        onUIE.HideAnimation = new UIElementAnimation(0f, 0.18f, new EasingType(MotionType.EaseIn));

        var offPlace = UiFactory.Rect("Off Place", track).At(0.26f, 0.5f, new Vector2(68f, 68f));
        var onPlace = UiFactory.Rect("On Place", track).At(0.74f, 0.5f, new Vector2(68f, 68f));
        var knob = UiFactory.Image("Knob", track, ScreenPalette.Bone).At(0.26f, 0.5f, new Vector2(68f, 68f));
        knob.Sprite = Sprite.Circle;
        knob.RaycastTarget = false;
        var rtr = knob.Owner.AddComponent<RectToRect>();
        rtr.rectsPlaces = [offPlace, onPlace];
        rtr.defaultPlace = -1;
        rtr.duration = 0.22f;
        rtr.useUnscaledTime = true;
        rtr.easingType = new EasingType(MotionType.EaseOutBack);

        var toggle = track.Owner.AddComponent<ToggleWithMotion>();
        toggle.prewarm = false;
        toggle.checkMarkRTR = rtr;
        toggle.onUIE = onUIE;
        var button = track.Owner.AddComponent<ZButton>();
        button.TargetGraphic = track;
        button.NodgeContent = false;
        button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);
        button.onClick.AddAuthored(new AuthoredCall(toggle, nameof(ToggleWithMotion.Switch)));
        return toggle;
    }
}
