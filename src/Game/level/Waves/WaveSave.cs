using System.Globalization;
using System.Text;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Level;

/// <summary>
/// The running wave's keys in the store: the wave timer under "Wave_t" and one "pool:burst" entry per living
/// spawned enemy under "Wave_s", joined by "|" ("0:1|0:1|2:0"; empty when none is alive).
/// </summary>
public static class WaveSave
{
    public const string TimerKey = "Wave_t";
    public const string SpawnedKey = "Wave_s";

    public static void Write(float waveTimer, IEnumerable<UnitPosData> living)
    {
        KeyValueStore.SetFloat(TimerKey, waveTimer);
        var sb = new StringBuilder();
        foreach (var data in living)
        {
            if (sb.Length > 0) sb.Append('|');
            sb.Append(data.PoolIndex.ToString(CultureInfo.InvariantCulture)).Append(':')
              .Append(data.BurstIndex.ToString(CultureInfo.InvariantCulture));
        }
        KeyValueStore.SetString(SpawnedKey, sb.ToString());
    }

    /// <summary>The saved timer (0 when absent) and living enemies; malformed entries are skipped.</summary>
    public static float Read(List<UnitPosData> living)
    {
        living.Clear();
        string saved = KeyValueStore.GetString(SpawnedKey, "");
        foreach (var piece in saved.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = piece.Split(':');
            if (fields.Length < 2) continue;
            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int pool)) continue;
            if (!int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int burst)) continue;
            living.Add(new UnitPosData(pool, burst));
        }
        return KeyValueStore.GetFloat(TimerKey, 0f);
    }

    public static void Clear()
    {
        KeyValueStore.DeleteKey(TimerKey);
        KeyValueStore.DeleteKey(SpawnedKey);
    }
}
