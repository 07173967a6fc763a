using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Game.Level;

/// <summary>What every spawner does with an enemy it takes from a pool (the wave and the endless handler alike).</summary>
public static class EnemySpawning
{
    /// <summary>Puts the enemy at <paramref name="position"/> and switches it on, listens for its death, brings a
    /// dead one back to full health, and starts its walk cycle at a random phase so a burst does not march in step.</summary>
    public static void EnterPlay(Enemy unit, Vector3 position, Action<HealthyTarget> onDeath, string moveCycleOffsetParam)
    {
        unit.Transform.Position = position;
        unit.Owner.SetActive(true);
        var target = unit.GetHealthyTarget();
        if (target is not null)
        {
            target.OnDeathSelf.AddListener(onDeath);
            if (target.IsDead()) target.Respawn();
        }
        var animator = unit.GetAnimator();
        if (animator.Alive() && !string.IsNullOrEmpty(moveCycleOffsetParam))
            animator.SetFloat(moveCycleOffsetParam, GameRandom.Shared.Value);
    }
}
