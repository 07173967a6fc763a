namespace Skullstorm.Engine.Storage;

/// <summary>
/// A key-value store that lives only as long as the process. Tests use it, and it is the default backend of
/// <see cref="KeyValueStore"/> until the host installs a persistent one. Not thread-safe: the main loop owns it.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly KeyValueTable table;
    private readonly DeferredWrites deferred = new();

    /// <param name="log">Receives one line per key read with the wrong type; null reports nothing.</param>
    public MemoryKeyValueStore(Action<string>? log = null) => table = new KeyValueTable(log);

    public bool IsMemoryOnly => true;

    public StoreStatus Status => StoreStatus.MemoryOnly;

    /// <summary>Never raised: the status of a memory store does not change.</summary>
    public event Action<StoreStatus>? StatusChanged
    {
        add { }
        remove { }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        deferred.Run(this);
        return table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        deferred.Run(this);
        return table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        deferred.Run(this);
        return table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => table.Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => table.Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, StoredValue.FromString(value));
    }

    public void SetString(string key, ReadOnlySpan<char> value) => table.SetText(key, value);

    public IReadOnlyList<StoreEntry> Entries()
    {
        deferred.Run(this);
        return table.Entries();
    }

    public bool HasKey(string key)
    {
        deferred.Run(this);
        return table.HasKey(key);
    }

    public void DeleteKey(string key)
    {
        deferred.Run(this);
        table.Delete(key);
    }

    public void DeleteAll()
    {
        deferred.Run(this);
        table.ClearValues();
    }

    public void Defer(IDeferredWrite write) => deferred.Add(write);

    /// <summary>Only runs the deferred writes: everything else is already where it stays.</summary>
    public void Flush() => deferred.Run(this);

    public void Checkpoint() => deferred.Run(this);

    public void Dispose()
    {
    }
}
