/*
 * Builds the splash scene's camera and canvas and wires the parts into a SplashScreen component,
 * which it returns. The background goes in first, then the logo, revolver and loading bar, whose
 * elements join one group that starts hidden. The tap-to-play plate comes last, because its button
 * needs the SplashScreen as its call target. Nothing is shown, turned or loaded here: the
 * SplashScreen receives the group, slider, cylinder and bullets to work with.
 */
using System.Numerics;
using Mirel.Motion;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Screens;

/// <summary>
/// The splash screen's UI: a dark ground with a red glow, the "SKULLSTORM" title under a big skull, a
/// revolver cylinder whose six chambers fill with bullets as it turns, and the loading bar.
/// </summary>
public static class SplashUiBuilder
{
    public static SplashScreen Build(World world)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.AddComponent<Camera>().BackgroundColor = ScreenPalette.Night;

        var canvas = UiFactory.Canvas("Splash Canvas", 0, world);
        BuildBackground(canvas);

        var logo = BuildLogo(canvas);
        var (revolverUIE, revolver, bullets) = BuildRevolver(canvas);
        var (barUIE, slider) = BuildLoadingBar(canvas);

        var group = canvas.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;
        // Only these three are shown and hidden by the group. The bullets and the tap-to-play
        // plate are left out, and reach the SplashScreen through fields of their own.
        group.Elements.AddRange([logo, revolverUIE, barUIE]);

