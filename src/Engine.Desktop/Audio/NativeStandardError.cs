using System.Runtime.InteropServices;

namespace Skullstorm.Engine.Desktop.Audio;

/// <summary>
/// Keeps native libraries' own complaints off the terminal for the length of one call. Opening the audio
/// device on a machine without a sound card makes the system's sound layer write dozens of lines straight to
/// the process's standard error (file descriptor 2), below any log level the audio library offers; for that
/// call, descriptor 2 points at /dev/null and is put back afterwards. Only the calling thread should be writing
/// meanwhile. Elsewhere than Linux the call just runs.
/// </summary>
internal static partial class NativeStandardError
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;   // O_WRONLY

    public static void Discarded(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        int saved = Dup(StandardError);
        int sink = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
        if (sink < 0 || Dup2(sink, StandardError) < 0)
        {
            if (sink >= 0) Close(sink);
            if (saved >= 0) Close(saved);
            action();
            return;
        }
        Close(sink);
        try { action(); }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
