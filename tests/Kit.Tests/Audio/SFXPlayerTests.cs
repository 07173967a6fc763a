/*
 * Checks sound effects on a silent audio backend, from SFXClip descriptors and clip containers to
 * the pooled sources that play them. Each test builds an AudioRun, which registers the settings
 * and initialises the static SFXPlayer, so identifiers begin again at 0. Play returns an
 * identifier, SourceOf leads from it to the pooled unit and its audio source, and Seconds steps
 * time so that delays, fades and releases can happen. An identifier counts as playing for as long
 * as it is registered, which includes a delay before the sound and a fade-out after Stop.
 */
using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Kit.Tests.Audio;

public class SFXPlayerTests
{
    private const string Head = "<color=#ff313f><b>Mirel Kit</b></color> - <color=white><b>SFX Player</b></color> - ";
    private const string NotEnabled = "SFX Player is not enabled, please enable it from Mirel Kit > Settings > SFX Player to be able to ";

    /// <summary>
    /// Each range has equal ends, so the random draw can give just one value and the tests can
    /// compare exact volumes and times.
    /// </summary>
    private static SFXClip Effect(string clip = AudioRun.OneSecond, float delay = 0f, float fadeIn = 0f) =>
        new(clip, new FloatRange(1f, 1f), new FloatRange(1f, 1f))
        {
            DelayRange = new FloatRange(delay, delay),
            FadeInDurationRange = new FloatRange(fadeIn, fadeIn),
        };

    /// <summary>
    /// Identifier 0 is stopped before the next play, and the next one is still 1: numbers are not
    /// handed out again. That keeps an old identifier held by a caller from pointing at a newer
    /// effect.
    /// </summary>
    [Fact]
    public void Identifiers_start_at_zero_and_grow_by_one_through_every_form_also_after_stops()
    {
        using var run = new AudioRun();
        var clip = run.Clip(AudioRun.OneSecond);
        Assert.Equal(0, SFXPlayer.Play(Effect(), false));
        Assert.True(SFXPlayer.Stop(0, 0f));
        Assert.False(SFXPlayer.IsPlaying(0));
        Assert.Equal(1, SFXPlayer.Play(Effect(), true));
        Assert.Equal(2, SFXPlayer.Play(clip, 1f, 1f, 0f, 0f, false));
        Assert.Equal(3, SFXPlayer.Play(clip, new FloatRange(1f, 1f), new FloatRange(1f, 1f), default, default, false));
        Assert.True(SFXPlayer.IsPlaying(1) && SFXPlayer.IsPlaying(2) && SFXPlayer.IsPlaying(3));
    }

    /// <summary>
    /// A missing settings module and a disabled one must behave alike, so both cases run through
    /// the same assertions.
    /// </summary>
    [Theory]
    [InlineData(true)]    // module present but disabled
    [InlineData(false)]   // no module at all
    public void A_disabled_service_refuses_everything_with_its_error_lines(bool moduleExists)
    {
        // Start-up is held back with start: false so that the module can be removed before
        // Initialize looks for it.
        using var run = new AudioRun(sfx: s => s.Enabled = false, start: false);
        if (!moduleExists) MirelSettings.settings.Remove(run.Sfx);
        SFXPlayer.Initialize();

        Assert.Equal(-1, SFXPlayer.Play(Effect(), false));
        Assert.Equal(-1, SFXPlayer.Play(run.Clip(AudioRun.OneSecond), 1f, 1f, 0f, 0f, false));
        Assert.Contains(run.Log, l => l.Message == Head + "<color=red>" + NotEnabled + "play sound effects.</color>");
        Assert.False(SFXPlayer.IsPlaying(0));
        Assert.True(run.Logged(NotEnabled + "check if sound effect is playing."));
        Assert.False(SFXPlayer.Stop(0, 0f));
        SFXPlayer.StopAll(0f);
        // One line comes from Stop and one from StopAll.
        Assert.Equal(2, run.Log.Count(l => l.Message.Contains(NotEnabled + "stop sound effects.")));
        SFXPlayer.IsMuted = true;
        Assert.True(run.Logged(NotEnabled + "adjust its mute state."));
        Assert.False(SFXPlayer.IsMuted);
        Assert.True(run.Logged(NotEnabled + "check its mute state."));
        // The refused mute must leave no trace in the store, or a later run with the service
        // enabled would start with that value.
        Assert.False(KeyValueStore.HasKey(SFXPlayer.MuteKey));
    }

