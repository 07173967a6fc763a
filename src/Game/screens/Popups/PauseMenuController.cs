using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Screens;

/// <summary>
/// Makes the pause menu once, after the first scene has loaded, keeps it for the whole run and opens and
/// closes it. The pause key (Escape) goes back: it closes the topmost open popup, or opens the pause menu in a
/// level and the settings elsewhere.
/// </summary>
public static class PauseMenuController
{
    public const string TemplatePath = "Screens/PauseMenu";

    private static readonly Action OnPauseKey = Back;

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public PauseMenu? mainMenu;
    }

    public static PauseMenu? mainMenu
    {
        get => S.mainMenu;
        set => S.mainMenu = value;
    }

    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Initialize()
    {
        var world = World.Current;
        mainMenu = KeptAliveTemplates.SpawnKeptAlive<PauseMenu>(world, TemplatePath);
        PauseKey.OnPauseRequested.RemoveListener(OnPauseKey);
        PauseKey.OnPauseRequested.AddListener(OnPauseKey);
    }

    public static void Open()
    {
        if (mainMenu.Alive()) mainMenu.Open(false);
    }

    public static void Close()
    {
        if (mainMenu.Alive()) mainMenu.Close(false);
    }

    /// <summary>What the pause key does.</summary>
    public static void Back()
    {
        var info = InfoPopup.Instance;
        if (info.Alive() && info.IsOpen) { info.Cancel(); return; }
        var settings = SettingsPopupController.settingsPopup;
        if (settings.Alive() && settings.IsOpen) { settings.Close(); return; }
        if (mainMenu.Alive() && mainMenu.IsOpen) { mainMenu.Close(false); return; }
        if (LevelManager.PlayerHealthy.Alive() && !LevelManager.PlayerHealthy.IsDead()) Open();
        else if (!LevelManager.PlayerHealthy.Alive()) SettingsPopupController.Open();
    }
}
