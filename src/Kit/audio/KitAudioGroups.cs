namespace Mirel.Audio;

/// <summary>The mixing groups of the kit's players: the player's volume settings scale each on its own.</summary>
public static class KitAudioGroups
{
    public const int Effects = 0;
    public const int Music = 1;
}
