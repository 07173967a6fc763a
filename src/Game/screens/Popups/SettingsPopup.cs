using Mirel.Audio;
using Mirel.Core;
using Mirel.Motion;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The settings popup: switches sound effects, music and notifications, each persisted by its own service,
/// and raises <see cref="SettingOn"/> / <see cref="SettingOff"/> with the setting's name for analytics.
/// </summary>
public class SettingsPopup : Component
{
    public const string SfxSetting = "SFX";
    public const string MusicSetting = "Music";
    public const string NotificationSetting = "Notification";

    [Authored] public bool pauseGame = true;
    [Authored] public UIElementsGroup? uieg;
    [Authored] public ToggleWithMotion? sfxToggle;
    [Authored] public ToggleWithMotion? musicToggle;
    [Authored] public ToggleWithMotion? notificationsToggle;
    [Authored] public StringEvent SettingOn = new();
    [Authored] public StringEvent SettingOff = new();

    private Action<bool>? onSfx, onMusic, onNotifications;
    private bool showingStoredStates;

    public bool IsOpen => uieg is not null && uieg.Visible;

    protected override void OnEnabled()
    {
        ShowStoredStates();
        onSfx ??= on => Apply(on, SfxSetting, static v => SFXPlayer.IsMuted = v);
        onMusic ??= on => Apply(on, MusicSetting, static v => MusicPlayer.IsMuted = v);
        onNotifications ??= on => Apply(on, NotificationSetting, static v => NotificationsManager.IsMuted = v);
        sfxToggle?.OnValueChanged.AddListener(onSfx);
        musicToggle?.OnValueChanged.AddListener(onMusic);
        notificationsToggle?.OnValueChanged.AddListener(onNotifications);
    }

    protected override void OnDisabled()
    {
        sfxToggle?.OnValueChanged.RemoveListener(onSfx!);
        musicToggle?.OnValueChanged.RemoveListener(onMusic!);
        notificationsToggle?.OnValueChanged.RemoveListener(onNotifications!);
    }

    public void Open()
    {
        // A popup kept through scene loads shows the stored states now, not those of when it was enabled.
        ShowStoredStates();
        uieg?.ChangeVisibility(true);
        if (pauseGame) GamePause.Hold(this);
    }

    public void Close()
    {
        uieg?.ChangeVisibility(false);
        if (pauseGame) GamePause.Release(this);
    }

    /// <summary>Sets the switches to the services' states; that is no change by the player, so nothing is
    /// raised.</summary>
    private void ShowStoredStates()
    {
        showingStoredStates = true;
        sfxToggle?.SetValue(!SFXPlayer.IsMuted, true);
        musicToggle?.SetValue(!MusicPlayer.IsMuted, true);
        notificationsToggle?.SetValue(!NotificationsManager.IsMuted, true);
        showingStoredStates = false;
    }

    private void Apply(bool on, string setting, Action<bool> setMuted)
    {
        if (showingStoredStates) return;
        setMuted(!on);
        if (on) SettingOn.Invoke(setting);
        else SettingOff.Invoke(setting);
    }
}
