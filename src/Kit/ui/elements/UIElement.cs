using System.Collections;
using System.Numerics;
using Mirel.Audio;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.UIElements;

/// <summary>
/// One animated piece of UI. Its authored look is the shown state; <see cref="look"/> says how it differs
/// when hidden (slide, grow, turn, fade, fill). A visibility amount runs from 0 (hidden) to 1 (shown)
/// through the direction's easing and drives every channel, so an interrupted change turns back from
/// where it is. Opacity goes through a canvas group on the element (added when missing), which also takes
/// the pointer away from the whole subtree while the element is hidden or hiding; with
/// <see cref="opacityOnGraphic"/> the element's own graphic alpha fades instead.
/// </summary>
public sealed class UIElement : ZUIElementBase
{
    [Authored] private UIElementAnimation showAnimation = new(0f, 0.25f, new EasingType(MotionType.EaseOut));
    [Authored] private UIElementAnimation hideAnimation = new(0f, 0.2f, new EasingType(MotionType.EaseIn));
    [Authored] private UIElementLook look = new();
    [Authored] private bool opacityOnGraphic;
    [Authored] private bool deactivateWhenHidden;
    [Authored] private SFXClip? showSFX;
    [Authored] private SFXClip? hideSFX;

    // The authored (shown) look, taken when first initialised. It travels with copies: a copy of a live
    // element that is hidden right now (a pool's sample unit) must not take its hidden look as the shown one.
    [Authored] private bool lookTaken;
    [Authored] private Vector2 shownOffset;
    [Authored] private Vector3 shownScale = Vector3.One;
    [Authored] private float shownAngle;
    [Authored] private float shownAlpha = 1f;
    [Authored] private float shownFill = 1f;

    private RectTransform? rect;
    private CanvasGroup? group;
    private Graphic? graphic;
    private Image? image;

    private float amount = 1f;
    private Routine? motion;
    private bool motionShows;
    private WaitForRealSeconds? delayWait;

    /// <summary>The show direction; its <see cref="UIElementAnimation.Play"/> switches the show animation off.</summary>
    public UIElementAnimation ShowAnimation { get => showAnimation; set => showAnimation = value ?? new UIElementAnimation(); }
    public UIElementAnimation HideAnimation { get => hideAnimation; set => hideAnimation = value ?? new UIElementAnimation(); }
    public UIElementLook Look { get => look; set => look = value ?? new UIElementLook(); }

    public float ShowAfter { get => showAnimation.Delay; set => showAnimation.Delay = value; }
    public float HideAfter { get => hideAnimation.Delay; set => hideAnimation.Delay = value; }
    public float ShowingDuration { get => showAnimation.Duration; set => showAnimation.Duration = value; }
    public float HidingDuration { get => hideAnimation.Duration; set => hideAnimation.Duration = value; }

    /// <summary>Fade the element's own graphic instead of a canvas group.</summary>
    public bool OpacityOnGraphic { get => opacityOnGraphic; set => opacityOnGraphic = value; }

    /// <summary>Switch the object off once hidden (and on again when a show starts).</summary>
    public bool DeactivateWhenHidden { get => deactivateWhenHidden; set => deactivateWhenHidden = value; }

    /// <summary>The element's rectangle, if it has one.</summary>
    public RectTransform? RectTransform => rect.Alive() ? rect : Owner.GetComponent<RectTransform>();

    /// <summary>Played as the show motion begins (after its delay), unless the change is trivial.</summary>
    public SFXClip? ShowSFX { get => showSFX; set => showSFX = value; }
    public SFXClip? HideSFX { get => hideSFX; set => hideSFX = value; }

    /// <summary>0 hidden, 1 shown; in between while animating (beyond with overshooting easings).</summary>
    public float VisibilityAmount => amount;

    /// <summary>True while a show or hide is under way (including its delay).</summary>
    public bool IsAnimating => motion is { IsDone: false };

    public override void Initialize()
    {
        if (initialized) return;
        initialized = true;
        rect = Owner.GetComponent<RectTransform>();
        graphic = Owner.GetComponent<Graphic>();
        image = graphic as Image ?? Owner.GetComponent<Image>();
        group = Owner.GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

        if (!lookTaken)
        {
            lookTaken = true;
            shownOffset = rect?.PositionOffset ?? Vector2.Zero;
            shownScale = Transform.LocalScale;
            shownAngle = rect?.LocalAngle ?? 0f;
            shownAlpha = opacityOnGraphic ? graphic?.Color.A ?? 1f : group.Alpha;
            shownFill = image?.FillAmount ?? 1f;
        }

        visible = startVisible;
        SetAmount(visible ? 1f : 0f);
        SetInput(visible);
        if (!visible && deactivateWhenHidden) Owner.SetActive(false);
    }

