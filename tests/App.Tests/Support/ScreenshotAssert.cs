namespace Skullstorm.App.Tests.Support;

/// <summary>A part of a screenshot in fractions of its width and height, so it holds at any window size.</summary>
public readonly record struct Region(string Name, float Left, float Top, float Right, float Bottom)
{
    public (int X0, int Y0, int X1, int Y1) Pixels(PngImage image) =>
        ((int)(Left * image.Width), (int)(Top * image.Height),
         Math.Max((int)(Left * image.Width) + 1, (int)(Right * image.Width)),
         Math.Max((int)(Top * image.Height) + 1, (int)(Bottom * image.Height)));
}

/// <summary>Checks on a screenshot's pixels: expected colours in known regions, and a picture that is not flat.</summary>
public static class ScreenshotAssert
{
    /// <summary>
    /// At least <paramref name="share"/> of the region's pixels are within <paramref name="tolerance"/> (per
    /// channel) of one of the expected colours. The tolerance absorbs lighting, fog and anti-aliasing.
    /// </summary>
    public static void Covers(PngImage image, Region region, double share, int tolerance, params Rgb[] expected)
    {
        var (x0, y0, x1, y1) = region.Pixels(image);
        int near = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                all++;
                var p = image[x, y];
                if (expected.Any(e => p.DistanceTo(e) <= tolerance)) near++;
            }
        double found = (double)near / all;
        Assert.True(found >= share,
            $"{region.Name} (x {x0}..{x1}, y {y0}..{y1}): {found:P0} of the pixels are near " +
            $"{string.Join(" or ", expected)} (±{tolerance}), at least {share:P0} expected; " +
            $"commonest there: {Commonest(image, x0, y0, x1, y1)}");
    }

    /// <summary>
    /// The picture has at least <paramref name="count"/> clearly different colours, each covering at least
    /// half a percent of it: a blank, flat or two-colour image fails.
    /// </summary>
    public static void HasColours(PngImage image, int count)
    {
        var bins = Histogram(image, 0, 0, image.Width, image.Height);
        int minimum = image.Width * image.Height / 200;
        int distinct = bins.Count(b => b.Value >= minimum);
        Assert.True(distinct >= count,
            $"the screenshot has {distinct} colours on at least 0.5 % of its pixels, {count} expected; " +
            $"commonest: {Commonest(image, 0, 0, image.Width, image.Height)}");
    }

    /// <summary>Pixels counted by colour with the low three bits of each channel dropped.</summary>
    private static Dictionary<Rgb, int> Histogram(PngImage image, int x0, int y0, int x1, int y1)
    {
        var bins = new Dictionary<Rgb, int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y];
                var key = new Rgb((byte)(p.R & 0xF8), (byte)(p.G & 0xF8), (byte)(p.B & 0xF8));
                bins[key] = bins.GetValueOrDefault(key) + 1;
            }
        return bins;
    }

    private static string Commonest(PngImage image, int x0, int y0, int x1, int y1)
    {
        var bins = Histogram(image, x0, y0, x1, y1);
        double all = (x1 - x0) * (y1 - y0);
        return string.Join(", ", bins.OrderByDescending(b => b.Value).Take(5).Select(b => $"{b.Key} {b.Value / all:P0}"));
    }
}
