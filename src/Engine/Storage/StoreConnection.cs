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
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;

    private StoreConnection(SqliteConnection db)
    {
        this.db = db;
        upsert = db.CreateCommand();
        upsert.CommandText = StoreSchema.Upsert;
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Text);
        upsert.Parameters.Add("$value", SqliteType.Integer);
        delete = db.CreateCommand();
        delete.CommandText = StoreSchema.DeleteOne;
        delete.Parameters.Add("$key", SqliteType.Text);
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

    /// <summary>Writes the current value of every dirty key (or deletes it, when the table no longer has it).</summary>
    public void Write(KeyValueTable table, IReadOnlyCollection<string> dirtyKeys, Action? beforeCommit)
    {
        if (dirtyKeys.Count == 0)
        {
            return;
        }
        InTransaction(db, tx => WriteRows(tx, table, dirtyKeys, beforeCommit));
    }

    private void WriteRows(SqliteTransaction tx, KeyValueTable table, IReadOnlyCollection<string> dirtyKeys, Action? beforeCommit)
    {
        upsert.Transaction = tx;
        delete.Transaction = tx;
        var key = upsert.Parameters["$key"];
        var kind = upsert.Parameters["$kind"];
        var value = upsert.Parameters["$value"];
        var deletedKey = delete.Parameters["$key"];
        foreach (var dirty in dirtyKeys)
        {
            if (table.TryGet(dirty, out var stored))
            {
                key.Value = dirty;
                (kind.Value, value.Value) = stored.Kind switch
                {
                    StoredKind.Int => (StoreSchema.IntKind, (object)(long)stored.Bits),
                    StoredKind.Float => (StoreSchema.FloatKind, (long)stored.Bits),
                    _ => (StoreSchema.StringKind, stored.String),
                };
                upsert.ExecuteNonQuery();
            }
            else
            {
                deletedKey.Value = dirty;
                delete.ExecuteNonQuery();
            }
        }
        beforeCommit?.Invoke();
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
        upsert.Dispose();
        delete.Dispose();
        db.Dispose();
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
