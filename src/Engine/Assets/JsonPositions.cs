using System.Text;
using System.Text.Json;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// Where things are in a JSON text: byte offsets to 1-based line and column (counted in characters), and the
/// path of the value at an offset ("$.hitSFX[1].clip") or the offset of a path. The serializer counts its
/// positions from the start of the value it was given; these turn them into places in the whole file.
/// </summary>
internal static class JsonPositions
{
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>1-based line and column of a byte offset.</summary>
    public static (int Line, int Column) LineColumn(ReadOnlySpan<byte> json, int offset)
    {
        offset = Math.Clamp(offset, 0, json.Length);
        int line = 1, lineStart = 0;
        for (int i = 0; i < offset; i++)
        {
            if (json[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }
        int column = 1;
        for (int i = lineStart; i < offset; i++)
            if ((json[i] & 0xC0) != 0x80) column++;   // count characters, not UTF-8 continuation bytes
        return (line, column);
    }

    /// <summary>The byte offset of a 0-based line and byte position in it, as a reader's exception reports them.</summary>
    public static int OffsetOf(ReadOnlySpan<byte> json, long line, long bytePositionInLine)
    {
        int offset = 0;
        for (long l = 0; l < line && offset < json.Length; offset++)
            if (json[offset] == (byte)'\n') l++;
        return (int)Math.Min(json.Length, offset + bytePositionInLine);
    }

    /// <summary>The path of the innermost value starting at or before an offset ("$" for the whole text).</summary>
    public static string PathAt(ReadOnlySpan<byte> json, int offset)
    {
        string found = "$";
        try
        {
            var walker = new Walker(json);
            while (walker.Next(out var path, out int start))
            {
                if (start > offset) break;
                found = path;
            }
        }
        catch (JsonException) { }
        return found;
    }

    /// <summary>The offset where the value at a path starts, or null. Accepts the serializer's path
    /// spelling ("$.a['b c'][2]").</summary>
    public static int? OffsetOfPath(ReadOnlySpan<byte> json, string path)
    {
        var wanted = Normalize(path);
        try
        {
            var walker = new Walker(json);
            while (walker.Next(out var p, out int start))
                if (p == wanted) return start;
        }
        catch (JsonException) { }
        return null;
    }

    /// <summary>"$.a['b c'][2]" as "$.a.b c[2]": the spelling <see cref="Walker"/> produces.</summary>
    private static string Normalize(string path)
    {
        if (!path.Contains("['", StringComparison.Ordinal)) return path;
        var sb = new StringBuilder();
        for (int i = 0; i < path.Length; i++)
        {
            if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                int end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end > 0)
                {
                    sb.Append('.').Append(path, i + 2, end - i - 2);
                    i = end + 1;
                    continue;
                }
            }
            sb.Append(path[i]);
        }
        return sb.ToString();
    }

    /// <summary>Visits every value of a JSON text in order, with its path and the offset where it starts.</summary>
    private ref struct Walker
    {
        private Utf8JsonReader reader;
        private readonly List<(bool IsArray, int Index, string Name)> frames = new();

        public Walker(ReadOnlySpan<byte> json) => reader = new Utf8JsonReader(json, ReaderOptions);

        public bool Next(out string path, out int start)
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        var top = frames[^1];
                        frames[^1] = (false, top.Index, reader.GetString() ?? "");
                        continue;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        continue;
                }
                if (frames.Count > 0 && frames[^1].IsArray)
                {
                    var top = frames[^1];
                    frames[^1] = (true, top.Index + 1, "");
                }
                path = CurrentPath();
                start = (int)reader.TokenStartIndex;
                if (reader.TokenType == JsonTokenType.StartObject) frames.Add((false, -1, ""));
                else if (reader.TokenType == JsonTokenType.StartArray) frames.Add((true, -1, ""));
                return true;
            }
            path = "";
            start = 0;
            return false;
        }

        private readonly string CurrentPath()
        {
            var sb = new StringBuilder("$");
            foreach (var f in frames)
            {
                if (f.IsArray) sb.Append('[').Append(f.Index).Append(']');
                else sb.Append('.').Append(f.Name);
            }
            return sb.ToString();
        }
    }
}
