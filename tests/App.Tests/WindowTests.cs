using Skullstorm.Engine.Storage;

namespace Skullstorm.App.Tests;

public class WindowTests
{
    [WindowFact]
    public void WithNoLevelOpenTheSplashFadesIntoHome()
    {
        var dir = AppRunner.NewTempDir();
        using (var store = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), _ => { }))
        {
            store.SetInt("MIRELKIT_PROGRESSION_OPENED_LEVEL_NUMBER", -1);
            store.Flush();
        }
        var shot = Path.Combine(dir, "home.png");
        var r = AppRunner.Run(["--frames", "600", "--screenshot", shot, "--at-frame", "590"], window: true, dataDir: dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        int splash = r.Stderr.IndexOf("Scene loaded: Splash (#0)", StringComparison.Ordinal);
        int home = r.Stderr.IndexOf("Scene loaded: Home (#1)", StringComparison.Ordinal);
        Assert.True(splash >= 0 && home > splash, r.Stderr);
        Assert.True(new FileInfo(shot).Length > 5_000);
    }

    [WindowFact]
    public void TheSplashHandsOverToHomeThroughTheTransitionAndAScreenshotIsSaved()
    {
        var dir = AppRunner.NewTempDir();
        var shot = Path.Combine(dir, "shots", "home.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        var r = AppRunner.Run(["--frames", "360", "--screenshot", shot, "--at-frame", "330"], window: true, dataDir: dir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        int splash = r.Stderr.IndexOf("Scene loaded: Splash (#0)", StringComparison.Ordinal);
        int next = r.Stderr.IndexOf("Scene loaded: ", splash + 1, StringComparison.Ordinal);
        Assert.True(splash >= 0 && next > splash, r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot at " + shot);
        Assert.True(new FileInfo(shot).Length > 1000);
    }
}

public class ToolSceneWindowTests
{
    [WindowFact]
    public void GalleryAndCrowdScenesRenderInTheWindow()
    {
        foreach (var (scene, frame) in new[] { ("Gallery", 90), ("Crowd", 240) })
        {
            var dir = AppRunner.NewTempDir();
            var shot = Path.Combine(dir, scene + ".png");
            var r = AppRunner.Run(["--scene", scene, "--frames", (frame + 10).ToString(), "--screenshot", shot, "--at-frame", frame.ToString()],
                window: true, dataDir: dir);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains($"Scene loaded: {scene}", r.Stderr);
            Assert.DoesNotContain("[error]", r.Stderr);
            Assert.True(new FileInfo(shot).Length > 10_000, $"{scene}: screenshot missing or blank");
        }
    }
}
