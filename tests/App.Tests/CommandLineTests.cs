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

    [Fact]
    public void WithoutADisplayTheAppSaysHowToRunItAndExitsWithTwo()
    {
        var r = AppRunner.Run(["--frames", "5"], window: false,
            env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    public void BadArgumentsAreRefusedWithUsage(params string[] args)
    {
        var r = AppRunner.Run(args, window: false);
        Assert.Equal(1, r.ExitCode);
    }
}
