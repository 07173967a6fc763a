/*
 * Checks which clip the music manager plays, and how loud, as waves start, end and the player
 * dies. Level builds a three-wave arena with silent audio and sets up the clips and the music
 * player before it activates the manager. Playing and Volume read the static MusicPlayer, not a
 * particular arena.
 */
using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using static Skullstorm.Game.Tests.Waves.WaveArena;

namespace Skullstorm.Game.Tests.Waves;

public class WaveMusicTests
{
    /// <summary>
    /// The secondDelay applies to waves 2 and 3; wave 1 has no delay.
    /// </summary>
    private static (WaveArena arena, WaveMusicManager music) Level(int heavyAt, float secondDelay)
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 1))), Wave(secondDelay, Burst(p[1], 0f, (0, 1))),
            Wave(secondDelay, Burst(p[2], 0f, (0, 1)))]);
        AudioSystem.Install(a.World, new SilentAudioBackend("tests"));
        var clips = AudioClipLibrary.For(a.World);
        // 8000 samples at 8000 per second make the intro 1 second long; the two loops last 2.
        clips.Add(new AudioClip("intro", new float[8000], 8000), "test/intro");
        clips.Add(new AudioClip("light", new float[16000], 8000), "test/light");
        clips.Add(new AudioClip("heavy", new float[16000], 8000), "test/heavy");
        MirelSettings.settings.Add(new MusicPlayerSettings());
        MusicPlayer.Initialize();
        var o = new SceneObject("Music");
        o.SetActive(false);
        var m = o.AddComponent<WaveMusicManager>();
        m.waveNumberToPlayHeavyAt = heavyAt;
        m.introLightClip = "test/intro";
        m.lightLoopClip = "test/light";
        m.heavyLoopClip = "test/heavy";
        o.SetActive(true);
        return (a, m);
    }

    private static string? Playing => MusicPlayer.MainSource?.myAS?.Clip?.Name;

    /// <summary>
    /// Gives -1 when there is no source, so that silence is not mistaken for a volume of 0.
    /// </summary>
    private static float Volume => MusicPlayer.MainSource?.myAS?.Volume ?? -1f;

    [Fact]
    public void The_intro_leads_into_the_light_loop_and_a_heavy_start_cancels_the_pending_light_loop()
    {
        var (a, _) = Level(heavyAt: 2, secondDelay: 0f);
        a.Step();
        Assert.Equal("intro", Playing);
        a.StepSeconds(1.1f);
        Assert.Equal("light", Playing);

        var (b, music) = Level(heavyAt: 2, secondDelay: 0f);
        b.Step();
        Kill(b.Alive[0]);                         // wave 2 starts while the intro still plays
        Assert.True(music.IsPlayingHeavy);
        // Runs past the end of the 1-second intro, when the light loop would have taken over.
        b.StepSeconds(1.5f);
        Assert.Equal("heavy", Playing);
    }

    [Fact]
    public void Music_is_lowered_between_waves_comes_back_with_the_next_and_stops_while_the_player_is_dead()
    {
        var (a, music) = Level(heavyAt: 3, secondDelay: 1f);
        a.Step();
        a.StepSeconds(1.1f);
        Kill(a.Alive[0]);
        // Still inside the 1-second delay before wave 2, with time for the volume to drop.
        a.StepSeconds(0.3f);
        Assert.Equal(0.25f, Volume, 2);
        a.StepSeconds(1f);                        // the light wave 2 has started
        Assert.Equal("light", Playing);
        Assert.Equal(1f, Volume, 2);

        a.PlayerHealthy.TakeDamage(1000, false);
        // Death removes the source at once, without a step.
        Assert.Null(MusicPlayer.MainSource);
        a.PlayerHealthy.Revive();
        a.StepSeconds(0.3f);
        // After the revival the music begins again with the intro instead of resuming the loop.
        Assert.Equal("intro", Playing);
        Assert.False(music.IsPlayingHeavy);
    }
}
