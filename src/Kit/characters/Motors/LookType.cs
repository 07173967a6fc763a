namespace Mirel.Characters;

/// <summary>What a character motor turns the character towards.</summary>
public enum LookType
{
    /// <summary>The way the character walks.</summary>
    MovementDirection = 0,

    /// <summary>A fixed horizontal direction.</summary>
    TargetDirection = 1,

    /// <summary>A transform, followed as it moves.</summary>
    TargetPoint = 2,
}
