/*
 * Builds the pause button as one plate whose object also carries the ZButton and the
 * PauseMenuOpener, and links a click to the opener through an authored call.
 */
using System.Numerics;
using Mirel.UI;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Level.Hud;

/// <summary>The HUD's pause button in the top-right corner: two bone bars on a round dark plate.</summary>
internal static class PauseButtonBuilder
{
    public const float Size = 120f;

    public static ZButton Build(Canvas hud)
    {
        // A radius of half the side, 60 of 120, rounds the square plate into a circle.
        var plate = HudParts.Plate("Pause Button", hud, Size * 0.5f);
        plate.RectTransform.SetAnchors(new Vector2(1f, 0f), new Vector2(1f, 0f));
        // Anchor and pivot share the top-right corner, so the offset is the gap to both edges: the
        // plate covers 28 to 148 from each.
        plate.RectTransform.Pivot = new Vector2(1f, 0f);
        plate.RectTransform.SizeDelta = new Vector2(Size, Size);
        plate.RectTransform.AnchoredPosition = new Vector2(-28f, 28f);
        // HudParts.Plate switches this off, and the button needs it on to receive presses.
        plate.RaycastTarget = true;
        var bars = UiFactory.Rect("Bars", plate).Fill();
        foreach (float x in (float[])[0.38f, 0.62f])
        {
            var bar = UiFactory.Image("Bar", bars, ScreenPalette.Bone, 6f).At(x, 0.5f, new Vector2(18f, 54f));
            bar.RaycastTarget = false;
        }
        var opener = plate.Owner.AddComponent<PauseMenuOpener>();
        var button = plate.Owner.AddComponent<ZButton>();
        button.TargetGraphic = plate;
        button.Content = bars;
        button.OnClickSFX = WaveHudBuilder.Sfx("ui_click", 0.6f);
        button.onClick.AddAuthored(new AuthoredCall(opener, nameof(PauseMenuOpener.Open)));
        return button;
    }
}
