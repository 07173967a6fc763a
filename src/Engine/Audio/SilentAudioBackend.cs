namespace Skullstorm.Engine.Audio;

/// <summary>
/// The backend when there is no sound device (CI, headless runs, players without audio). It makes no sound
/// but keeps time exactly like a real device would: a voice lasts its clip's length divided by its pitch in
/// real time, loops never end, paused voices wait. The game therefore behaves the same with or without sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private struct Voice
    {
        public VoiceTimeline Timeline;
        public float Volume;
    }

    private readonly VoiceTable<Voice> voices = new();

    public SilentAudioBackend(string reason = "no audio device")
    {
        Description = $"silent audio ({reason})";
    }

    public bool IsSilent => true;
    public string Description { get; }

    /// <summary>Voices started and not yet stopped (finished ones included until stopped).</summary>
    public int VoiceCount => voices.Count;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return voices.Add(new Voice { Timeline = new VoiceTimeline(clip.Length, pitch, loop), Volume = volume });
    }

    public void SetVolume(int voice, float volume)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (found) v.Volume = volume;
    }

    /// <summary>The volume last given to a voice (for tests of fades); 0 for a stale handle.</summary>
    public float GetVolume(int voice)
    {
        ref var v = ref voices.Find(voice, out bool found);
        return found ? v.Volume : 0f;
    }

    public void SetPitch(int voice, float pitch)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (found) v.Timeline.Pitch = pitch;
    }

    public void SetPaused(int voice, bool paused)
    {
        ref var v = ref voices.Find(voice, out bool found);
        if (found) v.Timeline.Paused = paused;
    }

    public void StopVoice(int voice) => voices.Remove(voice);

    public bool IsVoiceActive(int voice)
    {
        ref var v = ref voices.Find(voice, out bool found);
        return found && !v.Timeline.Finished;
    }

    public float GetVoicePosition(int voice)
    {
        ref var v = ref voices.Find(voice, out bool found);
        return found ? v.Timeline.Position : 0f;
    }

    public void Update(float realDeltaSeconds)
    {
        for (int i = 0; i < voices.SlotCount; i++)
        {
            ref var v = ref voices.Slot(i, out bool live);
            if (live) v.Timeline.Advance(realDeltaSeconds);
        }
    }

    public void ForgetClip(AudioClip clip) { }

    public void Dispose()
    {
        foreach (var h in voices.Handles()) voices.Remove(h);
    }
}
