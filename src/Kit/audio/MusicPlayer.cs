/*
 * Runs music through two slots, main and overlay, each holding a source only until its stop
 * begins. Initialize must run first: it loads settings, builds the sources and sets the flag that
 * the playing, stopping and fading calls check. A play call stops the old track, takes a source
 * through Start and puts it in the slot. The slots are emptied by the source callbacks, not by the
 * stop methods, and the callbacks also bring the main track back after an overlay. State belongs
 * to the current world, so it is looked up on each access.
 */
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;

namespace Mirel.Audio;

/// <summary>
/// The kit's music service: one main track and one overlay track on pooled sources, cross-fades between
/// tracks, the main track held silent while an overlay plays, a persisted mute switch, and a default track
/// that can start by itself when a chosen scene loads. Track identifiers are its own and only grow.
/// </summary>
public static class MusicPlayer
{
    public const string MuteKey = "MIRELKIT_MUSICPLAYER_ISMUTED";
    private const string Logger = "Music Player";
    private const string NotEnabled = "Music Player is not enabled, please enable it from Mirel Kit > Settings > Music Player to be able to ";
    private const string ForSoundEffects = "play sound effects.";
    private const string ForMusic = "play music.";
    /// <summary>
    /// Seconds the main track takes to rise again once an overlay has gone.
    /// </summary>
    private const float OverlayReturnFade = 0.5f;

    // Run state of the current world: a new world starts with none of it.
    private static State S => World.Current.Services.GetOrCreate<State>();

    private sealed class State
    {
        public MusicPlayerSettings? settings;
        public bool initialized;
        /// <summary>
        /// Created together with the state, so the two source callbacks are in place before
        /// Initialize builds any source.
        /// </summary>
        public readonly AudioVoices voices = NewVoices();
        /// <summary>
        /// Holds the main track from its start until its stop begins or its source is released. A
        /// track that is fading out has already left this slot, which frees it for the next one.
        /// </summary>
        public MirelAudioSource? mainTrackAudioSource;
        public MirelAudioSource? overlayTrackAudioSource;
        public bool isMuted;
        /// <summary>
        /// Armed by Initialize and dropped after the first matching scene, so the default track
        /// starts by itself at most once per Initialize.
        /// </summary>
        public bool autoPlayDefaultTrack;
    }

    /// <summary>
    /// Filled by Initialize. Start and PlayDefault read it without a null check, relying on the
    /// initialized flag being set only after settings were found, so it must not be set to null
    /// afterwards.
    /// </summary>
    public static MusicPlayerSettings? settings
    {
        get => S.settings;
        set => S.settings = value;
    }

    private static bool initialized { get => S.initialized; set => S.initialized = value; }
    private static AudioVoices voices => S.voices;
    private static MirelAudioSource? mainTrackAudioSource { get => S.mainTrackAudioSource; set => S.mainTrackAudioSource = value; }
    private static MirelAudioSource? overlayTrackAudioSource { get => S.overlayTrackAudioSource; set => S.overlayTrackAudioSource = value; }
    private static bool isMuted { get => S.isMuted; set => S.isMuted = value; }
    private static bool autoPlayDefaultTrack { get => S.autoPlayDefaultTrack; set => S.autoPlayDefaultTrack = value; }

    [StartupHook(StartupPhase.BeforeFirstScene)]
    public static void Initialize()
    {
        settings = MirelSettings.GetSettings<MusicPlayerSettings>();
        if (settings is null || !settings.Enabled) return;
        // Set before the mute state is restored below, because the IsMuted setter returns without
        // doing anything while this is false.
        initialized = true;

        var world = World.Current;
        // The sources go into the music group, since the default group is the one for effects.
        // They are built before IsMuted is written, so that the mute value has sources to reach.
        voices.Build(world, "MusicSources", "MusicSource", KitAudioGroups.Music);

        // Going through the property also stores the value. MutedByDefault therefore counts only
        // while the key is missing: once the first run has written 0 or 1, later runs read that
        // instead.
        IsMuted = KeyValueStore.HasKey(MuteKey) ? KeyValueStore.GetInt(MuteKey) == 1 : settings.MutedByDefault;

        world.Scenes.SceneLoaded.AddListener(OnSceneLoaded);
        if (!string.IsNullOrEmpty(settings.DefaultTrack) && settings.DefaultTrackCenterScene >= -1) autoPlayDefaultTrack = true;
    }

    // --- playing ---------------------------------------------------------------------------------------------