    /// <summary>
    /// The descriptor's own clip takes precedence: the container's two-second clip is used until
    /// Clip is set, and then the one-second clip wins although the container is still attached.
    /// With neither, the result is null rather than an exception.
    /// </summary>
    [Fact]
    public void The_clip_comes_from_the_container_only_when_the_own_clip_is_empty()
    {
        using var run = new AudioRun();
        var container = new SFXClipContainer { clip = AudioRun.TwoSeconds };
        var fx = new SFXClip { clipSO = container };
        Assert.Same(run.Clip(AudioRun.TwoSeconds), fx.GetClip());
        fx.Clip = AudioRun.OneSecond;
        Assert.Same(run.Clip(AudioRun.OneSecond), fx.GetClip());
        Assert.Equal(AudioRun.OneSecond, fx.clip);
        Assert.Null(new SFXClip().GetClip());
    }

    /// <summary>
    /// A draw between 0.5 and 0.6 times the scale of 0.5 gives 0.25 to 0.3. The pitch is not scaled
    /// and must stay within its own range. Thirty draws make a value outside the bounds likely to
    /// show.
    /// </summary>
    [Fact]
    public void The_volume_is_drawn_from_the_range_and_scaled_by_the_settings()
    {
        using var run = new AudioRun(sfx: s => s.VolumeScale = 0.5f);
        var fx = new SFXClip(AudioRun.OneSecond, new FloatRange(0.5f, 0.6f), new FloatRange(0.9f, 1.1f));
        for (int i = 0; i < 30; i++)
        {
            var source = SFXPlayer.SourceOf(SFXPlayer.Play(fx, false))!.myAS!;
            Assert.InRange(source.Volume, 0.25f, 0.3f);
            Assert.InRange(source.Pitch, 0.9f, 1.1f);
        }
    }

    /// <summary>
    /// The delay and the clip last 1 s each. The source is silent at 0.95 s, sounds at 1.05 s, is
    /// still registered at 1.95 s and is released by 2.1 s.
    /// </summary>
    [Fact]
    public void A_delayed_one_shot_is_registered_at_once_sounds_after_the_delay_and_is_released_after_delay_plus_length()
    {
        using var run = new AudioRun();
        run.World.Clock.TimeScale = 0f;   // everything below runs on real time
        int id = SFXPlayer.Play(Effect(delay: 1f), false);
        var source = SFXPlayer.SourceOf(id)!.myAS!;
        Assert.True(SFXPlayer.IsPlaying(id));
        Assert.False(source.IsPlaying);

        run.Seconds(0.95f);
        Assert.False(source.IsPlaying);
        run.Seconds(0.1f);
        Assert.True(source.IsPlaying);

        run.Seconds(0.9f);   // 1.95 s: still inside delay + length
        Assert.True(SFXPlayer.IsPlaying(id));
        run.Seconds(0.15f);
        Assert.False(SFXPlayer.IsPlaying(id));
        // Release also clears the clip and returns the unit to the pool, so a source waiting for
        // reuse holds on to nothing from its last effect.
        Assert.Null(source.Clip);
        Assert.Empty(SFXPlayer.Pool.GetAllTakenUnits());
    }

    /// <summary>
    /// With no clip the length counts as nothing, so the entry lives for the 0.5 s delay alone:
    /// present at 0.45 s, gone at 0.55 s.
    /// </summary>
    [Fact]
    public void A_descriptor_without_a_clip_stays_registered_for_its_delay_only()
    {
        using var run = new AudioRun();
        int id = SFXPlayer.Play(new SFXClip { DelayRange = new FloatRange(0.5f, 0.5f) }, false);
        run.Seconds(0.45f);
        Assert.True(SFXPlayer.IsPlaying(id));
        run.Seconds(0.1f);
        Assert.False(SFXPlayer.IsPlaying(id));
    }

    [Fact]
    public void Stopping_a_loop_with_a_fade_out_keeps_it_registered_while_it_fades_then_releases_it()
    {
        using var run = new AudioRun();
        int id = SFXPlayer.Play(Effect(), true);
        // Longer than the one-second clip, which shows that the loop flag keeps the effect from
        // being released at its length.
        run.Seconds(1.5f);
        Assert.True(SFXPlayer.IsPlaying(id));
        // The unit is held directly because its volume and state are read again after the
        // identifier has been released.
        var unit = SFXPlayer.SourceOf(id)!;
        var began = new List<(int, float)>();
        unit.OnStartedStopping.AddListener((i, d) => began.Add((i, d)));

        Assert.True(SFXPlayer.Stop(id, 0.5f));
        // The event comes during the Stop call itself, before any frame, and carries the
        // identifier and the fade length.
        Assert.Equal([(id, 0.5f)], began);
        run.Seconds(0.25f);
        Assert.True(SFXPlayer.IsPlaying(id));
        Assert.InRange(unit.myAS!.Volume, 0.35f, 0.65f);   // half way down the eased fade

        run.Seconds(0.3f);
        Assert.False(SFXPlayer.IsPlaying(id));
        Assert.False(unit.myAS.IsPlaying);
        Assert.Equal(0f, unit.myAS.Volume);
    }

