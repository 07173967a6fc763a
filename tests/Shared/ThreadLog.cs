using Skullstorm.Engine.Logging;

namespace Skullstorm.Tests.Support;

/// <summary>
/// The engine's log is the process's, and test classes run in parallel, each on its own thread: a test
/// listens to the lines written on its own thread only, so another test's lines never reach its assertions.
/// </summary>
internal static class ThreadLog
{
    public static Action<LogEntry> OnThisThread(Action<LogEntry> listener)
    {
        int thread = Environment.CurrentManagedThreadId;
        return e =>
        {
            if (Environment.CurrentManagedThreadId == thread) listener(e);
        };
    }
}
