/*
 * Covers three ways of passing events on. ListenToEvent looks up an event by name on a scene
 * object, a component or an asset and calls back when it is raised; it needs its fields set, then
 * Initialize, then StartListening. ParticleSystemEventsHandler turns particle collisions, trigger
 * contacts and the end of an effect into events, tested with real colliders in an installed
 * physics world. AnimationClipEventRedirector maps fixed method names to events that can be
 * fetched by the same names.
 */
using System.Numerics;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Kit.Tests.Kit;

public class EventRelayTests
{
    /// <summary>
    /// Its events are private fields, so a relay can reach them only through the lookup by name.
    /// </summary>
    private sealed class Spawner : Component
    {
        private readonly IntEvent onWaveStarted = new();
        private readonly IntEvent onWaveCompleted = new();
        public void RaiseWave(int n) => onWaveStarted.Invoke(n);
        public void CompleteWave(int n) => onWaveCompleted.Invoke(n);
    }

    [Fact]
    public void A_relay_finds_a_private_event_by_names_and_raises_when_the_condition_holds()
    {
        new KitRun();
        var spawnerObject = new SceneObject("Spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();
        var relay = new ListenToEvent
        {
            Target = spawnerObject,
            ComponentName = "Spawner",
            EventName = "onWaveStarted",
            selectedType = ListenToEvent.AcceptedTypes.Int,
            numberRelation = ListenToEvent.NumberRelations.GreaterThanOrEqual,
            numberToCompareAgainst = 3,
        };
        int first = 0, second = 0;
        Assert.True(relay.Initialize(() => first++));
        // The second Initialize replaces the first callback, which is why first stays at 0 to the
        // end.
        Assert.True(relay.Initialize(() => second++));
        relay.StartListening();

        // With the condition "at least 3", wave 2 is dropped and waves 3 and 4 pass, which makes
        // 2. Wave 5 would pass as well but comes after StopListening.
        foreach (var wave in new[] { 2, 3, 4 }) spawner.RaiseWave(wave);
        relay.StopListening();
        spawner.RaiseWave(5);

        Assert.Equal(0, first);
        Assert.Equal(2, second);
    }

    [Fact]
    public void A_relay_initialised_again_while_listening_leaves_its_old_event_and_fires_once()
    {
        new KitRun();
        var spawnerObject = new SceneObject("Spawner");
        var spawner = spawnerObject.AddComponent<Spawner>();
        // The target is the component itself this time, and no number condition is set, so waves 1
        // and 2 both get through.
        var relay = new ListenToEvent
        {
            Target = spawner,
            ComponentName = "Spawner",
            EventName = "onWaveStarted",
            selectedType = ListenToEvent.AcceptedTypes.Int,
        };
        int fired = 0;
        Assert.True(relay.Initialize(() => fired++));
        relay.StartListening();

        Assert.True(relay.Initialize(() => fired++));     // the same event again
        relay.StartListening();
        // A subscription left over from the first Initialize would make this count 2.
        spawner.RaiseWave(1);
        Assert.Equal(1, fired);

        relay.EventName = "onWaveCompleted";              // another event
        Assert.True(relay.Initialize(() => fired++));
        relay.StartListening();
        // The old event must no longer count and the new one must, so the two calls together add
        // exactly 1.
        spawner.RaiseWave(2);
        spawner.CompleteWave(2);
        Assert.Equal(2, fired);

        relay.StopListening();
        spawner.RaiseWave(3);
        spawner.CompleteWave(3);
        Assert.Equal(2, fired);

        // Listening has to be on again here, or the failed Initialize would have nothing to detach
        // and the last check would prove nothing.
        relay.StartListening();
        relay.EventName = "NoSuchEvent";                  // a failed re-initialisation detaches as well
        Assert.False(relay.Initialize(null));
        spawner.CompleteWave(4);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_relay_watches_asset_events_and_refuses_a_mismatched_kind()
    {
        new KitRun();
        var skulls = new ScriptableFloat();
        // An asset has no component to choose, so the event name alone is enough.
        var relay = new ListenToEvent { Target = skulls, EventName = "OnChange", selectedType = ListenToEvent.AcceptedTypes.Void };
        int fired = 0;
        Assert.True(relay.Initialize(() => fired++));
        relay.StartListening();
        skulls.Add(1);
        Assert.Equal(1, fired);

        // OnChange was accepted as Void just before, so only the changed kind can cause this
        // refusal.
        relay.selectedType = ListenToEvent.AcceptedTypes.Int;
        Assert.False(relay.Initialize(null));
        relay.EventName = "NoSuchEvent";
        Assert.False(relay.PreInitialization(out _));
    }

    [Fact]
    public void Particles_hitting_a_wall_and_passing_a_trigger_reach_the_relays_events()
    {
        var run = new KitRun();
        using var physics = PhysicsWorld.Install(run.World);
        var wall = new SceneObject("Wall");
        // Along z the wall reaches from 3 to 4, and the gate below, centred at 1.5 with radius
        // 0.5, from 1 to 2, so particles meet the gate first.
        wall.Transform.Position = new Vector3(0f, 0f, 3.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        var gate = new SceneObject("Gate");
        gate.Transform.Position = new Vector3(0f, 0f, 1.5f);
        var gateCollider = gate.AddComponent<SphereCollider>();
        gateCollider.Radius = 0.5f;
        gateCollider.IsTrigger = true;

        var effect = new SceneObject("Sparks");
        // Inactive while it is set up: the burst is due at time 0, so settings and listeners must
        // be in place before activation.
        effect.SetActive(false);
        var particles = effect.AddComponent<ParticleSystem>();
        particles.ConeAngle = 0f;
        particles.ShapeRadius = 0f;
        particles.StartSpeed = 10f;
        // At speed 10 this lifetime covers 3.5 units, enough to reach the wall's near face at 3
        // after 0.3 seconds.
        particles.StartLifetime = 0.35f;
        particles.Loop = false;
        particles.EmissionRate = 0f;
        // The only source of particles, as the emission rate is 0; three particles give three wall
        // hits.
        particles.Bursts = [new ParticleBurst(0f, 3)];
        effect.AddComponent<ParticleCollision>();
        var relay = effect.AddComponent<ParticleSystemEventsHandler>();
        var hit = new List<string>();
        int triggered = 0, stopped = 0;
        relay.OnParticlesCollided.AddListener(o => hit.Add(o.Name));
        relay.OnParticlesTriggered.AddListener(() => triggered++);
        relay.OnStopped.AddListener(() => stopped++);
        effect.SetActive(true);

        run.StepSeconds(1.2f);

        Assert.Equal(["Wall", "Wall", "Wall"], hit);
        // Counted per contact of the whole group rather than per particle, which would have given
        // 6.
        Assert.Equal(2, triggered);     // the gate entered, then left
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void The_animation_redirector_maps_the_ten_names_only()
    {
        new KitRun();
        var redirector = new SceneObject("Rig").AddComponent<AnimationClipEventRedirector>();
        int hits = 0;
        redirector.GetEvent("Event7")!.AddListener(() => hits++);

        redirector.Event7();

        Assert.Equal(1, hits);
        // The name must match exactly: a number above ten and a lower-case first letter both give
        // null.
        Assert.Null(redirector.GetEvent("Event11"));
        Assert.Null(redirector.GetEvent("event1"));
    }
}
