/*
 * Checks that particles report walls they hit and triggers they pass through. Each test builds a
 * Range, a small shooting lane with its own physics scene, a gate, a wall and a particle stream
 * whose events are written to a list in order. The test then lets a stretch of time pass and reads
 * that list. Wall hits are told per particle, while the gate is told once for the stream as a
 * whole.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Tests.Physics;

namespace Skullstorm.Engine.Tests.Rendering;

public class ParticleCollisionTests
{
    /// <summary>Three bursts of four particles along +Z at 10 m/s, 0.05 s apart: through a trigger ball at
    /// z = 1.5, into a wall from z = 3 to 4; each particle lives long enough to end up inside the wall.</summary>
    private sealed class Range : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the scene exists by the time the
        /// wall and gate are placed.
        /// </summary>
        public readonly PhysicsScene Scene = new();
        public readonly ParticleSystem Stream;
        public readonly ParticleCollision Collision;
        public readonly List<string> Events = new();

        public Range(int budget = 64, int wallLayer = 0, int mask = Layers.AllMask, SimulationSpace space = SimulationSpace.World)
        {
            PhysicsScene.Box("Wall", new Vector3(0f, 0f, 3.5f), new Vector3(4f, 4f, 1f), layer: wallLayer);
            PhysicsScene.Sphere("Gate", new Vector3(0f, 0f, 1.5f), radius: 0.5f, trigger: true);
            var o = new SceneObject(Scene.World, "Stream");
            // The object stays inactive until the settings and listeners are in place, so the
            // stream starts with all of them.
            o.SetActive(false);
            Stream = o.AddComponent<ParticleSystem>();
            Stream.Shape = ParticleShape.Cone;
            Stream.ConeAngle = 5f;
            Stream.ShapeRadius = 0.2f;
            Stream.StartSpeed = 10f;
            // At 10 m/s this is 3.8 m of travel: past the wall's front at 3 but short of its back
            // at 4, so a particle dies inside.
            Stream.StartLifetime = 0.38f;
            Stream.Loop = false;
            Stream.Duration = 0.5f;
            Stream.EmissionRate = 0f;
            // A particle is in the gate, z from 1 to 2, between about 0.1 and 0.2 s of its life.
            // At 0.05 s apart the bursts overlap there, so the gate is never empty between the
            // first entry and the last exit.
            Stream.Bursts = [new ParticleBurst(0f, 4), new ParticleBurst(0.05f, 4), new ParticleBurst(0.1f, 4)];
            Stream.SimulationSpace = space;
            Collision = o.AddComponent<ParticleCollision>();
            Collision.MaxQueriesPerFrame = budget;
            Collision.LayerMask = mask;
            Collision.Collided.AddListener(c => Events.Add("hit " + c.Owner.Name));
            Collision.TriggerEntered.AddListener(c => Events.Add("enter " + c.Owner.Name));
            Collision.TriggerExited.AddListener(c => Events.Add("exit " + c.Owner.Name));
            o.SetActive(true);
        }

        /// <summary>
        /// Rounds to whole steps, so a quotient just under a whole number does not lose one.
        /// </summary>
        public void Seconds(float seconds) => Scene.Step((int)MathF.Round(seconds / PhysicsScene.Dt));

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(SimulationSpace.World)]
    [InlineData(SimulationSpace.Local)]
    public void Particles_report_each_wall_crossing_once_and_the_trigger_they_pass_on_entry_and_exit(SimulationSpace space)
    {
        using var range = new Range(space: space);
        // The last burst starts at 0.1 s and lives 0.38 s, so all is over by about 0.48 s, well
        // within this time.
        range.Seconds(1.5f);

        Assert.Equal(12, range.Events.Count(e => e == "hit Wall"));   // each particle once, not again inside
        Assert.Equal(["enter Gate", "exit Gate"], range.Events.Where(e => !e.StartsWith("hit", StringComparison.Ordinal)));
        Assert.Equal("enter Gate", range.Events[0]);
        Assert.Empty(range.Collision.TriggersOccupied);
    }

    [Fact]
    public void With_a_small_budget_particles_take_turns_and_still_report()
    {
        using var range = new Range(budget: 2);
        range.Seconds(1.5f);
        // Up to 12 particles fly at once and 2 are queried per frame, so each gets a turn about
        // every sixth frame. The hit count may therefore stray from 12, by half either way, but
        // the gate must still give one pair.
        Assert.InRange(range.Events.Count(e => e == "hit Wall"), 6, 18);
        Assert.Equal(["enter Gate", "exit Gate"], range.Events.Where(e => !e.StartsWith("hit", StringComparison.Ordinal)));
    }

    [Fact]
    public void Colliders_outside_the_mask_and_a_paused_clock_report_nothing()
    {
        // The mask leaves out the wall's layer 3 and also layer 0, so neither wall nor gate may
        // report. The block disposes this scene before the next is made.
        using (var masked = new Range(wallLayer: 3, mask: ~Layers.Mask(3) & ~Layers.Mask(0)))
        {
            masked.Seconds(1.5f);
            Assert.Empty(masked.Events);
        }

        using var paused = new Range();
        // The first burst has come about 0.6 m, short of the gate's near side at z = 1. With time
        // scale 0 a further second of steps must not carry it there.
        paused.Seconds(0.06f);                                     // particles in flight, before the gate
        paused.Scene.World.Clock.TimeScale = 0f;
        paused.Seconds(1f);
        Assert.Empty(paused.Events);
    }
}
