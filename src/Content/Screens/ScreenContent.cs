using Skullstorm.Engine.Core;

namespace Skullstorm.Content.Screens;

/// <summary>
/// Templates of the screens: the fade transition that covers every scene change, the pause menu (with the info
/// popup) and the settings popup that serve every scene, and the ads manager with its sponsor video. Call <see cref="Register"/>
/// once while configuring the world, before the start-up hooks run (the scene manager loads its default
/// transition in the second phase).
/// </summary>
public static class ScreenContent
{
    public const string FadeTransitionPath = "Transitions/FadeTransition";

    public static void Register(World world)
    {
        world.Templates.Register(FadeTransitionPath, FadeTransitionBuilder.Build);
        world.Templates.Register(Game.Screens.PauseMenuController.TemplatePath, Popups.PauseMenuBuilder.Build);
        world.Templates.Register(Game.Screens.SettingsPopupController.TemplatePath, Popups.SettingsPopupBuilder.Build);
        world.Templates.Register(Game.Ads.AdsController.TemplatePath, Ads.SponsorVideoBuilder.Build);
    }
}
