using System.Numerics;
using Skullstorm.Engine.Animation;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Tests.Animation;

/// <summary>Pooled characters are deactivated when they die and activated again for the next wave.</summary>
public class ReactivationTests
{
    private static AnimatorController Enemy()
    {
        var c = new AnimatorController();
        c.AddTrigger("Die");
        c.AddFloat("MoveAnimationSpeed", 1f);
        var walk = c.BaseLayer.AddState("Walk", RigFixture.Hold("Walk", 1f));
        walk.SpeedParameter = "MoveAnimationSpeed";
        // Only the death keys the leg, so a leg left bent can only come from a stale death pose.
        var death = RigFixture.Hold("Death", 0.2f, loop: false).AnimateRotation("Hips/LegL", RotationKey.FromEuler(0, 80, 0, 0));
        var die = c.BaseLayer.AddState("Die", death);
        c.BaseLayer.AddAnyStateTransition(die, 0f).WhenTrigger("Die");
        return c;
    }

    private static void Kill(RigFixture rig)
    {
        rig.Animator.SetTrigger("Die");
        rig.Run(12);
        Assert.Equal(0.2f, rig.Hips.LocalPosition.Y, 5);
        Assert.Equal(80f, rig.LegL.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void ReactivatedAnimatorStartsFreshButKeepsValuesSetWhileInactive()
    {
        var rig = new RigFixture(Enemy());
        rig.Animator.SetFloat("MoveAnimationSpeed", 3f);
        Kill(rig);

        rig.Root.SetActive(false);
        // The entry pose is on the rig at once, before the object is shown again.
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 5);
        Assert.Equal(Quaternion.Identity, rig.LegL.LocalRotation);
        Assert.Equal(1f, rig.Animator.GetFloat("MoveAnimationSpeed"));
        rig.Animator.SetFloat("MoveAnimationSpeed", 2f);              // the spawner sets up the unit while it is inactive

        rig.Root.SetActive(true);
        rig.Run(1);
        var info = rig.Animator.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Walk"));
        Assert.Equal(0.2f, info.NormalizedTime, 4);                   // 0.1 s at speed 2
        Assert.Equal(1f, rig.Hips.LocalPosition.Y, 5);
        Assert.False(rig.Animator.GetBool("Die"));
    }

    [Fact]
    public void CopyOfADeadCharacterKnowsItsTrueRestPose()
    {
        var rig = new RigFixture(Enemy());
        rig.Run(1);
        Kill(rig);

        var copy = rig.World.Instantiate(rig.Root);
        rig.Run(1);
        var leg = copy.Transform.Find("Hips")!.Find("LegL")!;
        Assert.True(copy.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Walk"));
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
        Assert.Equal(1f, copy.Transform.Find("Hips")!.LocalPosition.Y, 5);
    }

    [Fact]
    public void RebindAfterReplacingThePartsDrivesTheNewParts()
    {
        var rig = new RigFixture(Enemy());
        rig.Run(1);
        var oldHips = rig.Hips.Owner;
        var newHips = new SceneObject(rig.World, "Hips");
        newHips.Transform.SetParent(rig.Root.Transform, keepWorld: false);
        SceneObject.Destroy(oldHips);                                 // still there until the end of the frame

        rig.Animator.Rebind();
        rig.Animator.Evaluate(0f);
        Assert.Equal(1f, newHips.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void APartDestroyedWhilePlayingIsLeftAloneAndTheRestKeepsMoving()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Sway", new AnimationClip("Sway", 1f, loop: true)
            .AnimatePosition("Hips", new VectorKey(0, new Vector3(0, 1, 0)), new VectorKey(1, new Vector3(0, 2, 0)))
            .AnimateEuler("Hips/Spine/Head", KeyInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 90, 0))));
        var rig = new RigFixture(c);
        rig.Run(2);
        SceneObject.Destroy(rig.Head.Owner);
        rig.Run(1);                                                    // destroyed at the end of this frame
        var headLeft = rig.Head.LocalRotation;
        rig.Run(3);
        Assert.Equal(headLeft, rig.Head.LocalRotation);
        Assert.Equal(1.6f, rig.Hips.LocalPosition.Y, 4);
    }
}
