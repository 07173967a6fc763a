/*
 * Checks the music player end to end on a silent audio backend: which track holds the main or
 * overlay slot, how volumes fade, and what is logged and stored. Each test builds an AudioRun
 * first, because that adds the settings and initialises the static MusicPlayer; only then do the
 * identifiers and sources belong to that test. A test then calls Play, PlayOverlay or a stop
 * method, steps time with Seconds, and reads the source behind the returned identifier. The waits
 * stop a little before or after a fade boundary, so that a whole frame more or less does not
 * change the outcome.
 */
using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Kit.Tests.Audio;

public class MusicPlayerTests
{
    /// <summary>
    /// Tests that compare a whole log message put this in front of it; those using AudioRun.Logged
    /// leave it out, since that method matches only the end of a message.
    /// </summary>
    private const string Head = "<color=#ff313f><b>Mirel Kit</b></color> - <color=white><b>Music Player</b></color> - ";
    private const string NotEnabled = "Music Player is not enabled, please enable it from Mirel Kit > Settings > Music Player to be able to ";

    /// <summary>
    /// Works only while the identifier is registered: SourceOf gives null for a track that has been
    /// released, and this would then throw rather than return 0.
    /// </summary>
    private static float VolumeOf(int id) => MusicPlayer.SourceOf(id)!.myAS!.Volume;

    /// <summary>
    /// The fourth argument of Play is the fade-out of the track being replaced, here 1 s, and the
    /// fifth makes the new track wait for it. Half a second in, the old track is near half volume
    /// and the new one is silent; at 1.05 s the old one is released and the new one plays.
    /// </summary>
    [Fact]
    public void Waiting_for_the_previous_track_fades_it_out_first_and_starts_the_new_one_after_the_fade()
    {
        using var run = new AudioRun();
        int a = MusicPlayer.Play(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0f, false, true);
        run.Seconds(0.5f);
        // The source is fetched while the track is registered, because SourceOf(a) is null once
        // the fade is over and the test still has to read the source then.
        var aSource = MusicPlayer.SourceOf(a)!.myAS!;
        int b = MusicPlayer.Play(run.Clip(AudioRun.OneSecond), 1f, 0f, 1f, true, true);
        var bSource = MusicPlayer.SourceOf(b)!.myAS!;
        Assert.False(MusicPlayer.IsPlaying(a));     // its slot is cleared as soon as it starts stopping
        // The new track owns the main slot from the moment of the call, although its source starts
        // only after the fade.
        Assert.True(MusicPlayer.IsPlayingMain(b));

        run.Seconds(0.5f);
        Assert.InRange(aSource.Volume, 0.4f, 0.6f);
        Assert.False(bSource.IsPlaying);

        run.Seconds(0.55f);
        Assert.False(aSource.IsPlaying);
        Assert.Null(MusicPlayer.SourceOf(a));
        Assert.True(bSource.IsPlaying);
        Assert.Equal(1f, bSource.Volume);
    }

    /// <summary>
    /// With the time scale at 0 a fade on game time would not move at all. Both fades last 1 s and
    /// are scaled by 0.8, so half way each source should stand near 0.8 x 0.5 = 0.4, which is the
    /// middle of the accepted range.
    /// </summary>
    [Fact]
    public void A_cross_fade_runs_on_real_time_while_the_game_is_paused_and_meets_half_way()
    {
        using var run = new AudioRun(music: m => m.VolumeScale = 0.8f);
        run.World.Clock.TimeScale = 0f;
        int a = MusicPlayer.Play(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0f, false, true);
        run.Seconds(0.3f);
        var aSource = MusicPlayer.SourceOf(a)!.myAS!;
        Assert.Equal(0.8f, aSource.Volume, 3);

        int b = MusicPlayer.Play(run.Clip(AudioRun.OneSecond), 1f, 1f, 1f, false, true);
        var bSource = MusicPlayer.SourceOf(b)!.myAS!;
        // With a fade-in the new source must be silent before the first frame is stepped,
        // otherwise the track would begin with a burst at full volume.
        Assert.Equal(0f, bSource.Volume);
        run.Seconds(0.5f);
        Assert.InRange(aSource.Volume, 0.35f, 0.45f);
        Assert.InRange(bSource.Volume, 0.35f, 0.45f);
        run.Seconds(0.55f);
        Assert.False(aSource.IsPlaying);
        Assert.Equal(0.8f, bSource.Volume, 3);
    }

