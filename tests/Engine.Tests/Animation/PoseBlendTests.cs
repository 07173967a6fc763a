/*
 * Checks the poses an Animator writes to the rig's transforms: cross-fades, weighted and masked
 * layers, look-at turns, swapped controllers and the cost of steady play. Locomotion and
 * UpperBodyAim build the controllers used by several tests, mostly from clips that hold a fixed
 * hip height and spine yaw, so a blended value can be worked out by hand. A RigFixture plays a
 * controller, Run advances it by 0.1 s a frame unless told otherwise, and the test reads the
 * transforms afterwards.
 */
using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>
/// Keeps the class out of parallel runs. The last test compares allocated bytes exactly, and work
/// going on beside it could disturb the count.
/// </summary>
[Collection(AllocationBudgets.Name)]
public class PoseBlendTests
{
    /// <summary>
    /// The hips stand at 1 in Idle, 2 in Run and 0 in Die, which tells the states apart by height.
    /// Idle alone keys the left leg. There is no transition from Run back to Idle, so clearing
    /// IsMoving leaves Run playing, while Die can be entered from any state.
    /// </summary>
    private static AnimatorController Locomotion(float fade)
    {
        var c = new AnimatorController();
        c.AddBool("IsMoving");
        c.AddTrigger("Die");
        var idleClip = RigFixture.Hold("Idle", 1f).AnimateRotation("Hips/LegL", RotationKey.FromEuler(0, 30, 0, 0));
        var idle = c.BaseLayer.AddState("Idle", idleClip);
        var run = c.BaseLayer.AddState("Run", RigFixture.Hold("Run", 2f, spineYaw: 80f));
        var die = c.BaseLayer.AddState("Die", RigFixture.Hold("Die", 0f, loop: false));
        idle.AddTransition(run, fade).WhenTrue("IsMoving");
        c.BaseLayer.AddAnyStateTransition(die, fade).WhenTrigger("Die");
        return c;
    }

    [Fact]
    public void CrossFadeBlendsPartPosesOverItsDuration()
    {
        var rig = new RigFixture(Locomotion(0.4f));
        rig.Run(1);
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 5);

        rig.Animator.SetBool("IsMoving", true);
        // The fade lasts 0.4 s and a frame 0.1 s, so each frame adds a quarter of the way from 1
        // to 2.
        float[] expected = [1.25f, 1.5f, 1.75f];
        foreach (float y in expected)
        {
            rig.Run(1);
            Assert.True(rig.Animator.IsInTransition(0));
            Assert.Equal(y, rig.Hips.LocalPosition.Y, 4);
        }
        // Three quarters of 80° is 60°. The range leaves room for a rotation blend that does not
        // advance evenly in degrees.
        Assert.InRange(RigFixture.Yaw(rig.Spine), 50f, 70f);    // three quarters of the way to 80°
        Assert.True(rig.Animator.GetNextStateInfo(0).IsName("Run"));

