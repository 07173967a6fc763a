using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Screens.Popups;

/// <summary>
/// The pause menu template: "Paused" over the blurred arena with Resume, Restart, Settings and Home, and the
/// info popup that asks before progress is thrown away. It also carries the pause key, so Escape works in every
/// scene once the copy is kept alive.
/// </summary>
public static class PauseMenuBuilder
{
    public const int SortOrder = 40;
    public const int InfoSortOrder = 50;
    public const string Title = "Paused";

    public static SceneObject Build(World world)
    {
        var root = new SceneObject(world, "Pause Menu");
        root.AddComponent<PauseKey>();
        root.AddComponent<SettingsPopupOpener>();

        var (canvas, group, backdrop, panel) = PopupParts.Screen(world, "Pause Canvas", SortOrder, new Vector2(820f, 1000f));
        canvas.Transform.SetParent(root.Transform, keepWorld: false);
        var menu = canvas.Owner.AddComponent<PauseMenu>();
        menu.myUIEG = group;
        menu.blurImage = backdrop;
        backdrop.Color = ScreenPalette.Night.WithAlpha(0.55f);

        PopupParts.Title(panel, Title);
        var opener = root.GetComponent<SettingsPopupOpener>()!;
        PopupParts.Button(panel, "Resume", 0.3f, ScreenPalette.Teal, new AuthoredCall(menu, nameof(PauseMenu.Close), false));
        PopupParts.Button(panel, "Restart", 0.48f, ScreenPalette.Steel, new AuthoredCall(menu, nameof(PauseMenu.RestartLevel)));
        PopupParts.Button(panel, "Settings", 0.66f, ScreenPalette.Steel, new AuthoredCall(opener, nameof(SettingsPopupOpener.Open)));
        PopupParts.Button(panel, "Home", 0.84f, ScreenPalette.Blood, new AuthoredCall(menu, nameof(PauseMenu.OpenHome)));

        InfoPopupBuilder.Build(world, InfoSortOrder).Transform.SetParent(root.Transform, keepWorld: false);
        return root;
    }
}
