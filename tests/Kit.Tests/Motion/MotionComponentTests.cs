/*
 * Checks components that animate scale, rectangles, a toggle and a sound by stepping a simulated
 * world and comparing exact mid-motion values. Each test sets up its objects, plays something,
 * then calls Step with a fixed frame length, so expected numbers follow from elapsed time over
 * duration on linear easing. Components that read their settings on enabling are added to an
 * inactive object, configured, and only then activated. xUnit builds a new instance of the class
 * for each test, so a test starts with its own world. Frame counts matter: a wait or a finished
 * motion can take an extra frame before the next state shows.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Mirel.UIElements;
using Skullstorm.Engine.Audio;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Kit.Tests.Motion;

public class MotionComponentTests
{
    private readonly World world = new();

    /// <summary>
    /// Advances the world by dt seconds per frame. Several short frames are not the same as one
    /// long one, because routines move on once per frame: Step(0.25f, 4) gives a motion four
    /// updates, Step(1f) a single one.
    /// </summary>
    private void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    [Fact]
    public void PingPongScaleAlternatesWithAFreshDelayBeforeEachCycle()
    {
        var obj = new SceneObject("pulse");
        // Adding the component to an active object would enable it before its scales and duration
        // are set. Keep the order: deactivate, add, configure, activate.
        obj.SetActive(false);
        var m = obj.AddComponent<ScaleToScaleMotion>();
        m.scaleA = Vector3.One;
        m.scaleB = new Vector3(2f);
        m.EasingType = new EasingType(MotionType.Linear);
        m.CycleDuration = 1f;
        // Equal ends of the range make the delay exactly 0.5 s, which the frame counts below
        // depend on.
        m.NewCyclesDelay = new FloatRange(0.5f, 0.5f);
        obj.SetActive(true);                          // plays on enable; the first wait (0 s) costs a frame
        Assert.True(m.IsPlaying());

        Step(0.25f);                                  // cycle starts: progress 0
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        Step(0.25f, 2);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 4);
        Step(0.25f, 3);                               // 1.25 s into the cycle: clamped at B, cycle over
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);
        Step(0.25f, 2);                               // the 0.5 s delay between cycles, then progress 0
        Assert.Equal(2f, obj.Transform.LocalScale.X, 4);
        Step(0.25f);                                  // B → A now, 0.25 s in
        Assert.Equal(1.75f, obj.Transform.LocalScale.X, 4);

        // Stop leaves the scale where it was, halfway through the way back; four more frames would
        // otherwise bring it down to 1. Only GoToNormalState resets it, here to the same value as
        // scaleA.
        m.Stop();
        Step(0.25f, 4);
        Assert.Equal(1.75f, obj.Transform.LocalScale.X, 4);
        m.GoToNormalState();
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }

    [Fact]
    public void ScaleMotionControlPrewarmsHiddenAndMotionsRefuseToRunUninitialised()
    {
        var obj = new SceneObject("area");
        obj.SetActive(false);
        var c = obj.AddComponent<ScaleMotionControl>();
        // The first two numbers act as delay and duration: hiding has no delay, showing waits 0.25
        // s and then takes 0.5 s. The last argument is the scale to reach, so hidden is 0.1 and
        // not 0.
        c.hideMotion = new ScaleMotion(0f, 0.5f, new EasingType(MotionType.Linear), false, new Vector3(0.1f));
        c.showMotion = new ScaleMotion(0.25f, 0.5f, new EasingType(MotionType.Linear), true, Vector3.One);
        obj.SetActive(true);
        // Activation alone puts the object at the hide motion's scale, with no frame stepped.
        Assert.Equal(new Vector3(0.1f), obj.Transform.LocalScale);
        Assert.False(c.IsVisible);

        c.SwitchVisibility(false);
        Assert.True(c.showMotion.IsPlaying());
        Step(0.25f);                                  // delay over, now at the motion's start
        Assert.Equal(0.1f, obj.Transform.LocalScale.X, 4);
        Step(0.25f);
        // Half of the 0.5 s has passed: 0.1 + (1 − 0.1) × 0.5 = 0.55.
        Assert.Equal(0.55f, obj.Transform.LocalScale.X, 4);
        Step(0.25f);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        Assert.False(c.showMotion.IsPlaying());

        // A motion built on its own, without a control that sets it up, throws from both Play and
        // Stop.
        var loose = new ScaleMotion();
        var e = Assert.Throws<InvalidOperationException>(() => loose.Play(false));
        Assert.Equal("Motion was not initialized.", e.Message);
        Assert.Throws<InvalidOperationException>(loose.Stop);
    }

    /// <summary>
    /// Builds two target rectangles and a 50 × 50 mover on one canvas. The targets differ in anchor
    /// corner and in size, so a move shows in both centre and width. The mover is activated last
    /// because the default place and the clock choice must be set by then.
    /// </summary>
    private (RectToRect rtr, RectTransform a, RectTransform b) PlacesAndMover(int defaultPlace, bool unscaled)
    {
        var canvas = UiFactory.Canvas("ui");
        var a = UiFactory.Rect("a", canvas);
        a.Place(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(200f, 100f));
        var b = UiFactory.Rect("b", canvas);
        b.Place(new Vector2(1f, 1f), new Vector2(-100f, -100f), new Vector2(400f, 300f));
        var moverRect = UiFactory.Rect("mover", canvas);
        moverRect.Owner.SetActive(false);
        moverRect.SizeDelta = new Vector2(50f, 50f);
        var rtr = moverRect.Owner.AddComponent<RectToRect>();
        // The order gives the indices used by defaultPlace and GoToRect: 0 is a, 1 is b.
        rtr.rectsPlaces = [a, b];
        rtr.defaultPlace = defaultPlace;
        rtr.useUnscaledTime = unscaled;
        rtr.easingType = new EasingType(MotionType.Linear);
        moverRect.Owner.SetActive(true);
        return (rtr, a, b);
    }

    [Fact]
    public void RectToRectJumpsToItsDefaultPlaceOrStaysPutWithMinusOne()
    {
        var (rtr, a, _) = PlacesAndMover(0, false);
        var me = rtr.Owner.GetComponent<RectTransform>()!;
        Step(0.1f);
        Assert.Equal(a.ScreenRect.Center.X, me.ScreenRect.Center.X, 2);
        Assert.Equal(a.ScreenRect.Center.Y, me.ScreenRect.Center.Y, 2);
        Assert.Equal(a.Width, me.Width, 2);

        // With −1 no place is chosen, so the mover keeps its own centre and its width of 50.
        var (still, _, _) = PlacesAndMover(-1, false);
        var stillRect = still.Owner.GetComponent<RectTransform>()!;
        var before = stillRect.ScreenRect;
        Step(0.1f);
        Assert.Equal(before.Center.X, stillRect.ScreenRect.Center.X, 2);
        Assert.Equal(50f, stillRect.Width, 2);
    }

    [Fact]
    public void RealTimeRectToRectTimesItsFirstMoveFromAGameTimeStart()
    {
        var (rtr, a, b) = PlacesAndMover(-1, true);
        var me = rtr.Owner.GetComponent<RectTransform>()!;
        // Game time stands still from here while real time goes on with each step, which makes the
        // two clocks tell different values.
        Time.TimeScale = 0f;
        Step(0.25f, 4);                               // real time runs 1 s ahead of game time
        rtr.GoToRect(1, 2f);                           // started on game time (0), read on real time from now on
        Step(0.25f);
        Assert.Equal(50f + (b.Width - 50f) * 0.625f, me.Width, 1);   // (1.25 − 0) / 2 after one 0.25 s frame
        Assert.True(rtr.Tween.IsPlaying);

        // The second move starts from the width reached so far, not from place b. Four frames are
        // 1 s of its 2 s, hence the factor 0.5.
        float from = me.Width;
        rtr.GoToRect(0, 2f);                           // later moves are real time from their first frame
        Step(0.25f, 4);
        Assert.Equal(from + (a.Width - from) * 0.5f, me.Width, 1);
    }

    [Fact]
    public void SwitchingAnOnToggleSlidesTheMarkOffHidesTheOnElementAndReportsFalse()
    {
        var (rtr, a, _) = PlacesAndMover(-1, false);
        var holder = new SceneObject("toggle");
        holder.SetActive(false);
        var onUIE = UiFactory.Image("on", UiFactory.Canvas("ui2"), Color.Green).Owner.AddComponent<UIElement>();
        var toggle = holder.AddComponent<ToggleWithMotion>();
        toggle.checkMarkRTR = rtr;
        toggle.onUIE = onUIE;
        var seen = new List<bool>();
        // The listener is attached before activation, since the toggle also reports its initial
        // true while starting up; attached later, the list would lack its first entry.
        toggle.OnValueChanged.AddListener(seen.Add);
        holder.SetActive(true);
        Step(0.1f);                                   // prewarm: on at once
        Assert.True(toggle.IsOn());
        Assert.True(onUIE.Visible);

        toggle.Switch();
        Assert.False(toggle.IsOn());
        // Visible changes within the Switch call, while the fade is checked through
        // VisibilityAmount only after 1.5 s of frames.
        Assert.False(onUIE.Visible);
        Assert.Equal(new[] { true, false }, seen);
        Step(0.25f, 6);
        var me = rtr.Owner.GetComponent<RectTransform>()!;
        // The mark ends on a, the place with index 0, which is therefore the off position.
        Assert.Equal(a.ScreenRect.Center.X, me.ScreenRect.Center.X, 1);
        Assert.Equal(0f, onUIE.VisibilityAmount);
    }

    [Fact]
    public void MotionToSoundPeaksOnFastGrowthAndStopsSoonAfterTheMotionStops()
    {
        var obj = new SceneObject("meter");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = new AudioClip("hum", new float[4410], 44100);
        // The clip lasts just 0.1 s (4410 samples at 44100 per second), so without looping it
        // could run out during the test and IsPlaying would say nothing about the motion.
        source.Loop = true;
        var m = obj.AddComponent<MotionToSound>();
        Step(0.05f);
        m.Activate();
        float value = 0f;
        for (int i = 0; i < 3; i++)
        {
            // Growth of 0.06 per 0.05 s frame is a speed of 1.2 per second, enough here to bring
            // pitch to 1.5 and volume to 1.
            value += 0.06f;
            m.RecordMotion(value, false);
            Step(0.05f);
        }
        Assert.True(source.IsPlaying);
        Assert.Equal(1.5f, source.Pitch, 5);
        Assert.Equal(1f, source.Volume, 5);

        m.RecordMotion(value, false);                 // standing still, but not long enough yet
        Assert.True(source.IsPlaying);
        // The last growth was recorded 0.05 s before the first unchanged value, and the sound went
        // on. Two more frames make it 0.15 s, and the next unchanged value stops it.
        Step(0.05f, 2);
        m.RecordMotion(value, false);
        Assert.False(source.IsPlaying);

        m.End(true);
        Assert.False(m.IsActive);
        // A jump to 1 would count as fast growth, but after End the component ignores recorded
        // values.
        m.RecordMotion(1f, false);
        Assert.False(source.IsPlaying);
    }
}
