/*
 * Checks how a group's volume combines with a source's own volume, by reading the voice volumes
 * back from the silent backend. The world is never stepped, so each change has to reach the voice
 * within the call that makes it.
 */
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Audio;

public class AudioGroupTests
{
    [Fact]
    public void A_group_volume_scales_its_playing_and_later_sources_only()
    {
        var world = new World();
        var backend = new SilentAudioBackend();
        var audio = AudioSystem.Install(world, backend);
        var clip = new AudioClip("loop", new float[8000], 8000);
        // Starts a looping source at volume 0.8; Play has to come before its Voice can be looked
        // up in the backend.
        AudioSource Source(string name, int group)
        {
            var s = new SceneObject(world, name).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.Volume = 0.8f;
            s.Group = group;
            s.Play();
            return s;
        }

        var music = Source("Music", 1);
        var effect = Source("Effect", 0);
        audio.SetGroupVolume(1, 0.5f);
        // 0.8 of the source times 0.5 of group 1 gives 0.4, while the effect in group 0 stays at
        // 0.8.
        Assert.Equal(0.4f, backend.GetVolume(music.Voice), 3);
        Assert.Equal(0.8f, backend.GetVolume(effect.Voice), 3);

        var later = Source("Later Music", 1);
        Assert.Equal(0.4f, backend.GetVolume(later.Voice), 3);
        music.Mute = true;
        Assert.Equal(0f, backend.GetVolume(music.Voice), 3);
        // Unmuted first, so that the zero below can come only from the group.
        music.Mute = false;
        audio.SetGroupVolume(1, 0f);
        Assert.Equal(0f, backend.GetVolume(music.Voice), 3);
        Assert.Equal(0.8f, music.Volume);          // the source's own volume is untouched
    }
}
