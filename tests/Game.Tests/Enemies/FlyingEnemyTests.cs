/*
 * Follows one flyer through a full cycle: swoop to the player, return to its starting point, and
 * fall of the body on death. The test calls OnAttack and OnAttackEnd itself and freezes the enemy,
 * so the flyer's own motions are what moves it.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Tests.Enemies;

public class FlyingEnemyTests
{
    [Fact]
    public void A_flyer_swoops_to_the_player_flies_back_and_drops_its_body_to_the_ground_on_death()
    {
        var arena = new EnemyArena(playerAt: new Vector3(5f, 0f, 3f));
        FlyingEnemy? flyer = null;
        SceneObject? mesh = null;
        var enemy = arena.Enemy(new Vector3(20f, 0f, 20f), e =>
        {
            mesh = new SceneObject("Body");
            mesh.Transform.SetParent(e.Transform, false);
            mesh.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            // Added during configure, while the object is inactive, so the mesh and motion types
            // are set before the component starts.
            flyer = e.Owner.AddComponent<FlyingEnemy>();
            flyer.mesh = mesh.Transform;
            flyer.attackMotionType = new EasingType(MotionType.Linear);
            flyer.deathMotionType = new EasingType(MotionType.Linear);
            e.SetFrozenState(true);                    // keep it where it is
        });
        var start = enemy.Transform.Position;

        flyer!.OnAttack();
        arena.StepSeconds(FlyingEnemy.MoveDuration / 2f);
        var halfway = enemy.Transform.Position;
        // Linear motion from height 0 to −2 is near −1 halfway. The root dives to −2 because the
        // body hangs 2 above it, which brings the body level with the player.
        Assert.InRange(halfway.Y, -1.3f, -0.7f);
        arena.StepSeconds(FlyingEnemy.MoveDuration);
        Assert.Equal(new Vector3(5f, -2f, 3f), enemy.Transform.Position);

        flyer.OnAttackEnd();
        arena.StepSeconds(FlyingEnemy.MoveDuration + 0.05f);
        Assert.Equal(start, enemy.Transform.Position);

        enemy.GetHealthyTarget()!.TakeDamage(1000, true);
        arena.StepSeconds(FlyingEnemy.MoveDuration + 0.05f);
        Assert.Equal(0f, mesh!.Transform.Position.Y, 3);
    }
}
