/*
 * Plays clips on the silent backend and measures how long they last in stepped frames. Setup gives
 * a world, a source and the backend; PlayedFor then steps the world until the source stops, and
 * the time it returns is compared with the clip's length. The other tests check pausing, muting,
 * and when a voice is given back. Durations are whole frames, so they are checked against a small
 * range.
 */
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Audio;

/// <summary>Playback timing on the silent backend, which must match what a real device would do.</summary>
public class AudioSourceTimingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// At 1000 samples a second, 0.25 s needs 250 samples per channel; multiplying by the channels
    /// keeps the length the same for stereo.
    /// </summary>
    private static AudioClip Clip(float seconds, int channels = 1) =>
        new("clip", new float[(int)(seconds * 1000) * channels], 1000, channels);

    /// <summary>
    /// The speaker is made without naming a world, so the world must be created before it for its
    /// steps to drive the source.
    /// </summary>
    private static (World world, AudioSource source, SilentAudioBackend backend) Setup(float clipSeconds)
    {
        var world = new World();
        var backend = new SilentAudioBackend();
        AudioSystem.Install(world, backend);
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(clipSeconds);
        return (world, source, backend);
    }

    /// <summary>Steps until the source stops (or the limit) and returns the real seconds it played.</summary>
    private static float PlayedFor(World world, AudioSource source, float limit = 10f)
    {
        float t = 0f;
        // The limit ends the wait for a source that does not stop by itself, such as a loop.
        while (source.IsPlaying && t < limit)
        {
            world.Step(Frame);
            t += Frame;
        }
        return t;
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(1f, 0.5f, 2f)]
    [InlineData(0.25f, 1f, 0.25f)]
    public void AClipPlaysForItsLengthDividedByItsPitch(float length, float pitch, float expected)
    {
        var (world, source, _) = Setup(length);
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);
        // One frame of slack is for the frame after Play, which does not count, and one for
        // rounding up to a whole frame. A clip of 1 s at pitch 2 may thus take from 0.5 s to about
        // 0.533 s.
        Assert.InRange(PlayedFor(world, source), expected, expected + 2 * Frame);
    }

    [Fact]
    public void ALoopNeverEndsAndItsTimeWrapsWithinTheClip()
    {
        var (world, source, _) = Setup(0.5f);
        source.Loop = true;
        source.Play();
        // Getting to the limit is the proof here: ten seconds are twenty rounds of this
        // half-second clip.
        Assert.Equal(10f, PlayedFor(world, source, limit: 10f), 2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 0.5f);
    }

    [Fact]
    public void PlaybackRunsOnRealTimeWhileTheGameIsPausedAndHoldsWhileTheSourceIsPaused()
    {
        var (world, source, _) = Setup(1f);
        // Stops game time altogether, so the progress measured below must come from real time.
        world.Clock.TimeScale = 0f;
        source.Play();
        // The frame that runs right after the start does not count: the sound began at its end.
        for (int i = 0; i < 31; i++) world.Step(Frame);
        // Of the 31 steps the first does not count, which leaves 30 / 60 = 0.5 s.
        Assert.Equal(0.5f, source.Time, 2);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Two seconds of frames, more than the clip has left, so a source that kept running would
        // be noticed.
        for (int i = 0; i < 120; i++) world.Step(Frame);
        Assert.Equal(0.5f, source.Time, 2);

        source.UnPause();
        // Half of the clip is left, so playback goes on from where it was held and does not start
        // again.
        Assert.InRange(PlayedFor(world, source), 0.5f, 0.5f + 2 * Frame);
    }

    [Fact]
    public void MuteSilencesTheVoiceButKeepsTheVolume()
    {
        var (world, source, backend) = Setup(1f);
        source.Volume = 0.7f;
        source.Play();
        // Kept from before the mute, so the checks below show that this same voice lives on at
        // volume zero.
        int voice = source.Voice;
        source.Mute = true;
        Assert.Equal(0.7f, source.Volume);
        Assert.Equal(0f, backend.GetVolume(voice));
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.Equal(0.7f, backend.GetVolume(voice));
        world.Step(Frame);
    }

    [Fact]
    public void DisablingDestroyingOrChangingTheClipStopsPlaybackAndFreesTheVoice()
    {
        var (world, source, backend) = Setup(5f);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // No step lies between, so disabling has to free the voice at once.
        Assert.Equal(0, backend.VoiceCount);

        source.Enabled = true;
        source.Play();
        // The new clip is just as long as the old one; being another clip is enough to stop
        // playback.
        source.Clip = Clip(5f);
        Assert.False(source.IsPlaying);

        source.Play();
        SceneObject.Destroy(source.Owner);
        // Destruction waits for the end of the frame, so the voice is still held until this step
        // has run.
        world.Step(Frame);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void PlayOnEnableStartsFromTheBeginningAndAFinishedVoiceIsReleased()
    {
        var world = new World();
        var backend = new SilentAudioBackend();
        var system = AudioSystem.Install(world, backend);
        var obj = new SceneObject("speaker");
        // Switched off before the component is added, so that the clip and PlayOnEnable are set by
        // the time it is first enabled.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(0.1f);
        source.PlayOnEnable = true;
        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        PlayedFor(world, source);
        // One more frame leaves the system time to release the voice after the source has stopped.
        world.Step(Frame);
        Assert.Equal(0, system.VoicedSourceCount);
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void AWorldWithoutABackendGetsASilentOneOnFirstPlay()
    {
        // No AudioSystem is installed here, so Play itself has to bring one into the world.
        var world = new World();
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(0.2f);
        source.Play();
        Assert.True(world.GetService<AudioSystem>()!.Backend.IsSilent);
        Assert.InRange(PlayedFor(world, source), 0.2f, 0.2f + 2 * Frame);
    }
}
