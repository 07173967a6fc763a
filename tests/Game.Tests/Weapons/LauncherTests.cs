/*
 * Tests the launcher weapon, whose missile freezes enemies, by running it frame by frame in a
 * simulated arena. Launcher() builds the socket, the arm, the missile and a pool of two blast
 * objects, wires them together, steps one frame and returns them as a Rig. Most tests then place
 * enemies, advance time and read the state back from the rig. Some let the countdown fire the
 * missile, while the freeze tests place the missile by hand and call DoDamage, so the moment of
 * the blast is known exactly. The sway test calls a static function and needs no arena.
 */
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Level;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Tests.Weapons;

public class LauncherTests
{
    private static readonly Color Frost = new(0f, 1f, 1f, 0.6f);

    private sealed record Rig(WeaponArena Arena, LauncherArm Arm, LauncherMissile Missile, LauncherArmSocket Socket, List<SceneObject> Blasts);

    /// <summary>
    /// The defaults give a 3 s freeze, a blast radius of 4 and a 1 s countdown. The level is fixed
    /// at 1, so the weapon comes up unlocked.
    /// </summary>
    private static Rig Launcher(float freeze = 3f, float radius = 4f, float timer = 1f)
    {
        var arena = new WeaponArena();
        var socket = new SceneObject("Socket");
        socket.Transform.SetParent(arena.PlayerObject.Transform, false);
        socket.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var armSocket = socket.AddComponent<LauncherArmSocket>();

        var armGO = new SceneObject("Arm");
        // The arm starts inactive, so finding it active after the first step shows that unlocking
        // switched it on.
        armGO.SetActive(false);
        var launcher = new SceneObject("Launcher");
        launcher.Transform.SetParent(armGO.Transform, false);
        var missileObject = new SceneObject("Missile");
        missileObject.Transform.SetParent(launcher.Transform, false);
        var missile = missileObject.AddComponent<LauncherMissile>();
        missile.parent = launcher.Transform;
        missile.targetLayerMask = Layers.Mask(GameLayers.Enemies);
        missile.freezeColor = Frost;
        missile.coolDownSF = WeaponArena.Variable(freeze);
        missile.explosionSizeSF = WeaponArena.Variable(radius);

        var blasts = new List<SceneObject>();
        for (int i = 0; i < 2; i++) blasts.Add(new SceneObject("Blast " + i));
        // AddWeapon runs this callback while the weapon object is still inactive and activates it
        // afterwards, so the references below are in place before the weapon first wakes.
        var arm = arena.AddWeapon<LauncherArm>(WeaponArena.Variable(1f), WeaponArena.Variable(timer), a =>
        {
            a.armGO = armGO;
            a.missile = missile;
            a.wristJoint = launcher.Transform;
            a.launcherJoint = launcher.Transform;
            a.recoilDuration = 0.2f;
            a.explosionsPool.Construct(blasts, null, true, 0, true);
        });
        // The missile's link back to the arm can only be set once AddWeapon has returned the arm,
        // and it is set before the first frame runs.
        missile.launcherArm = arm;
        arena.Step();
        return new Rig(arena, arm, missile, armSocket, blasts);
    }

    [Fact]
    public void UnlockingMountsTheArmOnTheSocket()
    {
        var rig = Launcher();
        Assert.True(rig.Socket.HasArm());
        Assert.True(rig.Arm.armGO!.ActiveSelf);
        Assert.Same(rig.Socket.Transform, rig.Arm.armGO.Transform.Parent);
    }

    /// <summary>
    /// The values are squared distances on either side of the limit: 225 is exactly 15 units and is
    /// still targeted, while 226 is about 15.03 units and is not.
    /// </summary>
    [Theory]
    [InlineData(225f, true)]
    [InlineData(226f, false)]
    public void TheNearestEnemyWithinTheSearchRangeIsTargetedAndOtherwiseTheArmKeepsSearching(float sqrDistance, bool targeted)
    {
        var rig = Launcher();
        var enemy = rig.Arena.AddEnemy(new Vector3(0f, 0f, MathF.Sqrt(sqrDistance)));
        rig.Arena.StepSeconds(1.1f);
        Assert.Equal(targeted, rig.Arm.Target == enemy.GetHealthyTarget());
        Assert.Equal(!targeted, rig.Arm.IsSearching);
        if (targeted) return;
        enemy.Transform.Position = new Vector3(0f, 0f, 10f);
        // AddEnemy sorted the shared list with the enemy at its old place, so the list is sorted
        // again from the hero's position after the move to 10 units.
        rig.Arena.Sort();
        rig.Arena.StepSeconds(0.5f);
        Assert.Same(enemy.GetHealthyTarget(), rig.Arm.Target);
    }

