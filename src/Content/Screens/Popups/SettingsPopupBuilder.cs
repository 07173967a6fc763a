/*
 * Builds the settings popup and hands each control to a SettingsPopup component on the canvas.
 * PopupParts supplies the hidden screen, the rows and the button; no control gets a starting value
 * here.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Game.Screens;

namespace Skullstorm.Content.Screens.Popups;

/// <summary>
/// The settings popup template: switches for sound effects, music and notifications, then the desktop's volumes,
/// screen shake, damage numbers, full screen and pausing when the window is left, and Close.
/// </summary>
public static class SettingsPopupBuilder
{
    /// <summary>
    /// Lies between the pause menu's 40, which can open this popup, and the info popup's 50.
    /// </summary>
    public const int SortOrder = 45;
    public const string Title = "Settings";

    public static SceneObject Build(World world)
    {
        var (canvas, group, _, panel) = PopupParts.Screen(world, "Settings Popup", SortOrder, new Vector2(900f, 1480f));
        var popup = canvas.Owner.AddComponent<SettingsPopup>();
        popup.uieg = group;
        PopupParts.Title(panel, Title, 0.07f);
        // Each "y += step" moves down first and then passes the new value, so the nine rows run
        // from 0.16 to 0.776. On a 1480-unit panel a step is about 114 for rows 110 tall; a tenth
        // row at 0.853 would run into Close.
        float y = 0.16f;
        const float step = 0.077f;
        popup.sfxToggle = PopupParts.Switch(panel, "Sound effects", y);
        popup.musicToggle = PopupParts.Switch(panel, "Music", y += step);
        popup.notificationsToggle = PopupParts.Switch(panel, "Notifications", y += step);
        popup.sfxVolumeSlider = PopupParts.VolumeSlider(panel, "Sound volume", y += step);
        popup.musicVolumeSlider = PopupParts.VolumeSlider(panel, "Music volume", y += step);
        popup.screenShakeToggle = PopupParts.Switch(panel, "Screen shake", y += step);
        popup.damageNumbersToggle = PopupParts.Switch(panel, "Damage numbers", y += step);
        popup.fullscreenToggle = PopupParts.Switch(panel, "Full screen", y += step);
        popup.pauseOnFocusLossToggle = PopupParts.Switch(panel, "Pause when away", y += step);
        PopupParts.Button(panel, "Close", 0.91f, ScreenPalette.Teal, new AuthoredCall(popup, nameof(SettingsPopup.Close)));
        return canvas.Owner;
    }
}
