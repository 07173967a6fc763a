/*
 * Checks where the indicator manager puts its bubbles when a target is outside the main camera's
 * view. Each test builds a scene with Make, which gives the manager two pools of one bubble each
 * and records only the square bubble, so a test must activate RoundSquare to see a result in
 * Shown, BubbleRect or Arrow. After activating, a test steps the world and then compares screen
 * positions in pixels, with y growing downward. The edge values come from half of the 50-pixel
 * bubble: 25 at the left or top, 515 at the right, 935 at the bottom.
 */
using System.Numerics;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Level;
using Skullstorm.Game.Tests.Health;

namespace Skullstorm.Game.Tests.Waves;

public class PositionIndicatorTests
{
    private sealed class Scene
    {
        public World World = null!;
        public PositionIndicatiorManager Manager = null!;
        public PositionIndicatorBubble Bubble = null!;
        public RectTransform BubbleRect = null!;
        public RectTransform Arrow = null!;
        public SceneObject Target = null!;

        /// <summary>
        /// Reads the group's visible flag, which is separate from IsActivated: a bubble whose
        /// target is on screen is activated but not shown.
        /// </summary>
        public bool Shown => Bubble.GetComponent<UIElementsGroup>()!.Visible;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        }
    }

    // Screen 540 × 960 with the canvas at half its reference size: a 100-unit bubble is 50 pixels wide.
    private static Scene Make()
    {
        // The world is made first because the canvas and the objects below are built without being
        // handed one.
        var s = new Scene { World = new World() };
        HudKit.MainCamera(s.World);
        var canvas = HudKit.Canvas();
        var square = Bubble(canvas, "Square", s);
        // The null record keeps the circle bubble from overwriting the square one in the scene's
        // fields.
        var circle = Bubble(canvas, "Circle", null);
        var o = new SceneObject("Indicators");
        // Kept inactive until both pools are constructed, so that the manager never becomes active
        // with unfilled pools.
        o.SetActive(false);
        s.Manager = o.AddComponent<PositionIndicatiorManager>();
        s.Manager.indicatorSquarePool.Construct([square], canvas.Transform, true, 0, true);
        s.Manager.indicatorCirclePool.Construct([circle], canvas.Transform, true, 0, true);
        o.SetActive(true);
        s.Target = new SceneObject("Boss");
        return s;
    }

    private static SceneObject Bubble(Canvas canvas, string name, Scene? record)
    {
        var rect = UiFactory.Rect(name, canvas);
        rect.SizeDelta = new Vector2(100f, 100f);
        // The bubble stays inactive when it is returned, which is also the state the deactivation
        // test expects of a pooled bubble.
        rect.Owner.SetActive(false);
        rect.Owner.AddComponent<UIElementsGroup>().StartVisible = false;
        var bubble = rect.Owner.AddComponent<PositionIndicatorBubble>();
        bubble.arrowRT = UiFactory.Rect("Arrow", rect);
        bubble.arrowRT.AnchoredPosition = new Vector2(0f, 40f);
        bubble.iconImg = UiFactory.Image("Icon", rect, Skullstorm.Engine.Rendering.Color.White);
        if (record is not null)
        {
            record.Bubble = bubble;
            record.BubbleRect = rect;
            record.Arrow = bubble.arrowRT;
        }
        return rect.Owner;
    }

    /// <summary>
    /// The target stays at the origin, the point the camera looks at, so it counts as on screen.
    /// </summary>
    [Fact]
    public void One_indicator_per_target_and_shape_hidden_while_the_target_is_on_screen()
    {
        var s = Make();
        s.Manager.ActivateIndicator(s.Target, null, s.Target.Transform, PositionIndicatorType.RoundSquare);
        // Same target and shape, but a fixed point instead of a transform: the count stays at 1
        // and the pool's only bubble is taken once.
        s.Manager.ActivateIndicator(s.Target, null, Vector3.Zero, PositionIndicatorType.RoundSquare);
        Assert.Equal(1, s.Manager.ActiveCount);
        Assert.Equal(0, s.Manager.indicatorSquarePool.AvailableCount);

        s.Step(2);
        Assert.True(s.Bubble.IsActivated);
        Assert.False(s.Shown);
    }

    [Fact]
    public void A_target_off_to_the_right_shows_the_bubble_at_the_right_edge_pointing_at_it()
    {
        var s = Make();
        s.Manager.ActivateIndicator(s.Target, null, s.Target.Transform, PositionIndicatorType.RoundSquare);
        s.Target.Transform.Position = new Vector3(100f, 0f, 0f);
        s.Step(2);

        Assert.True(s.Shown);
        Assert.Equal(540f - 25f, s.BubbleRect.ScreenPosition.X, 1);
        Assert.InRange(s.BubbleRect.ScreenPosition.Y, 25f, 935f);
        // From the camera the target lies at (100, -10, 10), which has no part along the camera's
        // up direction (0, 1, 1), so the arrow points exactly sideways.
        Assert.Equal(90f, s.Arrow.LocalAngle, 0);         // up away from the target, down towards it

        // The target was registered by its transform, so moving it is enough for the bubble to
        // follow and hide.
        s.Target.Transform.Position = Vector3.Zero;
        s.Step();
        Assert.False(s.Shown);
    }

    [Theory]
    [InlineData(0f, 25f)]      // no band: against the top edge
    [InlineData(300f, 175f)]   // under the band: 150 pixels of it, then half the bubble
    public void A_target_off_the_top_right_corner_keeps_the_bubble_under_the_top_band(float band, float expectedY)
    {
        var s = Make();
        s.Bubble.topBand = band;
        // Seen from the camera at (0, 10, -10) the point is 300 to the right, about 424 up and
        // only 14 ahead, so both coordinates end up against an edge.
        s.Manager.ActivateIndicator(s.Target, null, new Vector3(300f, 300f, 300f), PositionIndicatorType.RoundSquare);
        s.Step(2);

        Assert.True(s.Shown);
        Assert.Equal(540f - 25f, s.BubbleRect.ScreenPosition.X, 1);
        Assert.Equal(expectedY, s.BubbleRect.ScreenPosition.Y, 1);
    }

    [Fact]
    public void A_target_behind_the_camera_shows_at_the_edge_on_its_own_side_not_the_mirrored_one()
    {
        var s = Make();
        // Behind the camera and below it: the raw projection would put it far above the screen.
        s.Manager.ActivateIndicator(s.Target, null, new Vector3(0f, 0f, -30f), PositionIndicatorType.RoundSquare);
        // Relative to the camera the point is about 7 units behind and 21 below. Dividing by that
        // negative depth would turn below into above, so the expected edge is the bottom one, at
        // 935.
        s.Step(2);

        Assert.True(s.Shown);
        Assert.Equal(960f - 25f, s.BubbleRect.ScreenPosition.Y, 1);
    }

    [Fact]
    public void Deactivating_hides_the_bubble_and_puts_it_back_in_its_pool()
    {
        var s = Make();
        s.Manager.ActivateIndicator(s.Target, null, new Vector3(100f, 0f, 0f), PositionIndicatorType.RoundSquare);
        s.Step(2);
        Assert.True(s.Shown);

        s.Manager.DeactivateIndicator(s.Target);
        s.Step();
        Assert.False(s.Bubble.IsActivated);
        Assert.False(s.Bubble.Owner.ActiveSelf);
        // The pool holds a single bubble, so 1 means that it is full again.
        Assert.Equal(1, s.Manager.indicatorSquarePool.AvailableCount);
        Assert.Equal(0, s.Manager.ActiveCount);
    }

    [Fact]
    public void An_assigner_registers_its_target_on_start_and_hides_it_on_request()
    {
        var s = Make();
        var o = new SceneObject("Shop");
        o.SetActive(false);
        var assigner = o.AddComponent<PositionIndicatorAssigner>();
        assigner.targetGO = s.Target;
        // Placed before the assigner's object is activated, because the position at registration
        // is the one that the bubble keeps.
        s.Target.Transform.Position = new Vector3(-100f, 0f, 0f);
        o.SetActive(true);
        s.Step(2);
        Assert.Same(s.Bubble, s.Manager.GetIndicator(s.Target));
        Assert.True(s.Shown);
        Assert.Equal(25f, s.BubbleRect.ScreenPosition.X, 1);

        s.Target.Transform.Position = new Vector3(100f, 0f, 0f);   // static: the bubble keeps the first position
        s.Step();
        Assert.Equal(25f, s.BubbleRect.ScreenPosition.X, 1);

        assigner.Hide();
        // Checked without a step in between: Hide drops the registration at once.
        Assert.Null(s.Manager.GetIndicator(s.Target));
    }
}
