/*
 * Fills one gallery section with four cards that keep showing and hiding. Build picks the look of
 * each; Card and FillCard create the card and an inner picture, each with its own UIElement, and
 * Loop joins the two in a group. A GalleryLooper on the card then switches that group at a fixed
 * period, with a phase that sets neighbouring cards apart.
 */
using System.Numerics;
using Mirel.Motion;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens.Gallery;

/// <summary>
/// Four cards, each a group of a card and an icon with its own delay, looping show and hide on real time:
/// a slide, a pop, a spin and a fill.
/// </summary>
public static class GalleryAnimations
{
    public static void Build(Canvas canvas)
    {
        var row = GalleryWidgets.Section(canvas, "Animated groups (looping)", 1610f, 280f);
        // Each look callback turns on the channels to animate and sets their hidden values.
        // Opacity is left at its default here, whereas FillCard switches it off.
        Card(row, 0, "Slide", e => { e.Look.Position = true; e.Look.HiddenOffset = new Vector2(0f, 80f); }, MotionType.EaseOut);
        // EaseOutBack runs a little past the final size before settling, which gives the pop its
        // bounce.
        Card(row, 1, "Pop", e => { e.Look.Scale = true; e.Look.HiddenScale = Vector2.Zero; }, MotionType.EaseOutBack);
        Card(row, 2, "Spin", e => { e.Look.Rotation = true; e.Look.HiddenAngle = 180f; e.Look.Scale = true; e.Look.HiddenScale = new Vector2(0.3f); }, MotionType.EaseOutBack);
        FillCard(row, 3);
    }

    /// <summary>
    /// The x fraction centres each card in one of four equal columns: index 0 gives 0.125 and index
    /// 3 gives 0.875. A fifth card would land at 1.125, outside the row.
    /// </summary>
    private static void Card(RectTransform row, int index, string name, Action<UIElement> look, MotionType easing)
    {
        var card = UiFactory.Image(name + " Card", row, ScreenPalette.PanelLight, 20f).At(0.125f + 0.25f * index, 0.58f, new Vector2(220f, 190f));
        card.BorderWidth = 4f;
        card.BorderColor = ScreenPalette.Steel;
        var cardUIE = card.Owner.AddComponent<UIElement>();
        look(cardUIE);
        cardUIE.ShowAnimation = new UIElementAnimation(0f, 0.45f, new EasingType(easing));
        cardUIE.HideAnimation = new UIElementAnimation(0.15f, 0.3f, new EasingType(MotionType.EaseIn));

        var icon = UiFactory.Image("Icon", card, ScreenPalette.Blood).At(0.5f, 0.42f, new Vector2(90f, 90f));
        icon.Sprite = Skullstorm.Engine.UI.Sprite.Star;
        var iconUIE = icon.Owner.AddComponent<UIElement>();
        iconUIE.Look.Scale = true;
        iconUIE.Look.HiddenScale = Vector2.Zero;
        // The arguments are delay, then duration. The card shows from 0 to 0.45 s and the icon
        // from 0.25 to 0.55 s, so the icon arrives last. Hiding runs the other way: the icon is
        // gone at 0.15 s, just as the card starts to leave.
        iconUIE.ShowAnimation = new UIElementAnimation(0.25f, 0.3f, new EasingType(MotionType.EaseOutBack));
        iconUIE.HideAnimation = new UIElementAnimation(0f, 0.15f, new EasingType(MotionType.EaseIn));
        UiFactory.Label("Name", card, name, 30f, ScreenPalette.Bone).At(0.5f, 0.84f, new Vector2(200f, 44f)).Bold = true;

        Loop(card.Owner, cardUIE, iconUIE, index);
    }

    private static void FillCard(RectTransform row, int index)
    {
        var card = UiFactory.Image("Fill Card", row, ScreenPalette.PanelLight, 20f).At(0.125f + 0.25f * index, 0.58f, new Vector2(220f, 190f));
        card.BorderWidth = 4f;
        card.BorderColor = ScreenPalette.Steel;
        var cardUIE = card.Owner.AddComponent<UIElement>();

        var ring = UiFactory.Image("Loader", card, ScreenPalette.Teal).At(0.5f, 0.42f, new Vector2(100f, 100f));
        ring.Sprite = Skullstorm.Engine.UI.Sprite.Ring;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        var ringUIE = ring.Owner.AddComponent<UIElement>();
        // With opacity off, the ring appears by its radial sweep alone instead of fading in as
        // well.
        ringUIE.Look.Opacity = false;
        ringUIE.Look.Fill = true;
        ringUIE.ShowAnimation = new UIElementAnimation(0.1f, 0.7f, new EasingType(MotionType.EaseInOut));
        ringUIE.HideAnimation = new UIElementAnimation(0f, 0.4f, new EasingType(MotionType.EaseIn));
        UiFactory.Label("Name", card, "Fill", 30f, ScreenPalette.Bone).At(0.5f, 0.84f, new Vector2(200f, 44f)).Bold = true;

        Loop(card.Owner, cardUIE, ringUIE, index);
    }

    /// <summary>
    /// Animations must end within the 1.6 s period, or the next switch cuts into them; the longest
    /// here, the ring's show, ends at 0.8 s.
    /// </summary>
    private static void Loop(SceneObject card, UIElement cardUIE, UIElement inner, int index)
    {
        var group = card.AddComponent<UIElementsGroup>();
        group.Elements.Add(cardUIE);
        group.Elements.Add(inner);
        var looper = card.AddComponent<GalleryLooper>();
        looper.target = group;
        looper.period = 1.6f;
        // The looper's clock starts at the phase, so the first switches come after 1.6, 1.3, 1.0
        // and 0.7 s, the last card first. The 0.3 s spacing then holds.
        looper.phase = 0.3f * index;
    }
}
