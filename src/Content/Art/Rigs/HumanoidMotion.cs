using System.Numerics;
using Skullstorm.Engine.Animation;
using static Skullstorm.Content.Art.Rigs.ClipKit;
using J = Skullstorm.Content.Art.Rigs.HumanoidPaths;

namespace Skullstorm.Content.Art.Rigs;

/// <summary>
/// The numbers of a walking or running cycle, in degrees and metres. Angles follow the rig's axes: a negative x
/// swings a hanging limb forward, a positive x on the spine leans it forward, a positive knee (shin) angle bends it.
/// </summary>
public sealed record Gait
{
    public float LegSwing { get; init; } = 36f;
    public float KneeBase { get; init; } = 40f;
    public float KneeBend { get; init; } = 35f;
    public float ArmSwing { get; init; } = 32f;
    /// <summary>Where the arms swing around (negative: held forward, as a ghoul reaches).</summary>
    public float ArmForward { get; init; } = -8f;
    public float ArmSpread { get; init; } = 8f;
    public float Elbow { get; init; } = -65f;
    public float ElbowSwing { get; init; } = 15f;
    public float Lean { get; init; } = 11f;
    public float Bob { get; init; } = 0.025f;
    public float HipYaw { get; init; } = 7f;
    public float SpineTwist { get; init; } = -9f;
    /// <summary>Side-to-side roll of the spine once per cycle (a lurch).</summary>
    public float SpineRoll { get; init; }
    public float HeadPitch { get; init; } = -8f;
    /// <summary>Hips turned towards a sideways run, the spine turned back so the chest keeps facing ahead.</summary>
    public float HipTurn { get; init; }
    /// <summary>Plays the cycle backwards (a back-pedal).</summary>
    public bool Reverse { get; init; }
}

/// <summary>Clip writers shared by every two-legged rig: cycles from a <see cref="Gait"/>, falls and get-ups.</summary>
public static class HumanoidMotion
{
    /// <summary>A looping walk or run cycle of <paramref name="length"/> seconds, keying legs, arms, spine, head and hips.</summary>
    public static AnimationClip Cycle(string name, float length, HumanoidFrame frame, Gait g)
    {
        var clip = new AnimationClip(name, length, loop: true);
        Func<float, float> t = g.Reverse ? u => 1f - u : u => u;
        float h = frame.HipHeight;
        clip.CyclePosition(J.Hips, u => new Vector3(0, h - g.Bob - g.Bob * MathF.Cos(2f * MathF.Tau * t(u)), 0));
        clip.CycleRotation(J.Hips, u => new Vector3(0, g.HipTurn + g.HipYaw * Wave(t(u), 0f), 0));
        clip.CycleRotation(J.Spine, u => frame.SpineRest + new Vector3(g.Lean, -g.HipTurn + g.SpineTwist * Wave(t(u), 0f), g.SpineRoll * Wave(t(u), 0.25f)));
        clip.CycleRotation(J.Head, u => frame.HeadRest + new Vector3(g.HeadPitch, 0, -0.5f * g.SpineRoll * Wave(t(u), 0.25f)));
        clip.CycleRotation(J.LegL, u => new Vector3(g.LegSwing * Wave(t(u), 0.5f), 0, 0));
        clip.CycleRotation(J.LegR, u => new Vector3(g.LegSwing * Wave(t(u), 0f), 0, 0));
        clip.CycleRotation(J.ShinL, u => new Vector3(g.KneeBase + g.KneeBend * Wave(t(u), 0.65f), 0, 0));
        clip.CycleRotation(J.ShinR, u => new Vector3(g.KneeBase + g.KneeBend * Wave(t(u), 0.15f), 0, 0));
        clip.CycleRotation(J.ArmL, u => new Vector3(g.ArmForward + g.ArmSwing * Wave(t(u), 0f), 0, frame.ArmLRest.Z - g.ArmSpread));
        clip.CycleRotation(J.ArmR, u => new Vector3(g.ArmForward + g.ArmSwing * Wave(t(u), 0.5f), 0, frame.ArmRRest.Z + g.ArmSpread));
        clip.CycleRotation(J.HandL, u => new Vector3(g.Elbow + g.ElbowSwing * Wave(t(u), 0.5f), 0, 0));
        clip.CycleRotation(J.HandR, u => new Vector3(g.Elbow + g.ElbowSwing * Wave(t(u), 0f), 0, 0));
        return clip;
    }

