using Skullstorm.Engine.Events;

namespace Skullstorm.Game.Level;

/// <summary>Announces when the end-of-level result should be displayed (after the end-of-level sequence is done).</summary>
public static class GameManager
{
    public static GameEvent OnLevelWinDisplay { get; } = new();
    public static GameEvent OnLevelFailDisplay { get; } = new();

    public static void DisplayLevelWin() => OnLevelWinDisplay.Invoke();

    public static void DisplayLevelFail() => OnLevelFailDisplay.Invoke();
}
