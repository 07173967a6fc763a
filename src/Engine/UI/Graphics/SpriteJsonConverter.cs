using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Reads a sprite in data assets from one string: a shape's name ("Star", "Ring"…; the shared sprite of that shape)
/// or a PNG path. Used by authored icons (awards, badges).
/// </summary>
public sealed class SpriteJsonConverter : JsonConverter<Sprite>
{
    public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("a sprite is written as a shape name or a PNG path");
        var text = reader.GetString()!;
        if (text.Length == 0) return null;
        if (Enum.TryParse<SpriteShape>(text, ignoreCase: true, out var shape) && shape != SpriteShape.Texture) return Sprite.Of(shape);
        if (text.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Sprite.FromFile(text);
        throw new JsonException($"\"{text}\" is neither a sprite shape ({string.Join(", ", Enum.GetNames<SpriteShape>().Skip(1))}) nor a .png path");
    }

    public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.Shape == SpriteShape.Texture ? value.TexturePath : value.Shape.ToString());
}