    [Fact]
    public void TheMissileFliesToItsTargetAndFreezesEveryEnemyInItsBlastWithoutDamage()
    {
        // With a blast of radius 4 around the target at z = 8, the second enemy stands 3 units to
        // the side and is caught, and the third stands 6 units beyond and is spared.
        var rig = Launcher(radius: 4f);
        var target = rig.Arena.AddEnemy(new Vector3(0f, 0f, 8f));
        var near = rig.Arena.AddEnemy(new Vector3(3f, 0f, 8f));
        var far = rig.Arena.AddEnemy(new Vector3(0f, 0f, 14f));
        // The launch has to be seen first: a missile still resting on the arm is not moving
        // either, so the second wait alone would succeed at once.
        Assert.True(rig.Arena.StepUntil(() => rig.Missile.IsMoving, 2f));
        Assert.True(rig.Arena.StepUntil(() => !rig.Missile.IsMoving, 2f));

        foreach (var e in new[] { target, near })
        {
            Assert.True(e.IsFrozen());
            Assert.Equal(0f, e.GetAnimator()!.Speed);
            Assert.True(e.GetMotor()!.Agent!.IsStopped);
            Assert.Equal(Frost, e.GetHealthyTarget()!.GetMaterials()[0].OverlayColor2);
            Assert.Equal(0, WeaponArena.Lost(e));
        }
        Assert.False(far.IsFrozen());
        Assert.Equal(Color.Clear, far.GetHealthyTarget()!.GetMaterials()[0].OverlayColor2);
        Assert.Equal(rig.Arena.PlayerHealthy.MaxHealth, rig.Arena.PlayerHealthy.CurHealth);
        // The blast effect for radius 4: 4 × 0.25 within 0.5..2.
        var blast = rig.Blasts.Single(b => b.ActiveSelf);
        Assert.Equal(new Vector3(1f), blast.Transform.LocalScale);
    }

    [Fact]
    public void AFrozenEnemyThawsAFullFreezeAfterTheLastBlastAndItsTintFadesOut()
    {
        // A countdown of 100 s outlasts the test, so the only blasts are the two DoDamage calls.
        // They come 1 s apart. At 3.9 s the enemy is still frozen although the first freeze would
        // have ended at 3 s; the second ends at 4 s, so at 4.1 s it has thawed. Its tint is still
        // fading then and is gone by 4.7 s.
        var rig = Launcher(freeze: 3f, timer: 100f);
        var enemy = rig.Arena.AddEnemy(new Vector3(0f, 0f, 8f));
        rig.Arena.Step();
        rig.Missile.Transform.Position = new Vector3(0f, 0f, 8f);
        rig.Missile.DoDamage();
        rig.Arena.StepSeconds(1f);
        rig.Missile.DoDamage();
        rig.Arena.StepSeconds(2.9f);
        Assert.True(enemy.IsFrozen());
        rig.Arena.StepSeconds(0.2f);
        Assert.False(enemy.IsFrozen());
        Assert.Equal(1f, enemy.GetAnimator()!.Speed);
        Assert.False(enemy.GetMotor()!.Agent!.IsStopped);
        Assert.True(enemy.GetHealthyTarget()!.GetMaterials()[0].OverlayColor2.A > 0f);
        rig.Arena.StepSeconds(0.6f);
        Assert.Equal(0f, enemy.GetHealthyTarget()!.GetMaterials()[0].OverlayColor2.A);
        Assert.Equal(0, rig.Missile.FrozenCount);
    }

    [Fact]
    public void AFrozenEnemyThatDiesIsUntintedAtOnce()
    {
        var rig = Launcher(freeze: 3f);
        // At 30 units the enemy is beyond the 15-unit search range, so the arm does not fire at it
        // and the manual blast is the only one.
        var enemy = rig.Arena.AddEnemy(new Vector3(0f, 0f, 30f));
        rig.Arena.Step();
        rig.Missile.Transform.Position = enemy.Transform.Position;
        rig.Missile.DoDamage();
        Assert.True(enemy.IsFrozen());
        // No frame is stepped between the kill and the checks, so the thaw and the clearing of the
        // tint must happen inside the death itself.
        WeaponArena.Kill(enemy);
        Assert.False(enemy.IsFrozen());
        Assert.Equal(1f, enemy.GetAnimator()!.Speed);
        Assert.Equal(0f, enemy.GetHealthyTarget()!.GetMaterials()[0].OverlayColor2.A);
        Assert.Equal(0, rig.Missile.FrozenCount);
    }

    [Fact]
    public void AMissileWhoseTargetIsGoneFliesOnAndIsBackOnTheArmAfterItsResetTime()
    {
        var rig = Launcher();
        var enemy = rig.Arena.AddEnemy(new Vector3(0f, 0f, 12f));
        Assert.True(rig.Arena.StepUntil(() => rig.Missile.IsMoving, 2f));
        // The enemy leaves the shared list before it is destroyed, so the list does not keep a
        // destroyed unit for the arm to pick.
        WavesHandler.RemoveSharedUnit(enemy);
        SceneObject.Destroy(enemy.Owner);
        rig.Arena.Step();
        // The two waits bracket the reset: the missile is still flying after 2.9 s and is home
        // again by 3.4 s.
        rig.Arena.StepSeconds(2.9f);
        Assert.True(rig.Missile.IsMoving);
        rig.Arena.StepSeconds(0.5f);
        Assert.False(rig.Missile.IsMoving);
        Assert.Same(rig.Missile.parent, rig.Missile.Transform.Parent);
        Assert.Equal(Vector3.One, rig.Missile.Transform.LocalScale);
    }

    [Fact]
    public void TheShoulderSwayStaysWithinItsRange()
    {
        var range = new FloatRange(-45f, -25f);
        // Stepping by 0.37 s up to 60 s samples the angle at over 160 moments. Both ends of the
        // range are allowed.
        for (float t = 0f; t < 60f; t += 0.37f)
            Assert.InRange(LauncherArm.NoiseAngle(t, 1f, 0, range), -45f, -25f);
    }
}
