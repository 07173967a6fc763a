/*
 * Lays out a showcase of UI widgets on a canvas: a full-width title bar, then six captioned
 * strips, each filled by its own helper. Build decides the top and height of each strip, Section
 * makes the strip and returns its rect, and the helper places widgets on it by fractions of that
 * rect, so a strip that moves or grows takes its contents with it. The two live buttons report to
 * one shared GalleryCounter; the strips are otherwise independent. The class keeps no state, so a
 * second call to Build adds a second set of objects.
 */
using System.Numerics;
using Mirel.Motion;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Screens.Gallery;

/// <summary>
/// The widget rows of the gallery: kit buttons held in each visual state, live buttons, both kinds of
/// toggle in both states, sliders, image fills and shapes, and label styles.
/// </summary>
public static class GalleryWidgets
{
    public const float RowHeight = 150f;

    /// <summary>A captioned strip across the canvas, <paramref name="top"/> units from its top edge.</summary>
    public static RectTransform Section(Component canvas, string title, float top, float height)
    {
        var panel = UiFactory.Image(title + " Section", canvas, ScreenPalette.Panel.WithAlpha(0.92f), 18f);
        var rt = panel.RectTransform;
        // Both anchors lie on the top edge, so the width follows the canvas and the -40 below
        // leaves 20 units free on each side: 1040 on a canvas 1080 wide. The height does not
        // stretch. Here y grows downwards, so a larger top puts the strip lower.
        rt.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(-40f, height);
        rt.AnchoredPosition = new Vector2(0f, top);
        // The strip is only a ground and stays out of pointer hits; widgets laid on it take their
        // own.
        panel.RaycastTarget = false;
        var caption = UiFactory.Label("Caption", panel, title.ToUpperInvariant(), 30f, ScreenPalette.Blood, UiAlignment.Left);
        caption.Bold = true;
        caption.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 10f), new Vector2(600f, 40f));
        return rt;
    }

    public static void Build(Canvas canvas)
    {
        var bar = UiFactory.Image("Title Bar", canvas, ScreenPalette.Panel);
        bar.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 100f);
        bar.RaycastTarget = false;
        // A y of 1 centres the accent on the bar's bottom edge, so half of its 6 units hang below.
        // Its width is a fixed 1080, while the bar itself stretches with the canvas.
        UiFactory.Image("Accent", bar, ScreenPalette.Blood).At(0.5f, 1f, new Vector2(1080f, 6f)).RaycastTarget = false;
        var title = UiFactory.Label("Title", bar, ScreenPalette.Skull + " UI GALLERY", 52f, ScreenPalette.Bone).Fill();
        title.Bold = true;

        // Tops and heights are worked out by hand to leave 10 units between strips: 640 + 170 =
        // 810, and the next starts at 820. Making one taller means moving each strip after it.
        StateButtons(Section(canvas, "Kit button states", 640f, 170f));
        LiveButtons(Section(canvas, "Live buttons", 820f, 150f));
        Toggles(Section(canvas, "Toggles", 980f, 150f));
        Sliders(Section(canvas, "Sliders", 1140f, 120f));
        Images(Section(canvas, "Fills and shapes", 1270f, 170f));
        Labels(Section(canvas, "Labels", 1450f, 150f));
    }

    private static void StateButtons(RectTransform row)
    {
        var states = new[] { SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Selected, SelectionState.Disabled };
        for (int i = 0; i < states.Length; i++)
        {
            // Five plates centre at 0.1, 0.3, 0.5, 0.7 and 0.9 of the row. On a row 1040 wide they
            // are 208 apart, which leaves 28 between plates of 180; a sixth state would land at
            // 1.1, outside the row.
            var plate = UiFactory.Image(states[i] + " Button", row, ScreenPalette.Blood, 22f).At(0.1f + 0.2f * i, 0.6f, new Vector2(180f, 96f));
            var caption = UiFactory.Label("Caption", plate, states[i].ToString(), 28f, ScreenPalette.Bone).Fill(6f);
            caption.Bold = true;
            // With wrapping off, a long name such as "Highlighted" has to fit one line, so the
            // size may drop from 28 to no less than 16.
            caption.Wrap = false;
            caption.AutoSize = true;
            caption.MinFontSize = 16f;
            caption.MaxFontSize = 28f;
            var b = plate.Owner.AddComponent<GalleryStateButton>();
            b.heldState = states[i];
            b.TargetGraphic = plate;
            b.Content = caption.RectTransform;
        }
    }

    private static void LiveButtons(RectTransform row)
    {
        // The counter comes first because both buttons below need the component as the target of
        // their click calls. Clicks on either one therefore go to the same count and the same
        // label.
        var counterLabel = UiFactory.Label("Count", row, "Clicks: 0", 34f, ScreenPalette.Bone).At(0.82f, 0.6f, new Vector2(300f, 60f));
        var counter = counterLabel.Owner.AddComponent<GalleryCounter>();
        counter.label = counterLabel;

        var kit = UiFactory.Image("Kit Button", row, ScreenPalette.Blood, 26f).At(0.2f, 0.6f, new Vector2(300f, 96f));
        var kitCaption = UiFactory.Label("Caption", kit, "Kit button", 34f, ScreenPalette.Bone).Fill(6f);
        kitCaption.Bold = true;
        var zb = kit.Owner.AddComponent<ZButton>();
        zb.TargetGraphic = kit;
        zb.Content = kitCaption.RectTransform;
        // The call finds its method by name; nameof makes a rename of Count carry over or fail to
        // compile, where a plain string would go stale.
        zb.onClick.AddAuthored(new AuthoredCall(counter, nameof(GalleryCounter.Count)));

        var plain = UiFactory.Button("Engine Button", row, "Engine button", ScreenPalette.Steel, 34f).At(0.51f, 0.6f, new Vector2(300f, 96f));
        plain.OnClick.AddAuthored(new AuthoredCall(counter, nameof(GalleryCounter.Count)));
    }

    private static void Toggles(RectTransform row)
    {
        // Each kind is built once on and once off, so both looks can be compared without tapping.
        MotionToggle(row, 0.12f, true);
        MotionToggle(row, 0.32f, false);
        PlainToggle(row, 0.58f, true);
        PlainToggle(row, 0.78f, false);
    }

    /// <summary>A pill track with a knob sliding between two placeholder spots; tapping the track switches it.</summary>
    private static void MotionToggle(RectTransform row, float x, bool on) =>
        SwitchBuilder.Build(row, on ? "Motion Toggle On" : "Motion Toggle Off", new Vector2(x, 0.6f), new Vector2(170f, 72f), 58f,
            ScreenPalette.PanelLight, ScreenPalette.Blood).defaultValue = on;

    private static void PlainToggle(RectTransform row, float x, bool on)
    {
        var box = UiFactory.Image(on ? "Toggle On" : "Toggle Off", row, ScreenPalette.PanelLight, 12f).At(x, 0.6f, new Vector2(72f, 72f));
        box.BorderWidth = 4f;
        box.BorderColor = ScreenPalette.Steel;
        var check = UiFactory.Image("Check", box, ScreenPalette.Blood).Fill(10f);
        check.Sprite = Sprite.Check;
        // The check covers the middle of the box, so it must let the pointer through for the press
        // to reach the box, which is the toggle's target graphic.
        check.RaycastTarget = false;
        var toggle = box.Owner.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(on);
        // The caption is a child of the row, not the box, so its offset is a share of the row's
        // width: 0.08 of 1040 is about 83 units, just over the 81 that half the box (36) and half
        // the caption (45) take up.
        UiFactory.Label("Caption", row, on ? "on" : "off", 28f, ScreenPalette.Ash).At(x + 0.08f, 0.6f, new Vector2(90f, 50f));
    }

    private static void Sliders(RectTransform row)
    {
        var live = UiFactory.Slider("Live Slider", row, ScreenPalette.PanelLight, ScreenPalette.Blood, ScreenPalette.Bone, 30f).At(0.28f, 0.62f, new Vector2(420f, 30f));
        live.Value = 0.6f;
        // Null stands where the live slider passes its third colour, as it also does for the
        // splash screen's loading bar.
        var shown = UiFactory.Slider("Display Slider", row, ScreenPalette.Steel, ScreenPalette.Brass, null, 30f).At(0.74f, 0.62f, new Vector2(420f, 30f));
        shown.Value = 0.3f;
    }

    private static void Images(RectTransform row)
    {
        // The three fills use different amounts (0.65, 0.4 and 0.75) so that each is visibly
        // partial; a full one would look like a plain image.
        var horizontal = UiFactory.Image("Fill Horizontal", row, ScreenPalette.Blood, 8f).At(0.1f, 0.62f, new Vector2(150f, 40f));
        horizontal.FillMethod = FillMethod.Horizontal;
        horizontal.FillAmount = 0.65f;
        var vertical = UiFactory.Image("Fill Vertical", row, ScreenPalette.Brass, 8f).At(0.22f, 0.62f, new Vector2(40f, 100f));
        vertical.FillMethod = FillMethod.Vertical;
        vertical.FillAmount = 0.4f;
        var radial = UiFactory.Image("Fill Radial", row, ScreenPalette.Teal).At(0.31f, 0.62f, new Vector2(100f, 100f));
        radial.Sprite = Sprite.Ring;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.75f;

        var shapes = new[] { Sprite.Circle, Sprite.Ring, Sprite.Triangle, Sprite.Diamond, Sprite.Star, Sprite.Arrow, Sprite.Check, Sprite.Cross, Sprite.Plus };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Nine shapes run from 0.42 to 0.42 + 0.066 × 8 = 0.948 of the row, with colours
            // alternating from Bone at index 0. On a row 1040 wide they are about 69 apart for a
            // size of 64, and a tenth would centre at 1.014, past the row's edge.
            var img = UiFactory.Image(shapes[i].Name, row, i % 2 == 0 ? ScreenPalette.Bone : ScreenPalette.Blood).At(0.42f + 0.066f * i, 0.62f, new Vector2(64f, 64f));
            img.Sprite = shapes[i];
            img.RaycastTarget = false;
        }
    }

    private static void Labels(RectTransform row)
    {
        UiFactory.Label("Plain", row, "Plain label", 36f, ScreenPalette.Bone).At(0.14f, 0.45f, new Vector2(260f, 50f));
        var bold = UiFactory.Label("Bold", row, "Bold label", 36f, ScreenPalette.Bone).At(0.14f, 0.78f, new Vector2(260f, 50f));
        bold.Bold = true;
        var rich = UiFactory.Label("Rich", row, "<color=#E0262F>red</color> <b>bold</b> <size=70%>small</size> <color=yellow>gold</color>", 36f, ScreenPalette.Bone)
            .At(0.5f, 0.45f, new Vector2(460f, 50f));
        // The text carries its own colour, bold and size tags, so this sample depends on rich text
        // being on.
        rich.RichTextEnabled = true;
        var outlined = UiFactory.Label("Outlined", row, "Outlined 1,234", 40f, ScreenPalette.Brass).At(0.5f, 0.78f, new Vector2(460f, 54f));
        outlined.Bold = true;
        outlined.OutlineWidth = 4f;
        outlined.OutlineColor = Color.Black;
        // The text is too long for one line of a 260-unit box, so the box is 100 tall to give the
        // second line room.
        var wrapped = UiFactory.Label("Wrapped", row, "A longer label that wraps onto a second line", 26f, ScreenPalette.Ash).At(0.86f, 0.62f, new Vector2(260f, 100f));
        wrapped.Wrap = true;
    }
}
