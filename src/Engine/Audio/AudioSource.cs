using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its object: volume, pitch (playback rate), loop and mute. Mute silences the
/// source without touching <see cref="Volume"/>. Playback runs in real time, whatever the game's time scale.
/// Disabling or destroying the source stops it; changing the clip stops what was playing.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Pitch is kept above this: a rate of 0 would hold a voice forever.</summary>
    public const float MinimumPitch = 0.01f;

    private AudioSystem? system;
    private bool paused;

    [Authored] private AudioClip? clip;
    [Authored] private float volume = 1f;
    [Authored] private float pitch = 1f;
    [Authored] private bool mute;

    [field: Authored] public bool Loop { get; set; }

    [Authored] private int group;

    /// <summary>The mixing group (0 to <see cref="AudioSystem.GroupCount"/> − 1): its volume in the world's
    /// audio scales this source's. What each group holds (effects, music) is the game's choice.</summary>
    public int Group
    {
        get => group;
        set
        {
            group = Math.Clamp(value, 0, AudioSystem.GroupCount - 1);
            RefreshVolume();
        }
    }

    /// <summary>Starts the clip from the beginning each time the source is enabled.</summary>
    [field: Authored] public bool PlayOnEnable { get; set; }

    internal int Voice { get; private set; }
    internal int TrackSlot { get; set; } = -1;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshVolume();
        }
    }

    /// <summary>Playback rate: 2 plays twice as fast and an octave higher.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : MathF.Max(MinimumPitch, value);
            if (Voice != 0) system!.Backend.SetPitch(Voice, pitch);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVolume();
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, for a loop) or the source is stopped;
    /// false while paused.</summary>
    public bool IsPlaying => Voice != 0 && !paused && system!.Backend.IsVoiceActive(Voice);

    public bool IsPaused => Voice != 0 && paused;

    /// <summary>Seconds into the clip (0 when nothing plays).</summary>
    public float Time => Voice != 0 ? system!.Backend.GetVoicePosition(Voice) : 0f;

    /// <summary>The clip's length at pitch 1, 0 without a clip.</summary>
    public float ClipLength => clip?.Length ?? 0f;

    private float EffectiveVolume => mute ? 0f : volume * (system?.GetGroupVolume(group) ?? 1f);

    /// <summary>Hands the playing voice its volume again (after a change of volume, mute or group volume).</summary>
    internal void RefreshVolume()
    {
        if (Voice != 0) system!.Backend.SetVolume(Voice, EffectiveVolume);
    }

    /// <summary>Plays the clip from its start (restarting it if it was playing). Does nothing without a clip or
    /// on an inactive or disabled source.</summary>
    public void Play()
    {
        Stop();
        if (clip is null || !IsActiveAndEnabled || Owner.IsTemplate) return;
        system = AudioSystem.For(World);   // looked up each time: a backend installed later replaces the old one
        Voice = system.Backend.StartVoice(clip, EffectiveVolume, pitch, Loop);
        if (Voice != 0) system.Track(this);
    }

    public void Stop() => EndVoice();

    public void Pause()
    {
        if (Voice == 0 || paused) return;
        paused = true;
        system!.Backend.SetPaused(Voice, true);
    }

    public void UnPause()
    {
        if (Voice == 0 || !paused) return;
        paused = false;
        system!.Backend.SetPaused(Voice, false);
    }

    /// <summary>Lets go of a voice that has finished (the system's frame pass) or was stopped.</summary>
    internal void EndVoice()
    {
        if (Voice == 0) return;
        system!.Backend.StopVoice(Voice);
        system.Untrack(this);
        Voice = 0;
        paused = false;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
