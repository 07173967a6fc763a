using System.Globalization;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Mirel.Demo;

/// <summary>The kit's demonstration level: shows the opened level number and ends the level from buttons.</summary>
public class LevelManager : Component
{
    [Authored] public Label? levelTitle;

    protected override void OnCreated()
    {
        if (levelTitle is not null)
            levelTitle.Text = "Level " + ProgressManager.OpenedLevelNumber.ToString(CultureInfo.InvariantCulture);
    }

    public void CompleteLevel() => ProgressManager.CompleteCurrentLevel();

    public void FailLevel() => ProgressManager.FailCurrentLevel();
}
