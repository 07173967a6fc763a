using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>Characters the main camera cannot see, or sees only small, are posed only every few frames: their states
/// and events must still move every frame, and the first frame they are seen again must show the pose of that frame.
/// The camera is the default one (60° over a 960-pixel-high view): a 2 m figure is 48 pixels tall at about 35 m.</summary>
public class ReducedRateTests
{
    private static AnimatorController Rise()
    {
        // The hips rise from 0 to 1 over the clip, so the pose tells the clip time.
        var clip = new AnimationClip("Rise", 1f, loop: true)
            .AnimatePosition("Hips", new VectorKey(0, Vector3.Zero), new VectorKey(1, new Vector3(0, 1, 0)));
        clip.AddEvent(new AnimationEvent(0.5f, "Hit"));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Rise", clip);
        return c;
    }

    private static (RigFixture rig, AnimationSystem system) Scene(Vector3 characterAt)
    {
        var rig = new RigFixture(Rise());
        rig.Root.Transform.Position = characterAt;
        var eye = new SceneObject(rig.World, "Main Camera") { Tag = Tags.MainCamera };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 1, -10);   // looking along +z at the origin
        return (rig, AnimationSystem.Install(rig.World));
    }

    /// <summary>Frames posed out of 24 steps of 1/24 s (one pass of the clip) after the first pose, which is always
    /// shown, and the events fired meanwhile.</summary>
    private static (int posed, int hits) Play(RigFixture rig)
    {
        rig.World.Step(1f / 24f);
        int posedFrames = 0;
        float last = rig.Hips.LocalPosition.Y;
        for (int i = 0; i < 24; i++)
        {
            rig.World.Step(1f / 24f);
            if (rig.Hips.LocalPosition.Y != last) posedFrames++;
            last = rig.Hips.LocalPosition.Y;
        }
        return (posedFrames, rig.Events.Count("Hit"));
    }

    [Theory]
    [InlineData(20f, 24)]     // about 80 pixels tall: every frame
    [InlineData(50f, 12)]     // about 28 pixels: every second frame
    [InlineData(150f, 8)]     // about 10 pixels: every third frame
    public void CharactersInViewArePosedLessOftenTheSmallerTheyLook(float depth, int expectedPoses)
    {
        var (rig, _) = Scene(new Vector3(0, 0, depth - 10f));
        var (posed, hits) = Play(rig);
        Assert.Equal(expectedPoses, posed);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void SmallCharactersShareOutTheirPosesEvenlyOverTheFrames()
    {
        var (first, system) = Scene(new Vector3(0, 0, 140));
        var controller = first.Animator.Controller;
        for (int k = 1; k < 9; k++)
            new RigFixture(controller, first.World).Root.Transform.Position = new Vector3(k * 2f - 8f, 0, 140);
        for (int i = 0; i < 6; i++)
        {
            first.World.Step(1f / 60f);
            Assert.Equal(3, system.PosedLastFrame);
            Assert.Equal(6, system.SkippedLastFrame);
        }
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

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ASmallCharacterComingIntoViewIsPosedTheFrameItIsSeen(int framesBehind)
    {
        var (rig, _) = Scene(new Vector3(0, 0, -30));
        rig.Run(10 + framesBehind, 0.05f);
        rig.Root.Transform.Position = new Vector3(0, 0, 150);   // far ahead, a few pixels tall
        rig.World.Step(0.05f);
        Assert.Equal(0.05f * (11 + framesBehind) % 1f, rig.Hips.LocalPosition.Y, 3);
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
