namespace Skullstorm.Engine.Storage;

/// <summary>
/// A look at a save file from outside the game that plays it: the entries as they stand in the file, read
/// without writing anything (no lock, no log folded in, a damaged file left where it is), so a running game's
/// folder can be read too. The copy lives in memory; changing it changes nothing on disk.
/// </summary>
public static class SaveFileSnapshot
{
    /// <summary>The file's entries, or null with <paramref name="problem"/> saying why they cannot be read. A
    /// missing file reads as an empty store.</summary>
    public static IKeyValueStore? Read(string filePath, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var table = new KeyValueTable(null);
        var probe = StoreFileReader.Read(filePath, table);
        problem = probe.Damage is { } damage ? $"it is damaged ({damage})" : probe.Failure;
        if (problem is not null) return null;
        var copy = new MemoryKeyValueStore();
        foreach (var entry in table.Entries())
        {
            switch (entry.Value)
            {
                case int i: copy.SetInt(entry.Key, i); break;
                case float f: copy.SetFloat(entry.Key, f); break;
                case string s: copy.SetString(entry.Key, s); break;
            }
        }
        return copy;
    }
}
