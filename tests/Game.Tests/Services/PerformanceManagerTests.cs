/*
 * Checks that start-up applies the configured frame rate when the service is enabled and leaves
 * the current one alone otherwise.
 */
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Game.Tests.Services;

public class PerformanceManagerTests
{
    [Theory]
    [InlineData(true, 30, 30)]
    [InlineData(false, 30, 144)]
    public void The_target_frame_rate_is_applied_at_start_up_when_enabled(bool enabled, int configured, int expected)
    {
        // A static value, so it starts at 144, which neither case configures, and is reset even
        // when an assertion fails.
        Application.TargetFrameRate = 144;
        try
        {
            var run = new ServicesRun();
            run.Add(new PerformanceSettings { Enabled = enabled, TargetFrameRate = configured });
            run.Start();
            Assert.Equal(expected, Application.TargetFrameRate);
        }
        finally { Application.TargetFrameRate = 60; }
    }
}
