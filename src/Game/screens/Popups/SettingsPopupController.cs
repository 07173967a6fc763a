using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Game.Screens;

/// <summary>Makes the settings popup once, after the first scene has loaded, keeps it and opens and closes it.</summary>
public static class SettingsPopupController
{
    public const string TemplatePath = "Screens/SettingsPopup";

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public SettingsPopup? settingsPopup;
    }

    public static SettingsPopup? settingsPopup
    {
        get => S.settingsPopup;
        set => S.settingsPopup = value;
    }

    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Initialize() =>
        settingsPopup = KeptAliveTemplates.SpawnKeptAlive<SettingsPopup>(World.Current, TemplatePath);

    public static void Open()
    {
        if (settingsPopup.Alive()) settingsPopup.Open();
    }

    public static void Close()
    {
        if (settingsPopup.Alive()) settingsPopup.Close();
    }
}
