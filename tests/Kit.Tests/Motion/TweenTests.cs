/*
 * Pins down the timing rules of tweens: when values are written, which clock is read, and which
 * listeners are told. Tests start a tween through ZTweener, mostly on the shared host component,
 * which runs its routine, and then step the world frame by frame. Starting runs the first update
 * inside the call, so settings such as clock and delay matter before it, while listeners chained
 * afterwards miss what was raised in it. The exact target is written one frame after the duration
 * has been reached.
 */
using System.Numerics;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Kit.Tests.Motion;

public class TweenTests
{
    /// <summary>
    /// Must stay above host: field initializers run from top to bottom, and host is a scene object
    /// created without naming a world, so the world has to exist first.
    /// </summary>
    private readonly World world = new();
    private readonly ZTweenPlayer host = new SceneObject("host").AddComponent<ZTweenPlayer>();

    private void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    [Fact]
    public void FirstUpdateIsInTheStartingCallAndTheTargetComesTheFrameAfterTheEnd()
    {
        var target = new SceneObject("t").Transform;
        var log = new List<string>();
        // The listeners are chained onto a tween that has already started, so the update at
        // progress 0 is missing from the log and its first entry is u1.3.
        var tween = ZTweener.Scale(null, target, new Vector3(2f), 1f, host)
            .SetOnUpdated(() => log.Add($"u{target.LocalScale.X:0.###}"))
            .SetOnCompleted(() => log.Add("done"));
        Assert.True(tween.IsPlaying);
        Assert.Equal(1f, target.LocalScale.X);       // progress 0 written in the call itself

        Step(0.3f, 4);                               // 1.2 s: linear overshoots a little
        Assert.Equal(2.2f, target.LocalScale.X, 4);
        Assert.True(tween.IsPlaying);
        // The frame after the overshoot corrects 2.2 to exactly 2, reports one more update and
        // then completion.
        Step(0.3f);
        Assert.Equal(2f, target.LocalScale.X);
        Assert.False(tween.IsPlaying);
        Assert.Equal(new[] { "u1.3", "u1.6", "u1.9", "u2.2", "u2", "done" }, log);
    }

    [Fact]
    public void ZeroDurationJumpsToTheTargetInsideTheCall()
    {
        var log = new List<string>();
        var tween = new ZTweenFloat(v => log.Add($"v{v}"));
        var started = ZTweener.FloatChange(tween, 3f, 7f, 0f, host)!
            .SetOnCompleted(() => log.Add("done"));
        Assert.Same(tween, started);
        Assert.Equal(new[] { "v7" }, log);           // completion was raised before the chained listener existed
        Assert.False(tween.IsPlaying);

        // Construct only loads the values, so listeners added before PlayTween hear the whole run.
        // A single "done" appears, so the listener from the first run no longer fires.
        tween.Construct(3f, 7f, 0f, host).SetOnUpdated(() => log.Add("u")).SetOnCompleted(() => log.Add("done"));
        ZTweener.PlayTween(tween);
        Assert.Equal(new[] { "v7", "v7", "u", "done" }, log);
    }

    [Fact]
    public void GameTimeTweensFreezeAtTimeScaleZeroAndRealTimeOnesGoOn()
    {
        Time.TimeScale = 0f;
        Step(0.25f, 4);                              // real time 1, game time 0
        // Neither tween can produce −1, so a later 0 proves that the value was written.
        float gameValue = -1f, realValue = -1f;
        var game = ZTweener.FloatChange(new ZTweenFloat(v => gameValue = v), 0f, 1f, 1f, host)!;
        // The clock is chosen before FloatChange starts the tween, so start and progress are both
        // read on real time: two frames of 0.25 s give 0.5.
        var real = ZTweener.FloatChange(new ZTweenFloat(v => realValue = v).SetUnscaledTimeUsage(true), 0f, 1f, 1f, host)!;
        Step(0.25f, 2);
        Assert.Equal(0f, gameValue);
        Assert.Equal(0.5f, realValue, 5);
        Step(0.25f, 3);
        Assert.Equal(1f, realValue);
        Assert.False(real.IsPlaying);
        Assert.True(game.IsPlaying);
        Assert.Equal(0f, gameValue);
    }

    [Fact]
    public void ClockSwitchedAfterTheEntryPointMeasuresRealTimeAgainstAGameTimeStart()
    {
        // The start time is read on game time in the first step; from the next frame on the tween reads real
        // time, which ran ahead during the pause, so the whole motion passes at once.
        Time.TimeScale = 0f;
        Step(0.5f, 4);                               // real 2 s ahead of game time
        Time.TimeScale = 1f;
        var target = new SceneObject("t").Transform;
        var tween = ZTweener.MoveLocal(null, target, new Vector3(10f, 0f, 0f), 1f, host).SetUnscaledTimeUsage(true);
        Step(0.25f);
        Assert.True(target.LocalPosition.X > 10f);   // progress (2.25 - 0) / 1, unclamped
        Step(0.25f);
        Assert.Equal(10f, target.LocalPosition.X);
        Assert.False(tween.IsPlaying);
    }

