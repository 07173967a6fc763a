/*
 * Checks the static physics queries (overlaps, rays and sphere casts) together with their masks,
 * trigger handling and result buffers. Each test opens its own PhysicsScene and places shapes at
 * known coordinates, so the probe positions and expected distances depend on the sizes given just
 * before them; change one and the other must follow. Results go into arrays the test owns, and the
 * returned count says how much of an array is current. Vec3Tolerance, at the end, is the vector
 * comparer shared with RigidbodyTests.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using PhysicsQueries = Skullstorm.Engine.Physics.Physics;

namespace Skullstorm.Engine.Tests.Physics;

[Collection(AllocationBudgets.Name)]
public class QueryTests
{
    /// <summary>
    /// Reads only the first count entries, as later ones may be stale, and sorts the names so that
    /// a test does not depend on the order in which an overlap reports its colliders.
    /// </summary>
    private static string[] Names(Collider[] results, int count) =>
        results.Take(count).Select(c => c.Owner.Name).Order().ToArray();

    [Fact]
    public void OverlapSphere_CountsIntoAReusedArray_LeavingStaleEntriesPastTheCount()
    {
        // The unit sphere at the origin reaches A and B, whose surfaces start 0.5 away, and C,
        // whose near face is at z = 1.2 - 0.5 = 0.7. Far starts at 4.5 and stays out.
        using var scene = new PhysicsScene();
        PhysicsScene.Sphere("A", new Vector3(1f, 0f, 0f));
        PhysicsScene.Sphere("B", new Vector3(-1f, 0f, 0f));
        PhysicsScene.Box("C", new Vector3(0f, 0f, 1.2f), Vector3.One);
        PhysicsScene.Sphere("Far", new Vector3(5f, 0f, 0f));
        var results = new Collider[8];

        int count = PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, results);
        Assert.Equal(3, count);
        Assert.Equal(["A", "B", "C"], Names(results, count));
        // Kept to show that the next query, which finds one collider, writes nothing into slot 2.
        var third = results[2];

        count = PhysicsQueries.OverlapSphere(new Vector3(5f, 0f, 0f), 0.2f, results);
        Assert.Equal(1, count);
        Assert.Equal("Far", results[0].Owner.Name);
        Assert.Same(third, results[2]);   // untouched: callers read only the first `count`

        // A full array stops the query at its length.
        Assert.Equal(2, PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, new Collider[2]));
    }

    [Theory]
    [InlineData(0f, "Centre Near")]        // axis-aligned: the long side reaches the box on +x
    [InlineData(-45f, "Centre Diagonal")]  // turned towards +x+z: it misses that box and reaches the ball
    public void OverlapBox_IsOriented(float yawDegrees, string expected)
    {
        // The second argument of OverlapBox holds half extents: the box reaches 1 along its own x
        // and 0.3 along its own z. Unturned, it passes Near's face at 1.2 - 0.25 = 0.95 but misses
        // Diagonal, whose lowest z is 0.55. Turned, its long axis points at Diagonal, whose
        // surface begins at about 1.06 - 0.2 = 0.86, while Near's closest corner lies about 0.49
        // to the side, beyond 0.3.
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Near", new Vector3(1.2f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.Sphere("Diagonal", new Vector3(0.75f, 0f, 0.75f), 0.2f);
        PhysicsScene.Sphere("Centre", Vector3.Zero, 0.2f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        // Centre sits inside the box at either angle, so it belongs to both expected results.
        var results = new Collider[4];
        int count = PhysicsQueries.OverlapBox(Vector3.Zero, new Vector3(1f, 0.5f, 0.3f), rotation, results);
        Assert.Equal(expected, string.Join(" ", Names(results, count)));
    }

    [Fact]
    public void Raycast_HitsTheNearestCollider_AndTheMaskSkipsALayer()
    {
        // Seen from x = -1, the near surfaces lie at 1.5, 3.5 and 5.5, which gives the distances
        // 2.5, 4.5 and 6.5 used below.
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Enemy", new Vector3(2f, 0f, 0f), Vector3.One, layer: TestLayers.Enemies);
        PhysicsScene.Box("Wall", new Vector3(4f, 0f, 0f), Vector3.One, layer: TestLayers.Environment);
        PhysicsScene.Sphere("Ball", new Vector3(6f, 0f, 0f), 0.5f);
        var origin = new Vector3(-1f, 0f, 0f);

        // The direction has length 3 on purpose: the distance must still come out in world units,
        // 2.5, and not as a fraction of the direction.
        Assert.True(PhysicsQueries.Raycast(origin, new Vector3(3f, 0f, 0f), out var hit));
        Assert.Equal("Enemy", hit.Collider.Owner.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(1.5f, 0f, 0f), hit.Point, new Vec3Tolerance(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vec3Tolerance(1e-3f));

        // Clears one bit of the full mask, so the ray passes through Enemy and reports Wall behind
        // it.
        int notEnemies = Layers.AllMask & ~Layers.Mask(TestLayers.Enemies);
        Assert.True(PhysicsQueries.Raycast(origin, Vector3.UnitX, out hit, 100f, notEnemies));
        Assert.Equal("Wall", hit.Collider.Owner.Name);
        Assert.False(PhysicsQueries.Raycast(origin, Vector3.UnitX, out _, 4f, notEnemies));  // wall face at 4.5
        Assert.False(PhysicsQueries.Raycast(origin, -Vector3.UnitX, out _));

        var all = new RaycastHit[8];
        // RaycastAll must return its hits from near to far, so the names are compared here without
        // sorting.
        int count = PhysicsQueries.RaycastAll(origin, Vector3.UnitX, all);
        Assert.Equal(["Enemy", "Wall", "Ball"], all.Take(count).Select(h => h.Collider.Owner.Name));
        Assert.Equal([2.5f, 4.5f, 6.5f], all.Take(count).Select(h => MathF.Round(h.Distance, 3)));

        // With room for two of three hits, the nearest two must be kept. Adding the enemy bit back
        // to the mask makes it cover all layers again.
        var two = new RaycastHit[2];
        Assert.Equal(2, PhysicsQueries.RaycastAll(origin, Vector3.UnitX, two, 100f, notEnemies | Layers.Mask(TestLayers.Enemies)));
        Assert.Equal(["Enemy", "Wall"], two.Select(h => h.Collider.Owner.Name));
    }

    [Fact]
    public void SphereCast_StopsWhereTheBallFirstTouches()
    {
        // The wall's face is at 5 - 0.5 = 4.5, and the ball's centre stops one radius before it,
        // at 4. The distance is therefore the travel of the centre, and a cast of 3.5 ends too
        // early to touch.
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Wall", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.True(PhysicsQueries.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Wall", hit.Collider.Owner.Name);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vec3Tolerance(1e-2f));
        Assert.False(PhysicsQueries.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 3.5f));
    }

    [Fact]
    public void DisabledOrInactiveColliders_AreInvisible_UntilSwitchedBackOn()
    {
        using var scene = new PhysicsScene();
        var obj = PhysicsScene.Sphere("Target", new Vector3(3f, 0f, 0f));
        var collider = obj.GetComponent<Collider>()!;
        var results = new Collider[4];
        // True only if a ray and an overlap both find the target. Apart from the destroy at the
        // end, no step runs between a switch and the check, so each switch has to take effect at
        // once.
        bool Seen() => PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out _) &&
                       PhysicsQueries.OverlapSphere(new Vector3(3f, 0f, 0f), 0.1f, results) == 1;
        Assert.True(Seen());

        collider.Enabled = false;
        Assert.False(Seen());
        collider.Enabled = true;
        Assert.True(Seen());

        var parent = new SceneObject("Parent");
        // Switching the parent off must hide the child's collider too, though the child itself is
        // not touched.
        obj.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.False(Seen());
        parent.SetActive(true);
        Assert.True(Seen());

        // The removal is checked after a step, and the count must then be zero because this was
        // the scene's one collider.
        SceneObject.Destroy(obj);
        scene.Step();
        Assert.False(Seen());
        Assert.Equal(0, scene.Physics.ColliderCount);
    }

    [Fact]
    public void TemplatesStayOutOfTheWorld_TheirCopiesJoinItWithTheirSettingsWhereTheyArePlaced()
    {
        using var scene = new PhysicsScene();
        // What the callback creates stays detached: the overlap at the origin, where the template
        // would be, has to find nothing.
        var template = scene.World.BuildDetached(() =>
        {
            var t = new SceneObject("Pickup") { Layer = TestLayers.Loot };
            var c = t.AddComponent<SphereCollider>();
            c.Radius = 2f;
            c.IsTrigger = true;
            return t;
        });
        var results = new Collider[4];
        Assert.Equal(0, PhysicsQueries.OverlapSphere(Vector3.Zero, 3f, results));

        // The copy's surface is at x = 5 + 2 = 7. The small probe at 6.9 needs a radius of at
        // least 1.85 to touch it, so a hit shows that the radius was copied, and the mask shows
        // the same for the layer.
        var copy = scene.World.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(6.9f, 0f, 0f), 0.05f, results, Layers.Mask(TestLayers.Loot)));
        Assert.Same(copy, results[0].Owner);
        Assert.True(results[0].IsTrigger);
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(6.9f, 0f, 0f), 0.05f, results, triggers: TriggerHits.Ignore));
    }

    [Fact]
    public void LayerChange_IsSeenByTheNextQuery_AndTriggersCanBeSkipped()
    {
        // Both spheres surround the origin, so layer and trigger settings alone decide the counts.
        using var scene = new PhysicsScene();
        var enemy = PhysicsScene.Sphere("Enemy", Vector3.Zero, layer: TestLayers.Enemies);
        PhysicsScene.Sphere("Zone", Vector3.Zero, radius: 2f, trigger: true);
        var results = new Collider[4];
        int enemies = Layers.Mask(TestLayers.Enemies);

        Assert.Equal(1, PhysicsQueries.OverlapSphere(Vector3.Zero, 0.1f, results, enemies));
        enemy.Layer = Layers.Default;   // the dead move to the default layer
        Assert.Equal(0, PhysicsQueries.OverlapSphere(Vector3.Zero, 0.1f, results, enemies));

        Assert.Equal(2, PhysicsQueries.OverlapSphere(Vector3.Zero, 0.1f, results));
        Assert.Equal(1, PhysicsQueries.OverlapSphere(Vector3.Zero, 0.1f, results, triggers: TriggerHits.Ignore));
        // The world setting applies when a query names no trigger handling; an explicit Include on
        // the call overrides it.
        scene.Physics.QueriesHitTriggers = false;
        Assert.Equal(1, PhysicsQueries.OverlapSphere(Vector3.Zero, 0.1f, results));
        Assert.Equal(2, PhysicsQueries.OverlapSphere(Vector3.Zero, 0.1f, results, triggers: TriggerHits.Include));
    }

    [Fact]
    public void BodylessCollidersFollowTheirTransform_PoseAndScale_AfterAStep()
    {
        using var scene = new PhysicsScene();
        var bar = PhysicsScene.Box("Bar", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0f, 0f, 10f), 0.5f);
        var results = new Collider[4];

        // The bar reaches 2 from its centre. After the quarter turn it covers z = 1.8 and has left
        // x = 1.8, which the two probes check.
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);   // now along z
        ball.Transform.Position = new Vector3(0f, 0f, 11f);   // a short move, swept
        ball.Transform.LocalScale = new Vector3(2f);
        // Transform writes on colliders without a body are checked after a step, which carries
        // pose and scale over to physics.
        scene.Step();

        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(0f, 0f, 1.8f), 0.05f, results));
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(1.8f, 0f, 0f), 0.05f, results));
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(0f, 0f, 11.9f), 0.05f, results));   // radius now 1
        Assert.Equal("Ball", results[0].Owner.Name);
        var bounds = ball.GetComponent<Collider>()!.Bounds;
        Assert.Equal(new Vector3(0f, 0f, 11f), bounds.Center, new Vec3Tolerance(1e-3f));
        // The diameter: 2 × 0.5 × scale 2 = 2.
        Assert.Equal(new Vector3(2f), bounds.Size, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void Queries_DoNotAllocate()
    {
        using var scene = new PhysicsScene();
        // Integer division makes rows of ten: S23 stands at (3, 0, 2). Layers cycle through 0, 1
        // and 2, so the masked queries below have something to skip.
        for (int i = 0; i < 50; i++) PhysicsScene.Sphere("S" + i, new Vector3(i % 10, 0f, i / 10), 0.4f, layer: i % 3);
        var colliders = new Collider[16];
        var hits = new RaycastHit[16];
        scene.Step(2);

        // Sums the hits of six kinds of query into one number, which later shows that the measured
        // runs still find the same things.
        int Run()
        {
            int n = PhysicsQueries.OverlapSphere(new Vector3(3f, 0f, 2f), 1.5f, colliders);
            n += PhysicsQueries.OverlapBox(new Vector3(5f, 0f, 2f), new Vector3(2f, 1f, 1f), Quaternion.Identity, colliders, Layers.Mask(1));
            n += PhysicsQueries.OverlapCapsule(Vector3.Zero, new Vector3(4f, 0f, 4f), 0.3f, colliders);
            n += PhysicsQueries.Raycast(new Vector3(-1f, 0f, 2f), Vector3.UnitX, out _, 50f, Layers.Mask(2)) ? 1 : 0;
            n += PhysicsQueries.RaycastAll(new Vector3(-1f, 0f, 2f), Vector3.UnitX, hits);
            n += PhysicsQueries.SphereCast(new Vector3(-1f, 0f, 2f), 0.2f, Vector3.UnitX, out _, 50f) ? 1 : 0;
            return n;
        }

        int expected = Run();
        // Guards against a scene in which the queries hit next to nothing and so prove little
        // about allocation.
        Assert.True(expected > 5);
        // Warmed past the runtime's call counts for recompiling hot methods. Its recompilation can still land in a
        // measured round on a loaded machine, once; an allocation of the queries would show in every round.
        for (int i = 0; i < 60; i++) Run();
        long allocated = long.MaxValue;
        // Stops at the first round without allocation; the test fails only if all three rounds
        // allocate.
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            int total = 0;
            for (int i = 0; i < 100; i++) total += Run();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Runs after the byte count is taken, so whatever the assertion allocates is not
            // measured.
            Assert.Equal(100 * expected, total);
        }
        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// Treats vectors as equal when the distance between them is at most the tolerance, so the error
/// counts over the whole vector and not per component.
/// </summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash code, and with a tolerance only a constant can
    /// promise that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