        // The fourth frame completes the fade and the fifth shows that the result holds.
        rig.Run(2);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.Equal(2f, rig.Hips.LocalPosition.Y, 5);
        Assert.Equal(80f, RigFixture.Yaw(rig.Spine), 3);
        // The run does not key the leg: it goes back to its rest pose rather than keeping the idle's angle.
        Assert.Equal(Quaternion.Identity, rig.LegL.LocalRotation);
    }

    [Fact]
    public void InterruptedCrossFadeContinuesFromThePoseItHadReached()
    {
        var rig = new RigFixture(Locomotion(0.4f));
        rig.Animator.SetBool("IsMoving", true);
        rig.Run(2);                                   // idle → run half-way: hips at 1.5
        Assert.Equal(1.5f, rig.Hips.LocalPosition.Y, 4);

        rig.Animator.SetTrigger("Die");
        rig.Run(1);                                   // a quarter of the way from 1.5 to 0
        // 1.5 × 0.75 = 1.125. Fading from the pure idle pose would give 0.75 and from the pure run
        // pose 1.5, so the value proves that the fade starts from the blended pose.
        Assert.Equal(1.125f, rig.Hips.LocalPosition.Y, 4);
        Assert.True(rig.Animator.GetNextStateInfo(0).IsName("Die"));
        // With the frame above this makes five, one more than the fade needs.
        rig.Run(4);
        Assert.Equal(0f, rig.Hips.LocalPosition.Y, 5);
    }

    [Fact]
    public void ACrossFadeInterruptedAfterUnposedFramesFadesOnFromTheLastPoseShown()
    {
        var c = new AnimatorController();
        c.AddBool("IsMoving");
        c.AddTrigger("Die");
        // A height of 1.6, unlike the run's 2, keeps the right and the wrong starting pose apart
        // in the final number.
        var idle = c.BaseLayer.AddState("Idle", RigFixture.Hold("Idle", 1.6f));
        var run = c.BaseLayer.AddState("Run", RigFixture.Hold("Run", 2f));
        var die = c.BaseLayer.AddState("Die", RigFixture.Hold("Die", 0f, loop: false));
        idle.AddTransition(run, 0.4f).WhenTrue("IsMoving");
        c.BaseLayer.AddAnyStateTransition(die, 0.4f).WhenTrigger("Die");
        var rig = new RigFixture(c);
        rig.Animator.Evaluate(0.1f);                     // idle alone, shown
        rig.Animator.SetBool("IsMoving", true);
        // The state machine moves on but the transforms keep the idle pose, as for a character
        // that is not drawn in this frame.
        rig.Animator.Evaluate(0.1f, writePose: false);   // idle → run begins, not shown
        rig.Animator.SetTrigger("Die");
        rig.Animator.Evaluate(0.1f);                     // interrupted: a quarter of the way from the idle shown to 0
        // 1.6 × 0.75 = 1.2. Starting from the blend that was never shown, 1.7, would give 1.275
        // and a visible jump.
        Assert.Equal(1.2f, rig.Hips.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Two routes must agree: writing a lone clip straight to the parts, and sending it through the
    /// layer blend. A change to one of them has to keep the other in step.
    /// </summary>
    [Fact]
    public void AClipPlayingAloneIsPosedAsBlendingItOverTheRestPoseWould()
    {
        static AnimatorController Walk(bool withIdleLayer)
        {
            var c = new AnimatorController();
            // Position, rotation and scale are all keyed, on different parts, so each kind of
            // channel is compared. Parts without a key for a channel must come out at rest on both
            // routes.
            var walk = new AnimationClip("Walk", 1f, loop: true)
                .AnimatePosition("Hips", new VectorKey(0, new Vector3(0, 1f, 0)), new VectorKey(1f, new Vector3(0, 1.4f, 0.2f)))
                .AnimateEuler("Hips/Spine", KeyInterpolation.Linear, (0f, new Vector3(0, -40, 0)), (1f, new Vector3(10, 170, 0)))
                .AnimateEuler("Hips/LegL", KeyInterpolation.Linear, (0f, new Vector3(-30, 0, 0)), (1f, new Vector3(30, 0, 0)))
                .AnimateScale("Hips/Spine/Head", KeyInterpolation.Linear, new VectorKey(0, Vector3.One), new VectorKey(1f, new Vector3(1.5f)));
            c.BaseLayer.AddState("Walk", walk);
            // A second layer at no weight makes the pose go through the blend; alone the clip is written straight.
            if (withIdleLayer) c.AddLayer("Idle", 0f).AddState("Still", RigFixture.Hold("Still", 3f, spineYaw: 90f));
            return c;
        }
        var alone = new RigFixture(Walk(false));
        var blended = new RigFixture(Walk(true));
        // 40 frames of 0.037 s make 1.48 s, which takes the clip through its wrap at 1.0 in the
        // 28th frame, with times that fall between the keys.
        for (int frame = 0; frame < 40; frame++)
        {
            alone.Run(1, 0.037f);
            blended.Run(1, 0.037f);
            foreach (var (a, b) in new[] { (alone.Hips, blended.Hips), (alone.Spine, blended.Spine), (alone.Head, blended.Head), (alone.LegL, blended.LegL) })
            {
                Assert.True(Vector3.Distance(a.LocalPosition, b.LocalPosition) < 1e-5f, $"{a.Name} position at frame {frame}");
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped before comparing.
                Assert.True(MathF.Abs(Quaternion.Dot(a.LocalRotation, b.LocalRotation)) > 1f - 1e-6f, $"{a.Name} rotation at frame {frame}");
                Assert.True(Vector3.Distance(a.LocalScale, b.LocalScale) < 1e-5f, $"{a.Name} scale at frame {frame}");
            }
        }
        // Guards against an empty success: two rigs that never moved would also agree with each
        // other.
        Assert.NotEqual(1f, alone.Head.LocalScale.X);
    }

    /// <summary>
    /// The aim clip deliberately also keys the hips, at 5, and the leg, at -60°. Both lie outside
    /// the layer's mask, so a leak through the mask shows up as a large error.
    /// </summary>
    private static AnimatorController UpperBodyAim(float weight)
    {
        var c = new AnimatorController();
        var walk = RigFixture.Hold("Walk", 1f).AnimateRotation("Hips/LegL", RotationKey.FromEuler(0, 30, 0, 0));
        c.BaseLayer.AddState("Walk", walk);
        var upper = c.AddLayer("Aiming", weight, new PartMask().Include("Hips/Spine"));
        var aim = RigFixture.Hold("Aim", 5f, spineYaw: 60f).AnimateRotation("Hips/LegL", RotationKey.FromEuler(0, -60, 0, 0));
        upper.AddState("Aim", aim);
        // A state without a clip: while it plays, the layer adds nothing, whatever its weight.
        upper.AddState("Empty");
        return c;
    }

    /// <summary>
    /// The base layer holds the spine at 0°, so the expected yaw is the weight times 60°: 0.5 gives
    /// 30°.
    /// </summary>
    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0f, 0f)]
    public void MaskedLayerMovesOnlyItsPartsByItsWeight(float weight, float spineYaw)
    {
        var rig = new RigFixture(UpperBodyAim(weight));
        rig.Run(1);
        Assert.Equal(spineYaw, RigFixture.Yaw(rig.Spine), 3);
        // Legs and hips stay with the base layer, whatever the aim clip keys for them.
        Assert.Equal(30f, rig.LegL.LocalEulerAngles.X, 3);
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 5);
    }

    [Fact]
    public void LayerWeightAndEmptyStatesLeaveThePoseToTheLayersBelow()
    {
        var rig = new RigFixture(UpperBodyAim(1f));
        rig.Run(1);
        // Layer 0 is the base layer and the aiming layer has index 1. The new weight has to work
        // on the next pose, without rebuilding anything.
        rig.Animator.SetLayerWeight(1, 0.5f);
        rig.Run(1);
        Assert.Equal(30f, RigFixture.Yaw(rig.Spine), 3);
        rig.Animator.SetLayerWeight(1, 1f);
        // The weight is back at 1, so the spine can only return to 0° because the empty state has
        // nothing to contribute.
        rig.Animator.Play("Empty", 1);
        rig.Run(1);
        Assert.Equal(0f, RigFixture.Yaw(rig.Spine), 3);
        Assert.Equal(1, rig.Animator.GetLayerIndex("Aiming"));
    }

    /// <summary>
    /// Asks for a look-at from inside the animator's callback and records what the head looked like
    /// at that moment. Weight and BodyWeight are changed by the test between frames.
    /// </summary>
    private sealed class HeadTurner : Component, IAnimatorIkListener
    {
        public Animator? Animator;
        public Vector3 Target;
        public float Weight = 1f, BodyWeight;
        public readonly List<int> Calls = new();
        public Vector3 HeadForwardSeen;

        public void OnAnimatorIk(int layer)
        {
            Calls.Add(layer);
            // Must be read before the look-at is requested, and is recorded even at weight 0, as
            // is the call itself.
            HeadForwardSeen = Transform.Find("Hips")!.Find("Spine")!.Find("Head")!.Forward;
            // Returns without setting a weight, so the test can see that a request lasts for one
            // frame only and has to be repeated.
            if (Weight <= 0f) return;
            Animator!.SetLookAtWeight(Weight, BodyWeight, 1f);
            Animator.SetLookAtPosition(Target);
        }
    }

    /// <summary>
    /// Measured from the positive Z axis towards positive X, in degrees: a forward of (1, 0, 1)
    /// gives 45. World space is used so that the head's value includes the turn of the body it sits
    /// on.
    /// </summary>
    private static float WorldYaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void LookAtTurnsHeadAndBodyAfterThePoseWithoutPilingUp()
    {
        // Weight 0 keeps the aim layer out of the pose, so head and spine face straight ahead
        // before the look-at.
        var rig = new RigFixture(UpperBodyAim(0f));
        rig.Animator.LookAtHeadPath = "Hips/Spine/Head";
        rig.Animator.LookAtBodyPath = "Hips/Spine";
        var turner = rig.Root.AddComponent<HeadTurner>();
        turner.Animator = rig.Animator;
        // One frame puts the head where the clip wants it, so the target can be placed relative to
        // its real position.
        rig.Run(1);
        turner.Target = rig.Head.Position + new Vector3(10, 0, 10);   // 45° to the right

        // Several frames with the same target: a turn added to the previous frame's result would
        // go past 45°.
        rig.Run(3);
        Assert.Equal(45f, WorldYaw(rig.Head), 1);
        Assert.Equal(0f, WorldYaw(rig.Spine), 3);
        Assert.Equal([0, 0, 0, 0], turner.Calls);                     // once per frame, for the first layer
        // The listener runs after the pose and before the look-at: it sees the clip's head, not last frame's turn.
        Assert.Equal(0f, MathF.Atan2(turner.HeadForwardSeen.X, turner.HeadForwardSeen.Z) * 180f / MathF.PI, 3);

        turner.BodyWeight = 1f;                                        // the body takes half of the turn
        rig.Run(2);
        Assert.Equal(22.5f, WorldYaw(rig.Spine), 1);
        // The head still ends at 45°, not 67.5°: the body's 22.5° counts towards the whole turn
        // and the head adds only the rest.
        Assert.Equal(45f, WorldYaw(rig.Head), 1);

        turner.Weight = 0f;                                            // not set again: the look-at lets go
        rig.Run(1);
        Assert.Equal(0f, WorldYaw(rig.Head), 3);
        Assert.Equal(0f, WorldYaw(rig.Spine), 3);
    }

    /// <summary>
    /// A weapon change swaps clips in the middle of play. Time and parameters survive as long as
    /// the new controller shares the same graph.
    /// </summary>
    [Fact]
    public void OverrideSetSwapsClipsAndKeepsStateAndParameters()
    {
        var pistolAim = RigFixture.Hold("Pistol Aim", 1f, spineYaw: 10f);
        var c = new AnimatorController();
        c.AddBool("Holding Weapon");
        c.BaseLayer.AddState("Aim", pistolAim);
        // The replacement is keyed by the clip object itself, so the very instance used in the
        // state has to be passed.
        var rifle = new AnimatorOverrideController(c).Override(pistolAim, RigFixture.Hold("Rifle Aim", 1f, spineYaw: 50f));
        var rig = new RigFixture(c);
        rig.Animator.SetBool("Holding Weapon", true);
        rig.Run(3);
        Assert.Equal(10f, RigFixture.Yaw(rig.Spine), 3);

        rig.Animator.Controller = rifle;
        rig.Run(1);
        Assert.Equal(50f, RigFixture.Yaw(rig.Spine), 3);
        Assert.True(rig.Animator.GetBool("Holding Weapon"));
        // Three frames before the swap and one after make 0.4 s of a one-second clip; a restart
        // would give 0.1.
        Assert.Equal(0.4f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        rig.Animator.Controller = new AnimatorOverrideController(c);   // same graph, no replacements
        rig.Run(1);
        Assert.Equal(10f, RigFixture.Yaw(rig.Spine), 3);
        Assert.True(rig.Animator.GetBool("Holding Weapon"));

        // Parameters and time start over here, and this already holds before a frame has been run.
        rig.Animator.Controller = Locomotion(0.1f);                    // another graph starts fresh
        Assert.False(rig.Animator.GetBool("IsMoving"));
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo(0).NormalizedTime);
    }

    /// <summary>
    /// Counts event calls and requests a look-at each frame, so both paths are part of the measured
    /// work. Its own methods only add to a number and pass on values, to keep the count free of the
    /// test's own allocations.
    /// </summary>
    private sealed class Ticker : Component, IAnimatorIkListener
    {
        public int Ticks;
        public Animator? Animator;
        public void Tick() => Ticks++;
        public void OnAnimatorIk(int layer)
        {
            Animator!.SetLookAtWeight(1f, 0.5f, 1f);
            Animator.SetLookAtPosition(new Vector3(3, 1, 5));
        }
    }

    /// <summary>
    /// Cross-fades, a masked layer, events, look-at and state jumps run together, because an
    /// allocation in just one of them would add garbage on every frame of play.
    /// </summary>
    [Fact]
    public void SteadyStatePlaybackDoesNotAllocate()
    {
        var c = Locomotion(0.2f);
        c.AddTrigger("Unused");
        // Runs before the aiming layer is added, so this covers the locomotion clips; the aim clip
        // gets its own event below.
        foreach (var clip in c.Clips) clip.AddEvent(0.25f, "Tick");
        var upper = c.AddLayer("Aiming", 0.7f, new PartMask().Include("Hips/Spine"));
        upper.AddState("Aim", RigFixture.Hold("Aim", 0f, spineYaw: 40f).AddEvent(0.5f, "Tick"));
        var rig = new RigFixture(c);
        rig.Animator.LookAtHeadPath = "Hips/Spine/Head";
        rig.Animator.LookAtBodyPath = "Hips/Spine";
        var ticker = rig.Root.AddComponent<Ticker>();
        ticker.Animator = rig.Animator;
        // Hashed once, outside the counted frames, and then used in place of the name.
        int moving = Animator.StringToHash("IsMoving");

        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Flips every 15 frames, which is 0.75 s and longer than the 0.2 s fade, so fades
                // run to their end and plain playback is measured as well.
                rig.Animator.SetBool(moving, (i / 15) % 2 == 0);
                rig.Animator.Evaluate(0.05f);
                // Every 40th frame jumps back to Idle. Without it the controller would stay in
                // Run, since nothing leads back, and no further fades would be measured.
                if (i % 40 == 39) rig.Animator.Play("Idle");
            }
        }

        Frames(200);                                                   // binds and resolves event receivers
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(400);
        // The comparison is exact, so a single small object in 400 frames fails it. Keep anything
        // that allocates, asserts included, out of the stretch between the two readings.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Shows that events really arrived during the 600 frames, 30 s of play; otherwise a count
        // of zero could simply mean that nothing was called.
        Assert.True(ticker.Ticks > 20);
    }
}
