using Skullstorm.Engine.Core;

namespace Mirel.Audio;

/// <summary>Plays one authored effect on demand (buttons, animation events) or whenever its object is enabled.</summary>
public class SFXClipPlayer : Component
{
    [Authored] public SFXClip sfxClip = new();
    [Authored] public bool playOnEnable;

    /// <summary>Plays the effect once, not looping.</summary>
    public void Play() => SFXPlayer.Play(sfxClip, false);

    protected override void OnEnabled()
    {
        if (playOnEnable && sfxClip.GetClip() is not null) Play();
    }
}
