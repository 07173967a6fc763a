using System.Diagnostics;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// A tiny tmpfs mounted for one test: a disk that really fills up, or a file system that really is read-only
/// (for root too, which file permissions do not stop). Needs root and permission to mount.
/// </summary>
internal sealed class Tmpfs : IDisposable
{
    private Tmpfs(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why no tmpfs can be mounted here, or null when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    public static Tmpfs Mount(string path, int kilobytes)
    {
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        return new Tmpfs(path);
    }

    public void RemountReadOnly() => Run("mount", "-o", "remount,ro", Path);

    /// <summary>Writes a file until the disk is full; deleting it frees the space again.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var stream = File.Create(filler);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // No space left on the device: that was the point.
        }
        return filler;
    }

    public void Dispose()
    {
        if (!TryRun("umount", Path))
        {
            TryRun("umount", "-l", Path);
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "tmpfs is a Linux file system";
        }
        if (Environment.UserName != "root")
        {
            return "mounting a tmpfs needs root";
        }
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skullstorm-tmpfs-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(probe);
            if (!TryRun("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", probe))
            {
                return "this machine does not allow mounting a tmpfs";
            }
            TryRun("umount", probe);
            return null;
        }
        catch (Exception e) when (e is IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            return $"no tmpfs can be mounted here ({e.Message})";
        }
        finally
        {
            try
            {
                Directory.Delete(probe);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Run(params string[] command)
    {
        if (!TryRun(command))
        {
            throw new InvalidOperationException($"`{string.Join(' ', command)}` failed");
        }
    }

    private static bool TryRun(params string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in command.Skip(1))
        {
            psi.ArgumentList.Add(arg);
        }
        using var process = Process.Start(psi)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}

/// <summary>A test that mounts a tmpfs: skipped, with the reason, where that is not allowed.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.Unavailable is { } reason)
        {
            Skip = reason;
        }
    }
}
