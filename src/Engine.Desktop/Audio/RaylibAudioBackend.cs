using System.Runtime.InteropServices;
using Raylib_cs;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Logging;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Audio;

/// <summary>
/// Sound through the raylib audio device. Each clip is loaded once as a sound; every one-shot voice plays an
/// alias of it, so one clip can sound many times at once at different volumes and pitches. Raylib's sounds do
/// not loop, so looping voices are streams decoded from an in-memory wave copy of the clip, which wrap without
/// a gap. Voices are timed like the silent backend's, and end when the device says the sound has stopped.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Set to "off" to skip the device entirely (runs where opening it is slow or noisy).</summary>
    public const string DisableVariable = "SKULLSTORM_AUDIO";

    private struct Voice
    {
        public AudioClip Clip;
        public bool IsStream;
        public Sound Alias;
        public Music Stream;
        public VoiceTimeline Timeline;
    }

    private sealed class LoadedClip
    {
        public Sound Sound;
        public bool SoundLoaded;
        public readonly Stack<Sound> FreeAliases = new();
        public byte* Wave;
        public int WaveSize;
        public int VoicesInUse;
    }

    private static readonly byte[] WaveType = ".wav\0"u8.ToArray();

    /// <summary>Clips up to this many seconds stay loaded between plays (effects); longer ones are let go.</summary>
    private const float KeepLoadedUpTo = 5f;

    /// <summary>How long <see cref="Dispose"/> waits for the device to close.</summary>
    public static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(1);

    private readonly VoiceTable<Voice> voices = new();
    private readonly Dictionary<AudioClip, LoadedClip> clips = new(ReferenceEqualityComparer.Instance);
    private bool disposed;

    private RaylibAudioBackend() { }

    public bool IsSilent => false;
    public string Description => "raylib audio device";

    /// <summary>
    /// Opens the audio device; when there is none (no sound server, no card) returns a silent backend, whose
    /// description says why (the audio system logs it once). The sound libraries' own messages about a missing
    /// device stay off the terminal unless <paramref name="verbose"/> asks for them.
    /// </summary>
    public static IAudioBackend CreateOrSilent(bool verbose = false)
    {
        if (string.Equals(Environment.GetEnvironmentVariable(DisableVariable), "off", StringComparison.OrdinalIgnoreCase))
            return new SilentAudioBackend($"{DisableVariable}=off");
        if (verbose)
        {
            SetTraceLogLevel(TraceLogLevel.Info);
            InitAudioDevice();
        }
        else
        {
            // raylib's warnings go to standard output, which the game keeps for its own report lines; the system
            // sound layer writes its own straight to standard error.
            SetTraceLogLevel(TraceLogLevel.Error);
            NativeStandardError.Discarded(InitAudioDevice);
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!IsAudioDeviceReady())
            return new SilentAudioBackend("no audio device could be opened; the game runs without sound");
        return new RaylibAudioBackend();
    }

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed || clip.FrameCount == 0) return 0;
        var loaded = Load(clip);
        var voice = new Voice { Clip = clip, IsStream = loop, Timeline = new VoiceTimeline(clip.Length, pitch, loop) };
        if (loop)
        {
            EnsureWave(clip, loaded);
            fixed (byte* type = WaveType)
                voice.Stream = LoadMusicStreamFromMemory((sbyte*)type, loaded.Wave, loaded.WaveSize);
            if (!IsMusicValid(voice.Stream)) return 0;
            voice.Stream.Looping = true;
            SetMusicVolume(voice.Stream, volume);
            SetMusicPitch(voice.Stream, pitch);
            PlayMusicStream(voice.Stream);
            UpdateMusicStream(voice.Stream);   // fill the first buffers now rather than a frame late
        }
        else
        {
            if (!EnsureSound(clip, loaded)) return 0;
            voice.Alias = loaded.FreeAliases.Count > 0 ? loaded.FreeAliases.Pop() : LoadSoundAlias(loaded.Sound);
            SetSoundVolume(voice.Alias, volume);
            SetSoundPitch(voice.Alias, pitch);
            PlaySound(voice.Alias);
        }
        loaded.VoicesInUse++;
        return voices.Add(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (!found) return;
        if (v.IsStream) SetMusicVolume(v.Stream, volume);
        else SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (!found) return;
        v.Timeline.Pitch = pitch;
        if (v.IsStream) SetMusicPitch(v.Stream, pitch);
        else SetSoundPitch(v.Alias, pitch);
    }

    public void SetPaused(int voice, bool paused)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (!found || v.Timeline.Paused == paused) return;
        v.Timeline.Paused = paused;
        if (v.IsStream)
        {
            if (paused) PauseMusicStream(v.Stream); else ResumeMusicStream(v.Stream);
        }
        else
        {
            if (paused) PauseSound(v.Alias); else ResumeSound(v.Alias);
        }
    }

    public void StopVoice(int voice)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (!found) return;
        var clip = v.Clip;
        if (v.IsStream)
        {
            StopMusicStream(v.Stream);
            UnloadMusicStream(v.Stream);
        }
        else
        {
            StopSound(v.Alias);
            if (clips.TryGetValue(clip, out var l)) l.FreeAliases.Push(v.Alias);
            else UnloadSoundAlias(v.Alias);
        }
        voices.Remove(voice);
        if (clips.TryGetValue(clip, out var loaded) && --loaded.VoicesInUse == 0 && clip.Length > KeepLoadedUpTo)
        {
            // Music takes megabytes on the device side; load it again when it plays again.
            Unload(loaded);
            clips.Remove(clip);
        }
    }

    public bool IsVoiceActive(int voice)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (!found) return false;
        if (v.IsStream || v.Timeline.Paused) return true;
        return IsSoundPlaying(v.Alias);
    }

    public float GetVoicePosition(int voice)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (!found) return 0f;
        return v.IsStream ? GetMusicTimePlayed(v.Stream) : v.Timeline.Position;
    }

    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < voices.SlotCount; i++)
        {
            ref var v = ref voices.Slot(i, out bool live);
            if (!live) continue;
            v.Timeline.Advance(realDeltaSeconds);
            if (v.IsStream) UpdateMusicStream(v.Stream);
        }
    }

    public void ForgetClip(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var loaded)) return;
        foreach (var h in voices.Handles())
        {
            ref var v = ref voices.Find(h, out bool found);
            if (found && ReferenceEquals(v.Clip, clip)) StopVoice(h);
        }
        Unload(loaded);
        clips.Remove(clip);
    }

    /// <summary>
    /// Stops every voice and closes the device, waiting at most <see cref="CloseTimeout"/>. Closing joins the
    /// device's worker thread, which never returns when the sound server went away mid-run (it sits in a poll
    /// on a dead connection); the teardown then stays behind on its own background thread so the game can
    /// still quit.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var teardown = new Thread(() =>
        {
            foreach (var h in voices.Handles()) StopVoice(h);
            foreach (var loaded in clips.Values) Unload(loaded);
            clips.Clear();
            CloseAudioDevice();
        })
        { IsBackground = true, Name = "audio teardown" };
        teardown.Start();
        if (!teardown.Join(CloseTimeout))
            EngineLog.Warning($"Audio: the sound device did not close within {CloseTimeout.TotalSeconds:0.#} s " +
                              "(the sound server may have gone away); leaving it behind.");
    }

    private LoadedClip Load(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var loaded))
        {
            loaded = new LoadedClip();
            clips[clip] = loaded;
        }
        return loaded;
    }

    private static bool EnsureSound(AudioClip clip, LoadedClip loaded)
    {
        if (loaded.SoundLoaded) return IsSoundValid(loaded.Sound);
        loaded.SoundLoaded = true;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,   // frames per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            loaded.Sound = LoadSoundFromWave(wave);   // the sound keeps its own converted copy of the samples
        }
        bool ok = IsSoundValid(loaded.Sound);
        if (!ok) EngineLog.Warning($"Audio: the device refused the clip \"{clip.Name}\".");
        return ok;
    }

    private static void EnsureWave(AudioClip clip, LoadedClip loaded)
    {
        if (loaded.Wave is not null) return;
        // The stream decodes from this memory while it plays, so it lives as long as the clip stays loaded.
        var bytes = WaveFile.Encode(clip);
        loaded.Wave = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(loaded.Wave, bytes.Length));
        loaded.WaveSize = bytes.Length;
    }

    private static void Unload(LoadedClip loaded)
    {
        while (loaded.FreeAliases.Count > 0) UnloadSoundAlias(loaded.FreeAliases.Pop());
        if (loaded.SoundLoaded && IsSoundValid(loaded.Sound)) UnloadSound(loaded.Sound);
        loaded.SoundLoaded = false;
        if (loaded.Wave is not null)
        {
            NativeMemory.Free(loaded.Wave);
            loaded.Wave = null;
        }
    }
}
