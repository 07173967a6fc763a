using System.Numerics;
using Mirel.Audio;
using Mirel.Core;
using Mirel.UI;
using Skullstorm.Content.Audio;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level.Hud;

/// <summary>
/// The wave part of the level HUD: the counter at the top ("Wave 2", "2/5" and a bar that drains during the
/// start delay and fills with the kills), the countdown timer under it, and the notices under the timer (beside the
/// counter in a wide window) ("Incoming wave" with its number, the seconds left and a Skip button; "Wave cleared!").
/// </summary>
internal static class WaveHudBuilder
{
    /// <summary>Builds the wave HUD; returns the notices, whose "completed" notice the level binds its award offer to.</summary>
    /// <param name="areaLabel">"Area 2 · Red Canyon" over the counter, or none.</param>
    public static WavesNotificationUI Build(Canvas hud, string? areaLabel = null)
    {
        BuildCounter(hud, areaLabel);
        BuildTimer(hud);
        return BuildNotices(hud);
    }

    private static readonly Vector2 CounterSize = new(640f, 200f);
    private const float CounterTop = 25f;

    private static void BuildCounter(Canvas hud, string? areaLabel)
    {
        var plate = HudParts.Plate("Wave Counter", hud, 34f).At(0.5f, 0f, CounterSize, new Vector2(0f, CounterTop + CounterSize.Y / 2f));
        if (areaLabel is not null)
            HudParts.Caption("Area", plate, areaLabel, 32f, ScreenPalette.Ash).At(0.5f, 0.16f, new Vector2(600f, 44f));
        var title = HudParts.Caption("Wave Title", plate, WavesProgressUI.IncomingText, 58f, ScreenPalette.Bone)
            .At(0.5f, 0.43f, new Vector2(600f, 76f));
        var slider = UiFactory.Slider("Wave Progress", plate, ScreenPalette.Chamber, ScreenPalette.Blood, null, 30f)
            .At(0.42f, 0.77f, new Vector2(440f, 30f));
        // A display only: presses on it still reach the joystick.
        slider.Owner.GetComponent<Image>()!.RaycastTarget = false;
        // Filled rather than stretched, so a nearly empty bar is the start of the bar, not a red dot.
        slider.FillRect!.Owner.GetComponent<Image>()!.FillMethod = FillMethod.Horizontal;
        slider.UpdateVisuals();
        var count = HudParts.Caption("Wave Count", plate, "1<size=70%>/5</size>", 50f, ScreenPalette.Brass)
            .At(0.87f, 0.77f, new Vector2(140f, 64f));

        var ui = plate.Owner.AddComponent<WavesProgressUI>();
        ui.progressTxt = count;
        ui.waveNumTxt = title;
        ui.progressSlider = slider;
    }

    private static void BuildTimer(Canvas hud)
    {
        var holder = UiFactory.Rect("Wave Timer", hud).At(0.5f, 0f, new Vector2(230f, 90f), new Vector2(0f, 275f));
        HudParts.Plate("Plate", holder, 45f, ScreenPalette.DarkBrass).Fill();
        var ring = UiFactory.Image("Ring", holder, ScreenPalette.Brass).At(0.2f, 0.5f, new Vector2(62f, 62f));
        ring.Sprite = Sprite.Ring;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.RaycastTarget = false;
        var text = HudParts.Caption("Time", holder, "0:00", 46f, ScreenPalette.Bone).At(0.62f, 0.5f, new Vector2(140f, 70f));

        var timer = holder.Owner.AddComponent<TimerUI>();
        timer.countDown = true;
        timer.uieg = HudParts.Fade(holder.Owner, startVisible: false, 0.2f, 0.3f);
        timer.slider = ring;
        timer.counterTxt = text;
    }

