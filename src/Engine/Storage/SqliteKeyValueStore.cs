using Microsoft.Data.Sqlite;

namespace Skullstorm.Engine.Storage;

/// <summary>
/// The key-value store kept in a SQLite file (schema and format log in <see cref="StoreSchema"/>). The whole
/// table is loaded at open; reads and writes touch only memory, and <see cref="Flush"/> commits the dirty keys in
/// one transaction, so a process killed mid-save leaves the old or the new values, never a mix (WAL journal).
/// <para>Nothing is given up on. Opening never throws: a damaged file is moved aside and replaced by a fresh one;
/// a file that can be read but not written is loaded and the session runs in memory. A write that fails (full
/// disk, I/O error, a file locked by another program) keeps every change and is retried with back-off on real
/// time until it succeeds; the log hears once when an episode of failures starts and once when it ends, and
/// <see cref="StatusChanged"/> fires at both moments. Entries of the file this program does not understand stay
/// in it untouched.</para>
/// Not thread-safe: the main loop owns it.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private readonly KeyValueTable table;
    private readonly DeferredWrites deferred = new();
    private readonly HashSet<string> dirtyKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> foreignWritesReported = new(StringComparer.Ordinal);
    private readonly string filePath;
    private readonly Action<string> log;
    private readonly StoreOptions options;
    private readonly RetryBackoff backoff;
    private StoreConnection? connection;
    private StoreStatus status = StoreStatus.Saving;
    private TimeSpan nextCheckpoint;
    private bool writtenSinceCheckpoint;
    private bool checkpointFailureReported;
    private bool disposed;

    private SqliteKeyValueStore(string filePath, Action<string> log, StoreOptions options)
    {
        this.filePath = filePath;
        this.log = log;
        this.options = options;
        table = new KeyValueTable(log);
        backoff = new RetryBackoff(options.FirstRetryDelay, options.MaxRetryDelay);
        nextCheckpoint = options.Clock() + options.CheckpointInterval;
    }

    public StoreStatus Status => status;

    public event Action<StoreStatus>? StatusChanged;

    public bool IsMemoryOnly => status == StoreStatus.MemoryOnly;

    /// <summary>The save file this store reads and writes.</summary>
    public string FilePath => filePath;

    /// <summary>Changes not yet in the file (while <see cref="StoreStatus.Failing"/>, those waiting for the retry).</summary>
    public int PendingChanges => dirtyKeys.Count;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="filePath"/>, creating its folder if needed. Never throws
    /// for a bad or unwritable file; <paramref name="log"/> receives one line for each problem it handled.
    /// </summary>
    public static SqliteKeyValueStore Open(string filePath, Action<string> log) => Open(filePath, log, new StoreOptions());

    internal static SqliteKeyValueStore Open(string filePath, Action<string> log, StoreOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(options);
        var store = new SqliteKeyValueStore(filePath, log, options);
        try
        {
            store.OpenFile();
        }
        catch (Exception e)
        {
            // Whatever went wrong, the game must start; the session then runs in memory.
            store.GoMemoryOnly(SqliteErrors.Describe(e));
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        deferred.Run(this);
        return table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        deferred.Run(this);
        return table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        deferred.Run(this);
        return table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        if (table.SetText(key, value))
        {
            MarkDirty(key);
        }
    }

    public bool HasKey(string key)
    {
        deferred.Run(this);
        return table.HasKey(key);
    }

    public void Defer(IDeferredWrite write) => deferred.Add(write);

    public IReadOnlyList<StoreEntry> Entries()
    {
        deferred.Run(this);
        return table.Entries();
    }

    public void DeleteKey(string key)
    {
        deferred.Run(this);
        if (table.Delete(key))
        {
            MarkDirty(key);
        }
    }

    /// <summary>Deletes every key the program holds; entries of the file it does not understand stay.</summary>
    public void DeleteAll()
    {
        deferred.Run(this);
        foreach (var key in table.Keys)
        {
            MarkDirty(key);
        }
        table.ClearValues();
    }

    public void Flush()
    {
        deferred.Run(this);
        if (disposed || status == StoreStatus.MemoryOnly)
        {
            return;
        }
        var now = options.Clock();
        if (status == StoreStatus.Failing)
        {
            if (backoff.IsDue(now))
            {
                TryWrite(now);
            }
            return;
        }
        if (dirtyKeys.Count > 0)
        {
            TryWrite(now);
        }
        if (status == StoreStatus.Saving && writtenSinceCheckpoint && now >= nextCheckpoint)
        {
            RunCheckpoint(now);
        }
    }

    public void Checkpoint()
    {
        Flush();
        if (status == StoreStatus.Saving && connection is not null)
        {
            RunCheckpoint(options.Clock());
        }
    }

    /// <summary>Writes what is pending (one last attempt, whatever the back-off), folds the log into the file and closes it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        deferred.Run(this);
        if (status != StoreStatus.MemoryOnly && (dirtyKeys.Count > 0 || status == StoreStatus.Failing))
        {
            TryWrite(options.Clock());
            if (dirtyKeys.Count > 0)
            {
                log($"{dirtyKeys.Count} changes could not be saved to {filePath} before closing; they are lost");
            }
        }
        disposed = true;
        if (connection is not null)
        {
            try
            {
                connection.Checkpoint();
            }
            catch (Exception)
            {
                // The committed data is safe in the log; SQLite folds it in on the next open.
            }
            connection.Dispose();
            connection = null;
        }
    }

    private void Set(string key, StoredValue value)
    {
        if (table.Set(key, value))
        {
            MarkDirty(key);
        }
    }

    private void MarkDirty(string key)
    {
        if (status == StoreStatus.MemoryOnly)
        {
            return;
        }
        if (table.IsForeign(key))
        {
            if (foreignWritesReported.Add(key))
            {
                log($"save entry \"{key}\" in {filePath} is {table.ForeignEntries[key]}; it is kept in the file as it is, " +
                    "and the value this session gives the key is not saved");
            }
            return;
        }
        dirtyKeys.Add(key);
    }

    /// <summary>
    /// One attempt to bring the file up to date: reconnects if the last failure dropped the connection, then
    /// writes the dirty keys. A failure drops the connection (it may be unusable after an I/O error) and
    /// schedules the next attempt; the first failure of an episode and the success that ends it are reported.
    /// </summary>
    private void TryWrite(TimeSpan now)
    {
        try
        {
            if (connection is null)
            {
                Reconnect();
            }
            connection!.Write(table, dirtyKeys, options.BeforeCommit);
            dirtyKeys.Clear();
            writtenSinceCheckpoint = true;
            if (status == StoreStatus.Failing)
            {
                backoff.Reset();
                log($"saves to {filePath} work again; every change kept in memory meanwhile is saved");
                ChangeStatus(StoreStatus.Saving);
            }
        }
        catch (Exception e)
        {
            connection?.Dispose();
            connection = null;
            backoff.Failed(now);
            if (status != StoreStatus.Failing)
            {
                log($"saves to {filePath} failed ({SqliteErrors.Describe(e)}); every change is kept in memory " +
                    "and saving is retried until it works");
                ChangeStatus(StoreStatus.Failing);
            }
        }
    }

    /// <summary>
    /// Opens the file again after a failure. If it was replaced by a new, empty file meanwhile, everything the
    /// table holds is written to it, not only what changed.
    /// </summary>
    private void Reconnect()
    {
        connection = StoreConnection.Open(filePath, options.Configure, out var foundVersion);
        if (foundVersion != StoreSchema.CurrentVersion)
        {
            foreach (var key in table.Keys)
            {
                dirtyKeys.Add(key);
            }
        }
    }

    private void RunCheckpoint(TimeSpan now)
    {
        nextCheckpoint = now + options.CheckpointInterval;
        try
        {
            if (connection!.Checkpoint())
            {
                writtenSinceCheckpoint = false;
            }
            checkpointFailureReported = false;
        }
        catch (Exception e)
        {
            // The saves are whole in the -wal, so this only leaves the main file behind until the next try.
            if (!checkpointFailureReported)
            {
                checkpointFailureReported = true;
                log($"the write-ahead log of {filePath} could not be folded into it ({SqliteErrors.Describe(e)}); " +
                    "the saves are safe in the log and this is tried again");
            }
        }
    }

    private void ChangeStatus(StoreStatus next)
    {
        status = next;
        StatusChanged?.Invoke(next);
    }

    private void OpenFile()
    {
        string? folder = null;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            GoMemoryOnly($"its folder {folder} cannot be created ({SqliteErrors.Describe(e)})");
            return;
        }

        var probe = StoreFileReader.Read(filePath, table);
        if (probe.Damage is not null)
        {
            string aside;
            try
            {
                aside = DamagedFileQuarantine.MoveAside(filePath, options.Now());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                GoMemoryOnly($"it is damaged ({probe.Damage}) and could not be moved aside ({SqliteErrors.Describe(e)})");
                return;
            }
            log($"save file {filePath} is damaged ({probe.Damage}); it was moved to {aside} and a fresh save file was started");
            probe = new StoreFileReader.Probe(0, null, null);
        }
        if (probe.Failure is not null)
        {
            GoMemoryOnly(probe.Failure);
            return;
        }
        ReportForeignEntries();

        try
        {
            connection = StoreConnection.Open(filePath, options.Configure, out var foundVersion);
            if (foundVersion != probe.Version)
            {
                // Only an upgraded older file gets here with data to load: the probe loads the current format.
                StoreFileReader.Load(connection.Db, table);
            }
        }
        catch (Exception e) when (SqliteErrors.ForbidsWriting(e))
        {
            GoMemoryOnly(SqliteErrors.Describe(e));
        }
        catch (Exception e) when (SqliteErrors.IsDamage(e))
        {
            GoMemoryOnly(probe.Version == 0
                ? $"the fresh file is damaged too ({SqliteErrors.Describe(e)})"
                : $"it turned out damaged when opened for writing ({SqliteErrors.Describe(e)})");
        }
        catch (Exception e)
        {
            // Readable but not writable at this moment (full disk, a lock held by another program): play on from
            // what was read and keep trying, as after any failed write.
            connection = null;
            backoff.Failed(options.Clock());
            status = StoreStatus.Failing;
            log($"saves to {filePath} failed ({SqliteErrors.Describe(e)}); every change is kept in memory " +
                "and saving is retried until it works");
        }
    }

    private void ReportForeignEntries()
    {
        var foreign = table.ForeignEntries;
        if (foreign.Count == 0)
        {
            return;
        }
        const int Named = 5;
        var names = string.Join(", ", foreign.Take(Named).Select(pair => $"\"{pair.Key}\" ({pair.Value})"));
        var more = foreign.Count > Named ? $" and {foreign.Count - Named} more" : "";
        log($"save file {filePath}: {foreign.Count} entries this program does not understand are kept in the file as " +
            $"they are and read as missing: {names}{more}");
    }

    private void GoMemoryOnly(string reason)
    {
        connection?.Dispose();
        connection = null;
        dirtyKeys.Clear();
        status = StoreStatus.MemoryOnly;
        var loaded = table.Count > 0 ? "the saved progress was loaded, and " : "";
        log($"saves cannot be written to {filePath}: {reason}; {loaded}progress of this session is kept in memory only");
    }
}
