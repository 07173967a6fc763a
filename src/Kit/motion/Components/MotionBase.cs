using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;

namespace Mirel.Motion;

/// <summary>
/// An authored one-shot motion run as a routine on a host component. It must be initialised with its host
/// before it is played or stopped.
/// </summary>
[Serializable]
public class MotionBase
{
    public float Delay;
    public float Duration = 0.25f;
    public EasingType MotionType = new(Mirel.Motion.MotionType.EaseOut);
    public bool MotionTargetIsObjectInitialValue;

    [RuntimeOnly] protected bool isInitialized;
    [RuntimeOnly] protected bool isPlaying;
    [RuntimeOnly] protected Component? player;
    [RuntimeOnly] protected Routine? motionEnumerator;

    public MotionBase() { }

    public MotionBase(float delay, float duration, EasingType motionType, bool motionTargetIsObjectInitialValue)
    {
        Delay = delay;
        Duration = duration;
        MotionType = motionType;
        MotionTargetIsObjectInitialValue = motionTargetIsObjectInitialValue;
    }

    public bool IsInitialized => isInitialized;

    public bool IsPlaying() => isPlaying;

    /// <summary>Stops a running motion and marks the new one as playing unless it is immediate.</summary>
    public virtual void Play(bool immediate)
    {
        RequireInitialized();
        StopRoutine();
        isPlaying = !immediate;
    }

    public virtual void Stop()
    {
        RequireInitialized();
        StopRoutine();
        isPlaying = false;
    }

    protected void RequireInitialized()
    {
        if (!isInitialized) throw new InvalidOperationException("Motion was not initialized.");
    }

    private void StopRoutine()
    {
        if (motionEnumerator is null) return;
        if (player.Alive()) player.StopRoutine(motionEnumerator);
        motionEnumerator = null;
    }
}
