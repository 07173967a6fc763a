using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Screens;

/// <summary>
/// Says when the arrow keys and the d-pad move the menu selection: while a popup or menu holds the game paused,
/// on screens without a living hero (home, the end screen after a death) and while the level end screen is up.
/// Otherwise they steer the hero.
/// </summary>
public static class MenuNavigation
{
    [StartupHook(StartupPhase.AfterCodeLoad)]
    public static void Install() => UiEventSystem.For(World.Current).ArrowNavigation = Allowed;

    public static bool Allowed()
    {
        if (GamePause.IsPaused) return true;
        var hero = LevelManager.PlayerHealthy;
        if (!hero.Alive() || hero.IsDead()) return true;
        return World.Current.FindFirst<LevelEndScreen>() is { IsShowing: true };
    }
}
