using Skullstorm.Engine.Audio;

namespace Mirel.Audio;

/// <summary>Anything the sound-effect service can play. The float getters may return a new value on every call.</summary>
public interface ISFX
{
    /// <summary>The clip to play, or none.</summary>
    AudioClip? GetClip();

    float GetVolume();

    float GetPitch();

    /// <summary>Seconds.</summary>
    float GetFadeInDuration();

    /// <summary>Seconds before the clip starts.</summary>
    float GetDelay();
}
