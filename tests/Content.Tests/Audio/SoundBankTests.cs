/*
 * Checks that made sounds are audible, unclipped and of their declared length, and that the disk
 * cache gives the same samples back. SoundBankFixture renders everything once into its own
 * temporary folder, and xUnit hands that one instance to the tests of SoundBankTests, which read
 * clips from the shared bank. The cache tests open further banks over the same folder and tell
 * loading from rendering by their counters. AudioContentTests needs no folder: it registers the
 * silent clips with a world and compares their lengths with those a bank declares.
 */
using Skullstorm.Content.Audio;
using Skullstorm.Engine.Audio;

namespace Skullstorm.Content.Tests.Audio;

/// <summary>
/// The made sounds: one bank renders everything into a temporary cache folder once; the tests check every clip
/// and that a second bank over the same folder loads the very same samples instead of rendering.
/// </summary>
public sealed class SoundBankFixture : IDisposable
{
    /// <summary>
    /// The Guid gives each run a folder of its own, so the first bank starts from an empty cache.
    /// The test that expects one render per clip id depends on that.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "skullstorm-audio-test-" + Guid.NewGuid().ToString("N"));
    public readonly SoundBank Bank;
    public readonly int RenderedByBuild;

    public SoundBankFixture()
    {
        Bank = new SoundBank(Folder);
        Bank.BuildAll();
        // Read straight after BuildAll, so the number covers the build alone and not what tests
        // later ask of the shared bank.
        RenderedByBuild = Bank.RenderedCount;
    }

    /// <summary>
    /// Runs after the last test of the class. An IOException, such as a file still held open,
    /// leaves the folder behind instead of failing the run; other exceptions still surface.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

public class SoundBankTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    private readonly SoundBank bank = fixture.Bank;

    /// <summary>Every effect the content names, by the name it is authored under.</summary>
    public static readonly string[] ContentEffects =
    [
        "ui_click", "ui_back", "ui_card_whoosh", "sfx_upgrade", "ui_card_reveal", "ui_fill_tick", "ui_unlock_fanfare",
        "stinger_win", "stinger_lose", "ui_error", "wave_horn", "wave_clear", "gun_sidearm", "gun_carbine", "gun_gatling",
        "gun_heavy_gatling", "gun_crossbow", "gun_repeater", "gun_scatter", "equip_light", "equip_heavy", "equip_bow",
        "voice_male_hit_1", "voice_male_hit_2", "voice_male_hit_3", "voice_male_death", "voice_female_hit_1",
        "voice_female_hit_2", "voice_female_hit_3", "voice_female_death", "sfx_revive_shield", "hit_flesh", "death_walker",
        "death_runner", "death_flyer", "death_elite", "death_brute", "death_boss", "swing_light", "swing_heavy", "boss_slam",
        "brute_growl", "boss_roar", "pickup_skull", "pickup_bag", "pickup_red", "pickup_xp", "flame_ignite", "flame_loop",
        "shock_boom", "missile_launch", "freeze_blast", "spider_deploy", "spider_boom", "explosion", "bay_door",
        "drone_startup", "drone_shot", "drone_crash", "area_enter", "coin_tick", "area_complete", "ui_type_tick",
        "revolver_click",
    ];

    public static readonly string[] ContentMusic =
    [
        MusicIds.Home, MusicIds.CombatAIntro, MusicIds.CombatALight, MusicIds.CombatAHeavy, MusicIds.CombatBIntro,
        MusicIds.CombatBLight, MusicIds.CombatBHeavy, MusicIds.Endless,
    ];

    /// <summary>
    /// One theory row per id, so a bad sound fails under its own name. The effect names pass
    /// through SfxIds.Of first, while ContentMusic already holds ids.
    /// </summary>
    public static TheoryData<string> EffectIds() => new(ContentEffects.Select(SfxIds.Of));

    public static TheoryData<string> TrackIds() => new(ContentMusic);

    /// <summary>
    /// Peak is the largest absolute sample and Rms the root of the mean square, taken over the
    /// whole span whatever the channel. Samples 0.5 and -0.5 give 0.5 for both. An empty span gives
    /// zeros, because the divisor is at least 1. A NaN fails at the sample where it stands.
    /// </summary>
    private static (float Peak, float Rms) Measure(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        double sum = 0;
        foreach (var x in samples)
        {
            Assert.False(float.IsNaN(x));
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }
        return (peak, (float)Math.Sqrt(sum / Math.Max(1, samples.Length)));
    }

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void Every_effect_is_audible_does_not_clip_and_has_its_declared_length(string id)
    {
        Assert.True(bank.Contains(id), $"no sound {id}");
        var clip = bank.Get(id);
        var (peak, rms) = Measure(clip.Samples);
        Assert.InRange(peak, 0.5f, 0.95f);
        // The peak alone would let a single tick in silence through: one sample of 0.6 among
        // 10,000 zeros peaks high enough, but its rms is only 0.006.
        Assert.True(rms > 0.02f, $"{id} is nearly silent (rms {rms})");
        // The third argument is decimal places, so the declared and real lengths must agree when
        // rounded to a millisecond.
        Assert.Equal(bank.LengthOf(id), clip.Length, 3);
        Assert.InRange(clip.Length, 0.03f, 4f);
        Assert.Equal(1, clip.Channels);
        // A one-shot ends on silence, so cutting it off at its end does not click.
        if (!bank.IsLoop(id)) Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{id} ends on {clip.Samples[^1]}");
    }