    /// <summary>A breathing stand: a slow bob, the arms hanging a little out, the head looking about.</summary>
    public static AnimationClip Idle(string name, float length, HumanoidFrame frame, float breath = 1f, float armsForward = 0f)
    {
        var clip = new AnimationClip(name, length, loop: true);
        float h = frame.HipHeight;
        clip.CyclePosition(J.Hips, u => new Vector3(0, h + 0.006f * breath * (Wave(u, 0f) - 1f) * 0.5f, 0));
        clip.CycleRotation(J.Hips, _ => Vector3.Zero);
        clip.CycleRotation(J.Spine, u => frame.SpineRest + new Vector3(2f + 1.5f * breath * Wave(u, 0.5f), 0, 0));
        clip.CycleRotation(J.Head, u => frame.HeadRest + new Vector3(-2f, 5f * Wave(u, 0.25f), 0));
        clip.CycleRotation(J.ArmL, u => frame.ArmLRest + new Vector3(armsForward + 2f * breath * Wave(u, 0.5f), 0, -1.5f * breath * Wave(u, 0.5f)));
        clip.CycleRotation(J.ArmR, u => frame.ArmRRest + new Vector3(armsForward + 2f * breath * Wave(u, 0.5f), 0, 1.5f * breath * Wave(u, 0.5f)));
        clip.Hold(J.HandL, frame.HandLRest + new Vector3(-6f, 0, 0));
        clip.Hold(J.HandR, frame.HandRRest + new Vector3(-6f, 0, 0));
        clip.Hold(J.LegL, new Vector3(0, 0, -2));
        clip.Hold(J.LegR, new Vector3(0, 0, 2));
        clip.Hold(J.ShinL, Vector3.Zero);
        clip.Hold(J.ShinR, Vector3.Zero);
        return clip;
    }

    /// <summary>
    /// Where a fall ends: lying on the back (<paramref name="Forward"/> false) or face down, the hips at
    /// <paramref name="LieHeight"/>, slid <paramref name="Slide"/> metres the way of the fall, rolled a little, and
    /// turned <paramref name="Twist"/> degrees about the vertical, so that a body never lies straight along the
    /// camera's line of sight, where from above it would read as someone standing.
    /// </summary>
    public readonly record struct LyingPose(bool Forward, float LieHeight, float Slide, float Roll, float Twist = 30f);

    /// <summary>
    /// A death fall over <paramref name="length"/> seconds: the knees give, the body tips over and lands with a small
    /// bounce, the arms flung out. Keys every joint the cycles key, so it covers whatever played before.
    /// </summary>
    public static AnimationClip Fall(string name, float length, HumanoidFrame frame, LyingPose end)
    {
        var clip = new AnimationClip(name, length);
        float h = frame.HipHeight, k = length;
        float dir = end.Forward ? 1f : -1f;   // +x pitch tips forward
        float slide = end.Slide * dir;
        clip.Poses(J.Hips,
            P(0f, Vector3.Zero, new Vector3(0, h, 0)),
            P(0.2f * k, new Vector3(8f * dir, 0, 0), new Vector3(0, h * 0.82f, 0.02f * dir)),
            P(0.5f * k, new Vector3(55f * dir, end.Twist * 0.6f, end.Roll * 0.6f), new Vector3(0, h * 0.5f, slide * 0.5f)),
            P(0.75f * k, new Vector3(90f * dir, end.Twist, end.Roll), new Vector3(0, end.LieHeight, slide)),
            P(0.87f * k, new Vector3(84f * dir, end.Twist, end.Roll), new Vector3(0, end.LieHeight + 0.04f, slide * 1.04f)),
            P(k, new Vector3(90f * dir, end.Twist, end.Roll), new Vector3(0, end.LieHeight, slide * 1.05f)));
        clip.Poses(J.Spine,
            P(0f, frame.SpineRest.X), P(0.2f * k, frame.SpineRest.X + 16f), P(0.5f * k, frame.SpineRest.X * 0.4f - 6f * dir),
            P(0.75f * k, frame.SpineRest.X * 0.2f), P(k, frame.SpineRest.X * 0.2f - 3f));
        // Face down the head lifts and turns aside; on the back the chin tucks, so nothing on top of the head
        // (a crest, a helmet ridge) digs into the ground.
        clip.Poses(J.Head,
            P(0f, frame.HeadRest.X), P(0.3f * k, 18f), P(0.75f * k, end.Forward ? -30f : 5f, 0, 0), P(0.87f * k, end.Forward ? -20f : 14f), P(k, end.Forward ? -32f : 10f, end.Forward ? 35f : 18f, 0));
        // Face down the arms lie along the body, tipped up off the ground; on the back they are flung out.
        float armX = end.Forward ? 8f : -5f, armZ = end.Forward ? 22f : 80f;
        clip.Poses(J.ArmL, P(0f, frame.ArmLRest), P(0.3f * k, -40f, 0, -25f), P(0.7f * k, armX * 0.6f, 0, -armZ * 0.8f), P(k, armX, 0, -armZ));
        clip.Poses(J.ArmR, P(0f, frame.ArmRRest), P(0.3f * k, -35f, 0, 22f), P(0.7f * k, armX * 0.5f, 0, armZ * 0.9f), P(k, armX * 0.9f, 0, armZ * 1.05f));
        // Face down the forearms stay straight and turn flat, so a blade in the hand lies on the sand, not in it.
        clip.Poses(J.HandL, P(0f, frame.HandLRest.X), P(0.3f * k, -60f), P(k, end.Forward ? new Vector3(4f, -80f, 0) : new Vector3(-25f, 0, 0)));
        clip.Poses(J.HandR, P(0f, frame.HandRRest.X), P(0.3f * k, -55f), P(k, end.Forward ? new Vector3(4f, 80f, 0) : new Vector3(-35f, 0, 0)));
        // Lying down, the legs tip a little towards the ground on either side.
        float legEnd = end.Forward ? -6f : 8f;
        clip.Poses(J.LegL, P(0f, 0f), P(0.2f * k, -40f, 0, -4f), P(0.5f * k, -12f, 0, -6f), P(0.75f * k, legEnd, 0, -8f), P(k, legEnd, 0, -10f));
        clip.Poses(J.LegR, P(0f, 0f), P(0.2f * k, -28f, 0, 4f), P(0.5f * k, -6f, 0, 6f), P(0.75f * k, legEnd * 0.6f, 0, 9f), P(k, legEnd * 0.6f, 0, 11f));
        float shinEnd = end.Forward ? 10f : 4f;
        clip.Poses(J.ShinL, P(0f, 0f), P(0.2f * k, 75f), P(0.5f * k, 35f), P(0.75f * k, shinEnd + 2f), P(k, shinEnd));
        clip.Poses(J.ShinR, P(0f, 0f), P(0.2f * k, 60f), P(0.5f * k, 25f), P(0.75f * k, shinEnd), P(k, shinEnd + 4f));
        return clip;
    }

