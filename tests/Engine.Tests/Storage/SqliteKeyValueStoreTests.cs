/*
 * Checks the SQLite store from outside: commits are counted through a SQLite hook, stored rows are
 * read over a separate connection, and raw file bytes are compared. The test class instance owns
 * one temporary folder through StoreTestFiles, whose Log collects what the store reports. A test
 * disposes its store before it inspects the file or the folder is deleted, because disposing also
 * writes pending changes.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void FlushCommitsOnlyTheChangedKeysInOneTransaction()
    {
        SqliteConnection? db = null;
        var commits = 0;
        using var store = files.Open(connection =>
        {
            db = connection;
            // Returning 0 lets the commit go ahead; any other value would make SQLite roll it
            // back.
            raw.sqlite3_commit_hook(connection.Handle, _ => { commits++; return 0; }, null);
        });
        for (var i = 0; i < 10; i++)
        {
            store.SetInt($"k{i}", i);
        }
        store.Flush();
        Assert.Equal(1, commits);
        Assert.Equal(10L, TotalChanges(db!));

        store.SetInt("k1", 100);
        store.SetFloat("k2", 0.5f);
        store.SetInt("k3", 3); // the value it already has: nothing to write
        store.DeleteKey("k4");
        store.DeleteKey("never-written");
        store.Flush();
        store.Flush(); // nothing dirty: no transaction at all

        Assert.Equal(2, commits);
        // The first flush wrote 10 rows. The second adds three: k1 and k2 get new values and k4 is
        // deleted. Setting k3 to its old value and deleting an absent key add nothing, so 10 + 3 =
        // 13.
        Assert.Equal(13L, TotalChanges(db!));
        Assert.Empty(files.Log);
    }

    [Fact]
    public void UnflushedChangesAreWrittenOnDisposeAndTheLogIsFoldedIntoTheFile()
    {
        var store = files.Open();
        store.SetString("name", "Ann");
        // Set and deleted before any flush, so the reopened store must not find the key.
        store.DeleteKey("name");
        store.SetInt("level", 4);
        store.Dispose();

        Assert.Equal("wal", StoreTestFiles.Query(files.StorePath, "PRAGMA journal_mode")[0][0]);
        // Reading Length of a missing file throws, so an absent log counts as 0 bytes, the same as
        // an emptied one.
        Assert.Equal(0L, new FileInfo(files.StorePath + "-wal").Exists ? new FileInfo(files.StorePath + "-wal").Length : 0L);
        using var reopened = files.Open();
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("name"));
    }

    /// <summary>
    /// A file exactly as format 1 lays it out, built by hand: it must open and read, and what the store writes
    /// must keep that layout (ints as integers, floats as their bit pattern).
    /// </summary>
    [Fact]
    public void AFormatOneFileOpensAndKeepsItsLayout()
    {
        var halfBits = BitConverter.SingleToInt32Bits(1.5f);
        StoreTestFiles.Execute(files.StorePath,
            "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int', 'float', 'string')), value NOT NULL) WITHOUT ROWID",
            $"INSERT INTO kv VALUES ('lives', 'int', 3), ('speed', 'float', {halfBits}), ('name', 'string', 'Ann')",
            "PRAGMA user_version = 1");

        using (var store = files.Open())
        {
            Assert.Empty(files.Log);
            Assert.Equal(3, store.GetInt("lives"));
            Assert.Equal(1.5f, store.GetFloat("speed"));
            Assert.Equal("Ann", store.GetString("name"));
            store.SetInt("lives", -2);
            store.SetFloat("speed", 0.25f);
            store.SetString("name", "Bo");
        }

        // The value column declares no type, so SQLite converts nothing and typeof shows what the
        // store really bound. Ordering by key fixes the row order the comparison relies on.
        var rows = StoreTestFiles.Query(files.StorePath, "SELECT key, kind, typeof(value), value FROM kv ORDER BY key");
        Assert.Equal(
            [
                ["lives", "int", "integer", -2L],
                ["name", "string", "text", "Bo"],
                ["speed", "float", "integer", (long)BitConverter.SingleToInt32Bits(0.25f)],
            ],
            rows);
        Assert.Equal(1L, StoreTestFiles.Query(files.StorePath, "PRAGMA user_version")[0][0]);
    }

    [Fact]
    public void AFileFromANewerFormatIsLeftUntouchedAndTheSessionRunsInMemory()
    {
        StoreTestFiles.Execute(files.StorePath, "CREATE TABLE future (x)", "PRAGMA user_version = 99");
        var before = File.ReadAllBytes(files.StorePath);

        using (var store = files.Open())
        {
            Assert.True(store.IsMemoryOnly);
            store.SetInt("a", 1);
            store.Flush();
        }

        var line = Assert.Single(files.Log);
        Assert.Contains("format 99", line);
        // Comparing bytes also catches changes no query on the table would show, such as a header
        // rewritten by a switch of journal mode.
        Assert.Equal(before, File.ReadAllBytes(files.StorePath));
    }

    /// <summary>
    /// SQLite keeps this count per connection, so it must run on the store's own connection,
    /// captured while opening; another connection would report only its own changes.
    /// </summary>
    private static long TotalChanges(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT total_changes()";
        return (long)cmd.ExecuteScalar()!;
    }
}
