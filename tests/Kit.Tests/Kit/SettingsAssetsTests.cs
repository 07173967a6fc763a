/*
 * Loads the settings files from the source tree through a World and compares the resulting modules
 * with fixed expected values, so a changed value in a file must be matched here. The assets folder
 * is located from the test's own output directory, which must therefore lie below the folder that
 * holds the solution file.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Kit.Tests.Kit;

/// <summary>The shipped settings files load with the values the game relies on.</summary>
public class SettingsAssetsTests
{
    private static string ContentAssets()
    {
        // Climbs one parent at a time until the solution file is found. Above the root the parent
        // is null, which ends the loop and fails the assertion that follows.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Skullstorm.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Content", "assets");
    }

    [Fact]
    public void Every_module_loads_from_the_settings_folder_with_the_planned_values()
    {
        var world = new World(ContentAssets());
        // The kit's types are registered before Initialize, so that they are known when the files
        // are read.
        world.Assets.RegisterTypes(typeof(MirelSettings).Assembly);
        using var log = new LogCapture();

        MirelSettings.Initialize();

        // The capture was opened before Initialize, so a problem logged during loading fails the
        // test here.
        Assert.Empty(log.Lines);
        Assert.Equal(10, MirelSettings.settings.Count);
        // Lookup by type returns the first match, so a second module of the same type would be
        // hidden. Ten modules of ten distinct types rule that out.
        Assert.Equal(10, MirelSettings.settings.Select(m => m.GetType()).Distinct().Count());

        var progress = MirelSettings.GetSettings<ProgressManagerSettings>()!;
        Assert.Equal(2, progress.Level1IndexInBuild);
        Assert.False(progress.AutoLoadAtSplash);
        Assert.True(MirelSettings.GetSettings<GlobalManagersSettings>()!.Enabled);
        Assert.False(string.IsNullOrEmpty(MirelSettings.GetSettings<SceneManagerSettings>()!.DefaultTransition));
        Assert.Equal(0.6f, MirelSettings.GetSettings<MusicPlayerSettings>()!.VolumeScale);
        Assert.Equal(MusicPlayerSettings.PlayPoint.At, MirelSettings.GetSettings<MusicPlayerSettings>()!.DefaultTackPlayPointAroundScene);
        var notifications = MirelSettings.GetSettings<MobileNotificationsSettings>()!;
        Assert.Equal("reminders", notifications.Channels.Single().Id);
        Assert.Equal([TimeSpan.FromHours(4), TimeSpan.FromDays(1), TimeSpan.FromDays(3)],
            notifications.ClosingNotifications.Select(n => n.DeliverAfter.TimeSpan()));
        Assert.Equal(2, MirelSettings.GetSettings<GameReviewPromptSettings>()!.Level);
        Assert.Equal(60, MirelSettings.GetSettings<PerformanceSettings>()!.TargetFrameRate);
        Assert.Equal(MirelDebugger.LogLevel.Warning, MirelSettings.GetSettings<MirelDebuggerSettings>()!.LogLevel);
    }
}
