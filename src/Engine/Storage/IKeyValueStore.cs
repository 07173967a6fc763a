namespace Skullstorm.Engine.Storage;

/// <summary>
/// The persistent key-value store every saved number of the game goes through (progression, currencies,
/// wave state, mute switches, ...). Reads and writes hit memory at once; <see cref="Flush"/> makes the
/// dirty keys durable. The host flushes at the end of every frame, on focus loss and on quit.
/// Each key has one type: reading a key with another type's getter returns the caller's default (and a
/// store with a log says so once per key).
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Stores a string value given as characters, so a caller composing a long text in a reused buffer builds no
    /// string: a key written this way keeps its own buffer and rewriting it allocates nothing. Reads return the
    /// same string the other overload would have stored.
    /// </summary>
    void SetString(string key, ReadOnlySpan<char> value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every key the game can read, with its value (an int, a float or a string), in ordinal key order.</summary>
    IReadOnlyList<StoreEntry> Entries();

    /// <summary>
    /// Puts off a write until the store is next read (any getter, <see cref="HasKey"/> or <see cref="Entries"/>), deleted from or
    /// flushed: <paramref name="write"/> is then asked once for what it has to write. Asking again for a write
    /// already waiting does nothing.
    /// </summary>
    void Defer(IDeferredWrite write);

    /// <summary>
    /// Commits every key changed since the last successful flush in one transaction. Never throws: a failed
    /// write keeps the changes and is retried by later flushes (see <see cref="StoreStatus.Failing"/>).
    /// </summary>
    void Flush();

    /// <summary>
    /// Flushes, then makes the main file hold everything committed so far (a copy of it alone is current).
    /// The store also does this by itself about once a minute and when it is closed.
    /// </summary>
    void Checkpoint();

    StoreStatus Status { get; }

    /// <summary>Raised when <see cref="Status"/> changes, with the new status; once per failing episode each way.</summary>
    event Action<StoreStatus>? StatusChanged;

    /// <summary>True when changes are kept only in memory for the whole session: the file cannot be written.</summary>
    bool IsMemoryOnly { get; }
}

/// <summary>One stored key and its value: an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>.</summary>
public readonly record struct StoreEntry(string Key, object Value);
