using Mirel.Core;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Game;

/// <summary>The game's physics layers by number: the kit's own two, and the game's enemies and arena.</summary>
public static class GameLayers
{
    public const int Default = Layers.Default;
    public const int Loot = KitLayers.Loot;
    public const int Player = KitLayers.Player;
    public const int Enemies = 9;
    public const int Environment = 10;

    /// <summary>The player's loot collector's trigger volume: it meets only loot.</summary>
    public const int LootCollector = 11;
}
