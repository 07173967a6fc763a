/*
 * Runs iterator routines and delayed method calls for one world, driven by the Resume passes.
 * Start steps a new body at once up to its first wait; from then on Advance runs it, Schedule
 * records what it yielded, and a later pass steps it again when that wait is over. Finishing only
 * marks a routine, and Compact drops it from the list at the end of a pass, so indices hold while
 * routine code runs. Delayed calls follow the same mark-then-compact scheme and run ahead of the
 * frame waits.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Routines;

/// <summary>Steps every routine of a world at its wait's moment, and runs delayed calls by name.</summary>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> active = new();
    private readonly List<DelayedCall> delayed = new();
    private bool inEndOfFramePass;

    internal RoutineScheduler(World world) { this.world = world; }

    /// <summary>
    /// Counts finished routines too until the next Compact, which the physics pass does not run.
    /// </summary>
    public int ActiveCount => active.Count;

    internal Routine? Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (host.IsDestroyed || !host.Owner.ActiveInHierarchy)
        {
            EngineLog.Warning($"Routine refused: {host} is not active.", host);
            return null;
        }
        var r = new Routine(host);
        r.top = body;
        (host.routines ??= new List<Routine>(2)).Add(r);
        active.Add(r);
        // The first step runs inside Start, so the routine can already be done when the caller
        // receives it.
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null || r.IsDone) return;
        r.WasStopped = true;
        Finish(r);
    }

    internal void StopAll(Component host)
    {
        var list = host.routines;
        if (list is null || list.Count == 0) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var r = list[i];
            r.WasStopped = true;
            Finish(r);
        }
    }

    private void Finish(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        r.top = null;
        r.outer?.Clear();
        r.predicate = null;
        r.awaited = null;
        r.Host.routines?.Remove(r);
    }

    // --- stepping ------------------------------------------------------------------------------------------

    private void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var e = r.top;
            if (e is null) { Finish(r); return; }
            bool moved;
            try { moved = e.MoveNext(); }
            catch (Exception ex)
            {
                // An exception ends the whole routine, including the outer iterators waiting on a
                // nested one.
                EngineLog.Exception(ex, r.Host);
                Finish(r);
                return;
            }
            if (r.IsDone) return;   // stopped from inside its own step
            if (!moved)
            {
                r.top = r.outer is { Count: > 0 } ? r.outer.Pop() : null;
                continue;           // a finished nested iterator hands back to its parent at once
            }
            if (Schedule(r, e.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should continue at once.</summary>
    private bool Schedule(Routine r, object? yielded)
    {
        int frame = world.Clock.FrameCount;
        // Yielding in frame 10 gives 11, so even a wait of 0 seconds or an already true predicate
        // resumes no earlier than the next frame.
        r.readyFrame = frame + 1;
        r.predicate = null;
        r.awaited = null;
        switch (yielded)
        {
            case null:
                r.waitKind = WaitKind.Frame;
                return true;
            case Wait w:
                r.waitKind = w.Kind;
                switch (w)
                {
                    case WaitForSeconds s: r.deadline = world.Clock.GameTime + s.Seconds; break;
                    case WaitForRealSeconds s: r.deadline = world.Clock.RealTime + s.Seconds; break;
                    case WaitUntil u: r.predicate = u.Predicate; break;
                    case WaitWhile u: r.predicate = u.Predicate; break;
                    // Yielded before the end-of-frame pass, the wait ends in this same frame;
                    // yielded during the pass, it needs the next frame, so a loop on this wait
                    // runs once per frame.
                    case WaitForEndOfFrame: r.readyFrame = inEndOfFramePass ? frame + 1 : frame; break;
                    // Here readyFrame holds a physics step number, not a frame: yielded at step 40
                    // it becomes 41, which ResumePhysicsStepWaits compares with the step count.
                    case WaitForPhysicsStep: r.readyFrame = world.Clock.PhysicsStepCount + 1; break;
                }
                return true;
            case IEnumerator nested:
                (r.outer ??= new Stack<IEnumerator>(2)).Push(r.top!);
                // The child's first step runs in this same Advance, because returning false keeps
                // its loop going.
                r.top = nested;
                return false;
            case Routine other:
                if (other.IsDone) return false;
                r.waitKind = WaitKind.Routine;
                r.awaited = other;
                return true;
            default:
                r.waitKind = WaitKind.Frame;
                return true;
        }
    }

    private bool IsReady(Routine r)
    {
        var clock = world.Clock;
        switch (r.waitKind)
        {
            case WaitKind.Frame: return clock.FrameCount >= r.readyFrame;
            // The tolerance lets a clock that lands a rounding error short of the deadline still
            // count as there.
            case WaitKind.GameSeconds: return clock.FrameCount >= r.readyFrame && clock.GameTime >= r.deadline - 1e-9;
            case WaitKind.RealSeconds: return clock.FrameCount >= r.readyFrame && clock.RealTime >= r.deadline - 1e-9;
            case WaitKind.Until: return clock.FrameCount >= r.readyFrame && Poll(r, true);
            case WaitKind.While: return clock.FrameCount >= r.readyFrame && !Poll(r, true);
            // readyFrame is not checked, so a waiter resumes in the same pass when the awaited
            // routine finished earlier in it, and in the next frame's pass when that one sits
            // later in the list.
            case WaitKind.Routine: return r.awaited is null || r.awaited.IsDone;
            default: return false;
        }
    }

    /// <summary>
    /// A missing or throwing predicate gives the fallback. Both callers pass true, which ends a
    /// WaitUntil but keeps a WaitWhile waiting.
    /// </summary>
    private static bool Poll(Routine r, bool fallback)
    {
        try { return r.predicate?.Invoke() ?? fallback; }
        catch (Exception e) { EngineLog.Exception(e, r.Host); return fallback; }
    }

    /// <summary>Frame, timed, predicate and routine waits; after the frame's updates.</summary>
    internal void ResumeFrameWaits()
    {
        RunDelayedCalls();
        // The count is taken once, so routines started by a step in this loop are left out; Start
        // has already run their first step.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.IsDone) continue;
            if (r.waitKind is WaitKind.EndOfFrame or WaitKind.PhysicsStep) continue;
            if (IsReady(r)) Advance(r);
        }
        Compact();
    }

    internal void ResumeEndOfFrameWaits()
    {
        inEndOfFramePass = true;
        int n = active.Count, frame = world.Clock.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (!r.IsDone && r.waitKind == WaitKind.EndOfFrame && frame >= r.readyFrame) Advance(r);
        }
        inEndOfFramePass = false;
        Compact();
    }

    internal void ResumePhysicsStepWaits()
    {
        int n = active.Count, step = world.Clock.PhysicsStepCount;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (!r.IsDone && r.waitKind == WaitKind.PhysicsStep && step >= r.readyFrame) Advance(r);
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < active.Count; i++)
            if (!active[i].IsDone) active[w++] = active[i];
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    // --- delayed calls by name -------------------------------------------------------------------------------

    private sealed class DelayedCall
    {
        public Component Host = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double Deadline;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers and keyed by the host's runtime type. A failed lookup is stored as
    /// null, so it is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Methods = new();
    private readonly Stack<DelayedCall> spareCalls = new();

    internal void Invoke(Component host, string name, float delay)
    {
        var call = Methods.GetOrAdd((host.GetType(), name), static key => Compile(key.Item1, key.Item2));
        if (call is null)
        {
            EngineLog.Warning($"{host}: no parameterless method named \"{name}\" to call later.", host);
            return;
        }
        var d = spareCalls.Count > 0 ? spareCalls.Pop() : new DelayedCall();
        d.Host = host; d.Name = name; d.Call = call; d.Cancelled = false;
        // A negative delay counts as zero. The call still waits for RunDelayedCalls, and calls of
        // the same name add up rather than replace one another.
        d.Deadline = world.Clock.GameTime + Math.Max(0f, delay);
        delayed.Add(d);
    }

    internal void CancelInvoke(Component host, string name)
    {
        foreach (var d in delayed)
            if (d.Host == host && d.Name == name) d.Cancelled = true;
    }

    internal bool IsInvoking(Component host, string name)
    {
        foreach (var d in delayed)
            if (!d.Cancelled && d.Host == host && d.Name == name) return true;
        return false;
    }

    private void RunDelayedCalls()
    {
        if (delayed.Count == 0) return;
        double now = world.Clock.GameTime;
        // Calls added while these run fall beyond n, so a method that invokes itself again with no
        // delay runs once per pass instead of looping here.
        int n = delayed.Count;
        for (int i = 0; i < n; i++)
        {
            var d = delayed[i];
            if (d.Cancelled || d.Deadline > now + 1e-9) continue;
            // Marked before the call, so IsInvoking no longer counts this entry while its method
            // runs, and a call that throws is not tried again.
            d.Cancelled = true;
            if (d.Host.IsDestroyed) continue;
            try { d.Call(d.Host); }
            catch (Exception e) { EngineLog.Exception(e, d.Host); }
        }
        // Entries are recycled only after the loop, so an Invoke made during it cannot reuse one
        // that is still being walked.
        int w = 0;
        for (int i = 0; i < delayed.Count; i++)
        {
            if (!delayed[i].Cancelled) delayed[w++] = delayed[i];
            else spareCalls.Push(delayed[i]);
        }
        delayed.RemoveRange(w, delayed.Count - w);
    }

    private static Action<Component>? Compile(Type type, string name)
    {
        // Looks at one level at a time from the most derived type up, because a lookup on the
        // derived type does not return private methods of its base classes.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m is null) continue;
            var p = Expression.Parameter(typeof(Component), "c");
            return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(p, type), m), p).Compile();
        }
        return null;
    }
}
