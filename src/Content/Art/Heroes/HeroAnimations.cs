using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Animation;
using static Skullstorm.Content.Art.Rigs.ClipKit;
using H = Skullstorm.Content.Art.Heroes.HeroParameters;
using J = Skullstorm.Content.Art.Rigs.HumanoidPaths;

namespace Skullstorm.Content.Art.Heroes;

/// <summary>The clips of one hero family, for building override sets (a gun's own aim and shot, say).</summary>
public sealed record HeroClips(
    AnimationClip Idle, AnimationClip Run, AnimationClip RunBack, AnimationClip StrafeLeft, AnimationClip StrafeRight,
    AnimationClip Hold, AnimationClip Aim, AnimationClip Shoot, AnimationClip Flinch, AnimationClip Death, AnimationClip GetUp);

/// <summary>
/// The state machines of the heroes, one per <see cref="HeroFamily"/>, shared by every hero of the family. Three
/// layers: the legs and body run by the move direction; the upper body holds, aims and recoils over that while the
/// legs keep running; reactions (flinch, death, get-up) cover both.
/// </summary>
public static class HeroAnimations
{
    private const float MoveThreshold = 0.3f;
    private const float SpeedThreshold = 0.1f;

    private static readonly Lazy<(AnimatorController, HeroClips)> Rifle = new(() => Build(HeroFamily.Rifle));
    private static readonly Lazy<(AnimatorController, HeroClips)> Heavy = new(() => Build(HeroFamily.Heavy));

    public static AnimatorController Controller(HeroFamily family) => Of(family).Item1;

    public static HeroClips Clips(HeroFamily family) => Of(family).Item2;

    private static (AnimatorController, HeroClips) Of(HeroFamily family) => family switch
    {
        HeroFamily.Rifle => Rifle.Value,
        HeroFamily.Heavy => Heavy.Value,
        _ => throw new ArgumentOutOfRangeException(nameof(family)),
    };

    private static (AnimatorController, HeroClips) Build(HeroFamily family)
    {
        var clips = MakeClips(family);
        var c = new AnimatorController("Hero " + family);
        c.AddFloat(H.MoveX);
        c.AddFloat(H.MoveZ);
        c.AddFloat(H.MovementSpeedMultiplier, 1f);
        c.AddFloat(H.Speed);
        c.AddBool(H.HoldingWeapon);
        c.AddBool(H.AimingWeapon);
        c.AddTrigger(H.Shoot);
        c.AddTrigger(H.GotHit);
        c.AddTrigger(H.Die);
        c.AddTrigger(H.Revive);
        BuildLocomotion(c.BaseLayer, clips);
        BuildUpperBody(c.AddLayer(H.UpperBodyLayer, 1f, new PartMask().Include(J.UpperBody)), clips);
        BuildReactions(c.AddLayer(H.ReactionsLayer, 1f), clips);
        return (c, clips);
    }

    /// <summary>
    /// Each running state owns a region of (MoveX, MoveZ); any-state transitions move to the region the damped
    /// values are in, so a change of direction never needs a path through idle.
    /// </summary>
    private static void BuildLocomotion(AnimatorLayer layer, HeroClips clips)
    {
        var idle = layer.AddState(H.IdleState, clips.Idle);
        var run = Running(layer, H.RunState, clips.Run);
        var back = Running(layer, H.RunBackState, clips.RunBack);
        var left = Running(layer, H.StrafeLeftState, clips.StrafeLeft);
        var right = Running(layer, H.StrafeRightState, clips.StrafeRight);
        const float t = MoveThreshold, fade = 0.18f;

        layer.AddAnyStateTransition(run, fade).WhenGreater(H.MoveZ, t);
        layer.AddAnyStateTransition(run, fade).WhenGreater(H.Speed, SpeedThreshold)
            .WhenGreater(H.MoveZ, -t).WhenLess(H.MoveX, t).WhenGreater(H.MoveX, -t);
        layer.AddAnyStateTransition(back, fade).WhenLess(H.MoveZ, -t);
        layer.AddAnyStateTransition(right, fade).WhenGreater(H.MoveX, t).WhenLess(H.MoveZ, t).WhenGreater(H.MoveZ, -t);
        layer.AddAnyStateTransition(left, fade).WhenLess(H.MoveX, -t).WhenLess(H.MoveZ, t).WhenGreater(H.MoveZ, -t);
        layer.AddAnyStateTransition(idle, 0.22f).WhenLess(H.MoveZ, t).WhenGreater(H.MoveZ, -t)
            .WhenLess(H.MoveX, t).WhenGreater(H.MoveX, -t).WhenLess(H.Speed, SpeedThreshold);
    }

