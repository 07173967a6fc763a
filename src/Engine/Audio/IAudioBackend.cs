namespace Skullstorm.Engine.Audio;

/// <summary>
/// What actually makes the sound. A voice is one playback of one clip, named by a handle the backend hands
/// out (0 means "no voice"). Every call takes effect at once; <see cref="Update"/> runs once per frame with
/// the frame's real delta so streamed sounds are fed and timing is kept. Calls with a stale or zero handle
/// do nothing.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing can be heard (no audio device); timing still behaves the same.</summary>
    bool IsSilent { get; }

    /// <summary>One line for the log: which device or stand-in this is.</summary>
    string Description { get; }

    /// <summary>Starts the clip from its beginning; returns the voice handle, or 0 when it cannot play.</summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetPaused(int voice, bool paused);

    /// <summary>Stops the voice and frees its handle.</summary>
    void StopVoice(int voice);

    /// <summary>True until a non-looping voice has reached its end or the voice was stopped (paused voices count).</summary>
    bool IsVoiceActive(int voice);

    /// <summary>Seconds into the clip the voice has reached.</summary>
    float GetVoicePosition(int voice);

    void Update(float realDeltaSeconds);

    /// <summary>Drops whatever the backend keeps for a clip that will not be played again.</summary>
    void ForgetClip(AudioClip clip);
}