    [Theory]
    [MemberData(nameof(TrackIds))]
    public void Every_track_is_stereo_of_its_declared_length_and_a_loop_wraps_without_a_jump(string id)
    {
        var clip = bank.Get(id);
        var (peak, rms) = Measure(clip.Samples);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(rms > 0.05f, $"{id} is too quiet (rms {rms})");
        Assert.Equal(bank.LengthOf(id), clip.Length, 3);
        if (bank.IsLoop(id))
        {
            Assert.InRange(clip.Length, 16f, 60f);
            var s = clip.Samples;
            // Stereo samples are interleaved, so the last frame is the last two values. For c = 0
            // this compares s[^2] with s[0], for c = 1 s[^1] with s[1]: each channel's end against
            // its own start, which is the step heard when the loop wraps.
            for (int c = 0; c < 2; c++) Assert.True(MathF.Abs(s[^(2 - c)] - s[c]) < 0.2f, $"{id} jumps at the loop seam");
        }
        else Assert.InRange(clip.Length, 8f, 14f);   // the intros: "about 10 s"
    }

    [Fact]
    public void A_second_bank_over_the_same_cache_loads_identical_samples_without_rendering()
    {
        Assert.Equal(bank.ClipIds.Count(), fixture.RenderedByBuild);   // an empty folder: everything was made
        // A new bank counts from zero, and the loop asks it for every id. Both counters at the end
        // therefore speak of this bank alone: nothing rendered, one load per clip. Tests that
        // touch the shared folder must leave it with a readable file for each clip, or this count
        // is off.
        var again = new SoundBank(fixture.Folder);
        foreach (var id in bank.ClipIds)
        {
            var first = bank.Get(id);
            var second = again.Get(id);
            Assert.Equal(first.SampleRate, second.SampleRate);
            Assert.True(first.Samples.SequenceEqual(second.Samples), $"{id} differs after the cache");
        }
        Assert.Equal(0, again.RenderedCount);
        Assert.Equal(bank.ClipIds.Count(), again.LoadedFromCacheCount);
    }

    [Fact]
    public void A_damaged_cache_file_is_made_again_and_unknown_ids_resolve_to_none()
    {
        var id = SfxIds.Of("ui_click");
        // The wildcard covers the part of the file name after the dash. Were nothing matched, no
        // file would be damaged and the render count of 1 below would fail.
        foreach (var file in Directory.EnumerateFiles(fixture.Folder, "sfx_ui_click-*.wav")) File.WriteAllText(file, "not a wave");
        var again = new SoundBank(fixture.Folder);
        // Only this one id is asked of the new bank, hence exactly one render. Equal samples also
        // show that rendering is repeatable: a sound made again matches the first one bit for bit.
        Assert.True(bank.Get(id).Samples.SequenceEqual(again.Get(id).Samples));
        Assert.Equal(1, again.RenderedCount);
        Assert.Null(again.FindClip("sfx/no_such_sound"));
        Assert.Throws<KeyNotFoundException>(() => again.Get("sfx/no_such_sound"));
    }
}

public class AudioContentTests
{
    [Fact]
    public void A_world_nobody_hears_gets_silent_clips_of_the_real_lengths_without_rendering()
    {
        var world = new Skullstorm.Engine.Core.World();
        AudioContent.Register(world);
        // Serves only as the source of declared lengths. No clip is requested from it, so it has
        // nothing to render or store.
        var reference = new SoundBank(null);
        foreach (var id in new[] { MusicIds.CombatAIntro, MusicIds.Endless, SfxIds.Of("gun_gatling") })
        {
            var clip = AudioClips.Find(id)!;
            Assert.Equal(reference.LengthOf(id), clip.Length, 2);
            Assert.All(clip.Samples.ToArray(), x => Assert.Equal(0f, x));
        }
        // Checked after the clips were found and their samples read, so a render set off by either
        // would show up here.
        Assert.Equal(0, SoundBank.Silent.RenderedCount);
    }
}