    /// <summary>Plays a main track, stopping the current one with a fade-out (and waiting for it first, if asked).</summary>
    public static int Play(AudioClip? track, float volume, float fadeInDuration, float previousTrackFadeOutDuration,
        bool waitPreviousTrackFade, bool loop)
    {
        if (!CheckInitialized(ForSoundEffects)) return -1;
        bool hasMain = mainTrackAudioSource.Alive();
        // With a 2 s fade-out and waiting asked for, the new track starts 2 s from now; without
        // waiting, both overlap as a cross-fade. With no main track there is nothing to wait for
        // and the delay is 0.
        float delay = waitPreviousTrackFade && hasMain ? previousTrackFadeOutDuration : 0f;
        // Must come before the slot is reassigned, because Stop acts on whatever the slot holds.
        if (hasMain) Stop(previousTrackFadeOutDuration);

        var unit = Start(track, volume, fadeInDuration, delay, loop);
        if (unit is null) return -1;
        // Under an overlay a new main track stays silent until the overlay ends.
        if (overlayTrackAudioSource.Alive()) unit.FadeVolume(0f, 0f, 0f);
        // The silencing above replaces any fade-in that Play began but leaves the source's target
        // volume alone, which is the level the main track rises to when the overlay ends.
        mainTrackAudioSource = unit;
        return voices.LastId;
    }

    /// <summary>The same for a track named by clip id.</summary>
    public static int Play(string trackId, float volume, float fadeInDuration, float previousTrackFadeOutDuration,
        bool waitPreviousTrackFade, bool loop) =>
        Play(AudioClips.Find(trackId), volume, fadeInDuration, previousTrackFadeOutDuration, waitPreviousTrackFade, loop);

    /// <summary>Plays the settings' default track; a negative override stands for the settings value.</summary>
    public static int PlayDefault(float previousTrackFadeOutDuration, bool waitPreviousTrackFade, float defaultVolumeOverride,
        float defaultFadeInDurationOverride, bool loop)
    {
        if (!CheckInitialized(ForSoundEffects)) return -1;
        // A missing id or clip ends the call before Play, so the current main track goes on
        // undisturbed.
        var track = string.IsNullOrEmpty(settings!.DefaultTrack) ? null : AudioClips.Find(settings.DefaultTrack);
        if (track is null)
        {
            MirelDebugger.Log(Logger, "There's no default music track, you can assign one by going to Mirel Kit > Settings > Music Player.",
                MirelDebugger.LogType.Info, null);
            return -1;
        }
        // Zero is a real override: 0 starts the track silent, while -1 takes the settings value.
        // The fade-in below follows the same rule.
        float volume = defaultVolumeOverride >= 0f ? defaultVolumeOverride : settings.DefaultTrackStartVolume;
        float fadeIn = defaultFadeInDurationOverride >= 0f ? defaultFadeInDurationOverride : settings.DefaultTrackFadeInDuration;
        return Play(track, volume, fadeIn, previousTrackFadeOutDuration, waitPreviousTrackFade, loop);
    }

    /// <summary>Plays a track over the main one, which fades to silence but keeps playing until the overlay ends.</summary>
    public static int PlayOverlay(AudioClip? track, float volume, float fadeInDuration, float previousTrackFadeOutDuration,
        bool waitPreviousTrackFade, bool loop)
    {
        if (!CheckInitialized(ForSoundEffects)) return -1;
        bool hasOverlay = overlayTrackAudioSource.Alive();
        bool hasMain = mainTrackAudioSource.Alive();
        // A main track alone is enough to cause the wait, since it has to fade to silence before
        // the overlay is heard.
        float delay = waitPreviousTrackFade && (hasOverlay || hasMain) ? previousTrackFadeOutDuration : 0f;
        // Stopping the old overlay schedules the main track's return, and the fade-out on the next
        // line cancels that. In the reverse order the main track would rise again under the new
        // overlay.
        if (hasOverlay) StopOverlay(previousTrackFadeOutDuration);
        if (hasMain) FadeOutVolume(previousTrackFadeOutDuration, 0f);

        var unit = Start(track, volume, fadeInDuration, delay, loop);
        if (unit is null) return -1;
        overlayTrackAudioSource = unit;
        return voices.LastId;
    }

    public static int PlayOverlay(string trackId, float volume, float fadeInDuration, float previousTrackFadeOutDuration,
        bool waitPreviousTrackFade, bool loop) =>
        PlayOverlay(AudioClips.Find(trackId), volume, fadeInDuration, previousTrackFadeOutDuration, waitPreviousTrackFade, loop);

