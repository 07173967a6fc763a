using Mirel.Core;
using Skullstorm.Engine.Hosting;

namespace Mirel.Progress;

/// <summary>Applies the configured target frame rate at start-up.</summary>
public static class PerformanceManager
{
    public static PerformanceSettings? settings;

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<PerformanceSettings>();
        if (settings is null || !settings.Enabled) return;
        if (Application.IsEditor && !settings.ApplyToEditor) return;
        Application.TargetFrameRate = settings.TargetFrameRate;
    }

    internal static void ResetForTests() => settings = null;
}
