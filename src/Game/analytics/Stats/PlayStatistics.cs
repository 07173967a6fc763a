namespace Skullstorm.Game.Analytics.Stats;

/// <summary>
/// The play statistics of a save, per area, built from the analytics table (<see cref="AnalyticsEventLog"/>):
/// plays and their results from "Level_result", deaths by wave from "Player_killed", awards from "Player_upgrade"
/// (each counted for the level the latest "Progression_Started" opened). A loss that a revive brought back is
/// replaced by that level's next result: one play, however many deaths it had. Levels past the last area count
/// for the area they play (see the area lookup); a level no area plays gets a row of its own.
/// </summary>
public sealed class PlayStatistics
{
    public sealed class AreaRow
    {
        public AreaRow(string name) => Name = name;

        public string Name { get; }
        public int Plays => Won + Lost + Quit;
        public int Won { get; internal set; }
        public int Lost { get; internal set; }
        public int Quit { get; internal set; }

        /// <summary>Seconds of game time to win, the median of the wins; null without a win.</summary>
        public double? MedianWinTime { get; internal set; }

        /// <summary>Deaths of the hero by the wave reached, waves in order.</summary>
        public SortedDictionary<int, int> DeathsByWave { get; } = new();
        public int Awards { get; internal set; }
        public int Skulls { get; internal set; }
        public int RedSkulls { get; internal set; }

        internal readonly List<double> winTimes = new();
    }

    public IReadOnlyList<AreaRow> Rows { get; }

    /// <summary>Entries the table still holds, and how many were ever written (more: the oldest were dropped).</summary>
    public int EntriesKept { get; }
    public int EntriesWritten { get; }

    /// <summary>Times (Unix seconds) of the oldest and newest kept entries; null for an empty table.</summary>
    public double? OldestTime { get; }
    public double? NewestTime { get; }

    public bool OldestDropped => EntriesWritten > EntriesKept;

    private PlayStatistics(IReadOnlyList<AreaRow> rows, int kept, int written, double? oldest, double? newest)
    {
        Rows = rows;
        EntriesKept = kept;
        EntriesWritten = Math.Max(written, kept);
        OldestTime = oldest;
        NewestTime = newest;
    }

    /// <param name="entries">The kept entries, oldest first.</param>
    /// <param name="written">How many entries were ever written.</param>
    /// <param name="areaNames">Every area's name, in play order.</param>
    /// <param name="areaOfLevel">The index in <paramref name="areaNames"/> of the area a level number plays, or null.</param>
    public static PlayStatistics Build(IReadOnlyList<AnalyticsEventLog.Entry> entries, int written,
        IReadOnlyList<string> areaNames, Func<int, int?> areaOfLevel)
    {
        var rows = areaNames.Select(n => new AreaRow(n)).ToList();
        var unknown = new SortedDictionary<int, AreaRow>();
        AreaRow RowOf(int level) => areaOfLevel(level) is { } i && i >= 0 && i < rows.Count
            ? rows[i]
            : unknown.TryGetValue(level, out var row) ? row : unknown[level] = new AreaRow($"level {level} (no area)");

        var plays = new List<(AreaRow Row, LevelResult Result)>();
        var lastLoss = new Dictionary<int, int>();
        var revived = new Dictionary<int, int>();
        int? openedLevel = null;
        foreach (var e in entries)
        {
            switch (e.Name)
            {
                case "Progression_Started":
                    openedLevel = ProgressionLevel(e.Parameters);
                    if (openedLevel is { } started) { lastLoss.Remove(started); revived.Remove(started); }
                    break;
                case "Player_upgrade":
                    if (openedLevel is { } level) RowOf(level).Awards++;
                    break;
                case "Player_killed":
                    var killed = EventParameters.Parse(e.Parameters);
                    if (killed.TryInt("Level", out int l) && killed.TryInt("Wave", out int wave))
                    {
                        var deaths = RowOf(l).DeathsByWave;
                        deaths[wave] = deaths.GetValueOrDefault(wave) + 1;
                    }
                    break;
                case "Player_revived":
                    if (EventParameters.Parse(e.Parameters).TryInt("Level", out int r) && lastLoss.Remove(r, out int lost)) revived[r] = lost;
                    break;
                case LevelResult.EventName:
                    if (LevelResult.Parse(e.Parameters) is not { } result) break;
                    var play = (RowOf(result.Level), result);
                    int at = plays.Count;
                    if (revived.Remove(result.Level, out int superseded)) plays[at = superseded] = play;
                    else plays.Add(play);
                    if (result.Outcome == LevelOutcome.Lost) lastLoss[result.Level] = at;
                    else lastLoss.Remove(result.Level);
                    break;
            }
        }
        foreach (var (row, result) in plays)
        {
            switch (result.Outcome)
            {
                case LevelOutcome.Won: row.Won++; row.winTimes.Add(result.Time); break;
                case LevelOutcome.Lost: row.Lost++; break;
                default: row.Quit++; break;
            }
            row.Skulls += result.Skulls;
            row.RedSkulls += result.RedSkulls;
        }
        rows.AddRange(unknown.Values);
        foreach (var row in rows) row.MedianWinTime = Median(row.winTimes);
        return new PlayStatistics(rows, entries.Count, written,
            entries.Count > 0 ? entries[0].Time : null, entries.Count > 0 ? entries[^1].Time : null);
    }

    /// <summary>The middle value; of an even count, the mean of the two middle ones.</summary>
    public static double? Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return null;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    // "Level;N", the progression event's environment and stage.
    private static int? ProgressionLevel(string parameters)
    {
        var parts = parameters.Split(';');
        return parts.Length == 2 && parts[0] == "Level" &&
               int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            ? n : null;
    }
}
