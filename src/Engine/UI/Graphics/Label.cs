using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.UI;

/// <summary>
/// Rich text in a rectangle (tags: see <see cref="RichText"/>). <see cref="FontSize"/> is the height of a line
/// in canvas units. With <see cref="AutoSize"/> the label picks the largest size between
/// <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> at which the text fits. The parsed text and its
/// layout are kept until the text, a setting or the rectangle's size changes, so a static label costs nothing
/// per frame. As a layout source it prefers the unwrapped text width and the wrapped height at its width.
/// Labels are not raycast targets unless asked to be.
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 36f;
    [Authored] private bool bold;
    [Authored] private UiAlignment alignment = UiAlignment.TopLeft;
    [Authored] private bool wrap = true;
    [Authored] private TextOverflow overflow = TextOverflow.Overflow;
    [Authored] private bool autoSize;
    [Authored] private float minFontSize = 18f;
    [Authored] private float maxFontSize = 72f;
    [Authored] private float lineSpacing = 1f;
    [Authored] private bool richText = true;
    [Authored] private float outlineWidth;
    [Authored] private Color outlineColor = Color.Black;

    private readonly List<StyledChar> chars = new();
    private bool parsed;
    private int settingsVersion;
    private TextLayout? layout, measure;
    private int builtVersion = -1, builtMeasurerVersion = -1;
    private UiRect builtRect;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (ReferenceEquals(text, value) || text == value) return;
            text = value;
            parsed = false;
            Changed();
        }
    }

    public float FontSize { get => fontSize; set => Set(ref fontSize, MathF.Max(0f, value)); }
    public bool Bold { get => bold; set { if (bold != value) { bold = value; parsed = false; Changed(); } } }
    public UiAlignment Alignment { get => alignment; set { if (alignment != value) { alignment = value; Changed(); } } }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Changed(); } } }
    public TextOverflow Overflow { get => overflow; set { if (overflow != value) { overflow = value; Changed(); } } }
    public bool AutoSize { get => autoSize; set { if (autoSize != value) { autoSize = value; Changed(); } } }
    public float MinFontSize { get => minFontSize; set => Set(ref minFontSize, MathF.Max(1f, value)); }
    public float MaxFontSize { get => maxFontSize; set => Set(ref maxFontSize, MathF.Max(1f, value)); }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set => Set(ref lineSpacing, value); }

    /// <summary>When off, tags show as written.</summary>
    public bool RichTextEnabled { get => richText; set { if (richText != value) { richText = value; parsed = false; Changed(); } } }

    /// <summary>An outline around the glyphs in canvas units (0 = none), for text over busy backgrounds.</summary>
    public float OutlineWidth { get => outlineWidth; set => outlineWidth = MathF.Max(0f, value); }
    public Color OutlineColor { get => outlineColor; set => outlineColor = value; }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        settingsVersion++;
        MarkLayoutDirty();
    }

    /// <summary>The characters after tags were taken out.</summary>
    public IReadOnlyList<StyledChar> Characters { get { EnsureParsed(); return chars; } }

    private void EnsureParsed()
    {
        if (parsed) return;
        RichText.Parse(text, richText, bold, chars);
        parsed = true;
    }

    private TextSettings SettingsAt(float size) => new(size, alignment, wrap, overflow, lineSpacing);

    /// <summary>The text laid out in the label's current rectangle (built on first use after a change).</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            return LayoutFor(rect);
        }
    }

    /// <summary>Layout for a known rectangle; the drawer calls this with the rectangle it already has.</summary>
    /// <summary>The glyphs laid out in <paramref name="rect"/>; the window's UI drawing reads it.</summary>
    public TextLayout LayoutFor(UiRect rect)
    {
        layout ??= new TextLayout();
        if (builtVersion == settingsVersion && builtMeasurerVersion == TextMetrics.Version && builtRect.Size == rect.Size) return layout;
        EnsureParsed();
        builtVersion = settingsVersion;
        builtMeasurerVersion = TextMetrics.Version;
        builtRect = rect;
        float size = autoSize ? FitSize(rect) : fontSize;
        layout.Build(chars, SettingsAt(size), rect.Width, rect.Height);
        return layout;
    }

    /// <summary>The font size the label is drawn at (after auto-size).</summary>
    public float ResolvedFontSize => Layout.FontSize;

    private float FitSize(UiRect rect)
    {
        measure ??= new TextLayout();
        float lo = MathF.Min(minFontSize, maxFontSize), hi = MathF.Max(minFontSize, maxFontSize);
        if (Fits(hi, rect)) return hi;
        // Binary search on half units: good enough for text and bounded in cost.
        for (int i = 0; i < 10 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(mid, rect)) lo = mid; else hi = mid;
        }
        return lo;
    }

    private bool Fits(float size, UiRect rect)
    {
        var s = SettingsAt(size) with { Overflow = TextOverflow.Overflow };
        measure!.Build(chars, s, rect.Width, rect.Height);
        return measure.Height <= rect.Height + 0.01f && measure.Width <= rect.Width + 0.01f;
    }

    /// <summary>Width of the text on one line (its longest line when it has line breaks), in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (widthVersion == settingsVersion && widthMeasurer == TextMetrics.Version) return cachedWidth;
            EnsureParsed();
            measure ??= new TextLayout();
            measure.Build(chars, SettingsAt(autoSize ? maxFontSize : fontSize) with { Wrap = false, Overflow = TextOverflow.Overflow }, float.MaxValue, float.MaxValue);
            widthVersion = settingsVersion;
            widthMeasurer = TextMetrics.Version;
            return cachedWidth = measure.Width;
        }
    }

    /// <summary>Height of the text wrapped at <paramref name="width"/>.</summary>
    public float PreferredHeightAt(float width)
    {
        if (heightVersion == settingsVersion && heightMeasurer == TextMetrics.Version && heightWidth == width) return cachedHeight;
        EnsureParsed();
        measure ??= new TextLayout();
        measure.Build(chars, SettingsAt(autoSize ? maxFontSize : fontSize) with { Overflow = TextOverflow.Overflow }, width, float.MaxValue);
        heightVersion = settingsVersion;
        heightMeasurer = TextMetrics.Version;
        heightWidth = width;
        return cachedHeight = measure.Height;
    }

    private int widthVersion = -1, widthMeasurer = -1, heightVersion = -1, heightMeasurer = -1;
    private float cachedWidth, cachedHeight, heightWidth;

    void ILayoutSource.GetLayoutSizes(int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = 0f;
        preferred = axis == 0 ? PreferredWidth : PreferredHeightAt(RectTransform.layoutSize.X);
    }
}
