namespace Skullstorm.Game.Level;

/// <summary>The two indicator bubble shapes; each has its own pool.</summary>
public enum PositionIndicatorType
{
    RoundSquare = 0,
    Circle = 1,
}
