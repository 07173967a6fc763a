using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>Characters the main camera cannot see are posed only every few frames: their states and events must
/// still move every frame, and the first frame they are seen again must show the pose of that frame.</summary>
public class ReducedRateTests
{
    private static (RigFixture rig, AnimationSystem system) Scene(Vector3 characterAt)
    {
        // The hips rise from 0 to 1 over the clip, so the pose tells the clip time.
        var clip = new AnimationClip("Rise", 1f, loop: true)
            .AnimatePosition("Hips", new VectorKey(0, Vector3.Zero), new VectorKey(1, new Vector3(0, 1, 0)));
        clip.AddEvent(new AnimationEvent(0.5f, "Hit"));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Rise", clip);
        var rig = new RigFixture(c);
        rig.Root.Transform.Position = characterAt;
        var eye = new SceneObject(rig.World, "Main Camera") { Tag = Tags.MainCamera };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 1, -10);   // looking along +z at the origin
        return (rig, AnimationSystem.Install(rig.World));
    }

    [Fact]
    public void OffScreenCharacterFiresEveryEventButPosesOnlySometimes_AndIsPosedTheFrameItIsSeen()
    {
        var (rig, system) = Scene(new Vector3(0, 0, -30));   // behind the camera
        int posedFrames = 0;
        float last = rig.Hips.LocalPosition.Y;
        for (int i = 0; i < 20; i++)
        {
            rig.World.Step(0.05f);                          // one full pass of the clip
            if (rig.Hips.LocalPosition.Y != last) posedFrames++;
            last = rig.Hips.LocalPosition.Y;
        }
        Assert.Equal(1, rig.Events.Count("Hit"));
        Assert.InRange(posedFrames, 3, 8);                  // about one frame in four
        Assert.True(system.SkippedLastFrame + system.PosedLastFrame == 1);

        rig.Root.Transform.Position = Vector3.Zero;        // walks into view
        rig.World.Step(0.05f);                              // 21 × 0.05 = 1.05 s: a twentieth into the next pass
        Assert.Equal(0.05f, rig.Hips.LocalPosition.Y, 3);
    }

    [Fact]
    public void CharacterInViewIsPosedEveryFrame()
    {
        var (rig, system) = Scene(Vector3.Zero);
        for (int i = 1; i <= 10; i++)
        {
            rig.World.Step(0.05f);
            Assert.Equal(0.05f * i, rig.Hips.LocalPosition.Y, 3);
        }
        Assert.Equal(0, system.SkippedLastFrame);
    }
}
