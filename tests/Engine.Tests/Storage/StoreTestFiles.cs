using Microsoft.Data.Sqlite;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>A temporary folder per test, and helpers to open stores and build raw fixture files in it.</summary>
internal sealed class StoreTestFiles : IDisposable
{
    public StoreTestFiles(string? folderName = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "skullstorm-store-" + Guid.NewGuid().ToString("N"));
        Folder = folderName is null ? Root : Path.Combine(Root, folderName);
        Directory.CreateDirectory(Folder);
    }

    /// <summary>The temporary folder, deleted at the end.</summary>
    public string Root { get; }

    /// <summary>The folder of the store file (the root, or a folder of the given name in it).</summary>
    public string Folder { get; }

    public string StorePath => Path.Combine(Folder, "save.db");

    public List<string> Log { get; } = [];

    /// <summary>The test's real-time clock for retries and checkpoints; it only moves when the test moves it.</summary>
    public TimeSpan Clock { get; set; } = TimeSpan.FromSeconds(100);

    public SqliteKeyValueStore Open(Action<SqliteConnection>? configure = null, Func<DateTime>? now = null, Action? beforeCommit = null) =>
        SqliteKeyValueStore.Open(StorePath, Log.Add, new StoreOptions
        {
            Clock = () => Clock,
            Now = now ?? (() => DateTime.Now),
            Configure = configure,
            BeforeCommit = beforeCommit,
        });

    /// <summary>Runs raw SQL on a file the way another program (or an older build) would have written it.</summary>
    public static void Execute(string path, params string[] statements)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        foreach (var sql in statements)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    public static List<object[]> Query(string path, string sql)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        using var reader = cmd.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