    /// <summary>
    /// The overlay lasts 1 s and fades the main track out over 0.5 s. At 0.55 s the main track is
    /// silent, at 1.1 s the overlay is gone, at 1.35 s the main track is part of the way back, and
    /// at 1.7 s it is full again.
    /// </summary>
    [Fact]
    public void An_overlay_silences_the_main_track_which_fades_back_in_when_the_overlay_ends()
    {
        using var run = new AudioRun();
        int main = MusicPlayer.Play(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0f, false, true);
        var mainSource = MusicPlayer.SourceOf(main)!.myAS!;
        int overlay = MusicPlayer.PlayOverlay(run.Clip(AudioRun.OneSecond), 1f, 0f, 0.5f, false, false);
        Assert.True(MusicPlayer.IsPlayingOverlay(overlay));
        run.Seconds(0.55f);
        Assert.Equal(0f, mainSource.Volume);
        Assert.True(mainSource.IsPlaying);            // silent, not stopped

        run.Seconds(0.55f);                           // the one-second overlay has finished by itself
        Assert.False(MusicPlayer.IsPlaying(overlay));
        run.Seconds(0.25f);
        Assert.InRange(mainSource.Volume, 0.3f, 0.7f);
        run.Seconds(0.35f);
        Assert.Equal(1f, mainSource.Volume);

        // Stopping an overlay with a fade-out brings the main track back after that fade.
        overlay = MusicPlayer.PlayOverlay(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0.1f, false, true);
        // Twice the 0.1 s fade, so the main track is already silent when the overlay is told to
        // stop.
        run.Seconds(0.2f);
        MusicPlayer.StopOverlay(0.4f);
        // At 0.35 s the overlay's 0.4 s fade-out is still running, so the main track must not have
        // begun to return; 0.3 s later it has, and at 1.05 s it is full.
        run.Seconds(0.35f);
        Assert.Equal(0f, mainSource.Volume);
        run.Seconds(0.3f);
        Assert.InRange(mainSource.Volume, 0.05f, 0.8f);
        run.Seconds(0.4f);
        Assert.Equal(1f, mainSource.Volume);
    }

    /// <summary>
    /// Play is asked for volume 1 here, yet the source stays at 0 for as long as the looping
    /// overlay holds its slot. The requested volume is kept and reached within 0.6 s of the
    /// overlay's end.
    /// </summary>
    [Fact]
    public void A_main_track_started_under_an_overlay_stays_silent_until_the_overlay_ends()
    {
        using var run = new AudioRun();
        MusicPlayer.PlayOverlay(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0f, false, true);
        int main = MusicPlayer.Play(run.Clip(AudioRun.OneSecond), 1f, 0f, 0f, false, true);
        run.Seconds(1f);
        Assert.Equal(0f, VolumeOf(main));
        MusicPlayer.StopOverlay(0f);
        run.Seconds(0.6f);
        Assert.Equal(1f, VolumeOf(main));
    }

    [Fact]
    public void Stopping_a_track_that_is_already_fading_out_is_refused_with_a_verbose_line()
    {
        using var run = new AudioRun();
        int a = MusicPlayer.Play(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0f, false, true);
        // The first stop returns true and only starts the 1 s fade. No time is stepped before the
        // second call, so it meets a track that is registered but already stopping.
        Assert.True(MusicPlayer.StopTrack(a, 1f));
        Assert.False(MusicPlayer.StopTrack(a, 1f));
        Assert.Contains(run.Log, l => l.Message == Head + "The track you're trying to stop isn't playing.");
        Assert.NotNull(MusicPlayer.SourceOf(a));      // still fading, still registered
    }

