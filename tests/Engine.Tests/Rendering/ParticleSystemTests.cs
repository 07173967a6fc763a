/*
 * Checks the life of a particle system: emission by rate and by burst, the capacity limit, the
 * Stopped event, time scale, simulation space and the pause in emission far out of view.
 * MakeSystem configures a system before it is enabled, and Run advances the world in fixed steps.
 * The expected counts follow from adding up those steps, so a change to a duration, a rate or the
 * step length means working them out again.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    // A binary fraction, so emission debts add up exactly.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// The long lifetime and zero rate are set before configure runs, so a test names only what it
    /// needs and may override both. The object is inactive meanwhile, because enabling it starts
    /// playback with whatever is set by then.
    /// </summary>
    private static ParticleSystem MakeSystem(World w, Action<ParticleSystem> configure)
    {
        var o = new SceneObject(w, "Effect");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.StartLifetime = 100f;
        ps.EmissionRate = 0f;
        configure(ps);
        o.SetActive(true);   // plays on enable
        return ps;
    }

    private static void Run(World w, float seconds)
    {
        // Rounds to whole steps, so odd durations shift a little: 0.4 s is 25.6 steps and runs 26,
        // 0.2 s is 12.8 and runs 13.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) w.Step(Frame);
    }

    [Fact]
    public void EmitsByRateAndByScheduledBursts()
    {
        var w = new World();
        var byRate = MakeSystem(w, ps => ps.EmissionRate = 10f);
        var bursts = MakeSystem(w, ps =>
        {
            ps.Loop = true;
            ps.Duration = 1f;
            ps.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3)];
        });

        w.Step(Frame);
        Assert.Equal(5, bursts.ParticleCount);   // the burst at 0 comes with the first step
        // 33 steps so far, about 0.516 s, which is just past the burst at 0.5.
        Run(w, 0.5f);
        Assert.Equal(8, bursts.ParticleCount);
        Run(w, 0.5f);                             // second cycle: its burst at 0 again
        Assert.Equal(13, bursts.ParticleCount);
        // In all 1 + 32 + 32 = 65 steps have run, which is 10.16 particles at this rate; only
        // whole ones are born.
        Assert.Equal(10, byRate.ParticleCount);   // 10 per second over 64 frames of 1/64 s

        bursts.Burst(4);
        // A burst asked for by code appears at once, with no step in between.
        Assert.Equal(17, bursts.ParticleCount);
    }

    [Fact]
    public void ParticlesBeyondCapacityAreDropped()
    {
        var w = new World();
        var ps = MakeSystem(w, p => { p.MaxParticles = 6; p.Bursts = [new ParticleBurst(0f, 50)]; });
        w.Step(Frame);
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void NonLoopingSystemRaisesStoppedOnceWhenItsLastParticleDied()
    {
        var w = new World();
        int stopped = 0;
        var ps = MakeSystem(w, p =>
        {
            p.Loop = false;
            p.Duration = 0.5f;
            p.StartLifetime = 0.25f;
            p.Bursts = [new ParticleBurst(0f, 3)];
        });
        ps.Stopped.AddListener(() => stopped++);
        // A pooled effect puts itself away from this event; another system must keep running meanwhile.
        ps.Stopped.AddListener(() => ps.Owner.SetActive(false));
        var other = MakeSystem(w, p => p.EmissionRate = 8f);

        // 26 steps are about 0.406 s: the burst has outlived its 0.25 s, but the duration of 0.5 s
        // is not over, so having no particles does not by itself end the effect.
        Run(w, 0.4f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying, "still within its duration");
        Assert.Equal(0, stopped);

        // 39 steps in all, about 0.609 s, pass the end of the duration with nothing left alive.
        Run(w, 0.2f);
        Assert.Equal(1, stopped);
        Assert.False(ps.IsPlaying);
        int before = other.ParticleCount;
        Run(w, 1f);
        Assert.Equal(1, stopped);
        Assert.True(other.ParticleCount > before);
    }

    [Fact]
    public void StopLetsLiveParticlesFinishBeforeStopped()
    {
        var w = new World();
        int stopped = 0;
        // At 32 per second a particle is born every second step, so about 8 are alive after the
        // first 16 steps.
        var ps = MakeSystem(w, p => { p.EmissionRate = 32f; p.StartLifetime = 0.5f; });
        ps.Stopped.AddListener(() => stopped++);
        Run(w, 0.25f);
        ps.Stop();
        int alive = ps.ParticleCount;
        Assert.True(alive > 0);
        // The oldest particle is now at most 0.25 + 0.125 = 0.375 s old, below its lifetime of 0.5
        // s. The later half second takes even the youngest past it.
        Run(w, 0.125f);
        Assert.Equal(alive, ps.ParticleCount);   // none born, none old enough to die yet
        Assert.Equal(0, stopped);
        Run(w, 0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void TimeScaleZeroFreezesParticles()
    {
        var w = new World();
        var ps = MakeSystem(w, p =>
        {
            p.EmissionRate = 20f;
            p.StartLifetime = 0.3f;
            p.StartSpeed = 3f;
            p.GravityModifier = 1f;
        });
        // 8 steps at 20 per second owe 2.5 particles, enough for index 0 to exist when it is read
        // below.
        Run(w, 0.125f);
        int count = ps.ParticleCount;
        ps.GetParticle(0, out var position, out _, out _);

        w.Clock.TimeScale = 0f;
        // Much longer than the 0.3 s lifetime, so an unchanged count shows that ageing stops along
        // with movement.
        Run(w, 2f);
        Assert.Equal(count, ps.ParticleCount);
        ps.GetParticle(0, out var frozen, out _, out _);
        Assert.Equal(position, frozen);

        w.Clock.TimeScale = 1f;
        Run(w, 0.5f);
        // Half a second exceeds the lifetime, so index 0 may hold a later particle by now; only
        // the position read at that index is compared.
        ps.GetParticle(0, out var moved, out _, out _);
        Assert.NotEqual(position, moved);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitterLocalOnesFollowIt()
    {
        var w = new World();
        var world = MakeSystem(w, p => { p.SimulationSpace = SimulationSpace.World; p.StartSpeed = 0f; p.Bursts = [new ParticleBurst(0f, 1)]; });
        var local = MakeSystem(w, p => { p.SimulationSpace = SimulationSpace.Local; p.StartSpeed = 0f; p.ShapeRadius = 0f; p.Bursts = [new ParticleBurst(0f, 1)]; });
        // Still in time although the system is already playing, because the burst at 0 is emitted
        // in the first step.
        world.ShapeRadius = 0f;
        w.Step(Frame);
        world.Transform.Position = new Vector3(10, 0, 0);
        local.Transform.Position = new Vector3(10, 0, 0);
        w.Step(Frame);

        world.GetParticle(0, out var stayed, out _, out _);
        local.GetParticle(0, out var followed, out _, out _);
        Assert.True(stayed.X < 1f, $"world-space particle at {stayed}");
        Assert.Equal(10f, followed.X, 3);
    }

    /// <summary>A system far out of the main camera's view makes no particles, yet its effect ends on time; asked
    /// for a burst by code, or brought into view, it emits again.</summary>
    [Fact]
    public void FarOutOfViewASystemKeepsItsClockButMakesNoParticles()
    {
        var w = new World();
        var eye = new SceneObject(w, "Main Camera") { Tag = Tags.MainCamera };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);
        var stopped = 0;
        var ps = MakeSystem(w, p =>
        {
            p.StartLifetime = 0.25f;
            p.StartSpeed = 1f;
            p.EmissionRate = 64f;
            p.Duration = 1f;
            p.Loop = false;
            p.Transform.Position = new Vector3(0, 0, -100);   // far behind the camera
        });
        ps.Stopped.AddListener(() => stopped++);
        Run(w, 0.5f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Burst(3);
        Assert.Equal(3, ps.ParticleCount);
        ps.Transform.Position = Vector3.Zero;                 // into view
        Run(w, 0.25f);
        // 16 steps in view at one particle a step give about 16, and the 3 from the burst are
        // reaching the end of their 0.25 s, so the range leaves room for both.
        Assert.InRange(ps.ParticleCount, 12, 20);
        // Brings the total to 1.75 s, past the duration of 1 s plus the last particle's 0.25 s.
        Run(w, 1f);
        Assert.Equal(1, stopped);
    }
}
