using System.Collections;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;

namespace Mirel.Audio;

/// <summary>
/// The kit's wrapper of the engine audio source on the same object: plays a clip under an identifier with a
/// delay and a fade-in, fades its volume, stops with a fade-out, and reports completion and stops through
/// events. Every wait and fade runs on real time, so sounds keep their timing while the game is paused.
/// </summary>
public class MirelAudioSource : Component
{
    [Authored] public AudioSource? myAS;

    /// <summary>Raised with the identifier when a non-looping clip has finished by itself.</summary>
    [Authored] public IntEvent OnCompleted = new();

    /// <summary>Raised with the identifier when playback was stopped.</summary>
    [Authored] public IntEvent OnStopped = new();

    /// <summary>Raised with the identifier and the fade-out duration when a stop with fade-out begins.</summary>
    [Authored] public IntFloatEvent OnStartedStopping = new();

    private int curAudioId;
    private float curTargetVolume;
    private Routine? fadeOutAndStopRoutine, volumeFadeRoutine, delayedPlayRoutine;

    // The wait for a one-shot clip to end is a deadline checked in the update, not a routine: every shot of every
    // gun plays one, and steady play must not allocate.
    private bool waitingUntilFinished;
    private double finishedAt;

    /// <summary>The volume given to the last <see cref="Play"/> (what a fade-in returns to).</summary>
    public float TargetVolume => curTargetVolume;

    public int GetAudioID() => curAudioId;

    /// <summary>The engine source's mute flag.</summary>
    public bool IsMuted
    {
        get => Source()?.Mute ?? false;
        set
        {
            var source = Source();
            if (source is not null) source.Mute = value;
        }
    }

    protected override void OnCreated() => Source();

    public void Play(AudioClip? clip, int id, bool loop, float volume, float pitch, float fadeInDuration, float delay)
    {
        CancelTimedRoutines();
        var source = Source();
        if (source is null) return;
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        curTargetVolume = volume;
        curAudioId = id;

        if (delay < 0.001f) source.Play();
        else delayedPlayRoutine = StartRoutine(PlayAfter(delay));

        if (fadeInDuration > 0.001f)
            volumeFadeRoutine = StartRoutine(VolumeFade(0f, volume, fadeInDuration, delay > 0.001f ? delay : 0f));

        if (!loop && Owner.ActiveInHierarchy)
        {
            waitingUntilFinished = true;
            finishedAt = World.Clock.RealTime + delay + (clip?.Length ?? 0f);
        }
    }

    public void Stop(float fadeOutDuration)
    {
        CancelTimedRoutines();
        if (fadeOutDuration < 0.001f)
        {
            StopNow();
            return;
        }
        fadeOutAndStopRoutine = StartRoutine(FadeOutAndStop(fadeOutDuration));
        OnStartedStopping.Invoke(curAudioId, fadeOutDuration);
    }

    /// <summary>Fades from the current volume to 0; playback goes on.</summary>
    public void FadeOutVolume(float duration, float delay) => StartVolumeFade(0f, duration, delay);

    /// <summary>Fades from the current volume back to the volume of the last <see cref="Play"/>.</summary>
    public void FadeInVolume(float duration, float delay) => StartVolumeFade(curTargetVolume, duration, delay);

    /// <summary>Fades from the current volume to <paramref name="volume"/>, leaving the target volume as it is.</summary>
    public void FadeVolume(float volume, float duration, float delay) => StartVolumeFade(volume, duration, delay);

    private void StartVolumeFade(float to, float duration, float delay)
    {
        StopRoutine(volumeFadeRoutine);
        volumeFadeRoutine = null;
        var source = Source();
        if (source is null) return;
        volumeFadeRoutine = StartRoutine(VolumeFade(source.Volume, to, duration, delay));
    }

    private void StopNow()
    {
        var source = Source();
        if (source is not null)
        {
            source.Stop();
            source.Clip = null;
        }
        OnStopped.Invoke(curAudioId);
    }

    private void CancelTimedRoutines()
    {
        waitingUntilFinished = false;
        StopRoutine(fadeOutAndStopRoutine);
        StopRoutine(volumeFadeRoutine);
        StopRoutine(delayedPlayRoutine);
        fadeOutAndStopRoutine = volumeFadeRoutine = delayedPlayRoutine = null;
    }

    private AudioSource? Source()
    {
        if (!myAS.Alive()) myAS = GetComponent<AudioSource>();
        return myAS;
    }

    private IEnumerator PlayAfter(float delay)
    {
        yield return new WaitForRealSeconds(delay);
        Source()?.Play();
    }

    protected override void OnUpdate()
    {
        if (!waitingUntilFinished || World.Clock.RealTime < finishedAt) return;
        // The wait uses the clip's length at pitch 1; a clip slowed down or started late runs longer.
        if (Source() is { IsPlaying: true }) return;
        waitingUntilFinished = false;
        var source = Source();
        if (source is not null) source.Clip = null;
        OnCompleted.Invoke(curAudioId);
    }

    /// <summary>Switching the object off drops the wait for the clip's end, as it would end a routine.</summary>
    protected override void OnDisabled()
    {
        if (!Owner.ActiveInHierarchy) waitingUntilFinished = false;
    }

    private IEnumerator VolumeFade(float from, float to, float duration, float delay)
    {
        if (delay > 0.001f) yield return new WaitForRealSeconds(delay);
        var clock = World.Clock;
        double start = clock.RealTime;
        double end = start + duration;
        while (clock.RealTime < end)
        {
            float t = Math.Clamp((float)((clock.RealTime - start) / duration), 0f, 1f);
            SetVolume(from + (to - from) * Math.Clamp(MotionEquations.EaseInOut(t, 2), 0f, 1f));
            yield return null;
        }
        SetVolume(to);
    }

    private IEnumerator FadeOutAndStop(float duration)
    {
        yield return VolumeFade(Source()?.Volume ?? 0f, 0f, duration, 0f);
        SetVolume(0f);
        fadeOutAndStopRoutine = null;
        StopNow();
    }

    private void SetVolume(float volume)
    {
        var source = Source();
        if (source is not null) source.Volume = volume;
    }
}
