/*
 * Builds the end screen's object tree and fills the fields of the LevelEndScreen component that
 * runs it. Build makes the canvas, the root group and the column, then calls the section methods,
 * which each add a part of the tree and store its references on the screen. The backdrop is the
 * main group's one element; the banner, panels and buttons have show elements of their own and
 * start hidden, so the screen can reveal them separately. The upgrade card sits on a nested canvas
 * with its own group. Nothing here shows a part or handles a click.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Level.Hud;

/// <summary>
/// The level end screen over the blurred arena: the banner, the next hero's panel (portrait, progress, "Available!"
/// with "Unlock"), the new-upgrade panel with its icon holders, the upgrade card, and the buttons "Revive" (with a
/// video mark), "Next", "Replay" and "Home". Everything sits in one column that shrinks to fit a short window.
/// </summary>
internal static class EndScreenBuilder
{
    public const int SortOrder = 30;
    /// <summary>
    /// Higher than SortOrder so the card draws over the rest of the end screen.
    /// </summary>
    public const int CardSortOrder = 35;
    /// <summary>
    /// Children are placed by fractions of this size but have fixed sizes of their own, so changing
    /// the height alters the gaps. The row centres fall at about 140, 530, 866, 1170 and 1404 of
    /// 1560.
    /// </summary>
    public static readonly Vector2 ColumnSize = new(1000f, 1560f);

    /// <summary>
    /// nextCharacter may be null, which still yields a complete screen: the hero panel gets a null
    /// look and an empty name.
    /// </summary>
    public static LevelEndScreen Build(World world, PlayableCharactersContainer characters, PlayableCharacter? nextCharacter)
    {
        var canvas = UiFactory.Canvas("Level End Screen", SortOrder, world);
        var root = UiFactory.Stretched("Screen", canvas);
        var fader = root.Owner.AddComponent<CanvasGroup>();
        var group = root.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;
        var screen = canvas.Owner.AddComponent<LevelEndScreen>();
        screen.myUIEG = group;
        screen.screenCanvasGroup = fader;
        screen.charactersContainer = characters;
        screen.nextCharacter = nextCharacter;
        screen.expSF = world.Assets.Load<ScriptableFloat>(LevelPaths.Experience);
        screen.awardExps = world.Assets.Load<ExperienceAwards>(LevelPaths.ExperienceAwards).ToAwardExps();
        screen.unlockNewCharacterDirectorSF = world.Assets.Load<ScriptableFloat>(LevelPaths.DirectedCharacter);
        screen.bannerWinColor = ScreenPalette.Brass;
        screen.bannerDeathColor = ScreenPalette.Blood;

        var dim = UiFactory.Image("Backdrop", root, ScreenPalette.Night.WithAlpha(0.62f)).Fill();
        // This element is built visible; its hidden start comes from the group it joins.
        group.Elements.Add(HudParts.Fade(dim.Owner, startVisible: true, 0.4f, 0.25f));
        screen.blurImage = dim;

        var column = UiFactory.Rect("Column", root).At(0.5f, 0.5f, ColumnSize);
        column.Owner.AddComponent<ScaleToFit>().Margin = 24f;

        BuildBanner(screen, column);
        BuildNextHero(screen, column, nextCharacter);
        BuildUpgradePanel(screen, column);
        BuildButtons(screen, column);
        BuildUpgradeCard(world, screen);
        return screen;
    }

    private static void BuildBanner(LevelEndScreen screen, RectTransform column)
    {
        // The two places are empty rectangles that mark where the banner stands. The intro place
        // covers 484 to 764 of the column, over the next hero panel at 365 to 695, which starts
        // hidden; the final place covers about 0 to 280 and clears it.
        screen.deathBannerIntroPlacement = UiFactory.Rect("Banner Intro Place", column).At(0.5f, 0.4f, new Vector2(920f, 280f));
        screen.deathBannerFinalPlacement = UiFactory.Rect("Banner Final Place", column).At(0.5f, 0.09f, new Vector2(920f, 280f));
        var holder = UiFactory.Rect("Banner", column).At(0.5f, 0.4f, new Vector2(920f, 280f));
        var rtr = holder.Owner.AddComponent<RectToRect>();
        // Index 0 is the intro place and 1 the final one, so the order matters to whoever moves
        // the banner by index.
        rtr.rectsPlaces = [screen.deathBannerIntroPlacement, screen.deathBannerFinalPlacement];
        // -1 matches neither index, so the holder's own At sets where it starts.
        rtr.defaultPlace = -1;
        rtr.duration = 0.5f;
        rtr.easingType = new EasingType(MotionType.EaseInOut);
        screen.deathBannerRTR = rtr;

        var plate = UiFactory.Image("Plate", holder, ScreenPalette.Panel, 44f).Fill();
        plate.BorderWidth = 8f;
        plate.BorderColor = ScreenPalette.Steel;
        plate.RaycastTarget = false;
        var skull = HudParts.Caption("Skull", plate, ScreenPalette.Skull, 110f, ScreenPalette.Bone).At(0.5f, 0.3f, new Vector2(300f, 140f));
        skull.OutlineColor = ScreenPalette.Night;
        screen.bannerTXT = HudParts.Caption("Title", plate, LevelEndScreen.WinBanner, 100f, ScreenPalette.Brass).At(0.5f, 0.72f, new Vector2(880f, 130f));
        // The plate pops while its parent holder travels, so the two animations work on different
        // objects.
        var element = HudParts.Pop(plate.Owner, startVisible: false, 0.45f, 0.2f);
        element.ShowSFX = WaveHudBuilder.Sfx("stinger_win", 1f);
        screen.deathBannerUIE = element;
    }

    private static void BuildNextHero(LevelEndScreen screen, RectTransform column, PlayableCharacter? hero)
    {
        var partition = UiFactory.Rect("Next Hero", column).At(0.5f, 0.34f, new Vector2(920f, 330f));
        // The partition object and the plate's element are stored separately: one can take the
        // whole panel in or out, the other animates its plate.
        screen.nextCharacterPartition = partition.Owner;
        var plate = HudParts.Plate("Plate", partition, 40f, ScreenPalette.Brass).Fill();
        plate.Color = ScreenPalette.Panel;
        screen.nextCharacterPartitionUIE = HudParts.Pop(plate.Owner, startVisible: false, 0.35f, 0.2f);

        HudParts.Caption("Caption", plate, "Next hero", 52f, ScreenPalette.Ash).At(0.62f, 0.16f, new Vector2(560f, 70f));
        var portraitHolder = UiFactory.Rect("Portrait Holder", plate).At(0.17f, 0.5f, new Vector2(230f, 230f));
        var look = hero is null ? null : HeroTemplates.LookOf(hero);
        screen.nextCharacterPortrait = HeroPortrait.Build(portraitHolder, look, 230f, hero?.GetName() ?? "");
        HudParts.Caption("Name", plate, hero?.GetName() ?? "", 72f, ScreenPalette.Bone).At(0.62f, 0.38f, new Vector2(560f, 90f));

        // The progress view: a bar and the red skulls counted towards the price.
        var progress = UiFactory.Rect("Progress", plate).At(0.62f, 0.74f, new Vector2(560f, 130f));
        // The progress and available views fill the same 560 by 130 spot, so whoever shows one has
        // to hide the other. As built, progress is up.
        screen.nextCharacterProgressUIE = HudParts.Fade(progress.Owner, startVisible: true, 0.25f, 0.2f);
        var slider = UiFactory.Slider("Progress Bar", progress, ScreenPalette.Chamber, ScreenPalette.Blood, null, 36f)
            .At(0.5f, 0.28f, new Vector2(540f, 36f));
        // The bar is for display, so it takes neither hits nor input. The ! means a slider without
        // an Image on its own object fails here, whereas a missing fill rectangle just leaves
        // nextCharacterFillIMG null.
        slider.Owner.GetComponent<Image>()!.RaycastTarget = false;
        slider.Interactable = false;
        screen.nextCharacterProgressSlider = slider;
        screen.nextCharacterFillIMG = slider.FillRect?.Owner.GetComponent<Image>();
        var text = HudParts.Caption("Progress Text", progress, "0" + LevelEndScreen.ProgressSeparator + "0", 52f, ScreenPalette.Blood)
            .At(0.5f, 0.76f, new Vector2(540f, 70f));
        screen.nextCharacterPriceProgress = text;

        // The available view: the hero can be bought now.
        var available = UiFactory.Rect("Available", plate).At(0.62f, 0.74f, new Vector2(560f, 130f));
        screen.nextCharacterUnlockedUIE = HudParts.Pop(available.Owner, startVisible: false, 0.3f, 0.15f);
        HudParts.Caption("Caption", available, "Available!", 56f, ScreenPalette.Teal).At(0.25f, 0.5f, new Vector2(280f, 80f));
        // Made with Plain because it appears and goes with the available view, its parent.
        screen.unlockNewCharacterBTN = Plain(available, "Unlock", ScreenPalette.Teal, new Vector2(0.75f, 0.5f), new Vector2(250f, 110f), 52f);
    }

    private static void BuildUpgradePanel(LevelEndScreen screen, RectTransform column)
    {
        var partition = UiFactory.Rect("New Upgrade", column).At(0.5f, 0.555f, new Vector2(920f, 230f));
        screen.newUpgradePartition = partition.Owner;
        var plate = HudParts.Plate("Plate", partition, 40f, ScreenPalette.Teal).Fill();
        plate.Color = ScreenPalette.Panel;
        screen.newUpgradePartitionUIE = HudParts.Pop(plate.Owner, startVisible: false, 0.35f, 0.2f);
        HudParts.Caption("Caption", plate, "New upgrade!", 56f, ScreenPalette.Teal).At(0.5f, 0.2f, new Vector2(800f, 80f));
        // Entry i of the three arrays belongs to the same slot, so they must keep equal lengths
        // and order.
        var holders = new RectTransform[3];
        var icons = new Image[3];
        var rtrs = new RectToRect[3];
        for (int i = 0; i < 3; i++)
        {
            // The centres are 0.3, 0.5 and 0.7 of 920, or 276, 460 and 644, which leaves 54
            // between holders 130 wide.
            var holder = UiFactory.Image("Holder " + i, plate, ScreenPalette.Chamber, 24f).At(0.3f + 0.2f * i, 0.64f, new Vector2(130f, 130f));
            holder.RaycastTarget = false;
            holders[i] = holder.RectTransform;
            var icon = UiFactory.Image("Icon", holder, ScreenPalette.Bone).At(0.5f, 0.5f, new Vector2(110f, 110f));
            icon.Sprite = Sprite.Star;
            icon.RaycastTarget = false;
            icons[i] = icon;
            var rtr = icon.Owner.AddComponent<RectToRect>();
            // Unlike the banner's mover, this one is given neither places nor a duration here; the
            // icon rests at its holder's centre until something supplies them.
            rtr.defaultPlace = -1;
            rtr.easingType = new EasingType(MotionType.EaseInOut);
            rtrs[i] = rtr;
        }
        screen.newUpgradeIconHolders = holders;
        screen.newUpgradeIcons = icons;
        screen.newUpgradeIconRTRs = rtrs;
    }

    /// <summary>
    /// Replay and Home are 440 wide, centred at 270 and 730 of the 1000-wide column, so 20
    /// separates them.
    /// </summary>
    private static void BuildButtons(LevelEndScreen screen, RectTransform column)
    {
        // Revive and Next get the same anchor and size inside this partition, so showing both at
        // once would stack them.
        var partition = UiFactory.Rect("Revive And Next", column).At(0.5f, 0.75f, new Vector2(920f, 170f));
        // Replay and Home hang from the column instead, so switching this object off leaves them
        // in place.
        screen.reviveAndNextPartition = partition.Owner;

        (screen.reviveBTN, screen.reviveUIE) = Button(partition, "Revive", ScreenPalette.Blood, new Vector2(0.5f, 0.5f), new Vector2(640f, 160f), 68f);
        var mark = UiFactory.Image("Video Mark", screen.reviveBTN, ScreenPalette.Bone, 14f).At(0.13f, 0.5f, new Vector2(96f, 72f));
        mark.RaycastTarget = false;
        // Anchored at 0.54, the triangle sits about 4 right of the mark's centre; the quarter turn
        // below makes it point sideways.
        var play = UiFactory.Image("Play", mark, ScreenPalette.Blood).At(0.54f, 0.5f, new Vector2(38f, 38f));
        play.Sprite = Sprite.Triangle;
        play.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        play.RaycastTarget = false;
        screen.reviveUIAnimation = screen.reviveBTN.Owner.AddComponent<PulseScale>();

        (screen.nextBTN, screen.nextUIE) = Button(partition, "Next", ScreenPalette.Blood, new Vector2(0.5f, 0.5f), new Vector2(640f, 160f), 68f);

        (screen.replayBTN, screen.replayUIE) = Button(column, "Replay", ScreenPalette.Steel, new Vector2(0.27f, 0.9f), new Vector2(440f, 140f), 60f);
        // The replay face: small when a revive is offered, a full arrow when replaying is the way on.
        var face = UiFactory.Image("Face", screen.replayBTN, ScreenPalette.Bone).At(0.14f, 0.5f, new Vector2(56f, 56f));
        face.Sprite = Sprite.Ring;
        face.RaycastTarget = false;
        screen.replayForeground = face;
        screen.replaySpriteWithRevive = Sprite.Ring;
        screen.replaySpriteWithoutRevive = Sprite.Arrow;

        (screen.homeBTN, screen.homeButtonUIE) = Button(column, "Home", ScreenPalette.Steel, new Vector2(0.73f, 0.9f), new Vector2(440f, 140f), 60f);
    }

    private static void BuildUpgradeCard(World world, LevelEndScreen screen)
    {
        var canvas = UiFactory.Canvas("Upgrade Card", CardSortOrder, world);
        canvas.Transform.SetParent(screen.Transform, keepWorld: false);
        // Nested, it is laid out in the screen's canvas like any rectangle: stretched over it, not left at the
        // default square that shrank the card to a speck.
        canvas.RectTransform.Stretch();
        var root = UiFactory.Stretched("Card Screen", canvas);
        root.Owner.AddComponent<CanvasGroup>();
        // A group apart from the main one lets the card open and close while the end screen stays
        // up.
        var group = root.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;
        var dim = UiFactory.Image("Dim", root, ScreenPalette.Night.WithAlpha(0.7f)).Fill();
        group.Elements.Add(HudParts.Fade(dim.Owner, startVisible: true, 0.25f, 0.2f));
        var holder = UiFactory.Rect("Card Holder", root).At(0.5f, 0.5f, new Vector2(860f, 1040f));
        // The column's own fitting does not reach this canvas, so the card needs its own.
        holder.Owner.AddComponent<ScaleToFit>();
        var card = UiFactory.Image("Card", holder, ScreenPalette.Panel, 48f).Fill();
        card.BorderWidth = 8f;
        card.BorderColor = ScreenPalette.Teal;
        group.Elements.Add(HudParts.Pop(card.Owner, startVisible: true, 0.35f, 0.2f));
        HudParts.Caption("Caption", card, "New upgrade!", 60f, ScreenPalette.Teal).At(0.5f, 0.09f, new Vector2(760f, 90f));
        var icon = UiFactory.Image("Large Icon", card, ScreenPalette.Bone).At(0.5f, 0.33f, new Vector2(300f, 300f));
        icon.Sprite = Sprite.Star;
        icon.RaycastTarget = false;
        screen.newUpgradeScreenLargeIcon = icon;
        screen.newUpgradeScreenLargeIconRT = icon.RectTransform;
        // Name and description start empty, so they must be filled before the card's group is
        // shown.
        screen.newUpgradeScreenUpgradeName = HudParts.Caption("Name", card, "", 76f, ScreenPalette.Bone).At(0.5f, 0.57f, new Vector2(780f, 100f));
        var description = UiFactory.Label("Description", card, "", 50f, ScreenPalette.Ash, UiAlignment.Center);
        // Wrapping is on because descriptions can run past the 740 width; the 170 height holds
        // about three lines at size 50.
        description.Wrap = true;
        description.RaycastTarget = false;
        description.At(0.5f, 0.7f, new Vector2(740f, 170f));
        screen.newUpgradeScreenUpgradeDescription = description;
        screen.newUpgradeScreenOkBTN = Plain(card, "OK", ScreenPalette.Teal, new Vector2(0.5f, 0.88f), new Vector2(480f, 140f), 64f);
        screen.newUpgradeScreen = group;
    }

    /// <summary>A button that pops in and fades out as an element of its own, hidden until the screen shows it.</summary>
    private static (ZButton, UIElement) Button(Component parent, string caption, Color color, Vector2 anchor, Vector2 size, float fontSize)
    {
        // The element goes on the button's own object, so showing or hiding it takes the video
        // mark and other children along.
        var button = Plain(parent, caption, color, anchor, size, fontSize);
        var element = HudParts.Pop(button.Owner, startVisible: false, 0.3f, 0.15f);
        return (button, element);
    }

    /// <summary>
    /// The caption serves as both object name and text. Just the label becomes the button's
    /// Content, so graphics added later, such as the video mark and replay face, lie outside it.
    /// </summary>
    private static ZButton Plain(Component parent, string caption, Color color, Vector2 anchor, Vector2 size, float fontSize)
    {
        var plate = UiFactory.Image(caption, parent, color, 40f).At(anchor.X, anchor.Y, size);
        var label = HudParts.Caption("Caption", plate, caption, fontSize, ScreenPalette.Bone).Fill();
        var button = plate.Owner.AddComponent<ZButton>();
        button.TargetGraphic = plate;
        button.Content = label.RectTransform;
        button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);
        return button;
    }
}
