using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Desktop.Ui;
using Skullstorm.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Rendering;

/// <summary>
/// The game's <c>--show-fps</c>: the frame time and frames per second, averaged over the last half second, in the
/// top-left corner over everything else. Frame time is wall time from one frame to the next (waiting for the
/// display included), so it is what the player gets. The text is written into a reused buffer: no allocation.
/// Render stage, after the UI (500), before the frame end (1000).
/// </summary>
internal sealed class FrameRateDrawer : IFrameSystem
{
    private const double Window = 0.5;

    private readonly char[] text = new char[48];
    private int textLength;
    private long last, windowStart;
    private int framesInWindow;

    public FrameStage Stage => FrameStage.Render;
    public int Order => 950;

    public void Run(World world)
    {
        long now = Stopwatch.GetTimestamp();
        if (last == 0) { last = windowStart = now; }
        framesInWindow++;
        double elapsed = Stopwatch.GetElapsedTime(windowStart, now).TotalSeconds;
        if (elapsed >= Window)
        {
            Format(elapsed * 1000.0 / framesInWindow, framesInWindow / elapsed);
            windowStart = now;
            framesInWindow = 0;
        }
        last = now;
        if (textLength == 0) return;

        float size = MathF.Max(14f, MathF.Round(GetScreenHeight() * 0.02f));
        float pad = MathF.Round(size * 0.5f);
        var shown = text.AsSpan(0, textLength);
        var measured = FontLibrary.MeasureText(shown, size);
        var box = new UiRect(pad, pad, measured.X + 2f * pad, measured.Y + pad);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        ShapeDrawer.RoundedRectangle(box, pad * 0.6f, 1f, new Raylib_cs.Color(10, 10, 14, 190));
        FontLibrary.DrawText(shown, new Vector2(box.X + pad, box.Y + pad * 0.5f), size, new Engine.Rendering.Color(0.75f, 1f, 0.75f));
    }

    private void Format(double frameMs, double fps)
    {
        var span = text.AsSpan();
        int n = 0;
        frameMs.TryFormat(span, out int w, "F1", CultureInfo.InvariantCulture);
        n += w;
        n += Append(span[n..], " ms  ");
        fps.TryFormat(span[n..], out w, "F0", CultureInfo.InvariantCulture);
        n += w;
        n += Append(span[n..], " fps");
        textLength = n;
    }

    private static int Append(Span<char> into, string s)
    {
        s.AsSpan().CopyTo(into);
        return s.Length;
    }
}
