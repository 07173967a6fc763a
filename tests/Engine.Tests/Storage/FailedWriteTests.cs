/*
 * Makes the store's saves fail in several ways, takes the cause away again, and checks the status
 * events, the log lines and what a reopened store finds in the file. Most tests inject the failure
 * through hooks passed to Open or through a second connection that holds the write lock; the last
 * one fills a real tmpfs disk. Time is a clock the tests move by hand, so a retry falls due when a
 * test advances it and the next Flush makes the attempt. Dispose is the exception, as it tries
 * once more without waiting.
 */
using Microsoft.Data.Sqlite;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// A write that fails keeps every change in memory and is retried with back-off until it works; the log and the
/// status event hear once when the trouble starts and once when it ends, and nothing queued meanwhile is lost.
/// </summary>
public sealed class FailedWriteTests : IDisposable
{
    /// <summary>
    /// The back-off test stops this far short of a due time and then takes this last step.
    /// </summary>
    private static readonly TimeSpan Millisecond = TimeSpan.FromMilliseconds(1);
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// InjectedFault compares these exact strings, so a name changed here alone would inject
    /// nothing and the test would fail at its first check for Failing.
    /// </summary>
    public static TheoryData<string> Faults => new() { "full disk", "I/O error", "file locked by another program" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EveryChangeMadeWhileWritesFailIsSavedOnceTheCauseIsGone(string fault)
    {
        using var injected = new InjectedFault(fault, files.StorePath);
        // Open hands its connection to Configure, and the full disk fault needs that connection
        // when Start limits it.
        var store = files.Open(injected.Configure, beforeCommit: injected.BeforeCommit);
        var statuses = new List<StoreStatus>();
        store.StatusChanged += statuses.Add;
        // Both keys reach the file before the fault starts, so the later deletion of "gone" has to
        // be carried out in the file and not just in memory.
        store.SetInt("level", 1);
        store.SetInt("gone", 1);
        store.Flush();

        injected.Start();
        store.SetInt("level", 2);
        // A new number could fit in a page the file already has. This text cannot, so under the
        // page limit the commit has to fail.
        store.SetString("big", new string('x', 200_000));
        store.Flush();
        Assert.Equal(StoreStatus.Failing, store.Status);
        Assert.False(store.IsMemoryOnly);

        // Play goes on: later writes to the same keys, deletions and new keys all wait in memory.
        store.SetInt("level", 3);
        store.DeleteKey("gone");
        store.SetInt("won", 1);
        for (var retry = 0; retry < 2; retry++)
        {
            // Five seconds is the longest back-off, so the retry is due in both rounds and both
            // flushes really try to write.
            files.Clock += TimeSpan.FromSeconds(5);
            store.Flush();
        }
        Assert.Equal(StoreStatus.Failing, store.Status);
        // The file still holds 1 at this point, so the answer 3 comes from memory.
        Assert.Equal(3, store.GetInt("level"));

        injected.Stop();
        files.Clock += TimeSpan.FromSeconds(5);
        store.Flush();
        Assert.Equal(StoreStatus.Saving, store.Status);
        Assert.Equal(0, store.PendingChanges);
        // Three attempts failed, the first flush and two retries, yet there is one Failing event
        // because the status changed once.
        Assert.Equal([StoreStatus.Failing, StoreStatus.Saving], statuses);
        Assert.Collection(files.Log,
            line => Assert.StartsWith($"saves to {files.StorePath} failed (", line),
            line => Assert.StartsWith($"saves to {files.StorePath} work again", line));

        store.Dispose();
        using var reopened = files.Open();
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(1, reopened.GetInt("won"));
        Assert.Equal(200_000, reopened.GetString("big").Length);
        Assert.False(reopened.HasKey("gone"));
    }

    [Fact]
    public void RetriesWaitAQuarterSecondThenTwiceAsLongUpToFiveSecondsAndANewEpisodeStartsAgainShort()
    {
        var failing = true;
        var attempts = 0;
        using var store = files.Open(beforeCommit: () =>
        {
            // Counted before the throw, so failed attempts count as well.
            attempts++;
            if (failing) throw new SqliteException("disk I/O error", 10);
        });
        var statuses = new List<StoreStatus>();
        store.StatusChanged += statuses.Add;
        store.SetInt("k", 1);
        store.Flush();
        Assert.Equal(1, attempts);

        // Each failure doubles the wait from 0.25 s. After 4 s it would be 8 s, which is cut to 5
        // s, and the second 5 shows that it stays there.
        double[] waits = [0.25, 0.5, 1, 2, 4, 5, 5];
        foreach (var wait in waits)
        {
            // The two flushes before the due time must not attempt a write. If one did, the wait
            // would start again from there, the flush one millisecond later would not be due, and
            // the check for exactly one more attempt would fail.
            files.Clock += TimeSpan.FromSeconds(wait) - Millisecond;
            store.Flush();
            // The value differs in each round (2, then 3, then 4), so this is a real change and
            // not a rewrite of the same number.
            store.SetInt("k", attempts + 1); // a write between retries does not bring the retry forward
            store.Flush();
            var before = attempts;
            files.Clock += Millisecond;
            store.Flush();
            Assert.True(attempts == before + 1, $"after a wait of {wait} s: {attempts - before} attempts");
        }
        Assert.Equal([StoreStatus.Failing], statuses);
        Assert.Single(files.Log);

        failing = false;
        // The last failure left the longest wait in force, so the full five seconds must pass
        // before the successful attempt.
        files.Clock += TimeSpan.FromSeconds(5);
        store.Flush();
        failing = true;
        store.SetInt("k", 100);
        store.Flush();
        var afterSecondFailure = attempts;
        // A quarter of a second is enough only if the success reset the back-off. With the old
        // wait of 5 s this flush would make no attempt.
        files.Clock += TimeSpan.FromSeconds(0.25);
        store.Flush();
        Assert.Equal(afterSecondFailure + 1, attempts);
        Assert.Equal([StoreStatus.Failing, StoreStatus.Saving, StoreStatus.Failing], statuses);
        // One line for the first failure, one for the recovery and one for the second failure.
        Assert.Equal(3, files.Log.Count);
    }

    [Fact]
    public void AFileLockedAtStartIsLoadedAndSavingStartsWhenTheLockIsReleased()
    {
        using (var first = files.Open())
        {
            first.SetInt("level", 4);
        }
        var statuses = new List<StoreStatus>();
        // Declared outside the block because the store must outlive the lock that blocks it.
        SqliteKeyValueStore store;
        using (var blocker = InjectedFault.HoldWriteLock(files.StorePath))
        {
            store = files.Open();
            // The store is already Failing when Open returns, so this handler misses that change
            // and the list later holds Saving alone.
            store.StatusChanged += statuses.Add;
            Assert.Equal(StoreStatus.Failing, store.Status);
            Assert.Equal(4, store.GetInt("level"));
            store.SetInt("level", 5);
        }
        // The failed start counts as the first failure, so its retry is due after the shortest
        // wait.
        files.Clock += TimeSpan.FromSeconds(0.25);
        store.Flush();
        Assert.Equal(StoreStatus.Saving, store.Status);
        Assert.Equal([StoreStatus.Saving], statuses);
        store.Dispose();

        using var reopened = files.Open();
        Assert.Equal(5, reopened.GetInt("level"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingMakesOneLastAttemptWhateverTheBackOffAndSaysWhatIsLost(bool causeGoneBeforeClosing)
    {
        var failing = true;
        var store = files.Open(beforeCommit: () =>
        {
            if (failing) throw new SqliteException("database or disk is full", 13);
        });
        store.SetInt("level", 2);
        store.SetInt("coins", 40);
        // This failed attempt starts the back-off. The clock does not move afterwards, so an
        // ordinary flush would not try again.
        store.Flush();
        failing = !causeGoneBeforeClosing;
        store.Dispose(); // no time has passed: the retry is not due, but this is the last chance

        using var reopened = files.Open();
        if (causeGoneBeforeClosing)
        {
            Assert.Equal(2, reopened.GetInt("level"));
            // The failure and the recovery are both logged, even when the recovery comes during
            // closing.
            Assert.Equal(2, files.Log.Count);
        }
        else
        {
            Assert.False(reopened.HasKey("level"));
            // The 2 are the keys "level" and "coins", which were never committed.
            Assert.Contains(files.Log, line => line.StartsWith("2 changes could not be saved to " + files.StorePath, StringComparison.Ordinal));
        }
    }

    [TmpfsFact]
    public void ARealDiskThatFillsUpAndIsFreedLosesNothing()
    {
        using var disk = Tmpfs.Mount(Path.Combine(files.Root, "disk"), 512);
        var path = Path.Combine(disk.Path, "save.db");
        var log = new List<string>();
        var clock = TimeSpan.Zero;
        // The lambda captures the local variable, so adding to clock below moves the store's time.
        var store = SqliteKeyValueStore.Open(path, log.Add, new StoreOptions { Clock = () => clock });
        store.SetInt("level", 1);
        store.Flush();

        // Fill returns the path of the file that takes up the space, and deleting it below frees
        // the disk.
        var filler = disk.Fill();
        store.SetInt("level", 2);
        store.SetString("big", new string('x', 100_000));
        store.Flush();
        Assert.Equal(StoreStatus.Failing, store.Status);
        Assert.Contains("full", Assert.Single(log));

        File.Delete(filler);
        store.SetInt("level", 3);
        clock += TimeSpan.FromSeconds(0.25);
        store.Flush();
        Assert.Equal(StoreStatus.Saving, store.Status);
        store.Dispose();

        using var reopened = SqliteKeyValueStore.Open(path, log.Add);
        Assert.Equal(3, reopened.GetInt("level"));
        Assert.Equal(100_000, reopened.GetString("big").Length);
        // The reopened store logs to the same list, so a count of 2 also shows that reopening had
        // nothing to report.
        Assert.Equal(2, log.Count);
    }

    /// <summary>One way for writes to fail, switched on and off by the test.</summary>
    private sealed class InjectedFault(string kind, string storePath) : IDisposable
    {
        /// <summary>
        /// The connection the store opened last. It belongs to the store and is never disposed
        /// here.
        /// </summary>
        private SqliteConnection? storeConnection;
        /// <summary>
        /// Owned by this class and open only while the lock fault is on.
        /// </summary>
        private SqliteConnection? blocker;
        private bool on;

        /// <summary>Each connection the store opens: while a full disk is simulated, the file may not grow.</summary>
        public void Configure(SqliteConnection db)
        {
            // Remembered even while the fault is off, because Start needs it later. The page limit
            // belongs to a connection and not to the file, so one opened during the fault must be
            // limited again.
            storeConnection = db;
            if (on && kind == "full disk")
            {
                LimitToCurrentSize(db);
            }
        }

        public void BeforeCommit()
        {
            if (on && kind == "I/O error")
            {
                throw new SqliteException("disk I/O error", 10);
            }
        }

        public void Start()
        {
            // For the I/O error this flag is all that is needed, as BeforeCommit checks it at each
            // commit.
            on = true;
            if (kind == "full disk")
            {
                LimitToCurrentSize(storeConnection!);
            }
            else if (kind == "file locked by another program")
            {
                blocker = HoldWriteLock(storePath);
            }
        }

        /// <summary>The store drops its connection after a failure, so the next one it opens has no limit.</summary>
        public void Stop()
        {
            on = false;
            // Closing the connection rolls back its open transaction and so releases the write
            // lock. Clearing the field lets Dispose call Stop a second time without effect.
            blocker?.Dispose();
            blocker = null;
        }

        public void Dispose() => Stop();

        /// <summary>Another program's connection in the middle of a write transaction.</summary>
        public static SqliteConnection HoldWriteLock(string path)
        {
            // With pooling off, disposing the connection closes the database handle instead of
            // keeping it for reuse. The caller owns the result and holds the lock until it
            // disposes it.
            var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            db.Open();
            using var cmd = db.CreateCommand();
            // IMMEDIATE takes the write lock at once, whereas a plain BEGIN would wait for the
            // first write and block nobody.
            cmd.CommandText = "BEGIN IMMEDIATE";
            cmd.ExecuteNonQuery();
            return db;
        }

        private static void LimitToCurrentSize(SqliteConnection db)
        {
            using var count = db.CreateCommand();
            count.CommandText = "PRAGMA page_count";
            // SQLite integers arrive as long, so a cast of the boxed value to int would throw.
            var pages = (long)count.ExecuteScalar()!;
            using var limit = db.CreateCommand();
            // With the maximum equal to the present size, pages in the file can still be
            // rewritten, but a write that needs one more fails as it would on a full disk.
            limit.CommandText = "PRAGMA max_page_count = " + pages;
            limit.ExecuteNonQuery();
        }
    }
}
