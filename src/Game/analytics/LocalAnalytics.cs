using System.Globalization;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Game.Analytics;

/// <summary>
/// The analytics services of this build: both record every event in <see cref="AnalyticsEventLog"/> on this machine
/// and send nothing anywhere. Publisher events are recorded with a "Publisher_" name.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk, IPublisherAnalyticsSdk
{
    /// <summary>The running world's services (made on first use).</summary>
    public static LocalAnalytics Current => World.Current.Services.GetOrCreate<LocalAnalytics>();

    public bool Initialized { get; private set; }

    public void Initialize(AnalyticsSdkSettings? settings)
    {
        Initialized = true;
        // The identifiers are the build's own; they are never logged.
        bool configured = settings is not null && (settings.androidEnabled || settings.iosEnabled);
        EngineLog.Info("Analytics: events are kept on this machine" + (configured ? "" : " (no service identifiers set)"));
    }

    public void CustomEvent(string name, float value) =>
        AnalyticsEventLog.Append(name, value.ToString(CultureInfo.InvariantCulture));

    public void CustomEvent(string name, string parameters) => AnalyticsEventLog.Append(name, parameters);

    public void ProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        AnalyticsEventLog.Append("Progression_" + status, environment + ";" + stage);

    public void GameStarted() => AnalyticsEventLog.Append("Publisher_Game_start", "");

    public void LevelStarted(int level, int attempt) => Level("Publisher_Level_start", level, attempt);

    public void LevelCompleted(int level, int attempt) => Level("Publisher_Level_complete", level, attempt);

    public void LevelFailed(int level, int attempt) => Level("Publisher_Level_fail", level, attempt);

    public void LevelRestarted(int level, int attempt) => Level("Publisher_Level_restart", level, attempt);

    private static void Level(string name, int level, int attempt) =>
        AnalyticsEventLog.Append(name, string.Format(CultureInfo.InvariantCulture, "Level={0};Attempt={1}", level, attempt));
}
