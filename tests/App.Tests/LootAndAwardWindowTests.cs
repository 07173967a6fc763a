using Skullstorm.App.Tests.Support;
using Skullstorm.Content;
using Skullstorm.Content.Screens;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Loot;

namespace Skullstorm.App.Tests;

/// <summary>
/// Area 1 in the window, captured at two moments of its economy: loot flying to the scripted hero, and the award
/// menu over the paused arena. The moments are found by playing the same seed headless in this process first. The
/// fixed-step window run follows the headless one closely but not exactly on a loaded machine (path planning works to
/// a wall-clock budget), so the menu is shot in a run without the scripted hero, where nobody takes the award and the
/// menu stays up: any frame after the offer shows it.
/// </summary>
public class LootAndAwardWindowTests
{
    private const int Seed = 11;

    /// <summary>The headless runner, looking at the world before every frame.</summary>
    private sealed class ProbePlatform : IPlatform
    {
        private readonly HeadlessPlatform inner = new();
        private World? world;
        private int steps;
        public int LootFlying = -1, OfferShown = -1;

        public bool IsHeadless => true;
        public bool CloseRequested => LootFlying >= 0 || OfferShown >= 0 || steps > 8000;
        public bool WatchLoot { get; init; }
        public void Attach(World w) { world = w; inner.Attach(w); }
        public void RequestScreenshot(string path) { }
        public void Dispose() => inner.Dispose();

        public float NextFrameDelta()
        {
            if (world is not null)
            {
                var collector = world.FindFirst<LootCollector>();
                var selector = world.FindFirst<AwardsSelector>(includeInactive: true);
                if (WatchLoot && LootFlying < 0 && collector is { FlyingCount: >= 2 }) LootFlying = steps;
                if (!WatchLoot && OfferShown < 0 && selector is { IsShown: true }) OfferShown = steps;
            }
            steps++;
            return inner.NextFrameDelta();
        }
    }

    /// <summary>Plays the area headless until the moment and returns its frame (steps done).</summary>
    private static int FindMoment(bool autoplay)
    {
        using var dataDir = new TempDir("probe");
        string[] args = ["--scene", "2", "--headless", "--seed", Seed.ToString(), "--frames", "8000", "--data-dir", dataDir.Path];
        if (autoplay) args = [.. args, "--autoplay"];
        // A player past the tutorial: no step dims the arena at the captured moments.
        TutorialsDone.In(dataDir.Path);
        var probe = new ProbePlatform { WatchLoot = autoplay };
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try { Assert.Equal(GameHost.ExitOk, GameHost.Run(HostOptions.Parse(args, out _)!, probe, new GameContent(), args)); }
        finally { Console.SetOut(output); }
        int moment = autoplay ? probe.LootFlying : probe.OfferShown;
        Assert.True(moment >= 0, autoplay ? "no loot flew to the hero" : "no award was offered");
        return moment;
    }

    [WindowFact]
    public void TheWindowShowsLootFlyingToTheHeroAndTheAwardMenuOverThePausedArena()
    {
        // Most of the way through a fly-in (it backs off first, then rushes in); well after the offer.
        int lootFrame = FindMoment(autoplay: true) + 22, menuFrame = FindMoment(autoplay: false) + 300;

        using var dir = new TempDir("economy");
        var loot = dir.File($"loot-{lootFrame}.png");
        var menu = dir.File($"award-{menuFrame}.png");
        // One after the other: window runs starting together race for a display number.
        Shoot(["--autoplay"], lootFrame, loot);
        Shoot([], menuFrame, menu);
        Keep([loot, menu]);

        ScreenLooks.Level(loot);
        AwardMenu(menu);
    }

    private static void Shoot(string[] extra, int frame, string file)
    {
        using var saves = new TempDir("economy-save");
        TutorialsDone.In(saves.Path);
        var r = AppRunner.Run(
            ["--scene", "2", .. extra, "--seed", Seed.ToString(), "--frames", (frame + 5).ToString(), "--screenshot", file, "--at-frame", frame.ToString()],
            window: true, dataDir: saves.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("[error]", r.Stderr);
    }

    /// <summary>The dimmed arena under the gold title and three dark cards.</summary>
    private static void AwardMenu(string path)
    {
        var image = PngImage.Load(path);
        var gold = Rgb.From(Color.FromHex("#F2C14E"));
        var panel = Rgb.From(ScreenPalette.Panel);
        ScreenshotAssert.Covers(image, new Region("the title \"Choose an upgrade\"", 0.15f, 0.32f, 0.85f, 0.37f), 0.08, 40, gold);
        foreach (var (top, n) in new[] { (0.40f, 1), (0.58f, 2), (0.76f, 3) })
            ScreenshotAssert.Covers(image, new Region($"card {n}", 0.4f, top + 0.03f, 0.85f, top + 0.1f), 0.5, 24, panel);
        ScreenshotAssert.HasColours(image, 6);
    }

    /// <summary>Copies the pictures where a person can look at them after the run (the test folder is removed).</summary>
    private static void Keep(IEnumerable<string> files)
    {
        var keep = Path.Combine(Path.GetTempPath(), "skullstorm-screens");
        Directory.CreateDirectory(keep);
        foreach (var f in files)
            if (File.Exists(f)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), overwrite: true);
    }
}