    private static AnimatorState Running(AnimatorLayer layer, string name, AnimationClip clip)
    {
        var s = layer.AddState(name, clip);
        s.SpeedParameter = H.MovementSpeedMultiplier;
        return s;
    }

    private static void BuildUpperBody(AnimatorLayer layer, HeroClips clips)
    {
        var empty = layer.AddState(H.EmptyState);
        var hold = layer.AddState(H.HoldState, clips.Hold);
        var aim = layer.AddState(H.AimState, clips.Aim);
        var shoot = layer.AddState(H.ShootState, clips.Shoot);

        empty.AddTransition(aim, 0.12f).WhenTrue(H.AimingWeapon);
        empty.AddTransition(hold, 0.2f).WhenTrue(H.HoldingWeapon).WhenFalse(H.AimingWeapon);
        hold.AddTransition(aim, 0.12f).WhenTrue(H.AimingWeapon);
        hold.AddTransition(empty, 0.25f).WhenFalse(H.HoldingWeapon).WhenFalse(H.AimingWeapon);
        aim.AddTransition(hold, 0.25f).WhenFalse(H.AimingWeapon).WhenTrue(H.HoldingWeapon);
        aim.AddTransition(empty, 0.25f).WhenFalse(H.AimingWeapon).WhenFalse(H.HoldingWeapon);
        // Every shot restarts the recoil, however quick the gun; it settles back into the pose it came from.
        layer.AddAnyStateTransition(shoot, 0.03f).WhenTrigger(H.Shoot).AllowReentry();
        shoot.AddTransition(aim, 0.08f).AfterExitTime(1f).WhenTrue(H.AimingWeapon);
        shoot.AddTransition(hold, 0.2f).AfterExitTime(1f).WhenFalse(H.AimingWeapon).WhenTrue(H.HoldingWeapon);
        shoot.AddTransition(empty, 0.2f).AfterExitTime(1f).WhenFalse(H.AimingWeapon).WhenFalse(H.HoldingWeapon);
    }

    private static void BuildReactions(AnimatorLayer layer, HeroClips clips)
    {
        var empty = layer.AddState(H.EmptyState);
        var flinch = layer.AddState(H.FlinchState, clips.Flinch);
        var death = layer.AddState(H.DeathState, clips.Death);
        var getUp = layer.AddState(H.GetUpState, clips.GetUp);
        // Flinches start only from the empty state, so a hit never wakes the dead.
        empty.AddTransition(flinch, 0.05f).WhenTrigger(H.GotHit);
        flinch.AddTransition(empty, 0.15f).AfterExitTime(1f);
        // Once down the hero lies still in the fall's last pose; hits landing on the body are used up there, so
        // none of them is left over to flinch the hero as soon as it is back up.
        var lying = layer.AddState(H.LyingState, clips.Death);
        layer.AddAnyStateTransition(death, 0.1f).WhenTrigger(H.Die);
        death.AddTransition(lying, 0f).AfterExitTime(1f).StartingAt(1f);
        lying.AddTransition(lying, 0f).WhenTrigger(H.GotHit).StartingAt(1f);
        death.AddTransition(getUp, 0.1f).WhenTrigger(H.Revive);
        lying.AddTransition(getUp, 0.1f).WhenTrigger(H.Revive);
        getUp.AddTransition(empty, 0.2f).AfterExitTime(1f);
    }

    // --- clips --------------------------------------------------------------------------------------------

    private static HeroClips MakeClips(HeroFamily family)
    {
        var f = HeroRigs.Frame;
        var run = new Gait();
        var strafe = run with { LegSwing = 32f, HipYaw = 4f, Lean = 6f, ArmSwing = 22f };
        var lying = new HumanoidMotion.LyingPose(Forward: false, LieHeight: 0.28f, Slide: 0.55f, Roll: 6f);
        string n = family + " ";
        var (hold, aim, shoot) = family == HeroFamily.Rifle ? RifleArms(n) : HeavyArms(n);
        return new HeroClips(
            Idle: HumanoidMotion.Idle(n + "Idle", 2.4f, f),
            Run: HumanoidMotion.Cycle(n + "Run", 0.62f, f, run),
            RunBack: HumanoidMotion.Cycle(n + "Run Back", 0.66f, f, run with { Reverse = true, Lean = -3f, HeadPitch = 0f, LegSwing = 30f }),
            StrafeLeft: HumanoidMotion.Cycle(n + "Strafe Left", 0.62f, f, strafe with { HipTurn = -60f }),
            StrafeRight: HumanoidMotion.Cycle(n + "Strafe Right", 0.62f, f, strafe with { HipTurn = 60f }),
            Hold: hold, Aim: aim, Shoot: shoot,
            Flinch: HumanoidMotion.Flinch(n + "Flinch", 0.36f, f, back: 14f, twist: 8f),
            Death: HumanoidMotion.Fall(n + "Death", 1.1f, f, lying),
            GetUp: HumanoidMotion.GetUp(n + "Get Up", 1.0f, f, lying));
    }