    /// <summary>Getting up from <see cref="Fall"/>'s backward end pose to the rest stand: sit up, crouch, rise.</summary>
    public static AnimationClip GetUp(string name, float length, HumanoidFrame frame, LyingPose from)
    {
        var clip = new AnimationClip(name, length);
        float h = frame.HipHeight, k = length;
        float slide = -from.Slide * 1.05f;
        clip.Poses(J.Hips,
            P(0f, new Vector3(-90f, from.Twist, from.Roll), new Vector3(0, from.LieHeight, slide)),
            P(0.35f * k, new Vector3(-35f, from.Twist * 0.5f, 0), new Vector3(0, 0.32f, slide * 0.8f)),
            P(0.65f * k, new Vector3(15f, 0, 0), new Vector3(0, h * 0.62f, slide * 0.35f)),
            P(k, Vector3.Zero, new Vector3(0, h, 0)));
        clip.Poses(J.Spine, P(0f, -3f), P(0.35f * k, 25f), P(0.65f * k, 20f), P(k, frame.SpineRest.X));
        clip.Poses(J.Head, P(0f, 10f, 18f, 0), P(0.35f * k, 5f), P(k, frame.HeadRest.X));
        clip.Poses(J.ArmL, P(0f, -5f, 0, -80f), P(0.35f * k, -30f, 0, -30f), P(0.65f * k, -20f, 0, -15f), P(k, frame.ArmLRest));
        clip.Poses(J.ArmR, P(0f, -4.5f, 0, 84f), P(0.35f * k, -30f, 0, 30f), P(0.65f * k, -20f, 0, 15f), P(k, frame.ArmRRest));
        clip.Poses(J.HandL, P(0f, -25f), P(0.5f * k, -50f), P(k, frame.HandLRest.X));
        clip.Poses(J.HandR, P(0f, -35f), P(0.5f * k, -50f), P(k, frame.HandRRest.X));
        clip.Poses(J.LegL, P(0f, 8f, 0, -10f), P(0.35f * k, -85f, 0, -8f), P(0.65f * k, -70f, 0, -4f), P(k, 0f));
        clip.Poses(J.LegR, P(0f, 4.8f, 0, 11f), P(0.35f * k, -80f, 0, 8f), P(0.65f * k, -60f, 0, 4f), P(k, 0f));
        clip.Poses(J.ShinL, P(0f, 4f), P(0.35f * k, 110f), P(0.65f * k, 100f), P(k, 0f));
        clip.Poses(J.ShinR, P(0f, 8f), P(0.35f * k, 105f), P(0.65f * k, 85f), P(k, 0f));
        return clip;
    }

    /// <summary>A short jolt of the upper body: the spine and head snap back (or twist) and settle.</summary>
    public static AnimationClip Flinch(string name, float length, HumanoidFrame frame, float back = 14f, float twist = 0f)
    {
        var clip = new AnimationClip(name, length);
        var spine = frame.SpineRest;
        clip.Poses(J.Spine, P(0f, spine), P(0.18f * length, spine + new Vector3(-back, twist, twist * 0.3f)), P(length, spine));
        clip.Poses(J.Head, P(0f, frame.HeadRest), P(0.2f * length, frame.HeadRest + new Vector3(-back * 1.2f, -twist * 0.5f, 0)), P(length, frame.HeadRest));
        return clip;
    }
}
