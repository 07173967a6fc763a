using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Hosting;

/// <summary>
/// The last resort of a quit: armed when the frame loop ends, it ends the process with the run's exit code if
/// the teardown (native devices, the window) has not finished by the deadline. Whatever the device drivers do,
/// the player's request to quit is honoured in bounded time.
/// </summary>
public sealed class QuitDeadline : IDisposable
{
    private readonly CancellationTokenSource disarmed = new();

    private QuitDeadline(TimeSpan after, int exitCode)
    {
        var thread = new Thread(() =>
        {
            if (disarmed.Token.WaitHandle.WaitOne(after)) return;
            EngineLog.Warning($"Quitting took longer than {after.TotalSeconds:0.#} s; leaving without finishing the teardown.");
            Environment.Exit(exitCode);
        })
        { IsBackground = true, Name = "quit deadline" };
        thread.Start();
    }

    public static QuitDeadline Arm(TimeSpan after, int exitCode) => new(after, exitCode);

    public void Dispose() => disarmed.Cancel();
}
