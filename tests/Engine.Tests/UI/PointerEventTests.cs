/*
 * Checks how pointer input becomes clicks, scrolling, hover and drag events by running a UI world
 * frame by frame. A test builds a canvas, steps once, then feeds positions through Pointer, which
 * sets the pointer and runs a frame. Listeners and handlers only count or record names, and the
 * assertions compare those counts and their order. Positions are screen pixels with Y growing
 * downwards, on the default 1080 by 1920 screen, where canvas units and pixels coincide.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class PointerEventTests
{
    private sealed class Fixture
    {
        public readonly World World = NewWorld();
        public readonly Button Ok, Other;
        public int OkClicks, OtherClicks;
        /// <summary>
        /// Anchored at the top centre, Ok covers x 340 to 740 and y 540 to 660, while Other has the
        /// same x range at y 1240 to 1360. OnOk and OnOther are their centres and Empty lies
        /// outside both, so these points must change together with the Place calls below.
        /// </summary>
        public static readonly Vector2 OnOk = new(540f, 600f), OnOther = new(540f, 1300f), Empty = new(100f, 100f);

        public Fixture()
        {
            var canvas = UiFactory.Canvas();
            Ok = UiFactory.Button("Ok", canvas, "OK", Color.Blue);
            Ok.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 540f), new Vector2(400f, 120f));
            Other = UiFactory.Button("Other", canvas, "Other", Color.Red);
            Other.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 1240f), new Vector2(400f, 120f));
            Ok.OnClick.AddListener(() => OkClicks++);
            Other.OnClick.AddListener(() => OtherClicks++);
            Step(World);
        }

        /// <summary>
        /// Plays five frames: hover, press, halfway, arrival while still held, release. With equal
        /// points the midpoint is that same point, which makes the gesture a tap.
        /// </summary>
        public void Gesture(Vector2 press, Vector2 release)
        {
            Pointer(World, press, held: false);
            Pointer(World, press, held: true);
            Pointer(World, (press + release) * 0.5f, held: true);
            Pointer(World, release, held: true);
            Pointer(World, release, held: false);
        }
    }

    public static TheoryData<Vector2, Vector2, int, int> Gestures => new()
    {
        { Fixture.OnOk, Fixture.OnOk, 1, 0 },          // a tap
        { Fixture.OnOk, Fixture.Empty, 0, 0 },          // pressed on the button, released elsewhere
        { Fixture.Empty, Fixture.OnOk, 0, 0 },          // pressed elsewhere, released on the button
        { Fixture.OnOk, Fixture.OnOther, 0, 0 },        // pressed on one button, released on another
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void OnlyAPressAndReleaseOnTheSameButtonIsAClick(Vector2 press, Vector2 release, int okClicks, int otherClicks)
    {
        var f = new Fixture();
        f.Gesture(press, release);
        Assert.Equal(okClicks, f.OkClicks);
        Assert.Equal(otherClicks, f.OtherClicks);
    }

    [Fact]
    public void DisabledButtonsRaiseNothingAndAuthoredCallsRunAfterCodeListeners()
    {
        var f = new Fixture();
        var order = new List<string>();
        var target = f.Other.Owner.AddComponent<ClickRecorder>();
        target.Order = order;
        f.Ok.OnClick.AddListener(() => order.Add("code"));
        f.Ok.OnClick.AddAuthored(new Skullstorm.Engine.Events.AuthoredCall(target, nameof(ClickRecorder.Record)));

        f.Gesture(Fixture.OnOk, Fixture.OnOk);
        Assert.Equal(new[] { "code", "authored" }, order);

        // The first gesture left OkClicks at 1, so neither another gesture nor a direct Press may
        // add to it once the button is not interactable.
        f.Ok.Interactable = false;
        f.Gesture(Fixture.OnOk, Fixture.OnOk);
        f.Ok.Press();
        Assert.Equal(1, f.OkClicks);
    }

    public sealed class ClickRecorder : Component
    {
        public List<string> Order = new();
        public void Record() => Order.Add("authored");
    }

    [Fact]
    public void DraggingAButtonInsideAScrollViewScrollsInsteadOfClicking()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var scroll = UiFactory.ScrollView("List", canvas, vertical: true);
        scroll.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 1000f));
        int clicks = 0;
        // Twenty stacked items of 150 units need at least 3000 in a view 1000 high, which leaves
        // room to scroll.
        for (int i = 0; i < 20; i++)
        {
            var item = UiFactory.Button("Item " + i, scroll.Content!, "Item " + i, Color.Gray);
            item.RectTransform.SizeDelta = new Vector2(0f, 150f);
            item.OnClick.AddListener(() => clicks++);
        }
        Step(world);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        var first = scroll.Content!.Transform.GetChild(0).Owner.GetComponent<RectTransform>()!;
        float firstTop = first.ScreenRect.Y;

        var start = first.ScreenRect.Center;
        Pointer(world, start, held: true);
        // Ten frames of 30 pixels move the pointer up by 300; the check below asks for 250 of
        // content travel, which leaves 50 of slack.
        for (int i = 1; i <= 10; i++) Pointer(world, start - new Vector2(0f, 30f * i), held: true);
        Pointer(world, start - new Vector2(0f, 300f), held: false);

        Assert.Equal(0, clicks);
        Assert.True(first.ScreenRect.Y < firstTop - 250f, $"content should have moved up, top now {first.ScreenRect.Y}");
        Assert.True(scroll.VerticalNormalizedPosition > 0f);

        // A plain tap on an item still clicks it.
        Step(world, 120);
        // Where scrolling stopped decides what lies under the centre, and that may not be a
        // button. The loop moves down 10 pixels at a time until the hit object's owner has a
        // Button, and a null hit counts as a miss.
        var c = scroll.RectTransform.ScreenRect.Center;
        while (UiSystem.For(world).Raycast(c)?.Owner.GetComponent<Button>() is null) c.Y += 10f;
        Pointer(world, c, held: true);
        Pointer(world, c, held: false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EnterExitAndDragEventsReachTheirHandlers()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var pad = UiFactory.Image("Pad", canvas, Color.White);
        pad.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var journal = pad.Owner.AddComponent<PointerJournal>();
        Step(world);

        // The pad covers x 390 to 690 and y 810 to 1110. The pointer starts outside, enters at 540
        // and is pressed there, then moves by 20 twice, which gives begin and two drags. At 900 it
        // is off the pad, yet the pad still gets a drag after exit, then up and end on release.
        Pointer(world, new Vector2(50f, 50f), held: false);
        Pointer(world, new Vector2(540f, 960f), held: false);
        Pointer(world, new Vector2(540f, 960f), held: true);
        Pointer(world, new Vector2(560f, 960f), held: true);
        Pointer(world, new Vector2(580f, 960f), held: true);
        Pointer(world, new Vector2(900f, 960f), held: true);
        Pointer(world, new Vector2(900f, 960f), held: false);

        Assert.Equal(new[] { "enter", "down", "begin", "drag", "drag", "exit", "drag", "up", "end" }, journal.Lines);
    }

    /// <summary>
    /// Handles clicks too, although the expected list has none: a stray click would add a line and
    /// fail the comparison.
    /// </summary>
    public sealed class PointerJournal : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
        IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Lines = new();
        public void OnPointerEnter(PointerEventData e) => Lines.Add("enter");
        public void OnPointerExit(PointerEventData e) => Lines.Add("exit");
        public void OnPointerDown(PointerEventData e) => Lines.Add("down");
        public void OnPointerUp(PointerEventData e) => Lines.Add("up");
        public void OnPointerClick(PointerEventData e) => Lines.Add("click");
        public void OnBeginDrag(PointerEventData e) => Lines.Add("begin");
        public void OnDrag(PointerEventData e) => Lines.Add("drag");
        public void OnEndDrag(PointerEventData e) => Lines.Add("end");
    }
}
