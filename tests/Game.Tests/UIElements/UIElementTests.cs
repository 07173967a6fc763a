/*
 * Checks how interface elements and groups show and hide: their timing, events, interruption,
 * pointer handling and copying. The constructor builds a canvas with a root that is switched off;
 * tests add elements below it, set them up and then switch the root on, which initialises them.
 * From there a test asks for a change of visibility and moves time on with Step. Visible tells
 * what was last asked for, while VisibilityAmount tells how far the animation has come, and many
 * checks rest on that difference.
 */
using System.Numerics;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Tests.UIElements;

public class UIElementTests
{
    /// <summary>
    /// The test framework creates a new instance per test, so world, canvas and root are not shared
    /// between tests.
    /// </summary>
    private readonly World world = new();
    private readonly Canvas canvas;
    private readonly SceneObject root;

    public UIElementTests()
    {
        canvas = UiFactory.Canvas("ui");
        // Built switched off, so that every element is created with its settings in place, as in a scene build.
        root = UiFactory.Stretched("root", canvas).Owner;
        root.SetActive(false);
    }

    private UIElement Element(string name, float showAfter, float showing, float hideAfter, float hiding, Transform? parent = null)
    {
        // The root is used both when no parent is given and when the given one has no
        // RectTransform.
        var img = UiFactory.Image(name, parent?.Owner.GetComponent<RectTransform>() ?? root.GetComponent<RectTransform>()!, Color.White);
        img.RectTransform.SizeDelta = new Vector2(200f, 200f);
        var e = img.Owner.AddComponent<UIElement>();
        e.ShowAfter = showAfter;
        e.ShowingDuration = showing;
        e.HideAfter = hideAfter;
        e.HidingDuration = hiding;
        // With this on, hiding also shrinks the element, so the tests can read the state from its
        // scale.
        e.Look.Scale = true;
        return e;
    }

    /// <summary>
    /// Members are handed over explicitly, and may be groups themselves, as the nested case needs.
    /// </summary>
    private static UIElementsGroup Group(SceneObject on, params ZUIElementBase[] members)
    {
        var g = on.AddComponent<UIElementsGroup>();
        g.Elements.AddRange(members);
        return g;
    }

    /// <summary>
    /// Advances in equal frames; tests mostly use 0.25 s, which adds up exactly in floating point.
    /// </summary>
    private void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    [Fact]
    public void GroupTimesAreTheLongestDelayPlusDurationOverNestedMembers()
    {
        var a = Element("a", 0.1f, 0.3f, 0f, 0.2f);
        var b = Element("b", 0.4f, 0.2f, 0.25f, 0.5f);
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(root.Transform, false);
        var c = Element("c", 0.5f, 0.5f, 0f, 0.1f, inner.Transform);
        var group = Group(root, a, b, Group(inner, c));
        root.SetActive(true);

        // Delay plus duration gives a 0.4, b 0.6 and the nested c 1.0; the longest counts, not the
        // sum.
        Assert.Equal(1.0f, group.GetAllShowingTime(), 5);
        // Here b decides with 0.25 + 0.5, against 0.2 for a and 0.1 for c.
        Assert.Equal(0.75f, group.GetAllHidingTime(), 5);
        Assert.Equal(0.75f, b.GetAllHidingTime(), 5);
        c.ShowAnimation.Play = false;            // a show switched off still waits its delay
        // c now counts only its 0.5 delay, so b's 0.4 + 0.2 becomes the longest.
        Assert.Equal(0.6f, group.GetAllShowingTime(), 5);
    }

