using Microsoft.Data.Sqlite;

namespace Skullstorm.Engine.Storage;

/// <summary>
/// Reads a save file without writing to it: checks integrity, format version and table shape, and loads the
/// entries into a <see cref="KeyValueTable"/>. Entries it cannot read as a value (an unknown kind, or a value that
/// does not fit its kind) are recorded as foreign entries, so that they are neither misread nor overwritten.
/// </summary>
internal static class StoreFileReader
{
    /// <summary>What a look at the file found.</summary>
    public readonly record struct Probe(int Version, string? Damage, string? Failure)
    {
        public static Probe Damaged(string damage) => new(0, damage, null);

        public static Probe Failed(string failure) => new(0, null, failure);
    }

    /// <summary>
    /// Looks at the file through a read-only connection: a read-write connection that closes on a damaged file
    /// folds its -wal into it and deletes the log, and a damaged file must be moved aside untouched. A file of the
    /// current version is loaded into <paramref name="table"/>. A missing file is version 0.
    /// </summary>
    public static Probe Read(string filePath, KeyValueTable table)
    {
        table.Clear();
        if (!File.Exists(filePath))
        {
            return new Probe(0, null, null);
        }
        try
        {
            using var db = OpenReadOnly(filePath);
            db.Open();
            var (version, damage) = Inspect(db);
            if (damage is not null)
            {
                return Probe.Damaged(damage);
            }
            if (version > StoreSchema.CurrentVersion)
            {
                return Probe.Failed(
                    $"it was written by a newer version of the program (format {version}, this one knows up to " +
                    $"{StoreSchema.CurrentVersion}) and is left untouched");
            }
            if (version == StoreSchema.CurrentVersion)
            {
                Load(db, table);
            }
            return new Probe(version, null, null);
        }
        catch (Exception e) when (SqliteErrors.IsDamage(e))
        {
            table.Clear();
            return Probe.Damaged(SqliteErrors.Describe(e));
        }
        catch (Exception e)
        {
            table.Clear();
            return Probe.Failed($"it cannot be read ({SqliteErrors.Describe(e)})");
        }
    }

    /// <summary>Reads every entry of the kv table into <paramref name="table"/>, replacing what it held.</summary>
    public static void Load(SqliteConnection db, KeyValueTable table)
    {
        table.Clear();
        using var cmd = db.CreateCommand();
        cmd.CommandText = StoreSchema.SelectAll;
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = reader.IsDBNull(1) ? null : reader.GetString(1);
            var storage = reader.GetString(3);
            if (TryRead(reader, kind, storage, out var value, out var problem))
            {
                table.Set(key, value);
            }
            else
            {
                table.AddForeign(key, problem);
            }
        }
    }

    /// <summary>
    /// A connection that writes nothing, not even the -wal and -shm companions, where it can: with no log file
    /// holding data, the main file alone is the whole save and is opened as immutable (which also reads it in a
    /// folder that cannot be written). A log with data must be read through SQLite's locks.
    /// </summary>
    private static SqliteConnection OpenReadOnly(string filePath)
    {
        var logHoldsData = HoldsData(filePath + "-wal") || HoldsData(filePath + "-journal");
        var source = logHoldsData ? filePath : new Uri(Path.GetFullPath(filePath)).AbsoluteUri + "?immutable=1";
        return new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
    }

    private static bool HoldsData(string path)
    {
        var file = new FileInfo(path);
        return file.Exists && file.Length > 0;
    }

    /// <summary>Reads the version and checks integrity and shape.</summary>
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

    private static bool TryRead(SqliteDataReader reader, string? kind, string storage, out StoredValue value, out string problem)
    {
        value = default;
        problem = "";
        switch (kind)
        {
            case StoreSchema.IntKind when storage == "integer" && FitsInt32(reader.GetInt64(2)):
                value = StoredValue.FromInt((int)reader.GetInt64(2));
                return true;
            case StoreSchema.FloatKind when storage == "integer" && FitsInt32(reader.GetInt64(2)):
                value = StoredValue.FromFloatBits((int)reader.GetInt64(2));
                return true;
            case StoreSchema.StringKind when storage == "text":
                value = StoredValue.FromString(reader.GetString(2));
                return true;
            case StoreSchema.IntKind or StoreSchema.FloatKind:
                problem = storage == "integer"
                    ? $"{(kind == StoreSchema.IntKind ? "an int" : "a float")} entry whose number {reader.GetInt64(2)} does not fit 32 bits"
                    : $"{(kind == StoreSchema.IntKind ? "an int" : "a float")} entry holding {StorageName(storage)}";
                return false;
            case StoreSchema.StringKind:
                problem = $"a string entry holding {StorageName(storage)}";
                return false;
            case null:
                problem = "an entry without a kind";
                return false;
            default:
                problem = $"an entry of the unknown kind '{kind}'";
                return false;
        }
    }

    private static string StorageName(string storage) => storage switch
    {
        "integer" => "an integer",
        "real" => "a real number",
        "text" => "text",
        "blob" => "binary data",
        _ => "nothing (null)",
    };

    private static bool FitsInt32(long value) => value is >= int.MinValue and <= int.MaxValue;

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
