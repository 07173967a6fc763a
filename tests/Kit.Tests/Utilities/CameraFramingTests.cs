/*
 * Checks that ZCamera frames a ZCameraView correctly on screen, and that view changes, shakes and
 * flashes sent through GlobalCamMan reach it. Stage builds a world with a tilted view and a camera
 * 8 units away, and its Projected method turns the view's corners into pixel extremes that the
 * framing tests compare with the screen edges. The framing tests call the camera directly with
 * zero delay and duration, so no frame is needed before reading the result. The relay tests step
 * the world at 60 frames a second and sample it in the middle and after the end of each effect.
 */
using System.Numerics;
using DAdarodave;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;

namespace Skullstorm.Kit.Tests.Utilities;

public class CameraFramingTests
{
    /// <summary>
    /// Tolerance in pixels for comparing projected corners with screen edges.
    /// </summary>
    private const float Px = 1.5f;

    private sealed class Stage
    {
        public readonly World World = new();
        public readonly Camera Camera;
        public readonly ZCamera Framer;
        public readonly ZCameraView View;

        public Stage(int width, int height, Vector2 viewSize, AdaptionType adaption = AdaptionType.Pos)
        {
            World.Screen.Width = width;
            World.Screen.Height = height;
            var viewObject = new SceneObject(World, "View");
            viewObject.Transform.Position = new Vector3(1f, 2f, 3f);
            // Turning the view about all three axes means framing only passes if it follows the
            // view's own right, up and forward directions, not the world axes.
            viewObject.Transform.Rotation = Euler.ToQuaternion(25f, 40f, 10f);
            viewObject.Transform.LocalScale = new Vector3(viewSize.X, viewSize.Y, 1f);
            View = viewObject.AddComponent<ZCameraView>();

            var camObject = new SceneObject(World, "Camera");
            // Kept inactive until camAdaptionType is set, so the framer is activated with the
            // requested mode.
            camObject.SetActive(false);
            camObject.Transform.Position = viewObject.Transform.Position + viewObject.Transform.Forward * 8f;
            Camera = camObject.AddComponent<Camera>();
            Framer = camObject.AddComponent<ZCamera>();
            Framer.camAdaptionType = adaption;
            camObject.SetActive(true);
        }

        /// <summary>The view's corners on screen: left, right, top and bottom extremes in pixels.</summary>
        public (float MinX, float MaxX, float MinY, float MaxY) Projected()
        {
            // The view is a rectangle centred on its transform, with its scale as its size, so the
            // corners lie half a scale along right and up. A 2 by 1 view has corners at ±1 and
            // ±0.5. All four are projected because a rotated view could put any of them at an
            // extreme.
            var t = View.Transform;
            var s = t.LocalScale * 0.5f;
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                var p = Camera.WorldToScreenPoint(t.Position + t.Right * (x * s.X) + t.Up * (y * s.Y));
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            return (minX, maxX, minY, maxY);
        }
    }

