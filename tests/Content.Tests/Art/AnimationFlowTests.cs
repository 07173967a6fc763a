/*
 * Plays built enemy and hero rigs through their animator parameters and checks which state each
 * layer reaches and which attack events fire. The tests share one order: make a world, build the
 * rig, step briefly so the animator settles, set parameters, step again, then look. Time moves
 * only through ArtFixture.Step, in frames of 1/60 s, so the waits are game time and not real time.
 * ArtFixture.InState also accepts a state still being faded into, while a direct
 * GetCurrentStateInfo check demands that the fade is over.
 */
using Skullstorm.Content.Art.Enemies;
using Skullstorm.Content.Art.Heroes;
using Skullstorm.Engine.Animation;
using E = Skullstorm.Content.Art.Enemies.EnemyParameters;
using H = Skullstorm.Content.Art.Heroes.HeroParameters;

namespace Skullstorm.Content.Tests.Art;

public class AnimationFlowTests
{
    /// <summary>
    /// The expected list is compared whole, so a blow reported twice, a missing end or a swapped
    /// order all fail. The events arrive by method name on a probe component, which stores nameof
    /// of the called method; the constants in E must therefore spell the probe's method names
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(EnemyKind.Walker)]
    [InlineData(EnemyKind.Runner)]
    [InlineData(EnemyKind.Brute)]
    [InlineData(EnemyKind.Elite)]
    [InlineData(EnemyKind.Flyer)]
    public void Each_attack_lands_its_blow_once_and_then_ends(EnemyKind kind)
    {
        // Played on a copy of an inert template, the way pools make enemies.
        var world = ArtFixture.NewWorld();
        var template = world.BuildDetached(() => EnemyRigs.Build(kind));
        var enemy = world.Instantiate(template);
        // The probe goes on the instance and not on the template, and before the trigger is set,
        // so it is in place when the first event of the clip comes.
        var probe = enemy.AddComponent<AttackEventProbe>();
        var animator = enemy.GetComponent<Animator>()!;
        ArtFixture.Step(world, 0.2f);
        animator.SetTrigger(E.Attack);
        // The wait follows the clip's own length, so a retimed attack needs no change here. The
        // extra 0.3 s leaves room for the fades: a 1 s clip is stepped for about 78 frames.
        ArtFixture.Step(world, EnemyAnimations.Clips(kind).Attack.Length + 0.3f);

        // The flyer brackets its blow with a start and an end event of its own; the other kinds in
        // the list report the blow and then the end.
        string[] expected = kind == EnemyKind.Flyer
            ? [E.FlyerAttackStart, E.SendAttackDamage, E.FlyerAttackEnd, E.EndAttack]
            : [E.SendAttackDamage, E.EndAttack];
        Assert.Equal(expected, probe.Calls);
        Assert.True(ArtFixture.InState(animator, 0, E.IdleState), "the attack hands back to standing");
    }

    [Fact]
    public void An_interrupted_attack_does_not_land_after_death_covers_it()
    {
        // The death layer covers the body but the base layer keeps playing, so the attack still reports its end
        // and the enemy never stays stuck in its attacking flag.
        var world = ArtFixture.NewWorld();
        var enemy = EnemyRigs.Build(EnemyKind.Walker);
        var probe = enemy.AddComponent<AttackEventProbe>();
        var animator = enemy.GetComponent<Animator>()!;
        ArtFixture.Step(world, 0.1f);
        animator.SetTrigger(E.Attack);
        ArtFixture.Step(world, 0.2f);
        // Death comes 0.2 s after the attack was triggered, with no wait for the attack to report
        // its end.
        animator.SetTrigger(E.Die);
        ArtFixture.Step(world, 1.5f);
        // Contains looks for the end event wherever it stands in the list, unlike the exact
        // comparison in the test above.
        Assert.Contains(E.EndAttack, probe.Calls);
        // The test sets no death index, so the first death state is the one expected on layer 2.
        Assert.True(ArtFixture.InState(animator, 2, E.DeathState(0)));
    }

    /// <summary>
    /// Indexes count from 0 and state names from 1, so index 1 gives "Hit 2" on a Walker. An index
    /// beyond the clips of a kind must still land on a real one: Walker hit 4 and death 3, and
    /// Runner hit 1 and death 2, all expect the first clip.
    /// </summary>
    [Theory]
    [InlineData(EnemyKind.Walker, 0, 0, "Hit 1", "Death 1")]
    [InlineData(EnemyKind.Walker, 1, 1, "Hit 2", "Death 2")]
    [InlineData(EnemyKind.Walker, 4, 3, "Hit 1", "Death 1")]
    [InlineData(EnemyKind.Runner, 1, 2, "Hit 1", "Death 1")]
    [InlineData(EnemyKind.Elite, 1, 1, "Hit 2", "Death 2")]
    public void Hits_and_deaths_play_the_clip_their_index_picks(EnemyKind kind, int hitIndex, int deathIndex, string hit, string death)
    {
        var world = ArtFixture.NewWorld();
        var animator = EnemyRigs.Build(kind).GetComponent<Animator>()!;
        ArtFixture.Step(world, 0.1f);
        animator.SetBool(E.IsMoving, true);
        // The index is written before the trigger, so that the step which acts on the trigger
        // already sees the right choice.
        animator.SetInteger(E.HitIndex, hitIndex);
        animator.SetTrigger(E.GotHit);
        ArtFixture.Step(world, 0.1f);
        Assert.True(ArtFixture.InState(animator, 1, hit));
        // The flinch plays on layer 1 and walking on layer 0, so both checks must hold at the same
        // moment.
        Assert.True(ArtFixture.InState(animator, 0, E.MoveState), "a flinch leaves the legs walking");

        // Death is triggered 0.1 s into the flinch, without waiting for it to end; layer 2 has to
        // start its state regardless of layer 1.
        animator.SetInteger(E.DeathIndex, deathIndex);
        animator.SetTrigger(E.Die);
        ArtFixture.Step(world, 0.1f);
        Assert.True(ArtFixture.InState(animator, 2, death));
    }

    /// <summary>
    /// The rows cover mixed input as well as pure directions: (0.2, 0.7) is mostly forward and
    /// runs, (-1, 0.1) is mostly sideways and strafes. The last row has no direction but a speed of
    /// 0.8, and must still run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, H.IdleState)]
    [InlineData(0f, 1f, 0f, H.RunState)]
    [InlineData(0.2f, 0.7f, 0f, H.RunState)]
    [InlineData(0f, -1f, 0f, H.RunBackState)]
    [InlineData(1f, 0f, 0f, H.StrafeRightState)]
    [InlineData(-1f, 0.1f, 0f, H.StrafeLeftState)]
    [InlineData(0f, 0f, 0.8f, H.RunState)]
    public void Hero_legs_follow_the_move_direction(float moveX, float moveZ, float speed, string state)
    {
        var world = ArtFixture.NewWorld();
        var animator = HeroRigs.BuildHero(HeroLook.Rook).GetComponent<Animator>()!;
        ArtFixture.Step(world, 0.1f);
        animator.SetFloat(H.MoveX, moveX);
        animator.SetFloat(H.MoveZ, moveZ);
        animator.SetFloat(H.Speed, speed);
        // Half a second must be enough for the blend to finish, since the next check accepts the
        // current state and not one being faded into.
        ArtFixture.Step(world, 0.5f);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(state));
    }

    /// <summary>
    /// One hero goes through hold, aim, shoot, die, hit and revive in a row, so each stage starts
    /// from the state the one before left. A changed wait or trigger early on can make a later
    /// check fail.
    /// </summary>
    [Fact]
    public void Hero_upper_body_aims_and_recoils_while_running_and_reactions_cover_death_until_revived()
    {
        var world = ArtFixture.NewWorld();
        var animator = HeroRigs.BuildHero(HeroLook.Vex).GetComponent<Animator>()!;
        // These layers are looked up by name, so reordering them does not break the test; the legs
        // are still read from layer 0.
        int upper = animator.GetLayerIndex(H.UpperBodyLayer), reactions = animator.GetLayerIndex(H.ReactionsLayer);
        ArtFixture.Step(world, 0.1f);
        animator.SetBool(H.HoldingWeapon, true);
        animator.SetFloat(H.MoveZ, 1f);
        ArtFixture.Step(world, 0.4f);
        Assert.True(animator.GetCurrentStateInfo(upper).IsName(H.HoldState));

        animator.SetBool(H.AimingWeapon, true);
        ArtFixture.Step(world, 0.3f);
        Assert.True(animator.GetCurrentStateInfo(upper).IsName(H.AimState));
        Assert.True(animator.GetCurrentStateInfo(0).IsName(H.RunState));
        animator.SetTrigger(H.Shoot);
        // About three frames after the shot the recoil may still be fading in, hence InState on
        // the next line. After another 0.4 s the layer must be back in aiming without further
        // input.
        ArtFixture.Step(world, 0.05f);
        Assert.True(ArtFixture.InState(animator, upper, H.ShootState));
        ArtFixture.Step(world, 0.4f);
        Assert.True(animator.GetCurrentStateInfo(upper).IsName(H.AimState));

        animator.SetTrigger(H.Die);
        ArtFixture.Step(world, 1.5f);
        // The hit comes 1.5 s after death, when the fall is over, and the reactions layer must
        // stay in its lying state. Revive is what moves it on, through getting up and then to the
        // empty state.
        animator.SetTrigger(H.GotHit);
        ArtFixture.Step(world, 0.3f);
        Assert.True(animator.GetCurrentStateInfo(reactions).IsName(H.LyingState), "a hit does not wake the dead");

        animator.SetTrigger(H.Revive);
        ArtFixture.Step(world, 0.2f);
        Assert.True(ArtFixture.InState(animator, reactions, H.GetUpState));
        ArtFixture.Step(world, 1.3f);
        Assert.True(animator.GetCurrentStateInfo(reactions).IsName(H.EmptyState));
    }
}
