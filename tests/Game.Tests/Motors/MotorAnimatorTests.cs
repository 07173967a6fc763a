/*
 * Checks that two animators turn motor and health state into animator parameters. The rigid one is
 * added to the arena's player and read over time, since its blend and its look-at weight move
 * gradually. The navigation one is built by hand on a walker with its own controller and is read
 * right after each motor or health call, as it reacts to events rather than to steps.
 */
using System.Numerics;
using Mirel.Characters;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Game.Tests.Player;

namespace Skullstorm.Game.Tests.Motors;

public class MotorAnimatorTests
{
    [Fact]
    public void The_rigid_animator_blends_movement_in_the_characters_frame_and_fades_the_look_at_with_aiming()
    {
        RigidCharacterMotorAnimator? anim = null;
        Transform? aim = null;
        // The callback configures the player while the arena is being built, so the references are
        // in place by the time the animator starts.
        var arena = new PlayerArena(player =>
        {
            var aimPoint = new SceneObject("Aim Point");
            aimPoint.Transform.SetParent(player.Transform, false);
            aim = aimPoint.Transform;
            anim = player.AddComponent<RigidCharacterMotorAnimator>();
            anim.motor = player.GetComponent<PlayerMotor>();
            anim.healthy = player.GetComponent<Healthy>();
            anim.myRigidbody = player.GetComponent<Skullstorm.Engine.Physics.Rigidbody>();
            anim.aimPoint = aimPoint.Transform;
            anim.movementBlendDamper = 0.1f;
            anim.movementBlendDelta = 0.02f;
        });
        // The aim point was made a child of the player above, but the animator detaches it on
        // starting, so the player's own turning no longer carries it along.
        Assert.Null(aim!.Parent);

        // Walking sideways while facing +z: the blend reads the side axis.
        arena.Motor.SetLookType(LookType.TargetDirection);
        arena.Motor.LookAtFixedDirection(Vector3.UnitZ);
        arena.Motor.ApplyInput(new Vector3(0.5f, 0f, 0f));
        // The look-at weight rises by about 0.5 per second: one second gives 0.5, and 1.2 more
        // would pass 1, where it is held.
        arena.StepSeconds(1f);
        Assert.Equal(0.5f, arena.PlayerAnimator.GetFloat("MoveX"), 2);
        Assert.Equal(0f, arena.PlayerAnimator.GetFloat("MoveZ"), 2);
        Assert.InRange(anim!.LookAtWeight, 0.45f, 0.55f);
        arena.StepSeconds(1.2f);
        Assert.Equal(1f, anim.LookAtWeight);

        // Fading out is twice as fast: 0.5 s takes the weight from 1 to about 0.5, and 0.6 s more
        // ends at exactly 0.
        arena.Motor.SetLookType(LookType.MovementDirection);
        arena.StepSeconds(0.5f);
        Assert.InRange(anim.LookAtWeight, 0.45f, 0.55f);
        arena.StepSeconds(0.6f);
        Assert.Equal(0f, anim.LookAtWeight);
    }

    [Fact]
    public void The_navigation_animator_follows_the_moving_state_and_picks_a_death_animation()
    {
        var arena = new PlayerArena();
        NavigationSystem.Install(arena.World);
        var c = new AnimatorController("Walker");
        c.AddBool("IsMoving");
        c.AddTrigger("Die");
        c.AddInteger("Death Index");
        c.AddFloat("MoveAnimationSpeed");
        c.AddFloat("Death2AnimationSpeed");
        c.AddFloat("Death3AnimationSpeed");
        c.BaseLayer.AddState("Idle", new AnimationClip("Idle", 1f, true));
        var o = new SceneObject("Walker");
        // The walker stays inactive until every field is set, because the animator copies its
        // speeds into the controller when it starts.
        o.SetActive(false);
        o.AddComponent<NavAgent>();
        var health = o.AddComponent<Healthy>();
        var motor = o.AddComponent<NavCharacterMotor>();
        var animator = o.AddComponent<Animator>();
        animator.Controller = c;
        var anim = o.AddComponent<NavCharacterMotorAnimator>();
        anim.motor = motor;
        anim.animateDeath = true;
        anim.moveAnimationSpeed = 1.5f;
        // With a count of 2 the third speed is left unused: Death2AnimationSpeed gets 0.7, while
        // Death3AnimationSpeed keeps its default of 0.
        anim.deathAnimationsCount = 2;
        anim.deathAnimationSpeed = [1f, 0.7f, 0.3f];
        o.SetActive(true);
        arena.Step();

        Assert.Equal(1.5f, animator.GetFloat("MoveAnimationSpeed"));
        Assert.Equal(0.7f, animator.GetFloat("Death2AnimationSpeed"));
        Assert.Equal(0f, animator.GetFloat("Death3AnimationSpeed"));
        motor.ChaseTarget(arena.PlayerObject.Transform);
        // No step lies between the call and the check, so the flag must follow the motor's event
        // at once.
        Assert.True(animator.GetBool("IsMoving"));
        health.TakeDamage(1000, false);
        Assert.False(animator.GetBool("IsMoving"));
        Assert.True(animator.GetBool("Die"));
        // The index is drawn from the death count, so 0 and 1 are both valid and only the range
        // can be checked.
        Assert.InRange(animator.GetInteger("Death Index"), 0, 1);
    }
}
