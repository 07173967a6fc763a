using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// JSON reading of data assets. A reference to another asset is written as its path string; the asset
/// itself is an object whose members are its public fields and settable properties (and non-public ones
/// marked <see cref="AuthoredAttribute"/> or <see cref="JsonIncludeAttribute"/>). Unknown members are
/// errors, at every depth, so a misspelt field is caught at load instead of silently keeping its default.
/// Faults are placed at the file's own line and column: each top-level value is read on its own, and the
/// serializer's positions, which count from that value, are moved back into the file.
/// </summary>
internal sealed class AssetJson
{
    private readonly AssetDatabase db;

    public AssetJson(AssetDatabase db)
    {
        this.db = db;
        Options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        Options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        Options.Converters.Add(new ReferenceConverterFactory(this));
    }

    public JsonSerializerOptions Options { get; }

    /// <summary>Ids noted while one value is read (see <see cref="NoteId"/>). Reading a reference loads the
    /// referenced asset inside the read, so each read keeps its own list and restores the outer one.</summary>
    [ThreadStatic] private static List<(string Kind, string Id, int Offset)>? noting;

    /// <summary>Called by the id converters: an id of a kind, at an offset of the value being read.</summary>
    internal static void NoteId(string kind, string id, int offset) => noting?.Add((kind, id, offset));

    private readonly Dictionary<(Type, string), JsonSerializerOptions> idOptions = new();

