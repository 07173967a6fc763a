/*
 * Converts colours to and from JSON: strings go through Color.TryParseHex, objects are read
 * channel by channel, and writing uses Color.ToHex, which clamps each channel to a byte, so a
 * value above 1 read from an object is written back as 1.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skullstorm.Engine.Rendering;

/// <summary>Reads a colour from "#RRGGBB[AA]" or {"r":..,"g":..,"b":..,"a":..} (channels 0..1); writes hex.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (Color.TryParseHex(text, out var c)) return c;
            throw new JsonException($"\"{text}\" is not a colour: expected #RRGGBB or #RRGGBBAA");
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("a colour is a \"#RRGGBB[AA]\" string or an object with r, g, b and a");

        // Channels left out keep these values, so {"r":1} reads as opaque red; a repeated channel
        // keeps its last value.
        float r = 0, g = 0, b = 0, a = 1;
        // Stops on the closing brace, where the serializer expects a converter to leave the
        // reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed colour object");
            var name = reader.GetString();
            reader.Read();
            float v = reader.GetSingle();
            // Names match in either case, so "R" sets the same channel as "r".
            switch (name?.ToLowerInvariant())
            {
                case "r": r = v; break;
                case "g": g = v; break;
                case "b": b = v; break;
                case "a": a = v; break;
                default: throw new JsonException($"a colour has no channel \"{name}\"");
            }
        }
        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToHex());
}
