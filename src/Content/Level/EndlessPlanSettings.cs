using Skullstorm.Game.Level;

namespace Skullstorm.Content.Level;

/// <summary>The tuning of an endless level: its three spawn equations, the step interval and the mix shift.</summary>
public sealed record EndlessPlanSettings(EndlessParam SpawnCount, EndlessParam SpawnTime, EndlessParam SpawnRadius,
    float DifficultyIncreaseRate, float RootEnemyDecRate, float RootEnemyLimit);