    [Fact]
    public void ShowRunsOnRealTimeWhilePausedAndFinishesAtTheGroupsShowingTime()
    {
        var late = Element("late", 0.5f, 0.5f, 0f, 0.25f);
        var early = Element("early", 0f, 0.25f, 0f, 0.25f);
        // Set before the root is switched on, because the start state is applied when an element
        // initialises.
        late.StartVisible = early.StartVisible = false;
        var group = Group(root, late, early);
        group.StartVisible = false;
        root.SetActive(true);
        Assert.False(group.Visible);
        Assert.Equal(0f, late.VisibilityAmount);

        var log = new List<string>();
        group.OnShowStarted.AddListener(() => log.Add("group started"));
        // Records the slower member's amount at the very moment the group finishes; anything but 1
        // would mean the group reported too early.
        group.OnShowFinished.AddListener(() => log.Add($"group finished {late.VisibilityAmount}"));
        late.OnShowFinished.AddListener(() => log.Add("late finished"));
        Time.TimeScale = 0f;
        group.ChangeVisibility(true);
        // The flags change within the call, before any frame has passed and while late is still
        // waiting out its delay.
        Assert.True(group.Visible && late.Visible && early.Visible);
        Assert.Equal(new[] { "group started" }, log);

        Step(0.25f, 2);                              // 0.5 s: early is done, late has just begun
        Assert.Equal(1f, early.VisibilityAmount);
        Assert.True(late.VisibilityAmount < 0.01f);
        Step(0.25f);
        Assert.InRange(late.VisibilityAmount, 0.1f, 0.99f);
        Step(0.25f);                                 // 1.0 s = the group's showing time
        Assert.Equal(1f, late.VisibilityAmount);
        Assert.Contains("late finished", log);
        Assert.Contains("group finished 1", log);
        Step(0.25f, 4);
        Assert.Equal(3, log.Count);                  // each finished event once
    }