    /// <summary>
    /// An identifier that has already been stopped and one that was never issued, 1234, are treated
    /// alike: each returns false and logs one line, hence the count of two.
    /// </summary>
    [Fact]
    public void Stopping_an_identifier_that_is_not_playing_returns_false_with_a_verbose_line()
    {
        using var run = new AudioRun();
        int id = SFXPlayer.Play(Effect(), false);
        SFXPlayer.Stop(id, 0f);
        Assert.False(SFXPlayer.Stop(id, 0f));
        Assert.False(SFXPlayer.Stop(1234, 0f));
        Assert.Equal(2, run.Log.Count(l => l.Message == Head + "The sound effect you're trying to stop isn't playing."));
    }

    /// <summary>
    /// Leaves a gap in the live identifiers: 1 and 2 have ended, while 0, 3 and 4 remain. StopAll
    /// has to cross that gap to reach the loop, and must also end number 4 at once although its own
    /// 1 s fade has only just begun.
    /// </summary>
    [Fact]
    public void Stop_all_stops_an_old_loop_too_after_younger_effects_have_finished()
    {
        using var run = new AudioRun();
        int loop = SFXPlayer.Play(Effect(), true);                              // 0, keeps playing
        SFXPlayer.Play(Effect(), false);                                        // 1, finishes
        SFXPlayer.Play(Effect(), false);                                        // 2, finishes
        run.Seconds(1.2f);
        int latest = SFXPlayer.Play(Effect(AudioRun.TwoSeconds), false);        // 3
        int fading = SFXPlayer.Play(Effect(AudioRun.TwoSeconds), true);         // 4
        SFXPlayer.Stop(fading, 1f);
        SFXPlayer.StopAll(0f);
        Assert.False(SFXPlayer.IsPlaying(latest));
        Assert.False(SFXPlayer.IsPlaying(loop));
        Assert.False(SFXPlayer.IsPlaying(fading));
        Assert.Empty(SFXPlayer.Pool.GetAllTakenUnits());
    }

