// Format log of the save file (the version lives in PRAGMA user_version; 0 means a new, empty file).
// Add a line and an entry to Upgrades for every change, and keep a test that opens a file of each older version.
//
//   1  2026-12-23  Table kv(key TEXT PRIMARY KEY, kind TEXT 'int'|'float'|'string', value) WITHOUT ROWID.
//                  int: INTEGER; float: INTEGER holding the float's 32-bit pattern (bit-exact, NaN-safe;
//                  SQLite turns a REAL NaN into NULL); string: TEXT.

using Microsoft.Data.Sqlite;

namespace Skullstorm.Engine.Storage;

/// <summary>The on-disk shape of the save file and the upgrades that bring an older file to it.</summary>
internal static class StoreSchema
{
    public const int CurrentVersion = 1;

    public const string TableName = "kv";

    public const string IntKind = "int";
    public const string FloatKind = "float";
    public const string StringKind = "string";

    /// <summary>
    /// Upgrades[v] turns a version-v file into version v + 1, inside the open transaction.
    /// Upgrades[0] creates the first schema in a new file.
    /// </summary>
    private static readonly Action<SqliteConnection, SqliteTransaction>[] Upgrades =
    [
        (db, tx) => Execute(db, tx,
            "CREATE TABLE kv (" +
            "key TEXT PRIMARY KEY NOT NULL, " +
            "kind TEXT NOT NULL CHECK (kind IN ('int', 'float', 'string')), " +
            "value NOT NULL) WITHOUT ROWID"),
    ];

    public const string SelectAll = "SELECT key, kind, value, typeof(value) FROM kv";

    public const string Upsert =
        "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    public const string DeleteOne = "DELETE FROM kv WHERE key = $key";

    public const string DeleteEverything = "DELETE FROM kv";

    /// <summary>Brings the file from <paramref name="fromVersion"/> to the current version and stamps it.</summary>
    public static void Upgrade(SqliteConnection db, SqliteTransaction tx, int fromVersion)
    {
        for (var version = fromVersion; version < CurrentVersion; version++)
        {
            Upgrades[version](db, tx);
        }
        // Written even when nothing changed: this is the write that proves at open that the file is writable.
        Execute(db, tx, $"PRAGMA user_version = {CurrentVersion}");
    }

    /// <summary>Null when the kv table has the current shape, otherwise what is wrong with it.</summary>
    public static string? DescribeShapeProblem(SqliteConnection db, SqliteTransaction? tx)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "SELECT name, pk FROM pragma_table_info('kv') ORDER BY cid";
        var columns = new List<string>(3);
        var keyIsPrimary = false;
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                var name = reader.GetString(0);
                columns.Add(name);
                keyIsPrimary |= name == "key" && reader.GetInt64(1) == 1;
            }
        }
        if (columns.Count == 0)
        {
            return "it has no kv table";
        }
        if (columns is not ["key", "kind", "value"] || !keyIsPrimary)
        {
            return $"its kv table has the columns ({string.Join(", ", columns)}) instead of (key, kind, value)";
        }
        return null;
    }

    private static void Execute(SqliteConnection db, SqliteTransaction tx, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
