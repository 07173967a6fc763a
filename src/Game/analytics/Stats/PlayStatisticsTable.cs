using System.Globalization;
using System.Text;

namespace Skullstorm.Game.Analytics.Stats;

/// <summary>The play statistics as a text table for a terminal: one row per area, columns aligned, numbers in the
/// invariant culture, times of day in UTC.</summary>
public static class PlayStatisticsTable
{
    private static readonly string[] Headers =
        ["Area", "Plays", "Won", "Lost", "Quit", "Median win", "Deaths by wave", "Awards", "Skulls", "Red skulls"];

    // The text columns read left to right; the numbers line up on the right.
    private static readonly bool[] LeftAligned = [true, false, false, false, false, false, true, false, false, false];

    public static string Format(PlayStatistics stats)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Reach(stats));
        sb.AppendLine();
        var cells = new List<string[]> { Headers };
        foreach (var row in stats.Rows)
        {
            cells.Add(
            [
                row.Name, N(row.Plays), N(row.Won), N(row.Lost), N(row.Quit),
                row.MedianWinTime is { } t ? Duration(t) : "-", Deaths(row.DeathsByWave),
                N(row.Awards), N(row.Skulls), N(row.RedSkulls),
            ]);
        }
        var widths = Enumerable.Range(0, Headers.Length).Select(c => cells.Max(r => r[c].Length)).ToArray();
        foreach (var r in cells)
        {
            var line = new StringBuilder();
            for (int c = 0; c < r.Length; c++)
            {
                if (c > 0) line.Append("  ");
                line.Append(LeftAligned[c] ? r[c].PadRight(widths[c]) : r[c].PadLeft(widths[c]));
            }
            sb.AppendLine(line.ToString().TrimEnd());
        }
        sb.AppendLine();
        sb.AppendLine("A play is counted when it ends: won, lost (a revive carries the play on) or quit to another scene.");
        sb.Append("Deaths by wave: wW:D, D deaths in wave W. Times are game time (m:ss).");
        return sb.ToString();
    }

    /// <summary>How far back the figures reach: the table is bounded and drops its oldest entries.</summary>
    public static string Reach(PlayStatistics stats)
    {
        if (stats.OldestTime is not { } oldest || stats.NewestTime is not { } newest) return "The analytics table is empty: nothing has been played yet.";
        var span = $"from {Moment(oldest)} to {Moment(newest)} UTC";
        return stats.OldestDropped
            ? $"Figures from the last {N(stats.EntriesKept)} of {N(stats.EntriesWritten)} recorded events ({span}); older events were dropped."
            : $"Figures from all {N(stats.EntriesKept)} recorded events ({span}).";
    }

    /// <summary>"wW:D" by wave (W the wave, D the deaths in it), or "-" for none.</summary>
    private static string Deaths(SortedDictionary<int, int> byWave) =>
        byWave.Count == 0 ? "-" : string.Join(" ", byWave.Select(kv => "w" + N(kv.Key) + ":" + N(kv.Value)));

    /// <summary>Minutes and seconds ("2:35"), with hours past the hour ("1:02:35").</summary>
    public static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Round(Math.Max(0, seconds)));
        return t.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", (int)t.TotalHours, t.Minutes, t.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", t.Minutes, t.Seconds);
    }

    private static string Moment(double unixSeconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds((long)Math.Round(unixSeconds * 1000)).UtcDateTime
            .ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
