/*
 * Checks the camera's mapping between world and screen, and which camera counts as the main one.
 * Screen points carry pixels in X and Y, counted from the top left, and the depth along the view
 * in Z. The projection tests compare with values worked out by hand or go there and back again,
 * while the last test switches tagged cameras on and off and reads Camera.Main after each change.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(World w, Vector3 position, Quaternion rotation, string tag = Tags.MainCamera)
    {
        var o = new SceneObject(w, "Camera") { Tag = tag };
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void PointAheadAndToTheRightAppearsRightOfCentreAtItsDepth()
    {
        var w = new World();
        var cam = MakeCamera(w, Vector3.Zero, Quaternion.Identity);

        // The centre is at (270, 480), which means a new world's screen is 540 by 960. The point
        // is level with the camera, so only X leaves the centre, and Z is the 10 units ahead.
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Assert.True(right.X > 270f, $"x = {right.X}");
        Assert.Equal(480f, right.Y, 3);
        Assert.Equal(10f, right.Z, 4);

        // Screen y grows downwards: a point above the axis is in the upper half.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 480f);
        // The view's vertical edge sits at half the field of view.
        float edge = 10f * MathF.Tan(30f * Euler.Deg2Rad);
        // With a 60 degree vertical view the edge at depth 10 is 10 · tan 30° ≈ 5.77 up, and that
        // must land on pixel row 0.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, edge, 10)).Y, 2);
    }

    [Fact]
    public void PointBehindTheCameraHasNegativeDepth()
    {
        var w = new World();
        // Facing +x, depth is the difference in x: -4 for the first point and 4 for the second.
        // The z of 1 is a sideways offset and must not count.
        var cam = MakeCamera(w, new Vector3(0, 5, 0), Rotations.AngleAxis(90f, Vector3.UnitY));   // facing +x
        Assert.True(cam.WorldToScreenPoint(new Vector3(-4, 5, 1)).Z < 0f);
        Assert.Equal(4f, cam.WorldToScreenPoint(new Vector3(4, 5, 1)).Z, 4);
    }

    public static TheoryData<float, float, float> WorldPoints => new()
    {
        { 0f, 0f, 0f }, { 3f, 0.5f, 4f }, { -6f, 2f, 9f }, { 5f, -1f, -2f },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void ScreenPointRayPassesThroughTheWorldPointAndBack(float x, float y, float z)
    {
        var w = new World();
        w.Screen.Width = 540;
        w.Screen.Height = 960;
        // The camera stands high and looks steeply down, and all four points lie in front of it,
        // about 16 to 19 units deep. That is why the distance along the ray must come out
        // positive.
        var rotation = Rotations.LookRotation(new Vector3(0.2f, -0.82f, 0.57f));
        var cam = MakeCamera(w, new Vector3(1f, 14f, -9f), rotation);
        var point = new Vector3(x, y, z);

        var screen = cam.WorldToScreenPoint(point);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray to find the nearest place on it. This holds only for a
        // direction of unit length, so a ray that is not normalised fails here too.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);
        Assert.True(Vector3.Distance(closest, point) < 1e-3f, $"ray misses by {Vector3.Distance(closest, point)}");
        Assert.True(along > 0f);

        // The depth in screen.Z is passed back in, which is what turns a pixel into one point and
        // not a whole ray.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, point) < 1e-3f, $"{back} != {point}");
    }

    [Fact]
    public void MainCameraFollowsActivationOfTaggedCameras()
    {
        var w = new World();
        Assert.Null(Camera.Main);
        MakeCamera(w, Vector3.Zero, Quaternion.Identity, Tags.Untagged);
        Assert.Null(Camera.Main);

        var level = MakeCamera(w, Vector3.Zero, Quaternion.Identity);
        var intro = MakeCamera(w, Vector3.One, Quaternion.Identity);
        // Both cameras are tagged and active; the one made first wins.
        Assert.Same(level, Camera.Main);

        level.Owner.SetActive(false);
        Assert.Same(intro, Camera.Main);

        // The two ways of dropping out are mixed on purpose of coverage: level left by its object,
        // intro leaves by its component, and the one remaining must be found either way.
        level.Owner.SetActive(true);
        intro.Enabled = false;
        Assert.Same(level, Camera.Main);

        level.Owner.Tag = Tags.Untagged;   // a tag taken away is noticed on the next read
        Assert.Null(Camera.Main);
    }
}