    /// <summary>
    /// Shared by both kinds of track. Returns null when no source can be taken, and leaves filling
    /// the slot to the caller.
    /// </summary>
    private static MirelAudioSource? Start(AudioClip? track, float volume, float fadeInDuration, float delay, bool loop)
    {
        var unit = voices.Take();
        // Take comes first because LastId is then the identifier of this track. The scaled volume
        // becomes the source's target: a scale of 0.5 and a volume of 0.8 give 0.4, the level
        // later fade-ins return to.
        unit?.Play(track, voices.LastId, loop, settings!.VolumeScale * volume, 1f, fadeInDuration, delay);
        return unit;
    }

    // --- stopping and fading -------------------------------------------------------------------------------------

    public static void Stop(float fadeOutDuration)
    {
        if (!CheckInitialized(ForSoundEffects)) return;
        // The slot is not cleared here; the source's events do that, through the callbacks further
        // down.
        if (mainTrackAudioSource.Alive()) mainTrackAudioSource.Stop(fadeOutDuration);
        else Verbose("There's no playing main track to stop.");
    }

    public static void StopOverlay(float fadeOutDuration)
    {
        if (!CheckInitialized(ForSoundEffects)) return;
        if (overlayTrackAudioSource.Alive()) overlayTrackAudioSource.Stop(fadeOutDuration);
        else Verbose("There's no overlay playing track to stop.");
    }

    /// <summary>Stops the main or overlay track carrying <paramref name="trackId"/>; false when neither does.</summary>
    public static bool StopTrack(int trackId, float fadeOutDuration)
    {
        // Looks only at the two slots, so a track that is already fading out gives false. True
        // means the stop has begun, not that the fade-out is over.
        if (!CheckInitialized(ForSoundEffects)) return false;
        if (mainTrackAudioSource.Alive() && mainTrackAudioSource.GetAudioID() == trackId)
        {
            Stop(fadeOutDuration);
            return true;
        }
        if (overlayTrackAudioSource.Alive() && overlayTrackAudioSource.GetAudioID() == trackId)
        {
            StopOverlay(fadeOutDuration);
            return true;
        }
        Verbose("The track you're trying to stop isn't playing.");
        return false;
    }

    /// <summary>Stops every registered track: the main one, the overlay and any still fading out.</summary>
    public static void StopAll(float fadeOutDuration)
    {
        if (!CheckInitialized(ForSoundEffects)) return;
        // Goes through the registered sources rather than the slots, because tracks that are
        // fading out are in neither slot.
        voices.StopAll(fadeOutDuration);
    }

    /// <summary>
    /// Raises the main track to the scaled volume it was started with, whatever fades came between.
    /// </summary>
    public static void FadeInVolume(float duration, float delay)
    {
        if (!CheckInitialized(ForSoundEffects)) return;
        if (mainTrackAudioSource.Alive()) mainTrackAudioSource.FadeInVolume(duration, delay);
        else Verbose("There's no main track playing to fade in its volume.");
    }

    /// <summary>
    /// The main track keeps its slot and its target volume, so FadeInVolume can undo this.
    /// PlayOverlay uses it to silence the main track.
    /// </summary>
    public static void FadeOutVolume(float duration, float delay)
    {
        if (!CheckInitialized(ForSoundEffects)) return;
        if (mainTrackAudioSource.Alive()) mainTrackAudioSource.FadeOutVolume(duration, delay);
        else Verbose("There's no main track playing to fade out its volume.");
    }

    /// <summary>
    /// The volume is set on the source as given, without VolumeScale. The target stays as it was,
    /// so a later FadeInVolume returns to the starting level and not to this one.
    /// </summary>
    public static void FadeToVolume(float volume, float duration, float delay)
    {
        if (!CheckInitialized(ForMusic)) return;
        if (mainTrackAudioSource.Alive()) mainTrackAudioSource.FadeVolume(volume, duration, delay);
        else Verbose("There's no main track playing to fade its volume.");
    }

    public static void FadeInVolumeOverlay(float duration, float delay)
    {
        if (!CheckInitialized(ForMusic)) return;
        if (overlayTrackAudioSource.Alive()) overlayTrackAudioSource.FadeInVolume(duration, delay);
        else Verbose("There's no overlay track playing to fade in its volume.");
    }

    public static void FadeOutVolumeOverlay(float duration, float delay)
    {
        if (!CheckInitialized(ForSoundEffects)) return;
        if (overlayTrackAudioSource.Alive()) overlayTrackAudioSource.FadeOutVolume(duration, delay);
        else Verbose("There's no overlay track playing to fade out its volume.");
    }

    // --- queries ---------------------------------------------------------------------------------------------------

    /// <summary>True while the main or overlay slot holds the track; a track fading out no longer counts.</summary>
    public static bool IsPlaying(int trackId) => IsPlayingMain(trackId) || IsPlayingOverlay(trackId);

