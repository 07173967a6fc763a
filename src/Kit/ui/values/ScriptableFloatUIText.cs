using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Mirel.UI;

/// <summary>
/// A label that shows an observable variable as a whole number, in compact form (1.5K) unless told otherwise, and
/// counts linearly towards a new value when asked to. Counting runs on real time, so a paused game still shows it.
/// </summary>
public class ScriptableFloatUIText : ScriptableFloatUIBase
{
    [Authored] public bool displayAsCompact = true;
    [Authored] public Label? amountTXT;
    [Authored] public Image? IconImage;

    protected Color textOriginalColor = Color.White;

    protected override void OnStart()
    {
        if (amountTXT is not null) textOriginalColor = amountTXT.Color;
        if (scriptableFloat is not null) ChangeDisplayedValue(scriptableFloat.GetValue());
        OnValueChanged();
    }

    public override void ChangeDisplayedValue(float newValue)
    {
        displayedValue = newValue;
        if (amountTXT is not null) amountTXT.Text = Format(newValue, displayAsCompact);
    }

    /// <summary>The text a value is shown as: truncated to a whole number, compact or plain.</summary>
    public static string Format(float value, bool compact)
    {
        float whole = MathF.Truncate(value);
        // Counters tick through small numbers all the time: those texts are made once.
        if (whole >= 0f && whole < SmallNumbers.Length)
        {
            int i = (int)whole;
            return SmallNumbers[i] ??= i.ToString(CultureInfo.InvariantCulture);
        }
        // Compact thousands show hundredths of a K: a counter running through them meets the same few texts again.
        if (compact && whole >= 1000f && whole < 1_000_000f)
        {
            int hundredths = (int)Math.Floor(whole / 10.0);
            if (CompactThousands.TryGetValue(hundredths, out var text)) return text;
            text = ZHelper.CompactNumberString(whole);
            if (CompactThousands.Count < MaxCachedCompact) CompactThousands.TryAdd(hundredths, text);
            return text;
        }
        return compact ? ZHelper.CompactNumberString(whole) : whole.ToString("0", CultureInfo.InvariantCulture);
    }

    // Below 1000 the compact and plain forms are the same.
    private static readonly string?[] SmallNumbers = new string?[1000];

    private const int MaxCachedCompact = 20_000;
    private static readonly ConcurrentDictionary<int, string> CompactThousands = new();

    protected override IEnumerator AnimatingToValue(float value, float duration)
    {
        float from = displayedValue;
        float start = Time.RealNow;
        while (duration > 0f && Time.RealNow - start < duration)
        {
            float shown = from + (value - from) * ((Time.RealNow - start) / duration);
            if (amountTXT is not null) amountTXT.Text = Format(shown, displayAsCompact);
            displayedValue = shown;
            yield return null;
        }
        animatingToCurValueEnum = null;
        ChangeDisplayedValue(value);
    }

    public void SetTextColor(Color color)
    {
        if (amountTXT is not null) amountTXT.Color = color;
    }

    /// <summary>An HTML-style colour ("#FFD54A"); text that does not parse changes nothing.</summary>
    public void SetTextColor(string hex)
    {
        if (Color.TryParseHex(hex, out var color)) SetTextColor(color);
    }

    public void ResetTextColor(bool excludeAlpha)
    {
        if (amountTXT is null) return;
        amountTXT.Color = excludeAlpha ? textOriginalColor.WithAlpha(amountTXT.Color.A) : textOriginalColor;
    }
}
