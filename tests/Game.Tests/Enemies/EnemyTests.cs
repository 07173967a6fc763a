/*
 * Steps enemies through arena frames and checks what they decide from the player's distance and
 * state: chase, stop and face, swing, hold still while frozen, or recover after death. Every test
 * builds its own EnemyArena, because the player is shared through statics, then makes an enemy and
 * advances time. Assertions on timing step to just before and just after a moment, since events
 * land on whole frames. Distances are compared squared.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Tests.Enemies;

public class EnemyTests
{
    [Fact]
    public void An_enemy_chases_the_player_then_stops_in_range_facing_the_player()
    {
        var arena = new EnemyArena(playerAt: new Vector3(6f, 0f, 0f));
        var enemy = arena.Enemy(Vector3.Zero);
        arena.Step();
        var motor = enemy.GetMotor()!;
        Assert.True(enemy.IsChasing);
        Assert.Equal(LookType.MovementDirection, motor.GetLookType());

        Assert.True(arena.StepUntil(() => !enemy.IsChasing, 5f));
        Assert.True(enemy.SqrDistanceToPlayer < enemy.sqrAttackDistance);
        Assert.Equal(LookType.TargetPoint, motor.GetLookType());
        // The look point is the player's own transform, not a copied position, so the enemy keeps
        // facing a player who moves.
        Assert.Same(arena.PlayerMotor.Transform, motor.GetTargetLookPoint());
    }

    [Fact]
    public void While_the_player_is_dead_enemies_stop_and_face_the_body_without_attacking()
    {
        var arena = new EnemyArena(playerAt: new Vector3(8f, 0f, 0f));
        var enemy = arena.Enemy(Vector3.Zero);
        // At speed 4 the enemy covers at most about 1.2 of the 8 units in this time, so the kill
        // below interrupts a running chase.
        arena.StepSeconds(0.3f);
        Assert.True(enemy.IsChasing);

        arena.PlayerHealthy.TakeDamage(1000, false);
        arena.Step();
        Assert.False(enemy.IsChasing);
        Assert.Equal(LookType.TargetPoint, enemy.GetMotor()!.GetLookType());
        var stoppedAt = enemy.Transform.Position;
        arena.StepSeconds(2f);
        Assert.False(enemy.IsAttacking());
        // The 0.6 leaves room for braking; a chase continued for 2 s at speed 4 would go well
        // beyond it.
        Assert.True(Vector3.Distance(stoppedAt, enemy.Transform.Position) < 0.6f);
    }

    [Fact]
    public void The_hit_lands_at_the_animations_hit_moment_and_only_within_reach()
    {
        var arena = new EnemyArena(playerAt: new Vector3(1f, 0f, 0f));
        var enemy = arena.Enemy(Vector3.Zero, e => { e.attackDamage = 10; e.attackCooldown = 2f; });
        // The player stands within reach from the start, so the swing began in the frame stepped
        // by Enemy, and the hit moment counts from about here.
        Assert.True(enemy.IsAttacking());

        // Stepping 0.4 s and then 0.2 s brackets the hit moment at 0.5 s, so a blow that lands
        // early or late fails.
        arena.StepSeconds(EnemyArena.HitMoment - 0.1f);
        Assert.Equal(100, arena.PlayerHealthy.CurHealth);
        arena.StepSeconds(0.2f);
        Assert.Equal(90, arena.PlayerHealthy.CurHealth);
        // About 1.1 s in, past the end of the 1 s clip, so EndAttack has run and the clip has
        // dealt its damage just once.
        arena.StepSeconds(0.5f);
        Assert.False(enemy.IsAttacking());
        Assert.Equal(90, arena.PlayerHealthy.CurHealth);

        // The next swing starts on the cooldown; the player steps back before its hit moment.
        Assert.True(arena.StepUntil(enemy.IsAttacking, 2f));
        arena.Step();
        arena.PlayerMotor.Transform.Position = new Vector3(1.6f, 0f, 0f);   // 2.56 > 2: out of reach
        // Runs past the hit moment. Reach is judged when the blow lands, so a swing that began in
        // range can still miss.
        arena.StepSeconds(1f);
        Assert.Equal(90, arena.PlayerHealthy.CurHealth);
    }

    [Fact]
    public void At_exactly_the_attack_distance_an_enemy_neither_chases_nor_attacks()
    {
        var arena = new EnemyArena(playerAt: new Vector3(2f, 0f, 0f));
        // The player is 2 away and 2² = 4 equals the limit exactly. Both the chase and the attack
        // test must be strict, or one of them would fire here.
        var enemy = arena.Enemy(Vector3.Zero, e => e.sqrAttackDistance = 4f);
        arena.StepSeconds(0.5f);
        Assert.False(enemy.IsChasing);
        Assert.False(enemy.IsAttacking());
    }

    [Fact]
    public void A_frozen_enemy_does_not_attack_and_hits_during_an_attack_play_no_hit_animation()
    {
        var arena = new EnemyArena(playerAt: new Vector3(1f, 0f, 0f));
        // Squared distance is 1² + 0.5² = 1.25, within reach, so freezing is what holds the enemy
        // back. It is set in configure, before the first frame could start a swing.
        var frozen = arena.Enemy(new Vector3(0f, 0f, 0.5f), e => e.SetFrozenState(true), "Frozen");
        arena.StepSeconds(0.8f);
        Assert.False(frozen.IsAttacking());
        Assert.Equal(100, arena.PlayerHealthy.CurHealth);

        frozen.SetFrozenState(false);
        arena.Step();
        Assert.True(frozen.IsAttacking());
        var target = frozen.GetHealthyTarget()!;
        target.TakeDamage(5, true);
        // The damage counts, but the trigger must stay unset while the attack runs.
        Assert.False(frozen.GetAnimator()!.GetBool("Got Hit"));

        arena.StepSeconds(1.1f);                      // the attack has ended
        Assert.False(frozen.IsAttacking());
        target.TakeDamage(5, true);
        Assert.True(frozen.GetAnimator()!.GetBool("Got Hit"));
    }

    [Fact]
    public void Arriving_in_range_waits_the_first_attack_delay_before_the_first_blow()
    {
        var arena = new EnemyArena(playerAt: new Vector3(4f, 0f, 0f));
        var enemy = arena.Enemy(Vector3.Zero, e => e.firstAttackDelay = 0.5f);
        Assert.True(arena.StepUntil(() => !enemy.IsChasing, 5f));
        float arrived = Time.Now;
        Assert.True(arena.StepUntil(enemy.IsAttacking, 2f));
        // The delay counts from the end of the chase; the margins around 0.5 s absorb whole-frame
        // stepping.
        Assert.InRange(Time.Now - arrived, 0.45f, 0.6f);
    }

    [Fact]
    public void A_body_killed_mid_attack_loses_agent_and_collider_and_comes_back_ready_to_chase()
    {
        var arena = new EnemyArena(playerAt: new Vector3(1f, 0f, 0f));
        var enemy = arena.Enemy(Vector3.Zero);
        Assert.True(enemy.IsAttacking());
        var target = enemy.GetHealthyTarget()!;
        var agent = enemy.GetMotor()!.Agent!;
        var collider = enemy.GetComponent<Collider>()!;

        target.TakeDamage(1000, true);
        Assert.False(agent.Enabled);
        Assert.False(collider.Enabled);

        // Moved away before the respawn, so the enemy comes back out of range and has to chase
        // instead of swinging at once.
        arena.PlayerMotor.Transform.Position = new Vector3(6f, 0f, 0f);
        target.Respawn();
        Assert.True(agent.Enabled);
        Assert.True(collider.Enabled);
        // Death cut the swing off before its EndAttack event, so the attack state has to be
        // cleared another way. Left set, it would keep the enemy attacking and block its hit
        // animation.
        Assert.False(enemy.IsAttacking());
        Assert.True(target.CanPlayGotHitAnimation());
        Assert.True(arena.StepUntil(() => enemy.IsChasing, 1f));
    }
}
