using System.Text.Json.Serialization;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Assets;

namespace Mirel.Audio;

/// <summary>
/// An authored sound effect: a clip (or a shared container's clip) and the ranges its volume, pitch, fade-in
/// and delay are drawn from each time it plays. Clips are named by id and resolved when played.
/// </summary>
[Serializable]
public class SFXClip : ISFX
{
    /// <summary>Clip id; empty for none.</summary>
    [ClipId] public string clip = "";

    /// <summary>Where the clip comes from when <see cref="clip"/> is empty.</summary>
    public SFXClipContainer? clipSO;

    public FloatRange VolumeRange = new(1f, 1f);
    public FloatRange PitchRange = new(1f, 1f);
    public FloatRange FadeInDurationRange = new(0f, 0f);
    public FloatRange DelayRange = new(0f, 0f);

    public SFXClip() { }

    public SFXClip(string clip, FloatRange volumeRange, FloatRange pitchRange)
    {
        this.clip = clip;
        VolumeRange = volumeRange;
        PitchRange = pitchRange;
    }

    /// <summary>The clip id played: <see cref="clip"/> if set, else the container's, else none. Writing sets
    /// <see cref="clip"/> only. Not a field of authored data: the data holds <see cref="clip"/>.</summary>
    [JsonIgnore]
    public string? Clip
    {
        get
        {
            if (!string.IsNullOrEmpty(clip)) return clip;
            if (clipSO is not null && !clipSO.IsDestroyed && !string.IsNullOrEmpty(clipSO.clip)) return clipSO.clip;
            return null;
        }
        set => clip = value ?? "";
    }

    public AudioClip? GetClip() => AudioClips.Find(Clip);

    public float GetVolume() => VolumeRange.GetRandomValue();

    public float GetPitch() => PitchRange.GetRandomValue();

    public float GetFadeInDuration() => FadeInDurationRange.GetRandomValue();

    public float GetDelay() => DelayRange.GetRandomValue();
}
