/*
 * Moves, turns and zooms the camera on its own object so that a view's rectangle meets the window
 * as the view asks. Requests come as GlobalCamMan events, subscribed on creation and released on
 * destruction, or as direct calls. A view request becomes a target position, rotation and field of
 * view, applied at once or eased in by a routine. Shakes and flashes run as routines of their own,
 * and a new one stops the one before it through its stored handle.
 */
using System.Collections;
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace DAdarodave;

/// <summary>
/// Frames <see cref="ZCameraView"/>s with the plain camera on its object for whatever shape the window has,
/// animating between views; also shakes and flashes the screen. Listens to <see cref="GlobalCamMan"/>.
/// </summary>
public class ZCamera : Component
{
    public const string FitInsideNotDeveloped = "FitInside is not developed yet!";

    [Authored] public ZCameraView? initialView;
    [Authored] public AdaptionType camAdaptionType = AdaptionType.Pos;

    /// <summary>A full-screen image the flashes colour.</summary>
    [Authored] public Image? flasher;

    private Camera? myCam;
    private Vector3 normalPos;
    private Routine? viewChange, shaking, flashing;
    /// <summary>
    /// Kept in fields so that OnDestroyed removes the very delegates OnCreated added; the lambda
    /// written out again there would not match.
    /// </summary>
    private Action<ViewChangeRequest>? onChangeView;
    private Action<float, float>? onShake;
    private Action<GlobalCamMan.FlashData>? onFlash;

    public Vector3 NormalPosition => normalPos;

    protected override void OnCreated()
    {
        myCam = GetComponent<Camera>();
        if (initialView is not null) CoverView(initialView, 0f, 0f, null);
        // Read after the initial view is applied, so shakes centre on the framed position and not
        // on the authored one.
        normalPos = Transform.Position;
        // Must come before the subscriptions: the event properties are null until the events
        // exist, and ?. would then skip the listener silently.
        GlobalCamMan.Initialize();
        onChangeView ??= r => CoverView(r.View, r.Delay, r.Duration, r.OnReachedView);
        onShake ??= Shake;
        onFlash ??= Flash;
        GlobalCamMan.OnChangeView?.AddListener(onChangeView);
        GlobalCamMan.OnShake?.AddListener(onShake);
        GlobalCamMan.OnFlash?.AddListener(onFlash);
    }

    protected override void OnDestroyed()
    {
        GlobalCamMan.OnChangeView?.RemoveListener(onChangeView!);
        GlobalCamMan.OnShake?.RemoveListener(onShake!);
        GlobalCamMan.OnFlash?.RemoveListener(onFlash!);
    }

    public void CoverView(ZCameraView view, float delay, float duration, Action? onReachedView)
    {
        if (myCam is null) return;
        // Computed once, here, so a view that moves during the delay or the animation is not
        // followed.
        var target = Target(view, myCam);
        // With no delay and at most 0.001 s to take, the view is applied directly and the callback
        // runs before this method returns.
        if (delay > 0f || duration > 0.001f)
        {
            StopRoutine(viewChange);
            var startPos = Transform.Position;
            var startRot = Transform.Rotation;
            float startFov = myCam.FieldOfView;
            var cam = myCam;
            viewChange = CompactRoutines.StartCompactRoutine(this, delay, duration, t =>
            {
                float e = MotionEquations.EaseInOut(t, 2);
                Transform.Position = Vector3.Lerp(startPos, target.Position, e);
                Transform.Rotation = Rotations.SlerpUnclamped(startRot, target.Rotation, e);
                cam.FieldOfView = MathX.LerpUnclamped(startFov, target.FieldOfView, e);
            }, onEnd: () =>
            {
                Apply(target);
                // Cleared before the callback, which may call CoverView again; the handle stored
                // by that call must survive.
                viewChange = null;
                onReachedView?.Invoke();
            });
            return;
        }
        Apply(target);
        onReachedView?.Invoke();
    }

    /// <summary>Frames the view at once, without animation or callback.</summary>
    public void CoverViewEditor(ZCameraView view)
    {
        var cam = myCam ?? GetComponent<Camera>();
        if (cam is not null) Apply(Target(view, cam));
    }

    public void Shake(float power, float duration)
    {
        StopRoutine(shaking);
        shaking = StartRoutine(Shaking(power, duration));
    }

    public void Flash(GlobalCamMan.FlashData data)
    {
        if (flasher is null) return;
        StopRoutine(flashing);
        flashing = StartRoutine(Flashing(data));
    }

    private CameraFraming.Framing Target(ZCameraView view, Camera cam) =>
        CameraFraming.Compute(view.Rect, cam.Aspect, Transform.Position, cam.FieldOfView, view.CoveringType, view.Pivot, camAdaptionType);

    private void Apply(CameraFraming.Framing target)
    {
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
        // myCam is still null when CoverViewEditor runs before OnCreated, so the camera is looked
        // up here too.
        if (myCam is not null) myCam.FieldOfView = target.FieldOfView;
        else if (GetComponent<Camera>() is { } cam) cam.FieldOfView = target.FieldOfView;
    }

    private IEnumerator Shaking(float power, float duration)
    {
        float elapsed = 0f;
        var random = GameRandom.Shared;
        while (elapsed < duration)
        {
            // Each offset is added to the rest position, not the current one, so they do not
            // accumulate: with power 0.2 no axis strays further than 0.2.
            Transform.Position = normalPos + new Vector3(random.Range(-power, power), random.Range(-power, power), random.Range(-power, power));
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Transform.Position = normalPos;
        shaking = null;
    }

    private IEnumerator Flashing(GlobalCamMan.FlashData data)
    {
        var image = flasher!;
        var c = data.Color;
        // Made transparent before the image is switched on, so a colour left by an interrupted
        // flash does not show.
        image.Color = c.WithAlpha(0f);
        image.Owner.SetActive(true);
        if (data.ShowDuration > 0f)
            for (float t = 0f; t < data.ShowDuration; t += Time.DeltaTime)
            {
                // The rise is linear: with power 0.8 and a show time of 0.5 s, alpha is 0.4 at
                // 0.25 s.
                image.Color = c.WithAlpha(data.Power * t / data.ShowDuration);
                yield return null;
            }
        // The loop ends short of the peak, or is skipped for a zero show time, so the peak is set
        // here.
        image.Color = c.WithAlpha(data.Power);
        if (data.VisibleDuration > 0f) yield return Yielders.GetWaitForSeconds(data.VisibleDuration);
        if (data.HideDuration > 0f)
            for (float t = 0f; t < data.HideDuration; t += Time.DeltaTime)
            {
                image.Color = c.WithAlpha(data.Power * (1f - MotionEquations.EaseIn(t / data.HideDuration, 2)));
                yield return null;
            }
        image.Color = c.WithAlpha(0f);
        image.Owner.SetActive(false);
        flashing = null;
    }
}
