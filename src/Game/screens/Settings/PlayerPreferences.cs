using Mirel.Audio;
using Mirel.Characters;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The desktop player's own settings next to the mute switches: music and sound volume, screen shake, damage
/// numbers, full screen, and pausing when the window loses focus. Each is kept in the store, applied the moment
/// it changes and again at every start.
/// </summary>
public static class PlayerPreferences
{
    public const string MusicVolumeKey = "SETTINGS_MUSIC_VOLUME";
    public const string SfxVolumeKey = "SETTINGS_SFX_VOLUME";
    public const string ScreenShakeKey = "SETTINGS_SCREEN_SHAKE";
    public const string DamageNumbersKey = "SETTINGS_DAMAGE_NUMBERS";
    public const string FullscreenKey = "SETTINGS_FULLSCREEN";
    public const string PauseOnFocusLossKey = "SETTINGS_PAUSE_ON_FOCUS_LOSS";

    private static readonly Action<bool> OnFocusChanged = PauseWhenFocusIsLost;

    public static float MusicVolume
    {
        get => Math.Clamp(KeyValueStore.GetFloat(MusicVolumeKey, 1f), 0f, 1f);
        set { KeyValueStore.SetFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f)); ApplyVolumes(); }
    }

    public static float SfxVolume
    {
        get => Math.Clamp(KeyValueStore.GetFloat(SfxVolumeKey, 1f), 0f, 1f);
        set { KeyValueStore.SetFloat(SfxVolumeKey, Math.Clamp(value, 0f, 1f)); ApplyVolumes(); }
    }

    /// <summary>Read by the camera shaker each time it would shake.</summary>
    public static bool ScreenShake
    {
        get => GetBool(ScreenShakeKey, true);
        set => SetBool(ScreenShakeKey, value);
    }

    public static bool DamageNumbers
    {
        get => GetBool(DamageNumbersKey, true);
        set { SetBool(DamageNumbersKey, value); DamageTextUIHandler.ShowDamageNumbers = value; }
    }

    public static bool Fullscreen
    {
        get => GetBool(FullscreenKey, false);
        set { SetBool(FullscreenKey, value); Window?.SetFullscreen(value); }
    }

    public static bool PauseOnFocusLoss
    {
        get => GetBool(PauseOnFocusLossKey, true);
        set => SetBool(PauseOnFocusLossKey, value);
    }

    /// <summary>Puts every setting into effect; run once the first scene (and the audio) is up.</summary>
    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Apply()
    {
        if (!World.HasCurrent) return;
        ApplyVolumes();
        DamageTextUIHandler.ShowDamageNumbers = DamageNumbers;
        if (Fullscreen) Window?.SetFullscreen(true);
        var focus = World.Current.FocusChanged;
        focus.RemoveListener(OnFocusChanged);
        focus.AddListener(OnFocusChanged);
    }

    private static IWindowControl? Window => World.HasCurrent ? World.Current.Services.Get<IWindowControl>() : null;

    private static void ApplyVolumes()
    {
        if (!World.HasCurrent) return;
        var audio = AudioSystem.For(World.Current);
        audio.SetGroupVolume(KitAudioGroups.Music, MusicVolume);
        audio.SetGroupVolume(KitAudioGroups.Effects, SfxVolume);
    }

    /// <summary>A player who switches away mid-fight comes back to the pause menu, not to a dead hero.</summary>
    private static void PauseWhenFocusIsLost(bool hasFocus)
    {
        if (hasFocus || !PauseOnFocusLoss) return;
        var hero = LevelManager.PlayerHealthy;
        if (hero.Alive() && !hero.IsDead() && PauseMenuController.mainMenu is { IsOpen: false }) PauseMenuController.Open();
    }

    private static bool GetBool(string key, bool fallback) => KeyValueStore.GetInt(key, fallback ? 1 : 0) != 0;

    private static void SetBool(string key, bool value) => KeyValueStore.SetInt(key, value ? 1 : 0);
}
