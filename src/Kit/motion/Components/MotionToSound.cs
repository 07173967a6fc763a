using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;

namespace Mirel.Motion;

/// <summary>
/// Turns a growing motion value (a fill, a payment) into a looping sound: it plays while the value grows,
/// faster growth raising pitch and volume, holds a peak for a moment before letting them drop, and stops
/// once the value has stood still for <see cref="minimumTimeToStop"/> seconds.
/// </summary>
public sealed class MotionToSound : Component
{
    [Authored] public float minimumMotionThreshold = 0.01f;
    [Authored] public float minimumTimeToStop = 0.1f;
    [Authored] public FloatRange pitchRange = new(1f, 1.5f);
    [Authored] public FloatRange volumeRange = new(0.3f, 1f);
    [Authored] public float maximumChangeInMotion = 0.05f;
    [Authored] public float minimumTimeToLowerPitchVolume = 0.1f;
    [Authored] public AudioClip? endClip;
    [Authored] public FloatRange endClipVolume = new(1f, 1f);
    [Authored] public FloatRange endClipPitch = new(1f, 1f);

    private AudioSource? myAS;
    private bool active;
    private float lastMotionValue;
    private float lastMotionDelta;
    private float lastHighestMotionDelta;
    private float sfxLastPlayTime;
    private float sfxLastIncreaseTime;

    public bool IsActive => active;
    public float LastMotionDelta => lastMotionDelta;

    protected override void OnStart() => myAS = GetComponent<AudioSource>();

    public void Activate() => active = true;

    public void RecordMotion(float motion, bool suddenChange)
    {
        if (!active) return;
        myAS ??= GetComponent<AudioSource>();
        float now = Time.Now;
        float d = motion - lastMotionValue;
        if (d > minimumMotionThreshold)
        {
            if (myAS is not null)
            {
                if (suddenChange) { myAS.Stop(); myAS.Play(); }
                else if (!myAS.IsPlaying) myAS.Play();
            }
            float p = Math.Clamp(d / maximumChangeInMotion, 0f, 1f);
            if (d > lastHighestMotionDelta)
            {
                SetPitchVolume(p);
                sfxLastIncreaseTime = now;
                lastHighestMotionDelta = d;
            }
            else if (now > sfxLastIncreaseTime + minimumTimeToLowerPitchVolume)
            {
                SetPitchVolume(p);
                lastHighestMotionDelta = 0f;
            }
            sfxLastPlayTime = now;
        }
        else if (now > sfxLastPlayTime + minimumTimeToStop && myAS is { IsPlaying: true })
        {
            myAS.Stop();
        }
        lastMotionValue = motion;
        lastMotionDelta = d;
    }

    /// <summary>Stops the loop; unless silent, plays the end clip once. Forgets the motion and deactivates.</summary>
    public void End(bool silent)
    {
        myAS ??= GetComponent<AudioSource>();
        if (myAS is { IsPlaying: true }) myAS.Stop();
        if (!silent && endClip is not null) PlayEndClip();
        lastMotionValue = 0f;
        lastMotionDelta = 0f;
        lastHighestMotionDelta = 0f;
        active = false;
    }

    private void SetPitchVolume(float p)
    {
        if (myAS is null) return;
        myAS.Pitch = pitchRange.Evaluate(p);
        myAS.Volume = volumeRange.Evaluate(p);
    }

    private void PlayEndClip() =>
        SFXPlayer.Play(endClip, endClipVolume.GetRandomValue(), endClipPitch.GetRandomValue(), 0f, 0f, false);
}
