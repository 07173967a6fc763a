/*
 * Covers a canvas placed in the 3D world and the memory cost of running UI frames. The first test
 * derives the expected pixels from the camera's field of view, then moves the canvas sideways and
 * behind the camera. The second builds a varied screen, warms it up, and compares this thread's
 * allocation counter before and after a run of frames, first with nothing changing and then with
 * one label changing. Warm-up has to come before the first reading, or one-time allocations would
 * count.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

[Collection(AllocationBudgets.Name)]
public class WorldCanvasAndBudgetTests
{
    [Fact]
    public void WorldSpaceCanvasIsProjectedThroughTheMainCameraAndHiddenBehindIt()
    {
        var world = NewWorld();
        var cameraObject = new SceneObject("Camera") { Tag = Tags.MainCamera };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var bar = UiFactory.WorldCanvas("Health bar", new Vector2(100f, 20f), metresPerUnit: 0.01f);
        bar.Transform.Position = new Vector3(0f, 0f, 10f);
        bar.ReceivesInput = true;
        var fill = Backdrop(bar);
        Step(world);

        // Half of the 60 degree field of view is PI / 6, so at 10 metres the view is 2 * 10 *
        // tan(30°), about 11.55 metres high, and 1920 pixels over that gives about 166.3 per
        // metre. The bar is 100 by 20 units of 0.01 metres, so 1 by 0.2 metres, centred on the
        // screen.
        float pixelsPerMetre = 1920f / (2f * 10f * MathF.Tan(MathF.PI / 6f));
        AssertRect(new UiRect(540f - 0.5f * pixelsPerMetre, 960f - 0.1f * pixelsPerMetre, pixelsPerMetre, 0.2f * pixelsPerMetre),
            fill.RectTransform.ScreenRect, 0.1f);
        Assert.Same(fill, UiSystem.For(world).Raycast(new Vector2(540f, 960f)));

        // The owner moves: the bar follows without a new layout, and behind the camera it is neither drawn nor hit.
        bar.Transform.Position = new Vector3(1f, 0f, 10f);
        Step(world);
        AssertNear(540f + pixelsPerMetre, fill.RectTransform.ScreenPosition.X, 0.1f);
        bar.Transform.Position = new Vector3(0f, 0f, -10f);
        Step(world);
        Assert.False(bar.IsVisibleOnScreen);
        Assert.Null(UiSystem.For(world).Raycast(new Vector2(540f, 960f)));
    }

    [Fact]
    public void AStaticScreenAllocatesNothingPerFrame()
    {
        var world = NewWorld(540, 960);
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Image("Panel", canvas, Color.Gray, cornerRadius: 30f);
        panel.RectTransform.Stretch(40f, 40f, 40f, 40f);
        var column = UiFactory.Rect("Column", panel);
        column.Stretch(20f, 20f, 20f, 20f);
        var group = column.Owner.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10f;
        group.ControlChildHeight = false;
        group.ExpandChildHeight = false;
        for (int i = 0; i < 6; i++) UiFactory.Button("Button " + i, column, "<b>Play</b> <color=#FFD700>★</color> " + i, Color.Blue);
        var slider = UiFactory.Slider("Slider", column, Color.Black, Color.Green, Color.White);
        slider.Value = 0.4f;
        var scroll = UiFactory.ScrollView("List", column);
        for (int i = 0; i < 10; i++) UiFactory.Label("Row " + i, scroll.Content!, "Row <size=70%>" + i + "</size>").RectTransform.SizeDelta = new Vector2(0f, 60f);
        var hovered = column.Transform.GetChild(0).Owner.GetComponent<RectTransform>()!;
        // Placed once and then left alone, so the measured frames contain no pointer movement.
        world.Input.SetPointer(hovered.ScreenRect.Center, false);

        Step(world, 30);
        int layouts = canvas.LayoutCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(world, 120);
        // Taken before the assertion runs, so that whatever Assert allocates stays out of the
        // figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(layouts, canvas.LayoutCount);

        // A label that changes every frame (a timer) relays its canvas, still without allocating.
        var timer = UiFactory.Label("Timer", panel, "0");
        // Built ahead of the measurement, so creating strings is not charged to the frames. Ten
        // different texts used in turn make the label change on each tick.
        var texts = Enumerable.Range(0, 10).Select(i => "0:" + i.ToString("00")).ToArray();
        void Tick(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                timer.Text = texts[i % texts.Length];
                Step(world);
                _ = timer.Layout;   // as the drawer reads it
            }
        }
        Tick(30);   // buffers grow to the longest text once
        before = GC.GetAllocatedBytesForCurrentThread();
        Tick(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
