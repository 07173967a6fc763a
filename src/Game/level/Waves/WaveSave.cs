using System.Globalization;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Level;

/// <summary>One living enemy of a saved wave: where it came from, where it stood on the ground, its health.</summary>
public readonly record struct SavedUnit(UnitPosData Origin, float X, float Z, int Health);

/// <summary>The running wave as the store keeps it.</summary>
public sealed class WaveSnapshot
{
    /// <summary>The 0-based wave this snapshot belongs to; a snapshot of any other wave is stale.</summary>
    public int WaveIndex;

    /// <summary>Seconds since the wave started, its delay included.</summary>
    public float Timer;

    /// <summary>Indices of the bursts that have already spawned: a resume never spawns them again.</summary>
    public readonly List<int> SpawnedBursts = new();

    public readonly List<SavedUnit> Units = new();

    public void Clear()
    {
        WaveIndex = 0;
        Timer = 0f;
        SpawnedBursts.Clear();
        Units.Clear();
    }
}

/// <summary>What <see cref="WaveSave.Read"/> found in the store.</summary>
public enum WaveSaveFound
{
    /// <summary>No wave keys at all.</summary>
    Nothing,

    /// <summary>A snapshot in the current format.</summary>
    Snapshot,

    /// <summary>The keys of an older version (no header): they cannot tell which wave they belong to.</summary>
    OlderFormat,

    /// <summary>A header or timer that cannot be read (a newer format, a damaged value).</summary>
    Unreadable,
}

/// <summary>
/// The running wave's keys in the store, written together (so in one commit of the store):
/// "Wave_h" the header "2;wave;bursts" (format 2, the 0-based wave index, the spawned bursts' indices joined by
/// ","), "Wave_t" the wave timer, and "Wave_s" one "pool:burst:x:z:health" entry per living spawned enemy joined by
/// "|" (empty when none is alive). The first two fields of an entry are the pool and burst indices, as in the
/// older "pool:burst" entries.
/// </summary>
public static class WaveSave
{
    public const string HeaderKey = "Wave_h";
    public const string TimerKey = "Wave_t";
    public const string SpawnedKey = "Wave_s";
    public const int Format = 2;

    /// <summary>Positions to the millimetre, trailing zeros left out.</summary>
    private const string PositionFormat = "0.###";

    /// <summary>Writes <paramref name="snapshot"/> into <paramref name="store"/>, composing its texts in
    /// <paramref name="text"/>: with a buffer kept between saves, a save allocates nothing.</summary>
    public static void Write(WaveSnapshot snapshot, IKeyValueStore store, TextBuffer text)
    {
        text.Clear().Append(Format).Append(';').Append(snapshot.WaveIndex).Append(';');
        for (int i = 0; i < snapshot.SpawnedBursts.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(snapshot.SpawnedBursts[i]);
        }
        store.SetString(HeaderKey, text.Span);
        store.SetFloat(TimerKey, snapshot.Timer);

        text.Clear();
        foreach (var unit in snapshot.Units)
        {
            if (text.Length > 0) text.Append('|');
            text.Append(unit.Origin.PoolIndex).Append(':')
                .Append(unit.Origin.BurstIndex).Append(':')
                .Append(unit.X, PositionFormat).Append(':')
                .Append(unit.Z, PositionFormat).Append(':')
                .Append(unit.Health);
        }
        store.SetString(SpawnedKey, text.Span);
    }

    /// <summary>
    /// Reads the stored wave into <paramref name="snapshot"/> (cleared first). Only <see cref="WaveSaveFound.Snapshot"/>
    /// fills it; an enemy entry that cannot be read is left out, the rest of the snapshot stands.
    /// </summary>
    public static WaveSaveFound Read(WaveSnapshot snapshot)
    {
        snapshot.Clear();
        if (!KeyValueStore.HasKey(HeaderKey))
            return KeyValueStore.HasKey(TimerKey) || KeyValueStore.HasKey(SpawnedKey) ? WaveSaveFound.OlderFormat : WaveSaveFound.Nothing;

        if (!ReadHeader(KeyValueStore.GetString(HeaderKey, ""), snapshot)) return Unreadable(snapshot);
        float timer = KeyValueStore.GetFloat(TimerKey, float.NaN);
        if (!float.IsFinite(timer) || timer < 0f) return Unreadable(snapshot);
        snapshot.Timer = timer;

        foreach (var piece in KeyValueStore.GetString(SpawnedKey, "").Split('|', StringSplitOptions.RemoveEmptyEntries))
            if (ReadUnit(piece, out var unit)) snapshot.Units.Add(unit);
        return WaveSaveFound.Snapshot;
    }

    public static void Clear()
    {
        KeyValueStore.DeleteKey(HeaderKey);
        KeyValueStore.DeleteKey(TimerKey);
        KeyValueStore.DeleteKey(SpawnedKey);
    }

    private static WaveSaveFound Unreadable(WaveSnapshot snapshot)
    {
        snapshot.Clear();
        return WaveSaveFound.Unreadable;
    }

    private static bool ReadHeader(string header, WaveSnapshot snapshot)
    {
        var parts = header.Split(';');
        if (parts.Length != 3 || !TryInt(parts[0], out int format) || format != Format) return false;
        if (!TryInt(parts[1], out snapshot.WaveIndex) || snapshot.WaveIndex < 0) return false;
        foreach (var piece in parts[2].Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!TryInt(piece, out int burst)) return false;
            snapshot.SpawnedBursts.Add(burst);
        }
        return true;
    }

    private static bool ReadUnit(string piece, out SavedUnit unit)
    {
        unit = default;
        var f = piece.Split(':');
        if (f.Length != 5) return false;
        if (!TryInt(f[0], out int pool) || !TryInt(f[1], out int burst) || !TryInt(f[4], out int health)) return false;
        if (!TryFloat(f[2], out float x) || !TryFloat(f[3], out float z)) return false;
        unit = new SavedUnit(new UnitPosData(pool, burst), x, z, health);
        return true;
    }

    private static bool TryInt(string s, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
