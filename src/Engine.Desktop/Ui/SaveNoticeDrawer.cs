using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Ui;

/// <summary>
/// While the store's writes are failing (and being retried), a short line in the bottom-left corner of the
/// window says so, over everything the game draws and under nothing it must click: the notice takes no input
/// and goes away by itself once a save succeeds again. Render stage, after the UI (500) and before the frame end
/// (1000).
/// </summary>
internal sealed class SaveNoticeDrawer : IFrameSystem
{
    public const string Text = "Saving failed \u2014 retrying";

    public FrameStage Stage => FrameStage.Render;
    public int Order => 900;

    public void Run(World world)
    {
        if (KeyValueStore.Status != StoreStatus.Failing) return;
        int height = GetScreenHeight();
        // About 2 % of the window's height, never unreadably small.
        float size = MathF.Max(14f, MathF.Round(height * 0.02f));
        float pad = MathF.Round(size * 0.5f);
        var text = FontLibrary.MeasureText(Text, size);
        var box = new UiRect(pad, height - pad - text.Y - pad, text.X + 2f * pad, text.Y + pad);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        ShapeDrawer.RoundedRectangle(box, pad * 0.6f, 1f, new Raylib_cs.Color(20, 20, 24, 200));
        FontLibrary.DrawText(Text, new Vector2(box.X + pad, box.Y + pad * 0.5f), size, new Engine.Rendering.Color(1f, 0.86f, 0.55f));
    }
}
