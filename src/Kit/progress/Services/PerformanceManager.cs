using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Mirel.Progress;

/// <summary>Applies the configured target frame rate at start-up.</summary>
public static class PerformanceManager
{
    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public PerformanceSettings? settings;
    }

    public static PerformanceSettings? settings
    {
        get => S.settings;
        set => S.settings = value;
    }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<PerformanceSettings>();
        if (settings is null || !settings.Enabled) return;
        if (Application.IsEditor && !settings.ApplyToEditor) return;
        Application.TargetFrameRate = settings.TargetFrameRate;
    }
}
