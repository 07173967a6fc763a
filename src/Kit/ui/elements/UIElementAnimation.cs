using Mirel.Motion;

namespace Mirel.UIElements;

/// <summary>
/// One direction of an element's animation: wait <see cref="Delay"/> real seconds, then move over
/// <see cref="Duration"/> with <see cref="Easing"/>. With <see cref="Play"/> off the element jumps to the
/// end state after the delay (a screen can switch a show animation off for one showing).
/// </summary>
[Serializable]
public sealed class UIElementAnimation
{
    public float Delay;
    public float Duration = 0.25f;
    public EasingType Easing = new(MotionType.EaseOut);
    public bool Play = true;

    public UIElementAnimation() { }

    public UIElementAnimation(float delay, float duration, EasingType easing)
    {
        Delay = delay;
        Duration = duration;
        Easing = easing;
    }

    /// <summary>Delay plus the part of the duration that is actually played.</summary>
    public float TotalTime => MathF.Max(0f, Delay) + (Play ? MathF.Max(0f, Duration) : 0f);
}
