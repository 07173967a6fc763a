/*
 * Builds the boss bar and the entrance banner on the HUD canvas and connects them to one
 * BossHealthHud, which drives both from the BossRegistry. All text is fixed here at build time, so
 * each boss is announced under the same name.
 */
using System.Numerics;
using Skullstorm.Content.Level.Hud;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Bosses;

/// <summary>The boss bar (name over a wide red bar under the wave counter) and the boss's entrance banner.</summary>
internal static class BossHudBuilder
{
    public const string BossName = "The Bone Tyrant";
    public const string BannerText = "BOSS";

    public static BossHealthHud Build(Canvas hud)
    {
        var holder = UiFactory.Rect("Boss Bar", hud).At(0.5f, 0f, new Vector2(960f, 110f), new Vector2(0f, 445f));
        HudParts.Caption("Boss Name", holder, BossName, 44f, ScreenPalette.Bone).At(0.5f, 0.22f, new Vector2(900f, 56f));
        var track = HudParts.Plate("Track", holder, 18f, ScreenPalette.DeepBlood).At(0.5f, 0.72f, new Vector2(940f, 40f));
        var fill = UiFactory.Image("Fill", track, ScreenPalette.Blood, 14f).Fill(5f);
        // BossHealthHud writes the bosses' health share into FillAmount each frame while one
        // lives, and this makes the bar shrink sideways.
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        // Must start hidden: BossHealthHud assumes so and changes visibility only when the
        // presence of bosses changes.
        var barElement = HudParts.Fade(holder.Owner, startVisible: false, 0.3f, 0.4f);

        var banner = UiFactory.Rect("Boss Banner", hud).At(0.5f, 0.36f, new Vector2(900f, 260f));
        HudParts.Plate("Plate", banner, 40f, ScreenPalette.Blood).Fill();
        HudParts.Caption("Caption", banner, BannerText, 120f, ScreenPalette.Blood).At(0.5f, 0.36f, new Vector2(860f, 140f));
        HudParts.Caption("Name", banner, BossName, 60f, ScreenPalette.Bone).At(0.5f, 0.76f, new Vector2(860f, 80f));
        // Also starts hidden; an arrival shows it, and BossHealthHud hides it after BannerTime,
        // 2.4 seconds.
        var bannerElement = HudParts.Pop(banner.Owner, startVisible: false, 0.35f, 0.3f);

        var ui = holder.Owner.AddComponent<BossHealthHud>();
        ui.bar = barElement;
        ui.fill = fill;
        ui.banner = bannerElement;
        return ui;
    }
}
