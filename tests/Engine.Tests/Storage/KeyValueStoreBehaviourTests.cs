using Skullstorm.Engine.Storage;

namespace Skullstorm.Engine.Tests.Storage;

/// <summary>Behaviour both stores share; the SQLite store is also checked after a close and reopen.</summary>
public sealed class KeyValueStoreBehaviourTests : IDisposable
{
    private readonly StoreTestFiles files = new();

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
        store.Flush();
        store.DeleteAll();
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
            Assert.Equal(bits[i], BitConverter.SingleToInt32Bits(store.GetFloat($"f{i}", 42f)));
        }
        Assert.Equal(int.MinValue, store.GetInt("min"));
        store.Dispose();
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
        Assert.Empty(files.Log);
        Assert.False(reopened.IsMemoryOnly);
        return reopened;
    }
}