    public static bool IsPlayingMain(int trackId) => mainTrackAudioSource.Alive() && mainTrackAudioSource.GetAudioID() == trackId;

    public static bool IsPlayingOverlay(int trackId) => overlayTrackAudioSource.Alive() && overlayTrackAudioSource.GetAudioID() == trackId;

    /// <summary>The music mute switch; writing it persists it and applies it to every music source.</summary>
    public static bool IsMuted
    {
        get
        {
            // Called only for its error message: when the service is not initialized, the getter
            // still returns the stored flag, which starts as false.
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

    // --- source events ---------------------------------------------------------------------------------------------

    private static AudioVoices NewVoices() => new(OnSourceReleased, OnSourceStartedStopping);

    /// <summary>
    /// Runs when a stop with a fade-out begins. Emptying the slot now, rather than at the end of
    /// the fade, lets a new track take it while the old one is still heard.
    /// </summary>
    private static void OnSourceStartedStopping(int id, float fadeOutDuration)
    {
        if (!voices.TryGet(id, out var unit)) return;
        if (ReferenceEquals(unit, mainTrackAudioSource)) mainTrackAudioSource = null;
        else if (ReferenceEquals(unit, overlayTrackAudioSource))
        {
            overlayTrackAudioSource = null;
            // The main track waits out the overlay's fade before rising: after an overlay stopped
            // over 2 s it starts to rise at 2 s and is back at its target at 2.5 s.
            if (mainTrackAudioSource.Alive()) mainTrackAudioSource.FadeInVolume(OverlayReturnFade, fadeOutDuration);
        }
    }

    /// <summary>
    /// Covers tracks that end without a fade-out, where the slot is still filled. After a faded
    /// stop the slot is already empty or holds another source, so neither comparison matches and a
    /// newer track is left alone.
    /// </summary>
    private static void OnSourceReleased(int id, MirelAudioSource unit)
    {
        if (ReferenceEquals(unit, mainTrackAudioSource)) mainTrackAudioSource = null;
        else if (ReferenceEquals(unit, overlayTrackAudioSource))
        {
            overlayTrackAudioSource = null;
            // No delay here, as the overlay is already silent.
            if (mainTrackAudioSource.Alive()) mainTrackAudioSource.FadeInVolume(OverlayReturnFade, 0f);
        }
    }

    private static void OnSceneLoaded(Scene scene)
    {
        if (!autoPlayDefaultTrack || settings is null || string.IsNullOrEmpty(settings.DefaultTrack)) return;
        int c = settings.DefaultTrackCenterScene, i = scene.BuildIndex;
        var point = settings.DefaultTackPlayPointAroundScene;
        // A centre of -1 accepts any scene. With a centre of 2, AtOrAfter matches build indexes 2,
        // 3 and up, Before matches those below 2, and At matches 2 alone.
        bool start = c == -1
            || (i == c && point is MusicPlayerSettings.PlayPoint.At or MusicPlayerSettings.PlayPoint.BeforeOrAt or MusicPlayerSettings.PlayPoint.AtOrAfter)
            || (i > c && point is MusicPlayerSettings.PlayPoint.After or MusicPlayerSettings.PlayPoint.AtOrAfter)
            || (i < c && point is MusicPlayerSettings.PlayPoint.Before or MusicPlayerSettings.PlayPoint.BeforeOrAt);
        if (!start) return;
        Play(AudioClips.Find(settings.DefaultTrack), settings.DefaultTrackStartVolume, settings.DefaultTrackFadeInDuration, 0f, true, true);
        // Later scene loads then return at the first check and don't restart the track.
        autoPlayDefaultTrack = false;
    }

    private static void Verbose(string message) => MirelDebugger.Log(Logger, message, MirelDebugger.LogType.Verbose, null);

    /// <summary>
    /// Logs an error and returns false when Initialize has not run or the settings are missing or
    /// disabled; the argument completes the message's sentence.
    /// </summary>
    private static bool CheckInitialized(string toBeAbleTo)
    {
        if (initialized) return true;
        MirelDebugger.Log(Logger, NotEnabled + toBeAbleTo, MirelDebugger.LogType.Error, null);
        return false;
    }

    /// <summary>The source registered for a track identifier, for tests.</summary>
    internal static MirelAudioSource? SourceOf(int id) => voices.SourceOf(id);

    internal static MirelAudioSource? MainSource => mainTrackAudioSource;

    internal static MirelAudioSource? OverlaySource => overlayTrackAudioSource;

    /// <summary>
    /// Tracks still fading out are counted too, so this can exceed the two slots.
    /// </summary>
    internal static int RegisteredCount => voices.Count;
}
