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
/// Area 1 played by the scripted hero in the window, captured at two moments of its economy: loot flying to the
/// hero, and the award menu over the paused arena. The moments are found by playing the same seed headless in this
/// process (the fixed-step window run is frame for frame the same game), then the window is shot at those frames.
/// </summary>
public class LootAndAwardWindowTests
{
    private const int Seed = 11;

    /// <summary>Frames (steps done) of the first moment several pieces of loot are flying in, and of the first offer.</summary>
    private sealed record Moments(int LootFlying, int OfferShown);

    /// <summary>The headless runner, looking at the world before every frame.</summary>
    private sealed class ProbePlatform : IPlatform
    {
        private readonly HeadlessPlatform inner = new();
        private World? world;
        private int steps;
        public int LootFlying = -1, OfferShown = -1;

        public bool IsHeadless => true;
        public bool CloseRequested => (LootFlying >= 0 && OfferShown >= 0) || steps > 6000;
        public void Attach(World w) { world = w; inner.Attach(w); }
        public void RequestScreenshot(string path) { }
        public void Dispose() => inner.Dispose();

        public float NextFrameDelta()
        {
            if (world is not null)
            {
                var collector = world.FindFirst<LootCollector>();
                var selector = world.FindFirst<AwardsSelector>(includeInactive: true);
                if (LootFlying < 0 && collector is { FlyingCount: >= 2 }) LootFlying = steps;
                if (OfferShown < 0 && selector is { IsShown: true }) OfferShown = steps;
            }
            steps++;
            return inner.NextFrameDelta();
        }
    }

    private static Moments FindMoments(string dataDir)
    {
        string[] args = ["--scene", "2", "--headless", "--autoplay", "--seed", Seed.ToString(), "--frames", "6000", "--data-dir", dataDir];
        var probe = new ProbePlatform();
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try { Assert.Equal(GameHost.ExitOk, GameHost.Run(HostOptions.Parse(args, out _)!, probe, new GameContent(), args)); }
        finally { Console.SetOut(output); }
        Assert.True(probe.LootFlying >= 0, "no loot flew to the hero in the first 6000 frames");
        Assert.True(probe.OfferShown >= 0, "no award was offered in the first 6000 frames");
        return new Moments(probe.LootFlying, probe.OfferShown);
    }

    [WindowFact]
    public void TheWindowShowsLootFlyingToTheHeroAndTheAwardMenuOverThePausedArena()
    {
        using var probeDir = new TempDir("probe");
        var moments = FindMoments(probeDir.Path);
        // Most of the way through a fly-in (it backs off first, then rushes in), and with every card in.
        int lootFrame = moments.LootFlying + 22, menuFrame = moments.OfferShown + 50;

        using var dir = new TempDir("economy");
        using var saves0 = new TempDir("economy-save");
        using var saves1 = new TempDir("economy-save");
        var saves = new[] { saves0.Path, saves1.Path };
        var shots = new[] { (Frame: lootFrame, File: dir.File($"loot-{lootFrame}.png")), (Frame: menuFrame, File: dir.File($"award-{menuFrame}.png")) };
        // One after the other: window runs starting together race for a display number.
        var results = new AppRunner.Result[shots.Length];
        for (int i = 0; i < shots.Length; i++) results[i] = AppRunner.Run(
            ["--scene", "2", "--autoplay", "--seed", Seed.ToString(), "--frames", (shots[i].Frame + 5).ToString(),
             "--screenshot", shots[i].File, "--at-frame", shots[i].Frame.ToString()],
            window: true, dataDir: saves[i]);
        foreach (var r in results)
        {
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.DoesNotContain("[error]", r.Stderr);
        }
        Keep(shots.Select(s => s.File));

        ScreenLooks.Level(shots[0].File);
        AwardMenu(shots[1].File);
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