    /// <summary>
    /// Once the overlay ends, the latest identifier, 1, is free while 0 still plays. StopAll must
    /// therefore reach what is registered and not rely on the newest identifier being alive.
    /// </summary>
    [Fact]
    public void Stop_all_stops_an_older_main_track_after_a_younger_overlay_has_ended()
    {
        using var run = new AudioRun();
        int main = MusicPlayer.Play(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0f, false, true);           // 0
        int overlay = MusicPlayer.PlayOverlay(run.Clip(AudioRun.OneSecond), 1f, 0f, 0f, false, false); // 1
        run.Seconds(1.2f);
        Assert.Null(MusicPlayer.SourceOf(overlay));
        Assert.Equal(1, MusicPlayer.RegisteredCount);
        MusicPlayer.StopAll(0f);
        Assert.False(MusicPlayer.IsPlayingMain(main));
        Assert.Equal(0, MusicPlayer.RegisteredCount);
    }

    /// <summary>
    /// All the tracks loop, so none can end by itself and hide a missed stop. The old track had a 3
    /// s fade ahead of it, and being gone after 0.6 s shows that StopAll replaced that fade with
    /// its own 0.5 s one.
    /// </summary>
    [Fact]
    public void Stop_all_with_a_fade_stops_main_overlay_and_a_track_still_fading_out()
    {
        using var run = new AudioRun();
        int old = MusicPlayer.Play(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 0f, false, true);
        MusicPlayer.Play(run.Clip(AudioRun.TwoSeconds), 1f, 0f, 3f, false, true);        // the old one fades for 3 s
        MusicPlayer.PlayOverlay(run.Clip(AudioRun.OneSecond), 1f, 0f, 0f, false, true);
        Assert.Equal(3, MusicPlayer.RegisteredCount);

        MusicPlayer.StopAll(0.5f);
        // Both slots are empty at once, while the sources behind them may still be fading; the
        // registered count is what tells when those are finished.
        Assert.Null(MusicPlayer.MainSource);
        Assert.Null(MusicPlayer.OverlaySource);
        run.Seconds(0.6f);
        Assert.Equal(0, MusicPlayer.RegisteredCount);
        Assert.Null(MusicPlayer.SourceOf(old));
    }

    /// <summary>
    /// The columns are the centre scene, the play point and the scene at which the track should
    /// start, with -1 for no start. Around centre 2, After first matches scene 3 and Before first
    /// matches scene 0. A centre of -1 with After matches scene 0, whereas a centre of -2 starts
    /// nothing, although each index is greater than it.
    /// </summary>
    [Theory]
    [InlineData(2, MusicPlayerSettings.PlayPoint.AtOrAfter, 2)]
    [InlineData(2, MusicPlayerSettings.PlayPoint.At, 2)]
    [InlineData(2, MusicPlayerSettings.PlayPoint.After, 3)]
    [InlineData(2, MusicPlayerSettings.PlayPoint.Before, 0)]
    [InlineData(-1, MusicPlayerSettings.PlayPoint.After, 0)]
    [InlineData(-2, MusicPlayerSettings.PlayPoint.AtOrAfter, -1)]
    public void The_default_track_starts_once_at_the_first_scene_matching_its_play_point(int center, MusicPlayerSettings.PlayPoint point, int expected)
    {
        using var run = new AudioRun(scenes: 4, music: m =>
        {
            m.DefaultTrack = AudioRun.OneSecond;
            m.DefaultTrackCenterScene = center;
            m.DefaultTackPlayPointAroundScene = point;
            m.DefaultTrackStartVolume = 0.5f;
        });
        int startedAt = -1;
        for (int scene = 0; scene < 4; scene++)
        {
            run.World.Scenes.LoadScene(scene);
            run.Step();
            // Only the first scene that has a main track is recorded, so later loads cannot
            // overwrite the answer.
            if (startedAt < 0 && MusicPlayer.MainSource is not null) startedAt = scene;
        }
        Assert.Equal(expected, startedAt);
        if (expected >= 0)
        {
            // The loop goes on through scene 3, so a second start in a later scene would have
            // issued identifier 1 and taken the main slot from 0.
            Assert.True(MusicPlayer.IsPlayingMain(0));   // once: the only identifier ever issued
            Assert.Equal(1, MusicPlayer.RegisteredCount);
            Assert.Equal(0.5f, VolumeOf(0));
            Assert.True(MusicPlayer.MainSource!.myAS!.Loop);
        }
    }

