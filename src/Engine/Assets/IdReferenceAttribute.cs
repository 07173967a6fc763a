using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// Marks a string member of authored data (or a list or array of strings) that names something by id which is
/// not a data asset: a template, a sound clip. The id is still resolved when used; marking it lets the start-up
/// check find an id that names nothing, with its file, line and field, instead of leaving a silent blank.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public abstract class IdReferenceAttribute : JsonConverterAttribute
{
    /// <summary>What the id names ("template", "sound clip"); <see cref="AssetValidation"/> knows each kind's ids.</summary>
    public abstract string Kind { get; }

    public override JsonConverter? CreateConverter(Type typeToConvert)
    {
        if (typeToConvert == typeof(string)) return new IdConverter(Kind);
        if (typeToConvert == typeof(string[])) return new IdArrayConverter(Kind);
        if (typeToConvert == typeof(List<string>)) return new IdListConverter(Kind);
        throw new InvalidOperationException($"[{GetType().Name}] goes on a string, string[] or List<string>, not on {typeToConvert.Name}.");
    }

    /// <summary>Reads one id and notes it, with where it was read, for the asset being loaded.</summary>
    internal static string ReadId(ref Utf8JsonReader reader, string kind)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected a {kind} id (a string)");
        var id = reader.GetString()!;
        if (id.Length > 0) AssetJson.NoteId(kind, id, (int)reader.TokenStartIndex);
        return id;
    }

    private sealed class IdConverter(string kind) : JsonConverter<string>
    {
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? "" : ReadId(ref reader, kind);

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }

    private sealed class IdListConverter(string kind) : JsonConverter<List<string>>
    {
        public override List<string> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected a list of {kind} ids");
            var ids = new List<string>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) ids.Add(ReadId(ref reader, kind));
            return ids;
        }

        public override void Write(Utf8JsonWriter writer, List<string> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var v in value) writer.WriteStringValue(v);
            writer.WriteEndArray();
        }
    }

    private sealed class IdArrayConverter(string kind) : JsonConverter<string[]>
    {
        private readonly IdListConverter list = new(kind);

        public override string[] Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            list.Read(ref reader, typeof(List<string>), options).ToArray();

        public override void Write(Utf8JsonWriter writer, string[] value, JsonSerializerOptions options) =>
            list.Write(writer, [.. value], options);
    }
}

/// <summary>A template path (<see cref="TemplateRegistry"/>): a rig, a gun, a transition.</summary>
public sealed class TemplatePathAttribute : IdReferenceAttribute
{
    public const string KindName = "template";
    public override string Kind => KindName;
}

/// <summary>A sound clip id of the world's clip library ("sfx/ui_click", "music/home").</summary>
public sealed class ClipIdAttribute : IdReferenceAttribute
{
    public const string KindName = "sound clip";
    public override string Kind => KindName;
}
