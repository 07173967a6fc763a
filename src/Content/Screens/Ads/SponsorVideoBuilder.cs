/*
 * Builds the whole ads template in code under one root object, "Ads". Build loads the settings,
 * has BuildCard and BuildNotice create a canvas each beneath the root, then adds the manager and
 * hands it the results. BuildCard also puts the SponsorVideo component on the root and gives it
 * the labels, button and bar it has to drive, so the visual tree must exist before that wiring.
 * Nothing is shown or played here: the card's group and the notice both start hidden.
 */
using System.Numerics;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Ads;

namespace Skullstorm.Content.Screens.Ads;

/// <summary>
/// The ads template: the ads manager, its local sponsor video (a full-screen card with the sponsor's line, a bar
/// and a countdown, and a close button in its corner) and the "no video" notice near the bottom of the screen.
/// </summary>
public static class SponsorVideoBuilder
{
    public const string SettingsPath = "Ads/Sponsor Video";
    /// <summary>
    /// The notice's 65 lies above the card's 60, so the notice is drawn over the card if both are
    /// up. Both stay far below the scene-change cover at 1000.
    /// </summary>
    public const int CardSortOrder = 60;
    public const int NoticeSortOrder = 65;
    public const string NotReadyText = "No video available right now. Try again soon.";
    public const string SponsoredText = "SPONSORED";

    public static SceneObject Build(World world)
    {
        var root = new SceneObject(world, "Ads");
        var settings = world.Assets.Load<SponsorVideoSettings>(SettingsPath);
        var video = BuildCard(world, root, settings);
        var notice = BuildNotice(world, root);

        // The manager after its SDK, so that it finds the video on its object when it is created.
        var manager = root.AddComponent<VarnAdsManager>();
        // These fields are filled after AddComponent has returned, so code that runs while the
        // manager is being created can't rely on them.
        manager.settings = settings;
        manager.logDebugs = settings.logDebugs;
        manager.adNotReadyUIEG = notice;
        manager.Sdk = video;
        return root;
    }

