/*
 * Checks that a playing animator notices changes to the things it works with: components added to
 * or removed from its object, clip tracks swapped under it, and parts moved by other code. Each
 * test builds a small controller, hands it to a RigFixture and drives it either with Run, which
 * steps the world in 0.1 s frames, or with Evaluate, which poses directly. Results are read back
 * from part transforms, call counters and the transform's Version.
 */
using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>What animators keep between frames (IK listeners, event receivers, sampled clips) follows changes.</summary>
public class SharedPlaybackTests
{
    /// <summary>
    /// Counts calls that arrive by two routes: OnAnimatorIk through the interface, and Hit by
    /// matching the clip event's function name.
    /// </summary>
    private sealed class Listener : Component, IAnimatorIkListener
    {
        public int IkCalls, Hits;
        public void OnAnimatorIk(int layer) => IkCalls++;
        public void Hit() => Hits++;
    }

    [Fact]
    public void ListenersAndReceiversAddedOrDestroyedWhilePlayingAreCalledOrDropped()
    {
        var clip = RigFixture.Hold("Clip", 1f, length: 1f).AddEvent(0.5f, "Hit");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Clip", clip);
        var rig = new RigFixture(c);
        rig.Run(10);                                   // one pass: the recorder's receiver is known to the event
        Assert.Equal(1, rig.Events.Count("Hit"));

        // Joins after the event has already fired once, so a receiver list kept from the first
        // pass would miss it. The next ten frames cross 0.5 s once, hence ten IK calls and one
        // hit.
        var listener = rig.Root.AddComponent<Listener>();
        rig.Run(10);
        Assert.Equal(10, listener.IkCalls);
        Assert.Equal(1, listener.Hits);
        Assert.Equal(2, rig.Events.Count("Hit"));

        listener.Enabled = false;
        rig.Run(2);
        Assert.Equal(10, listener.IkCalls);

        listener.Enabled = true;
        // Destruction takes effect at the end of a frame, so one frame runs before the count is
        // taken. The ten frames after it cross the event again, which only the recorder may
        // notice.
        Component.Destroy(listener);
        rig.Run(1);
        int afterDestroy = listener.IkCalls;
        rig.Run(10);
        Assert.Equal(afterDestroy, listener.IkCalls);
        Assert.Equal(1, listener.Hits);
        Assert.Equal(3, rig.Events.Count("Hit"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.504f)]
    [InlineData(0.9917f)]
    [InlineData(1f)]
    public void PoseIsTheClipWithinHalfASampleOfItsTime(float time)
    {
        // Height equals time on this ramp, so the hips show which moment was sampled. At 0.504 the
        // nearest 1/60 s sample is number 30, giving 0.5, which is 0.004 off and inside the 0.0083
        // allowed.
        var clip = new AnimationClip("Ramp", 1f)
            .AnimatePosition("Hips", new VectorKey(0f, Vector3.Zero), new VectorKey(1f, new Vector3(0, 1, 0)));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Ramp", clip);
        var rig = new RigFixture(c);
        rig.Animator.Evaluate(time);
        Assert.InRange(rig.Hips.LocalPosition.Y, time - 0.5f / 60f - 1e-5f, time + 0.5f / 60f + 1e-5f);
    }

    [Fact]
    public void TrackReplacedAfterPlayingShowsAfterRebind()
    {
        var clip = RigFixture.Hold("Clip", 1f);
        var c = new AnimatorController();
        c.BaseLayer.AddState("Clip", clip);
        var rig = new RigFixture(c);
        rig.Run(2);
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 4);

        // Covers both an existing track being replaced and a part the clip did not animate before.
        // Rebind must come before Evaluate for the new keys to count.
        clip.Part("Hips").Position = new VectorTrack(new VectorKey(0f, new Vector3(0, 2, 0)));
        clip.AnimatePosition("Hips/LegL", new VectorKey(0f, new Vector3(0, -1, 0)));
        rig.Animator.Rebind();
        rig.Animator.Evaluate(0f);
        Assert.Equal(2f, rig.Hips.LocalPosition.Y, 4);
        Assert.Equal(-1f, rig.LegL.LocalPosition.Y, 4);
    }
}

/// <summary>Writing the pose leaves parts alone whose pose did not change, and puts back what others moved.</summary>
public class PoseWriteTests
{
    // A frozen animator poses the same interpolated rotation every frame; a part normalises a rotation it is given,
    // which for many values moves the last bit, so several angles are tried.
    [Theory]
    [InlineData(10f)]
    [InlineData(33.3f)]
    [InlineData(47f)]
    [InlineData(71.7f)]
    [InlineData(123f)]
    [InlineData(-88.1f)]
    [InlineData(-151f)]
    [InlineData(5.5f)]
    public void UnchangedRotationIsNotWrittenAgainButATurnBySomethingElseIsUndone(float yaw)
    {
        var turn = new AnimationClip("Turn", 1f)
            .AnimateRotation("Hips/Spine", RotationKey.FromEuler(0f, 0, 0, 0), RotationKey.FromEuler(1f, 0, yaw, 0));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Turn", turn);
        var rig = new RigFixture(c);
        // Starts 35% into the turn and stops time there, so a yaw of 10 must hold at 3.5 degrees.
        rig.Animator.Play("Turn", 0, 0.35f);
        rig.Animator.Speed = 0f;
        rig.Run(2);
        // Read after two frames so that the first write of the pose is already counted.
        int version = rig.Spine.Version;
        rig.Run(5);
        Assert.Equal(version, rig.Spine.Version);

        rig.Spine.LocalRotation = Quaternion.Identity;
        rig.Run(1);
        Assert.InRange(RigFixture.Yaw(rig.Spine), 0.35f * yaw - 0.01f, 0.35f * yaw + 0.01f);
    }
}
