/*
 * Checks how a Rigidbody moves and how it and its Transform stay in step, for dynamic and
 * kinematic bodies. Each test builds a PhysicsScene, sets up bodies through its helpers or by
 * hand, runs a counted number of fixed steps and compares the pose or velocity with a value worked
 * out from Dt. Switching layer, collision matrix, kinematic or trigger state in mid-run is covered
 * as well, since contacts have to follow such changes.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using PhysicsQueries = Skullstorm.Engine.Physics.Physics;

namespace Skullstorm.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Drives a body the way a character controller does: horizontal velocity set every step.</summary>
    private sealed class Walker : Component
    {
        /// <summary>
        /// The y part is ignored; only x and z reach the body.
        /// </summary>
        public Vector3 horizontal;
        protected internal override void OnFixedStep()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Reads the current y speed and writes it back, so the fall gathered from gravity
            // survives the overwrite.
            rb.Velocity = new Vector3(horizontal.X, rb.Velocity.Y, horizontal.Z);
        }
    }

    [Fact]
    public void SettingHorizontalVelocityEachStep_KeepsTheVerticalPartUnderGravity()
    {
        using var scene = new PhysicsScene();
        var rb = PhysicsScene.Ball("Hero", new Vector3(0f, 50f, 0f));
        rb.Owner.AddComponent<Walker>().horizontal = new Vector3(2f, 0f, -1f);

        scene.Step(10);

        // Ten steps are 0.2 s, so the fall speed is 9.81 × 0.2 = 1.962.
        Assert.Equal(-9.81f * 10 * PhysicsScene.Dt, rb.Velocity.Y, 3);
        Assert.Equal(2f, rb.Velocity.X, 4);
        var p = rb.Transform.Position;
        Assert.Equal(2f * 10 * PhysicsScene.Dt, p.X, 3);
        Assert.Equal(-1f * 10 * PhysicsScene.Dt, p.Z, 3);
        // Step n falls by n × 9.81 × Dt², and 1 + 2 + ... + 10 = 55, about 0.216 in all. Moving
        // before updating the velocity would give 45 instead.
        Assert.Equal(50f - 9.81f * PhysicsScene.Dt * PhysicsScene.Dt * 55f, p.Y, 3);   // velocity first, then position
    }

    [Fact]
    public void BodyRestsOnTheGround_UntilItsLayerStopsColliding_ThenFallsThrough()
    {
        using var scene = new PhysicsScene();
        PhysicsScene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: TestLayers.Environment);
        var rb = PhysicsScene.Ball("Ball", new Vector3(0f, 1f, 0f), layer: Layers.Default);
        // Set up front, but without effect on the ball until it changes to the Enemies layer.
        scene.Physics.SetLayerCollision(TestLayers.Enemies, TestLayers.Environment, false);

        scene.Step(60);
        // The ground's top is at y = 0, so a resting ball of radius 0.5 has its centre at 0.5.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        Assert.True(MathF.Abs(rb.Velocity.Y) < 0.05f);

        rb.Owner.Layer = TestLayers.Enemies;   // the contact already exists: the change must still count
        scene.Step(30);
        // Below -0.5 the whole ball is under the ground's top face; 0.6 s of free fall covers
        // about 1.8, which leaves ample margin.
        Assert.True(rb.Transform.Position.Y < -0.5f, $"still at {rb.Transform.Position.Y}");

        rb.Owner.Layer = Layers.Default;
        rb.Transform.Position = new Vector3(0f, 1f, 0f);   // writing the transform teleports a dynamic body
        // Clears the speed of the fall, so the second drop starts from rest like the first.
        rb.Velocity = Vector3.Zero;
        scene.Step(60);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransform_PushesDynamicOnes_AndIsFoundThere()
    {
        using var scene = new PhysicsScene();
        var mover = new SceneObject("Mover") { Layer = TestLayers.Enemies };
        mover.AddComponent<CapsuleCollider>().Height = 2f;
        var kinematic = mover.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        var crate = PhysicsScene.Ball("Crate", new Vector3(2f, 0f, 0f));
        // Without gravity, the mover's push is what can carry the crate along x.
        crate.UseGravity = false;

        for (int i = 0; i < 50; i++)
        {
            mover.Transform.Position += new Vector3(0.05f, 0f, 0f);   // 2.5 m/s, as navigation would
            scene.Step();
        }

        Assert.Equal(new Vector3(2.5f, 0f, 0f), mover.Transform.Position, new Vec3Tolerance(1e-4f));  // never written back
        Assert.Equal(mover.Transform.Position, kinematic.Position, new Vec3Tolerance(1e-3f));
        // The crate began at x = 2, so it must have been pushed by more than 1.4.
        Assert.True(crate.Transform.Position.X > 3.4f, $"crate at {crate.Transform.Position}");
        // Shot across the path at the mover's final x; the mask leaves out the crate, which is on
        // the default layer.
        Assert.True(PhysicsQueries.Raycast(new Vector3(2.5f, 0f, -5f), Vector3.UnitZ, out var hit, 10f, Layers.Mask(TestLayers.Enemies)));
        Assert.Same(mover, hit.Collider.Owner);
        Assert.Same(kinematic, hit.Rigidbody);

        // A move request is carried out by the next step, written back, and not continued.
        kinematic.MovePosition(new Vector3(3f, 0f, 0f));
        scene.Step();
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position, new Vec3Tolerance(1e-4f));
        scene.Step(3);
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position, new Vec3Tolerance(1e-4f));
    }

    [Fact]
    public void LockedCharacterKeepsItsHeightAndRotation_AndImpulsesDivideByMass()
    {
        using var scene = new PhysicsScene();
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(0f, 1f, 0f);
        hero.AddComponent<CapsuleCollider>();
        var rb = hero.AddComponent<Rigidbody>();
        // Gravity stays on, so the height holds only because the lock also cancels its pull.
        rb.Constraints = MotionLocks.PositionY | MotionLocks.Rotation;
        rb.Mass = 4f;

        rb.AddForce(new Vector3(8f, 100f, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 50f, 50f), ForceMode.Impulse);
        // Checked before any step, so an impulse must change the velocity at once: 8 / 4 = 2 along
        // x, while the 100 along y is dropped by the lock.
        Assert.Equal(new Vector3(2f, 0f, 0f), rb.Velocity);
        scene.Step(10);

        Assert.Equal(1f, hero.Transform.Position.Y, 5);
        Assert.Equal(2f * 10 * PhysicsScene.Dt, hero.Transform.Position.X, 3);
        Assert.Equal(Quaternion.Identity, hero.Transform.Rotation);
    }

    [Fact]
    public void ThrownOffAsDynamic_ThenKinematicAgain_StopsWhereItIs()
    {
        using var scene = new PhysicsScene();
        var drone = new SceneObject("Drone");
        drone.AddComponent<SphereCollider>();
        var rb = drone.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        scene.Step(5);
        Assert.Equal(Vector3.Zero, drone.Transform.Position);   // gravity does not move kinematic bodies

        // The same body changes kind in place, and forces act on it from here on.
        rb.IsKinematic = false;
        rb.AddForce(Vector3.UnitY * 5f, ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 10f, 10f), ForceMode.Impulse);
        scene.Step(10);
        float height = drone.Transform.Position.Y;
        Assert.True(height > 0.5f, $"rose to {height}");
        Assert.NotEqual(Quaternion.Identity, drone.Transform.Rotation);

        rb.IsKinematic = true;
        scene.Step(10);
        // Compared without a tolerance: once kinematic, the body must not drift at all, and the
        // speed left from the throw must be gone.
        Assert.Equal(height, drone.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void SameInputs_GiveTheSameResults()
    {
        // Each run has a scene of its own, so nothing carries over from the first to the second.
        static Vector3[] Run()
        {
            using var scene = new PhysicsScene();
            PhysicsScene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            var bodies = new List<Rigidbody>();
            // Neighbours are 0.6 apart in x but 0.8 wide, so the balls strike each other and pile
            // up, which makes the outcome sensitive to the order in which contacts are solved.
            for (int i = 0; i < 12; i++)
                bodies.Add(PhysicsScene.Ball("B" + i, new Vector3((i % 3) * 0.6f, 1f + i * 0.7f, (i % 2) * 0.3f), 0.4f));
            scene.Step(150);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        // Compares position by position and exactly; a tolerance would hide small differences
        // between runs.
        Assert.Equal(Run(), Run());
    }

    /// <summary>Pairs the filter keeps out are never stored, so when what kept them out changes while neither
    /// shape moves, the pair must be looked for again: a ball sunk into the ground, held still, is pushed out.</summary>
    [Theory]
    [InlineData("layer")]
    [InlineData("matrix")]
    [InlineData("kinematic")]
    [InlineData("trigger")]
    public void APairKeptOutIsFoundOnceAllowed_ThoughNeitherShapeMoves(string change)
    {
        using var scene = new PhysicsScene();
        scene.Physics.SetLayerCollision(TestLayers.Enemies, TestLayers.Environment, false);
        PhysicsScene.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: TestLayers.Environment);
        // The ball's lowest point is at 0.3 - 0.5 = -0.2, already inside the ground. For the layer
        // and matrix cases the pair is kept out by the Enemies layer, for the other two by the
        // body's or collider's own state.
        var rb = PhysicsScene.Ball("Ball", new Vector3(0f, 0.3f, 0f), layer: change is "layer" or "matrix" ? TestLayers.Enemies : Layers.Default);
        // With gravity off, only a contact with the ground can move the ball.
        rb.UseGravity = false;
        var collider = rb.Owner.GetComponent<SphereCollider>()!;
        if (change == "kinematic") rb.IsKinematic = true;
        if (change == "trigger") collider.IsTrigger = true;

        scene.Step(20);
        // Shows that the pair really was kept out; otherwise the ball would have risen before the
        // change.
        Assert.Equal(0.3f, rb.Transform.Position.Y, 3);

        switch (change)
        {
            case "layer": rb.Owner.Layer = Layers.Default; break;
            case "matrix": scene.Physics.SetLayerCollision(TestLayers.Enemies, TestLayers.Environment, true); break;
            case "kinematic": rb.IsKinematic = false; break;
            case "trigger": collider.IsTrigger = false; break;
        }
        scene.Step(30);
        // Fully pushed out, the centre would be at 0.5; passing 0.4 is enough to show that the
        // contact was found.
        Assert.True(rb.Transform.Position.Y > 0.4f, $"still sunk at {rb.Transform.Position.Y}");
    }
}
