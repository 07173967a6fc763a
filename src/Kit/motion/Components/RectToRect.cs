using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.UI;

namespace Mirel.Motion;

/// <summary>
/// A UI rectangle that moves and resizes onto one of several placeholder rectangles. Its one tween is
/// reused for every move and runs on the global host. The easing and clock are applied after the tween has
/// started, so the first frame of a move uses the previous move's easing and clock (the very first move of
/// a real-time instance starts its timing on game time).
/// </summary>
// Placed before other components start, so that a widget moving it in its own first frame is not undone.
[ExecutionOrder(-50)]
public sealed class RectToRect : Component
{
    [Authored] public RectTransform[] rectsPlaces = [];
    [Authored] public EasingType easingType = new(MotionType.EaseInOut);
    [Authored] public float duration = 1f;
    [Authored] public bool useUnscaledTime;
    [Authored] public int defaultPlace;

    private bool initialized;
    private RectTransform? myRT;
    private readonly ZTweenRect myTween = new();

    public ZTweenRect Tween => myTween;

    public void Initialize()
    {
        myRT = Owner.GetComponent<RectTransform>() ?? Owner.AddComponent<RectTransform>();
        myRT.SetAnchorsSoft(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        initialized = true;
    }

    protected override void OnStart()
    {
        if (!initialized) Initialize();
        if (defaultPlace >= 0 && defaultPlace < rectsPlaces.Length) GoToRect(defaultPlace, 0f);
    }

    public void GoToRect(int rectIndex) => GoToRect(rectIndex, duration);

    public void GoToRect(int rectIndex, float customDuration)
    {
        if (rectIndex < 0 || rectIndex >= rectsPlaces.Length)
        {
            EngineLog.Warning($"{Name}: no place {rectIndex} (it has {rectsPlaces.Length}).", this);
            return;
        }
        GoToRect(rectsPlaces[rectIndex], customDuration);
    }

    public void GoToRect(RectTransform targetRect, float customDuration)
    {
        if (!initialized) Initialize();
        ZTweener.RTAdaptRect(myTween, myRT, targetRect, customDuration);
        myTween.SetEasingType(easingType).SetUnscaledTimeUsage(useUnscaledTime);
    }

    protected override void OnDisabled()
    {
        if (myTween.IsPlaying) myTween.Stop();
    }
}