    [Fact]
    public void DelayIsReadOnlyWhenTheRoutineStarts()
    {
        var a = new SceneObject("a").Transform;
        // Had the delay counted, a would still be at 1 after the first frame instead of 1.25.
        ZTweener.Scale(null, a, new Vector3(2f), 1f, host).SetDelay(1f);   // too late: already moving
        var b = new SceneObject("b").Transform;
        var delayed = ZTweener.Scale(new ZTweenVector3().SetDelay(0.5f), b, new Vector3(2f), 1f, host);
        Step(0.25f);
        Assert.Equal(1.25f, a.LocalScale.X, 5);
        Assert.Equal(1f, b.LocalScale.X);
        Assert.True(delayed.IsPlaying);
        Step(0.25f, 3);                              // motion started at 0.5 s
        // Four frames make 1 s; without the 0.5 s delay, 0.5 s of motion remain, so the scale is 1
        // + 0.5.
        Assert.Equal(1.5f, b.LocalScale.X, 5);
    }

    [Fact]
    public void RestartDropsOldListenersAndStartsFromTheCurrentValue()
    {
        var target = new SceneObject("t").Transform;
        int terminated = 0, completed = 0;
        var tween = ZTweener.MoveLocal(null, target, new Vector3(4f, 0f, 0f), 1f, host)
            .SetOnTerminated(() => terminated++)
            .SetOnCompleted(() => completed++);
        Step(0.25f, 2);
        Assert.Equal(2f, target.LocalPosition.X, 5);

        // Reusing a running tween restarts it from where the target stands, x = 2, and clears its
        // listeners first. That is why neither counter moves, even though the second run reaches
        // its end.
        ZTweener.MoveLocal(tween, target, Vector3.Zero, 1f, host);
        Assert.Equal(0, terminated);                 // the restart's stop reached no listener
        Assert.Equal(new Vector3(2f, 0f, 0f), tween.startValue);
        Step(0.25f, 5);
        Assert.Equal(0f, target.LocalPosition.X);
        Assert.Equal(0, completed);

        int idleStops = 0;
        // Stop reports termination even on a tween that was never started.
        new ZTweenFloat().SetOnTerminated(() => idleStops++).Stop();
        Assert.Equal(1, idleStops);
    }

    [Fact]
    public void InactiveHostStartsNothingAndDeactivationLeavesTheTweenMarkedPlaying()
    {
        host.Owner.SetActive(false);
        float value = -1f;
        var tween = ZTweener.FloatChange(new ZTweenFloat(v => value = v), 0f, 1f, 1f, host)!;
        Assert.False(tween.IsPlaying);
        // Not even progress 0 is written while the host is inactive.
        Assert.Equal(-1f, value);

        host.Owner.SetActive(true);
        ZTweener.PlayTween(tween);
        Step(0.25f);
        host.Owner.SetActive(false);                 // ends the routine silently
        Step(0.25f, 8);
        // IsPlaying is a mark kept by the tween, and deactivating the host does not clear it. It
        // is therefore no proof that the routine is still running.
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.25f, value, 5);

        int terminated = 0;
        tween.SetOnTerminated(() => terminated++);
        host.Owner.SetActive(true);
        // PlayTween first stops a tween still marked as playing, and this stop reaches the
        // listener, unlike a restart through MoveLocal, which drops listeners beforehand.
        ZTweener.PlayTween(tween);
        Assert.Equal(1, terminated);
        Step(0.25f, 5);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void TweensWithoutAHostRunOnTheKeptAliveGlobalHost()
    {
        var target = new SceneObject("t").Transform;
        // With no host argument the tween runs on the static ZTweener.tweenPlayer instead of this
        // class's host field.
        var tween = ZTweener.Rotate(null, target, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 0.5f);
        Assert.Same(ZTweener.tweenPlayer, tween.PreviousPlayer);
        Assert.True(ZTweener.tweenPlayer!.Owner.Scene!.IsKeepAlive);
        Assert.Equal("ZTweenPlayer", ZTweener.tweenPlayer.Owner.Name);
        Step(0.25f, 3);
        Assert.Equal(90f, target.EulerAngles.Y, 3);
    }

    [Fact]
    public void FloatChangeWithoutATweenLogsAnErrorAndReturnsNone()
    {
        var lines = new List<string>();
        // Keeps only lines logged on this thread and strips the rich text tags, so that the end of
        // the message can be compared as plain text.
        var collect = ThreadLog.OnThisThread(e => lines.Add(EngineLog.StripRichText(e.Message)));
        EngineLog.LineWritten += collect;
        try { Assert.Null(ZTweener.FloatChange(null, 0f, 1f, 1f, host)); }
        finally { EngineLog.LineWritten -= collect; }
        Assert.Contains(lines, l => l.Contains("ZTweener") && l.EndsWith("You can't use null float tweens.", StringComparison.Ordinal));
    }
}