    [Fact]
    public void ImmediateChangesJumpAndCancelARunningAnimationWithoutEvents()
    {
        var e = Element("e", 0f, 1f, 0f, 1f);
        e.Look.Position = true;
        e.Look.HiddenOffset = new Vector2(0f, 100f);
        var group = Group(root, e);
        root.SetActive(true);
        // One counter for all five events, so any event raised by an immediate change shows up.
        int events = 0;
        foreach (var ev in new[] { group.OnShowStarted, group.OnShowFinished, group.OnHideStarted, group.OnHideFinished, e.OnHideFinished })
            ev.AddListener(() => events++);

        group.ChangeVisibilityImmediate(false);
        Assert.False(group.Visible);
        Assert.False(e.Visible);
        Assert.Equal(0f, e.VisibilityAmount);
        // Hiding by scale brings X and Y to zero and leaves Z as it was.
        Assert.Equal(new Vector3(0f, 0f, 1f), e.Transform.LocalScale);
        Assert.Equal(new Vector2(0f, 100f), e.RectTransform!.PositionOffset);
        Assert.Equal(0, events);

        group.ChangeVisibility(true);                // show started: 1 event
        // Half of the one-second show, so the jump that follows meets a running animation.
        Step(0.25f, 2);
        group.ChangeVisibilityImmediate(true);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, e.RectTransform!.PositionOffset);
        // 1.5 s would be ample for the cancelled show to finish, had it gone on running.
        Step(0.25f, 6);
        Assert.Equal(1, events);                     // the cancelled show never finished
    }

    [Fact]
    public void OneShotListenerRunsOnceAndRunsEvenWhenTheObjectIsSwitchedOffMidHide()
    {
        var e = Element("e", 0f, 0.25f, 0f, 0.5f);
        root.SetActive(true);
        int calls = 0;
        e.OnHideFinished.AddOneShotListener(() => calls++);
        e.ChangeVisibility(false);
        Step(0.25f, 3);
        Assert.Equal(1, calls);
        // Shows and hides once more: a listener that stayed registered would bring the count to 2.
        e.ChangeVisibility(true);
        Step(0.25f, 2);
        e.ChangeVisibility(false);
        Step(0.25f, 3);
        Assert.Equal(1, calls);

        e.ChangeVisibility(true);
        Step(0.25f, 2);
        e.OnHideFinished.AddOneShotListener(() => calls++);
        e.ChangeVisibility(false);
        // Halfway through the 0.5 s hide, so the object goes off while the routine is running.
        Step(0.25f);
        root.SetActive(false);                       // the routine ends; the hide still counts as finished
        Assert.Equal(2, calls);
        Assert.Equal(0f, e.VisibilityAmount);
    }

    [Fact]
    public void HiddenOrHidingElementsTakeNoPointer()
    {
        var e = Element("e", 0.5f, 0.25f, 0f, 0.5f);
        e.Look.Scale = false;                        // a fade only: the rectangle keeps its size throughout
        root.SetActive(true);
        var ui = UiSystem.For(world);
        var centre = new Vector2(world.Screen.Width / 2f, world.Screen.Height / 2f);
        Step(0.25f);
        // The element starts visible, so its 0.5 s show delay plays no part yet and the pointer
        // hits it.
        Assert.Same(e.GetComponent<Image>(), ui.Raycast(centre));

        e.ChangeVisibility(false);                   // still on screen, but the pointer passes at once
        Assert.Null(ui.Raycast(centre));
        // 0.75 s lets the 0.5 s hide run out, so the next show begins from fully hidden.
        Step(0.25f, 3);
        e.ChangeVisibility(true);
        // Half of the 0.5 s show delay: Visible is already true, yet the element must not block
        // what lies beneath.
        Step(0.25f);
        Assert.Null(ui.Raycast(centre));             // waiting out its show delay, still invisible
        Step(0.25f);                                 // the show begins: the pointer is taken again
        Assert.Same(e.GetComponent<Image>(), ui.Raycast(centre));
    }

    [Fact]
    public void InterruptedShowTurnsBackFromWhereItIsAndAShowCanBeSwitchedOff()
    {
        var e = Element("e", 0f, 1f, 0f, 1f);
        e.StartVisible = false;
        root.SetActive(true);
        e.ChangeVisibility(true);
        Step(0.25f, 2);
        float reached = e.VisibilityAmount;
        // The wide range leaves the easing curve free; the test needs only a point between the
        // ends.
        Assert.InRange(reached, 0.3f, 0.99f);
        e.ChangeVisibility(false);
        // Turning round must not jump: the hide begins at the amount the show had reached.
        Assert.Equal(reached, e.VisibilityAmount);
        Step(0.25f);
        Assert.InRange(e.VisibilityAmount, 0.01f, reached - 0.01f);
        // A further second is as long as a full hide, so it is enough from any starting point.
        Step(0.25f, 4);
        Assert.Equal(0f, e.VisibilityAmount);

        // Without an animation the show still waits its 0.25 s and then jumps from 0 to 1 in one
        // frame.
        e.ShowAnimation.Play = false;
        e.ShowAfter = 0.25f;
        e.ChangeVisibility(true);
        Assert.Equal(0f, e.VisibilityAmount);
        Step(0.25f);
        Assert.Equal(1f, e.VisibilityAmount);
        Assert.Equal(Vector3.One, e.Transform.LocalScale);
    }

    [Fact]
    public void CopiesOfATemplateAreInitialisedBeforeTheirFirstChange()
    {
        root.SetActive(true);
        // Built detached, so the template itself is never started and its copies have to
        // initialise on their own.
        var template = world.BuildDetached(() =>
        {
            var obj = new SceneObject("card");
            obj.AddComponent<RectTransform>();
            obj.AddComponent<Image>();
            var e = obj.AddComponent<UIElement>();
            e.StartVisible = false;
            e.Look.Scale = true;
            // A scale other than 1 tells the authored look apart from a plain reset to one.
            obj.Transform.LocalScale = new Vector3(2f);
            return obj;
        });
        var copy = world.Instantiate(template, root.Transform).GetComponent<UIElement>()!;
        // Called by hand because no frame has passed since the copy was made; it applies the
        // hidden start state at once.
        copy.Initialize();
        Assert.False(copy.Visible);
        Assert.Equal(new Vector3(0f, 0f, 2f), copy.Transform.LocalScale);
        copy.ChangeVisibilityImmediate(true);
        Assert.Equal(new Vector3(2f), copy.Transform.LocalScale);  // the authored look is the shown one
        // The copy's changes must not reach the template, whose scale stays at 2.
        Assert.Equal(0f, template.Transform.LocalScale.X - 2f);

        // A copy of a live element that is hidden right now still shows at the authored look.
        copy.ChangeVisibilityImmediate(false);
        // The source stands at scale (0, 0, 2) when it is copied, yet the copy must show at (2, 2,
        // 2). Its shown look can therefore not be read from the transform it arrives with.
        var second = world.Instantiate(copy.Owner, root.Transform).GetComponent<UIElement>()!;
        second.Initialize();
        second.ChangeVisibilityImmediate(true);
        Assert.Equal(new Vector3(2f), second.Transform.LocalScale);
    }
}
