/*
 * Splits text such as "Level=3;Wave=2;" into a name-to-text lookup once, in Parse; the typed
 * readers convert a value only when asked, and return false when it is missing or malformed.
 */
using System.Globalization;

namespace Skullstorm.Game.Analytics;

/// <summary>A recorded event's parameter text read as "Name=value;" pairs (the later of a repeated name wins).</summary>
public sealed class EventParameters
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public static EventParameters Parse(string text)
    {
        var p = new EventParameters();
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            // Only the first '=' splits, so "A=b=c" stores "b=c" under "A"; a piece without '=' or
            // with an empty name is skipped.
            if (eq > 0) p.values[pair[..eq]] = pair[(eq + 1)..];
        }
        return p;
    }

    public bool TryGet(string name, out string value) => values.TryGetValue(name, out value!);

    public bool TryInt(string name, out int value)
    {
        // Assigned first because a missing name short-circuits past TryParse.
        value = 0;
        return TryGet(name, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool TryDouble(string name, out double value)
    {
        value = 0;
        // "NaN" and "Infinity" parse as doubles, so the finite check is what rejects them.
        return TryGet(name, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
               && double.IsFinite(value);
    }
}
