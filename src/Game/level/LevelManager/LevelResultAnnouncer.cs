using Mirel.Progress;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Level;

/// <summary>
/// Asks for the level's result to be displayed as soon as level progression has ended the level: a win (or the
/// end of the game) shows the win result, a failure the loss. Put one in a level scene whose end needs no other
/// sequence before the result.
/// </summary>
public class LevelResultAnnouncer : Component
{
    private Action? won, failed;

    protected override void OnEnabled()
    {
        won ??= GameManager.DisplayLevelWin;
        failed ??= GameManager.DisplayLevelFail;
        ProgressManager.OnLevelCompleted.AddListener(won);
        ProgressManager.OnGameCompleted.AddListener(won);
        ProgressManager.OnLevelFailed.AddListener(failed);
    }

    protected override void OnDisabled()
    {
        ProgressManager.OnLevelCompleted.RemoveListener(won!);
        ProgressManager.OnGameCompleted.RemoveListener(won!);
        ProgressManager.OnLevelFailed.RemoveListener(failed!);
    }
}
