using Mirel.Core;
using Skullstorm.Engine.Hosting;

namespace Skullstorm.Game.Level;

/// <summary>Tells the kit where the level's player lives: the data resetter and the wave music follow the
/// player's death and revive through the level manager's published health.</summary>
internal static class KitWiring
{
    [StartupHook(StartupPhase.AfterCodeLoad)]
    internal static void Connect() => LevelPlayerLife.Provider = () => LevelManager.PlayerHealthy;
}
