/*
 * Checks rich text in two stages: RichText.Parse, which turns tagged text into styled characters,
 * and the label layout, which places characters as glyphs. The parsing tests look characters up by
 * index, so their positions in the plain text matter. The layout tests need a world, a canvas and
 * a sized label, and they read label.Layout again after changing a property, without another step.
 */
using System.Numerics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.UI;
using static Skullstorm.Engine.Tests.UI.UiTest;

namespace Skullstorm.Engine.Tests.UI;

public class RichTextTests
{
    private static List<StyledChar> Parse(string text)
    {
        var list = new List<StyledChar>();
        RichText.Parse(text, richText: true, baseBold: false, list);
        return list;
    }

    /// <summary>
    /// Works on code points, not chars, so a character beyond the 16-bit range comes back whole.
    /// </summary>
    private static string Plain(List<StyledChar> chars) => string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint)));

    [Fact]
    public void ColorBoldAndSizeTagsStyleTheCharactersBetweenThem()
    {
        var chars = Parse("3<size=70%>/10</size> <color=#FF8000>hot</color> <b>big</b> <color=yellow>y</color><size=24>s</size>");
        Assert.Equal("3/10 hot big ys", Plain(chars));

        // Indexes count characters with the tags removed: 0 is the 3, 1 to 3 are /10, 5 to 7 hot,
        // 9 to 11 big, 13 y and 14 s, with spaces at 4, 8 and 12.
        Assert.False(chars[0].HasColor);
        Assert.Equal(50f, chars[0].SizeFor(50f));
        Assert.All(chars.GetRange(1, 3), c => Assert.Equal(35f, c.SizeFor(50f), 3));
        Assert.All(chars.GetRange(5, 3), c => { Assert.True(c.HasColor); Assert.Equal(Color.FromBytes(255, 128, 0), c.Color); });
        Assert.All(chars.GetRange(9, 3), c => Assert.True(c.Bold));
        Assert.False(chars[12].Bold);
        Assert.Equal(Color.Yellow, chars[13].Color);
        Assert.Equal(24f, chars[14].SizeFor(50f));   // absolute sizes ignore the label's size
    }

    [Fact]
    public void TagsNestAndUnknownOrMalformedTagsStayAsText()
    {
        var chars = Parse("<color=red>a<color=#00F>b</color>c</color>d");
        Assert.Equal("abcd", Plain(chars));
        Assert.Equal(Color.Red, chars[0].Color);
        Assert.Equal(Color.Blue, chars[1].Color);
        // Closing the inner tag brings back the enclosing red instead of clearing the colour.
        Assert.Equal(Color.Red, chars[2].Color);
        Assert.False(chars[3].HasColor);

        Assert.Equal("<i>x</i> <color=nope>1 < 2</colour> <size=big>", Plain(Parse("<i>x</i> <color=nope>1 < 2</colour> <size=big>")));
        var raw = new List<StyledChar>();
        RichText.Parse("<b>x</b>", richText: false, baseBold: false, raw);
        Assert.Equal("<b>x</b>", Plain(raw));
    }

    [Fact]
    public void LabelWrapsAtWordsAlignsLinesAndSharesABaselineAcrossSizes()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label("Text", canvas, "alpha beta gamma delta", fontSize: 40f, alignment: UiAlignment.TopRight);
        label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(260f, 400f));
        Step(world);

        var layout = label.Layout;
        Assert.True(layout.LineCount >= 2, $"expected wrapping, got {layout.LineCount} line(s)");
        Assert.True(layout.Width <= 260f);
        var glyphs = layout.Glyphs;
        float lastRight = 0f;
        // A glyph's right edge is its X plus its advance, which is per unit of font size, times
        // its size. The maximum is taken over the lines together.
        foreach (var g in glyphs) lastRight = MathF.Max(lastRight, g.X + TextMetrics.Measurer.Advance(g.Codepoint, g.Bold) * g.Size);
        AssertNear(260f, lastRight, 0.5f);   // right-aligned lines end at the right edge
        Assert.Equal((int)'a', glyphs[0].Codepoint);
        Assert.Equal(0f, glyphs[0].Y);

        label.Text = "A<size=50%>b</size>";
        var mixed = label.Layout.Glyphs;
        Assert.Equal(2, mixed.Length);
        // Y is the glyph's top, so adding the scaled ascent gives the baseline. The tops differ
        // because the sizes are 40 and 20.
        AssertNear(mixed[0].Y + TextMetrics.Ascent * mixed[0].Size, mixed[1].Y + TextMetrics.Ascent * mixed[1].Size);
        Assert.Equal(20f, mixed[1].Size);
    }

    [Fact]
    public void AutoSizeAndEllipsisKeepTextInsideItsRectangle()
    {
        var world = NewWorld();
        var canvas = UiFactory.Canvas();
        var label = UiFactory.Label("Title", canvas, "A rather long title for a small box");
        label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f));
        label.Wrap = false;
        label.AutoSize = true;
        label.MinFontSize = 10f;
        label.MaxFontSize = 80f;
        Step(world);
        // The upper bound is the box height of 60, below the permitted 80, so the size must have
        // been reduced to fit.
        Assert.InRange(label.ResolvedFontSize, 10f, 60f);
        Assert.True(label.Layout.Width <= 300.5f);

        label.AutoSize = false;
        label.FontSize = 40f;
        label.Overflow = TextOverflow.Ellipsis;
        var layout = label.Layout;
        Assert.True(layout.Truncated);
        Assert.True(layout.Width <= 300.5f);
        Assert.Equal(0x2026, layout.Glyphs[^1].Codepoint);
    }
}
