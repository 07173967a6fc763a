/*
 * Checks what opening a store does when the save file is unusable: the file is renamed with a time
 * stamp, one line is logged, and an empty store takes its place. MakeDamagedFile prepares each
 * kind of damage, and the tests compare the bytes read before opening with those of the renamed
 * file. The log in files collects lines across all opens, so its count also shows that a healthy
 * reopen adds none.
 */
using System.Text.RegularExpressions;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>A save file that cannot be trusted is kept aside byte for byte and the game starts on a fresh one.</summary>
public sealed class DamagedSaveFileTests : IDisposable
{
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Each name must match a case in MakeDamagedFile; an unknown one would leave no file at all,
    /// and reading the original bytes would throw.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "random bytes", "zeroed page", "tables of another program", "kv table of the wrong shape",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheFileIsMovedAsideIntactAndAFreshStoreReplacesIt(string damage)
    {
        MakeDamagedFile(files.StorePath, damage);
        var original = File.ReadAllBytes(files.StorePath);

        // The block closes the store before the folder is inspected. No Flush is called, so
        // closing is what must save the value read back further down.
        using (var store = files.Open())
        {
            Assert.False(store.IsMemoryOnly);
            // The zeroed page case did hold k0 before the damage, so this shows that old values
            // are not carried over.
            Assert.False(store.HasKey("k0"));
            store.SetInt("fresh", 1);
        }

        // Its -wal and -shm companions, if any, go along under the same name plus their suffix.
        var aside = Assert.Single(
            Directory.GetFiles(files.Folder, "save.db.corrupt-*"), path => Regex.IsMatch(path, @"save\.db\.corrupt-\d{8}-\d{6}$"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        var line = Assert.Single(files.Log);
        Assert.Contains(files.StorePath, line);
        Assert.Contains(aside, line);

        using var reopened = files.Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(files.Log);
    }

    [Fact]
    public void ASecondDamagedFileInTheSameSecondGetsItsOwnNameWithItsLogFile()
    {
        var now = new DateTime(2026, 3, 4, 5, 6, 7);
        var first = Path.Combine(files.Folder, "save.db.corrupt-20260304-050607");

        MakeDamagedFile(files.StorePath, "random bytes");
        var firstBytes = File.ReadAllBytes(files.StorePath);
        File.WriteAllBytes(files.StorePath + "-wal", [1, 2, 3]);
        // The fixed clock gives both opens the same time stamp and so forces a name clash. The
        // second file must get "-1" and leave the first file and its log untouched.
        files.Open(now: () => now).Dispose();

        MakeDamagedFile(files.StorePath, "zeroed page");
        var secondBytes = File.ReadAllBytes(files.StorePath);
        files.Open(now: () => now).Dispose();

        Assert.Equal(firstBytes, File.ReadAllBytes(first));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first + "-wal"));
        Assert.Equal(secondBytes, File.ReadAllBytes(first + "-1"));
        Assert.Equal(2, files.Log.Count);
        Assert.Contains(first + "-1", files.Log[1]);
    }

    private static void MakeDamagedFile(string path, string damage)
    {
        // Removes the fresh store left by an earlier open; a missing file is no error here.
        File.Delete(path);
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes on every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "zeroed page":
                // The store must be closed before the damage is done, so that its values are in
                // the main file and that file is long enough.
                using (var store = SqliteKeyValueStore.Open(path, _ => { }))
                {
                    for (var i = 0; i < 300; i++)
                    {
                        store.SetString($"k{i}", new string('x', 40));
                    }
                }
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    Assert.True(file.Length >= 3 * 4096);
                    // Blanks bytes 4096 to 8191, the second page at SQLite's usual page size. The
                    // header in the first page survives, so the file still begins like a valid
                    // database.
                    file.Position = 4096;
                    file.Write(new byte[4096]);
                }
                break;
            case "tables of another program":
                // A perfectly readable SQLite database, refused for its contents and not for
                // broken bytes.
                StoreTestFiles.Execute(path, "CREATE TABLE scores (name TEXT, points INTEGER)", "INSERT INTO scores VALUES ('a', 1)");
                break;
            case "kv table of the wrong shape":
                // The table name fits but its columns do not, so neither the name nor a set
                // user_version is enough for the file to be accepted.
                StoreTestFiles.Execute(path, "CREATE TABLE kv (name TEXT, number INTEGER)", "PRAGMA user_version = 1");
                break;
        }
    }
}
