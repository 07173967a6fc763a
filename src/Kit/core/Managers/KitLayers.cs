namespace Mirel.Core;

/// <summary>
/// The physics layers the kit itself relies on by number: loot colliders sit on <see cref="Loot"/>, the player's
/// character on <see cref="Player"/>. A game's own layer table starts from these.
/// </summary>
public static class KitLayers
{
    public const int Loot = 7;
    public const int Player = 8;
}
