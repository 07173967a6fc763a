/*
 * Checks the arithmetic that turns anchors, pivots, offsets and canvas scale into screen
 * rectangles. A test sets up rectangles on a canvas, steps the world, and compares the result with
 * values worked out by hand. Sizes and offsets are given in canvas units while ScreenRect is in
 * pixels, and ScaleFactor converts between the two. Y grows downwards, so an anchor Y of 0 means
 * the top edge and 1 the bottom.
 */
using System.Numerics;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    public void StretchedPanelAndCornerAnchoredButtonLandWhereExpected(int width, int height, float scale)
    {
        var world = NewWorld(width, height);
        var canvas = UiFactory.Canvas();
        var panel = UiFactory.Rect("Panel", canvas);
        panel.Stretch(left: 40f, top: 100f, right: 40f, bottom: 60f);
        var button = UiFactory.Rect("Button", panel);
        button.Place(anchorAndPivot: new Vector2(1f, 0f), position: new Vector2(-20f, 30f), size: new Vector2(200f, 100f));
        Step(world);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // At 540 by 960 the scale is 0.5, so the panel starts at (20, 50) and measures 500 by 880:
        // side margins take 80 units off the width, top and bottom take 160 off the height.
        AssertRect(new UiRect(40f * scale, 100f * scale, width - 80f * scale, height - 160f * scale), panel.ScreenRect);
        // Pivot (top-right of the button) sits 20 left of and 30 below the panel's top-right corner.
        float right = width - 40f * scale - 20f * scale;
        // At scale 0.5, right is 540 - 20 - 10 = 510, so the button starts at x 410. Its top is
        // 100 + 30 units down, or 65 pixels.
        AssertRect(new UiRect(right - 200f * scale, 130f * scale, 200f * scale, 100f * scale), button.ScreenRect);
        // Rect is unscaled and relative to the pivot, so a top-right pivot gives X -200 and Y 0 at
        // both screen sizes.
        AssertRect(new UiRect(-200f, 0f, 200f, 100f), button.Rect);
    }

    [Fact]
    public void LayoutFollowsTheWindowWhenItIsResized()
    {
        var world = NewWorld(540, 960);
        var canvas = UiFactory.Canvas();
        var bar = UiFactory.Rect("Bottom bar", canvas);
        bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = new Vector2(0.5f, 1f);
        // Both anchors sit on the bottom edge, so these offsets make a bar 150 units high: 75
        // pixels at scale 0.5, 150 at scale 1.
        bar.SetOffsets(new Vector2(0f, -150f), Vector2.Zero);
        Step(world);
        AssertRect(new UiRect(0f, 960f - 75f, 540f, 75f), bar.ScreenRect);

        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        Step(world);
        AssertRect(new UiRect(0f, 1920f - 150f, 1080f, 150f), bar.ScreenRect);
    }

    [Theory]
    [InlineData(720, 1280, 0f, 2f / 3f)]
    [InlineData(800, 1200, 0f, 800f / 1080f)]
    [InlineData(800, 1200, 1f, 1200f / 1920f)]
    [InlineData(800, 1200, 0.5f, 0.680414f)]   // geometric mean of the two ratios
    public void ScaleFactorBlendsWidthAndHeightMatch(int width, int height, float match, float expected)
    {
        var world = NewWorld(width, height);
        var canvas = UiFactory.Canvas();
        canvas.MatchWidthOrHeight = match;
        Step(world);
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas size is the window measured in units: 800 / 0.680414 is about 1175.8.
        AssertNear(width / expected, canvas.Size.X, 0.05f);
    }

    [Fact]
    public void ScaleRotationAndScreenPositionGoThroughTheTransform()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var box = UiFactory.Rect("Box", canvas);
        box.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 50f));
        box.LocalScale = new Vector2(2f, 2f);
        AssertRect(new UiRect(540f - 100f, 960f - 50f, 200f, 100f), box.ScreenRect);

        box.LocalScale = Vector2.One;
        box.LocalAngle = 90f;   // counter-clockwise: the box now stands upright
        AssertRect(new UiRect(540f - 25f, 960f - 50f, 50f, 100f), box.ScreenRect, 0.05f);
        Span<Vector2> corners = stackalloc Vector2[4];
        box.GetScreenCorners(corners);
        // The unturned top-left corner (-50, -25) goes to the bottom-left of the upright box.
        AssertNear(540f - 25f, corners[0].X, 0.05f);
        AssertNear(960f + 50f, corners[0].Y, 0.05f);

        box.ScreenPosition = new Vector2(100f, 200f);
        AssertNear(100f, box.ScreenPosition.X, 0.05f);
        AssertNear(200f, box.ScreenPosition.Y, 0.05f);
        // The anchor is the screen centre (540, 960), so the expected offset is (-440, -760).
        Assert.Equal(new Vector2(100f - 540f, 200f - 960f), box.AnchoredPosition);

        box.PositionOffset = new Vector2(10f, 0f);
        AssertNear(110f, box.ScreenPosition.X, 0.05f);
    }

    [Fact]
    public void SafeAreaFitsItsRectangleToTheScreensSafeAreaAndFollowsChanges()
    {
        var world = NewWorld(540, 960);
        world.Screen.SafeAreaOverride = (0f, 60f, 540f, 870f);   // a notch on top, a bar below
        var canvas = UiFactory.Canvas();
        var safe = UiFactory.Rect("Safe", canvas);
        safe.Owner.AddComponent<SafeArea>();
        var header = UiFactory.Rect("Header", safe);
        header.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        header.Pivot = Vector2.Zero;
        header.SetOffsets(Vector2.Zero, new Vector2(0f, 100f));
        Step(world);
        // The area ends at 60 + 870 = 930, which leaves 30 pixels below. The header's 100 units
        // still give 50 pixels, so fitting the area does not change the scale.
        AssertRect(new UiRect(0f, 60f, 540f, 870f), safe.ScreenRect);
        AssertRect(new UiRect(0f, 60f, 540f, 50f), header.ScreenRect);

        world.Screen.SafeAreaOverride = null;
        Step(world);
        AssertRect(new UiRect(0f, 0f, 540f, 960f), safe.ScreenRect);
    }
}
