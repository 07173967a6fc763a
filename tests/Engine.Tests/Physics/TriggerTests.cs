/*
 * Checks trigger events through real physics steps: who is told of an enter or exit, how often,
 * and what switching off, layers and falling bodies do to it. Most tests take their player and
 * loot from one builder, move or switch something, step the scene, then read the logs. An event
 * shows up only after a step, so each change is followed by one before its assertion. Reading a
 * log with Take also empties it, so each assertion covers only what came since the last read.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A kinematic "player" with a trigger collector on a child, and a static "loot" ball.</summary>
    private static (SceneObject player, TriggerLog playerLog, SceneObject loot, TriggerLog lootLog) Build()
    {
        // No world is named here, so the caller must have made its PhysicsScene before calling
        // Build.
        var player = new SceneObject("Player") { Layer = TestLayers.Player };
        player.AddComponent<CapsuleCollider>().Height = 1.8f;
        player.AddComponent<Rigidbody>().IsKinematic = true;
        var playerLog = player.AddComponent<TriggerLog>();
        var collector = PhysicsScene.Sphere("Collector", Vector3.Zero, radius: 1.5f, layer: TestLayers.Player, trigger: true);
        // With keepWorld false the collector keeps its local zero position, so it stays centred on
        // the player and moves with it.
        collector.Transform.SetParent(player.Transform, keepWorld: false);

        // The collector reaches 1.5 and the loot 0.3, so they touch once the centres are under 1.8
        // apart. From the start at x = 0 the gap is 10, which is clear of that.
        var loot = PhysicsScene.Sphere("Loot", new Vector3(10f, 0f, 0f), radius: 0.3f, layer: TestLayers.Loot);
        var lootLog = loot.AddComponent<TriggerLog>();
        return (player, playerLog, loot, lootLog);
    }

    [Fact]
    public void KinematicTriggerNoticesStaticCollider_EnterOnceThenExit_BothSidesTold()
    {
        using var scene = new PhysicsScene();
        var (player, playerLog, loot, lootLog) = Build();
        scene.Step();
        Assert.Empty(playerLog.Take());

        // The centres are now 1 apart, inside the 1.8 reach; at x = 5 further down they are 5
        // apart and the overlap ends.
        player.Transform.Position = new Vector3(9f, 0f, 0f);
        scene.Step();
        // The collector sits on a child: the rigid body's object hears it, with the other side's collider.
        Assert.Equal(["enter Loot"], playerLog.Take());
        Assert.Equal(["enter Collector"], lootLog.Take());

        // Three more steps in the same overlap must stay silent, since an enter is told once and
        // not per step.
        scene.Step(3);
        Assert.Empty(playerLog.Take());

        player.Transform.Position = new Vector3(5f, 0f, 0f);
        scene.Step();
        Assert.Equal(["exit Loot"], playerLog.Take());
        Assert.Equal(["exit Collector"], lootLog.Take());
        Assert.NotNull(loot);
    }

    [Fact]
    public void SwitchingOffAndOnWhileOverlapping_GivesAFreshEnter_WithoutAnExit()
    {
        using var scene = new PhysicsScene();
        var (player, playerLog, loot, _) = Build();
        player.Transform.Position = new Vector3(9.5f, 0f, 0f);
        scene.Step();
        Assert.Equal(["enter Loot"], playerLog.Take());

        // The object case: deactivated and at once reactivated in the same frame.
        loot.SetActive(false);
        // No step runs between off and on, so the physics must notice the switch itself and not
        // compare the state at two steps.
        loot.SetActive(true);
        scene.Step();
        Assert.Equal(["enter Loot"], playerLog.Take());

        // The component case, over a step in between: leaving the world says nothing.
        var lootCollider = loot.GetComponent<Collider>()!;
        lootCollider.Enabled = false;
        scene.Step();
        Assert.Empty(playerLog.Take());
        lootCollider.Enabled = true;
        scene.Step();
        Assert.Equal(["enter Loot"], playerLog.Take());

        // And the trigger itself.
        var collector = player.Transform.GetChild(0).Owner;
        collector.SetActive(false);
        collector.SetActive(true);
        scene.Step();
        Assert.Equal(["enter Loot"], playerLog.Take());
    }

    [Fact]
    public void TriggerFollowsTheCollisionMatrixAndCurrentLayers()
    {
        using var scene = new PhysicsScene();
        var (player, playerLog, loot, _) = Build();
        // The collector is on the Player layer, so with this pair off it still senses the Loot
        // layer but nothing on the default one.
        scene.Physics.SetLayerCollision(TestLayers.Player, Layers.Default, false);
        player.Transform.Position = new Vector3(9.5f, 0f, 0f);
        scene.Step();
        Assert.Equal(["enter Loot"], playerLog.Take());

        loot.Layer = Layers.Default;   // claimed loot moves to the default layer
        scene.Step();
        Assert.Equal(["exit Loot"], playerLog.Take());

        // The loot has not moved since the enter; the layer change alone ended the overlap, and
        // changing it back must start a new one.
        loot.Layer = TestLayers.Loot;
        scene.Step();
        Assert.Equal(["enter Loot"], playerLog.Take());
    }

    [Fact]
    public void DynamicBodyFallingThroughATriggerEntersAndExits_AndMakesNoContact()
    {
        using var scene = new PhysicsScene();
        // The box covers y from 4.5 to 5.5. With its radius of 0.25 the ball enters when its
        // centre drops below 5.75 and is out again below 4.25.
        var area = PhysicsScene.Box("Area", new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f));
        area.GetComponent<Collider>()!.IsTrigger = true;
        var areaLog = area.AddComponent<TriggerLog>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0f, 7f, 0f), radius: 0.25f);

        var seen = new List<string>();
        // The log is drained at every step and gathered in order. The cap of 120 steps ends the
        // loop if the ball gets stuck, and the height check after it then fails with a message.
        for (int i = 0; i < 120 && ball.Transform.Position.Y > 2f; i++)
        {
            scene.Step();
            seen.AddRange(areaLog.Take());
        }
        Assert.True(ball.Transform.Position.Y <= 2f, "the ball passed through the trigger");
        Assert.Equal(["enter Ball", "exit Ball"], seen);
    }
}
