using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// JSON reading of data assets. A reference to another asset is written as its path string; the asset
/// itself is an object whose members are its public fields and settable properties (and non-public ones
/// marked <see cref="AuthoredAttribute"/> or <see cref="JsonIncludeAttribute"/>). Unknown members are
/// errors, so a misspelt field is caught at load instead of silently keeping its default.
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
        };
        Options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        Options.Converters.Add(new ReferenceConverterFactory(this));
    }

    public JsonSerializerOptions Options { get; }

    public void Populate(DataAsset target, JsonElement root)
    {
        var members = MembersOf(target.GetType());
        foreach (var prop in root.EnumerateObject())
        {
            if (prop.Name is "type" or "$type" or "$comment") continue;
            if (!members.TryGetValue(prop.Name, out var member))
                throw new AssetLoadException($"field \"{prop.Name}\": {target.GetType().Name} has no such field");
            try
            {
                var value = prop.Value.Deserialize(member.Type, Options);
                member.Set(target, value);
            }
            catch (AssetLoadException e) { throw new AssetLoadException($"field \"{prop.Name}\": {e.Message}", e); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
            {
                var where = e is JsonException je && !string.IsNullOrEmpty(je.Path) && je.Path != "$" ? je.Path[1..] : "";
                throw new AssetLoadException($"field \"{prop.Name}{where}\": {e.Message}", e);
            }
        }
    }

    private sealed record Member(Type Type, Action<object, object?> Set);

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
                    map.TryAdd(f.Name, new Member(f.FieldType, f.SetValue));
                }
                foreach (var p in type.GetProperties(flags))
                {
                    var setter = p.GetSetMethod(nonPublic: true);
                    if (setter is null || p.GetIndexParameters().Length > 0) continue;
                    bool authored = (setter.IsPublic && p.GetGetMethod()?.IsPublic == true) || p.IsDefined(typeof(JsonIncludeAttribute));
                    if (!authored || p.Name is nameof(DataAsset.AssetPath) or nameof(EngineObject.Name)) continue;
                    map.TryAdd(p.Name, new Member(p.PropertyType, p.SetValue));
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
            if (reader.TokenType != JsonTokenType.String)
                throw new AssetLoadException($"expected the path of a {typeToConvert.Name} asset (a string)");
            var path = reader.GetString()!;
            if (path.Length == 0) return null;
            var asset = owner.db.TryLoad(path, typeToConvert, out var problem);
            if (asset is null) throw new AssetLoadException($"broken reference to \"{path}\": {problem}");
            return (T)asset;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.AssetPath);
    }
}
