using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// When the save file cannot even be created the store says so once and the session goes on in memory. The
/// cases here fail for root too (root ignores file permissions, so a read-only file or folder cannot be tested
/// as root; see <see cref="ReadOnlySaveTests"/> for a read-only file system).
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
}
