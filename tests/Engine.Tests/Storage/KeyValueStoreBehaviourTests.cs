/*
 * Runs the same calls against the memory store, the SQLite store and a SQLite store that is closed
 * and opened again halfway. Create picks the store by the kind's name. Reopen hands back either
 * the same store or a new one on the same file, so a test must go on with the returned store, as
 * the one it passed in may be disposed. Further tests on the SQLite store alone check that
 * unchanged text leaves nothing to save and that flushing allocates nothing.
 */
using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>Behaviour both stores share; the SQLite store is also checked after a close and reopen.</summary>
public sealed class KeyValueStoreBehaviourTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees the files or
    /// log of another.
    /// </summary>
    private readonly StoreTestFiles files = new();

    /// <summary>
    /// Create treats both sqlite kinds alike, and they differ only in Reopen.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite", "sqlite after reopen" };

    public void Dispose() => files.Dispose();

    [Theory]
    [MemberData(nameof(Stores))]
    public void EachKeyHasOneTypeAndOtherGettersReturnTheDefault(string kind)
    {
        var store = Create(kind);
        store.SetFloat("f", 2.5f);
        store.SetInt("i", 7);
        store.SetString("s", "text");
        store.SetFloat("replaced", 1f);
        store.SetInt("replaced", 3); // another type replaces the key, it does not add a second value
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store = Reopen(kind, store);

        Assert.Equal(2.5f, store.GetFloat("f"));
        // Numbers are not converted: 2.5 does not become 2 here, and the int 7 read as a float
        // below gives the default 9.
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(7, store.GetInt("i"));
        Assert.Equal(9f, store.GetFloat("i", 9f));
        Assert.Equal("text", store.GetString("s"));
        Assert.Equal(0, store.GetInt("s"));
        Assert.Equal(3, store.GetInt("replaced"));
        Assert.Equal(4f, store.GetFloat("replaced", 4f));
        Assert.False(store.HasKey("gone"));
        Assert.Equal(5, store.GetInt("gone", 5));
        Assert.False(store.HasKey("never"));
        Assert.Equal("", store.GetString("never"));
        store.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void DeleteAllRemovesEveryKeyButLaterWritesStay(string kind)
    {
        var store = Create(kind);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        // Saved first, so on SQLite the deletion must remove rows from the file and not just drop
        // waiting changes.
        store.Flush();
        store.DeleteAll();
        // No flush separates this from DeleteAll, so both wait together. Applied in the wrong
        // order, the deletion would take this key with it.
        store.SetInt("after", 2);
        store = Reopen(kind, store);

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.Equal(2, store.GetInt("after"));
        store.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void FloatsComeBackBitForBit(string kind)
    {
        // Kept and compared as bits because == finds -0 equal to 0 and NaN unequal to itself, so
        // it could not judge either case.
        int[] bits =
        [
            BitConverter.SingleToInt32Bits(0.1f),
            BitConverter.SingleToInt32Bits(-0f),
            BitConverter.SingleToInt32Bits(float.Epsilon),
            BitConverter.SingleToInt32Bits(float.MaxValue),
            BitConverter.SingleToInt32Bits(float.NegativeInfinity),
            0x7FC0_1234, // NaN with a payload
        ];
        var store = Create(kind);
        for (var i = 0; i < bits.Length; i++)
        {
            store.SetFloat($"f{i}", BitConverter.Int32BitsToSingle(bits[i]));
        }
        store.SetInt("min", int.MinValue);
        store = Reopen(kind, store);

        for (var i = 0; i < bits.Length; i++)
        {
            // The default 42 is not among the values, so a lost key cannot pass as a stored one.
            Assert.Equal(bits[i], BitConverter.SingleToInt32Bits(store.GetFloat($"f{i}", 42f)));
        }
        Assert.Equal(int.MinValue, store.GetInt("min"));
        store.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void TextWrittenFromCharactersReadsAsTheSameStringAndRewritingItAllocatesNothing(string kind)
    {
        var store = Create(kind);
        var buffer = "a long text|0:1:2.5:-3:10|with more entries".ToCharArray();
        store.SetString("t", buffer.AsSpan(0, 6));
        Assert.Equal("a long", store.GetString("t"));
        store.SetString("t", buffer);                     // longer than the key's buffer
        Assert.Equal(new string(buffer), store.GetString("t"));
        store.SetString("t", "plain");                     // a string replaces it, characters replace that again
        // Four characters from index 2 of "a long text..." are "long".
        store.SetString("t", buffer.AsSpan(2, 4));
        Assert.Equal("long", store.GetString("t"));
        // An empty text is a value and not a deletion, so the key exists and the default "d" is
        // not used.
        store.SetString("t", "");
        Assert.True(store.HasKey("t"));
        Assert.Equal("", store.GetString("t", "d"));
        // Writes the longest text once more before measuring, so the key's buffer is large enough
        // for what follows.
        store.SetString("t", buffer);

        // Once the key's buffer fits, rewriting it (the same text or another) allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The length runs from the full text down to 6 characters less, so it never outgrows the
        // buffer. Round 0 repeats the stored text, and each later round changes it.
        for (int i = 0; i < 100; i++) store.SetString("t", buffer.AsSpan(0, buffer.Length - i % 7));
        // The counter covers this thread alone, so allocations on other threads do not disturb the
        // result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The first 11 characters are "a long text". They follow longer writes, so leftover
        // characters in the buffer would show in the result.
        store.SetString("t", buffer.AsSpan(0, 11));
        store = Reopen(kind, store);
        Assert.Equal("a long text", store.GetString("t"));
        store.Dispose();
    }

    [Fact]
    public void TheSameTextWrittenAgainFromCharactersLeavesNothingToSave()
    {
        var store = files.Open();
        store.SetString("t", "0:0:1.5:2:10");
        store.Flush();
        // Skipping the x gives the saved text from another place in memory, so the store has to
        // compare characters to see that nothing changed.
        store.SetString("t", "x0:0:1.5:2:10".AsSpan(1));
        Assert.Equal(0, store.PendingChanges);
        // Ends in 9 instead of 10, which is one real change.
        store.SetString("t", "0:0:1.5:2:9".AsSpan());
        Assert.Equal(1, store.PendingChanges);
        store.Dispose();
    }

    [Fact]
    public void FlushingChangedKeysToTheFileAllocatesNothing()
    {
        var store = files.Open();
        var text = new TextBuffer();
        void Frame(int i)
        {
            // The text buffer is reused from frame to frame, so building the text does not add
            // allocations of its own once it has grown.
            text.Clear();
            for (int u = 0; u < 200; u++) text.Append(u % 3).Append(':').Append(i * 0.01f + u, "0.###").Append('|');
            store.SetString("long", text.Span);
            store.SetFloat("f", i);
            store.SetInt("n", i);
            // Even frames delete the key and odd frames set it, so both kinds of change pass
            // through the flush being measured.
            if (i % 2 == 0) store.DeleteKey("gone");
            else store.SetInt("gone", i);
            store.Flush();
        }
        // The first 50 frames let buffers grow and one-time costs fall before the measurement
        // starts.
        for (int i = 0; i < 50; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 100; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, store.PendingChanges);
        store.Dispose();

        var reopened = files.Open();
        Assert.Equal(99f, reopened.GetFloat("f"));
        // Frame 99 is odd, so the key was set last and not deleted. In that frame the long text
        // begins with 99 * 0.01 + 0 = 0.99.
        Assert.Equal(99, reopened.GetInt("gone"));
        Assert.StartsWith("0:0.99|1:1.99|", reopened.GetString("long"));
        reopened.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ADeferredWriteRunsOnceBeforeTheNextReadDeleteOrFlush(string kind)
    {
        var store = Create(kind);
        var counter = new CountingWrite();
        store.Defer(counter);
        store.Defer(counter);                              // asked twice, written once
        store.SetInt("other", 1);                          // a write does not run it
        Assert.Equal(0, counter.Runs);
        // The waiting write runs before the lookup, so this read already sees its result.
        Assert.Equal(1, store.GetInt(CountingWrite.Key));
        Assert.Equal(1, counter.Runs);
        Assert.Equal(1, store.GetInt(CountingWrite.Key)); // nothing waits any more

        // A write asked for again while it runs waits for the next time.
        counter.AskAgain = true;
        store.Defer(counter);
        // Runs the write for the second time, and from inside it asks to be deferred again. That
        // request has to wait, because running it at once would repeat without end while AskAgain
        // is true.
        store.DeleteKey("other");
        Assert.Equal(2, counter.Runs);
        // Switched off first, so the flush runs the waiting write once and leaves none behind.
        counter.AskAgain = false;
        store.Flush();
        Assert.Equal(3, counter.Runs);

        store.Defer(counter);
        store = Reopen(kind, store);                       // closing writes what waits, like a flush
        // After a reopen the write ran during closing; for the other kinds this read runs it. Both
        // lead to 4.
        Assert.Equal(4, store.GetInt(CountingWrite.Key));
        store.Dispose();
    }

    /// <summary>Writes how many times it ran; with <see cref="AskAgain"/> it defers itself again from inside.</summary>
    private sealed class CountingWrite : IDeferredWrite
    {
        public const string Key = "runs";
        public int Runs;
        public bool AskAgain;

        public void Write(IKeyValueStore store)
        {
            Runs++;
            // The value stored is the run count itself, so tests can see through the store how
            // often the write ran.
            store.SetInt(Key, Runs);
            Assert.Equal(Runs, store.GetInt(Key));       // reading inside a deferred write does not run it again
            if (AskAgain) store.Defer(this);
        }
    }

    private IKeyValueStore Create(string kind) => kind == "memory" ? new MemoryKeyValueStore() : files.Open();

    private IKeyValueStore Reopen(string kind, IKeyValueStore store)
    {
        if (kind != "sqlite after reopen")
        {
            return store;
        }
        store.Dispose();
        var reopened = files.Open();
        // Reached for the reopened kind alone: writing, closing and loading must not have logged
        // anything, and the new store must not have fallen back to memory.
        Assert.Empty(files.Log);
        Assert.False(reopened.IsMemoryOnly);
        return reopened;
    }
}
