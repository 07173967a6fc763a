/*
 * Exercises the animator's state machine through its public calls: parameters and triggers go in,
 * World.Step advances time and takes transitions, and GetCurrentStateInfo tells where playback
 * stands. Most tests share one enemy controller whose transitions have zero duration, so a state
 * is either fully entered or not at all. Frames last 0.1 s and a state entered in a frame also
 * plays that frame, so it reads 0.1 s straight afterwards. Parameters are set before the frame
 * that should react to them.
 */
using Skullstorm.Engine.Animation;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>
/// The expected normalized times rely on clips of one second, where normalized time equals seconds
/// played; Attack and Got Hit are shorter.
/// </summary>
public class StateMachineTests
{
    /// <summary>Idle ⇄ Run on "IsMoving"; Idle → Attack on "Attack" and back at the attack's end; any state → Die on "Die".</summary>
    private static AnimatorController EnemyController()
    {
        // Each call builds a new controller, so a test may change its transitions without
        // affecting another test.
        var c = new AnimatorController("Enemy");
        c.AddBool("IsMoving");
        c.AddTrigger("Attack");
        c.AddTrigger("Die");
        c.AddTrigger("Got Hit");
        c.AddFloat("MoveAnimationSpeed", 1f);
        c.AddInteger("Death Index");
        var layer = c.BaseLayer;
        // The first state added is the entry state, the one playing before any transition and
        // again after Rebind.
        var idle = layer.AddState("Idle", RigFixture.Hold("Idle", 1f));
        var run = layer.AddState("Run", RigFixture.Hold("Run", 1.2f));
        run.SpeedParameter = "MoveAnimationSpeed";
        // Not looping and 0.5 s long, so the exit time of 1 below is reached after five frames.
        var attack = layer.AddState("Attack", RigFixture.Hold("Attack", 0.9f, loop: false, length: 0.5f));
        var hit = layer.AddState("Got Hit", RigFixture.Hold("Hit", 0.8f, loop: false, length: 0.3f));
        var die0 = layer.AddState("Die0", RigFixture.Hold("Die0", 0f, loop: false));
        var die1 = layer.AddState("Die1", RigFixture.Hold("Die1", 0.1f, loop: false));
        // Order matters when several conditions hold at once: the transition to Run is added
        // before those to Attack and Got Hit, and the Rebind test depends on it winning.
        idle.AddTransition(run, 0f).WhenTrue("IsMoving");
        run.AddTransition(idle, 0f).WhenFalse("IsMoving");
        idle.AddTransition(attack, 0f).WhenTrigger("Attack");
        attack.AddTransition(idle, 0f).AfterExitTime(1f);
        idle.AddTransition(hit, 0f).WhenTrigger("Got Hit");
        hit.AddTransition(idle, 0f).AfterExitTime(1f);
        // Both deaths wait for the same trigger and the index picks one. Tests reach them by
        // position, 0 for Die0 and 1 for Die1, so keep this order.
        layer.AddAnyStateTransition(die0, 0f).WhenTrigger("Die").WhenEquals("Death Index", 0);
        layer.AddAnyStateTransition(die1, 0f).WhenTrigger("Die").WhenEquals("Death Index", 1);
        return c;
    }

    private static bool InState(RigFixture rig, string name) => rig.Animator.GetCurrentStateInfo(0).IsName(name);

    [Fact]
    public void TriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var rig = new RigFixture(EnemyController());
        rig.Animator.SetTrigger("Attack");
        rig.Run(1);
        Assert.True(InState(rig, "Attack"));
        Assert.False(rig.Animator.GetBool("Attack"));

