using System.Numerics;
using Mirel.Audio;
using Mirel.Motion;
using Skullstorm.Engine.Core;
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
    // A show or hide under way: its delay, then its eased move, stepped from the update on real time (menus animate
    // while the game is paused). Not a routine, so that showing and hiding allocate nothing.
    private bool motionActive, motionShows, motionTrivial, motionMoving;
    private int motionFrame;
    private double motionDelayEnd, motionStart;
    private float motionFrom;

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
    public bool IsAnimating => motionActive;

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
        motionTrivial = trivial;
        motionActive = true;
        motionMoving = false;
        motionFrame = World.Clock.FrameCount;
        var anim = visible ? showAnimation : hideAnimation;
        if (anim.Delay > 0.001f) motionDelayEnd = World.Clock.RealTime + anim.Delay;
        else BeginMove();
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

    /// <summary>The delay is over: input comes on for a show, the sound plays, and the move starts (or the change
    /// arrives at once when the direction does not animate).</summary>
    private void BeginMove()
    {
        bool show = motionShows;
        var anim = show ? showAnimation : hideAnimation;
        if (show) SetInput(true);
        var sound = show ? showSFX : hideSFX;
        if (!motionTrivial && sound?.GetClip() is not null) SFXPlayer.Play(sound, false);
        if (anim.Play && anim.Duration > 0.001f)
        {
            motionMoving = true;
            motionFrom = amount;
            motionStart = World.Clock.RealTime;
            StepMove(anim);
            return;
        }
        motionActive = false;
        Arrive(show);
    }

    /// <summary>One frame of the move; false once it has arrived.</summary>
    private bool StepMove(UIElementAnimation anim)
    {
        float t = (float)((World.Clock.RealTime - motionStart) / anim.Duration);
        if (t >= 1f)
        {
            motionActive = motionMoving = false;
            Arrive(motionShows);
            return false;
        }
        float to = motionShows ? 1f : 0f;
        SetAmount(motionFrom + (to - motionFrom) * MotionEquations.GetEaseFloat(t, anim.Easing));
        return true;
    }

    protected override void OnUpdate()
    {
        // A change steps from the frame after it began, as a routine would.
        if (!motionActive || World.Clock.FrameCount == motionFrame) return;
        var anim = motionShows ? showAnimation : hideAnimation;
        if (motionMoving)
        {
            StepMove(anim);
            return;
        }
        if (World.Clock.RealTime < motionDelayEnd - 1e-9) return;
        motionFrame = World.Clock.FrameCount;
        BeginMove();
    }

    private void Arrive(bool show)
    {
        SetAmount(show ? 1f : 0f);
        SetInput(show);
        if (!show && deactivateWhenHidden) Owner.SetActive(false);
        RaiseFinished(show);
    }

    private void StopMotion() => motionActive = motionMoving = false;

    protected override void OnDisabled()
    {
        // Switching the object off ends the routine silently; finish the change so that its listeners
        // (a popup waiting for its hide to end) are not left waiting for ever. A component merely
        // disabled keeps its routine, and a scene being unloaded is left to go quietly.
        if (!motionActive || Owner.ActiveInHierarchy) return;
        motionActive = motionMoving = false;
        if (Owner.Scene is { IsLoaded: false }) return;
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
