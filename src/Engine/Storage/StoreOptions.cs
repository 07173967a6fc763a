using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Skullstorm.Engine.Storage;

/// <summary>Timings and seams of <see cref="SqliteKeyValueStore"/>; the defaults are what the game runs with.</summary>
internal sealed class StoreOptions
{
    /// <summary>Monotonic real time: retries and checkpoints must go on while the game is paused or slowed.</summary>
    public Func<TimeSpan> Clock { get; init; } = StartStopwatch();

    /// <summary>Wall clock, for the name of a moved-aside file.</summary>
#pragma warning disable RS0030 // a moved-aside file is named by the player's local date and time
    public Func<DateTime> Now { get; init; } = static () => DateTime.Now;
#pragma warning restore RS0030

    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(0.25);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(5);

    public TimeSpan CheckpointInterval { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Runs on every connection the store opens for writing, once it is set up (tests impose SQLite limits).</summary>
    public Action<SqliteConnection>? Configure { get; init; }

    /// <summary>Runs inside each write transaction just before it commits; a test throws here to fail the write.</summary>
    public Action? BeforeCommit { get; init; }

    private static Func<TimeSpan> StartStopwatch()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed;
    }
}
