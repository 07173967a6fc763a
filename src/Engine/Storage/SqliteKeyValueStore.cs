using Microsoft.Data.Sqlite;

namespace Skullstorm.Engine.Storage;

/// <summary>
/// The key-value store kept in a SQLite file (schema and format log in <see cref="StoreSchema"/>). The whole
/// table is loaded at open; reads and writes touch only memory, and <see cref="Flush"/> commits the dirty keys in
/// one transaction, so a process killed mid-save leaves the old or the new values, never a mix (WAL journal).
/// Opening never throws: a damaged file is moved aside and replaced by a fresh one, and a file that cannot be
/// written turns the store into a memory-only one, reported once through the log callback.
/// Not thread-safe: the main loop owns it.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private readonly KeyValueTable table = new();
    private readonly HashSet<string> dirtyKeys = new(StringComparer.Ordinal);
    private readonly string filePath;
    private readonly Action<string> log;
    private SqliteConnection? connection;
    private SqliteCommand? upsertCommand;
    private SqliteCommand? deleteCommand;
    private SqliteCommand? deleteAllCommand;
    private bool deleteAllPending;
    private bool busyReported;
    private bool disposed;

    private SqliteKeyValueStore(string filePath, Action<string> log)
    {
        this.filePath = filePath;
        this.log = log;
    }

    public bool IsMemoryOnly => connection is null;

    /// <summary>The save file this store reads and writes.</summary>
    public string FilePath => filePath;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="filePath"/>, creating its folder if needed. Never throws
    /// for a bad or unwritable file; <paramref name="log"/> receives one line for each problem it handled.
    /// </summary>
    public static SqliteKeyValueStore Open(string filePath, Action<string> log) =>
#pragma warning disable RS0030 // a moved-aside file is named by the player's local date and time
        Open(filePath, log, static () => DateTime.Now, null);
