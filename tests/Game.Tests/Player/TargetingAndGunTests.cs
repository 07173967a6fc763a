/*
 * Follows the player's shooting from picking a target to the bullet's return to its pool, for
 * plain guns, gatlings and crossbows. A test makes gun templates with the arena, gives them to the
 * attacker, equips one and adds enemies to the shared list that the attacker selects from.
 * Stepping the arena then lets attacker, gun and bullets run, while OnShoot and OnSwitchTarget
 * listeners record what happened and when. Some tests call Shoot directly to follow one bullet
 * without waiting for the cooldown. Timing limits allow for 0.02 s frames, since events can only
 * fall on a frame.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Core;
using Skullstorm.Game.Player;

namespace Skullstorm.Game.Tests.Player;

public class TargetingAndGunTests
{
    [Theory]
    [InlineData(10f, false)]
    [InlineData(9.99f, true)]
    public void An_enemy_is_a_target_only_strictly_inside_the_shooting_range(float distance, bool aimed)
    {
        var arena = new PlayerArena();
        var enemy = arena.Enemy(new Vector3(distance, 0f, 0f));
        arena.StepSeconds(0.25f);

        Assert.Equal(aimed, arena.Attacker.IsAiming);
        Assert.Equal(aimed ? enemy : null, arena.Attacker.SelectedHealthyTarget);
        Assert.Equal(aimed ? LookType.TargetPoint : LookType.MovementDirection, arena.Motor.GetLookType());
    }

    [Fact]
    public void After_a_kill_the_next_frame_aims_at_the_next_nearest_and_its_first_shot_comes_one_cooldown_later()
    {
        // The weapon must exist before the arena that receives it in its constructor, so a
        // throwaway arena builds it. The gun therefore refers to that first arena's cooldown
        // multiplier, and setting the second arena's would not reach this template. Damage of 1
        // keeps the enemies, with 100 health, alive until the test kills one.
        var gun = new PlayerArena().GunTemplate<Gun>(configure: g => g.baseDamage = 1);
        var arena = new PlayerArena(weapons: gun);
        var near = arena.Enemy(new Vector3(3f, 0f, 0f), name: "Near");
        var far = arena.Enemy(new Vector3(0f, 0f, 5f), name: "Far");
        var switches = new List<SceneObject?>();
        arena.Attacker.OnSwitchTarget.AddListener(o => switches.Add(o));
        arena.StepSeconds(0.25f);
        Assert.Same(near, arena.Attacker.SelectedHealthyTarget);

        var shots = new List<float>();
        arena.Attacker.HeldGun!.OnShoot.AddListener(() => shots.Add(Skullstorm.Engine.Timing.Time.Now));
        near.TakeDamage(1000, true);
        arena.Remove(near);
        // The kill alone reports a null target at once; the next target is not chosen until the
        // following frame.
        Assert.Equal(new SceneObject?[] { near.Owner, null }, switches);

        arena.Step();
        Assert.Same(far, arena.Attacker.SelectedHealthyTarget);
        Assert.Same(far.Owner, switches[^1]);
        float aimedAt = Skullstorm.Engine.Timing.Time.Now;

        arena.StepSeconds(1f);
        Assert.NotEmpty(shots);
        // Measured from the moment of aiming, the first shot needs the full 0.5 s cooldown, plus
        // at most one frame because shots happen on frame steps. The 0.001 absorbs float error.
        Assert.InRange(shots[0] - aimedAt, 0.5f - 0.001f, 0.5f + PlayerArena.Frame + 0.001f);
    }

    [Fact]
    public void A_volley_with_fewer_targets_than_bullets_walks_the_list_again_after_the_single_target_delay()
    {
        var gun = new PlayerArena().GunTemplate<Gun>(configure: g =>
        {
            g.shootingTargetsCount = 3;
            g.singleTargetDelay = 0.1f;
            // A cooldown this long keeps a second volley out of the test, so each recorded bullet
            // belongs to the first one.
            g.baseAttackCooldown = 5f;
        });
        var arena = new PlayerArena(weapons: gun);
        var a = arena.Enemy(new Vector3(3f, 0f, 0f), 1000, "A");
        var b = arena.Enemy(new Vector3(-4f, 0f, 0f), 1000, "B");
        arena.Enemy(new Vector3(0f, 0f, 30f), 1000, "Out of range");
        arena.StepSeconds(0.25f);
        // The third enemy stands 30 m away, beyond the range, which leaves two targets, nearest
        // first, for a volley of three.
        Assert.Equal(new[] { a, b }, arena.Attacker.SelectedHealthyTargets);

        var held = arena.Attacker.HeldGun!;
        var bullets = new List<HealthyTarget?>();
        // The bullet just fired is the last one taken from the pool, so its target tells whom this
        // shot was meant for.
        held.OnShoot.AddListener(() => bullets.Add(held.bulletsPool.GetAllTakenUnits()[^1].Target));
        // Stops at the first frame with a shot; 400 frames are 8 s, enough for the 5 s cooldown.
        for (int i = 0; i < 400 && bullets.Count == 0; i++) arena.Step();
        Assert.Equal(new[] { a, b }, bullets);
        // The first two bullets leave in the same frame. Four frames later (0.08 s) the third is
        // still held back by the 0.1 s delay; two more (0.12 s) release it, and it goes to A as
        // the list starts over.
        arena.StepSeconds(0.08f);
        Assert.Equal(new[] { a, b }, bullets);
        arena.StepSeconds(0.04f);
        Assert.Equal(new[] { a, b, a }, bullets);
        arena.StepSeconds(1f);
        Assert.Equal(3, bullets.Count);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Shots_follow_the_cooldown_times_its_multiplier_with_at_most_five_percent_jitter(float multiplier)
    {
        var arena = new PlayerArena();
        var gun = arena.GunTemplate<Gun>(configure: g => g.baseAttackCooldown = 0.5f);
        arena.Attacker.weapons = [gun];
        // Set before equipping, so the gun starts out with the scaled cooldown.
        arena.CooldownMultiplier.Set(multiplier);
        arena.Attacker.EquipGunWithIndex(0, true);
        // Health far above what the gun can deal in 6 s keeps one target alive throughout, so no
        // target switch disturbs the intervals.
        arena.Enemy(new Vector3(0f, 0f, 4f), 100000);
        var shots = new List<float>();
        arena.Attacker.HeldGun!.OnShoot.AddListener(() => shots.Add(Skullstorm.Engine.Timing.Time.Now));
        arena.StepSeconds(6f);

        float cooldown = 0.5f * multiplier;
        Assert.Equal(cooldown, arena.Attacker.HeldGun.CurAttackCooldown, 5);
        Assert.True(shots.Count >= 5);
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], cooldown * 0.95f - 0.001f, cooldown * 1.05f + PlayerArena.Frame + 0.001f);
    }

    [Fact]
    public void A_bullet_homes_on_a_moving_target_deals_its_damage_and_returns_to_its_pool_later()
    {
        var arena = new PlayerArena();
        var gun = arena.Attacker.HeldGun;
        Assert.Null(gun);
        arena.Attacker.weapons = [arena.GunTemplate<Gun>(configure: g => g.baseDamage = 7)];
        // The arena was built without weapons, so replacing the list equips nothing by itself; the
        // index has to be equipped explicitly.
        arena.Attacker.EquipGunWithIndex(0, true);
        var target = arena.Enemy(new Vector3(0f, 0f, 6f));
        var held = arena.Attacker.HeldGun!;
        held.Shoot(target);
        // No more shots of its own: the one bullet is followed to its pool.
        held.Deactivate();
        var bullet = held.bulletsPool.GetAllTakenUnits().Single();
        // In flight the bullet has no parent, so movement of the gun and player does not carry it
        // along.
        Assert.Null(bullet.Transform.Parent);

        for (int i = 0; i < 60 && !bullet.MadeContact; i++)
        {
            // The target slides 0.05 m per frame, or 2.5 m/s, so a bullet flying straight at the
            // starting point would be left behind.
            target.Transform.Position += new Vector3(0.05f, 0f, 0f);
            arena.Step();
        }
        Assert.True(bullet.MadeContact);
        Assert.Equal(93, target.CurHealth);
        // On contact only the mesh disappears; the bullet stays out of the pool until its
        // destroyAfter of 1 s has passed.
        Assert.False(bullet.mesh!.ActiveSelf);
        // Contact more than 0.5 m from the start takes over ten frames of sliding, which shows the
        // bullet really followed.
        Assert.True(target.Transform.Position.X > 0.5f);

        arena.StepSeconds(1.05f);
        Assert.False(bullet.Owner.ActiveSelf);
        Assert.Contains(bullet, held.bulletsPool.pool);
        Assert.Same(held.Transform, bullet.Transform.Parent);
    }

    [Fact]
    public void A_bullet_reaching_a_target_that_died_meanwhile_deals_nothing_but_still_goes_back()
    {
        var arena = new PlayerArena();
        arena.Attacker.weapons = [arena.GunTemplate<Gun>(configure: g => g.baseDamage = 7)];
        arena.Attacker.EquipGunWithIndex(0, true);
        var target = arena.Enemy(new Vector3(0f, 0f, 4f));
        var held = arena.Attacker.HeldGun!;
        held.Shoot(target);
        var bullet = held.bulletsPool.GetAllTakenUnits().Single();
        // Exactly the enemy's 100 health, so it dies with the bullet on its way. The hit listener
        // comes afterwards and would count only the bullet's own hit.
        target.TakeDamage(100, false);
        int hits = 0;
        target.OnHit.AddListener(() => hits++);

        arena.StepSeconds(2.5f);
        Assert.True(bullet.MadeContact);
        Assert.Equal(0, hits);
        Assert.Contains(bullet, held.bulletsPool.pool);
    }

    [Fact]
    public void Switching_guns_destroys_the_old_guns_bullets_in_flight()
    {
        var arena = new PlayerArena();
        arena.Attacker.weapons = [arena.GunTemplate<Gun>("First"), arena.GunTemplate<GatlingGun>("Second")];
        arena.Attacker.EquipGunWithIndex(0, true);
        var first = arena.Attacker.HeldGun!;
        // At 9 m the target is far enough for the bullet to be in flight still when the guns are
        // switched.
        var target = arena.Enemy(new Vector3(0f, 0f, 9f));
        first.Shoot(target);
        var inFlight = first.bulletsPool.GetAllTakenUnits().Single();

        arena.WeaponIndex.Set(1);
        // Changing the variable swaps the gun immediately, while the old gun and its bullets are
        // checked as destroyed one frame later.
        Assert.IsType<GatlingGun>(arena.Attacker.HeldGun);
        arena.Step();
        Assert.True(inFlight.IsDestroyed);
        Assert.True(first.IsDestroyed);
        // Removing the old gun must not leave the flag cleared after the new one is equipped.
        Assert.True(arena.PlayerAnimator.GetBool("Holding Weapon"));
    }

    [Fact]
    public void A_weapon_change_while_dead_is_ignored_and_revive_reactivates_the_old_gun()
    {
        var arena = new PlayerArena();
        arena.Attacker.weapons = [arena.GunTemplate<Gun>("First"), arena.GunTemplate<Gun>("Second")];
        arena.Attacker.EquipGunWithIndex(0, true);
        var first = arena.Attacker.HeldGun!;

        arena.PlayerHealthy.TakeDamage(1000, false);
        Assert.False(first.IsActive);
        arena.WeaponIndex.Set(1);
        // The variable now says 1 but the held gun is still the first, and the revive does not
        // catch up on the missed change: it just reactivates that gun.
        Assert.Same(first, arena.Attacker.HeldGun);

        arena.PlayerHealthy.Revive();
        Assert.Same(first, arena.Attacker.HeldGun);
        Assert.True(first.IsActive);
    }

    [Fact]
    public void An_empty_weapon_entry_unequips_and_an_index_out_of_range_is_ignored()
    {
        var arena = new PlayerArena();
        arena.Attacker.weapons = [arena.GunTemplate<Gun>(), null];
        arena.Attacker.EquipGunWithIndex(0, true);
        var gun = arena.Attacker.HeldGun;
        // Index 5 lies outside the two-entry list and changes nothing, unlike index 1, whose null
        // entry is a valid way to hold no weapon.
        arena.Attacker.EquipGunWithIndex(5, false);
        Assert.Same(gun, arena.Attacker.HeldGun);
        arena.Attacker.EquipGunWithIndex(1, false);
        Assert.Null(arena.Attacker.HeldGun);
        Assert.False(arena.PlayerAnimator.GetBool("Holding Weapon"));
    }

    [Fact]
    public void A_gatling_spins_up_while_firing_and_down_to_exactly_zero_when_the_target_is_gone()
    {
        var arena = new PlayerArena();
        arena.Attacker.weapons = [arena.GunTemplate<GatlingGun>(configure: g =>
        {
            var barrel = new SceneObject("Barrel");
            barrel.Transform.SetParent(g.Transform, false);
            g.muzzle = barrel.Transform;
            g.baseAttackCooldown = 0.1f;
        })];
        arena.Attacker.EquipGunWithIndex(0, true);
        var gatling = (GatlingGun)arena.Attacker.HeldGun!;
        var target = arena.Enemy(new Vector3(0f, 0f, 5f), 100000);
        arena.StepSeconds(0.5f);
        // Half a second of firing reaches the top speed, compared without tolerance because the
        // speed must stop at 300 and not pass it.
        Assert.Equal(300f, gatling.RotationSpeed);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, gatling.muzzle!.LocalRotation);

        // Taking the enemy off the shared list ends the shooting without a kill. After 0.3 s the
        // barrel is still slowing down, and by 0.8 s it must rest at exactly 0, not at a small
        // remainder or a negative speed.
        arena.Remove(target);
        arena.StepSeconds(0.3f);
        Assert.False(gatling.IsShooting);
        Assert.InRange(gatling.RotationSpeed, 1f, 299f);
        arena.StepSeconds(0.5f);
        Assert.Equal(0f, gatling.RotationSpeed);
    }

    [Fact]
    public void A_crossbow_hides_its_armed_arrow_on_a_shot_and_arms_again_after_half_the_cooldown()
    {
        var arena = new PlayerArena();
        arena.Attacker.weapons = [arena.GunTemplate<Crossbow>(configure: g => g.baseAttackCooldown = 1f)];
        arena.Attacker.EquipGunWithIndex(0, true);
        var bow = (Crossbow)arena.Attacker.HeldGun!;
        // One frame has to pass before the arrow is read; it then sits on the bow, taken from the
        // pool but not flying.
        arena.Step();
        var arrow = bow.ArmedArrow!;
        Assert.False(arrow.IsFlying);
        Assert.Same(bow.Transform, arrow.Transform.Parent);

        bow.Shoot(arena.Enemy(new Vector3(0f, 0f, 5f)));
        Assert.False(arrow.Owner.ActiveSelf);
        // Half of the 1 s cooldown is 0.5 s, so the arrow is still hidden at 0.4 s and back at 0.6
        // s.
        arena.StepSeconds(0.4f);
        Assert.False(arrow.Owner.ActiveSelf);
        arena.StepSeconds(0.2f);
        Assert.True(arrow.Owner.ActiveSelf);
        // One is the shot that was fired, the other the re-armed arrow, which counts as taken
        // while it waits on the bow.
        Assert.Equal(2, bow.bulletsPool.GetAllTakenUnits().Count);
    }
}
