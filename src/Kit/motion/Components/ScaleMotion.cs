using System.Collections;
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Mirel.Motion;

/// <summary>Scales an object to <see cref="TargetScale"/> on game time (show and hide pops).</summary>
[Serializable]
public sealed class ScaleMotion : MotionBase
{
    public Vector3 TargetScale = Vector3.One;
    [RuntimeOnly] private Transform? transform;
    [RuntimeOnly] private WaitForSeconds? delayWait;

    public ScaleMotion() { }

    public ScaleMotion(float delay, float duration, EasingType motionType, bool motionTargetIsObjectInitialValue, Vector3 targetScale)
        : base(delay, duration, motionType, motionTargetIsObjectInitialValue)
    {
        TargetScale = targetScale;
    }

    /// <summary>Takes the host and the object; with <see cref="MotionBase.MotionTargetIsObjectInitialValue"/>
    /// the object's current scale becomes the target.</summary>
    public void Initialize(Component motionPlayer, Transform motionTransform)
    {
        player = motionPlayer;
        transform = motionTransform;
        if (MotionTargetIsObjectInitialValue) TargetScale = motionTransform.LocalScale;
        isInitialized = true;
    }

    public override void Play(bool immediate)
    {
        base.Play(immediate);
        var host = player;
        if (immediate || !host.Alive() || !host.Owner.ActiveInHierarchy)
        {
            // A host that cannot run routines gets the end state at once rather than a motion that never ends.
            transform!.LocalScale = TargetScale;
            isPlaying = false;
            return;
        }
        motionEnumerator = host.StartRoutine(Scaling());
    }

    private IEnumerator Scaling()
    {
        if (Delay > 0f)
        {
            delayWait ??= new WaitForSeconds(0f);
            delayWait.Seconds = Delay;
            yield return delayWait;
        }
        var t = transform!;
        float start = Time.Now;
        var startScale = t.LocalScale;
        while (Time.Now < start + Duration)
        {
            t.LocalScale = startScale + (TargetScale - startScale) * MotionEquations.GetEaseFloat((Time.Now - start) / Duration, MotionType);
            yield return null;
        }
        t.LocalScale = TargetScale;
        isPlaying = false;
    }
}
