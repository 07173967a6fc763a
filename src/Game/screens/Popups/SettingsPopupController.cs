using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Game.Screens;

/// <summary>Makes the settings popup once, after the first scene has loaded, keeps it and opens and closes it.</summary>
public static class SettingsPopupController
{
    public const string TemplatePath = "Screens/SettingsPopup";

    public static SettingsPopup? settingsPopup;

    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Initialize() =>
        settingsPopup = PopupTemplates.SpawnKeptAlive<SettingsPopup>(World.Current, TemplatePath);

    public static void Open()
    {
        if (settingsPopup.Alive()) settingsPopup.Open();
    }

    public static void Close()
    {
        if (settingsPopup.Alive()) settingsPopup.Close();
    }
}
