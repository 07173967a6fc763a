using Mirel.Characters;

namespace Skullstorm.Game.Level;

public static class HealthyTargetEnemy
{
    /// <summary>The enemy that registered itself with this target, if any.</summary>
    public static Enemy? Enemy(this HealthyTarget target) => target.GetEnemy() as Enemy;
}
