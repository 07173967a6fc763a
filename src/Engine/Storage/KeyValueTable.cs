using System.Globalization;

namespace Skullstorm.Engine.Storage;

/// <summary>
/// The typed in-memory table both stores read and write. Setters report whether the stored value really
/// changed, so a key rewritten with the same value every frame does not cause a write to disk.
/// A read that cannot be answered with the stored value (the key holds another type, or an entry of the file
/// this program does not understand) returns the caller's default and is reported once per key.
/// </summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> foreign = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Action<string>? report;

    /// <param name="report">Receives one line per key read with the wrong type; null reports nothing.</param>
    public KeyValueTable(Action<string>? report = null) => this.report = report;

    /// <summary>Keys of file entries this program does not understand, which are never written or deleted.</summary>
    public IReadOnlyDictionary<string, string> ForeignEntries => foreign;

    public IEnumerable<string> Keys => values.Keys;

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue)
    {
        if (values.TryGetValue(key, out var v))
        {
            if (v.Kind == StoredKind.Int) return v.Bits;
            ReportWrongType(key, v.Kind, StoredKind.Int, defaultValue);
        }
        else if (foreign.Count > 0) ReportForeign(key, StoredKind.Int, defaultValue);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (values.TryGetValue(key, out var v))
        {
            if (v.Kind == StoredKind.Float) return v.Float;
            ReportWrongType(key, v.Kind, StoredKind.Float, defaultValue);
        }
        else if (foreign.Count > 0) ReportForeign(key, StoredKind.Float, defaultValue);
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (values.TryGetValue(key, out var v))
        {
            if (v.Kind == StoredKind.String) return v.String;
            ReportWrongType(key, v.Kind, StoredKind.String, defaultValue);
        }
        else if (foreign.Count > 0) ReportForeign(key, StoredKind.String, defaultValue);
        return defaultValue;
    }

    public bool TryGet(string key, out StoredValue value) => values.TryGetValue(key, out value);

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Every value, in ordinal key order.</summary>
    public IReadOnlyList<StoreEntry> Entries()
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        var entries = new StoreEntry[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var v = values[keys[i]];
            object value = v.Kind switch
            {
                StoredKind.Int => v.Bits,
                StoredKind.Float => v.Float,
                _ => v.String,
            };
            entries[i] = new StoreEntry(keys[i], value);
        }
        return entries;
    }

    /// <summary>Stores the value, replacing a value of any type; false when it was already stored bit for bit.</summary>
    public bool Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && Same(old, value))
        {
            return false;
        }
        values[key] = value;
        return true;
    }

    /// <summary>
    /// Stores a string value given as characters; false when the key already held that text. A key written this
    /// way keeps its buffer and copies later texts into it, so rewriting it does not allocate.
    /// </summary>
    public bool SetText(string key, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Kind == StoredKind.String)
        {
            if (old.TextSpan.SequenceEqual(text))
            {
                return false;
            }
            if (old.Chars is { } chars)
            {
                chars.Assign(text);
                return true;
            }
        }
        values[key] = StoredValue.FromChars(new StoredText(text));
        return true;
    }

    private static bool Same(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind && (a.Kind == StoredKind.String ? a.TextSpan.SequenceEqual(b.TextSpan) : a.Bits == b.Bits);

    /// <summary>
    /// Remembers an entry of the file that cannot be read as a value, with what it is ("of the unknown kind
    /// 'bool'"). Reads of the key give the default until the game writes the key itself.
    /// </summary>
    public void AddForeign(string key, string description) => foreign[key] = description;

    public bool IsForeign(string key) => foreign.ContainsKey(key);

    /// <summary>False when the key was not there.</summary>
    public bool Delete(string key) => values.Remove(key);

    /// <summary>Forgets every value and every foreign entry (a fresh load follows).</summary>
    public void Clear()
    {
        values.Clear();
        foreign.Clear();
    }

    /// <summary>Forgets every value; foreign entries stay known, as they stay in the file.</summary>
    public void ClearValues() => values.Clear();

    private void ReportWrongType<T>(string key, StoredKind held, StoredKind wanted, T defaultValue)
    {
        if (report is not null && reported.Add(key))
        {
            report($"save entry \"{key}\" holds {StoredValue.Describe(held)} but was read as {StoredValue.Describe(wanted)}; " +
                   $"the default {Format(defaultValue)} is used");
        }
    }

    private void ReportForeign<T>(string key, StoredKind wanted, T defaultValue)
    {
        if (report is not null && key is not null && foreign.TryGetValue(key, out var entry) && reported.Add(key))
        {
            report($"save entry \"{key}\" is {entry}, which this program cannot read as {StoredValue.Describe(wanted)}; " +
                   $"the default {Format(defaultValue)} is used and the entry is kept in the file as it is");
        }
    }

    private static string Format<T>(T value) => value switch
    {
        string text => $"\"{text}\"",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable other => other.ToString(null, CultureInfo.InvariantCulture),
        _ => $"{value}",
    };
}
