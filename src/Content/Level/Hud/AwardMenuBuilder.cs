/*
 * Builds the award menu's object tree and attaches an AwardsSelector to the manager object, wired
 * to what it needs. The dim and title go into one UIElementsGroup, which starts hidden; the cards
 * are left out of it and carry their own show elements. Build calls Card once per pool entry,
 * parks the results under a separate pool holder, and gives the selector that pool together with
 * the empty column the cards are laid out in.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Awards;

namespace Skullstorm.Content.Level.Hud;

/// <summary>
/// The award choice over the paused arena: a dimmed screen titled "Choose an upgrade" and a column of up to three
/// cards, each with the award's icon on a disc, its title and description, and its badge (a small corner mark, or a
/// gold "NEW" ribbon). Cards come from a pool of three and pop in one after another.
/// </summary>
internal static class AwardMenuBuilder
{
    public const int SortOrder = 20;
    public const string Title = "Choose an upgrade";
    /// <summary>
    /// Sets both the number of pooled slots and the height of the column, so the two stay in step
    /// when it changes.
    /// </summary>
    public const int Cards = 3;
    public static readonly Vector2 CardSize = new(940f, 300f);

    /// <summary>
    /// Shared by the title, the ribbon and the Badges.New tint.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#F2C14E");

    /// <summary>The badge colours: damage red, range blue, speed yellow, time violet, new gold, none bone.</summary>
    public static AwardBadges.BadgeValue[] BadgeValues =>
    [
        new() { Badge = Badges.None, Icon = null, Tint = ScreenPalette.Bone },
        new() { Badge = Badges.Damage, Icon = Sprite.Triangle, Tint = Color.FromHex("#FF5A4F") },
        new() { Badge = Badges.Range, Icon = Sprite.Ring, Tint = Color.FromHex("#55A8FF") },
        new() { Badge = Badges.Speed, Icon = Sprite.Arrow, Tint = Color.FromHex("#FFD84D") },
        new() { Badge = Badges.Time, Icon = Sprite.Circle, Tint = Color.FromHex("#C4A2FF") },
        new() { Badge = Badges.New, Icon = null, Tint = Gold },
    ];

    public static AwardsSelector Build(World world, SceneObject managerObject)
    {
        var canvas = UiFactory.Canvas("Award Menu", SortOrder, world);
        var root = UiFactory.Stretched("Menu", canvas);
        root.Owner.AddComponent<CanvasGroup>();
        var group = root.Owner.AddComponent<UIElementsGroup>();
        // The hidden start comes from the group: the dim and title below are themselves built as
        // visible.
        group.StartVisible = false;

        var dim = UiFactory.Image("Dim", root, ScreenPalette.Night.WithAlpha(0.7f)).Fill();
        // The dim covers the screen and takes pointer hits, so presses beside a card do not reach
        // what lies behind it.
        dim.RaycastTarget = true;
        group.Elements.Add(HudParts.Fade(dim.Owner, startVisible: true, 0.25f, 0.3f));

        // Under the wave HUD's "Wave cleared!" notice, which stays on screen (dimmed) while the choice is up.
        var title = HudParts.Caption("Title", root, Title, 84f, Gold).At(0.5f, 0.345f, new Vector2(1000f, 120f));
        var titleElement = HudParts.Pop(title.Owner, startVisible: true, 0.35f, 0.2f);
        group.Elements.Add(titleElement);

        // For three cards the height is 3 * 300 + 2 * 44 = 988; the 44 must match the column's
        // Spacing.
        var holder = UiFactory.Rect("Cards", root).At(0.5f, 0.655f, new Vector2(CardSize.X, Cards * CardSize.Y + (Cards - 1) * 44f));
        var column = holder.Owner.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 44f;
        // With size control and expansion off, cards keep the CardSize set in Card. Top alignment
        // makes a choice of fewer than three stack from the top, not spread out.
        column.ControlChildHeight = false;
        column.ControlChildWidth = false;
        column.ExpandChildHeight = false;
        column.ChildAlignment = UiAlignment.Top;

        var poolHolder = UiFactory.Rect("Card Pool", canvas);
        var cards = new List<AwardSlot>();
        for (int i = 0; i < Cards; i++) cards.Add(Card(poolHolder));

        var selector = managerObject.AddComponent<AwardsSelector>();
        selector.slotsHolder = holder.Transform;
        selector.canvasRaycaster = canvas;
        selector.menuUIEG = group;
        selector.slotsPool.Construct(cards, poolHolder.Transform, true, 0, true);
        return selector;
    }

    /// <summary>
    /// Puts the image, button, show element and slot on one object, so a card can be moved between
    /// the pool and the column as a unit.
    /// </summary>
    private static AwardSlot Card(RectTransform parent)
    {
        var card = UiFactory.Image("Card", parent, ScreenPalette.Panel, 44f);
        card.RectTransform.SizeDelta = CardSize;
        card.BorderWidth = 6f;
        card.BorderColor = ScreenPalette.Steel;
        // Presses should land on the card itself, so the disc, icon, description and badges drawn
        // over it turn their own targets off.
        card.RaycastTarget = true;
        var content = UiFactory.Rect("Content", card).Fill();

        var disc = UiFactory.Image("Icon Disc", content, ScreenPalette.PanelLight, 0f).At(0.16f, 0.5f, new Vector2(190f, 190f));
        disc.Sprite = Sprite.Circle;
        disc.RaycastTarget = false;
        var icon = UiFactory.Image("Icon", disc, ScreenPalette.Bone).Fill(38f);
        icon.RaycastTarget = false;

        var titleText = HudParts.Caption("Title", content, "Award", 66f, ScreenPalette.Bone).At(0.63f, 0.33f, new Vector2(620f, 90f));
        titleText.Alignment = UiAlignment.Left;
        var description = UiFactory.Label("Description", content, "What it does", 44f, ScreenPalette.Ash, UiAlignment.TopLeft)
            .At(0.63f, 0.68f, new Vector2(620f, 120f));
        description.RaycastTarget = false;

        // Centred 62 in from the top right corner, the 84-wide mark keeps 62 - 42 = 20 clear of
        // both edges.
        var small = UiFactory.Image("Badge", content, ScreenPalette.Bone).At(1f, 0f, new Vector2(84f, 84f), new Vector2(-62f, 62f));
        small.RaycastTarget = false;
        // The ribbon's centre is 6 below the card's top and its half height is 35, so it overhangs
        // the edge by about 29 even before the tilt.
        var large = UiFactory.Image("New Ribbon", content, Gold, 20f).At(0f, 0f, new Vector2(190f, 70f), new Vector2(110f, 6f));
        large.RaycastTarget = false;
        large.RectTransform.LocalAngle = -8f;
        HudParts.Caption("New", large, "NEW", 50f, ScreenPalette.Night).Fill().OutlineWidth = 0f;

        var button = card.Owner.AddComponent<ZButton>();
        button.TargetGraphic = card;
        button.Content = content;
        button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);

        var element = HudParts.Pop(card.Owner, startVisible: true, 0.35f, 0.15f);
        element.ShowAnimation.Easing = new EasingType(MotionType.EaseOutBack);
        element.DeactivateWhenHidden = true;
        element.ShowSFX = WaveHudBuilder.Sfx("ui_card_whoosh", 0.8f);

        var slot = card.Owner.AddComponent<AwardSlot>();
        slot.titleTxt = titleText;
        slot.descriptionTxt = description;
        slot.iconImg = icon;
        slot.badge_s = small;
        slot.badge_l = large;
        slot.myUIE = element;
        slot.selectionBtn = button;
        return slot;
    }
}
