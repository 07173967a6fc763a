/*
 * Tests frame timing, routines and delayed calls by stepping a world with chosen frame lengths, so
 * no test waits for real time to pass. Most routines come from one shared iterator that logs each
 * step and yields a given wait. The tests then compare the log, the fixed-step count or the state
 * of the routine handles with what the simulated time allows. Frame lengths are picked to fall
 * clearly before or after a deadline, so changing one means working its sum out again.
 */
using System.Collections;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public int FixedSteps;
        protected internal override void OnFixedStep() => FixedSteps++;
    }

    private static Host NewHost(World w) => new SceneObject("host").AddComponent<Host>();

    /// <summary>
    /// Logs before each yield and logs "end" only when resumed after the last one. With a count of
    /// 1 the routine is therefore done as soon as its single wait is over. The same wait object is
    /// yielded on every pass.
    /// </summary>
    private static IEnumerator Steps(Host h, object? wait, int count = 2)
    {
        for (int i = 0; i < count; i++)
        {
            h.Log.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }
        h.Log.Add("end");
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        var w = new World();
        var h = NewHost(w);
        h.StartRoutine(Steps(h, null));
        Assert.Equal(new[] { "step0@0" }, h.Log);
        // Step 0 was logged at frame 0, before any world step. This step resumes the routine at
        // frame 1, and the next one leaves the loop and logs "end".
        w.Step(0.1f);
        w.Step(0.1f);
        Assert.Equal(new[] { "step0@0", "step1@1", "end" }, h.Log);
    }

    [Fact]
    public void GameWaitsFreezeAtTimeScaleZeroWhileRealWaitsGoOn()
    {
        var w = new World();
        var h = NewHost(w);
        var game = h.StartRoutine(Steps(h, new WaitForSeconds(0.5f), 1))!;
        var real = h.StartRoutine(Steps(h, new WaitForRealSeconds(0.5f), 1))!;
        Time.TimeScale = 0f;
        // Ten steps of 0.1 s make 1 s of real time, past the 0.5 s wait, while game time gains
        // nothing.
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.False(game.IsDone);
        Assert.True(real.IsDone);
        Assert.Equal(0, h.FixedSteps);          // no physics while paused
        Time.TimeScale = 1f;
        // Six steps give 0.6 s of game time, past the 0.5 s wait. At 0.02 s per fixed step that is
        // about 30 steps, so the bound of 25 leaves room for rounding.
        for (int i = 0; i < 6; i++) w.Step(0.1f);
        Assert.True(game.IsDone);
        Assert.True(h.FixedSteps >= 25);
    }

    [Fact]
    public void FrameDeltaIsClampedAndFixedStepsCatchUp()
    {
        var w = new World();
        var h = NewHost(w);
        w.Step(5f);
        // The 5 s frame is cut to about a third of a second, which bounds how many fixed steps one
        // long frame can trigger.
        Assert.InRange(w.Clock.DeltaTime, 0.33f, 0.34f);
        Assert.Equal(16, h.FixedSteps);   // 1/3 s at 0.02 s per step
    }

    [Fact]
    public void DeactivatingTheObjectStopsRoutinesSilentlyButDisablingTheComponentDoesNot()
    {
        var w = new World();
        var h = NewHost(w);
        // Ten yields cannot run out in the single step below, so a finished handle can only mean
        // that the routine was stopped.
        var r1 = h.StartRoutine(Steps(h, null, 10))!;
        h.Enabled = false;
        w.Step(0.1f);
        Assert.False(r1.IsDone);
        h.Owner.SetActive(false);
        Assert.True(r1.IsDone);
        Assert.True(r1.WasStopped);
        Assert.DoesNotContain("end", h.Log);
        Assert.Null(h.StartRoutine(Steps(h, null)));   // refused while inactive
    }

    [Fact]
    public void NestedIteratorsRunToTheirEndAndCachedWaitsCanBeReused()
    {
        var w = new World();
        var h = NewHost(w);
        // One wait object serves both passes of the inner routine, so it must not carry elapsed
        // time from the first pass into the second.
        var wait = new WaitForSeconds(0.2f);
        IEnumerator Outer()
        {
            yield return Steps(h, wait, 2);
            h.Log.Add("outer");
        }
        var r = h.StartRoutine(Outer())!;
        // The two inner waits need 0.4 s in total: 0.3 s is too early, and the 0.6 s reached by
        // the second loop is enough.
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.False(r.IsDone);
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.True(r.IsDone);
        // "outer" must come after the inner "end", which shows that the outer routine resumes only
        // once the nested one has finished.
        Assert.Equal("outer", h.Log[^1]);
        Assert.Equal("end", h.Log[^2]);
    }

    [Fact]
    public void EndOfFrameAndPhysicsStepAndPredicateWaits()
    {
        var w = new World();
        var h = NewHost(w);
        bool flag = false;
        var eof = h.StartRoutine(Steps(h, Wait.EndOfFrame, 1))!;
        var phys = h.StartRoutine(Steps(h, Wait.PhysicsStep, 1))!;
        var until = h.StartRoutine(Steps(h, new WaitUntil(() => flag), 1))!;
        w.Step(0.001f);          // no physics step is due yet
        Assert.True(eof.IsDone);
        Assert.False(phys.IsDone);
        // The two frames add up to 0.031 s, past the 0.02 s fixed step, so a physics step is now
        // due.
        w.Step(0.03f);
        Assert.True(phys.IsDone);
        Assert.False(until.IsDone);
        flag = true;
        w.Step(0.01f);
        Assert.True(until.IsDone);
    }

    [Fact]
    public void DelayedCallsByNameRunOnGameTimeAndCanBeCancelled()
    {
        var w = new World();
        var c = new SceneObject("o").AddComponent<Caller>();
        c.Invoke("Ping", 0.25f);
        c.Invoke("Ping", 1f);
        Assert.True(c.IsInvoking("Ping"));
        // At 0.3 s only the call due at 0.25 s has run; the one due at 1 s is still pending when
        // it is cancelled.
        for (int i = 0; i < 3; i++) w.Step(0.1f);
        Assert.Equal(1, c.Pings);
        c.CancelInvoke("Ping");
        // Ten more steps reach 1.3 s, past the cancelled call's due time, so a surviving call
        // would show up as a second ping.
        for (int i = 0; i < 10; i++) w.Step(0.1f);
        Assert.Equal(1, c.Pings);
        Assert.False(c.IsInvoking("Ping"));
    }

    private sealed class Caller : Component
    {
        public int Pings;
        /// <summary>
        /// Found by its name as a string, even though it is private; renaming it means changing the
        /// strings in the test.
        /// </summary>
        private void Ping() => Pings++;
    }
}
