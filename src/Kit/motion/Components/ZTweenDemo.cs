/*
 * Drives a scale, a rotation, a number and a rectangle from two keys to exercise the tweens.
 * OnCreated records the resting values that the return trip aims for, and each Toggle sends
 * everything one way and then flips goUp. The tweens are kept in fields so that a later press can
 * reuse them and StopAll can reach them.
 */
using System.Globalization;
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.UI;

namespace Mirel.Motion;

/// <summary>Shows the tween engine at work: T sends the target there and back, S stops it.</summary>
public sealed class ZTweenDemo : Component
{
    [Authored] public Transform? target;
    [Authored] public Label? label;
    [Authored] public RectToRect? rectToRect;
    [Authored] public float floatTarget = 1f;
    [Authored] public Vector3 targetScale = new(1.2f);
    [Authored] public Vector3 targetEuler;
    [Authored] public float duration = 1f;
    [Authored] public EasingType easingType = new(MotionType.EaseInOut);
    [Authored] public bool goUp = true;

    private ZTweenVector3? scaleTween;
    private ZTweenVector3? eulerTween;
    private ZTweenFloat floatTween = null!;
    private Vector3 normalScale = Vector3.One, normalEuler;
    private float normalFloat;

    protected override void OnCreated()
    {
        // The setter writes floatTarget itself, so that field is the animated value, and its
        // authored number survives only in normalFloat.
        floatTween = new ZTweenFloat(v => floatTarget = v);
        normalScale = target?.LocalScale ?? Vector3.One;
        normalEuler = target?.EulerAngles ?? Vector3.Zero;
        normalFloat = floatTarget;
    }

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.T)) Toggle();
        if (GameInput.GetKeyDown(Key.S)) StopAll();
    }

    /// <summary>One press of T.</summary>
    public void Toggle()
    {
        if (target is not null)
        {
            scaleTween = ZTweener.Scale(scaleTween, target, goUp ? targetScale : normalScale, duration).SetEasingType(easingType);
            eulerTween = ZTweener.Euler(eulerTween, target, goUp ? targetEuler : normalEuler, duration).SetEasingType(easingType);
        }
        // Starting from the current floatTarget lets a press in mid-flight continue from where the
        // number stands, for example from 1.4 back to 1.
        ZTweener.FloatChange(floatTween, floatTarget, goUp ? 2f : normalFloat, duration)?
            .SetEasingType(easingType)
            .SetOnUpdated(ShowValue);
        rectToRect?.GoToRect(goUp ? 1 : 0);
        goUp = !goUp;
    }

    private void ShowValue()
    {
        if (label is not null) label.Text = floatTarget.ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Leaves goUp alone, so the next T heads the other way; the rectangle's tween belongs to
    /// RectToRect, which stops it when disabled.
    /// </summary>
    private void StopAll()
    {
        scaleTween?.Stop();
        eulerTween?.Stop();
        floatTween?.Stop();
    }

    protected override void OnDisabled() => StopAll();
}
