using Skullstorm.App.Tests.Support;
using Skullstorm.Content.Art.Arena;
using Skullstorm.Content.Screens;
using Skullstorm.Content.Tutorial;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.App.Tests;

public class TutorialWindowTests
{
    /// <summary>Area 1's collecting step, played by the scripted hero on a fixed seed: the step runs from about frame
    /// 430 to 610 (found by playing the same seed headless), its text typed in by 490.</summary>
    [WindowFact]
    public void Area_one_collecting_step_dims_the_arena_lifts_the_skull_counter_points_at_it_and_shows_its_text()
    {
        using var dir = new TempDir("tutorial");
        var shot = dir.File("area1-tutorial.png");
        var r = AppRunner.Run(["--scene", "2", "--autoplay", "--seed", "5", "--frames", "530", "--screenshot", shot, "--at-frame", "520"],
            window: true, dataDir: dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var image = PngImage.Load(shot);

        Rgb[] dimmedSand = [Dimmed(ArenaBuilder.Ground), Dimmed(ArenaBuilder.Patch), Dimmed(ArenaBuilder.Dune)];
        ScreenshotAssert.Covers(image, new Region("dimmed arena floor", 0.05f, 0.8f, 0.95f, 0.98f), 0.5, 24, dimmedSand);
        ScreenshotAssert.Covers(image, new Region("guide box at the bottom", 0.1f, 0.68f, 0.9f, 0.69f), 0.8, 12, Rgb.From(ScreenPalette.Panel));
        ScreenshotAssert.Covers(image, new Region("guide text", 0.1f, 0.7f, 0.9f, 0.74f), 0.03, 40, Rgb.From(ScreenPalette.Bone));
        ScreenshotAssert.Covers(image, new Region("hand below the skull counter", 0.12f, 0.15f, 0.4f, 0.25f), 0.08, 30, Rgb.From(ScreenPalette.Bone));
        // The skull counter is lifted above the dim; the red skull counter, its twin on the right, is under it.
        double lifted = Brightness(image, new Region("skull counter", 0.04f, 0.11f, 0.28f, 0.15f));
        double dimmed = Brightness(image, new Region("red skull counter", 0.72f, 0.11f, 0.96f, 0.15f));
        Assert.True(lifted > dimmed * 1.3, $"skull counter {lifted:0.0}, red skull counter {dimmed:0.0}");
    }

    private static Rgb Dimmed(Color under)
    {
        var dim = TutorialOverlayBuilder.DimColor;
        float a = dim.A;
        return Rgb.From(new Color(under.R * (1f - a) + dim.R * a, under.G * (1f - a) + dim.G * a, under.B * (1f - a) + dim.B * a));
    }

    private static double Brightness(PngImage image, Region region)
    {
        var (x0, y0, x1, y1) = region.Pixels(image);
        double sum = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                sum += (p.R + p.G + p.B) / 3.0;
            }
        return sum / Math.Max(1, (x1 - x0) * (y1 - y0));
    }
}
