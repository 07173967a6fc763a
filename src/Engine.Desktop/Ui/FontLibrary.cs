using System.Numerics;
using Raylib_cs;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.UI;
using static Raylib_cs.Raylib;

namespace Skullstorm.Engine.Desktop.Ui;

/// <summary>
/// The shipped sans-serif font (regular and bold, DejaVu Sans, licence beside the files in Ui/Fonts) baked
/// into atlases at a few pixel sizes with the characters of <see cref="TextMetrics.Codepoints"/>; each draw
/// picks the smallest atlas at least as large as the text and scales it down with filtering. Sizes are line
/// heights in pixels, as everywhere in the UI. The UI drawer uses it for labels; other drawers (world text)
/// may use <see cref="DrawText"/> and <see cref="MeasureText"/>. Atlases need the window's graphics context:
/// they load on first use after the window opens.
/// </summary>
public static class FontLibrary
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private static readonly int[] BakedSizes = [32, 64, 128];
    private static Font[]? regular, bold;
    private static GlyphTable[]? regularGlyphs, boldGlyphs;
    private static TrueTypeMetrics? regularMetrics, boldMetrics;
    private static FileMeasurer? measurer;
    private static bool loadFailed;

    /// <summary>Where the font files are: Ui/Fonts next to the application.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Ui", "Fonts");

    public static bool IsLoaded => regular is not null;

    /// <summary>Measures with the font files themselves and makes the UI lay text out with them. Needs no window.</summary>
    public static void InstallMeasurer()
    {
        if (measurer is not null) { TextMetrics.Measurer = measurer; return; }
        try
        {
            regularMetrics = TrueTypeMetrics.Load(Path.Combine(FontFolder, RegularFile));
            boldMetrics = TrueTypeMetrics.Load(Path.Combine(FontFolder, BoldFile));
            measurer = new FileMeasurer();
            TextMetrics.Measurer = measurer;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            EngineLog.Error($"UI fonts not readable in {FontFolder} ({e.Message}); text is measured with built-in widths.");
        }
    }

    /// <summary>Bakes the atlases (once). Call with the window open; draws call it for you.</summary>
    public static void Load()
    {
        if (regular is not null || loadFailed) return;
        var codepoints = TextMetrics.Codepoints.ToArray();
        string regularPath = Path.Combine(FontFolder, RegularFile), boldPath = Path.Combine(FontFolder, BoldFile);
        if (!File.Exists(regularPath) || !File.Exists(boldPath))
        {
            loadFailed = true;
            EngineLog.Error($"UI fonts missing in {FontFolder}; text is drawn with raylib's built-in font.");
            return;
        }
        regular = BakeAll(regularPath, codepoints);
        bold = BakeAll(boldPath, codepoints);
        regularGlyphs = regular.Select(f => new GlyphTable(f)).ToArray();
        boldGlyphs = bold.Select(f => new GlyphTable(f)).ToArray();
    }

    private static Font[] BakeAll(string path, int[] codepoints)
    {
        var fonts = new Font[BakedSizes.Length];
        for (int i = 0; i < BakedSizes.Length; i++)
        {
            var font = LoadFontEx(path, BakedSizes[i], codepoints, codepoints.Length);
            // Mipmaps keep small text crisp when a large atlas is scaled down.
            GenTextureMipmaps(ref font.Texture);
            SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[i] = font;
        }
        return fonts;
    }

    /// <summary>Frees the atlases (before the window closes).</summary>
    public static void Unload()
    {
        foreach (var set in new[] { regular, bold })
            if (set is not null)
                foreach (var f in set) UnloadFont(f);
        regular = bold = null;
        regularGlyphs = boldGlyphs = null;
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> from.</summary>
    public static Font GetFont(bool isBold, float pixelSize)
    {
        Load();
        var set = isBold ? bold : regular;
        if (set is null) return GetFontDefault();
        return set[AtlasFor(pixelSize)];
    }

    private static int AtlasFor(float pixelSize)
    {
        for (int i = 0; i < BakedSizes.Length; i++)
            if (BakedSizes[i] >= pixelSize * 0.95f) return i;
        return BakedSizes.Length - 1;
    }

    /// <summary>
    /// Draws one character with the top of its line box at <paramref name="lineTop"/>, in the current drawing
    /// space. Glyph rectangles are looked up in a table made when the atlas was baked, so this costs one draw
    /// call into the batch and no search.
    /// </summary>
    public static void DrawGlyph(int codepoint, Vector2 lineTop, float pixelSize, Color color, bool isBold = false, float atlasPixelSize = 0f)
    {
        Load();
        var tables = isBold ? boldGlyphs : regularGlyphs;
        if (tables is null)
        {
            DrawTextCodepoint(GetFontDefault(), codepoint, lineTop, pixelSize, color);
            return;
        }
        var table = tables[AtlasFor(atlasPixelSize > 0f ? atlasPixelSize : pixelSize)];
        table.Draw(codepoint, lineTop, pixelSize, color);
    }

    /// <summary>Advance of a character in pixels at <paramref name="pixelSize"/>.</summary>
    public static float Advance(int codepoint, float pixelSize, bool isBold = false) =>
        TextMetrics.Measurer.Advance(codepoint, isBold) * pixelSize;

    /// <summary>Size of one line of text (line breaks start new lines) in pixels.</summary>
    public static Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize, bool isBold = false)
    {
        float width = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { width = MathF.Max(width, line); line = 0f; lines++; continue; }
            line += Advance(cp, pixelSize, isBold);
        }
        return new Vector2(MathF.Max(width, line), lines * pixelSize);
    }

    /// <summary>Draws plain text with its top-left at <paramref name="topLeft"/> (pixels); no tags.</summary>
    public static void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, Engine.Rendering.Color color, bool isBold = false)
    {
        var c = UiColors.ToRaylib(color, 1f);
        float x = topLeft.X, y = topLeft.Y;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { x = topLeft.X; y += pixelSize; continue; }
            if (cp != ' ') DrawGlyph(cp, new Vector2(x, y), pixelSize, c, isBold);
            x += Advance(cp, pixelSize, isBold);
        }
    }

    /// <summary>Draws plain text centred on a point.</summary>
    public static void DrawTextCentered(ReadOnlySpan<char> text, Vector2 center, float pixelSize, Engine.Rendering.Color color, bool isBold = false)
    {
        var size = MeasureText(text, pixelSize, isBold);
        DrawText(text, center - size * 0.5f, pixelSize, color, isBold);
    }

    internal static int Drawable(int codepoint) => TextMetrics.IsSupported(codepoint) ? codepoint : TextMetrics.Fallback;

    private static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char ch = text[i];
        if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(ch, text[i]);
        }
        return ch;
    }

    /// <summary>Where each supported character sits in one atlas, by its index in the supported set.</summary>
    private sealed class GlyphTable
    {
        private readonly Texture2D texture;
        private readonly Rectangle[] sources;
        private readonly Vector2[] offsets;
        private readonly bool[] present;
        private readonly float baseSize;

        public unsafe GlyphTable(Font font)
        {
            texture = font.Texture;
            baseSize = font.BaseSize;
            int n = TextMetrics.Codepoints.Length;
            sources = new Rectangle[n];
            offsets = new Vector2[n];
            present = new bool[n];
            float pad = font.GlyphPadding;
            for (int g = 0; g < font.GlyphCount; g++)
            {
                int i = DefaultFontMetrics.IndexOf(font.Glyphs[g].Value);
                if (i < 0) continue;
                var rec = font.Recs[g];
                sources[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
                offsets[i] = new Vector2(font.Glyphs[g].OffsetX - pad, font.Glyphs[g].OffsetY - pad);
                present[i] = true;
            }
        }

        public void Draw(int codepoint, Vector2 lineTop, float pixelSize, Color color)
        {
            int i = DefaultFontMetrics.IndexOf(codepoint);
            if (i < 0 || !present[i]) i = DefaultFontMetrics.IndexOf(TextMetrics.Fallback);
            float k = pixelSize / baseSize;
            var src = sources[i];
            var dst = new Rectangle(lineTop.X + offsets[i].X * k, lineTop.Y + offsets[i].Y * k, src.Width * k, src.Height * k);
            DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
        }
    }

    /// <summary>Advances from the font files, as fractions of the line height.</summary>
    private sealed class FileMeasurer : ITextMeasurer
    {
        public float Advance(int codepoint, bool isBold)
        {
            var m = isBold ? boldMetrics! : regularMetrics!;
            return m.Advance(TextMetrics.IsSupported(codepoint) && m.Has(codepoint) ? codepoint : TextMetrics.Fallback);
        }
    }
}
