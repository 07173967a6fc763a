using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using PhysicsQueries = Skullstorm.Engine.Physics.Physics;

namespace Skullstorm.Engine.Tests.Physics;

public class ColliderReuseTests
{
    /// <summary>Pools switch units off and on and move them between parents all the time, and spawn effects scale
    /// them: after the first round that costs no allocation, and the colliders are where they should be, as large
    /// as they should be, on the body they should be on.</summary>
    [Fact]
    public void SwitchingOffAndOnAndReparenting_AllocatesNothingAfterTheFirstTime_AndKeepsEveryColliderInPlace()
    {
        using var scene = new PhysicsScene();
        var shelfA = new SceneObject("ShelfA");
        var shelfB = new SceneObject("ShelfB");
        shelfB.Transform.Position = new Vector3(0f, 0f, 20f);
        var loot = PhysicsScene.Sphere("Loot", new Vector3(3f, 0f, 0f), 0.5f, layer: TestLayers.Loot);
        loot.Transform.SetParent(shelfA.Transform, keepWorld: true);

        var holder = new SceneObject("Holder") { Layer = TestLayers.Player };
        holder.Transform.Position = new Vector3(-5f, 0f, 0f);
        var rb = holder.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var left = new SceneObject("Left");
        left.Transform.SetParent(holder.Transform, keepWorld: false);
        left.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        var right = new SceneObject("Right");
        right.Transform.SetParent(holder.Transform, keepWorld: false);
        right.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var part = PhysicsScene.Box("Part", Vector3.Zero, Vector3.One, layer: TestLayers.Player);
        part.Transform.SetParent(left.Transform, keepWorld: false);
        var partCollider = part.GetComponent<BoxCollider>()!;
        var found = new Collider[8];
        scene.Step();

        bool onB = false, onRight = false;
        void Round()
        {
            loot.SetActive(false);
            scene.Step();
            onB = !onB;
            loot.Transform.SetParent((onB ? shelfB : shelfA).Transform, keepWorld: false);
            loot.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            loot.SetActive(true);
            onRight = !onRight;
            part.Transform.SetParent((onRight ? right : left).Transform, keepWorld: false);
            scene.Step();
            loot.Transform.LocalScale = new Vector3(onB ? 2f : 1f);   // resized by the step, switched on or not
            scene.Step();
        }

        void Check()
        {
            var lootAt = new Vector3(3f, 0f, onB ? 20f : 0f);
            Assert.Equal(1, PhysicsQueries.OverlapSphere(lootAt, 0.1f, found));
            Assert.Same(loot, found[0].Owner);
            // Radius 1 at double scale, 0.5 at single.
            Assert.Equal(onB ? 1 : 0, PhysicsQueries.OverlapSphere(lootAt + new Vector3(0.8f, 0f, 0f), 0.1f, found));
            Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(3f, 0f, onB ? 0f : 20f), 0.1f, found));
            var partAt = new Vector3(-5f, 0f, onRight ? 2f : -2f);
            Assert.Equal(1, PhysicsQueries.OverlapSphere(partAt, 0.1f, found));
            Assert.Same(partCollider, found[0]);
            Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(-5f, 0f, onRight ? -2f : 2f), 0.1f, found));
            Assert.Same(rb, partCollider.AttachedRigidbody);
        }

        for (int i = 0; i < 4; i++) { Round(); Check(); }
        // Warmed past the runtime's call counts for recompiling hot methods; a recompilation may still land in one
        // measured round on a loaded machine, an allocation of the bridge would show in every round.
        for (int i = 0; i < 60; i++) Round();
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Round();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Check();
    }
}
