namespace Skullstorm.Engine.Storage;

/// <summary>
/// A key-value store that lives only as long as the process. Tests use it, and it is the default backend of
/// <see cref="KeyValueStore"/> until the host installs a persistent one. Not thread-safe: the main loop owns it.
/// </summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly KeyValueTable table = new();

    public bool IsMemoryOnly => true;

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => table.Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => table.Set(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        table.Set(key, StoredValue.FromString(value));
    }

    public bool HasKey(string key) => table.HasKey(key);

    public void DeleteKey(string key) => table.Delete(key);

    public void DeleteAll() => table.Clear();

    public void Flush()
    {
    }

    public void Dispose()
    {
    }
}