    /// <summary>Carbines and pistols: both hands up at the shoulder, the left one under the barrel.</summary>
    private static (AnimationClip hold, AnimationClip aim, AnimationClip shoot) RifleArms(string n)
    {
        var hold = new AnimationClip(n + "Hold", 1.2f, loop: true)
            .CycleRotation(J.ArmR, u => new Vector3(-28f + 2f * Wave(u, 0f), 0, 6f))
            .CycleRotation(J.HandR, _ => new Vector3(-55f, 0, 0))
            .CycleRotation(J.ArmL, u => new Vector3(-30f + 2f * Wave(u, 0f), 22f, -4f))
            .CycleRotation(J.HandL, _ => new Vector3(-70f, 0, 0));
        var aim = new AnimationClip(n + "Aim", 1.6f, loop: true)
            .CycleRotation(J.ArmR, u => new Vector3(-86f + 1.2f * Wave(u, 0f), 3f, 0))
            .CycleRotation(J.HandR, _ => new Vector3(-6f, 0, 0))
            .CycleRotation(J.ArmL, u => new Vector3(-78f + 1.2f * Wave(u, 0f), 40f, 0))
            .CycleRotation(J.HandL, _ => new Vector3(-28f, 0, 0))
            .CycleRotation(J.Head, _ => new Vector3(3f, 0, 0));
        var shoot = new AnimationClip(n + "Shoot", 0.16f)
            .Poses(J.ArmR, P(0f, -86f, 3f), P(0.035f, -97f, 3f), P(0.16f, -86f, 3f))
            .Poses(J.HandR, P(0f, -6f), P(0.035f, -14f), P(0.16f, -6f))
            .Poses(J.ArmL, P(0f, -78f, 40f), P(0.035f, -86f, 40f), P(0.16f, -78f, 40f))
            .Poses(J.HandL, P(0f, -28f), P(0.16f, -28f))
            .Poses(J.Head, P(0f, 3f), P(0.04f, 0f), P(0.16f, 3f));
        return (hold, aim, shoot);
    }

    /// <summary>Spinning guns: held at the hip, the right forearm level, the left hand on top of the gun.</summary>
    private static (AnimationClip hold, AnimationClip aim, AnimationClip shoot) HeavyArms(string n)
    {
        var hold = new AnimationClip(n + "Hold", 1.4f, loop: true)
            .CycleRotation(J.ArmR, u => new Vector3(-8f + 2f * Wave(u, 0f), 0, 12f))
            .CycleRotation(J.HandR, _ => new Vector3(-62f, 0, 0))
            .CycleRotation(J.ArmL, u => new Vector3(-28f + 2f * Wave(u, 0f), 38f, -6f))
            .CycleRotation(J.HandL, _ => new Vector3(-55f, 0, 0));
        var aim = new AnimationClip(n + "Aim", 1.6f, loop: true)
            .CycleRotation(J.ArmR, u => new Vector3(-16f + 1f * Wave(u, 0f), 0, 12f))
            .CycleRotation(J.HandR, _ => new Vector3(-76f, 0, 0))
            .CycleRotation(J.ArmL, u => new Vector3(-36f + 1f * Wave(u, 0f), 42f, -4f))
            .CycleRotation(J.HandL, _ => new Vector3(-52f, 0, 0))
            .CycleRotation(J.Head, _ => new Vector3(2f, 0, 0));
        var shoot = new AnimationClip(n + "Shoot", 0.1f)
            .Poses(J.ArmR, P(0f, -16f, 0f, 12f), P(0.025f, -13f, 0f, 14f), P(0.1f, -16f, 0f, 12f))
            .Poses(J.HandR, P(0f, -76f), P(0.025f, -71f), P(0.1f, -76f))
            .Poses(J.ArmL, P(0f, -36f, 42f, -4f), P(0.025f, -33f, 42f, -5f), P(0.1f, -36f, 42f, -4f))
            .Poses(J.HandL, P(0f, -52f), P(0.1f, -52f));
        return (hold, aim, shoot);
    }
}
