/*
 * Creates saves on a tmpfs disk, remounts it read-only and opens them again, to check what is
 * loaded and that the folder stays as it was. Anything needed in the folder must therefore be
 * written before the remount. The last test needs no such disk and checks that special characters
 * in a folder name do not lead to another file.
 */
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// A save that can be read but not written is loaded and played in memory, and the file is never written: not
/// the save, not even the -wal and -shm companions that a plain read-only connection would create.
/// </summary>
public sealed class ReadOnlySaveTests : IDisposable
{
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    [TmpfsFact]
    public void ASaveOnAReadOnlyFileSystemIsLoadedPlayedInMemoryAndLeftAsItWas()
    {
        using var disk = Tmpfs.Mount(Path.Combine(files.Root, "disk"), 1024);
        var path = Path.Combine(disk.Path, "save.db");
        using (var first = SqliteKeyValueStore.Open(path, _ => { }))
        {
            first.SetInt("level", 5);
            first.SetFloat("skulls", 1234f);
        }
        // Read after the first store is closed, so its closing work is already in the bytes
        // compared at the end.
        var bytes = File.ReadAllBytes(path);
        disk.RemountReadOnly();

        var log = new List<string>();
        using (var store = SqliteKeyValueStore.Open(path, log.Add))
        {
            Assert.Equal(StoreStatus.MemoryOnly, store.Status);
            Assert.Equal(5, store.GetInt("level"));
            Assert.Equal(1234f, store.GetFloat("skulls"));
            store.SetInt("level", 6);
            // Flush and Checkpoint would normally write to the file. Here they must neither throw
            // nor add a second log line.
            store.Flush();
            store.Checkpoint();
            Assert.Equal(6, store.GetInt("level"));
        }

        var line = Assert.Single(log);
        Assert.StartsWith($"saves cannot be written to {path}: ", line);
        Assert.EndsWith("; the saved progress was loaded, and progress of this session is kept in memory only", line);
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(["save.db"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));
    }

    [TmpfsFact]
    public void AReadOnlySaveWithTheLogOfACrashedSessionIsReadWithThatLog()
    {
        using var disk = Tmpfs.Mount(Path.Combine(files.Root, "disk"), 1024);
        var path = Path.Combine(disk.Path, "save.db");
        using (var first = SqliteKeyValueStore.Open(path, _ => { }))
        {
            // This 5 ends up in save.db itself, so a reader that ignores the -wal would find it
            // instead of the 7.
            first.SetInt("level", 5);
        }
        // What a session killed mid-play leaves: its last save only in the -wal, next to the -shm.
        var crashed = Path.Combine(disk.Path, "crashed");
        Directory.CreateDirectory(crashed);
        // Without automatic checkpoints the 7 stays in the -wal and is not moved into save.db.
        using (var live = SqliteKeyValueStore.Open(path, _ => { }, new StoreOptions { Configure = NoAutomaticCheckpoints }))
        {
            live.SetInt("level", 7);
            live.Flush();
            // Copied while the store is open, because closing the last connection normally
            // checkpoints the -wal and deletes it.
            foreach (var name in new[] { "save.db", "save.db-wal", "save.db-shm" })
            {
                File.Copy(Path.Combine(disk.Path, name), Path.Combine(crashed, name));
            }
        }
        path = Path.Combine(crashed, "save.db");
        disk.RemountReadOnly();

        var log = new List<string>();
        using var store = SqliteKeyValueStore.Open(path, log.Add);

        Assert.Equal(StoreStatus.MemoryOnly, store.Status);
        Assert.Equal(7, store.GetInt("level"));
    }

    /// <summary>
    /// The setting holds for one connection and is not stored in the file, so it is made through
    /// the Configure option.
    /// </summary>
    private static void NoAutomaticCheckpoints(Microsoft.Data.Sqlite.SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA wal_autocheckpoint = 0";
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void AFolderWhoseNameNeedsEscapingInAFileAddressOpensAndReopens()
    {
        // In a file URI an unescaped # or ? would end the path, and %20 would be read as a space,
        // so the store would open another path.
        using var odd = new StoreTestFiles("my saves #1 ?%20&x=y");
        using (var store = odd.Open())
        {
            store.SetInt("level", 2);
        }
        using var reopened = odd.Open();
        Assert.Empty(odd.Log);
        Assert.Equal(2, reopened.GetInt("level"));
    }
}
