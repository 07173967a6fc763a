/*
 * Turns a TrueType font file into a table of character widths, so text can be measured without
 * drawing it. Load reads the whole file; the constructor then locates the tables, derives the line
 * height and walks the character map, storing one advance per mapped codepoint. Later lookups use
 * only that dictionary, not the file. Widths are fractions of the line height, so multiplying by a
 * line height in pixels gives pixels.
 */
using System.Buffers.Binary;

namespace Skullstorm.Engine.Desktop.Ui;

/// <summary>
/// Horizontal advances read straight from a TrueType file (its character map and metrics tables), scaled the
/// way the drawer bakes its atlases: by the line height (ascent plus descent). Measuring from the file rather
/// than from a baked atlas keeps the pen positions exact at every size.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, float> advances = new();
    private readonly float fallback;

    private TrueTypeMetrics(byte[] data)
    {
        var tables = ReadTableDirectory(data);
        var hhea = tables["hhea"];
        short ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
        short descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
        // Descent is normally negative in the file, so subtracting it adds the part below the
        // baseline: ascent 1900 and descent -500 give 2400 units, and an advance of 1200 becomes
        // 0.5.
        float lineUnits = ascent - descent;
        AscentFraction = ascent / lineUnits;
        int hmtx = tables["hmtx"];
        float AdvanceOf(int glyph)
        {
            // Only the first metricCount glyphs have their own four-byte entry, advance first;
            // later glyphs share the last advance, as in monospaced fonts.
            int i = Math.Min(glyph, metricCount - 1);
            return BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + 4 * i)) / lineUnits;
        }
        foreach (var (codepoint, glyph) in ReadCharacterMap(data, tables["cmap"])) advances[codepoint] = AdvanceOf(glyph);
        // Unmapped codepoints measure as wide as '?', or half the line height when the font lacks
        // that too.
        fallback = advances.TryGetValue('?', out var q) ? q : 0.5f;
    }

    /// <summary>Baseline below the line top, as a fraction of the line height.</summary>
    public float AscentFraction { get; }

    public static TrueTypeMetrics Load(string path) => new(File.ReadAllBytes(path));

    public bool Has(int codepoint) => advances.ContainsKey(codepoint);

    public float Advance(int codepoint) => advances.TryGetValue(codepoint, out var a) ? a : fallback;

    private static Dictionary<string, int> ReadTableDirectory(byte[] data)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < count; i++)
        {
            // Table records of 16 bytes follow a 12-byte header; each holds its tag at 0 and its
            // offset from the file start at 8.
            int at = 12 + 16 * i;
            string tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at + 8));
        }
        foreach (var needed in new[] { "hhea", "hmtx", "cmap" })
            if (!tables.ContainsKey(needed)) throw new InvalidDataException($"Font has no '{needed}' table.");
        return tables;
    }

    /// <summary>Codepoint to glyph pairs from the Unicode BMP subtable (format 4).</summary>
    private static IEnumerable<(int Codepoint, int Glyph)> ReadCharacterMap(byte[] data, int cmap)
    {
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec));
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(rec + 2));
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
            // The first Windows Unicode subtable in format 4 wins; without one the loop runs out
            // and the method throws.
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 6)) / 2;
            // Four parallel arrays hold one two-byte entry per segment; the extra 2 skips a
            // padding word after the ends.
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
            var pairs = new List<(int, int)>();
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(ends + 2 * s));
                int start = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(starts + 2 * s));
                short delta = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(deltas + 2 * s));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offsets + 2 * s));
                // 0xFFFF only marks the closing segment and is no character, so it is left out.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    // The sum wraps at 65536: with delta -36, 'A' (65) becomes glyph 29.
                    if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts bytes from its own place in the offsets array,
                        // then two bytes per character past start.
                        int addr = offsets + 2 * s + rangeOffset + 2 * (c - start);
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(addr));
                        // Zero means no glyph and must be tested before the delta is added, which
                        // would disguise it as a real one.
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) pairs.Add((c, glyph));
                }
            }
            return pairs;
        }
        throw new InvalidDataException("Font has no Unicode character map.");
    }
}
