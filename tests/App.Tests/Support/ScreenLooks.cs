using Skullstorm.Content.Art.Arena;
using Skullstorm.Content.Screens;
using Skullstorm.Content.Tutorial;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.App.Tests.Support;

/// <summary>
/// What each screen the window tests capture must show, in colours taken from the content and regions measured
/// on the 540 × 960 window. Tolerances absorb lighting, fog and anti-aliasing; shares leave room for text,
/// characters and props drawn over a region.
/// </summary>
public static class ScreenLooks
{
    // Home: the sky's haze and the first area's sand above the panel (the sun and fog warm both).
    private static readonly Rgb[] HomeScenery = [Rgb.From(Color.FromHex("#E2C99C")), Rgb.From(Color.FromHex("#E2B97F"))];

    // The crowd scene's sand, rocks and three walker tints.
    private static readonly Rgb CrowdSand = Rgb.From(new Color(0.85f, 0.73f, 0.54f));
    private static readonly Rgb CrowdRock = Rgb.From(new Color(0.45f, 0.4f, 0.38f));
    private static readonly Rgb[] CrowdWalkers =
        [Rgb.From(new Color(0.55f, 0.75f, 0.35f)), Rgb.From(new Color(0.8f, 0.35f, 0.3f)), Rgb.From(new Color(0.4f, 0.5f, 0.85f))];

    private static readonly Rgb[] ArenaSand = [Rgb.From(ArenaBuilder.Ground), Rgb.From(ArenaBuilder.Patch), Rgb.From(ArenaBuilder.Dune)];
    private static readonly Rgb Panel = Rgb.From(ScreenPalette.Panel);
    private static readonly Rgb Blood = Rgb.From(ScreenPalette.Blood);
    private static readonly Rgb GalleryFloor = Rgb.From(Color.FromHex("#3A3F4B"));

    /// <summary>Home on a fresh save, with its tutorial's play step: the screen dimmed, the Play button lifted above the
    /// dim, and the guide box under the title.</summary>
    public static void Home(string path)
    {
        var image = Load(path);
        // The first visit's tutorial dims the screen and lifts the next-area arrow above the dim, its guide box in the middle.
        ScreenshotAssert.Covers(image, new Region("dimmed home scenery above the hero", 0f, 0.16f, 1f, 0.32f), 0.6, 40,
            HomeScenery.Select(Dimmed).ToArray());
        ScreenshotAssert.Covers(image, new Region("guide box", 0.1f, 0.455f, 0.9f, 0.465f), 0.8, 12, Panel);
        ScreenshotAssert.Covers(image, new Region("next-area arrow above the dim", 0.86f, 0.635f, 0.91f, 0.66f), 0.8, 20,
            Rgb.From(ScreenPalette.Steel), Rgb.From(ScreenPalette.Bone));
        ScreenshotAssert.Covers(image, new Region("dimmed Play button", 0.28f, 0.76f, 0.72f, 0.8f), 0.6, 16, Dimmed(Blood));
    }

    /// <summary>A colour under the tutorial's dim.</summary>
    private static Rgb Dimmed(Rgb under)
    {
        var dim = TutorialOverlayBuilder.DimColor;
        float a = dim.A;
        return Rgb.From(new Color(under.R / 255f * (1f - a) + dim.R * a, under.G / 255f * (1f - a) + dim.G * a, under.B / 255f * (1f - a) + dim.B * a));
    }

    /// <summary>A level being played: the wave plate at the top over the arena's sand.</summary>
    public static void Level(string path)
    {
        var image = Load(path);
        ScreenshotAssert.Covers(image, new Region("wave HUD plate at the top", 0.22f, 0.015f, 0.78f, 0.10f), 0.6, 40, Panel);
        ScreenshotAssert.Covers(image, new Region("arena floor in the middle and below", 0.1f, 0.45f, 0.9f, 0.95f), 0.6, 30, ArenaSand);
        ScreenshotAssert.HasColours(image, 4);
    }

    /// <summary>An area being played: a plate at the top (the wave counter, or the endless one) over the area's own
    /// ground, which is what tells the arenas apart.</summary>
    public static void Area(string path, ArenaStyle style)
    {
        var image = Load(path);
        var p = style.Palette;
        ScreenshotAssert.Covers(image, new Region("HUD plate at the top", 0.22f, 0.015f, 0.78f, 0.09f), 0.6, 40, Panel);
        ScreenshotAssert.Covers(image, new Region(style.Name + " floor below the hero", 0.05f, 0.6f, 0.95f, 0.97f), 0.4, 36,
            Rgb.From(p.Ground), Rgb.From(p.Patch), Rgb.From(p.Dune));
        ScreenshotAssert.HasColours(image, 4);
    }

    /// <summary>The preview line-up: every hero's armour colour shows somewhere.</summary>
    public static void Heroes(string path)
    {
        var image = Load(path);
        foreach (var hero in Content.Art.Heroes.HeroLook.All)
            ScreenshotAssert.Covers(image, new Region(hero.Name + " in the hero row", 0f, 0.5f, 1f, 0.72f), 0.001, 40, Rgb.From(hero.Armour));
        ScreenshotAssert.HasColours(image, 4);
    }

    public static void Gallery(string path)
    {
        var image = Load(path);
        ScreenshotAssert.Covers(image, new Region("gallery title bar", 0f, 0.004f, 1f, 0.045f), 0.8, 10, Panel);
        ScreenshotAssert.Covers(image, new Region("lit stage floor around the shapes", 0.05f, 0.08f, 0.95f, 0.32f), 0.35, 24, GalleryFloor);
        ScreenshotAssert.Covers(image, new Region("Kit button", 0.1f, 0.455f, 0.33f, 0.49f), 0.7, 24, Blood);
        ScreenshotAssert.HasColours(image, 10);
    }

    public static void Crowd(string path)
    {
        var image = Load(path);
        var ground = new Region("crowd ground below the horizon", 0f, 0.15f, 1f, 1f);
        ScreenshotAssert.Covers(image, ground, 0.5, 24, CrowdSand);
        ScreenshotAssert.Covers(image, ground, 0.05, 24, CrowdRock);
        ScreenshotAssert.Covers(image, new Region("walkers anywhere", 0f, 0f, 1f, 1f), 0.02, 40, CrowdWalkers);
        ScreenshotAssert.HasColours(image, 4);
    }

    private static PngImage Load(string path)
    {
        Assert.True(File.Exists(path), "no screenshot at " + path);
        return PngImage.Load(path);
    }
}
