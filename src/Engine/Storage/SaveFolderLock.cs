namespace Skullstorm.Engine.Storage;

/// <summary>What <see cref="SaveFolderLock.Acquire"/> found.</summary>
public enum SaveFolderLockState
{
    /// <summary>This process holds the folder until the lock is disposed or the process ends.</summary>
    Held,

    /// <summary>Another running process holds it: two games on one save would interleave their writes.</summary>
    InUse,

    /// <summary>
    /// No lock could be taken, for another reason than a holder (the folder cannot be created or written). Such
    /// a folder cannot take saves either, so running on is safe; <see cref="SaveFolderLock.Problem"/> says why.
    /// </summary>
    Unavailable,
}

/// <summary>
/// One running game per save folder: an exclusive lock on the file "save.lock" in it, held for the process's
/// life. The operating system releases it when the process ends in any way, a crash included, so a lock file
/// left behind never blocks a later start: only a live holder does.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "save.lock";

    private FileStream? stream;

    private SaveFolderLock(SaveFolderLockState state, FileStream? stream, string? problem)
    {
        State = state;
        this.stream = stream;
        Problem = problem;
    }

    public SaveFolderLockState State { get; }

    /// <summary>Why the lock is <see cref="SaveFolderLockState.Unavailable"/>; null otherwise.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, creating the folder if needed. Never throws for I/O.</summary>
    public static SaveFolderLock Acquire(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return Held(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new SaveFolderLock(SaveFolderLockState.InUse, null, null);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A folder the player may only read, with a lock file from earlier: an exclusive lock needs no write access.
            try
            {
                return Held(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return new SaveFolderLock(SaveFolderLockState.InUse, null, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new SaveFolderLock(SaveFolderLockState.Unavailable, null, e.Message);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new SaveFolderLock(SaveFolderLockState.Unavailable, null, e.Message);
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    private static SaveFolderLock Held(FileStream stream) => new(SaveFolderLockState.Held, stream, null);

    /// <summary>
    /// The error of a file another process has locked: on Unix the runtime reports the errno of the refused
    /// flock (EWOULDBLOCK: 11 on Linux, 35 on macOS and BSD), on Windows a sharing or lock violation.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
}
