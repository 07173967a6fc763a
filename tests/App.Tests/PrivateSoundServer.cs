/*
 * Launches a pulseaudio process in a fresh temporary folder and gives a test its socket address,
 * to be passed to the game as PULSE_SERVER. Start is the way in: it makes the folder, launches the
 * process, waits for the socket file and only then calls the private constructor, so an instance
 * exists only once its socket has been seen. The instance owns both process and folder, and
 * Dispose ends the first before deleting the second.
 */
using System.Diagnostics;

namespace Skullstorm.App.Tests;

/// <summary>
/// A PulseAudio server of the test's own, with a null sink, in its own runtime folder and on its own socket,
/// so killing it touches no one else's sound. Disposing it kills it at once, as a crashing server would go.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private readonly Process process;
    private readonly string folder;

    private PrivateSoundServer(Process process, string folder, string socket)
    {
        this.process = process;
        this.folder = folder;
        Address = "unix:" + socket;
    }

    /// <summary>The value for PULSE_SERVER.</summary>
    public string Address { get; }

    public static PrivateSoundServer Start()
    {
        var folder = AppRunner.NewTempDir();
        var runtime = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(runtime);
        // XDG_RUNTIME_DIR has to be accessible to its owner only, hence mode 700; the call is not
        // supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var socket = Path.Combine(runtime, "native");
        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // With -n the default startup script is skipped, so just these two modules load;
        // --daemonize=no keeps the server as our direct child, the process Dispose kills.
        foreach (var a in new[]
                 {
                     "-n", "--daemonize=no", "--exit-idle-time=-1", "--system=false", "--disallow-exit",
                     "-L", "module-null-sink sink_name=test_null",
                     "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1",
                 })
            psi.ArgumentList.Add(a);
        psi.Environment["XDG_RUNTIME_DIR"] = runtime;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(runtime, "pulse");
        psi.Environment["HOME"] = folder;
        var p = Process.Start(psi)!;
        // Both pipes are drained in the background, since a full pipe would block the server.
        _ = p.StandardOutput.ReadToEndAsync();
        var log = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!File.Exists(socket) && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            if (!p.HasExited) p.Kill();
            // log.Result blocks until standard error closes, so it is read only once the process
            // has exited.
            throw new InvalidOperationException("the test's own PulseAudio did not come up: " + (p.HasExited ? log.Result : "no socket"));
        }
        return new PrivateSoundServer(p, folder, socket);
    }

    private bool disposed;

    public void Dispose()
    {
        // A test may dispose early to cut the sound and its using block then disposes again;
        // HasExited would throw on the disposed process.
        if (disposed) return;
        disposed = true;
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
