using System.Diagnostics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// One frame's allowance for planning work (flow-field builds and path searches). A game stepping on real time
/// measures it on the wall clock; a game stepping a fixed clock (headless, fixed-step windows, replays) counts work
/// instead (cells settled and searches done, about what a millisecond buys), so the same run plans the same way on
/// a fast machine and on a loaded one, and a replay repeats it.
/// </summary>
internal readonly struct PlanningBudget
{
    /// <summary>Work that a millisecond of planning buys, about: flow-field cells settled, and path searches.</summary>
    public const int SettlesPerMillisecond = 32768;
    public const int SearchesPerMillisecond = 8;

    private readonly long deadline;
    private readonly bool byWallClock;
    private readonly long settles, searches;

    public PlanningBudget(float milliseconds, bool byWallClock)
    {
        float ms = Math.Max(0f, milliseconds);
        this.byWallClock = byWallClock;
        deadline = byWallClock ? Stopwatch.GetTimestamp() + (long)(ms * Stopwatch.Frequency / 1000.0) : 0;
        settles = (long)Math.Min(long.MaxValue / 2, ms * (double)SettlesPerMillisecond);
        searches = (long)Math.Min(long.MaxValue / 2, ms * (double)SearchesPerMillisecond);
    }

    /// <summary>Spent, after <paramref name="settled"/> cells of field building this frame.</summary>
    public bool SettlesSpent(int settled) => byWallClock ? Stopwatch.GetTimestamp() >= deadline : settled >= settles;

    /// <summary>Spent, after <paramref name="done"/> path searches this frame.</summary>
    public bool SearchesSpent(int done) => byWallClock ? Stopwatch.GetTimestamp() >= deadline : done >= searches;
}
