/*
 * Launches the game in a window through AppRunner, each run with its own temporary data folder,
 * and judges it from outside. A run must exit with code 0, its standard error must name the
 * expected scenes, and the captured picture must pass the matching ScreenLooks check. Each capture
 * is taken ten frames before the run's frame limit.
 */
using Skullstorm.App.Tests.Support;
using Skullstorm.Engine.Storage;

namespace Skullstorm.App.Tests;

public class WindowTests
{
    [WindowFact]
    public void WithNoLevelOpenTheSplashFadesIntoHome()
    {
        using var dir = new TempDir("home");
        // The store has to be written, flushed and disposed before AppRunner starts, since the
        // game reads the same save.db from its own process.
        using (var store = SqliteKeyValueStore.Open(dir.File("save.db"), _ => { }))
        {
            store.SetInt("MIRELKIT_PROGRESSION_OPENED_LEVEL_NUMBER", -1);
            store.Flush();
        }
        var shot = dir.File("home.png");
        var r = AppRunner.Run(["--frames", "600", "--screenshot", shot, "--at-frame", "590"], window: true, dataDir: dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        // IndexOf gives -1 for a missing line, so requiring splash >= 0 and home > splash proves
        // both that the two scenes loaded and that they loaded in this order.
        int splash = r.Stderr.IndexOf("Scene loaded: Splash (#0)", StringComparison.Ordinal);
        int home = r.Stderr.IndexOf("Scene loaded: Home (#1)", StringComparison.Ordinal);
        Assert.True(splash >= 0 && home > splash, r.Stderr);
        ScreenLooks.Home(shot);
    }

    [WindowFact]
    public void OnAFreshSaveTheSplashHandsOverToTheFirstLevelThroughTheTransitionAndAScreenshotIsSaved()
    {
        using var dir = new TempDir("splash");
        // TempDir creates only its own folder, so the run itself has to make "shots" for the
        // picture to be found.
        var shot = Path.Combine(dir.Path, "shots", "level.png");
        var r = AppRunner.Run(["--frames", "340", "--screenshot", shot, "--at-frame", "330"], window: true, dataDir: dir.Path);
        Assert.True(r.ExitCode == 0, r.Stderr);
        int splash = r.Stderr.IndexOf("Scene loaded: Splash (#0)", StringComparison.Ordinal);
        int next = r.Stderr.IndexOf("Scene loaded: Area1_Outskirts (#2)", StringComparison.Ordinal);
        Assert.True(splash >= 0 && next > splash, r.Stderr);
        ScreenLooks.Level(shot);
    }
}

public class ToolSceneWindowTests
{
    [WindowFact]
    public void GalleryAndCrowdScenesRenderInTheWindow()
    {
        foreach (var (scene, frame, looks) in new (string, int, Action<string>)[] { ("Gallery", 90, ScreenLooks.Gallery), ("Crowd", 240, ScreenLooks.Crowd) })
        {
            using var dir = new TempDir(scene.ToLowerInvariant());
            var shot = dir.File(scene + ".png");
            var r = AppRunner.Run(["--scene", scene, "--frames", (frame + 10).ToString(), "--screenshot", shot, "--at-frame", frame.ToString()],
                window: true, dataDir: dir.Path);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains($"Scene loaded: {scene}", r.Stderr);
            Assert.DoesNotContain("[error]", r.Stderr);
            looks(shot);
        }
    }
}
