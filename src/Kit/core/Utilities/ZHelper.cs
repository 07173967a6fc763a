using System.Globalization;
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.UI;

namespace Mirel.Core;

/// <summary>Number texts, list helpers and a few screen and input queries shared across the kit.</summary>
public static class ZHelper
{
    /// <summary>Short counter text: 250, 1.5K, 2.5M, 3.1B. Thousands and above are cut, not rounded.</summary>
    public static string CompactNumberString(float number)
    {
        if (number < 1000f) return number.ToString("0.##", CultureInfo.CurrentCulture);
        if (number < 1_000_000f) return CutToHundredths(number, 1e3).ToString("0.##K", CultureInfo.InvariantCulture);
        if (number < 1_000_000_000f) return CutToHundredths(number, 1e6).ToString("0.##M", CultureInfo.InvariantCulture);
        return CutToHundredths(number, 1e9).ToString("0.##B", CultureInfo.InvariantCulture);
    }

    /// <summary>⌊x / unit × 100⌋ / 100, computed as ⌊x / (unit / 100)⌋ so that 1170 gives 1.17 and not 1.16
    /// through a binary rounding of 1.17.</summary>
    private static double CutToHundredths(float number, double unit) => Math.Floor(number / (unit / 100.0)) / 100.0;

    /// <summary>True when the pointer (the mouse, which also stands for the single touch) is over UI that takes input.</summary>
    public static bool IsPointerOverUI()
    {
        var world = World.Current;
        var ui = world.GetService<UiSystem>();
        return ui is not null && ui.IsPointerOverUI(world.Input.PointerPosition);
    }

    /// <summary>Screen diagonal above 6.5 inches.</summary>
    public static bool IsTablet()
    {
        var screen = World.Current.Screen;
        if (screen.Dpi <= 0f) return false;
        float w = screen.Width / screen.Dpi, h = screen.Height / screen.Dpi;
        return MathF.Sqrt(w * w + h * h) > 6.5f;
    }

    /// <summary>The number with its English ordinal suffix (1st, 22nd, 13th); negative numbers get none.</summary>
    public static string NumberToPosition(int number)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        if (number < 0) return text;
        int d = number <= 9 ? number : number % 10;
        string suffix = d switch
        {
            1 when number != 11 => "st",
            2 when number != 12 => "nd",
            3 when number != 13 => "rd",
            _ => "th",
        };
        return text + suffix;
    }

    /// <summary>Distinct integers from minNumber to maxNumber − 1 in draw order; outputCount 0 (or more than
    /// there are) gives all of them.</summary>
    public static List<int> RandomizeWithoutRepeat(int minNumber, int maxNumber, int outputCount)
    {
        var candidates = new List<int>();
        for (int i = minNumber; i < maxNumber; i++) candidates.Add(i);
        int count = outputCount <= 0 || outputCount > candidates.Count ? candidates.Count : outputCount;
        var result = new List<int>(count);
        for (int n = 0; n < count; n++)
        {
            int pick = GameRandom.Shared.Range(0, candidates.Count);
            result.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        return result;
    }

    public static void ShuffleList<T>(IList<T> list)
    {
        for (int i = 0; i < list.Count - 1; i++)
        {
            int j = GameRandom.Shared.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>The component nearest to a point among the first <paramref name="numberOfElementsToUse"/> (all
    /// when 0 or less); the earliest wins ties.</summary>
    public static T? GetClosesetObject<T>(IReadOnlyList<T> components, Vector3 point, int numberOfElementsToUse = 0)
        where T : Component
    {
        int n = numberOfElementsToUse <= 0 ? components.Count : Math.Min(numberOfElementsToUse, components.Count);
        T? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = components[i];
            if (c is null) continue;
            float d = Vector3.DistanceSquared(c.Transform.Position, point);
            if (best is null || d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    public static string ConvertIntListToString(IEnumerable<int> intList, string separator) =>
        string.Join(separator, intList.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Splits at every separator and parses the pieces; pieces that are not integers are left out.</summary>
    public static List<int> ConverStringToIntList(string s, char separator)
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(s)) return result;
        foreach (var piece in s.Split(separator))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) result.Add(value);
        return result;
    }

    public static void CopyToClipboard(string s) => Application.Clipboard = s;

    /// <summary>The two points where lines from <paramref name="point"/> touch the circle; none when the point
    /// lies inside it.</summary>
    public static void TangentPointsToCircle(Vector2 circlePosition, float circleRadius, Vector2 point,
        out Vector2 tangentPointA, out Vector2 tangentPointB, out bool found)
    {
        float d = Vector2.Distance(point, circlePosition);
        if (circleRadius > d)
        {
            tangentPointA = Vector2.Zero;
            tangentPointB = Vector2.Zero;
            found = false;
            return;
        }
        var c = circlePosition;
        float r = circleRadius;
        float theta = MathF.Asin(r / d);
        float phi = MathF.Atan2(c.Y - point.Y, c.X - point.X);
        tangentPointA = new Vector2(c.X + r * MathF.Sin(phi - theta), c.Y - r * MathF.Cos(phi - theta));
        tangentPointB = new Vector2(c.X - r * MathF.Sin(phi + theta), c.Y + r * MathF.Cos(phi + theta));
        found = true;
    }
}