    /// <summary>
    /// Sets the asset's members from the file's top-level fields. Every fault is reported at its line and
    /// column in the file, with the field's path; the ids the asset names go to <paramref name="ids"/>.
    /// </summary>
    public void Populate(DataAsset target, byte[] json, string file, List<IdReference> ids)
    {
        var members = MembersOf(target.GetType());
        var reader = new Utf8JsonReader(json, JsonPositions.ReaderOptions);
        reader.Read();   // the root object; the caller checked it is one
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            int nameAt = (int)reader.TokenStartIndex;
            reader.Read();
            int start = (int)reader.TokenStartIndex;
            reader.Skip();
            int end = (int)reader.BytesConsumed;
            if (name is "type" or "$type" or "$comment") continue;
            if (!members.TryGetValue(name, out var member))
                throw Fault(json, file, nameAt, name, $"{target.GetType().Name} has no such field");
            var value = Read(member, json, start, end, file, name, ids);
            member.Set(target, value);
        }
    }

    private object? Read(Member member, byte[] json, int start, int end, string file, string name, List<IdReference> ids)
    {
        var slice = new ReadOnlySpan<byte>(json, start, end - start);
        var outer = noting;
        var noted = new List<(string Kind, string Id, int Offset)>();
        noting = noted;
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(slice, member.Type, OptionsFor(member));
        }
        catch (ValueFault f)
        {
            var field = name + JsonPositions.PathAt(slice, f.Offset)[1..];
            if (f.Nested is { } nested)
            {
                var (line, column) = JsonPositions.LineColumn(json, start + f.Offset);
                throw nested.ReferredFrom(file, line, column, field);
            }
            throw Fault(json, file, start + f.Offset, field, f.Message);
        }
        catch (JsonException e)
        {
            int? at = e.Path is { } p ? JsonPositions.OffsetOfPath(slice, p) : null;
            at ??= JsonPositions.OffsetOf(slice, e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            var field = name + JsonPositions.PathAt(slice, at.Value)[1..];
            throw Fault(json, file, start + at.Value, field, WithoutPosition(e.Message), e);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or FormatException)
        {
            throw Fault(json, file, start, name, WithoutPosition(e.Message), e);
        }
        finally
        {
            noting = outer;
        }
        foreach (var (kind, id, offset) in noted)
        {
            var (line, column) = JsonPositions.LineColumn(json, start + offset);
            ids.Add(new IdReference(kind, id, file, line, column, name + JsonPositions.PathAt(slice, offset)[1..]));
        }
        return value;
    }

    /// <summary>A top-level member marked with an id attribute reads its strings through that attribute's
    /// converter (the serializer sees attributes only on nested members).</summary>
    private JsonSerializerOptions OptionsFor(Member member)
    {
        if (member.Id is null) return Options;
        var key = (member.Type, member.Id.Kind);
        if (!idOptions.TryGetValue(key, out var options))
        {
            options = new JsonSerializerOptions(Options);
            options.Converters.Insert(0, member.Id.CreateConverter(member.Type)!);
            idOptions[key] = options;
        }
        return options;
    }

    internal static AssetLoadException Fault(byte[] json, string file, int offset, string? field, string reason, Exception? inner = null)
    {
        var (line, column) = JsonPositions.LineColumn(json, offset);
        return new AssetLoadException(file, line, column, field, reason, inner);
    }

    /// <summary>The serializer's message without its own position suffix, which counts from the value.</summary>
    internal static string WithoutPosition(string message)
    {
        int cut = message.Length;
        foreach (var marker in new[] { " Path: ", " LineNumber: ", " | LineNumber" })
        {
            int i = message.IndexOf(marker, StringComparison.Ordinal);
            if (i >= 0 && i < cut) cut = i;
        }
        return message[..cut].TrimEnd();
    }

    /// <summary>Thrown by the reference converter with the offset of the faulty value in what it reads.</summary>
    private sealed class ValueFault(string reason, int offset, AssetLoadException? nested = null) : Exception(reason)
    {
        public int Offset { get; } = offset;
        public AssetLoadException? Nested { get; } = nested;
    }

    private sealed record Member(Type Type, Action<object, object?> Set, IdReferenceAttribute? Id);

    private static readonly Dictionary<Type, Dictionary<string, Member>> MemberCache = new();

    private static Dictionary<string, Member> MembersOf(Type t)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(t, out var cached)) return cached;
            var map = new Dictionary<string, Member>(StringComparer.OrdinalIgnoreCase);
            for (var type = t; type is not null && type != typeof(DataAsset); type = type.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var f in type.GetFields(flags))
                {
                    if (f.IsInitOnly && !f.IsPublic) continue;
                    bool authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute)) || f.IsDefined(typeof(JsonIncludeAttribute));
                    if (!authored || f.Name.Contains('<')) continue;
                    map.TryAdd(f.Name, new Member(f.FieldType, f.SetValue, f.GetCustomAttribute<IdReferenceAttribute>()));
                }
                foreach (var p in type.GetProperties(flags))
                {
                    var setter = p.GetSetMethod(nonPublic: true);
                    if (setter is null || p.GetIndexParameters().Length > 0) continue;
                    bool authored = (setter.IsPublic && p.GetGetMethod()?.IsPublic == true) || p.IsDefined(typeof(JsonIncludeAttribute));
                    if (!authored || p.Name is nameof(DataAsset.AssetPath) or nameof(EngineObject.Name)) continue;
                    map.TryAdd(p.Name, new Member(p.PropertyType, p.SetValue, p.GetCustomAttribute<IdReferenceAttribute>()));
                }
            }
            MemberCache[t] = map;
            return map;
        }
    }

    /// <summary>Reads a path string into the referenced asset.</summary>
    private sealed class ReferenceConverterFactory(AssetJson owner) : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeof(DataAsset).IsAssignableFrom(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(ReferenceConverter<>).MakeGenericType(typeToConvert), owner)!;
    }

    private sealed class ReferenceConverter<T>(AssetJson owner) : JsonConverter<T> where T : DataAsset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            int at = (int)reader.TokenStartIndex;
            if (reader.TokenType != JsonTokenType.String)
                throw new ValueFault($"expected the path of a {typeToConvert.Name} asset (a string)", at);
            var path = reader.GetString()!;
            if (path.Length == 0) return null;
            DataAsset? asset;
            string problem;
            try { asset = owner.db.TryLoad(path, typeToConvert, out problem); }
            catch (AssetLoadException nested) { throw new ValueFault(nested.Message, at, nested); }
            if (asset is null) throw new ValueFault($"broken reference to \"{path}\": {problem}", at);
            return (T)asset;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.AssetPath);
    }
}
