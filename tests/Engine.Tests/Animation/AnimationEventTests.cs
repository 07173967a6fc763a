/*
 * Checks when an Animator calls the events placed on its clips, and which components receive them.
 * PlayOne wraps a single clip in a controller and a RigFixture, whose Events component logs the
 * calls it gets. Tests that need transitions or jumps build their own controller. Time then moves
 * through Run, World.Step or Evaluate, and the log is compared with the events the playhead
 * passed.
 */
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// The clip lasts one second, so event times read directly as fractions of a pass. Its state is
    /// the layer's only one and plays from the first frame without a trigger.
    /// </summary>
    private static (RigFixture rig, AnimationClip clip) PlayOne(bool loop, params AnimationEvent[] events)
    {
        var clip = RigFixture.Hold("Clip", 1f, length: 1f, loop: loop);
        foreach (var e in events) clip.AddEvent(e);
        var c = new AnimatorController();
        c.BaseLayer.AddState("Clip", clip);
        return (new RigFixture(c), clip);
    }

    /// <summary>
    /// A step covers the time from its start up to, but not including, its end. An event at 0
    /// therefore fires in the first frame, while one at 1.0 waits for the step that leaves 1.0. The
    /// rows for that case use 0.25 because four such steps add up to exactly 1.0 in floating point.
    /// </summary>
    [Theory]
    // event time, frame length, frames, expected calls
    [InlineData(0.5f, 0.3f, 1, 0)]    // not reached yet
    [InlineData(0.5f, 0.3f, 2, 1)]    // 0.3 → 0.6 jumps over 0.5
    [InlineData(0.5f, 0.3f, 3, 1)]    // and it does not fire again on the way to 0.9
    [InlineData(0.95f, 0.3f, 4, 1)]   // 0.9 → 1.2 wraps past 0.95
    [InlineData(0.95f, 0.3f, 7, 2)]   // second pass over 0.95 at 1.95
    [InlineData(0f, 0.3f, 1, 1)]      // an event at the start fires on the first frame
    [InlineData(0f, 0.3f, 4, 2)]      // and again when the loop comes round
    [InlineData(1f, 0.25f, 4, 0)]     // an event at the loop's end belongs to the next pass: 1.0 is not yet passed
    [InlineData(1f, 0.25f, 5, 1)]
    public void LoopingClipFiresEachEventOncePerPass(float eventTime, float dt, int frames, int expected)
    {
        var (rig, _) = PlayOne(loop: true, new AnimationEvent(eventTime, "Hit"));
        rig.Run(frames, dt);
        Assert.Equal(expected, rig.Events.Count("Hit"));
    }

    /// <summary>
    /// A step longer than the clip must neither drop passes nor group the calls by event; they come
    /// in the order the playhead meets them.
    /// </summary>
    [Fact]
    public void OneLongStepOverSeveralLoopsFiresOncePerPassInTimeOrder()
    {
        var (rig, _) = PlayOne(loop: true, new AnimationEvent(0.2f, "Hit"), new AnimationEvent(0.7f, "EndAttack"));
        rig.World.Step(0.1f);                 // time 0.1
        rig.Animator.Evaluate(2.5f);          // 0.1 → 2.6 passes 0.2, 0.7, 1.2, 1.7, 2.2
        Assert.Equal(["Hit", "EndAttack", "Hit", "EndAttack", "Hit"], rig.Events.Log);
    }

    [Fact]
    public void NonLoopingClipFiresItsEndEventOnceAndNothingAfterwards()
    {
        var (rig, _) = PlayOne(loop: false, new AnimationEvent(1f, "EndAttack"));
        // The end lies inside the fourth step, 0.9 to 1.2, and the fifth runs beyond it. The end
        // event must fire although the clip does not wrap, and only once.
        rig.Run(5, 0.3f);
        Assert.Equal(1, rig.Events.Count("EndAttack"));
    }

    [Fact]
    public void EventsReachTheOperationByNameWithTheirArgument()
    {
        // Events at the same time fire in the order they were added. The argument's type may be
        // int, string, float or none. Inherited has its own counter, and NobodyListens shows that
        // an event without a receiver is passed over without an exception.
        var (rig, _) = PlayOne(loop: false,
            new AnimationEvent(0f, "Step", 2),
            new AnimationEvent(0f, "Say", "boo"),
            new AnimationEvent(0f, "Amount", 1.5f),
            new AnimationEvent(0f, "Describe"),
            new AnimationEvent(0f, "Inherited"),
            new AnimationEvent(0f, "NobodyListens"));
        rig.World.Step(0.1f);
        Assert.Equal(["Step 2", "Say boo", "Amount 1.5", "Describe Describe"], rig.Events.Log);
        Assert.Equal(1, rig.Events.InheritedCalls);
    }

    [Fact]
    public void DisabledComponentsReceiveNoEvents()
    {
        var (rig, _) = PlayOne(loop: false, new AnimationEvent(0.05f, "Hit"));
        // The event at 0.05 lies inside the step that follows, so only the disabled state can keep
        // the log empty.
        rig.Events.Enabled = false;
        rig.World.Step(0.1f);
        Assert.Empty(rig.Events.Log);
    }

    /// <summary>
    /// A dying enemy must not land the hit of the attack it had begun; this is the same situation
    /// built from two triggers.
    /// </summary>
    [Fact]
    public void TransitionThatInterruptsAClipSuppressesItsLaterEvents()
    {
        var attack = RigFixture.Hold("Attack", 1f, loop: false)
            .AddEvent(0.5f, "Hit")
            .AddEvent(0.95f, "EndAttack");
        var c = new AnimatorController();
        c.AddTrigger("Attack");
        c.AddTrigger("Die");
        var idle = c.BaseLayer.AddState("Idle", RigFixture.Hold("Idle", 1f));
        var attacking = c.BaseLayer.AddState("Attack", attack);
        var dead = c.BaseLayer.AddState("Die", RigFixture.Hold("Die", 0f, loop: false));
        // A fade of 0 enters the attack at once, so its clip time equals the time since the
        // trigger.
        idle.AddTransition(attacking, 0f).WhenTrigger("Attack");
        c.BaseLayer.AddAnyStateTransition(dead, 0.3f).WhenTrigger("Die");
        var rig = new RigFixture(c);

        rig.Animator.SetTrigger("Attack");
        rig.Run(3);                                  // attack at 0.3 s
        // The fade to Die takes 0.3 s, which added to the 0.3 s already played would go past the
        // hit at 0.5. The empty log shows that the state being left fires nothing during its fade.
        rig.Animator.SetTrigger("Die");
        rig.Run(20);                                 // the attack clip is faded out, never reaching 0.5
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Die"));
        Assert.Empty(rig.Events.Log);

        // Without the interruption the same clip fires both.
        rig.Animator.Play("Attack");
        // Twelve frames of 0.1 s cover the whole clip, so both events are passed.
        rig.Run(12);
        Assert.Equal(["Hit", "EndAttack"], rig.Events.Log);
    }

    [Fact]
    public void HandlerThatJumpsToAnotherStateStopsTheRestOfThePass()
    {
        // Both events lie inside the single 0.3 s step below. The jump made while handling the
        // first must cancel the second, although its time has been passed.
        var clip = RigFixture.Hold("Clip", 1f).AddEvent(0.1f, "Hit").AddEvent(0.2f, "EndAttack");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Clip", clip);
        c.BaseLayer.AddState("Other", RigFixture.Hold("Other", 0f));
        var rig = new RigFixture(c);
        var jumper = rig.Root.AddComponent<JumpOnHit>();
        jumper.Animator = rig.Animator;
        rig.World.Step(0.3f);
        Assert.Equal(["Hit"], rig.Events.Log);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).IsName("Other"));
    }

    /// <summary>
    /// Receives the event through a method of the same name, next to the rig's own logger, which
    /// still records Hit. Animator must be set before the first event arrives, since Hit uses it
    /// without a check.
    /// </summary>
    private sealed class JumpOnHit : Component
    {
        public Animator? Animator;
        public void Hit() => Animator!.Play("Other");
    }
}
