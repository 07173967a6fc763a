/*
 * Checks when saved values reach the main database file and do not sit only in its write-ahead
 * log. Each test opens a store with SQLite's own checkpoints turned off, so only the store's
 * checkpoints can move data, and then reads a copy of the main file alone. Time comes from
 * files.Clock, which the tests advance by hand.
 */
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// A copy of save.db alone, without its -wal (a backup, a sync tool), holds the progress up to the last
/// checkpoint: one the game asks for, the one the store makes about every minute of real time, or the one at close.
/// </summary>
public sealed class CheckpointTests : IDisposable
{
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void AfterAnExplicitCheckpointTheMainFileAloneHoldsEveryValue()
    {
        using var store = files.Open(NoAutomaticCheckpoints);
        store.SetInt("level", 3);
        store.SetString("hero", "Ann");
        store.Checkpoint(); // flushes first: the values were not even committed

        Assert.Equal(3, LevelInACopyOfTheMainFileAlone());
        // An ordinary SQLite checkpoint leaves the log at its old length, so zero shows that it
        // was truncated too.
        Assert.Equal(0, new FileInfo(files.StorePath + "-wal").Length);
    }

    [Fact]
    public void TheStoreCheckpointsByItselfAboutEveryMinuteOfRealTime()
    {
        using var store = files.Open(NoAutomaticCheckpoints);
        store.SetInt("level", 3);
        store.Flush();
        files.Clock += TimeSpan.FromSeconds(59);
        store.Flush();
        // 59 s is one short of the interval: the value is committed, but only in the log, so the
        // copy yields the default of -1.
        Assert.Equal(-1, LevelInACopyOfTheMainFileAlone());

        files.Clock += TimeSpan.FromSeconds(1);
        // Nothing new is waiting to be written, yet this flush must still make the checkpoint that
        // has come due.
        store.Flush();
        Assert.Equal(3, LevelInACopyOfTheMainFileAlone());

        store.SetInt("level", 4);
        files.Clock += TimeSpan.FromSeconds(30);
        store.Flush();
        files.Clock += TimeSpan.FromSeconds(30);
        store.Flush();
        Assert.Equal(4, LevelInACopyOfTheMainFileAlone());
    }

    [Fact]
    public void NothingIsCheckpointedWhileWritesFailAndTheMainFileKeepsItsLastWholeSave()
    {
        var failing = false;
        // The callback reads the captured flag at each commit, so the same open store can start
        // failing halfway through.
        using var store = files.Open(NoAutomaticCheckpoints, beforeCommit: () =>
        {
            if (failing) throw new Microsoft.Data.Sqlite.SqliteException("disk I/O error", 10);
        });
        store.SetInt("level", 1);
        store.Checkpoint();
        failing = true;
        store.SetInt("level", 2);
        // The failure is not thrown to the caller; it shows only in Status.
        store.Checkpoint();

        Assert.Equal(StoreStatus.Failing, store.Status);
        Assert.Equal(1, LevelInACopyOfTheMainFileAlone());
    }

    private static void NoAutomaticCheckpoints(Microsoft.Data.Sqlite.SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA wal_autocheckpoint = 0";
        cmd.ExecuteNonQuery();
    }

    private int LevelInACopyOfTheMainFileAlone()
    {
        // A new folder for each call, as one test takes several copies.
        var folder = Path.Combine(files.Root, "backup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var copy = Path.Combine(folder, "save.db");
        // The store still has the file open for writing, so sharing must allow that or the open
        // can fail.
        using (var input = new FileStream(files.StorePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var output = File.Create(copy))
        {
            input.CopyTo(output);
        }
        using var store = SqliteKeyValueStore.Open(copy, _ => { });
        return store.GetInt("level", -1);
    }
}
