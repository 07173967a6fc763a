using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Mathematics;

namespace Mirel.Audio;

/// <summary>A sound effect that picks one of several clips at random each time it plays.</summary>
[Serializable]
public class SFXClips : ISFX
{
    /// <summary>Clip ids. An empty list plays nothing: the effect runs out its delay silently and completes.</summary>
    public string[] Clips = [];

    public FloatRange VolumeRange = new(1f, 1f);
    public FloatRange PitchRange = new(1f, 1f);
    public FloatRange FadeInDurationRange = new(0f, 0f);
    public FloatRange DelayRange = new(0f, 0f);

    public SFXClips() { }

    public SFXClips(string[] clips, FloatRange volumeRange, FloatRange pitchRange)
    {
        Clips = clips;
        VolumeRange = volumeRange;
        PitchRange = pitchRange;
    }

    public AudioClip? GetClip()
    {
        if (Clips is not { Length: > 0 }) return null;
        return AudioClips.Find(Clips[GameRandom.Shared.Range(0, Clips.Length)]);
    }

    public float GetVolume() => VolumeRange.GetRandomValue();

    public float GetPitch() => PitchRange.GetRandomValue();

    public float GetFadeInDuration() => FadeInDurationRange.GetRandomValue();

    public float GetDelay() => DelayRange.GetRandomValue();
}