        // Attack has played 0.1 s by now; six more frames bring the total to 0.7 s, beyond its 0.5
        // s. A trigger that was still set would start it again from Idle.
        rig.Run(6);                                   // past the attack's end: back to idle, no second attack
        Assert.True(InState(rig, "Idle"));
    }

    [Fact]
    public void TriggerNoTransitionUsesStaysPendingUntilOneCan()
    {
        var rig = new RigFixture(EnemyController());
        rig.Animator.SetTrigger("Attack");
        rig.Run(1);
        rig.Animator.SetTrigger("Got Hit");           // the attack state has no way to "Got Hit"
        // Attack stands at 0.4 s after these frames, just short of its end, so the trigger has had
        // several frames in which it could wrongly be taken or dropped.
        rig.Run(3);
        Assert.True(InState(rig, "Attack"));
        Assert.True(rig.Animator.GetBool("Got Hit"));

        // Four frames are enough to finish Attack and pass through Idle, yet too few to play out
        // the 0.3 s of Got Hit.
        rig.Run(4);                                   // back in idle, the old trigger is taken at once
        Assert.True(InState(rig, "Got Hit"));
        Assert.False(rig.Animator.GetBool("Got Hit"));

        // Set and reset with no frame between, so nothing can take the trigger; the five frames
        // then let the running hit end in Idle.
        rig.Animator.SetTrigger("Got Hit");
        rig.Animator.ResetTrigger("Got Hit");
        rig.Run(5);
        Assert.True(InState(rig, "Idle"));
    }

    [Theory]
    [InlineData("Idle", 0, "Die0")]
    [InlineData("Run", 1, "Die1")]
    [InlineData("Attack", 1, "Die1")]
    public void AnyStateTransitionLeavesWhateverPlays(string from, int deathIndex, string expected)
    {
        var rig = new RigFixture(EnemyController());
        rig.Animator.Play(from);
        rig.Run(1);
        // Index and trigger must both be in place before the frame, because the transition needs
        // both conditions. With index 1 the Die0 transition fails its test and the Die1 transition
        // passes.
        rig.Animator.SetInteger("Death Index", deathIndex);
        rig.Animator.SetTrigger("Die");
        rig.Run(1);
        Assert.True(InState(rig, expected));
        Assert.False(rig.Animator.GetBool("Die"));
    }

    [Fact]
    public void AnyStateTransitionDoesNotRestartItsOwnStateUnlessAllowed()
    {
        var rig = new RigFixture(EnemyController());
        rig.Animator.SetTrigger("Die");
        rig.Run(3);
        float before = rig.Animator.GetCurrentStateInfo(0).NormalizedTime;
        // Die0 is at 0.3 here. Refusing re-entry lets it run on to 0.4, while a restart would show
        // 0.1.
        rig.Animator.SetTrigger("Die");
        rig.Run(1);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).NormalizedTime > before);
        Assert.True(rig.Animator.GetBool("Die"));     // not taken, so still pending

        var c = EnemyController();
        // Entry 0 leads to Die0, the death chosen while the index keeps its default of 0.
        c.BaseLayer.AnyStateTransitions[0].AllowReentry();
        var again = new RigFixture(c);
        again.Animator.SetTrigger("Die");
        again.Run(3);
        again.Animator.SetTrigger("Die");
        again.Run(1);
        Assert.Equal(0.1f, again.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void TransitionsLeftUncheckedWhileNothingTheyTestChangesAreTakenOnceSomethingDoes()
    {
        var c = EnemyController();
        var rig = new RigFixture(c);
        rig.Run(5);
        // Neither call gives a transition a reason to fire, so five idle frames and three more
        // must leave the state alone. The real change to IsMoving that follows has to be noticed
        // in the very next frame.
        rig.Animator.SetFloat("MoveAnimationSpeed", 2f);   // tested by no transition
        rig.Animator.SetBool("IsMoving", false);           // no change
        rig.Run(3);
        Assert.True(InState(rig, "Idle"));
        rig.Animator.SetBool("IsMoving", true);
        rig.Run(1);
        Assert.True(InState(rig, "Run"));

        // Dying with a pending trigger that cannot re-enter: settled until re-entry is switched on while playing.
        rig.Animator.SetInteger("Death Index", 1);
        rig.Animator.SetTrigger("Die");
        rig.Run(1);
        Assert.True(InState(rig, "Die1"));
        rig.Animator.SetTrigger("Die");
        rig.Run(3);
        Assert.True(rig.Animator.GetCurrentStateInfo(0).NormalizedTime > 0.3f);
        // Changes the controller while the rig is using it, with no parameter touched. The waiting
        // trigger must then restart Die1, dropping its time from 0.4 to 0.1.
        c.BaseLayer.AnyStateTransitions[1].AllowReentry();
        rig.Run(1);
        Assert.Equal(0.1f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.False(rig.Animator.GetBool("Die"));
    }

    [Fact]
    public void RebindResetsParametersAndStatesToTheirDefaults()
    {
        // Gives a parameter of each kind a value other than its default. Idle leaves for Run,
        // which has no transition on Got Hit, so that trigger is still pending when Rebind has to
        // clear it.
        var rig = new RigFixture(EnemyController());
        rig.Animator.SetBool("IsMoving", true);
        rig.Animator.SetFloat("MoveAnimationSpeed", 3f);
        rig.Animator.SetInteger("Death Index", 1);
        rig.Animator.SetTrigger("Got Hit");
        rig.Run(2);
        Assert.True(InState(rig, "Run"));

        rig.Animator.Rebind();
        Assert.False(rig.Animator.GetBool("IsMoving"));
        Assert.Equal(1f, rig.Animator.GetFloat("MoveAnimationSpeed"));
        Assert.Equal(0, rig.Animator.GetInteger("Death Index"));
        Assert.False(rig.Animator.GetBool("Got Hit"));
        // Read without stepping a frame: Rebind itself must return to the entry state at time
        // zero.
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Idle"));
        Assert.Equal(0f, info.NormalizedTime);

        // A step of zero seconds writes the pose without moving time. The hips go to Idle's height
        // of 1 from Run's 1.2.
        rig.Animator.Evaluate(0f);                    // shows the entry pose at once
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 5);
    }

    [Fact]
    public void SpeedZeroAndTimeScaleZeroFreezePlayback()
    {
        var rig = new RigFixture(EnemyController());
        rig.Run(2);
        rig.Animator.Speed = 0f;
        float frozen = rig.Animator.GetCurrentStateInfo(0).NormalizedTime;
        // Set while frozen so that a transition is ready to go; it must wait, not be lost, and is
        // taken in the first frame that runs at normal speed again.
        rig.Animator.SetBool("IsMoving", true);
        rig.Run(5);
        Assert.Equal(frozen, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.True(InState(rig, "Idle"));           // no transition while frozen

        // Speed is restored before the clock is stopped, so this half tests the time scale alone.
        // The comparison is exact because no time at all may be added.
        rig.Animator.Speed = 1f;
        rig.World.Clock.TimeScale = 0f;
        rig.Run(5);
        Assert.Equal(frozen, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
        Assert.True(InState(rig, "Idle"));

        rig.World.Clock.TimeScale = 1f;
        rig.Run(1);
        Assert.True(InState(rig, "Run"));
    }

    [Theory]
    [InlineData(1f, 0f, 0.3f)]
    [InlineData(2f, 0f, 0.6f)]
    [InlineData(1f, 0.25f, 0.55f)]
    public void StateSpeedAndCycleOffsetComeFromParameters(float speed, float offset, float expectedNormalized)
    {
        var c = new AnimatorController();
        c.AddFloat("Speed", 1f);
        c.AddFloat("Offset");
        var walk = c.BaseLayer.AddState("Walk", RigFixture.Hold("Walk", 1f));
        walk.SpeedParameter = "Speed";
        walk.CycleOffsetParameter = "Offset";
        var rig = new RigFixture(c);
        rig.Animator.SetFloat("Speed", speed);
        rig.Animator.SetFloat("Offset", offset);
        // Three frames give offset + speed × 0.3, so speed 1 with offset 0.25 ends at 0.55. Both
        // parameters are set before the first frame, and the entry state must still pick up the
        // offset.
        rig.Run(3);
        Assert.Equal(expectedNormalized, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void DampedSetFloatApproachesTheTargetWithoutOvershoot()
    {
        var c = new AnimatorController();
        c.AddFloat("MoveZ");
        c.BaseLayer.AddState("Idle");
        var rig = new RigFixture(c);
        int hash = Animator.StringToHash("MoveZ");
        float previous = 0f;
        // The world is never stepped: each call carries its own time step, here 0.02 s with a
        // damping time of 0.3 s. Using the previous value as the lower bound also rules out moving
        // backwards. In all 4 s pass, over thirteen damping times, enough to settle within
        // rounding.
        for (int i = 0; i < 200; i++)
        {
            rig.Animator.SetFloat(hash, 1f, 0.3f, 0.02f);
            float now = rig.Animator.GetFloat(hash);
            Assert.InRange(now, previous, 1f);
            previous = now;
        }
        Assert.Equal(1f, previous, 3);

        // Half a damping time in, it is well on its way but not there.
        rig.Animator.SetFloat(hash, 0f);
        for (int i = 0; i < 15; i++) rig.Animator.SetFloat(hash, 1f, 0.3f, 0.01f);
        Assert.InRange(rig.Animator.GetFloat(hash), 0.1f, 0.9f);
    }

    [Fact]
    public void UnknownOrMistypedParametersAreIgnored()
    {
        var rig = new RigFixture(EnemyController());
        // Neither call may throw. The second names a real parameter of another type, and a frame
        // is run so that a wrongly converted value would show as a move to Run.
        rig.Animator.SetFloat("NoSuchThing", 3f);
        rig.Animator.SetFloat("IsMoving", 1f);        // a bool
        rig.Run(1);
        Assert.False(rig.Animator.GetBool("IsMoving"));
        Assert.True(InState(rig, "Idle"));
    }

    [Fact]
    public void StringToHashIsStableAndDistinguishesNames()
    {
        Assert.Equal(Animator.StringToHash("Die"), Animator.StringToHash("Die"));
        // Names are case-sensitive, and those differing in a single character inside must not
        // collide either.
        Assert.NotEqual(Animator.StringToHash("Die"), Animator.StringToHash("die"));
        Assert.NotEqual(Animator.StringToHash("Death1AnimationSpeed"), Animator.StringToHash("Death2AnimationSpeed"));
        // The constant is larger than int.MaxValue, so the cast needs unchecked to compile and
        // wraps to a negative number.
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
    }
}
