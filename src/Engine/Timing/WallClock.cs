using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Timing;

/// <summary>
/// The date and time of day as the game sees it (timestamps it saves, notification times). Normally the machine's
/// clock. A recorded or replayed run pins it to the moment the recording started plus the run's real time, which a
/// fixed step makes the same in every replay, so the saved times come out the same too.
/// </summary>
public static class WallClock
{
    private sealed class Pin
    {
        public DateTimeOffset Start;
    }

#pragma warning disable RS0030 // the one reading of the machine's clock, for the times the game saves; pinned when it must repeat
    /// <summary>Now, with its offset from UTC.</summary>
    public static DateTimeOffset Now =>
        PinOf() is { } pin ? pin.Start + TimeSpan.FromSeconds(World.Current.Clock.RealTime) : DateTimeOffset.Now;

    /// <summary>Local date and time (of the recording's zone when pinned).</summary>
    public static DateTime LocalNow => PinOf() is not null ? Now.DateTime : DateTime.Now;
#pragma warning restore RS0030

    public static bool IsPinned => PinOf() is not null;

    /// <summary>From now on, in this world, the clock reads <paramref name="start"/> plus the real time run.</summary>
    public static void PinTo(World world, DateTimeOffset start) => world.Services.GetOrCreate<Pin>().Start = start;

    private static Pin? PinOf() => World.HasCurrent ? World.Current.Services.Get<Pin>() : null;
}