    /// <summary>
    /// Returns the component on the root rather than the card itself, because the manager looks for
    /// the video on its own object.
    /// </summary>
    private static SponsorVideo BuildCard(World world, SceneObject root, SponsorVideoSettings settings)
    {
        var canvas = UiFactory.Canvas("Sponsor Video", CardSortOrder, world);
        canvas.Transform.SetParent(root.Transform, keepWorld: false);
        var screen = UiFactory.Stretched("Screen", canvas);
        screen.Owner.AddComponent<CanvasGroup>();
        var group = screen.Owner.AddComponent<UIElementsGroup>();
        // Only the group carries the hidden start; the ground and card inside it are created with
        // startVisible true.
        group.StartVisible = false;

        // An opaque ground: the video covers the game.
        var ground = UiFactory.Image("Ground", screen, ScreenPalette.Night).Fill();
        group.Elements.Add(HudParts.Fade(ground.Owner, startVisible: true, 0.2f, 0.2f));

        var holder = UiFactory.Rect("Card Holder", screen).At(0.5f, 0.5f, new Vector2(960f, 1320f));
        // Fitting to the window acts on the holder and the pop on the card inside it, so the two
        // effects work on different objects. The children can therefore be laid out against a
        // fixed 960 by 1320 card.
        holder.Owner.AddComponent<ScaleToFit>().Margin = 24f;
        var card = UiFactory.Image("Card", holder, ScreenPalette.Panel, 48f).Fill();
        card.BorderWidth = 6f;
        card.BorderColor = ScreenPalette.Brass;
        group.Elements.Add(HudParts.Pop(card.Owner, startVisible: true, 0.3f, 0.2f));

        // Positions are fractions of the parent, with y counted from the top. On the 960 wide card
        // the tag is centred at x 230 and the close plate at 826; half widths of 170 and 100 leave
        // them well apart.
        var tag = UiFactory.Image("Tag", card, ScreenPalette.Brass, 24f).At(0.24f, 0.07f, new Vector2(340f, 80f));
        // Decoration is taken out of pointer hits here and below. The close plate is left in,
        // since its button needs them.
        tag.RaycastTarget = false;
        HudParts.Caption("Caption", tag, SponsoredText, 44f, ScreenPalette.Night).Fill();

        var screenArea = UiFactory.Image("Picture", card, ScreenPalette.Chamber, 32f).At(0.5f, 0.42f, new Vector2(840f, 640f));
        screenArea.RaycastTarget = false;
        var skull = HudParts.Caption("Skull", screenArea, ScreenPalette.Skull, 260f, ScreenPalette.Brass).At(0.5f, 0.38f, new Vector2(400f, 320f));
        skull.OutlineColor = ScreenPalette.DarkBrass;
        // The sponsor's line is read from the settings once, when the template is built.
        var line = UiFactory.Label("Sponsor Line", screenArea, settings.sponsorLine, 50f, ScreenPalette.Bone, UiAlignment.Center);
        line.Wrap = true;
        line.RaycastTarget = false;
        line.At(0.5f, 0.8f, new Vector2(760f, 200f));

        var bar = UiFactory.Image("Bar", card, ScreenPalette.Chamber, 16f).At(0.5f, 0.79f, new Vector2(840f, 32f));
        bar.RaycastTarget = false;
        var fill = UiFactory.Image("Fill", bar, ScreenPalette.Brass, 16f).Fill();
        fill.FillMethod = FillMethod.Horizontal;
        // The bar starts empty and grows only when something raises FillAmount, which SponsorVideo
        // can do through progressIMG; 0.5 would show 420 of the 840 units.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The 5 is fixed text, not read from the settings.
        var countdown = HudParts.Caption("Countdown", card, "Reward in 5", 64f, ScreenPalette.Bone).At(0.5f, 0.89f, new Vector2(840f, 100f));

        var closePlate = UiFactory.Image("Close", card, ScreenPalette.Steel, 40f).At(0.86f, 0.07f, new Vector2(200f, 96f));
        // The caption comes from SponsorVideo's own constant, so the first text on the button and
        // the text that component uses can't drift apart.
        var closeLabel = HudParts.Caption("Caption", closePlate, SponsorVideo.CloseEarlyCaption, 52f, ScreenPalette.Bone).Fill();
        var close = closePlate.Owner.AddComponent<ZButton>();
        close.TargetGraphic = closePlate;
        close.Content = closeLabel.RectTransform;
        close.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);

        var video = root.AddComponent<SponsorVideo>();
        video.settings = settings;
        video.cardUIEG = group;
        video.countdownTXT = countdown;
        video.sponsorTXT = line;
        video.closeTXT = closeLabel;
        video.closeBTN = close;
        video.progressIMG = fill;
        return video;
    }

    /// <summary>
    /// Returns the element the manager shows when no ad is ready. HideAfterShown gets the same
    /// element, so the notice's 2.5 second limit is set here and not in the manager.
    /// </summary>
    private static UIElement BuildNotice(World world, SceneObject root)
    {
        var canvas = UiFactory.Canvas("Ad Notice", NoticeSortOrder, world);
        canvas.Transform.SetParent(root.Transform, keepWorld: false);
        var holder = UiFactory.Rect("Notice Holder", canvas).At(0.5f, 0.9f, new Vector2(980f, 170f));
        holder.Owner.AddComponent<ScaleToFit>().Margin = 16f;
        var plate = HudParts.Plate("Notice", holder, 40f, ScreenPalette.Brass).Fill();
        var text = UiFactory.Label("Text", plate, NotReadyText, 48f, ScreenPalette.Bone, UiAlignment.Center);
        text.Wrap = true;
        text.RaycastTarget = false;
        text.Fill(20f);
        var element = HudParts.Fade(plate.Owner, startVisible: false, 0.25f, 0.4f);
        var hide = plate.Owner.AddComponent<HideAfterShown>();
        hide.notice = element;
        hide.seconds = 2.5f;
        return element;
    }
}