    public override void ChangeVisibility(bool visible, bool trivial)
    {
        if (!initialized) Initialize();
        StopMotion();
        this.visible = visible;
        if (!visible) SetInput(false);
        else if (deactivateWhenHidden && !Owner.ActiveSelf) Owner.SetActive(true);
        RaiseStarted(visible);

        // An element that cannot run a routine (its object or a parent is off) arrives at once.
        if (!Owner.ActiveInHierarchy)
        {
            Arrive(visible);
            return;
        }
        motionShows = visible;
        motion = StartRoutine(Animate(visible, trivial));
    }

    public override void ChangeVisibilityImmediate(bool visible)
    {
        if (!initialized) Initialize();
        StopMotion();
        this.visible = visible;
        if (visible && deactivateWhenHidden && !Owner.ActiveSelf) Owner.SetActive(true);
        SetAmount(visible ? 1f : 0f);
        SetInput(visible);
        if (!visible && deactivateWhenHidden) Owner.SetActive(false);
    }

    public override float GetAllHidingTime() => hideAnimation.TotalTime;

    public override float GetAllShowingTime() => showAnimation.TotalTime;

    private IEnumerator Animate(bool show, bool trivial)
    {
        var anim = show ? showAnimation : hideAnimation;
        if (anim.Delay > 0.001f)
        {
            delayWait ??= new WaitForRealSeconds(0f);
            delayWait.Seconds = anim.Delay;
            yield return delayWait;
        }
        if (show) SetInput(true);
        var sound = show ? showSFX : hideSFX;
        if (!trivial && sound?.GetClip() is not null) SFXPlayer.Play(sound, false);

        float length = anim.Duration;
        if (anim.Play && length > 0.001f)
        {
            float from = amount, to = show ? 1f : 0f;
            float start = Time.RealNow;
            while (true)
            {
                float t = (Time.RealNow - start) / length;
                if (t >= 1f) break;
                SetAmount(from + (to - from) * MotionEquations.GetEaseFloat(t, anim.Easing));
                yield return null;
            }
        }
        motion = null;
        Arrive(show);
    }

    private void Arrive(bool show)
    {
        SetAmount(show ? 1f : 0f);
        SetInput(show);
        if (!show && deactivateWhenHidden) Owner.SetActive(false);
        RaiseFinished(show);
    }

    private void StopMotion()
    {
        if (motion is not { IsDone: false }) { motion = null; return; }
        StopRoutine(motion);
        motion = null;
    }

    protected override void OnDisabled()
    {
        // Switching the object off ends the routine silently; finish the change so that its listeners
        // (a popup waiting for its hide to end) are not left waiting for ever. A component merely
        // disabled keeps its routine, and a scene being unloaded is left to go quietly.
        if (motion is not { IsDone: false } || Owner.ActiveInHierarchy || Owner.Scene is { IsLoaded: false }) return;
        motion = null;
        SetAmount(motionShows ? 1f : 0f);
        SetInput(motionShows);
        RaiseFinished(motionShows);
    }

    private void SetInput(bool on)
    {
        if (!group.Alive()) return;
        group.BlocksRaycasts = on;
        group.Interactable = on;
    }

    private void SetAmount(float a)
    {
        amount = a;
        float hiddenShare = 1f - a;
        if (rect.Alive())
        {
            if (look.Position) rect.PositionOffset = shownOffset + look.HiddenOffset * hiddenShare;
            if (look.Rotation) rect.LocalAngle = shownAngle + look.HiddenAngle * hiddenShare;
        }
        if (look.Scale)
        {
            var f = look.HiddenScale + (Vector2.One - look.HiddenScale) * a;
            Transform.LocalScale = new Vector3(shownScale.X * f.X, shownScale.Y * f.Y, shownScale.Z);
            rect?.MarkLayoutDirty();
        }
        if (look.Opacity)
        {
            float alpha = Math.Clamp(shownAlpha * (look.HiddenAlpha + (1f - look.HiddenAlpha) * a), 0f, 1f);
            if (opacityOnGraphic) { if (graphic.Alive()) graphic.Color = graphic.Color.WithAlpha(alpha); }
            else if (group.Alive()) group.Alpha = alpha;
        }
        if (look.Fill && image.Alive())
            image.FillAmount = look.HiddenFill + (shownFill - look.HiddenFill) * a;
    }
}
