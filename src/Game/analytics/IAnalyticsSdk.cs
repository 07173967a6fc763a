namespace Skullstorm.Game.Analytics;

public enum ProgressionStatus
{
    Started,
    Completed,
    Failed,
}

/// <summary>The analytics service the game reports custom and progression events to. The analytics manager
/// calls it; the local stand-in keeps what it is sent in the save database.</summary>
public interface IAnalyticsSdk
{
    void Initialize(AnalyticsSdkSettings? settings);

    void CustomEvent(string name, float value);

    void CustomEvent(string name, string parameters);

    void ProgressionEvent(ProgressionStatus status, string environment, string stage);
}

/// <summary>The publisher's analytics service: game start and the level flow. The publisher analytics manager
/// calls it.</summary>
public interface IPublisherAnalyticsSdk
{
    void GameStarted();

    void LevelStarted(int level, int attempt);

    void LevelCompleted(int level, int attempt);

    void LevelFailed(int level, int attempt);

    void LevelRestarted(int level, int attempt);
}
