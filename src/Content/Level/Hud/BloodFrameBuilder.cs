using Mirel.UIElements;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Content.Level.Hud;

/// <summary>The red frame that flashes round the screen when the hero is hit: its own canvas over the HUD.</summary>
internal static class BloodFrameBuilder
{
    public const int SortOrder = 20;

    public static (Canvas Canvas, UIElement Frame) Build(World world)
    {
        var canvas = UiFactory.Canvas("Blood Frame Canvas", SortOrder, world);
        canvas.ReceivesInput = false;
        // A thin dark-red rim (about 3 % of the width) with a faint glow inside it: it says "hit" without hiding
        // the enemies at the screen's edges.
        var frame = UiFactory.Image("Blood Frame", canvas, new Color(0f, 0f, 0f, 0f)).Fill();
        frame.BorderWidth = 30f;
        frame.BorderColor = ScreenPalette.DeepBlood.WithAlpha(0.7f);
        frame.RaycastTarget = false;
        var inner = UiFactory.Image("Glow", frame, new Color(0f, 0f, 0f, 0f)).Fill(30f);
        inner.BorderWidth = 18f;
        inner.BorderColor = ScreenPalette.Blood.WithAlpha(0.22f);
        inner.CornerRadius = 24f;
        inner.RaycastTarget = false;
        var element = HudParts.Fade(frame.Owner, startVisible: false, 0.06f, 0.35f);
        return (canvas, element);
    }
}
