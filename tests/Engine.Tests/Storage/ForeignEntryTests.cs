/*
 * Puts rows into the kv table with raw SQL, or stores a value with one typed setter and reads it
 * with another, and checks the answers and the log lines. The raw SQL runs before the store opens
 * and after it closes, so the comparison of a row does not depend on the store's own reading. The
 * order of calls matters, because a key is reported at its first wrong read and later ones are
 * silent.
 */
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>
/// Entries of the file this program cannot read as a value stay in the file exactly as they are, and a value
/// read as the wrong type is reported with its key (once) while the caller's default is used.
/// </summary>
public sealed class ForeignEntryTests : IDisposable
{
    private readonly StoreTestFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>Rows as another program, an older build or a hand edit could leave them in a kv table without the kind check.</summary>
    public static TheoryData<string, string, string> Entries => new()
    {
        { "unknown kind", "'bool', 1", "an entry of the unknown kind 'bool'" },
        { "text where an int belongs", "'int', 'abc'", "an int entry holding text" },
        { "text where a float belongs", "'float', '2.5'", "a float entry holding text" },
        { "a real number where float bits belong", "'float', 2.5", "a float entry holding a real number" },
        { "an int beyond 32 bits", "'int', 1099511627776", "an int entry whose number 1099511627776 does not fit 32 bits" },
        { "binary data where a string belongs", "'string', x'00ff'", "a string entry holding binary data" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void AnEntryThatCannotBeReadIsReportedReadAsMissingAndNeverTouched(string name, string kindAndValue, string description)
    {
        // The value column has no declared type, so SQLite keeps what is inserted as it is: '2.5'
        // stays text and 2.5 stays a real number. The readable row "level" shows that one odd
        // entry does not spoil its neighbours.
        StoreTestFiles.Execute(files.StorePath,
            "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL) WITHOUT ROWID",
            $"INSERT INTO kv VALUES ('odd', {kindAndValue}), ('level', 'int', 4)",
            "PRAGMA user_version = 1");
        var before = Row("odd");

        using (var store = files.Open())
        {
            Assert.False(store.IsMemoryOnly);
            Assert.Equal(4, store.GetInt("level"));
            // The case name is the failure message, so a failing row of the table can be
            // recognised.
            Assert.False(store.HasKey("odd"), name);
            // This is the first wrong read, so the log line names an int and the default -7. The
            // float and string reads after it add no line.
            Assert.Equal(-7, store.GetInt("odd", -7));
            Assert.Equal(-7f, store.GetFloat("odd", -7f));
            Assert.Equal("d", store.GetString("odd", "d"));

            // What the game does with the key lives in this session only; the file keeps the entry.
            store.SetInt("odd", 0);
            // The session sees its own 0 although the row in the file is left alone.
            Assert.Equal(0, store.GetInt("odd"));
            store.Flush();
            store.DeleteKey("odd");
            // DeleteAll clears "level" but must skip the odd row in the file, and the 5 written
            // next has to survive it.
            store.DeleteAll();
            store.SetInt("level", 5);
        }

        // The store is closed by now, so a change still waiting at closing would show here too.
        Assert.Equal(before, Row("odd"));
        Assert.Equal([["level", "int", 5L]], StoreTestFiles.Query(files.StorePath, "SELECT key, kind, value FROM kv WHERE key <> 'odd'"));
        // One line comes from opening, one from the three wrong reads together, and one from the
        // write and the two deletions together.
        Assert.Collection(files.Log,
            line => Assert.Equal($"save file {files.StorePath}: 1 entries this program does not understand are kept in the file " +
                                 $"as they are and read as missing: \"odd\" ({description})", line),
            line => Assert.Equal($"save entry \"odd\" is {description}, which this program cannot read as an int; " +
                                 "the default -7 is used and the entry is kept in the file as it is", line),
            line => Assert.StartsWith($"save entry \"odd\" in {files.StorePath} is {description}; it is kept in the file as it is", line));
    }

    [Fact]
    public void TheOpeningLineNamesTheFirstFewEntriesAndCountsTheRest()
    {
        // Builds the rows ('k0', 'bool', 0) to ('k6', 'bool', 6).
        var rows = string.Join(", ", Enumerable.Range(0, 7).Select(i => $"('k{i}', 'bool', {i})"));
        StoreTestFiles.Execute(files.StorePath,
            "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL) WITHOUT ROWID",
            $"INSERT INTO kv VALUES {rows}",
            "PRAGMA user_version = 1");

        // Nothing is read or written through the store, so the one log line comes from opening and
        // closing alone.
        files.Open().Dispose();

        var line = Assert.Single(files.Log);
        Assert.Contains("7 entries", line);
        // Five entries, k0 to k4, are named and 7 - 5 = 2 are counted.
        Assert.Contains("\"k4\" (an entry of the unknown kind 'bool') and 2 more", line);
        Assert.Equal(7L, StoreTestFiles.Query(files.StorePath, "SELECT count(*) FROM kv")[0][0]);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void AValueReadAsTheWrongTypeIsReportedOncePerKeyAndTheDefaultIsUsed(string kind)
    {
        // Both stores log to the same list, so one expectation covers them.
        IKeyValueStore store = kind == "memory" ? new MemoryKeyValueStore(files.Log.Add) : files.Open();
        store.SetString("name", "Ann");
        store.SetFloat("speed", 1.5f);

        Assert.Equal(3, store.GetInt("name", 3));
        // Neither this repeat nor the float read of the same key adds a line, since the report is
        // once per key and not once per type.
        Assert.Equal(3, store.GetInt("name", 3));
        Assert.Equal(2f, store.GetFloat("name", 2f));
        Assert.Equal("x", store.GetString("speed", "x"));
        // A missing key is no type mistake, so the default is returned without a line in the log.
        Assert.Equal(9, store.GetInt("missing", 9));
        Assert.Equal("Ann", store.GetString("name"));

        Assert.Equal(
            [
                "save entry \"name\" holds a string but was read as an int; the default 3 is used",
                "save entry \"speed\" holds a float but was read as a string; the default \"x\" is used",
            ],
            files.Log);
        store.Dispose();
    }

    /// <summary>
    /// The key is the primary key, so the list has at most one row. The added typeof(value) would
    /// reveal a value that was rewritten with another storage type.
    /// </summary>
    private List<object[]> Row(string key) =>
        StoreTestFiles.Query(files.StorePath, $"SELECT key, kind, value, typeof(value) FROM kv WHERE key = '{key}'");
}
