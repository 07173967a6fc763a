using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Screens;

/// <summary>
/// An award as the level end screen unlocks and shows it: whether it is enabled, enabling it (which persists it),
/// and the icon, title and description of its card.
/// </summary>
public interface IEndScreenAward
{
    /// <summary>The asset's name, reported to analytics when the card is shown.</summary>
    string Name { get; }

    bool IsEnabled();

    void SetEnabled(bool state);

    Sprite? GetIcon();

    string GetTitle();

    string GetDescription();
}

/// <summary>An award the end screen unlocks once the player's experience reaches <see cref="EXP"/>.</summary>
public sealed class AwardExp
{
    public IEndScreenAward? Award;
    public int EXP;

    /// <summary>Ascending by <see cref="EXP"/>; a missing entry sorts first.</summary>
    public static int Compare(AwardExp? a, AwardExp? b) =>
        a is null ? (b is null ? 0 : -1) : b is null ? 1 : a.EXP.CompareTo(b.EXP);
}
