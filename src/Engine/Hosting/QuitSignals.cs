using System.Runtime.InteropServices;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Hosting;

/// <summary>
/// Turns SIGTERM and SIGINT (Ctrl-C) into <see cref="Application.Quit"/>, so a signal ends the run through the
/// same path as closing the window: focus lost, then the store flushed. A second signal while quitting is
/// left to the runtime's default, which ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    private QuitSignals() { }

    public static QuitSignals Register()
    {
        var s = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { s.registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        EngineLog.Info($"{context.Signal}: quitting.");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
