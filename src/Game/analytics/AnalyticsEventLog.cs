using System.Globalization;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Analytics;

/// <summary>
/// Where the local analytics stand-ins keep what they were sent: a bounded ring of entries in the save database
/// (keys "ANALYTICS_LOG_0" … and the number of entries ever written under "ANALYTICS_LOG_COUNT"), each "seconds|name|parameters"; past
/// <see cref="Capacity"/> the oldest entries are overwritten. Written with the frame's other saves, so it survives
/// what they survive. Nothing leaves the machine.
/// </summary>
public static class AnalyticsEventLog
{
    public const int Capacity = 4000;
    public const string CountKey = "ANALYTICS_LOG_COUNT";
    public const string EntryKeyPrefix = "ANALYTICS_LOG_";

    public readonly record struct Entry(double Time, string Name, string Parameters);

    /// <summary>Also writes every entry to this (the game's --analytics-log).</summary>
    public static TextWriter? Echo
    {
        get => Skullstorm.Engine.Core.World.HasCurrent ? Skullstorm.Engine.Core.World.Current.Services.Get<EchoTarget>()?.Writer : null;
        set => Skullstorm.Engine.Core.World.Current.Services.GetOrCreate<EchoTarget>().Writer = value;
    }

    private sealed class EchoTarget
    {
        public TextWriter? Writer;
    }

    public static void Append(string name, string parameters)
    {
        double time = WallClock.Now.ToUnixTimeMilliseconds() / 1000.0;
        int written = Math.Max(0, KeyValueStore.GetInt(CountKey, 0));
        KeyValueStore.SetString(SlotKey(written % Capacity),
            time.ToString("0.000", CultureInfo.InvariantCulture) + "|" + name + "|" + parameters);
        // At the very end of the count it starts again on the same slot, a lap above the start.
        KeyValueStore.SetInt(CountKey, written == int.MaxValue ? Capacity + (int)((written + 1L) % Capacity) : written + 1);
        Echo?.WriteLine("analytics " + name + (parameters.Length > 0 ? " " + parameters : ""));
    }

    /// <summary>Every kept entry, oldest first.</summary>
    public static List<Entry> ReadAll() => ReadAll(KeyValueStore.Backend);

    /// <summary>Every entry kept in <paramref name="store"/>, oldest first (a save read from outside the game).</summary>
    public static List<Entry> ReadAll(IKeyValueStore store)
    {
        var entries = new List<Entry>();
        int written = Written(store);
        int count = Math.Min(written, Capacity);
        for (int i = 0; i < count; i++)
        {
            int slot = (int)(((long)written - count + i) % Capacity);
            var raw = store.GetString(SlotKey(slot), "");
            var parts = raw.Split('|', 3);
            if (parts.Length == 3 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t))
                entries.Add(new Entry(t, parts[1], parts[2]));
        }
        return entries;
    }

    /// <summary>How many entries were ever written to <paramref name="store"/>: past <see cref="Capacity"/> the oldest
    /// are gone. (After the count's last value it restarts a lap above the capacity, so it then reads low.)</summary>
    public static int Written(IKeyValueStore store) => Math.Max(0, store.GetInt(CountKey, 0));

    private static string SlotKey(int slot) => EntryKeyPrefix + slot.ToString(CultureInfo.InvariantCulture);
}
