namespace Skullstorm.Engine.Storage;

/// <summary>
/// The persistent key-value store every saved number of the game goes through (progression, currencies,
/// wave state, mute switches, ...). Reads and writes hit memory at once; <see cref="Flush"/> makes the
/// dirty keys durable. The host flushes at the end of every frame, on focus loss and on quit.
/// Each key has one type: reading a key with another type's getter returns the caller's default.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Commits every key changed since the last flush in one transaction. Never throws.</summary>
    void Flush();

    /// <summary>True while changes are kept only in memory because the backing file cannot be written.</summary>
    bool IsMemoryOnly { get; }
}