    [Fact]
    public void A_fade_in_starts_silent_and_follows_the_eased_curve_on_real_time()
    {
        using var run = new AudioRun();
        run.World.Clock.TimeScale = 0f;
        int id = SFXPlayer.Play(Effect(fadeIn: 1f), true);
        var source = SFXPlayer.SourceOf(id)!.myAS!;
        Assert.Equal(0f, source.Volume);
        // The curve is 2 x t x t in its first half, so t = 0.25 gives 0.125 and t = 0.5 gives 0.5.
        // A linear fade would be at 0.25 here and fail the range.
        run.Seconds(0.25f);
        Assert.InRange(source.Volume, 0.1f, 0.15f);     // ease-in-out of power 2: 0.125 at a quarter
        run.Seconds(0.25f);
        Assert.InRange(source.Volume, 0.45f, 0.55f);
        run.Seconds(0.55f);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Fading_to_a_volume_at_once_sets_it_and_a_new_play_cancels_a_fade_out_and_its_stop()
    {
        using var run = new AudioRun();
        int id = SFXPlayer.Play(Effect(), true);
        var unit = SFXPlayer.SourceOf(id)!;
        // A duration of 0 sets the volume within the call, with no frame needed. TargetVolume
        // stays at 1, the volume the effect was played with, so a fade does not alter what was
        // asked for at play.
        unit.FadeVolume(0.3f, 0f, 0f);
        Assert.Equal(0.3f, unit.myAS!.Volume);
        Assert.Equal(1f, unit.TargetVolume);

        int stops = 0;
        unit.OnStopped.AddListener(_ => stops++);
        unit.Stop(0.5f);
        run.Seconds(0.2f);
        unit.Play(run.Clip(AudioRun.OneSecond), id, true, 0.8f, 1f, 0f, 0f);
        // Only 0.3 s of the fade-out was left, so waiting 1 s would expose a stop that had merely
        // been postponed. No stop event and a volume of exactly 0.8 show that both the fade and
        // its stop were dropped.
        run.Seconds(1f);
        Assert.Equal(0, stops);
        Assert.True(unit.myAS.IsPlaying);
        Assert.Equal(0.8f, unit.myAS.Volume);
    }

    [Fact]
    public void Mute_reaches_every_source_including_later_ones_and_survives_a_restart()
    {
        // One source made at the start, so that the ones after it are made by growing.
        var first = new AudioRun(sfx: s => { s.MutedByDefault = true; s.Voices = 1; });
        Assert.True(SFXPlayer.IsMuted);                           // fresh install: from the settings
        // The default taken from the settings is written to the store at start-up, so from then on
        // the stored value decides.
        Assert.Equal(1, KeyValueStore.GetInt(SFXPlayer.MuteKey));
        SFXPlayer.IsMuted = false;
        for (int i = 0; i < 3; i++) SFXPlayer.Play(Effect(), true);
        SFXPlayer.IsMuted = true;
        for (int i = 0; i < 2; i++) SFXPlayer.Play(Effect(), true);
        var units = SFXPlayer.Pool.GetAllPoolUnits();
        // The loops never free a source, so five plays need five units: the one made at the start
        // and four grown, two of them after muting.
        Assert.Equal(5, units.Count);
        Assert.All(units, u => Assert.True(u.IsMuted));
        Assert.All(units, u => Assert.True(u.myAS!.IsPlaying));   // muted effects go on silently
        first.Dispose();

        // The settings now say unmuted, but the store from the first run says muted, and the store
        // wins.
        using var second = new AudioRun(first.Store, sfx: s => s.MutedByDefault = false);
        Assert.True(SFXPlayer.IsMuted);
        int id = SFXPlayer.Play(Effect(), false);
        Assert.True(SFXPlayer.SourceOf(id)!.IsMuted);
    }

    [Fact]
    public void Past_the_voice_limit_a_new_effect_takes_the_oldest_ones_source_and_no_source_is_made()
    {
        using var run = new AudioRun(sfx: s => { s.Voices = 2; s.MaxVoices = 3; });
        Assert.Equal(2, SFXPlayer.Pool.CurrentPoolMaxSize);   // made at the start
        // Effects 0 and 1 take the two ready sources and 2 grows the pool to its limit of 3. After
        // that 3 takes the source of 0, 4 that of 1 and 5 that of 2, so only the last three are
        // left playing.
        var ids = Enumerable.Range(0, 6).Select(_ => SFXPlayer.Play(Effect(), true)).ToArray();

        Assert.Equal([0, 1, 2, 3, 4, 5], ids);
        Assert.Equal(3, SFXPlayer.Pool.CurrentPoolMaxSize);
        Assert.Equal([false, false, false, true, true, true], ids.Select(SFXPlayer.IsPlaying));
        Assert.All(ids[3..], id => Assert.True(SFXPlayer.SourceOf(id)!.myAS!.IsPlaying));
        Assert.False(SFXPlayer.Stop(0, 0f));   // a stolen effect is over for its caller too

        // A voice freed by a stop is reused before anything is stolen.
        Assert.True(SFXPlayer.Stop(4, 0f));
        int next = SFXPlayer.Play(Effect(), true);
        // Were the free voice passed over, the new effect would have taken the source of 3, the
        // oldest one left, and this would fail.
        Assert.True(SFXPlayer.IsPlaying(3) && SFXPlayer.IsPlaying(5) && SFXPlayer.IsPlaying(next));
        Assert.Equal(3, SFXPlayer.Pool.CurrentPoolMaxSize);
    }

    [Fact]
    public void A_clip_player_plays_on_enable_only_when_its_descriptor_yields_a_clip()
    {
        using var run = new AudioRun();
        var silent = new SceneObject("no clip");
        // The object is inactive while the component is added and filled in, so that enabling
        // happens once, with the fields already set.
        silent.SetActive(false);
        silent.AddComponent<SFXClipPlayer>().playOnEnable = true;
        silent.SetActive(true);
        Assert.False(SFXPlayer.IsPlaying(0));

        var obj = new SceneObject("blast");
        obj.SetActive(false);
        var player = obj.AddComponent<SFXClipPlayer>();
        player.sfxClip = Effect();
        player.playOnEnable = true;
        obj.SetActive(true);
        // Identifier 0 also shows that the player without a clip used up no number when it was
        // enabled.
        Assert.True(SFXPlayer.IsPlaying(0));
    }
}

public class SFXClipAuthoringTests
{
    [Fact]
    public void An_effect_written_in_a_data_asset_reads_its_clip_ranges_and_container()
    {
        using var run = new AudioRun();
        run.World.Assets.RegisterTypes(typeof(SFXClipContainer).Assembly);
        // The JSON names the container only by this path, so it has to be registered for the
        // reference to be resolved.
        run.World.Assets.Register("Sounds/Shared", new SFXClipContainer { clip = AudioRun.TwoSeconds });
        const string json = """{ "clip": "", "clipSO": "Sounds/Shared", "VolumeRange": { "Min": 0.8, "Max": 1 }, "PitchRange": { "Min": 0.9, "Max": 1.2 } }""";
        var fx = System.Text.Json.JsonSerializer.Deserialize<SFXClip>(json, run.World.Assets.JsonOptions)!;
        Assert.Equal(AudioRun.TwoSeconds, fx.Clip);
        Assert.Equal(new FloatRange(0.9f, 1.2f), fx.PitchRange);
        // The JSON leaves DelayRange out, and an omitted range must mean no delay.
        Assert.Equal(new FloatRange(0f, 0f), fx.DelayRange);
        Assert.InRange(fx.GetVolume(), 0.8f, 1f);
    }
}
