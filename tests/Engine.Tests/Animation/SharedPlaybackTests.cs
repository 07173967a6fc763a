using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>What animators keep between frames (IK listeners, event receivers, sampled clips) follows changes.</summary>
public class SharedPlaybackTests
{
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

        var listener = rig.Root.AddComponent<Listener>();
        rig.Run(10);
        Assert.Equal(10, listener.IkCalls);
        Assert.Equal(1, listener.Hits);
        Assert.Equal(2, rig.Events.Count("Hit"));

        listener.Enabled = false;
        rig.Run(2);
        Assert.Equal(10, listener.IkCalls);

        listener.Enabled = true;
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

        clip.Part("Hips").Position = new VectorTrack(new VectorKey(0f, new Vector3(0, 2, 0)));
        clip.AnimatePosition("Hips/LegL", new VectorKey(0f, new Vector3(0, -1, 0)));
        rig.Animator.Rebind();
        rig.Animator.Evaluate(0f);
        Assert.Equal(2f, rig.Hips.LocalPosition.Y, 4);
        Assert.Equal(-1f, rig.LegL.LocalPosition.Y, 4);
    }
}
