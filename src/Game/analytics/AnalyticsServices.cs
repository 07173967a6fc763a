using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Game.Analytics;

/// <summary>Makes the analytics and publisher analytics managers once, before the first scene (so they hear its
/// start), from the template at <see cref="TemplatePath"/>, and keeps them for the whole run.</summary>
public static class AnalyticsServices
{
    public const string TemplatePath = "Analytics/Managers";

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        if (!World.HasCurrent || AnalyticsManager.Instance is not null) return;
        KeptAliveTemplates.SpawnKeptAlive<AnalyticsManager>(World.Current, TemplatePath);
    }
}
