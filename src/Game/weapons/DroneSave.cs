using System.Globalization;
using System.Text;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// The drones' batteries in the store: the string key "Drones_b" holds each drone's battery (0 to 1) joined by ","
/// with a point as the decimal separator, in the order the spawner lists its drones; empty when there is none.
/// </summary>
public static class DroneSave
{
    public const string Key = "Drones_b";

    public static void Write(IEnumerable<float> batteries)
    {
        var sb = new StringBuilder();
        foreach (float battery in batteries)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(battery.ToString("0.####", CultureInfo.InvariantCulture));
        }
        var text = sb.ToString();
        // The same value is not written again, so a quiet spell does not dirty the store every couple of seconds.
        if (!KeyValueStore.HasKey(Key) || KeyValueStore.GetString(Key, "") != text) KeyValueStore.SetString(Key, text);
    }

    /// <summary>The stored batteries, in order; entries that are empty or not a number between 0 and 1 are left out.</summary>
    public static List<float> Read()
    {
        var result = new List<float>();
        foreach (var piece in KeyValueStore.GetString(Key, "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out float battery) && float.IsFinite(battery) && battery > 0f)
                result.Add(MathF.Min(battery, 1f));
        return result;
    }

    public static void Clear() => KeyValueStore.DeleteKey(Key);
}
