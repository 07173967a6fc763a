using Skullstorm.Engine.Assets;

namespace Skullstorm.Game.Ads;

/// <summary>What the sponsor video does with a request, whatever the player does: each of the four outcomes a
/// caller handles can be forced, or left to chance (<see cref="SponsorVideoSettings.fillRate"/>) and the player.</summary>
public enum SponsorOutcome
{
    /// <summary>Loads succeed with the fill rate; a shown video pays its reward when watched to the end.</summary>
    Natural,

    /// <summary>Every load succeeds and every video plays to its end and pays.</summary>
    RewardEarned,

    /// <summary>Videos load, but showing one fails.</summary>
    DisplayFailed,

    /// <summary>Videos load and start, then close before their end, without a reward.</summary>
    ClosedEarly,

    /// <summary>Every load fails, so no video is ever ready.</summary>
    NoneAvailable,
}

/// <summary>
/// The local rewarded-video stand-in's settings: the ad unit it serves, how often a load finds a video, how long
/// loading and the video take, and an outcome to force for trying each path out.
/// </summary>
public class SponsorVideoSettings : DataAsset
{
    /// <summary>The rewarded ad unit identifier: 16 lowercase hexadecimal characters.</summary>
    public string rewardedAdUnit = "";

    /// <summary>Write the ads manager's "AD TEST" diagnostics to the log.</summary>
    public bool logDebugs = true;

    /// <summary>Share of loads that find a video (0 to 1), for <see cref="SponsorOutcome.Natural"/>.</summary>
    public float fillRate = 1f;

    /// <summary>Real seconds a load takes.</summary>
    public float loadSeconds = 1f;

    /// <summary>Real seconds of the video before its reward is earned.</summary>
    public float videoSeconds = 5f;

    /// <summary>Real seconds the finished video stays up before it closes by itself.</summary>
    public float autoCloseSeconds = 1f;

    /// <summary>Real seconds after which a <see cref="SponsorOutcome.ClosedEarly"/> video closes.</summary>
    public float closeEarlyAfterSeconds = 1.5f;

    /// <summary>The revenue reported for every shown video.</summary>
    public double revenuePerView = 0.01;

    public SponsorOutcome forcedOutcome = SponsorOutcome.Natural;

    /// <summary>The line the video card shows.</summary>
    public string sponsorLine = "Skull & Bones Armoury: every hero's first gun, free.";

    /// <summary>True when <paramref name="unit"/> is 16 lowercase hexadecimal characters.</summary>
    public static bool IsValidAdUnit(string? unit)
    {
        if (unit is null || unit.Length != 16) return false;
        foreach (char c in unit)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }
}
