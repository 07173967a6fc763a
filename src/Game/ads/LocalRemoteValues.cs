using System.Text.Json;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Game.Ads;

/// <summary>
/// The remote variable service of the local stand-in: values read once per run from <see cref="FileName"/> in the
/// save folder, a JSON object of names to texts, numbers or booleans (<c>{ "reviveDelay": "3.5", "hardMode": true }</c>).
/// A missing file means no remote values; a broken one is reported once and ignored, so the authored defaults apply.
/// </summary>
public static class LocalRemoteValues
{
    public const string FileName = "remote-config.json";

    private sealed class Loaded
    {
        public Dictionary<string, string>? Values;
    }

    /// <summary>The remote text of <paramref name="name"/>, or an empty text when the file has none.</summary>
    public static string Get(string name)
    {
        if (string.IsNullOrEmpty(name) || !World.HasCurrent) return "";
        var loaded = World.Current.Services.GetOrCreate<Loaded>();
        loaded.Values ??= Read(Path.Combine(Application.DataFolder, FileName));
        return loaded.Values.TryGetValue(name, out var text) ? text : "";
    }

    /// <summary>Replaces this run's values (tests, tools).</summary>
    public static void Set(IReadOnlyDictionary<string, string> values) =>
        World.Current.Services.GetOrCreate<Loaded>().Values = new Dictionary<string, string>(values, StringComparer.Ordinal);

    /// <summary>The values of a remote-values file: none when it is missing or cannot be read as a JSON object.</summary>
    public static Dictionary<string, string> Read(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Warning("The remote values in " + path + " are not a JSON object; the authored defaults apply.");
                return values;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is null) EngineLog.Warning("Remote value \"" + p.Name + "\" in " + path + " is not a text, number or boolean; ignored.");
                else values[p.Name] = text;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The remote values in " + path + " could not be read (" + e.Message + "); the authored defaults apply.");
            values.Clear();
        }
        return values;
    }
}
