namespace Skullstorm.Engine.Storage;

/// <summary>
/// The typed in-memory table both stores read and write. Setters report whether the stored value really
/// changed, so a key rewritten with the same value every frame does not cause a write to disk.
/// </summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;

    public bool TryGet(string key, out StoredValue value) => values.TryGetValue(key, out value);

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Stores the value, replacing a value of any type; false when it was already stored bit for bit.</summary>
    public bool Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return false;
        }
        values[key] = value;
        return true;
    }

    /// <summary>False when the key was not there.</summary>
    public bool Delete(string key) => values.Remove(key);

    public void Clear() => values.Clear();
}
