using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines that do not fit are drawn outside the rectangle.</summary>
    Overflow,
    /// <summary>Lines that do not fit below the rectangle are left out.</summary>
    Truncate,
    /// <summary>Like truncate, and the last line shown ends with "…" when text was left out (also for a
    /// line too wide when wrapping is off).</summary>
    Ellipsis,
}

/// <summary>A character placed by a text layout, in canvas units from the top-left of the label's rectangle.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    /// <summary>Left edge and top of the glyph's line box; its baseline is at Y + Ascent × Size.</summary>
    public float X, Y;
    public float Size;
    /// <summary>Colour from a tag; without one the label's own colour applies.</summary>
    public Color Color;
    public bool HasColor;
    public bool Bold;
}

/// <summary>How a text is to be laid out.</summary>
public readonly record struct TextSettings(float FontSize, UiAlignment Alignment, bool Wrap, TextOverflow Overflow, float LineSpacing);

/// <summary>
/// Characters placed in lines: greedy word wrap at spaces (a word longer than the line is broken), explicit
/// line breaks, per-line alignment, baselines shared across sizes on a line. Buffers are kept between builds,
/// so a label relaying its text allocates nothing once warm.
/// </summary>
public sealed class TextLayout
{
    private PlacedGlyph[] glyphs = new PlacedGlyph[16];
    private int count;
    private float[] advances = new float[16];
    private readonly List<(int Start, int End)> lines = new();
    private List<StyledChar>? current;

    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, count);
    public int GlyphCount => count;

    /// <summary>Widest line (without trailing spaces) and total height of the shown lines, in canvas units.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>True when lines were left out or a line was shortened.</summary>
    public bool Truncated { get; private set; }

    /// <summary>The font size the layout used (the label's, or the one auto-size picked).</summary>
    public float FontSize { get; private set; }

    public void Build(List<StyledChar> chars, in TextSettings settings, float boxWidth, float boxHeight)
    {
        var measurer = TextMetrics.Measurer;
        current = chars;
        int n = chars.Count;
        FontSize = settings.FontSize;
        if (advances.Length < n) advances = new float[Math.Max(n, advances.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var c = chars[i];
            advances[i] = c.Codepoint == '\n' ? 0f : measurer.Advance(c.Codepoint, c.Bold) * c.SizeFor(settings.FontSize);
        }

        BreakLines(chars, settings.Wrap, boxWidth);

        // Heights of lines and which of them fit.
        float lineSpacing = settings.LineSpacing <= 0f ? 1f : settings.LineSpacing;
        float total = 0f;
        int shown = lines.Count;
        Truncated = false;
        for (int l = 0; l < lines.Count; l++)
        {
            float h = LineSize(chars, l, settings.FontSize) * lineSpacing;
            if (settings.Overflow != TextOverflow.Overflow && total + h > boxHeight + 0.01f)
            {
                shown = l;
                Truncated = true;
                break;
            }
            total += h;
        }
        LineCount = shown;
        Height = total;

        count = 0;
        float width = 0f;
        float y = (boxHeight - total) * settings.Alignment.Vertical();
        float alignX = settings.Alignment.Horizontal();
        for (int l = 0; l < shown; l++)
        {
            var (start, end) = lines[l];
            float lineSize = LineSize(chars, l, settings.FontSize);
            bool ellipsis = n > 0 && settings.Overflow == TextOverflow.Ellipsis &&
                            ((Truncated && l == shown - 1) || (!settings.Wrap && LineWidth(start, end) > boxWidth + 0.01f));
            float ellipsisWidth = 0f;
            if (ellipsis)
            {
                var last = chars[end > start ? end - 1 : Math.Min(start, n - 1)];
                ellipsisWidth = measurer.Advance(Ellipsis, last.Bold) * last.SizeFor(settings.FontSize);
                while (end > start && LineWidth(start, end) + ellipsisWidth > boxWidth + 0.01f) end--;
                while (end > start && IsSpace(chars[end - 1].Codepoint)) end--;
                Truncated = true;
            }
            float lineWidth = LineWidth(start, end) + ellipsisWidth;
            width = MathF.Max(width, lineWidth);
            float x = (boxWidth - lineWidth) * alignX;
            float baseline = y + TextMetrics.Ascent * lineSize;
            for (int i = start; i < end; i++)
            {
                var c = chars[i];
                if (!IsSpace(c.Codepoint)) Add(c, c.Codepoint, x, baseline, settings.FontSize);
                x += advances[i];
            }
            if (ellipsis)
            {
                var style = chars[Math.Clamp(end - 1, 0, n - 1)];
                Add(style, Ellipsis, x, baseline, settings.FontSize);
            }
            y += lineSize * lineSpacing;
        }
        Width = width;
    }

    private const int Ellipsis = 0x2026;

    private void Add(in StyledChar c, int codepoint, float x, float baseline, float baseSize)
    {
        if (count == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        float size = c.SizeFor(baseSize);
        glyphs[count++] = new PlacedGlyph
        {
            Codepoint = codepoint,
            X = x,
            Y = baseline - TextMetrics.Ascent * size,
            Size = size,
            Color = c.Color,
            HasColor = c.HasColor,
            Bold = c.Bold,
        };
    }

    private void BreakLines(List<StyledChar> chars, bool wrap, float boxWidth)
    {
        lines.Clear();
        int n = chars.Count;
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < n; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add((lineStart, i));
                lineStart = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = advances[i];
            if (wrap && !IsSpace(cp) && i > lineStart && x + adv > boxWidth + 0.01f)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add((lineStart, lastSpace));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    lines.Add((lineStart, i));
                    lineStart = i;
                }
                lastSpace = -1;
                x = 0f;
                for (int k = lineStart; k < i; k++) x += advances[k];
            }
            if (IsSpace(cp)) lastSpace = i;
            x += adv;
        }
        lines.Add((lineStart, n));
    }

    /// <summary>Width of characters start..end, not counting trailing spaces.</summary>
    private float LineWidth(int start, int end)
    {
        // Only what is visible counts for alignment: trailing spaces would push centred text left.
        while (end > start && IsSpace(current![end - 1].Codepoint)) end--;
        float w = 0f;
        for (int i = start; i < end; i++) w += advances[i];
        return w;
    }

    private float LineSize(List<StyledChar> chars, int line, float baseSize)
    {
        var (start, end) = lines[line];
        float size = 0f;
        for (int i = start; i < end; i++) size = MathF.Max(size, chars[i].SizeFor(baseSize));
        if (size == 0f) size = start < chars.Count ? chars[Math.Min(start, chars.Count - 1)].SizeFor(baseSize) : baseSize;
        return size;
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;
}