        var splash = canvas.Owner.AddComponent<SplashScreen>();
        splash.loadingUIEG = group;
        splash.loadingSlider = slider;
        splash.revolver = revolver.Transform;
        splash.bullets = bullets;
        splash.revolverRotationMotion = new EasingType(MotionType.EaseOutBack);
        // The bar is in the group and is also passed by itself, so it can be addressed alone. The
        // tap-to-play plate has the same centre (0.5, 0.84), so the two occupy the same place on
        // screen.
        splash.loadingBarUIE = barUIE;
        splash.tapToPlayUIE = BuildTapToPlay(canvas, splash);
        return splash;
    }

    private static void BuildBackground(Canvas canvas)
    {
        UiFactory.Image("Ground", canvas, ScreenPalette.Night).Fill().RaycastTarget = false;
        // A soft red glow behind the title: stacked faint discs read as a gradient.
        for (int i = 0; i < 6; i++)
        {
            // Diameters fall from 1250 to 500 in steps of 150. Only the largest disc covers the
            // rim, at 0.028 opacity, while all six overlap in the middle, for about 1 - 0.972^6 =
            // 0.16.
            float size = 1250f - i * 150f;
            var glow = UiFactory.Image($"Glow {i}", canvas, ScreenPalette.Blood.WithAlpha(0.028f)).At(0.5f, 0.3f, new Vector2(size, size));
            glow.Sprite = Sprite.Circle;
            glow.RaycastTarget = false;
        }
        foreach (var (name, y) in new[] { ("Top Accent", 0f), ("Bottom Accent", 1f) })
        {
            var bar = UiFactory.Image(name, canvas, ScreenPalette.Blood);
            // The same y serves as anchor and pivot, so each bar lies flush with its edge and its
            // 14 units extend inwards: down from the top for 0, up from the bottom for 1.
            bar.RectTransform.SetAnchors(new Vector2(0f, y), new Vector2(1f, y));
            bar.RectTransform.Pivot = new Vector2(0.5f, y);
            bar.RectTransform.SizeDelta = new Vector2(0f, 14f);
            bar.RaycastTarget = false;
        }
    }

    private static UIElement BuildLogo(Canvas canvas)
    {
        // The parts below are placed by fractions of this 760-unit height. The tagline, centred at
        // 0.95 (722) and 70 tall, ends at 757, so little room is left beneath it.
        var logo = UiFactory.Rect("Logo", canvas).At(0.5f, 0.27f, new Vector2(1000f, 760f));
        var skull = UiFactory.Label("Skull", logo, ScreenPalette.Skull, 330f, ScreenPalette.Blood).At(0.5f, 0.3f, new Vector2(500f, 420f));
        skull.Bold = true;
        skull.OutlineWidth = 6f;
        skull.OutlineColor = ScreenPalette.DeepBlood;
        var title = UiFactory.Label("Title", logo, "SKULLSTORM", 150f, ScreenPalette.Bone).At(0.5f, 0.72f, new Vector2(1000f, 190f));
        title.Bold = true;
        title.Wrap = false;
        title.OutlineWidth = 5f;
        title.OutlineColor = Color.Black;
        UiFactory.Image("Underline", logo, ScreenPalette.Blood, 5f).At(0.5f, 0.85f, new Vector2(560f, 12f)).RaycastTarget = false;
        var tagline = UiFactory.Label("Tagline", logo, "HOLD THE ARENA", 44f, ScreenPalette.Ash).At(0.5f, 0.95f, new Vector2(900f, 70f));
        tagline.Bold = true;

        // One element on the holder scales skull, title, underline and tagline together, from 0.8
        // to full size.
        var e = logo.Owner.AddComponent<UIElement>();
        e.StartVisible = false;
        e.Look.Scale = true;
        e.Look.HiddenScale = new Vector2(0.8f);
        e.ShowAnimation = new UIElementAnimation(0f, 0.6f, new EasingType(MotionType.EaseOutBack));
        return e;
    }

    /// <summary>
    /// Returns the element that shows the whole cylinder, the rect that turns, and the bullets in
    /// chamber order. The holder takes the show scaling and the inner rect the rotation, so the two
    /// do not write to the same transform.
    /// </summary>
    private static (UIElement, RectTransform, UIElement[]) BuildRevolver(Canvas canvas)
    {
        var holder = UiFactory.Rect("Revolver Holder", canvas).At(0.5f, 0.64f, new Vector2(420f, 420f));
        var revolver = UiFactory.Rect("Revolver", holder).Fill();
        var rim = UiFactory.Image("Rim", revolver, ScreenPalette.Steel).Fill();
        rim.Sprite = Sprite.Circle;
        rim.RaycastTarget = false;
        var body = UiFactory.Image("Cylinder", revolver, ScreenPalette.Iron).Fill(18f);
        body.Sprite = Sprite.Circle;
        body.RaycastTarget = false;

        var bullets = new UIElement[6];
        // At 60 degrees apart, neighbouring centres are also 122 units apart, which leaves 18
        // between chambers of 104. They reach 122 + 52 = 174 from the centre, inside the
        // cylinder's 192.
        const float radius = 122f;
        for (int i = 0; i < 6; i++)
        {
            // Chamber 0 at the top, then clockwise on screen, the way the cylinder turns.
            float a = i * MathF.PI / 3f;
            // The cosine is negated because y grows downwards: chamber 0 sits at (0, -122),
            // straight up, and chamber 1 at about (106, -61), up and to the right.
            var at = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
            var chamber = UiFactory.Image($"Chamber {i}", revolver, ScreenPalette.Chamber).At(0.5f, 0.5f, new Vector2(104f, 104f), at);
            chamber.Sprite = Sprite.Circle;
            chamber.RaycastTarget = false;
            // The bullet is a child of its chamber and smaller than it, so the dark chamber
            // remains as an empty hole when the bullet is hidden.
            var bullet = UiFactory.Image($"Bullet {i}", chamber, ScreenPalette.Brass).At(0.5f, 0.5f, new Vector2(84f, 84f));
            bullet.Sprite = Sprite.Circle;
            bullet.RaycastTarget = false;
            var primer = UiFactory.Image("Primer", bullet, ScreenPalette.DarkBrass).At(0.5f, 0.5f, new Vector2(34f, 34f));
            primer.Sprite = Sprite.Circle;
            primer.RaycastTarget = false;
            // Unlike the other elements here, a bullet does not set StartVisible, so the element's
            // own default applies.
            var e = bullet.Owner.AddComponent<UIElement>();
            e.Look.Scale = true;
            e.Look.HiddenScale = Vector2.Zero;
            e.ShowAnimation = new UIElementAnimation(0f, 0.15f, new EasingType(MotionType.EaseOutBack));
            e.HideAnimation = new UIElementAnimation(0f, 0.12f, new EasingType(MotionType.EaseIn));
            bullets[i] = e;
        }
        // The pin's radius of 38 keeps it clear of the chambers, whose inner edges lie 122 - 52 =
        // 70 from the centre.
        var pin = UiFactory.Image("Pin", revolver, ScreenPalette.Steel).At(0.5f, 0.5f, new Vector2(76f, 76f));
        pin.Sprite = Sprite.Circle;
        pin.RaycastTarget = false;
        var pinCore = UiFactory.Image("Pin Core", pin, ScreenPalette.Blood).At(0.5f, 0.5f, new Vector2(28f, 28f));
        pinCore.Sprite = Sprite.Circle;
        pinCore.RaycastTarget = false;

        var uie = holder.Owner.AddComponent<UIElement>();
        uie.StartVisible = false;
        uie.Look.Scale = true;
        uie.Look.HiddenScale = new Vector2(0.6f);
        uie.ShowAnimation = new UIElementAnimation(0.15f, 0.45f, new EasingType(MotionType.EaseOutBack));
        return (uie, revolver, bullets);
    }

    private static (UIElement, Slider) BuildLoadingBar(Canvas canvas)
    {
        var holder = UiFactory.Rect("Loading", canvas).At(0.5f, 0.84f, new Vector2(700f, 140f));
        var caption = UiFactory.Label("Caption", holder, "Loading...", 42f, ScreenPalette.Ash).At(0.5f, 0.2f, new Vector2(700f, 60f));
        caption.Bold = true;
        var slider = UiFactory.Slider("Bar", holder, ScreenPalette.PanelLight, ScreenPalette.Blood, null, 30f).At(0.5f, 0.75f, new Vector2(660f, 30f));
        var e = holder.Owner.AddComponent<UIElement>();
        e.StartVisible = false;
        e.Look.Position = true;
        // The hidden bar waits 60 units lower and rises into place, where the logo and cylinder
        // grow instead.
        e.Look.HiddenOffset = new Vector2(0f, 60f);
        e.ShowAnimation = new UIElementAnimation(0.3f, 0.35f, new EasingType(MotionType.EaseOut));
        return (e, slider);
    }

    /// <summary>
    /// The plate carries both a button and an element: the first handles the press, the second the
    /// showing. It starts hidden, so it appears only once its element is told to show.
    /// </summary>
    private static UIElement BuildTapToPlay(Canvas canvas, SplashScreen splash)
    {
        var plate = UiFactory.Image("Tap To Play", canvas, ScreenPalette.Blood, 40f).At(0.5f, 0.84f, new Vector2(560f, 130f));
        var label = UiFactory.Label("Caption", plate, "Tap to play", 56f, ScreenPalette.Bone).Fill();
        label.Bold = true;
        var button = plate.Owner.AddComponent<ZButton>();
        button.TargetGraphic = plate;
        button.Content = label.RectTransform;
        // The tap goes to the splash screen's own method, so whether the next scene opens is
        // decided there and not by the button.
        button.onClick.AddAuthored(new AuthoredCall(splash, nameof(SplashScreen.OpenNextSceneIfLoaded)));
        var e = plate.Owner.AddComponent<UIElement>();
        e.StartVisible = false;
        e.Look.Scale = true;
        e.Look.HiddenScale = new Vector2(0.7f);
        e.ShowAnimation = new UIElementAnimation(0.1f, 0.3f, new EasingType(MotionType.EaseOutBack));
        return e;
    }
}
