using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Screens;

/// <summary>Lets a button in any scene open or close the pause menu.</summary>
public class PauseMenuOpener : Component
{
    public void Open() => PauseMenuController.Open();

    public void Close() => PauseMenuController.Close();
}
