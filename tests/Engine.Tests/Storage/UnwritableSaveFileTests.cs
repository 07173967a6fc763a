using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// When saves cannot be written the store says so once and the session goes on in memory. The cases here fail
/// for root too (root ignores file permissions, so a read-only file or folder cannot be tested as root).
/// </summary>
public sealed class UnwritableSaveFileTests : IDisposable
{
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    public static TheoryData<string> UnwritablePlaces()
    {
        var places = new TheoryData<string> { "folder below a regular file" };
        if (Directory.Exists("/proc"))
        {
            // An existing folder nobody can create files in: SQLite itself fails to open the file.
            places.Add("file in /proc");
        }
        return places;
    }

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void AStoreThatCannotBeCreatedReportsOnceAndKeepsValuesInMemory(string place)
    {
        string path;
        if (place == "file in /proc")
        {
            path = "/proc/skullstorm-save.db";
        }
        else
        {
            File.WriteAllText(Path.Combine(files.Folder, "plain-file"), "x");
            path = Path.Combine(files.Folder, "plain-file", "data", "save.db");
        }
        var log = new List<string>();

        using (var store = SqliteKeyValueStore.Open(path, log.Add))
        {
            Assert.True(store.IsMemoryOnly);
            store.SetInt("level", 3);
            store.Flush();
            store.SetString("name", "Ann");
            store.Flush();
            Assert.Equal(3, store.GetInt("level"));
            Assert.Equal("Ann", store.GetString("name"));
        }

        var line = Assert.Single(log);
        Assert.StartsWith($"saves cannot be written to {path}: ", line);
        Assert.EndsWith("; progress of this session is kept in memory only", line);
    }

    [Fact]
    public void ADiskThatFillsUpDuringASessionIsReportedOnceAndTheFileKeepsItsLastGoodSave()
    {
        using (var store = files.Open(db =>
        {
            // The file may not grow past its current size: the next large save fails as on a full disk.
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA max_page_count = " + PageCount(db);
            cmd.ExecuteNonQuery();
        }))
        {
            store.SetInt("level", 1);
            store.Flush();
            store.SetInt("level", 2);
            store.SetString("big", new string('x', 200_000));
            store.Flush();
            Assert.True(store.IsMemoryOnly);
            store.SetInt("level", 3);
            store.Flush();
            Assert.Equal(3, store.GetInt("level"));
            Assert.Equal(200_000, store.GetString("big").Length);
        }

        var line = Assert.Single(files.Log);
        Assert.Contains("saves cannot be written to " + files.StorePath, line);
        Assert.Contains("full", line);
        using var reopened = files.Open();
        Assert.Equal(1, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("big"));
    }

    private static long PageCount(Microsoft.Data.Sqlite.SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        return (long)cmd.ExecuteScalar()!;
    }
}