    /// <summary>
    /// Pairs a portrait and a landscape screen with a wide and a tall view, both coverings and each
    /// pivot, so that width limits the fit in some cases and height in others. For the 2 by 1 view
    /// on 540 by 960, showing it whole gives 540 by 270 pixels and filling the screen gives 1920 by
    /// 960.
    /// </summary>
    public static TheoryData<int, int, float, float, CoveringType, Pivot> Cases()
    {
        var data = new TheoryData<int, int, float, float, CoveringType, Pivot>();
        foreach (var (w, h) in new[] { (540, 960), (1280, 720) })
            foreach (var (vw, vh) in new[] { (2f, 1f), (1f, 1.2f) })
                foreach (var covering in new[] { CoveringType.Envelope, CoveringType.FitInside })
                    foreach (var pivot in Enum.GetValues<Pivot>())
                        data.Add(w, h, vw, vh, covering, pivot);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_view_is_shown_whole_or_fills_the_screen_with_its_pivot_edges_on_the_screen_edges(
        int width, int height, float viewWidth, float viewHeight, CoveringType covering, Pivot pivot)
    {
        var stage = new Stage(width, height, new Vector2(viewWidth, viewHeight));
        stage.View.coveringType = covering;
        stage.View.pivot = pivot;
        stage.Framer.CoverView(stage.View, 0f, 0f, null);
        var (minX, maxX, minY, maxY) = stage.Projected();

        // Envelope is the covering that keeps the whole view inside the screen, and the other one
        // lets it spill over so that no gap is left. Either check alone would accept a view far
        // too small or far too large, which is why one dimension must also match the screen
        // exactly.
        if (covering == CoveringType.Envelope)
            Assert.True(minX >= -Px && maxX <= width + Px && minY >= -Px && maxY <= height + Px, $"not whole: {minX}..{maxX} x {minY}..{maxY}");
        else
            Assert.True(minX <= Px && maxX >= width - Px && minY <= Px && maxY >= height - Px, $"does not fill: {minX}..{maxX} x {minY}..{maxY}");
        // One dimension always meets both screen edges.
        Assert.True(MathF.Abs(maxX - minX - width) < Px || MathF.Abs(maxY - minY - height) < Px);

        // Edges are picked by the words in the pivot's name, so a name holding two of them is
        // checked on two edges. Pixel y grows downward here: the top edge is 0 and the bottom edge
        // is the height.
        string name = pivot.ToString();
        if (name.Contains("Top")) Assert.Equal(0f, minY, Px);
        if (name.Contains("Bottom")) Assert.Equal(height, maxY, Px);
        if (name.Contains("Left")) Assert.Equal(0f, minX, Px);
        if (name.Contains("Right")) Assert.Equal(width, maxX, Px);
        if (pivot == Pivot.Center)
        {
            Assert.Equal(width * 0.5f, (minX + maxX) * 0.5f, Px);
            Assert.Equal(height * 0.5f, (minY + maxY) * 0.5f, Px);
        }
    }

    [Fact]
    public void Field_of_view_adaption_keeps_the_distance_and_position_adaption_keeps_the_field_of_view()
    {
        // Stage never sets a field of view, so 60 is the camera's starting value, and 8 is the
        // starting distance. Each mode must change one of the two and leave the other alone.
        var fov = new Stage(540, 960, new Vector2(2f, 1f), AdaptionType.FoV);
        float distance = Vector3.Distance(fov.Camera.Transform.Position, fov.View.Transform.Position);
        fov.Framer.CoverView(fov.View, 0f, 0f, null);
        Assert.Equal(distance, Vector3.Distance(fov.Camera.Transform.Position, fov.View.Transform.Position), 3);
        Assert.NotEqual(60f, fov.Camera.FieldOfView, 1);

        var pos = new Stage(540, 960, new Vector2(2f, 1f), AdaptionType.Pos);
        pos.Framer.CoverView(pos.View, 0f, 0f, null);
        Assert.Equal(60f, pos.Camera.FieldOfView, 3);
        Assert.NotEqual(8f, Vector3.Distance(pos.Camera.Transform.Position, pos.View.Transform.Position), 1);
    }

    [Fact]
    public void View_changes_arrive_through_the_relay_at_once_or_animated_and_shakes_end_where_they_began()
    {
        var stage = new Stage(540, 960, new Vector2(2f, 1f));
        int reached = 0;
        GlobalCamMan.ChangeView(stage.View, 0f, 0f, () => reached++);
        Assert.Equal(1, reached);                       // no delay, no duration: in the same call
        var framed = stage.Camera.Transform.Position;

        // The view has to change size here, otherwise the second framing would end at the same
        // camera position and the movement could not be seen.
        stage.View.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        GlobalCamMan.ChangeView(stage.View, 0.1f, 0.5f, () => reached++);
        // 12 frames are 0.2 s: past the 0.1 s delay but well inside the 0.5 s move, so the camera
        // has left its place and the callback has not run again. The 60 frames after that carry it
        // beyond the end at 0.6 s.
        for (int i = 0; i < 12; i++) stage.World.Step(1f / 60f);
        Assert.Equal(1, reached);
        Assert.NotEqual(framed, stage.Camera.Transform.Position);
        for (int i = 0; i < 60; i++) stage.World.Step(1f / 60f);
        Assert.Equal(2, reached);

        var normal = stage.Framer.NormalPosition;
        GlobalCamMan.Shake(0.5f, 0.3f);
        stage.World.Step(1f / 60f);
        Assert.NotEqual(normal, stage.Camera.Transform.Position);
        // With the frame above this makes about 0.52 s, longer than either argument of the shake.
        // The comparison has no tolerance, so no leftover offset may remain.
        for (int i = 0; i < 30; i++) stage.World.Step(1f / 60f);
        Assert.Equal(normal, stage.Camera.Transform.Position);
    }

    [Fact]
    public void A_flash_rises_holds_and_fades_and_an_empty_one_leaves_the_flasher_off()
    {
        var stage = new Stage(540, 960, new Vector2(2f, 1f));
        var canvas = UiFactory.Canvas("Flash", 0, stage.World);
        var flasher = UiFactory.Image("Flasher", canvas, Color.White);
        flasher.Owner.SetActive(false);
        stage.Framer.flasher = flasher;

        // With all three durations zero there is nothing to show, and the flasher must not be
        // switched on.
        GlobalCamMan.Flash(new GlobalCamMan.FlashData(Color.White, 0.8f, 0f, 0f, 0f));
        Assert.False(flasher.Owner.ActiveSelf);

        GlobalCamMan.Flash(new GlobalCamMan.FlashData(Color.Red, 0.8f, 0.1f, 0.2f, 0.1f));
        // Rise, hold and fade take 0.1, 0.2 and 0.1 s. After 0.2 s the flash is in its hold at the
        // full 0.8 alpha; after 0.7 s it is over and the object is off again.
        for (int i = 0; i < 12; i++) stage.World.Step(1f / 60f);
        Assert.True(flasher.Owner.ActiveSelf);
        Assert.Equal(0.8f, flasher.Color.A, 2);
        for (int i = 0; i < 30; i++) stage.World.Step(1f / 60f);
        Assert.False(flasher.Owner.ActiveSelf);
    }
}
