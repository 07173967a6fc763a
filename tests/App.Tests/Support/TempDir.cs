namespace Skullstorm.App.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it when disposed.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string purpose = "test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"skullstorm-{purpose}-{Guid.NewGuid().ToString("N")[..12]}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Remove(Path);

    /// <summary>
    /// Deletes a folder tree; a test that made a folder read-only (to see the game cope) gets it back writable
    /// first. A folder that cannot be removed is left and named on the error stream rather than failing a test
    /// that has already passed.
    /// </summary>
    internal static void Remove(string path)
    {
        try
        {
            if (!Directory.Exists(path)) return;
            if (!OperatingSystem.IsWindows())
                foreach (var d in Directory.EnumerateDirectories(path, "*", SearchOption.AllDirectories).Prepend(path))
                    System.IO.File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not remove the test folder {path}: {e.Message}");
        }
    }
}
