using System.Numerics;
using Mirel.Motion;
using Mirel.UIElements;
using Skullstorm.Content.Audio;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using ZEzazazEvudOde;

namespace Skullstorm.Content.Tutorial;

/// <summary>
/// The tutorial's overlay of a scene: the dim (its own layer), and above it the pointing hand and the guide box with
/// its three positions (top, middle, bottom), the box typing its text with a tick per letter.
/// </summary>
public static class TutorialOverlayBuilder
{
    /// <summary>Layer order in a level: above the HUD (10), under the award menu and the hit frame (20), the end
    /// screens (30) and the pause menu (40), so that a step's dim and text never cover a menu the player must use.</summary>
    public const int LevelLayerOrder = 15;

    /// <summary>Layer order on the home screen, above all of its screens.</summary>
    public const int HomeLayerOrder = 50;

    public const float LetterSeconds = 0.02f;
    public const string TypeTick = "ui_type_tick";

    public enum Position { Top = 0, Middle = 1, Bottom = 2 }

    /// <summary>Where the guide box's three positions sit, as fractions of the screen height.</summary>
    public static readonly float[] PositionHeights = [0.3f, 0.5f, 0.72f];

    /// <summary>The dim over the screen while a step highlights.</summary>
    public static readonly Color DimColor = ScreenPalette.Night.WithAlpha(0.6f);

    public sealed record Overlay(Highlighter Highlighter, GuideBox Guide, RectTransform ScreenCentre);

    /// <param name="dimBlocksInput">The dim takes the pointer, so only the lifted objects can be pressed (menus). In a
    /// level it does not: the hero is steered by pressing anywhere.</param>
    public static Overlay Build(World world, int layerOrder, bool dimBlocksInput)
    {
        var dimCanvas = UiFactory.Canvas("Tutorial Dim", layerOrder, world);
        var dim = UiFactory.Image("Dim", dimCanvas, DimColor).Fill();
        dim.RaycastTarget = dimBlocksInput;
        var dimElement = Fade(dim.Owner, 0.3f, 0.25f);

        var top = UiFactory.Canvas("Tutorial Pointer", layerOrder + 2, world);
        var box = HudBox(top);
        var label = UiFactory.Label("Guide Text", box, "", 50f, ScreenPalette.Bone);
        label.Bold = true;
        label.Wrap = true;
        label.RaycastTarget = false;
        label.RectTransform.Stretch(40f, 24f, 40f, 24f);
        var typewriter = label.Owner.AddComponent<Typewriter>();
        typewriter.playOnStart = false;
        typewriter.durationBetweenLetters = LetterSeconds;
        typewriter.clickSFX = SfxIds.Of(TypeTick);
        var boxElement = box.Owner.AddComponent<UIElement>();
        boxElement.StartVisible = false;
        boxElement.Look.Scale = true;
        boxElement.Look.HiddenScale = new Vector2(0.85f);
        boxElement.Look.Opacity = true;
        boxElement.Look.HiddenAlpha = 0f;
        boxElement.ShowAnimation = new UIElementAnimation(0f, 0.25f, new EasingType(MotionType.EaseOutBack));
        boxElement.HideAnimation = new UIElementAnimation(0f, 0.18f, new EasingType(MotionType.EaseIn));
        // After the box, so the hand draws over it.
        var handElement = BuildHand(top);

        var highlighter = dimCanvas.Owner.AddComponent<Highlighter>();
        highlighter.highlightLayerOrder = layerOrder;
        highlighter.bgUIE = dimElement;
        highlighter.bgCanvas = dimCanvas;
        highlighter.pointingCanvas = top;
        highlighter.pointingHandUIE = handElement;

        var guide = top.Owner.AddComponent<GuideBox>();
        guide.boxUIE = boxElement;
        guide.guideTXT = label;
        guide.typewriter = typewriter;
        guide.positions = PositionHeights.Select((y, i) => Spot(top, ((Position)i).ToString(), y)).ToArray();

        return new Overlay(highlighter, guide, Spot(top, "Screen Centre", 0.5f));
    }

    private static RectTransform HudBox(Canvas top)
    {
        var plate = UiFactory.Image("Guide Box", top, ScreenPalette.Panel.WithAlpha(0.94f), 34f);
        plate.BorderWidth = 5f;
        plate.BorderColor = ScreenPalette.Brass;
        plate.RaycastTarget = false;
        plate.RectTransform.Place(new Vector2(0.5f, PositionHeights[(int)Position.Bottom]), Vector2.Zero, new Vector2(900f, 210f));
        // Centred on each position.
        plate.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        return plate.RectTransform;
    }

    private static RectTransform Spot(Canvas canvas, string name, float y)
    {
        var spot = UiFactory.Rect(name, canvas);
        spot.Place(new Vector2(0.5f, y), Vector2.Zero, new Vector2(10f, 10f));
        spot.Pivot = new Vector2(0.5f, 0.5f);
        return spot;
    }

    /// <summary>A white cartoon hand pointing up and to the left, its fingertip on the rectangle's pivot.</summary>
    private static UIElement BuildHand(Canvas top)
    {
        var hand = UiFactory.Rect("Pointing Hand", top);
        hand.SizeDelta = new Vector2(130f, 210f);
        hand.Pivot = new Vector2(0.28f, 0f);
        hand.LocalAngle = 28f;
        var skin = ScreenPalette.Bone;
        var line = ScreenPalette.Night;
        Part(hand, "Palm", new Vector2(8f, 78f), new Vector2(118f, 100f), 34f, skin, line);
        foreach (var x in new[] { 58f, 80f, 102f })
            Part(hand, "Knuckle", new Vector2(x - 14f, 70f), new Vector2(28f, 40f), 14f, skin, line);
        Part(hand, "Thumb", new Vector2(0f, 98f), new Vector2(30f, 58f), 15f, skin, line);
        Part(hand, "Finger", new Vector2(18f, 0f), new Vector2(38f, 112f), 19f, skin, line);
        Part(hand, "Cuff", new Vector2(18f, 172f), new Vector2(100f, 34f), 10f, ScreenPalette.Brass, line);
        var element = hand.Owner.AddComponent<UIElement>();
        element.StartVisible = false;
        element.Look.Opacity = true;
        element.Look.HiddenAlpha = 0f;
        element.Look.Scale = true;
        element.Look.HiddenScale = new Vector2(0.6f);
        element.ShowAnimation = new UIElementAnimation(0f, 0.25f, new EasingType(MotionType.EaseOutBack));
        element.HideAnimation = new UIElementAnimation(0f, 0.15f, new EasingType(MotionType.EaseIn));
        return element;
    }

    private static void Part(RectTransform hand, string name, Vector2 topLeft, Vector2 size, float radius, Color fill, Color line)
    {
        var image = UiFactory.Image(name, hand, fill, radius);
        image.BorderWidth = 5f;
        image.BorderColor = line;
        image.RaycastTarget = false;
        var rt = image.RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = topLeft;
    }

    private static UIElement Fade(SceneObject obj, float show, float hide)
    {
        var e = obj.AddComponent<UIElement>();
        e.StartVisible = false;
        e.Look.Opacity = true;
        e.Look.HiddenAlpha = 0f;
        e.ShowAnimation = new UIElementAnimation(0f, show, new EasingType(MotionType.EaseOut));
        e.HideAnimation = new UIElementAnimation(0f, hide, new EasingType(MotionType.EaseIn));
        return e;
    }
}