    [Fact]
    public void Before_start_up_every_operation_logs_its_error_and_playing_the_default_needs_a_track()
    {
        // The block ends before the second run is built, so the first listener is detached from
        // the shared engine log and the two runs' messages stay apart.
        using (var off = new AudioRun(music: m => m.Enabled = false))
        {
            Assert.Equal(-1, MusicPlayer.Play(off.Clip(AudioRun.OneSecond), 1f, 0f, 0f, false, true));
            Assert.Contains(off.Log, l => l.Message == Head + "<color=red>" + NotEnabled + "play sound effects.</color>");
            MusicPlayer.FadeToVolume(0.5f, 1f, 0f);
            MusicPlayer.FadeInVolumeOverlay(1f, 0f);
            // One line comes from FadeToVolume and one from FadeInVolumeOverlay.
            Assert.Equal(2, off.Log.Count(l => l.Message.EndsWith(NotEnabled + "play music.</color>", StringComparison.Ordinal)));
            MusicPlayer.IsMuted = true;
            // The setter was refused, so the getter still gives false, and each of the two
            // accesses logs a line of its own.
            Assert.False(MusicPlayer.IsMuted);
            Assert.True(off.Logged(NotEnabled + "adjust its mute state."));
            Assert.True(off.Logged(NotEnabled + "check its mute state."));
        }
        using var on = new AudioRun();
        Assert.Equal(-1, MusicPlayer.PlayDefault(0f, false, -1f, -1f, true));
        Assert.Contains(on.Log, l => l.Message == Head + "There's no default music track, you can assign one by going to Mirel Kit > Settings > Music Player.");
        MusicPlayer.Stop(0f);
        MusicPlayer.FadeOutVolumeOverlay(1f, 0f);
        Assert.True(on.Logged("There's no playing main track to stop."));
        Assert.True(on.Logged("There's no overlay track playing to fade out its volume."));
    }

    [Fact]
    public void The_music_mute_switch_reaches_every_source_and_survives_a_restart()
    {
        var first = new AudioRun();
        Assert.False(MusicPlayer.IsMuted);
        // The fallback is -1, so reading 0 proves that start-up wrote the key and that this is not
        // merely a missing value.
        Assert.Equal(0, KeyValueStore.GetInt(MusicPlayer.MuteKey, -1));
        int a = MusicPlayer.Play(AudioRun.OneSecond, 1f, 0f, 0f, false, true);
        MusicPlayer.IsMuted = true;
        // The 2 s fade-out keeps the first track registered, so that SourceOf(a) can still be
        // asked below.
        int b = MusicPlayer.Play(AudioRun.TwoSeconds, 1f, 0f, 2f, false, true);   // a new unit, grown after muting
        Assert.True(MusicPlayer.SourceOf(a)!.IsMuted);
        Assert.True(MusicPlayer.SourceOf(b)!.IsMuted);
        first.Dispose();

        // The stored switch must win over the settings: MutedByDefault is false here, yet the
        // second run starts muted because it was given the first run's store.
        using var second = new AudioRun(first.Store, music: m => m.MutedByDefault = false);
        Assert.True(MusicPlayer.IsMuted);
        Assert.True(MusicPlayer.SourceOf(MusicPlayer.Play(AudioRun.OneSecond, 1f, 0f, 0f, false, true))!.IsMuted);
    }

    /// <summary>
    /// TrackPlayer is given only a clip identifier, so the loop and the fade come from its own
    /// defaults. Near half volume at 1.5 s and full volume just after 3 s fit a fade-in of 3 s.
    /// </summary>
    [Fact]
    public void A_track_player_starts_its_track_with_its_fade_in_before_its_first_frame()
    {
        using var run = new AudioRun();
        var player = new SceneObject("music").AddComponent<TrackPlayer>();
        player.track = AudioRun.TwoSeconds;
        run.Step();
        var source = MusicPlayer.MainSource!.myAS!;
        Assert.Same(run.Clip(AudioRun.TwoSeconds), source.Clip);
        Assert.True(source.Loop);
        run.Seconds(1.5f);
        Assert.InRange(source.Volume, 0.4f, 0.6f);
        run.Seconds(1.6f);
        Assert.Equal(1f, source.Volume);
    }
}
