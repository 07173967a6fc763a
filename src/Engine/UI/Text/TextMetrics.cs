namespace Skullstorm.Engine.UI;

/// <summary>
/// Glyph widths for laying text out. Advances are fractions of the font size, where the font size is the
/// height of a line (ascent plus descent), as the drawer's font atlases are baked.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of a character, as a fraction of the font size.</summary>
    float Advance(int codepoint, bool bold);
}

/// <summary>
/// The measurer the UI lays text out with. Without a window it is <see cref="DefaultFontMetrics"/>, a table
/// taken from the shipped font, so layout and tests work headless; the desktop drawer installs one that reads
/// its loaded fonts.
/// </summary>
public static class TextMetrics
{
    // Process-wide on purpose: it reads the fonts the window loaded, and a process has one window.
    private static ITextMeasurer measurer = DefaultFontMetrics.Instance;

    public static ITextMeasurer Measurer
    {
        get => measurer;
        set
        {
            measurer = value ?? DefaultFontMetrics.Instance;
            Version++;
        }
    }

    /// <summary>Changes when the measurer does, so labels lay their text out again.</summary>
    public static int Version { get; private set; }

    /// <summary>Baseline below the top of a line, as a fraction of the font size.</summary>
    public const float Ascent = 1901f / 2384f;

    /// <summary>The characters the game's text uses: printable ASCII, Latin-1 letters, and the symbols the
    /// screens show (arrows, stars, hearts, check marks, crossed swords, skull...). Fonts are loaded with these.</summary>
    public static ReadOnlySpan<int> Codepoints => DefaultFontMetrics.AllCodepoints;

    /// <summary>The character drawn in place of one the fonts lack.</summary>
    public const int Fallback = '?';

    public static bool IsSupported(int codepoint) => DefaultFontMetrics.IndexOf(codepoint) >= 0;
}

/// <summary>Advance widths of the shipped sans-serif font (regular and bold), in font units over the line height.</summary>
public sealed class DefaultFontMetrics : ITextMeasurer
{
    public static readonly DefaultFontMetrics Instance = new();

    private const float LineUnits = 2384f;

    // Codepoints 32..126, then 160..255.
    private static readonly short[] BaseRegular =
    [
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303,
        1303, 1303, 690, 690, 1716, 1716, 1716, 1087, 2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612,
        1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024, 1024, 1255, 1300, 1126, 1300, 1260, 721, 1300,
        1298, 569, 569, 1186, 569, 1995, 1298, 1253, 1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716, 651,
        821, 1303, 1303, 1303, 1303, 690, 1024, 1024, 2048, 965, 1253, 1716, 739, 2048, 1024, 1024, 1716, 821, 821, 1024, 1303, 1303, 651, 1024,
        821, 965, 1253, 1985, 1985, 1985, 1087, 1401, 1401, 1401, 1401, 1401, 1401, 1995, 1430, 1294, 1294, 1294, 1294, 604, 604, 604, 604, 1587,
        1532, 1612, 1612, 1612, 1612, 1612, 1716, 1612, 1499, 1499, 1499, 1499, 1251, 1239, 1290, 1255, 1255, 1255, 1255, 1255, 1255, 2011, 1126, 1260,
        1260, 1260, 1260, 569, 569, 569, 569, 1253, 1298, 1253, 1253, 1253, 1253, 1253, 1716, 1253, 1298, 1298, 1298, 1298, 1212, 1300, 1212,
    ];

    private static readonly short[] BaseBold =
    [
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425,
        1425, 1425, 819, 819, 1716, 1716, 1716, 1188, 2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024, 1024, 1382, 1466, 1214, 1466, 1389, 891, 1466,
        1458, 702, 702, 1362, 702, 2134, 1458, 1407, 1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716, 713,
        934, 1425, 1425, 1303, 1425, 748, 1024, 1024, 2048, 1155, 1323, 1716, 850, 2048, 1024, 1024, 1716, 897, 897, 1024, 1507, 1303, 778, 1024,
        897, 1155, 1323, 2120, 2120, 2120, 1188, 1585, 1585, 1585, 1585, 1585, 1585, 2222, 1503, 1399, 1399, 1399, 1399, 762, 762, 762, 762, 1716,
        1714, 1741, 1741, 1741, 1741, 1741, 1716, 1741, 1663, 1663, 1663, 1663, 1483, 1511, 1473, 1382, 1382, 1382, 1382, 1382, 1382, 2146, 1214, 1389,
        1389, 1389, 1389, 702, 702, 702, 702, 1407, 1458, 1407, 1407, 1407, 1407, 1407, 1716, 1407, 1458, 1458, 1458, 1458, 1335, 1466, 1335,
    ];

    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191,
        0x2192, 0x2193, 0x221E, 0x2302, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CB, 0x25CF, 0x2600, 0x2605,
        0x2606, 0x2618, 0x2620, 0x263A, 0x2660, 0x2663, 0x2665, 0x2666, 0x266A, 0x2691, 0x2694, 0x2699,
        0x26A1, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2744, 0x2764, 0x27A4, 0x2B05, 0x2B06, 0x2B07,
    ];

    private static readonly short[] SymbolsRegular =
    [
        1024, 2048, 651, 651, 1061, 1061, 1208, 2048, 1303, 2048, 1716, 1716, 1716, 1716, 1706, 1300, 1575, 1575, 1575, 1575, 1787, 1787, 1836, 1836,
        1836, 1836, 1836, 2135, 1836, 1836, 1836, 1836, 1307, 1836, 1836, 1836, 1438, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716,
    ];

    private static readonly short[] SymbolsBold =
    [
        1024, 2048, 778, 778, 1346, 1346, 1309, 2048, 1425, 2048, 1716, 1716, 1716, 1716, 1706, 1466, 1575, 1575, 1575, 1575, 1787, 1787, 1836, 1836,
        1836, 1836, 1836, 2135, 1836, 1836, 1836, 1836, 1307, 1836, 1836, 1836, 1438, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716, 1716,
    ];

    public static readonly int[] AllCodepoints = BuildAll();

    private static int[] BuildAll()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }

    /// <summary>Index into the tables, or −1 for a character the fonts do not carry.</summary>
    public static int IndexOf(int codepoint)
    {
        if (codepoint >= 32 && codepoint <= 126) return codepoint - 32;
        if (codepoint >= 160 && codepoint <= 255) return 95 + codepoint - 160;
        int i = Array.BinarySearch(Symbols, codepoint);
        return i >= 0 ? 191 + i : -1;
    }

    public float Advance(int codepoint, bool bold)
    {
        int i = IndexOf(codepoint);
        if (i < 0) i = IndexOf(TextMetrics.Fallback);
        short units = i < 191
            ? (bold ? BaseBold[i] : BaseRegular[i])
            : (bold ? SymbolsBold[i - 191] : SymbolsRegular[i - 191]);
        return units / LineUnits;
    }
}
