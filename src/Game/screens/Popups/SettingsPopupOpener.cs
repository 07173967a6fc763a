using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Screens;

/// <summary>Lets a button in any scene open or close the settings popup.</summary>
public class SettingsPopupOpener : Component
{
    public void Open() => SettingsPopupController.Open();

    public void Close() => SettingsPopupController.Close();
}
