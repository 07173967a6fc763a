using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Storage;

namespace Mirel.Audio;

/// <summary>
/// The kit's sound-effect service. Each effect plays on a pooled source under a new identifier; the source
/// goes back to the pool when the effect completes or is stopped. Owns the persisted sound-effect mute switch.
/// </summary>
public static class SFXPlayer
{
    public const string MuteKey = "MIRELKIT_SFXPLAYER_ISMUTED";
    private const string Logger = "SFX Player";
    private const string NotEnabled = "SFX Player is not enabled, please enable it from Mirel Kit > Settings > SFX Player to be able to ";

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public SFXPlayerSettings? settings;
        public bool initialized;
        public readonly AudioVoices voices = new();
        public bool isMuted;
    }

    public static SFXPlayerSettings? settings
    {
        get => S.settings;
        set => S.settings = value;
    }

    private static bool initialized { get => S.initialized; set => S.initialized = value; }
    private static AudioVoices voices => S.voices;
    private static bool isMuted { get => S.isMuted; set => S.isMuted = value; }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<SFXPlayerSettings>();
        if (settings is null || !settings.Enabled) return;
        initialized = true;

        voices.Build(World.Current, "SFXSources", "SFXSource", voices: settings.Voices, maxVoices: settings.MaxVoices);

        IsMuted = KeyValueStore.HasKey(MuteKey) ? KeyValueStore.GetInt(MuteKey) == 1 : settings.MutedByDefault;
    }

    /// <summary>Plays an effect with values drawn from its descriptor; the identifier, or −1.</summary>
    public static int Play(ISFX soundEffect, bool loop)
    {
        if (!CheckInitialized("play sound effects.")) return -1;
        return Start(soundEffect.GetClip(), soundEffect.GetVolume(), soundEffect.GetPitch(), soundEffect.GetFadeInDuration(),
            soundEffect.GetDelay(), loop);
    }

    public static int Play(AudioClip? clip, float volume, float pitch, float fadeInDuration, float delay, bool loop)
    {
        if (!CheckInitialized("play sound effects.")) return -1;
        return Start(clip, volume, pitch, fadeInDuration, delay, loop);
    }

    public static int Play(AudioClip? clip, FloatRange volumeRange, FloatRange pitchRange, FloatRange fadeInDurationRange,
        FloatRange delayRange, bool loop)
    {
        if (!CheckInitialized("play sound effects.")) return -1;
        return Start(clip, volumeRange.GetRandomValue(), pitchRange.GetRandomValue(), fadeInDurationRange.GetRandomValue(),
            delayRange.GetRandomValue(), loop);
    }

    private static int Start(AudioClip? clip, float volume, float pitch, float fadeInDuration, float delay, bool loop)
    {
        var unit = voices.Take();
        if (unit is null) return -1;
        unit.Play(clip, voices.LastId, loop, volume * settings!.VolumeScale, pitch, fadeInDuration, delay);
        return voices.LastId;
    }

    /// <summary>Stops one effect; true if it was playing. Its source is released when the stop completes.</summary>
    public static bool Stop(int soundEffectId, float fadeOutDuration)
    {
        if (!CheckInitialized("stop sound effects.")) return false;
        if (voices.TryGet(soundEffectId, out var unit))
        {
            unit.Stop(fadeOutDuration);
            return true;
        }
        MirelDebugger.Log(Logger, "The sound effect you're trying to stop isn't playing.", MirelDebugger.LogType.Verbose, null);
        return false;
    }

    /// <summary>Stops every effect that is playing, however old.</summary>
    public static void StopAll(float fadeOutDuration)
    {
        if (!CheckInitialized("stop sound effects.")) return;
        voices.StopAll(fadeOutDuration);
    }

    /// <summary>True from <see cref="Play"/> until the effect's source is released (delays and fade-outs included).</summary>
    public static bool IsPlaying(int soundEffectId)
    {
        if (!CheckInitialized("check if sound effect is playing.")) return false;
        return voices.IsPlaying(soundEffectId);
    }

    /// <summary>The global sound-effect mute switch; writing it persists it and applies it to every source.</summary>
    public static bool IsMuted
    {
        get
        {
            CheckInitialized("check its mute state.");
            return isMuted;
        }
        set
        {
            if (!CheckInitialized("adjust its mute state.")) return;
            isMuted = value;
            KeyValueStore.SetInt(MuteKey, value ? 1 : 0);
            voices.SetMuted(value);
        }
    }

    private static bool CheckInitialized(string toBeAbleTo)
    {
        if (initialized) return true;
        MirelDebugger.Log(Logger, NotEnabled + toBeAbleTo, MirelDebugger.LogType.Error, null);
        return false;
    }

    /// <summary>The source playing an identifier, for tests.</summary>
    internal static MirelAudioSource? SourceOf(int id) => voices.SourceOf(id);

    internal static MirelAudioSourcePool Pool => voices.Pool;
}
