/*
 * Pops an object in and out of view by running two ScaleMotion instances on the same transform.
 * OnCreated must initialise both before either plays, because showMotion takes the object's
 * authored scale as its target and a hide would already have shrunk it to zero. Show and Hide then
 * each cancel the opposite motion and record the new state at once, not when the scaling ends.
 */
using System.Numerics;
using Skullstorm.Engine.Core;

namespace Mirel.Motion;

/// <summary>Shows and hides an object by scaling it with two one-shot motions (the consumable areas use it).</summary>
public sealed class ScaleMotionControl : Component
{
    [Authored] public bool prewarm = true;
    [Authored] public bool startVisible;
    [Authored] public ScaleMotion showMotion = new(0f, 0.3f, new EasingType(MotionType.EaseOutBack), true, Vector3.One);
    [Authored] public ScaleMotion hideMotion = new(0f, 0.2f, new EasingType(MotionType.EaseIn), false, Vector3.Zero);

    private bool isVisible;

    public bool IsVisible => isVisible;

    protected override void OnCreated()
    {
        showMotion.Initialize(this, Transform);
        hideMotion.Initialize(this, Transform);
        if (!prewarm) return;
        if (startVisible) Show(true);
        else Hide(true);
    }

    public void Show(bool immediate)
    {
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        // Both motions write the same LocalScale, so one left running would fight the other every
        // frame.
        if (hideMotion.IsPlaying()) hideMotion.Stop();
        showMotion.Play(immediate);
        isVisible = true;
    }

    /// <summary>Plays the hide motion; the object stays active.</summary>
    public void Hide(bool immediate)
    {
        if (showMotion.IsPlaying()) showMotion.Stop();
        hideMotion.Play(immediate);
        isVisible = false;
    }

    public void SwitchVisibility(bool immediate)
    {
        if (isVisible) Hide(immediate);
        else Show(immediate);
    }
}
