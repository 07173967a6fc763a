/*
 * Assembles the home screen's widgets and wires them to the components that run them. Build makes
 * the canvas, the top bar and the panel, fills the panel through BuildAreas and BuildHeroes, then
 * joins both halves in a TabGroup. Button presses go through authored calls to HomeScreen,
 * CharacterSelectionScreen, CharacterSlot or SettingsPopupOpener; this code holds no selection
 * state itself. Plain, Arrow and TabButton make the buttons. Positions passed to At are fractions
 * of the parent, with y running down from the top edge.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Content.Level;
using Skullstorm.Content.Level.Areas;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Player;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Scenes.Home;

/// <summary>
/// The home scene's screen: a top bar (red skulls, settings) and a panel with two tabs, "Areas" (the area's name
/// between the arrows and its play button) and "Heroes" (the hero's card in a paged view, a row of hero slots and
/// buy, select and selected). The panel sits at the bottom of a tall window and at the right of a wide one.
/// </summary>
internal static class HomeUiBuilder
{
    public static readonly Vector2 PanelSize = new(1040f, 820f);
    public const string AreasTab = "Areas";
    public const string HeroesTab = "Heroes";

    public sealed record Built(HomeScreen Home, CharacterSelectionScreen Shop, TabGroup Tabs);

    /// <summary>
    /// BuildHeroes must run before the tabs are made, as its UIElementsGroup becomes the second
    /// tab's element. The returned parts let the scene attach the tutorial and autoplay.
    /// </summary>
    public static Built Build(World world, HomeScenery.Parts scenery, AreaList areas, PlayableCharactersContainer characters,
        HomeCharacterController controller)
    {
        var canvas = UiFactory.Canvas("Home Screen", 5, world);
        var safe = UiFactory.Stretched("Safe Area", canvas);
        var safeArea = canvas.Owner.AddComponent<SafeAreaManager>();
        safeArea.safeAreaTransforms = [safe];

        BuildTopBar(world, safe);

        var panel = UiFactory.Rect("Panel", safe);
        panel.SizeDelta = PanelSize;
        var placement = panel.Owner.AddComponent<AspectPlacement>();
        placement.tallAnchor = new Vector2(0.5f, 1f);
        placement.tallPivot = new Vector2(0.5f, 1f);
        placement.tallOffset = new Vector2(0f, -20f);
        // In a wide window the panel hangs on the right edge, a little below the middle, and
        // shrinks to 92%, about 957 by 754.
        placement.wideAnchor = new Vector2(1f, 0.55f);
        placement.widePivot = new Vector2(1f, 0.5f);
        placement.wideOffset = new Vector2(-40f, 0f);
        placement.wideScale = 0.92f;
        var plate = HudParts.Plate("Plate", panel, 48f).Fill();
        plate.Color = ScreenPalette.Panel.WithAlpha(0.9f);
        // Makes the plate itself take pointer hits, so the gaps between buttons belong to the
        // panel and not to what lies behind.
        plate.RaycastTarget = true;

        var areasContent = UiFactory.Rect("Areas Content", panel).Fill();
        var heroesContent = UiFactory.Rect("Heroes Content", panel).Fill();
        var home = BuildAreas(areasContent, scenery, areas);
        var shop = BuildHeroes(world, heroesContent, characters, controller);

        var tabs = panel.Owner.AddComponent<TabGroup>();
        // Order matters: index 0 is areas and 1 is heroes, both for defaultTabIndex below and for
        // HomeScene, which opens tab 0 and points the tutorial at tab 1.
        tabs.tabs =
        [
            new Tab { tabUIE = HudParts.Fade(areasContent.Owner, startVisible: true, 0.2f, 0.15f), tabButton = TabButton(panel, AreasTab, 0.27f) },
            new Tab { tabUIE = shop.myUIEG, tabButton = TabButton(panel, HeroesTab, 0.73f) },
        ];
        // Coming home for a hero (from the end screen's "Unlock") opens the shop on it.
        var directed = world.Assets.Load<ScriptableFloat>(LevelPaths.DirectedCharacter);
        // The test is against -1 so that 0 counts as a request: 0 or 2 opens Heroes, -1 opens
        // Areas.
        tabs.defaultTabIndex = directed.GetValue() > -1f ? 1 : 0;
        return new Built(home, shop, tabs);
    }

    private static void BuildTopBar(World world, RectTransform safe)
    {
        var bar = UiFactory.Rect("Top Bar", safe);
        // Anchored along the top edge: y 0 is the top, so the offset of 20 moves the bar down. A
        // width of 0 in SizeDelta means as wide as the safe area.
        bar.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, 150f);
        bar.AnchoredPosition = new Vector2(0f, 20f);

        // The counter, the title and the settings button share a 1,080-wide phone window: none may run into the next.
        var skulls = HudParts.Plate("Red Skulls", bar, 40f, ScreenPalette.DeepBlood).At(0f, 0.5f, new Vector2(280f, 100f), new Vector2(175f, 0f));
        var glyph = HudParts.Caption("Glyph", skulls, ScreenPalette.Skull, 70f, ScreenPalette.Blood).At(0.2f, 0.5f, new Vector2(90f, 90f));
        glyph.RaycastTarget = false;
        var amount = HudParts.Caption("Amount", skulls, "0", 60f, ScreenPalette.Bone).At(0.62f, 0.5f, new Vector2(190f, 80f));
        // Shows the RedSkulls value in place of the placeholder 0. The shop loads the same asset
        // path, so both work from one balance.
        var counter = skulls.Owner.AddComponent<ScriptableFloatUIText>();
        counter.scriptableFloat = world.Assets.Load<ScriptableFloat>(LevelPaths.RedSkulls);
        counter.amountTXT = amount;

        // In 1,080 units the counter spans 35 to 315, the title 340 to 740 and the settings button
        // 795 to 1045. Check these spans before widening one of the three.
        var title = HudParts.Caption("Title", bar, "SKULLSTORM", 56f, ScreenPalette.Bone).At(0.5f, 0.5f, new Vector2(400f, 90f));
        title.OutlineColor = ScreenPalette.Night;

        var opener = bar.Owner.AddComponent<SettingsPopupOpener>();
        var settings = Plain(bar, "Settings", ScreenPalette.Steel, new Vector2(1f, 0.5f), new Vector2(250f, 100f), 46f, new Vector2(-160f, 0f));
        // Authored calls name their method as text; nameof makes a rename show up at compile time.
        settings.onClick.AddAuthored(new AuthoredCall(opener, nameof(SettingsPopupOpener.Open)));
    }

    private static HomeScreen BuildAreas(RectTransform content, HomeScenery.Parts scenery, AreaList areas)
    {
        var home = content.Owner.AddComponent<HomeScreen>();
        home.levelsCount = areas.areas.Count;
        home.levelsHolder = scenery.Turntable;
        // Must be the spacing HomeScenery.Build used for the dioramas, or the turntable would stop
        // between areas.
        home.degreeBetweenLevels = HomeScene.DegreesBetweenAreas;
        home.groundMeshRenderer = scenery.Ground;
        home.patchesMeshRenderers = scenery.Patches;
        home.dunesMeshRenderers = scenery.Dunes;

        var name = HudParts.Caption("Area Name", content, "", 84f, ScreenPalette.Bone).At(0.5f, 0.2f, new Vector2(700f, 120f));
        home.levelNameTXT = name;
        home.levelNameUIE = HudParts.Fade(name.Owner, startVisible: true, 0.25f, 0.2f);
        HudParts.Caption("Caption", content, "Choose an area", 44f, ScreenPalette.Ash).At(0.5f, 0.07f, new Vector2(700f, 60f));
        home.prevBTN = Arrow(content, "Previous Area", new Vector2(0.1f, 0.2f), left: true);
        home.prevBTN.onClick.AddAuthored(new AuthoredCall(home, nameof(HomeScreen.SelectPreviousLevel)));
        home.nextBTN = Arrow(content, "Next Area", new Vector2(0.9f, 0.2f), left: false);
        home.nextBTN.onClick.AddAuthored(new AuthoredCall(home, nameof(HomeScreen.SelectNextLevel)));

        // The play button of each area and the locked one are stacked in this one spot; HomeScreen
        // gets their show and hide elements to choose between them.
        var play = UiFactory.Rect("Play Buttons", content).At(0.5f, 0.52f, new Vector2(620f, 170f));
        // Entry i belongs to area i, so the order must follow the area list. With no areas the
        // array is empty, which HomeScene checks before reading the first entry.
        var data = new HomeScreen.LevelsData[areas.areas.Count];
        for (int i = 0; i < data.Length; i++)
        {
            var area = areas.areas[i];
            var button = Plain(play, "Play", ScreenPalette.Blood, new Vector2(0.5f, 0.5f), new Vector2(620f, 170f), 76f);
            // Plain names the object after its caption; the number tells the stacked buttons
            // apart, from Play 1 up.
            button.Owner.Name = "Play " + (i + 1);
            // No index is passed: PlaySelectedLevel works from the selection HomeScreen holds.
            button.onClick.AddAuthored(new AuthoredCall(home, nameof(HomeScreen.PlaySelectedLevel)));
            var (ground, patches, dunes) = HomeScenery.Colours(area);
            data[i] = new HomeScreen.LevelsData
            {
                name = area.title,
                groundColor = ground,
                patchesColor = patches,
                dunesColor = dunes,
                playBTNUIE = HudParts.Pop(button.Owner, startVisible: true, 0.3f, 0.15f),
            };
        }
        var locked = Plain(play, "Locked", ScreenPalette.Iron, new Vector2(0.5f, 0.5f), new Vector2(620f, 170f), 70f);
        // The locked button calls the same method, so what a press on a locked area does is
        // decided there.
        locked.onClick.AddAuthored(new AuthoredCall(home, nameof(HomeScreen.PlaySelectedLevel)));
        var lockMark = UiFactory.Image("Lock", locked, ScreenPalette.Ash, 10f).At(0.16f, 0.5f, new Vector2(56f, 46f), new Vector2(0f, 10f));
        lockMark.RaycastTarget = false;
        home.lockedPlayBTNUIE = HudParts.Pop(locked.Owner, startVisible: true, 0.3f, 0.15f);
        home.levelsData = data;
        return home;
    }

    /// <summary>
    /// Rows are spaced by fractions of the 820 high panel: name centred at 74, cards at 221, slots
    /// at 410, buttons at 603. The tab buttons, centred at 750, begin at 695, below the buttons'
    /// end at 668.
    /// </summary>
    private static CharacterSelectionScreen BuildHeroes(World world, RectTransform content, PlayableCharactersContainer characters,
        HomeCharacterController controller)
    {
        var group = content.Owner.AddComponent<UIElementsGroup>();
        group.StartVisible = false;
        var shop = content.Owner.AddComponent<CharacterSelectionScreen>();
        // Everything of the tab fades as one; the group gives the shop its show and hide events.
        var outer = content;
        // From here content means the inner body. The group and the shop stay on the outer object,
        // so fading the body leaves their object alone.
        content = UiFactory.Rect("Body", outer).Fill();
        group.Elements.Add(HudParts.Fade(content.Owner, startVisible: true, 0.2f, 0.15f));
        shop.myUIEG = group;
        shop.charactersContainer = characters;
        shop.homeCharacterController = controller;
        shop.directedCharacterSF = world.Assets.Load<ScriptableFloat>(LevelPaths.DirectedCharacter);
        shop.redSkulls = world.Assets.Load<ScriptableFloat>(LevelPaths.RedSkulls);

        var name = HudParts.Caption("Hero Name", content, "", 80f, ScreenPalette.Bone).At(0.5f, 0.09f, new Vector2(640f, 110f));
        shop.characterNameTXT = name;
        var prev = Arrow(content, "Previous Hero", new Vector2(0.1f, 0.09f), left: true);
        prev.onClick.AddAuthored(new AuthoredCall(shop, nameof(CharacterSelectionScreen.DisplayPrevious)));
        var next = Arrow(content, "Next Hero", new Vector2(0.9f, 0.09f), left: false);
        next.onClick.AddAuthored(new AuthoredCall(shop, nameof(CharacterSelectionScreen.DisplayNext)));

        // Cards come first, because the slots' follower needs the paged view.
        var pages = BuildCards(content, characters);
        var slots = BuildSlots(content, characters, shop, pages);
        shop.characterSlots = slots;
        // The follower brings up the page when the shown hero changes, which can raise this event
        // again. Comparing the indexes stops that echo from displaying the same hero twice.
        pages.OnPageChanged.AddListener(i => { if (i != shop.DisplayedCharacterIndex) shop.DisplayCharacter(i); });

        var buttons = UiFactory.Rect("Buttons", content).At(0.5f, 0.735f, new Vector2(620f, 130f));
        var buy = Plain(buttons, "", ScreenPalette.Blood, new Vector2(0.5f, 0.5f), new Vector2(620f, 130f), 60f);
        buy.Owner.Name = "Buy";
        buy.Content!.Owner.GetComponent<Label>()!.Text = "Buy";
        // The caption keeps the left half, leaving the right to the cost, centred at 0.72 x 620 =
        // 446, and the skull, centred at 558.
        buy.Content.SetAnchors(new Vector2(0f, 0f), new Vector2(0.5f, 1f));
        var cost = HudParts.Caption("Cost", buy, "0", 60f, ScreenPalette.Bone).At(0.72f, 0.5f, new Vector2(220f, 90f));
        HudParts.Caption("Skull", buy, ScreenPalette.Skull, 60f, ScreenPalette.Night).At(0.9f, 0.5f, new Vector2(70f, 90f));
        buy.onClick.AddAuthored(new AuthoredCall(shop, nameof(CharacterSelectionScreen.PurchaseDisplayed)));
        var pulse = buy.Owner.AddComponent<ScaleToScaleMotion>();
        // The shop holds the pulse through purchaseSTSMotion, so it must not start by itself with
        // the button. Unscaled time keeps it moving when the time scale is 0.
        pulse.SetPlayOnEnable(false);
        pulse.UseUnscaledTime = true;
        pulse.CycleDuration = 0.45f;
        pulse.scaleB = new Vector3(1.07f);
        shop.purchaseButton = buy.Owner;
        shop.purchaseCostTXT = cost;
        shop.purchaseSTSMotion = pulse;

        var select = Plain(buttons, "Select", ScreenPalette.Teal, new Vector2(0.5f, 0.5f), new Vector2(620f, 130f), 64f);
        select.onClick.AddAuthored(new AuthoredCall(shop, nameof(CharacterSelectionScreen.SelectDisplayed)));
        shop.selectButton = select.Owner;
        var selected = Plain(buttons, "Selected", ScreenPalette.Iron, new Vector2(0.5f, 0.5f), new Vector2(620f, 130f), 64f);
        // A state label in button form: it marks the hero as selected and takes no presses.
        selected.Interactable = false;
        shop.selectedButton = selected.Owner;
        return shop;
    }

    /// <summary>One card per hero in a paged view: swipe between them.</summary>
    private static PagedScrollRect BuildCards(RectTransform content, PlayableCharactersContainer characters)
    {
        var scroll = UiFactory.ScrollView("Hero Cards", content, vertical: false, spacing: 0f, padding: 0f);
        scroll.At(0.5f, 0.27f, new Vector2(760f, 170f));
        // Inactive until the cards exist and pagesCount is set, so the paged view does not start
        // up half filled.
        scroll.Owner.SetActive(false);
        scroll.Inertia = false;
        foreach (var character in characters.characters)
        {
            var card = UiFactory.Image(character.GetName() + " Card", scroll.Content!, ScreenPalette.Iron, 30f);
            // As wide as the view, with no spacing between cards, so one page is exactly one hero.
            card.RectTransform.SizeDelta = new Vector2(760f, 170f);
            card.RaycastTarget = true;
            // Keeps the part after the last slash of each weapon path: a/b/Rifle gives Rifle. A
            // hero without weapons gets an empty line.
            var guns = string.Join(" \u00B7 ", character.weaponPrefabs.Select(p => p.Split('/')[^1]));
            HudParts.Caption("Guns", card, guns, 46f, ScreenPalette.Bone).At(0.5f, 0.36f, new Vector2(720f, 64f));
            // The cast drops the fraction, so 49.9 shows as 49 and a price of 0.5 reads as Starter
            // hero.
            var price = (int)character.GetPrice().GetChangeAmount();
            HudParts.Caption("Price", card, price == 0 ? "Starter hero" : price + " " + ScreenPalette.Skull, 42f, ScreenPalette.Brass)
                .At(0.5f, 0.74f, new Vector2(720f, 56f));
        }
        var paged = scroll.Owner.AddComponent<PagedScrollRect>();
        // Never below 2: one hero still gives 2, five give 5.
        paged.pagesCount = Math.Max(2, characters.characters.Count);
        scroll.Owner.SetActive(true);
        return paged;
    }

    private static CharacterSlot[] BuildSlots(RectTransform content, PlayableCharactersContainer characters, CharacterSelectionScreen shop,
        PagedScrollRect pages)
    {
        int count = characters.characters.Count;
        // 180 per hero plus 40 to spare: three heroes give 580. A highlighted cell at 1.15 times
        // the width needs 27 of the spare 40.
        var row = UiFactory.Rect("Hero Slots", content).At(0.5f, 0.5f, new Vector2(180f * count + 40f, 190f));
        // Inactive while the cells and the chain are added, so the chain starts with its full row
        // and its settings in place.
        row.Owner.SetActive(false);
        var layout = row.Owner.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 0f;
        layout.ChildAlignment = UiAlignment.Center;
        var slots = new CharacterSlot[count];
        for (int i = 0; i < count; i++)
        {
            var character = characters.characters[i];
            var cell = UiFactory.Rect("Slot " + i, row);
            cell.Owner.AddComponent<ChainCell>();
            // The holder has a fixed size inside the cell, so a cell that the chain widens does
            // not stretch the portrait.
            var holder = UiFactory.Rect("Holder", cell).At(0.5f, 0.5f, new Vector2(150f, 150f));
            var frame = UiFactory.Image("Frame", holder, ScreenPalette.Bone).At(0.5f, 0.5f, new Vector2(168f, 168f));
            frame.Sprite = Sprite.Ring;
            frame.RaycastTarget = false;
            var portrait = HeroPortrait.Build(holder, HeroTemplates.LookOf(character), 140f, character.GetName());
            // The portrait carries the slot's button and takes its presses; frame and check let
            // them through.
            portrait.RaycastTarget = true;
            var check = UiFactory.Image("Check", holder, ScreenPalette.Teal).At(0.86f, 0.14f, new Vector2(52f, 52f));
            check.Sprite = Sprite.Check;
            check.RaycastTarget = false;
            var purchase = HudParts.Plate("Price", holder, 18f, ScreenPalette.Blood).At(0.5f, 0.95f, new Vector2(130f, 48f));
            var price = HudParts.Caption("Amount", purchase, "0", 36f, ScreenPalette.Bone).Fill();

            var slot = cell.Owner.AddComponent<CharacterSlot>();
            slot.portrait = null;
            slot.selectedFrame = frame.Owner;
            slot.selectedCheckMark = check.Owner;
            slot.purchaseContent = purchase.Owner;
            slot.priceTXT = price;
            var button = portrait.Owner.AddComponent<ZButton>();
            button.TargetGraphic = portrait;
            button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);
            button.onClick.AddAuthored(new AuthoredCall(slot, nameof(CharacterSlot.DisplayCharacter)));
            // Slots keep the container's order, as the cards do, so one index fits both.
            slots[i] = slot;
        }
        var chain = row.Owner.AddComponent<HighlighterCellChain>();
        chain.allowCellDeselection = false;
        chain.highlightWidthMultiplier = 1.15f;
        chain.highlightHeightMultiplier = 1f;
        row.Owner.SetActive(true);
        // The shown hero's cell grows and its card comes up.
        var follower = row.Owner.AddComponent<ShownHeroFollower>();
        follower.shop = shop;
        follower.chain = chain;
        follower.pages = pages;
        return slots;
    }

    /// <summary>
    /// The x is a fraction of the panel's width. At 0.27 and 0.73 of 1040 the 460 wide plates span
    /// about 51 to 511 and 529 to 989, leaving a gap of 18.
    /// </summary>
    private static TabButton TabButton(RectTransform panel, string caption, float x)
    {
        var plate = UiFactory.Image(caption + " Tab", panel, Color.White, 34f).At(x, 0.915f, new Vector2(460f, 110f));
        HudParts.Caption("Caption", plate, caption, 56f, ScreenPalette.Bone).Fill();
        var button = plate.Owner.AddComponent<TabButton>();
        button.TargetGraphic = plate;
        // The plate takes its colour from the state: the open tab (not pressable) reads as chosen, not as off.
        button.Tints = button.Tints with
        {
            Normal = ScreenPalette.Steel,
            Highlighted = ScreenPalette.Steel.Shade(1.2f),
            Pressed = ScreenPalette.Iron,
            Selected = ScreenPalette.Steel.Shade(1.25f),
            Disabled = ScreenPalette.Blood,
        };
        return button;
    }

    /// <summary>A square button with a triangle pointing left or right.</summary>
    private static ZButton Arrow(Component parent, string name, Vector2 anchor, bool left)
    {
        var button = Plain(parent, "", ScreenPalette.Steel, anchor, new Vector2(124f, 116f), 10f);
        // Set afterwards, since an empty caption makes Plain name the object Button.
        button.Owner.Name = name;
        var mark = UiFactory.Image("Mark", button, ScreenPalette.Bone).At(0.5f, 0.5f, new Vector2(56f, 56f));
        mark.Sprite = Sprite.Triangle;
        mark.RaycastTarget = false;
        // One triangle sprite serves both arrows, turned a quarter either way.
        mark.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, left ? MathF.PI / 2f : -MathF.PI / 2f);
        return button;
    }

    /// <summary>
    /// The caption is both the object's name and its text; an empty one gives the name Button and a
    /// blank label. Content points at the label so that callers can move it, as the buy button
    /// does.
    /// </summary>
    private static ZButton Plain(Component parent, string caption, Color color, Vector2 anchor, Vector2 size, float fontSize, Vector2 offset = default)
    {
        var plate = UiFactory.Image(caption.Length == 0 ? "Button" : caption, parent, color, 36f).At(anchor.X, anchor.Y, size, offset);
        var label = HudParts.Caption("Caption", plate, caption, fontSize, ScreenPalette.Bone).Fill();
        var button = plate.Owner.AddComponent<ZButton>();
        button.TargetGraphic = plate;
        button.Content = label.RectTransform;
        button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);
        return button;
    }
}
