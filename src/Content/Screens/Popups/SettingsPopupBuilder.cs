using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Screens.Popups;

/// <summary>The settings popup template: switches for sound effects, music and notifications, and Close.</summary>
public static class SettingsPopupBuilder
{
    public const int SortOrder = 45;
    public const string Title = "Settings";

    public static SceneObject Build(World world)
    {
        var (canvas, group, _, panel) = PopupParts.Screen(world, "Settings Popup", SortOrder, new Vector2(900f, 900f));
        var popup = canvas.Owner.AddComponent<SettingsPopup>();
        popup.uieg = group;
        PopupParts.Title(panel, Title);
        popup.sfxToggle = PopupParts.Switch(panel, "Sound effects", 0.32f);
        popup.musicToggle = PopupParts.Switch(panel, "Music", 0.48f);
        popup.notificationsToggle = PopupParts.Switch(panel, "Notifications", 0.64f);
        PopupParts.Button(panel, "Close", 0.84f, ScreenPalette.Teal, new AuthoredCall(popup, nameof(SettingsPopup.Close)));
        return canvas.Owner;
    }
}
