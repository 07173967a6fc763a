using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Game.Level;

/// <summary>Announces when the end-of-level result should be displayed (after the end-of-level sequence is done).</summary>
public static class GameManager
{
    public static GameEvent OnLevelWinDisplay => S.OnLevelWinDisplay;
    public static GameEvent OnLevelFailDisplay => S.OnLevelFailDisplay;

    // Per world: listeners of one run never hear the next.
    private static Events S => World.Current.Services.GetOrCreate<Events>();

    private sealed class Events
    {
        public readonly GameEvent OnLevelWinDisplay = new();
        public readonly GameEvent OnLevelFailDisplay = new();
    }

    public static void DisplayLevelWin() => OnLevelWinDisplay.Invoke();

    public static void DisplayLevelFail() => OnLevelFailDisplay.Invoke();
}
