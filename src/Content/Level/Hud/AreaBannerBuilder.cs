using System.Numerics;
using Skullstorm.Content.Level.Areas;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Hud;

/// <summary>The banner announcing the area at the level's start: "AREA 2" over "Red Canyon", low in the picture
/// so it leaves the hero and the wave notice clear.</summary>
internal static class AreaBannerBuilder
{
    public static AreaBanner Build(Canvas hud, AreaInfo area)
    {
        var holder = UiFactory.Rect("Area Banner", hud).At(0.5f, 0.7f, new Vector2(900f, 240f));
        HudParts.Caption("Number", holder, "AREA " + area.number, 64f, ScreenPalette.Brass).At(0.5f, 0.25f, new Vector2(860f, 84f));
        HudParts.Caption("Title", holder, area.title, 104f, ScreenPalette.Bone).At(0.5f, 0.68f, new Vector2(880f, 130f));
        var banner = holder.Owner.AddComponent<AreaBanner>();
        banner.element = HudParts.Pop(holder.Owner, startVisible: false, 0.4f, 0.5f);
        return banner;
    }
}
