/*
 * Turns label text into a flat list of styled characters, so later code never sees the tags. Parse
 * walks the text once, keeping the current bold depth, colour and size, and hands each possible
 * tag to TryTag, which either updates that state or refuses the tag so that its text is kept. The
 * stacks hold the styles to return to when a colour or size tag closes; they are per thread and
 * reused, so Parse empties them before each run. Strip goes through Parse too, and thus agrees
 * with it on what counts as a tag.
 */
using System.Globalization;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

/// <summary>One character of a text after its tags are taken out, with the style the tags gave it.</summary>
public readonly record struct StyledChar(int Codepoint, Color Color, bool HasColor, bool Bold, float Size, bool SizeIsAbsolute)
{
    /// <summary>The size in canvas units for a label whose own font size is <paramref name="baseSize"/>.</summary>
    public float SizeFor(float baseSize) => SizeIsAbsolute ? Size : Size * baseSize;
}

/// <summary>
/// Reads the rich-text tags of labels (and of log lines): <c>&lt;color=#RRGGBB&gt;</c> (also #RGB and
/// #RRGGBBAA) or <c>&lt;color=name&gt;</c>, <c>&lt;b&gt;</c>, and <c>&lt;size=NN%&gt;</c> (relative to the label's
/// size) or <c>&lt;size=NN&gt;</c> (canvas units), each closed by its end tag. Tags nest. Anything that is not one
/// of these tags, or is malformed, stays in the text as written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Searched from the top without regard to case. Here "green" is the half-bright shade, while
    /// "lime" is Color.Green.
    /// </summary>
    private static readonly (string Name, Color Color)[] Names =
    [
        ("white", Color.White), ("black", Color.Black), ("red", Color.Red), ("green", new Color(0f, 0.5f, 0f)),
        ("lime", Color.Green), ("blue", Color.Blue), ("yellow", Color.Yellow), ("cyan", Color.Cyan),
        ("aqua", Color.Cyan), ("magenta", Color.Magenta), ("orange", new Color(1f, 0.65f, 0f)),
        ("purple", new Color(0.5f, 0f, 0.5f)), ("grey", Color.Gray), ("gray", Color.Gray),
        ("brown", new Color(0.65f, 0.16f, 0.16f)), ("lightblue", new Color(0.68f, 0.85f, 0.9f)),
        ("darkblue", new Color(0f, 0f, 0.55f)), ("silver", new Color(0.75f, 0.75f, 0.75f)),
        ("navy", new Color(0f, 0f, 0.5f)), ("teal", new Color(0f, 0.5f, 0.5f)), ("maroon", new Color(0.5f, 0f, 0f)),
        ("olive", new Color(0.5f, 0.5f, 0f)), ("pink", new Color(1f, 0.75f, 0.8f)), ("gold", new Color(1f, 0.84f, 0f)),
    ];

    /// <summary>
    /// Both stacks are created in Parse because an initializer on a thread-static field runs on one
    /// thread only; other threads would find null.
    /// </summary>
    [ThreadStatic] private static Stack<(Color Color, bool HasColor)>? colors;
    [ThreadStatic] private static Stack<(float Size, bool Absolute)>? sizes;

    /// <summary>Fills <paramref name="into"/> with the characters of <paramref name="text"/>; with
    /// <paramref name="richText"/> off every character is kept as written.</summary>
    public static void Parse(string text, bool richText, bool baseBold, List<StyledChar> into)
    {
        into.Clear();
        var colorStack = colors ??= new Stack<(Color, bool)>();
        var sizeStack = sizes ??= new Stack<(float, bool)>();
        // Tags left open by the previous text leave entries behind, which a stray end tag in this
        // text would otherwise pop.
        colorStack.Clear();
        sizeStack.Clear();
        int boldDepth = 0;
        Color color = Color.White;
        bool hasColor = false;
        // Relative 1 means the label's own font size.
        float size = 1f;
        bool absolute = false;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (richText && ch == '<')
            {
                // A candidate runs to the first '>'. In "a < b <b>c" the first '<' yields " b <b",
                // which is refused, so only that '<' is emitted and the scan still finds the real
                // tag.
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref boldDepth, ref color, ref hasColor, ref size, ref absolute, colorStack, sizeStack))
                {
                    // Stops on the '>' because the loop's own increment steps past it.
                    i = close;
                    continue;
                }
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            // Dropped in both modes, so "\r\n" leaves a single '\n'.
            if (cp == '\r') continue;
            into.Add(new StyledChar(cp, color, hasColor, baseBold || boldDepth > 0, size, absolute));
        }
    }

    /// <summary>Removes the tags this parser understands and returns the plain text.</summary>
    public static string Strip(string text)
    {
        var list = new List<StyledChar>(text.Length);
        Parse(text, true, false, list);
        var sb = new System.Text.StringBuilder(list.Count);
        foreach (var c in list) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Returns true when the tag is consumed. On false, the state and stacks are untouched, which
    /// lets the caller emit the characters in the style already in force.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> tag, ref int boldDepth, ref Color color, ref bool hasColor,
        ref float size, ref bool absolute, Stack<(Color, bool)> colorStack, Stack<(float, bool)> sizeStack)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            // An end tag with nothing open is still swallowed, and the depth never goes below
            // zero.
            if (boldDepth > 0) boldDepth--;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colorStack.Count > 0) (color, hasColor) = colorStack.Pop();
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizeStack.Count > 0) (size, absolute) = sizeStack.Pop();
            return true;
        }
        if (StartsWithKey(tag, "color", out var colorValue))
        {
            if (!TryParseColor(Unquote(colorValue), out var c)) return false;
            // Saves the enclosing style only after the value has parsed, so a refused tag leaves
            // no entry for an end tag to pop.
            colorStack.Push((color, hasColor));
            color = c;
            hasColor = true;
            return true;
        }
        if (StartsWithKey(tag, "size", out var sizeValue))
        {
            sizeValue = Unquote(sizeValue);
            bool percent = sizeValue.Length > 0 && sizeValue[^1] == '%';
            if (percent) sizeValue = sizeValue[..^1];
            if (!float.TryParse(sizeValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v < 0f) return false;
            sizeStack.Push((size, absolute));
            // Percentages don't multiply when nested: 50% inside 200% gives 0.5 of the label's
            // size, not 1.0.
            if (percent) { size = v / 100f; absolute = false; }
            else { size = v; absolute = true; }
            return true;
        }
        return false;
    }

    private static bool StartsWithKey(ReadOnlySpan<char> tag, string key, out ReadOnlySpan<char> value)
    {
        value = default;
        // Needs room for '=' and one more character, so "color=" is refused. Spaces around '=' are
        // allowed, but "colorful=red" fails on the next check.
        if (tag.Length <= key.Length + 1 || !tag[..key.Length].Equals(key, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[key.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        value = rest[1..].Trim();
        return value.Length > 0;
    }

    /// <summary>
    /// Removes one matching pair of quotes; a lone or mismatched quote stays and makes the value
    /// fail to parse.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name (white, red, yellow...).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is not (3 or 4 or 6 or 8)) return false;
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
            if (hex.Length <= 4)
            {
                // Short forms double each digit: #F80 is #FF8800.
                uint a = hex.Length == 4 ? v & 0xF : 0xF;
                // Moves the alpha digit out, so that red, green and blue sit at the same bits as
                // in the three-digit form.
                if (hex.Length == 4) v >>= 4;
                // Multiplying by 17 repeats a hex digit: 8 becomes 136, which is 0x88.
                byte r = (byte)(((v >> 8) & 0xF) * 17), g = (byte)(((v >> 4) & 0xF) * 17), b = (byte)((v & 0xF) * 17);
                color = Color.FromBytes(r, g, b, (byte)(a * 17));
                return true;
            }
            // Appends opaque alpha to match the eight-digit layout: FF8000 becomes FF8000FF.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        foreach (var (name, c) in Names)
        {
            if (!value.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            color = c;
            return true;
        }
        return false;
    }
}
