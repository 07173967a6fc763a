using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Skullstorm.Engine.Storage;

/// <summary>
/// A connection to the save file that has been set up for writing: WAL journal, the current format (older files
/// upgraded) and prepared statements. It writes the dirty keys of a table in one transaction.
/// </summary>
internal sealed class StoreConnection : IDisposable
{
    private readonly SqliteConnection db;
    // The write path goes to SQLite directly, with statements prepared once and text bound from the values'
    // characters: a flush of a long text (a running wave's enemies) then builds no string and no command objects.
    private readonly sqlite3_stmt begin, commit, rollback, upsert, delete;
    private readonly int upsertKey, upsertKind, upsertValue, deleteKey;

    private StoreConnection(SqliteConnection db)
    {
        this.db = db;
        begin = Prepare(db, "BEGIN");
        commit = Prepare(db, "COMMIT");
        rollback = Prepare(db, "ROLLBACK");
        upsert = Prepare(db, StoreSchema.Upsert);
        delete = Prepare(db, StoreSchema.DeleteOne);
        upsertKey = raw.sqlite3_bind_parameter_index(upsert, "$key");
        upsertKind = raw.sqlite3_bind_parameter_index(upsert, "$kind");
        upsertValue = raw.sqlite3_bind_parameter_index(upsert, "$value");
        deleteKey = raw.sqlite3_bind_parameter_index(delete, "$key");
    }

    public SqliteConnection Db => db;

    /// <summary>
    /// Opens (or creates) the file and proves it writable by stamping its version. Throws what SQLite throws;
    /// a file that only opens read-only throws the read-only error before anything is attempted.
    /// </summary>
    /// <param name="foundVersion">The format the file had before (0 for a new, empty file).</param>
    public static StoreConnection Open(string filePath, Action<SqliteConnection>? configure, out int foundVersion)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Seconds to wait for another program's lock; long waits would freeze the frame that flushes.
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            db.Open();
            // SQLite quietly opens a file it may not write read-only; such a file is never touched at all.
            if (raw.sqlite3_db_readonly(db.Handle, "main") == 1)
            {
                throw new SqliteException("the file is read-only", SqliteErrors.ReadOnly);
            }
            foundVersion = Convert.ToInt32(Scalar(db, "PRAGMA user_version"));
            if (foundVersion > StoreSchema.CurrentVersion)
            {
                throw new InvalidOperationException($"it now holds format {foundVersion}, newer than this program's");
            }
            Scalar(db, "PRAGMA journal_mode = WAL");
            Scalar(db, "PRAGMA synchronous = NORMAL");
            var version = foundVersion;
            InTransaction(db, tx =>
            {
                StoreSchema.Upgrade(db, tx, version);
                var problem = StoreSchema.DescribeShapeProblem(db, tx);
                if (problem is not null)
                {
                    throw new InvalidOperationException($"after the upgrade from format {version}, {problem}");
                }
            });
            configure?.Invoke(db);
            return new StoreConnection(db);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Writes the current value of every dirty key (or deletes it, when the table no longer has it) in
    /// one transaction. When a row or the commit fails, the transaction is rolled back (SQLite may have done so
    /// itself already) and the error that caused it is what the caller sees.</summary>
    public void Write(KeyValueTable table, HashSet<string> dirtyKeys, Action? beforeCommit)
    {
        if (dirtyKeys.Count == 0)
        {
            return;
        }
        // While another program holds the file's lock, SQLite tries again for the connection's timeout, as the
        // connection's own commands do.
        raw.sqlite3_busy_timeout(db.Handle, db.DefaultTimeout * 1000);
        try
        {
            Run(begin);
            WriteRows(table, dirtyKeys, beforeCommit);
        }
        finally
        {
            raw.sqlite3_busy_timeout(db.Handle, 0);
        }
    }

    private void WriteRows(KeyValueTable table, HashSet<string> dirtyKeys, Action? beforeCommit)
    {
        try
        {
            foreach (var dirty in dirtyKeys)
            {
                if (table.TryGet(dirty, out var stored))
                {
                    Check(raw.sqlite3_bind_text16(upsert, upsertKey, dirty.AsSpan()));
                    switch (stored.Kind)
                    {
                        case StoredKind.Int:
                            Check(raw.sqlite3_bind_text16(upsert, upsertKind, StoreSchema.IntKind.AsSpan()));
                            Check(raw.sqlite3_bind_int64(upsert, upsertValue, stored.Bits));
                            break;
                        case StoredKind.Float:
                            Check(raw.sqlite3_bind_text16(upsert, upsertKind, StoreSchema.FloatKind.AsSpan()));
                            Check(raw.sqlite3_bind_int64(upsert, upsertValue, stored.Bits));
                            break;
                        default:
                            Check(raw.sqlite3_bind_text16(upsert, upsertKind, StoreSchema.StringKind.AsSpan()));
                            Check(raw.sqlite3_bind_text16(upsert, upsertValue, stored.TextSpan));
                            break;
                    }
                    Run(upsert);
                }
                else
                {
                    Check(raw.sqlite3_bind_text16(delete, deleteKey, dirty.AsSpan()));
                    Run(delete);
                }
            }
            beforeCommit?.Invoke();
            Run(commit);
        }
        catch
        {
            // Nothing left to roll back when SQLite already did (full disk, I/O error): that error is not the cause.
            raw.sqlite3_step(rollback);
            raw.sqlite3_reset(rollback);
            throw;
        }
    }

    /// <summary>
    /// Copies everything in the write-ahead log into the main file and empties the log. False when another
    /// connection kept it from finishing.
    /// </summary>
    public bool Checkpoint()
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
        using var reader = cmd.ExecuteReader();
        return reader.Read() && reader.GetInt64(0) == 0;
    }

    public void Dispose()
    {
        foreach (var stmt in new[] { begin, commit, rollback, upsert, delete }) raw.sqlite3_finalize(stmt);
        db.Dispose();
    }

    private static sqlite3_stmt Prepare(SqliteConnection db, string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db.Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db.Handle);
        return stmt;
    }

    /// <summary>Runs a statement to its end and makes it ready for the next run.</summary>
    private void Run(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db.Handle);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db.Handle);
    }

    /// <summary>
    /// Runs <paramref name="body"/> in a transaction and commits it. When the body or the commit fails, the error
    /// that caused it is what the caller sees: SQLite may already have rolled the transaction back itself (full
    /// disk, I/O error), and the failing rollback that follows must not hide the cause.
    /// </summary>
    private static void InTransaction(SqliteConnection db, Action<SqliteTransaction> body)
    {
        var tx = db.BeginTransaction();
        var committed = false;
        try
        {
            body(tx);
            tx.Commit();
            committed = true;
        }
        finally
        {
            try
            {
                tx.Dispose();
            }
            catch (SqliteException) when (!committed)
            {
                // Nothing left to roll back.
            }
        }
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
