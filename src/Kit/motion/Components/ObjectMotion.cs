using System.Collections;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Mirel.Motion;

/// <summary>How a cyclic motion goes on after a cycle (the numbers are stored in authored data).</summary>
public enum MotionWrapMode
{
    Once = 1,
    Loop = 2,
    PingPong = 4,
}

/// <summary>
/// A motion that repeats in cycles: ping-pong turns back at each end, loop starts over, anything else runs
/// one cycle. Each cycle waits a random delay first (a wait is made even for 0, so it costs a frame).
/// </summary>
public abstract class ObjectMotion : Component
{
    [Authored] protected bool playOnEnable = true;
    [Authored] protected bool useUnscaledTime;
    [Authored] protected MotionWrapMode wrapMode = MotionWrapMode.PingPong;
    [Authored] protected EasingType easingType = new(MotionType.EaseInOut);
    [Authored] protected float cycleDuration = 0.5f;
    [Authored] protected FloatRange firstCycleDelay;
    [Authored] protected FloatRange newCyclesDelay;

    protected Routine? motionEnum;
    protected bool isPlaying;

    private WaitForSeconds? gameWait;
    private WaitForRealSeconds? realWait;

    public bool UseUnscaledTime { get => useUnscaledTime; set => useUnscaledTime = value; }
    public MotionWrapMode WrapMode { get => wrapMode; set => wrapMode = value; }
    public EasingType EasingType { get => easingType; set => easingType = value; }
    public float CycleDuration { get => cycleDuration; set => cycleDuration = value; }
    public FloatRange FirstCycleDelay { get => firstCycleDelay; set => firstCycleDelay = value; }
    public FloatRange NewCyclesDelay { get => newCyclesDelay; set => newCyclesDelay = value; }

    /// <summary>Sets the object for the eased progress <paramref name="t"/> of a cycle, the other way when inverted.</summary>
    public virtual void ApplyMotion(float t, bool inverted) { }

    /// <summary>Puts the object back as it was before any motion.</summary>
    public virtual void GoToNormalState() { }

    public void SetPlayOnEnable(bool play) => playOnEnable = play;

    public bool IsPlaying() => isPlaying;

    /// <summary>Starts cycling; on an inactive object it only marks the motion as playing.</summary>
    public void Play()
    {
        isPlaying = true;
        if (!Owner.ActiveInHierarchy) return;
        StopRoutine(motionEnum);
        motionEnum = StartRoutine(Cycles(firstCycleDelay.GetRandomValue(), false));
    }

    public void Stop()
    {
        isPlaying = false;
        StopRoutine(motionEnum);
        motionEnum = null;
    }

    protected override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    private float Now() => useUnscaledTime ? Time.RealNow : Time.Now;

    private IEnumerator Cycles(float delay, bool inverted)
    {
        while (true)
        {
            if (useUnscaledTime)
            {
                realWait ??= new WaitForRealSeconds(0f);
                realWait.Seconds = delay;
                yield return realWait;
            }
            else
            {
                gameWait ??= new WaitForSeconds(0f);
                gameWait.Seconds = delay;
                yield return gameWait;
            }

            float length = cycleDuration;
            float start = Now();
            float last = start;
            float end = start + length;
            // The test uses the previous frame's time, so the last call may see a progress above 1.
            while (last < end)
            {
                last = Now();
                ApplyMotion(MotionEquations.GetEaseFloat((last - start) / length, easingType), inverted);
                yield return null;
            }

            if (wrapMode == MotionWrapMode.PingPong) inverted = !inverted;
            else if (wrapMode == MotionWrapMode.Loop) inverted = false;
            else yield break;
            delay = newCyclesDelay.GetRandomValue();
        }
    }
}
