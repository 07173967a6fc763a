/*
 * Checks the two ways game objects notice others: a sphere detector that reports at a fixed rate
 * and a field of view that casts a fan of rays. Each test builds a PlayerArena, places colliders
 * on chosen layers and sets up the sensing component on an inactive object, so its masks and sizes
 * are in place before it is switched on. Listeners collect what the component reports while the
 * arena steps 0.02 s frames, and the collected lists are compared with what should have been seen.
 */
using Skullstorm.Game;
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Game.Tests.Player;

public class DetectionTests
{
    [Fact]
    public void The_area_detector_reports_the_colliders_in_its_sphere_at_its_rate_and_at_once_when_forced()
    {
        var arena = new PlayerArena();
        var near = new SceneObject("Near") { Layer = GameLayers.Enemies };
        near.Transform.Position = new Vector3(2f, 0f, 0f);
        near.AddComponent<SphereCollider>();
        var far = new SceneObject("Far") { Layer = GameLayers.Enemies };
        far.Transform.Position = new Vector3(20f, 0f, 0f);
        far.AddComponent<SphereCollider>();

        var o = new SceneObject("Detector");
        o.SetActive(false);
        var detector = o.AddComponent<AreaDetector>();
        detector.detectionLayers = Layers.Mask(GameLayers.Enemies);
        detector.detectionMaxCount = 4;
        o.SetActive(true);
        var reports = new List<int>();
        detector.OnDetectionUpdate.AddListener((_, count) => reports.Add(count));

        // The report is due between 0.4 s (20 frames, none yet) and 0.6 s (30 frames, exactly
        // one).
        arena.StepSeconds(0.4f);
        Assert.Empty(reports);
        arena.StepSeconds(0.2f);
        Assert.Equal(new[] { 1 }, reports);
        Assert.Same(near, detector.GetDetectedColliders()[0].Owner);
        // The array keeps its full detectionMaxCount length whatever was found, so readers must
        // use the count passed to the listener rather than Length.
        Assert.Equal(4, detector.GetDetectedColliders().Length);

        detector.ForceDetect();
        arena.Step();
        Assert.Equal(2, reports.Count);
        detector.Deactivate();
        arena.StepSeconds(1f);
        Assert.Equal(2, reports.Count);
    }

    [Fact]
    public void The_field_of_view_sees_objects_in_its_cone_unless_a_wall_is_in_front()
    {
        var arena = new PlayerArena();
        var seen = new SceneObject("Seen") { Layer = GameLayers.Enemies };
        // With fov 60 the cone reaches 30 degrees to either side of +z: Seen lies straight ahead,
        // while Hidden on the x axis is 90 degrees off.
        seen.Transform.Position = new Vector3(0f, 0f, 5f);
        seen.AddComponent<SphereCollider>();
        var hidden = new SceneObject("Hidden") { Layer = GameLayers.Enemies };
        hidden.Transform.Position = new Vector3(5f, 0f, 0f);
        hidden.AddComponent<SphereCollider>();

        var o = new SceneObject("Eye");
        o.SetActive(false);
        o.AddComponent<Skullstorm.Engine.Rendering.MeshRenderer>();
        var view = o.AddComponent<ZFieldOfView>();
        view.detectables = Layers.Mask(GameLayers.Enemies);
        view.blocksVision = Layers.Mask(GameLayers.Environment);
        view.fov = 60f;
        view.rays = 30;
        o.SetActive(true);
        var entered = new List<string>();
        var exited = new List<string>();
        view.OnSightEnter.AddListener(x => entered.Add(x.Name));
        view.OnSightExit.AddListener(x => exited.Add(x.Name));

        arena.Step(2);
        Assert.Equal(new[] { "Seen" }, entered);
        // Thirty rays' worth of slices need 31 rim points plus the apex, which gives 32 vertices
        // and 30 triangles.
        Assert.Equal(32, view.ViewMesh!.VertexCount);
        Assert.Equal(30, view.ViewMesh.TriangleCount);

        var wall = new SceneObject("Wall") { Layer = GameLayers.Environment };
        // At z = 2 the wall stands between the eye and Seen at z = 5, so Seen must exit although
        // it never moved.
        wall.Transform.Position = new Vector3(0f, 0f, 2f);
        wall.AddComponent<BoxCollider>();
        arena.Step(2);
        Assert.Equal(new[] { "Seen" }, exited);

        o.Transform.Rotation = Skullstorm.Engine.Mathematics.Rotations.LookRotation(Vector3.UnitX);
        arena.Step(2);
        Assert.Equal(new[] { "Seen", "Hidden" }, entered);
    }
}
