using Mirel.Audio;
using Mirel.Core;
using Mirel.Motion;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The settings popup: switches sound effects, music and notifications, each persisted by its own service,
/// and raises <see cref="SettingOn"/> / <see cref="SettingOff"/> with the setting's name for analytics. The
/// desktop's own settings (volumes, screen shake, damage numbers, full screen, pause on focus loss) sit under
/// them and are kept by <see cref="PlayerPreferences"/>.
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

    [Authored] public Slider? musicVolumeSlider;
    [Authored] public Slider? sfxVolumeSlider;
    [Authored] public ToggleWithMotion? screenShakeToggle;
    [Authored] public ToggleWithMotion? damageNumbersToggle;
    [Authored] public ToggleWithMotion? fullscreenToggle;
    [Authored] public ToggleWithMotion? pauseOnFocusLossToggle;

    /// <summary>A switch, the state it shows, what switching it does, and the name it reports (or none).</summary>
    private sealed record SwitchBinding(ToggleWithMotion Toggle, Func<bool> IsOn, Action<bool> Set, string? Reported)
    {
        public Action<bool>? Handler;
    }

    private readonly List<SwitchBinding> switches = new();
    private Action<float>? onMusicVolume, onSfxVolume;
    private bool showingStoredStates;

    public bool IsOpen => uieg is not null && uieg.Visible;

    protected override void OnCreated()
    {
        Bind(sfxToggle, static () => !SFXPlayer.IsMuted, static on => SFXPlayer.IsMuted = !on, SfxSetting);
        Bind(musicToggle, static () => !MusicPlayer.IsMuted, static on => MusicPlayer.IsMuted = !on, MusicSetting);
        Bind(notificationsToggle, static () => !NotificationsManager.IsMuted, static on => NotificationsManager.IsMuted = !on, NotificationSetting);
        Bind(screenShakeToggle, static () => PlayerPreferences.ScreenShake, static on => PlayerPreferences.ScreenShake = on, null);
        Bind(damageNumbersToggle, static () => PlayerPreferences.DamageNumbers, static on => PlayerPreferences.DamageNumbers = on, null);
        Bind(fullscreenToggle, static () => PlayerPreferences.Fullscreen, static on => PlayerPreferences.Fullscreen = on, null);
        Bind(pauseOnFocusLossToggle, static () => PlayerPreferences.PauseOnFocusLoss, static on => PlayerPreferences.PauseOnFocusLoss = on, null);
    }

    protected override void OnEnabled()
    {
        ShowStoredStates();
        foreach (var s in switches)
        {
            s.Handler ??= on => Apply(s, on);
            s.Toggle.OnValueChanged.AddListener(s.Handler);
        }
        onMusicVolume ??= static v => PlayerPreferences.MusicVolume = v;
        onSfxVolume ??= static v => PlayerPreferences.SfxVolume = v;
        musicVolumeSlider?.OnValueChanged.AddListener(onMusicVolume);
        sfxVolumeSlider?.OnValueChanged.AddListener(onSfxVolume);
    }

    protected override void OnDisabled()
    {
        foreach (var s in switches) s.Toggle.OnValueChanged.RemoveListener(s.Handler!);
        musicVolumeSlider?.OnValueChanged.RemoveListener(onMusicVolume!);
        sfxVolumeSlider?.OnValueChanged.RemoveListener(onSfxVolume!);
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

    private void Bind(ToggleWithMotion? toggle, Func<bool> isOn, Action<bool> set, string? reported)
    {
        if (toggle is not null) switches.Add(new SwitchBinding(toggle, isOn, set, reported));
    }

    /// <summary>Sets the controls to the stored states; that is no change by the player, so nothing is
    /// raised or written.</summary>
    private void ShowStoredStates()
    {
        showingStoredStates = true;
        foreach (var s in switches) s.Toggle.SetValue(s.IsOn(), true);
        musicVolumeSlider?.SetValueWithoutNotify(PlayerPreferences.MusicVolume);
        sfxVolumeSlider?.SetValueWithoutNotify(PlayerPreferences.SfxVolume);
        showingStoredStates = false;
    }

    private void Apply(SwitchBinding binding, bool on)
    {
        if (showingStoredStates) return;
        binding.Set(on);
        if (binding.Reported is null) return;
        if (on) SettingOn.Invoke(binding.Reported);
        else SettingOff.Invoke(binding.Reported);
    }
}
