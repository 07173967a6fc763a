namespace Skullstorm.Game;

/// <summary>Marker for the game's assembly (asset types and start-up hooks are found through it).</summary>
public static class GameAssembly;
