using Mirel.Progress;
using Skullstorm.Engine.Events;

namespace Skullstorm.Game.Level;

/// <summary>The kit's win screen, shown when the level's win result is to be displayed, with optional "next" and "replay" buttons.</summary>
public class LevelWonScreen : LevelResultScreen
{
    protected override GameEvent ShowEvent => GameManager.OnLevelWinDisplay;
}
