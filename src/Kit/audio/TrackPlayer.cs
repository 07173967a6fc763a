using Skullstorm.Engine.Core;

namespace Mirel.Audio;

/// <summary>Plays one music track when its scene starts, fading out whatever played before over the same time.</summary>
public class TrackPlayer : Component
{
    /// <summary>Clip id of the track.</summary>
    [Authored] public string track = "";
    [Authored] public float fadeInDuration = 3f;
    [Authored] public float volume = 1f;
    [Authored] public bool playOnStart = true;

    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    public void Play() => MusicPlayer.Play(track, volume, fadeInDuration, fadeInDuration, false, true);
}