#pragma warning restore RS0030

    /// <param name="now">Clock for the name of a moved-aside file.</param>
    /// <param name="configure">Runs on the connection after it is set up; lets tests impose SQLite limits.</param>
    internal static SqliteKeyValueStore Open(
        string filePath, Action<string> log, Func<DateTime> now, Action<SqliteConnection>? configure)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqliteKeyValueStore(filePath, log);
        try
        {
            store.OpenFile(now);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the game must start; the session then runs in memory.
            store.GoMemoryOnly(Describe(e));
        }
        if (store.connection is not null)
        {
            configure?.Invoke(store.connection);
        }
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.FromString(value));
    }

    public bool HasKey(string key) => table.HasKey(key);

    public void DeleteKey(string key)
    {
        if (table.Delete(key))
        {
            MarkDirty(key);
        }
    }

    public void DeleteAll()
    {
        table.Clear();
        dirtyKeys.Clear();
        deleteAllPending = connection is not null;
    }

    public void Flush()
    {
        if (connection is null || (dirtyKeys.Count == 0 && !deleteAllPending))
        {
            return;
        }
        try
        {
            WriteDirtyKeys(connection);
            dirtyKeys.Clear();
            deleteAllPending = false;
            busyReported = false;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteErrorCodes.Busy or SqliteErrorCodes.Locked)
        {
            // Another process holds the file for a moment; the dirty keys stay marked for the next flush.
            if (!busyReported)
            {
                busyReported = true;
                log($"saves to {filePath} are delayed: {Describe(e)}; they will be retried");
            }
        }
        catch (Exception e)
        {
            GoMemoryOnly(Describe(e));
        }
    }

    /// <summary>Flushes, folds the write-ahead log back into the file and closes it.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Flush();
        if (connection is null)
        {
            return;
        }
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        catch (Exception)
        {
            // The committed data is safe in the log; SQLite folds it in on the next open.
        }
        CloseConnection();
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
        if (connection is not null)
        {
            dirtyKeys.Add(key);
        }
    }

    private void WriteDirtyKeys(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        if (deleteAllPending)
        {
            deleteAllCommand!.Transaction = tx;
            deleteAllCommand.ExecuteNonQuery();
        }
        upsertCommand!.Transaction = tx;
        deleteCommand!.Transaction = tx;
        var key = upsertCommand.Parameters["$key"];
        var kind = upsertCommand.Parameters["$kind"];
        var value = upsertCommand.Parameters["$value"];
        var deletedKey = deleteCommand.Parameters["$key"];
        foreach (var dirty in dirtyKeys)
        {
            if (table.TryGet(dirty, out var stored))
            {
                key.Value = dirty;
                (kind.Value, value.Value) = stored.Kind switch
                {
                    StoredKind.Int => (StoreSchema.IntKind, (object)(long)stored.Bits),
                    StoredKind.Float => (StoreSchema.FloatKind, (long)stored.Bits),
                    _ => (StoreSchema.StringKind, stored.Text!),
                };
                upsertCommand.ExecuteNonQuery();
            }
            else
            {
                deletedKey.Value = dirty;
                deleteCommand.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    private void OpenFile(Func<DateTime> now)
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
            GoMemoryOnly($"its folder {folder} cannot be created ({Describe(e)})");
            return;
        }

        var outcome = TryOpenFile();
        if (outcome.Damage is null)
        {
            if (outcome.Failure is not null)
            {
                GoMemoryOnly(outcome.Failure);
            }
            return;
        }

        string aside;
        try
        {
            aside = DamagedFileQuarantine.MoveAside(filePath, now());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GoMemoryOnly($"it is damaged ({outcome.Damage}) and could not be moved aside ({Describe(e)})");
            return;
        }
        log($"save file {filePath} is damaged ({outcome.Damage}); it was moved to {aside} and a fresh save file was started");

        outcome = TryOpenFile();
        if (outcome.Damage is not null || outcome.Failure is not null)
        {
            GoMemoryOnly(outcome.Failure ?? $"the fresh file is damaged too ({outcome.Damage})");
        }
    }

    /// <summary>
    /// Checks the file through a read-only connection first: a read-write connection that closes on a damaged
    /// file folds its -wal into it and deletes the log, and the quarantine must receive the files untouched.
    /// Then upgrades and loads it. On success <see cref="connection"/> is set; otherwise the outcome says whether
    /// the file is damaged or just cannot be used.
    /// </summary>
    private OpenOutcome TryOpenFile()
    {
        table.Clear();
        var version = 0;
        if (File.Exists(filePath))
        {
            try
            {
                using var probe = Connect(SqliteOpenMode.ReadOnly);
                probe.Open();
                (version, var damage) = Inspect(probe);
                if (damage is not null)
                {
                    return OpenOutcome.Damaged(damage);
                }
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                return OpenOutcome.Damaged(Describe(e));
            }
            catch (Exception e)
            {
                return OpenOutcome.Failed($"it cannot be read ({Describe(e)})");
            }
            if (version > StoreSchema.CurrentVersion)
            {
                return OpenOutcome.Failed(
                    $"it was written by a newer version of the program (format {version}, this one knows up to " +
                    $"{StoreSchema.CurrentVersion}) and is left untouched");
            }
        }

        var db = Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            db.Open();
            var writeFailure = TryPrepareForWriting(db, version);
            if (writeFailure is not null)
            {
                // Start the session from the player's progress when it can be read, but keep it in memory.
                if (version == StoreSchema.CurrentVersion)
                {
                    Load(db);
                }
                db.Dispose();
                return OpenOutcome.Failed(writeFailure);
            }
            Load(db);
            connection = db;
            PrepareCommands(db);
            return OpenOutcome.Ok;
        }
        catch (Exception e)
        {
            table.Clear();
            CloseConnection();
            db.Dispose();
            return e is SqliteException se && IsDamage(se) ? OpenOutcome.Damaged(Describe(e)) : OpenOutcome.Failed(Describe(e));
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = filePath,
        Mode = mode,
        Pooling = false,
        // Seconds to wait for another process's lock; long waits would freeze the frame that flushes.
        DefaultTimeout = 1,
    }.ToString());

    private static bool IsDamage(SqliteException e) =>
        e.SqliteErrorCode is SqliteErrorCodes.NotADatabase or SqliteErrorCodes.Corrupt;

    /// <summary>Reads the version and checks integrity and shape without writing a byte.</summary>
    private static (int Version, string? Damage) Inspect(SqliteConnection db)
    {
        var check = Scalar(db, "PRAGMA quick_check") as string;
        if (check != "ok")
        {
            return (0, $"integrity check says: {check}");
        }
        var version = Convert.ToInt32(Scalar(db, "PRAGMA user_version"));
        if (version == 0)
        {
            var objects = Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_master"));
            return (0, objects == 0 ? null : "it holds tables of another program");
        }
        if (version == StoreSchema.CurrentVersion)
        {
            return (version, StoreSchema.DescribeShapeProblem(db, null));
        }
        return (version, null);
    }

    /// <summary>Null when the file is set up and proved writable, else why it cannot be written.</summary>
    private static string? TryPrepareForWriting(SqliteConnection db, int version)
    {
        try
        {
            Scalar(db, "PRAGMA journal_mode = WAL");
            Scalar(db, "PRAGMA synchronous = NORMAL");
            using var tx = db.BeginTransaction();
            StoreSchema.Upgrade(db, tx, version);
            var problem = StoreSchema.DescribeShapeProblem(db, tx);
            if (problem is not null)
            {
                throw new InvalidOperationException($"after the upgrade from format {version}, {problem}");
            }
            tx.Commit();
            return null;
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            return Describe(e);
        }
    }

    private void Load(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = StoreSchema.SelectAll;
        using var reader = cmd.ExecuteReader();
        var unknown = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetString(1))
            {
                case StoreSchema.IntKind:
                    table.Set(key, StoredValue.FromInt(unchecked((int)reader.GetInt64(2))));
                    break;
                case StoreSchema.FloatKind:
                    table.Set(key, new StoredValue(StoredKind.Float, unchecked((int)reader.GetInt64(2)), null));
                    break;
                case StoreSchema.StringKind:
                    table.Set(key, StoredValue.FromString(reader.GetString(2)));
                    break;
                default:
                    unknown++;
                    break;
            }
        }
        if (unknown > 0)
        {
            log($"save file {filePath}: {unknown} entries of an unknown kind were ignored (they stay in the file)");
        }
    }

    private void PrepareCommands(SqliteConnection db)
    {
        upsertCommand = db.CreateCommand();
        upsertCommand.CommandText = StoreSchema.Upsert;
        upsertCommand.Parameters.Add("$key", SqliteType.Text);
        upsertCommand.Parameters.Add("$kind", SqliteType.Text);
        upsertCommand.Parameters.Add("$value", SqliteType.Integer);
        deleteCommand = db.CreateCommand();
        deleteCommand.CommandText = StoreSchema.DeleteOne;
        deleteCommand.Parameters.Add("$key", SqliteType.Text);
        deleteAllCommand = db.CreateCommand();
        deleteAllCommand.CommandText = StoreSchema.DeleteEverything;
    }

    private void GoMemoryOnly(string reason)
    {
        CloseConnection();
        dirtyKeys.Clear();
        deleteAllPending = false;
        log($"saves cannot be written to {filePath}: {reason}; progress of this session is kept in memory only");
    }

    private void CloseConnection()
    {
        upsertCommand?.Dispose();
        deleteCommand?.Dispose();
        deleteAllCommand?.Dispose();
        upsertCommand = deleteCommand = deleteAllCommand = null;
        connection?.Dispose();
        connection = null;
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static string Describe(Exception e)
    {
        var message = e.Message.TrimEnd('.', ' ');
        return e is SqliteException ? message : $"{e.GetType().Name}: {message}";
    }

    private readonly record struct OpenOutcome(string? Damage, string? Failure)
    {
        public static OpenOutcome Ok => default;

        public static OpenOutcome Damaged(string damage) => new(damage, null);

        public static OpenOutcome Failed(string failure) => new(null, failure);
    }

    /// <summary>Primary SQLite result codes this store reacts to.</summary>
    private static class SqliteErrorCodes
    {
        public const int Busy = 5;
        public const int Locked = 6;
        public const int Corrupt = 11;
        public const int NotADatabase = 26;
    }
}
