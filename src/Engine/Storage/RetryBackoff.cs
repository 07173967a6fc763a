namespace Skullstorm.Engine.Storage;

/// <summary>
/// When to try a failed write again: after the first failure of an episode wait <c>first</c>, then twice as
/// long after each further failure, never more than <c>max</c>. Times are on the caller's real-time clock.
/// </summary>
internal sealed class RetryBackoff(TimeSpan first, TimeSpan max)
{
    private TimeSpan delay = TimeSpan.Zero;

    /// <summary>Earliest clock time of the next attempt; meaningless until <see cref="Failed"/> was called.</summary>
    public TimeSpan NextAttempt { get; private set; }

    /// <summary>The wait before the attempt after the last failure.</summary>
    public TimeSpan Delay => delay;

    public bool IsDue(TimeSpan now) => now >= NextAttempt;

    public void Failed(TimeSpan now)
    {
        delay = delay == TimeSpan.Zero ? first : TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, max.Ticks));
        NextAttempt = now + delay;
    }

    public void Reset() => delay = TimeSpan.Zero;
}
