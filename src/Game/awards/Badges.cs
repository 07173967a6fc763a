namespace Skullstorm.Game.Awards;

/// <summary>What kind of upgrade an award is, as its slot shows it. The numbers are stored in authored data.</summary>
public enum Badges
{
    None = 0,
    Damage = 1,
    Range = 2,
    Speed = 3,
    Time = 4,
    New = 5,
}

/// <summary>How a condition compares a variable with its value. The numbers are stored in authored data.</summary>
public enum NumberRelations
{
    Equals = 0,
    GreaterThan = 1,
    LessThan = 2,
    GreaterThanOrEqual = 3,
    LessThanOrEqual = 4,
}