    private static WavesNotificationUI BuildNotices(Canvas hud)
    {
        var placement = UiFactory.Rect("Notice Place", hud).At(0.5f, 0f, new Vector2(10f, 10f));
        Place(placement.Owner, 1f);

        var panel = UiFactory.Rect("Wave Notices", hud).At(0.5f, 0f, NoticeSize);
        Place(panel.Owner, WideNoticeScale);
        var panelElement = HudParts.Pop(panel.Owner, startVisible: false, 0.35f, 0.25f);

        // Incoming wave: caption, big number, seconds left and a skip button.
        var incoming = UiFactory.Rect("Incoming", panel).Fill();
        HudParts.Plate("Plate", incoming, 40f, ScreenPalette.Blood).Fill();
        HudParts.Caption("Caption", incoming, "INCOMING WAVE", 40f, ScreenPalette.Ash).At(0.5f, 0.16f, new Vector2(600f, 56f));
        var number = HudParts.Caption("Wave Number", incoming, "Wave 1", 96f, ScreenPalette.Bone).At(0.5f, 0.42f, new Vector2(600f, 116f));
        var seconds = HudParts.Caption("Seconds", incoming, "0", 60f, ScreenPalette.Brass).At(0.3f, 0.77f, new Vector2(180f, 84f));
        var skipPlate = UiFactory.Image("Skip", incoming, ScreenPalette.Blood, 30f).At(0.66f, 0.77f, new Vector2(230f, 86f));
        var skipLabel = HudParts.Caption("Caption", skipPlate, "Skip", 48f, ScreenPalette.Bone).Fill();
        var skip = skipPlate.Owner.AddComponent<ZButton>();
        skip.TargetGraphic = skipPlate;
        skip.Content = skipLabel.RectTransform;
        skip.OnClickSFX = Sfx("ui_click", 0.6f);
        incoming.Owner.SetActive(false);

        // Wave cleared.
        var cleared = UiFactory.Rect("Cleared", panel).At(0.5f, 0.5f, new Vector2(620f, 170f));
        HudParts.Plate("Plate", cleared, 40f, ScreenPalette.Teal).Fill();
        HudParts.Caption("Caption", cleared, "Wave cleared!", 80f, ScreenPalette.Bone).Fill();
        cleared.Owner.SetActive(false);

        var notices = panel.Owner.AddComponent<WavesNotificationUI>();
        notices.uieg = panelElement;
        notices.placements = [placement];
        notices.approaching = new Game.Level.Notification { Content = incoming.Owner, PlacementIndex = 0 };
        notices.completed = new Game.Level.Notification { Content = cleared.Owner, PlacementIndex = 0, HidingTime = 1.8f };
        notices.waveNumTxt = number;
        notices.waveTimerTxt = seconds;
        notices.skipBtn = skip;
        notices.waveStartSFX = Sfx("wave_horn", 1f);
        notices.waveCompleteSFX = Sfx("wave_clear", 1f);
        return notices;
    }

    private static readonly Vector2 NoticeSize = new(640f, 320f);

    /// <summary>The notices' size in a wide window, where they sit smaller beside the counter.</summary>
    private const float WideNoticeScale = 0.55f;

    /// <summary>
    /// Under the timer in a tall window, hung from the top so that a shorter window keeps the gap. A wide window has
    /// no room between the timer and the hero, so the notices sit smaller left of the counter, above the skull counter.
    /// </summary>
    private static void Place(Engine.Core.SceneObject o, float wideScale)
    {
        var placement = o.AddComponent<AspectPlacement>();
        placement.tallAnchor = placement.wideAnchor = new Vector2(0.5f, 0f);
        placement.tallPivot = placement.widePivot = new Vector2(0.5f, 0.5f);
        placement.tallOffset = new Vector2(0f, 340f + NoticeSize.Y / 2f);
        var wide = NoticeSize * WideNoticeScale;
        // Its bottom stays clear of the skull counter under it (that one's top is at 210).
        placement.wideOffset = new Vector2(-CounterSize.X / 2f - 25f - wide.X / 2f, 15f + wide.Y / 2f);
        placement.wideScale = wideScale;
    }

    public static SFXClip Sfx(string name, float volume) =>
        new(SfxIds.Of(name), new FloatRange(volume * 0.9f, volume), new FloatRange(0.97f, 1.03f));
}
