using System.Numerics;
using Mirel.Motion;
using Mirel.UIElements;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Hud;

/// <summary>Small pieces the level's screens are made of: plates, captions and the show/hide looks they use.</summary>
internal static class HudParts
{
    public static readonly Color PlateColor = ScreenPalette.Panel.WithAlpha(0.82f);

    /// <summary>A rounded dark plate with a thin border, not catching the pointer.</summary>
    public static Image Plate(string name, Component parent, float radius = 28f, Color? border = null)
    {
        var plate = UiFactory.Image(name, parent, PlateColor, radius);
        plate.BorderWidth = 4f;
        plate.BorderColor = border ?? ScreenPalette.Steel;
        plate.RaycastTarget = false;
        return plate;
    }

    /// <summary>A bold one-line caption with a dark outline, readable over the sand.</summary>
    public static Label Caption(string name, Component parent, string text, float size, Color color)
    {
        var label = UiFactory.Label(name, parent, text, size, color);
        label.Bold = true;
        label.Wrap = false;
        label.OutlineWidth = MathF.Max(2f, size * 0.06f);
        label.OutlineColor = Color.Black;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An element that pops in (scale with a small overshoot) and fades out.</summary>
    public static UIElement Pop(SceneObject obj, bool startVisible, float showDuration = 0.3f, float hideDuration = 0.2f)
    {
        var e = obj.AddComponent<UIElement>();
        e.StartVisible = startVisible;
        e.Look.Scale = true;
        e.Look.HiddenScale = new Vector2(0.6f);
        e.ShowAnimation = new UIElementAnimation(0f, showDuration, new EasingType(MotionType.EaseOutBack));
        e.HideAnimation = new UIElementAnimation(0f, hideDuration, new EasingType(MotionType.EaseIn));
        return e;
    }

    /// <summary>An element that only fades.</summary>
    public static UIElement Fade(SceneObject obj, bool startVisible, float showDuration, float hideDuration)
    {
        var e = obj.AddComponent<UIElement>();
        e.StartVisible = startVisible;
        e.ShowAnimation = new UIElementAnimation(0f, showDuration, new EasingType(MotionType.EaseOut));
        e.HideAnimation = new UIElementAnimation(0f, hideDuration, new EasingType(MotionType.EaseIn));
        return e;
    }
}
