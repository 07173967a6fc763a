/*
 * Polls the scene's EndlessHandler after each frame's updates and rewrites a label only when its
 * whole second or difficulty has changed, so unchanged frames build no strings.
 */
using System.Globalization;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Level;

/// <summary>The endless level's counter: how long the player has survived ("3:25") and the difficulty reached.</summary>
public sealed class EndlessHud : Component
{
    [Authored] public Label? survivalTxt;
    [Authored] public Label? difficultyTxt;
    [Authored] public string difficultyFormat = "Difficulty {0}";

    private EndlessHandler? handler;
    /// <summary>
    /// Survival time and difficulty start at 0 or above, so -1 forces the first write of both
    /// labels, even at 0.
    /// </summary>
    private int shownSeconds = -1, shownDifficulty = -1;

    protected override void OnStart() => handler = World.FindFirst<EndlessHandler>(includeInactive: true);

    protected override void OnLateUpdate()
    {
        if (handler is null) return;
        int seconds = (int)handler.GetSurvivalTime();
        if (seconds != shownSeconds && survivalTxt is not null)
        {
            shownSeconds = seconds;
            // Minutes are not split into hours: 65.9 s is cut to 65 and shows "1:05", 3600 s shows
            // "60:00".
            survivalTxt.Text = (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
        }
        if (handler.Difficulty != shownDifficulty && difficultyTxt is not null)
        {
            shownDifficulty = handler.Difficulty;
            difficultyTxt.Text = string.Format(CultureInfo.InvariantCulture, difficultyFormat, shownDifficulty);
        }
    }
}
