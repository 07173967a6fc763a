/*
 * Runs the built game with various command lines and checks its exit code and messages: 0 for a
 * clean run, 1 for refused arguments or an unknown scene, 2 when no display can be used.
 */
namespace Skullstorm.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void HeadlessRunForAFixedNumberOfFramesExitsCleanly()
    {
        var r = AppRunner.Run(["--headless", "--frames", "120"], window: false);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("[error]", r.Stderr);
    }

    [Theory]
    [InlineData(null, "no display")]
    // A display that is named but does not answer (its server has gone) used to crash the process.
    [InlineData(":97", "does not answer")]
    public void WithoutADisplayTheAppSaysHowToRunItAndExitsWithTwo(string? display, string reason)
    {
        // No --headless is passed, so the game wants a window, while window: false keeps the
        // runner from supplying a virtual display. A null value removes the variable from the
        // child's environment.
        var r = AppRunner.Run(["--frames", "5"], window: false,
            env: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
    }

    /// <summary>
    /// In each row the first string is the expected reason and the rest are the arguments; {file}
    /// stands for a path made in the test.
    /// </summary>
    [Theory]
    [InlineData("--frames needs", "--frames", "zero")]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("--data-dir names a file", "--data-dir", "{file}")]
    [InlineData("--at-frame needs --screenshot", "--headless", "--at-frame", "5")]
    [InlineData("--window needs a size", "--window", "wide")]
    [InlineData("--levels needs a whole number", "--autoplay", "--levels", "0")]
    [InlineData("--levels needs --autoplay", "--headless", "--levels", "2")]
    public void BadArgumentsAreRefusedWithUsage(string reason, params string[] args)
    {
        var file = Path.Combine(AppRunner.NewTempDir(), "save.txt");
        File.WriteAllText(file, "not a folder");
        // The runner appends its own --data-dir after these arguments, so the {file} row gives
        // that option twice and must still be refused.
        var r = AppRunner.Run(args.Select(a => a.Replace("{file}", file)), window: false);
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("skullstorm: ", lines[0]);
        Assert.Contains(reason, lines[0]);
        Assert.StartsWith("Usage: skullstorm ", lines[1]);
        // Refusing a file as data folder must leave its content untouched.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void AnUnknownSceneIsRefusedWithTheSceneList()
    {
        // Headless, so a missing display cannot be the cause of the refusal.
        var r = AppRunner.Run(["--scene", "NoSuchScene", "--headless"], window: false);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("No scene \"NoSuchScene\"", r.Stderr);
        Assert.Contains("0 Splash", r.Stderr);
    }
}
