using System.Globalization;

namespace Skullstorm.Game.Analytics;

public enum LevelOutcome
{
    Won,
    Lost,
    Quit,
}

/// <summary>
/// One play of a level as it ended, kept in the analytics table as "Level_result" with the parameters
/// "Level=N;Result=won|lost|quit;Time=T;Skulls=S;RedSkulls=R;" (T in seconds of game time).
/// </summary>
public readonly record struct LevelResult(int Level, LevelOutcome Outcome, double Time, int Skulls, int RedSkulls)
{
    public const string EventName = "Level_result";

    public string Format() => string.Format(CultureInfo.InvariantCulture,
        "Level={0};Result={1};Time={2:0.##};Skulls={3};RedSkulls={4};", Level, OutcomeText(Outcome), Time, Skulls, RedSkulls);

    /// <summary>The record read back from its parameter text, or null when the text is not one.</summary>
    public static LevelResult? Parse(string parameters)
    {
        var p = EventParameters.Parse(parameters);
        if (!p.TryInt("Level", out int level) || !p.TryGet("Result", out var result) || !TryOutcome(result, out var outcome))
            return null;
        p.TryDouble("Time", out double time);
        p.TryInt("Skulls", out int skulls);
        p.TryInt("RedSkulls", out int red);
        return new LevelResult(level, outcome, time, skulls, red);
    }

    private static string OutcomeText(LevelOutcome o) => o switch
    {
        LevelOutcome.Won => "won",
        LevelOutcome.Lost => "lost",
        _ => "quit",
    };

    private static bool TryOutcome(string text, out LevelOutcome outcome)
    {
        foreach (var o in Enum.GetValues<LevelOutcome>())
            if (OutcomeText(o) == text) { outcome = o; return true; }
        outcome = default;
        return false;
    }
}
