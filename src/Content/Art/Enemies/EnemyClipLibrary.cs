/*
 * Builds the idle, move, attack, hit and death clips that EnemyAnimations assembles into a state
 * machine for each kind. For picks the method of a kind. The humanoid kinds take their proportions
 * from their body's Frame, get idle, walk, flinch and fall from HumanoidMotion, and key their blow
 * on top of the stance made by Attack. The flyer has another rig and keys its clips directly. Blow
 * times appear both as the hit argument and as key times in the tracks, and the two have to be
 * changed together.
 */
using System.Numerics;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Engine.Animation;
using static Skullstorm.Content.Art.Rigs.ClipKit;
using E = Skullstorm.Content.Art.Enemies.EnemyParameters;
using J = Skullstorm.Content.Art.Rigs.HumanoidPaths;

namespace Skullstorm.Content.Art.Enemies;

/// <summary>
/// The clips of every enemy kind. Attack clips carry the two events the enemy's attack listens for: the blow
/// lands at <see cref="E.SendAttackDamage"/> and the attack is over at <see cref="E.EndAttack"/>, a little before
/// the clip ends so that it fires before the state is left.
/// </summary>
internal static class EnemyClipLibrary
{
    /// <summary>
    /// Makes new clips on each call; EnemyAnimations calls it through a Lazy, so its clips are
    /// built once for a kind and shared. That class also lists every enum value without building
    /// it, so a kind missing here throws when its clips are first asked for, not at start-up.
    /// </summary>
    public static EnemyClips For(EnemyKind kind) => kind switch
    {
        EnemyKind.Walker => Walker(),
        EnemyKind.Runner => Runner(),
        EnemyKind.Brute => Brute(),
        EnemyKind.Elite => Elite(),
        EnemyKind.Flyer => Flyer(),
        EnemyKind.Boss => Boss(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static EnemyClips Walker()
    {
        var f = WalkerBody.Frame;
        // The arms are carried at -70 degrees, the pitch at which the attack below begins and
        // ends, so going from walk to blow and back hardly moves them.
        var gait = new Gait
        {
            LegSwing = 26f, KneeBase = 25f, KneeBend = 22f, ArmSwing = 10f, ArmForward = -70f, ArmSpread = 4f,
            Elbow = -15f, ElbowSwing = 8f, Lean = 0f, Bob = 0.035f, HipYaw = 10f, SpineTwist = -6f, SpineRoll = 8f, HeadPitch = 0f,
        };
        // Negative pitch lifts an arm forwards and up. Both arms rise to -150 at 0.3 s and drop to
        // -40 at 0.48 s, the time passed as hit, while the spine goes from 14 to 48. The head
        // turns against the spine to keep looking ahead: 48 - 42 leaves 6 degrees at the blow.
        // First and last keys are equal, so the clip ends in the pose it began with.
        var attack = Attack("Walker Attack", 1.0f, hit: 0.48f, f, stanceDrop: 0.04f)
            .Poses(J.ArmL, P(0f, -70f, 0, -8f), P(0.3f, -150f, 0, -15f), P(0.48f, -40f, 0, -5f), P(0.7f, -50f, 0, -8f), P(1f, -70f, 0, -8f))
            .Poses(J.ArmR, P(0f, -70f, 0, 8f), P(0.3f, -150f, 0, 15f), P(0.48f, -40f, 0, 5f), P(0.7f, -50f, 0, 8f), P(1f, -70f, 0, 8f))
            .Poses(J.HandL, P(0f, -15f), P(0.3f, -40f), P(0.48f, -5f), P(1f, -15f))
            .Poses(J.HandR, P(0f, -15f), P(0.3f, -40f), P(0.48f, -5f), P(1f, -15f))
            .Poses(J.Spine, P(0f, 34f), P(0.3f, 14f), P(0.48f, 48f), P(1f, 34f))
            .Poses(J.Head, P(0f, -30f), P(0.3f, -14f), P(0.48f, -42f), P(1f, -30f));
        // A clip's place in Hits and Deaths is the index the state machine selects it by, and the
        // first one also answers an index past the end. Append new clips instead of reordering
        // them. The upper-body mask keeps flinches off the legs, so the walk goes on underneath.
        return new EnemyClips(
            Idle: HumanoidMotion.Idle("Walker Idle", 2.2f, f, breath: 1.6f, armsForward: -30f),
            Move: HumanoidMotion.Cycle("Walker Walk", 0.9f, f, gait),
            Attack: attack,
            Hits: [HumanoidMotion.Flinch("Walker Hit 1", 0.4f, f, back: 18f), HumanoidMotion.Flinch("Walker Hit 2", 0.4f, f, back: 8f, twist: 26f)],
            Deaths:
            [
                HumanoidMotion.Fall("Walker Death 1", 1.1f, f, new HumanoidMotion.LyingPose(true, 0.17f, 0.45f, -8f, -30f)),
                HumanoidMotion.Fall("Walker Death 2", 1.2f, f, new HumanoidMotion.LyingPose(false, 0.16f, 0.5f, 12f, 35f)),
            ],
            HitMask: J.UpperBody);
    }

    private static EnemyClips Runner()
    {
        var f = RunnerBody.Frame;
        // SpineRoll is left at the default of Gait, unlike in the other humanoid gaits.
        var gait = new Gait
        {
            LegSwing = 44f, KneeBase = 45f, KneeBend = 40f, ArmSwing = 40f, ArmForward = -20f, ArmSpread = 6f,
            Elbow = -40f, ElbowSwing = 20f, Lean = 6f, Bob = 0.04f, HipYaw = 8f, SpineTwist = -10f, HeadPitch = -6f,
        };
        // A slash with one arm. From 0.2 s to the blow at 0.32 s the right arm's yaw sweeps from
        // -30 to 50 while the spine twists the other way, from 22 to -25. The left forearm has two
        // equal keys, which hold it still for the whole clip.
        var attack = Attack("Runner Attack", 0.7f, hit: 0.32f, f, stanceDrop: 0.06f)
            .Poses(J.ArmR, P(0f, -20f, 0, 10f), P(0.2f, -100f, -30f, 40f), P(0.32f, -80f, 50f, -10f), P(0.7f, -20f, 0, 10f))
            .Poses(J.HandR, P(0f, -30f), P(0.2f, -60f), P(0.32f, -10f), P(0.7f, -30f))
            .Poses(J.ArmL, P(0f, -20f, 0, -10f), P(0.2f, -40f, 0, -25f), P(0.32f, 10f, 0, -15f), P(0.7f, -20f, 0, -10f))
            .Poses(J.HandL, P(0f, -30f), P(0.7f, -30f))
            .Poses(J.Spine, P(0f, 46f), P(0.2f, 38f, 22f, 0), P(0.32f, 54f, -25f, 0), P(0.7f, 46f))
            .Poses(J.Head, P(0f, -42f), P(0.32f, -48f), P(0.7f, -42f));
        // With a single hit and a single death the state machine puts no index condition on
        // either, so whatever index is set plays them.
        return new EnemyClips(
            Idle: HumanoidMotion.Idle("Runner Idle", 1.4f, f, breath: 2.2f, armsForward: -15f),
            Move: HumanoidMotion.Cycle("Runner Run", 0.5f, f, gait),
            Attack: attack,
            Hits: [HumanoidMotion.Flinch("Runner Hit", 0.35f, f, back: 20f, twist: 10f)],
            Deaths: [HumanoidMotion.Fall("Runner Death", 0.9f, f, new HumanoidMotion.LyingPose(true, 0.14f, 0.8f, 10f, 32f))],
            HitMask: J.UpperBody);
    }

    private static EnemyClips Brute()
    {
        var f = BruteBody.Frame;
        var gait = new Gait
        {
            LegSwing = 24f, KneeBase = 22f, KneeBend = 20f, ArmSwing = 18f, ArmForward = -12f, ArmSpread = 6f,
            Elbow = -30f, ElbowSwing = 10f, Lean = 6f, Bob = 0.05f, HipYaw = 6f, SpineTwist = -10f, SpineRoll = 6f, HeadPitch = 0f,
        };
        // A blow with both fists: the two arms have the same pitch and opposite outward angles.
        // They fall from -165 to -60 in the quarter second before 0.8 s, as the spine goes from
        // leaning back 12 degrees to 40 forward. The keys at 1.05 s keep the fists low before the
        // recovery. The arms return to the frame's rest angles by reference, but hands, spine and
        // head repeat them as numbers (-20, 14, -14) and must follow a change to BruteBody.Frame.
        var attack = Attack("Brute Attack", 1.4f, hit: 0.8f, f, stanceDrop: 0.12f)
            .Poses(J.ArmL, P(0f, f.ArmLRest), P(0.55f, -165f, 0, -10f), P(0.8f, -60f, 0, -8f), P(1.05f, -55f, 0, -10f), P(1.4f, f.ArmLRest))
            .Poses(J.ArmR, P(0f, f.ArmRRest), P(0.55f, -165f, 0, 10f), P(0.8f, -60f, 0, 8f), P(1.05f, -55f, 0, 10f), P(1.4f, f.ArmRRest))
            .Poses(J.HandL, P(0f, -20f), P(0.55f, -30f), P(0.8f, -10f), P(1.4f, -20f))
            .Poses(J.HandR, P(0f, -20f), P(0.55f, -30f), P(0.8f, -10f), P(1.4f, -20f))
            .Poses(J.Spine, P(0f, 14f), P(0.55f, -12f), P(0.8f, 40f), P(1.05f, 36f), P(1.4f, 14f))
            .Poses(J.Head, P(0f, -14f), P(0.55f, 5f), P(0.8f, -34f), P(1.4f, -14f));
        return new EnemyClips(
            Idle: HumanoidMotion.Idle("Brute Idle", 2.6f, f, breath: 2f),
            Move: HumanoidMotion.Cycle("Brute Walk", 1.1f, f, gait),
            Attack: attack,
            Hits: [HumanoidMotion.Flinch("Brute Hit", 0.4f, f, back: 8f, twist: 6f)],
            Deaths: [HumanoidMotion.Fall("Brute Death", 1.5f, f, new HumanoidMotion.LyingPose(false, 0.27f, 0.5f, -10f, -25f))],
            HitMask: J.UpperBody);
    }

    /// <summary>The boss stomps, its cleaver raised over its right shoulder and brought down in one slow slam.</summary>
    private static EnemyClips Boss()
    {
        // The frame the body mesh is built around, so hip height and rest angles in these clips
        // fit the model.
        var f = BossBody.Frame;
        var gait = new Gait
        {
            LegSwing = 22f, KneeBase = 24f, KneeBend = 18f, ArmSwing = 12f, ArmForward = -16f, ArmSpread = 8f,
            Elbow = -34f, ElbowSwing = 8f, Lean = 8f, Bob = 0.06f, HipYaw = 7f, SpineTwist = -12f, SpineRoll = 8f, HeadPitch = 0f,
        };
        // The cleaver arm takes 0.75 s to rise to -175 and 0.3 s to come down to -50, the blow
        // landing at 1.05 s. The left arm swings out to -40 during the wind-up and comes back in
        // with the blow. The spine twists 18 degrees one way and then 10 the other. Here too,
        // hands, spine and head repeat the rest angles of BossBody.Frame as numbers.
        var attack = Attack("Boss Attack", 1.8f, hit: 1.05f, f, stanceDrop: 0.16f)
            .Poses(J.ArmR, P(0f, f.ArmRRest), P(0.75f, -175f, 0, 25f), P(1.05f, -50f, 0, 6f), P(1.4f, -45f, 0, 8f), P(1.8f, f.ArmRRest))
            .Poses(J.HandR, P(0f, -40f), P(0.75f, -60f), P(1.05f, -5f), P(1.8f, -40f))
            .Poses(J.ArmL, P(0f, f.ArmLRest), P(0.75f, -60f, 0, -40f), P(1.05f, -20f, 0, -20f), P(1.8f, f.ArmLRest))
            .Poses(J.HandL, P(0f, -24f), P(0.75f, -50f), P(1.8f, -24f))
            .Poses(J.Spine, P(0f, 18f), P(0.75f, -14f, 18f, 0), P(1.05f, 44f, -10f, 0), P(1.4f, 40f), P(1.8f, 18f))
            .Poses(J.Head, P(0f, -18f), P(0.75f, 8f), P(1.05f, -36f), P(1.8f, -18f));
        // The flinch is slight (5 degrees back, 5 of twist) next to the walker's 18, so hits
        // hardly disturb the slow swing of the attack playing below it.
        return new EnemyClips(
            Idle: HumanoidMotion.Idle("Boss Idle", 3f, f, breath: 2.4f),
            Move: HumanoidMotion.Cycle("Boss Walk", 1.25f, f, gait),
            Attack: attack,
            Hits: [HumanoidMotion.Flinch("Boss Hit", 0.4f, f, back: 5f, twist: 5f)],
            Deaths: [HumanoidMotion.Fall("Boss Death", 2f, f, new HumanoidMotion.LyingPose(false, 0.42f, 0.5f, -12f, -20f))],
            HitMask: J.UpperBody);
    }

    private static EnemyClips Elite()
    {
        var f = EliteBody.Frame;
        var gait = new Gait
        {
            LegSwing = 30f, KneeBase = 28f, KneeBend = 25f, ArmSwing = 18f, ArmForward = -15f, ArmSpread = 5f,
            Elbow = -35f, ElbowSwing = 10f, Lean = 4f, Bob = 0.03f, HipYaw = 8f, SpineTwist = -8f, SpineRoll = 3f, HeadPitch = -2f,
        };
        // The right arm strikes from -170 to -55 between 0.38 s and the blow at 0.55 s. The left
        // forearm has no key at the blow and passes through it on its way back from -60 to -25.
        // Every first and last key repeats a rest angle of EliteBody.Frame as a number, the arms
        // included.
        var attack = Attack("Elite Attack", 1.0f, hit: 0.55f, f, stanceDrop: 0.05f)
            .Poses(J.ArmR, P(0f, -15f, 0, 8f), P(0.38f, -170f, 0, 12f), P(0.55f, -55f, 0, 4f), P(0.75f, -45f, 0, 6f), P(1f, -15f, 0, 8f))
            .Poses(J.HandR, P(0f, -35f), P(0.38f, -40f), P(0.55f, -5f), P(1f, -35f))
            .Poses(J.ArmL, P(0f, -10f, 0, -8f), P(0.38f, -40f, 0, -30f), P(0.55f, 5f, 0, -15f), P(1f, -10f, 0, -8f))
            .Poses(J.HandL, P(0f, -25f), P(0.38f, -60f), P(1f, -25f))
            .Poses(J.Spine, P(0f, 14f), P(0.38f, 0f, -15f, 0), P(0.55f, 30f, 10f, 0), P(1f, 14f))
            .Poses(J.Head, P(0f, -12f), P(0.55f, -22f), P(1f, -12f));
        // The second flinch twists by -20 degrees where the first only rocks back, so the two can
        // be told apart.
        return new EnemyClips(
            Idle: HumanoidMotion.Idle("Elite Idle", 2.4f, f, breath: 1.2f),
            Move: HumanoidMotion.Cycle("Elite Walk", 0.8f, f, gait),
            Attack: attack,
            Hits: [HumanoidMotion.Flinch("Elite Hit 1", 0.35f, f, back: 12f), HumanoidMotion.Flinch("Elite Hit 2", 0.35f, f, back: 6f, twist: -20f)],
            Deaths:
            [
                HumanoidMotion.Fall("Elite Death 1", 1.2f, f, new HumanoidMotion.LyingPose(false, 0.18f, 0.5f, 8f, 30f)),
                HumanoidMotion.Fall("Elite Death 2", 1.2f, f, new HumanoidMotion.LyingPose(true, 0.18f, 0.4f, -12f, -35f)),
            ],
            HitMask: J.UpperBody);
    }

    /// <summary>
    /// An attack clip with its events and a planted stance: the feet set apart and the hips sinking into the blow.
    /// The caller keys the arms, spine and head.
    /// </summary>
    private static AnimationClip Attack(string name, float length, float hit, HumanoidFrame f, float stanceDrop)
    {
        // The hips are keyed in absolute height, so both ends of the clip use the frame's standing
        // height; an offset from zero would drop the body to the ground.
        float h = f.HipHeight;
        // The hit time has to lie after 0 and before 96% of the length, so that the keys stay in
        // order and the damage comes before the end event. For the boss the blow is at 1.05 s and
        // the end at 1.8 * 0.96 = 1.728 s. The states that follow wait for the full length, which
        // leaves the end event time to fire.
        var clip = new AnimationClip(name, length)
            .AddEvent(hit, E.SendAttackDamage)
            .AddEvent(length * 0.96f, E.EndAttack);
        // The hips sink by stanceDrop and move 0.04 forwards exactly at the blow, then return. For
        // the brute that is 0.85 down to 0.73 and back.
        clip.AnimatePosition(J.Hips, KeyInterpolation.Smooth,
            new VectorKey(0f, new Vector3(0, h, 0)), new VectorKey(hit, new Vector3(0, h - stanceDrop, 0.04f)), new VectorKey(length, new Vector3(0, h, 0)));
        // The walk turns the hips, so the attack holds their rotation at zero. The left leg steps
        // forward to -22 degrees and the right braces back at 14 as the knees bend deeper, which
        // fits the lower hips. Change stanceDrop a lot and these angles need adjusting, since they
        // do not depend on it.
        clip.Hold(J.Hips, Vector3.Zero)
            .Poses(J.LegL, P(0f, -6f, 0, -3f), P(hit, -22f, 0, -4f), P(length, -6f, 0, -3f))
            .Poses(J.LegR, P(0f, 6f, 0, 3f), P(hit, 14f, 0, 4f), P(length, 6f, 0, 3f))
            .Poses(J.ShinL, P(0f, 8f), P(hit, 26f), P(length, 8f))
            .Poses(J.ShinR, P(0f, 8f), P(hit, 16f), P(length, 8f));
        // Hips, legs and shins are keyed by now. Callers chain their own tracks for the other
        // joints onto this same clip.
        return clip;
    }

    // --- flyer -------------------------------------------------------------------------------------------

    private static EnemyClips Flyer()
    {
        // Each clip that moves the body keys its height around this value, because the position is
        // absolute. In Flap the right wing's angles are the left's negated: with a beat of 30, a
        // Wave of 1 puts the wings at 24 and -24, and a Wave of -1 at -36 and 36. The body bobs a
        // quarter cycle out of step with the beat. Skull tracks of zero give it a neutral pose to
        // return to after the attack.
        float hover = EnemyRigs.FlyerHoverHeight;
        AnimationClip Flap(string name, float length, float beat, float pitch, float bob) => new AnimationClip(name, length, loop: true)
            .CyclePosition(FlyerRig.Body, u => new Vector3(0, hover + bob * Wave(u, 0.25f), 0))
            .CycleRotation(FlyerRig.Body, u => new Vector3(pitch + 3f * Wave(u, 0.25f), 0, 0))
            .CycleRotation(FlyerRig.WingL, u => new Vector3(0, 8f * Wave(u, 0.2f), beat * Wave(u, 0f) - 6f))
            .CycleRotation(FlyerRig.WingR, u => new Vector3(0, -8f * Wave(u, 0.2f), -beat * Wave(u, 0f) + 6f))
            .CycleRotation(FlyerRig.Jaw, u => new Vector3(6f + 5f * Wave(u, 0.5f), 0, 0))
            .CycleRotation(FlyerRig.Skull, _ => Vector3.Zero)
            .CyclePosition(FlyerRig.Skull, _ => Vector3.Zero);

        // The swoop itself is code moving the root; the clip folds the wings back for the dive and bites.
        var attack = new AnimationClip("Flyer Attack", 1.2f)
            .AddEvent(0.05f, E.FlyerAttackStart)
            .AddEvent(0.42f, E.SendAttackDamage)
            .AddEvent(0.6f, E.FlyerAttackEnd)
            .AddEvent(1.15f, E.EndAttack)
            .Poses(FlyerRig.Body, P(0f, new Vector3(0, 0, 0), new Vector3(0, hover, 0)), P(0.3f, new Vector3(28f, 0, 0), new Vector3(0, hover, 0)),
                P(0.45f, new Vector3(-10f, 0, 0), new Vector3(0, hover, 0)), P(0.75f, new Vector3(-5f, 0, 0), new Vector3(0, hover + 0.05f, 0)),
                P(1.2f, new Vector3(0, 0, 0), new Vector3(0, hover, 0)))
            .Poses(FlyerRig.WingL, P(0f, 0f, 0, -6f), P(0.25f, 0f, -35f, -55f), P(0.45f, 0f, -10f, 30f), P(0.6f, 0f, 0, -40f), P(0.8f, 0f, 0, 35f), P(1.2f, 0f, 0, -6f))
            .Poses(FlyerRig.WingR, P(0f, 0f, 0, 6f), P(0.25f, 0f, 35f, 55f), P(0.45f, 0f, 10f, -30f), P(0.6f, 0f, 0, 40f), P(0.8f, 0f, 0, -35f), P(1.2f, 0f, 0, 6f))
            .Poses(FlyerRig.Jaw, P(0f, 6f), P(0.3f, 40f), P(0.42f, -2f), P(0.5f, 30f), P(0.62f, 4f), P(1.2f, 6f))
            .Poses(FlyerRig.Skull, P(0f, 0f), P(0.3f, -12f), P(0.42f, 10f), P(1.2f, 0f));

        // Moves nothing but skull and jaw, because the mask returned below limits flinches to the
        // skull's subtree; wings and body go on flying. It snaps to its peak in 0.06 s and spends
        // the rest of the clip returning to zero.
        var hit = new AnimationClip("Flyer Hit", 0.35f)
            .Poses(FlyerRig.Skull, P(0f, Vector3.Zero, Vector3.Zero), P(0.06f, new Vector3(-28f, 10f, 8f), new Vector3(0, 0.04f, -0.08f)), P(0.35f, Vector3.Zero, Vector3.Zero))
            .Poses(FlyerRig.Jaw, P(0f, 6f), P(0.08f, 34f), P(0.35f, 6f));

        // After death, code lowers the root by the body's height; the skull rises by its own radius so it comes to
        // rest on the ground, and the wings fold.
        var death = new AnimationClip("Flyer Death", 0.7f)
            .Poses(FlyerRig.Body, P(0f, Vector3.Zero, new Vector3(0, hover, 0)), P(0.7f, new Vector3(10f, 0, 0), new Vector3(0, hover, 0)))
            .Poses(FlyerRig.Skull, P(0f, Vector3.Zero, Vector3.Zero), P(0.25f, new Vector3(-20f, 0, 20f), new Vector3(0, 0.12f, 0)), P(0.7f, new Vector3(15f, 10f, 32f), new Vector3(0, 0.24f, 0)))
            .Poses(FlyerRig.Jaw, P(0f, 6f), P(0.2f, 45f), P(0.7f, 14f))
            .Poses(FlyerRig.WingL, P(0f, 0f, 0, -6f), P(0.3f, 0f, 40f, -50f), P(0.7f, 0f, 75f, -14f))
            .Poses(FlyerRig.WingR, P(0f, 0f, 0, 6f), P(0.3f, 0f, -40f, 50f), P(0.7f, 0f, -75f, 14f));

        // In the attack the jaw is widest at 0.3 s and snaps shut at 0.42 s, on the damage event.
        // That time falls between the start and end events of the swoop, 0.05 s and 0.6 s, so all
        // of them have to shift together. The move clip beats faster and wider than the hover, and
        // its pitch of 12 tips the body forwards.
        return new EnemyClips(
            Idle: Flap("Flyer Hover", 0.6f, 30f, 0f, 0.07f),
            Move: Flap("Flyer Fly", 0.45f, 40f, 12f, 0.06f),
            Attack: attack,
            Hits: [hit],
            Deaths: [death],
            HitMask: FlyerRig.Skull);
    }
}
