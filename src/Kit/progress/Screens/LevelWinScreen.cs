using Skullstorm.Engine.Events;

namespace Mirel.Progress;

/// <summary>A small kit screen shown when a level is completed, with optional "next" and "replay" buttons.</summary>
public sealed class LevelWinScreen : LevelResultScreen
{
    protected override GameEvent ShowEvent => ProgressManager.OnLevelCompleted;
}
