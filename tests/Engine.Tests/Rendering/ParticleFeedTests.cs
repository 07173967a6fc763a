/*
 * Checks that particle feeds with the same group in one world pour into a single shared particle
 * system, their Host, while another group gets a system of its own. MakeFeed gives every feed a
 * look that yields one particle a step, so the expected counts are simply feeds times steps. Each
 * test builds its own World, moves, disables or destroys objects between calls to World.Step, and
 * then reads the host's particles.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Tests.Rendering;

public class ParticleFeedTests
{
    /// <summary>
    /// A power of two, so that 64 per second times this step is exactly 1 with no rounding.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>A moving point with a feed whose look emits one long-lived particle a frame.</summary>
    private static ParticleFeed MakeFeed(World w, string group, Vector3 at, float size = 0.2f)
    {
        var o = new SceneObject(w, "Shot");
        // Kept inactive until Group and Look are set, so the feed is first enabled with both in
        // place.
        o.SetActive(false);
        o.Transform.Position = at;
        var look = o.AddComponent<ParticleSystem>();
        look.Enabled = false;
        look.EmissionRate = 64f;
        // Outlasts every test here, so a particle that disappears was removed and did not die of
        // age. With no speed and no radius it also stays exactly where it was emitted.
        look.StartLifetime = 100f;
        look.StartSpeed = 0f;
        look.ShapeRadius = 0f;
        look.StartSize = size;
        var feed = o.AddComponent<ParticleFeed>();
        feed.Group = group;
        feed.Look = look;
        o.SetActive(true);
        return feed;
    }

    [Fact]
    public void FeedsOfAGroupShareOneSystemThatEmitsAlongEachFeedsPath()
    {
        var w = new World();
        var a = MakeFeed(w, "trail", Vector3.Zero);
        var b = MakeFeed(w, "trail", new Vector3(0, 0, 50));
        var other = MakeFeed(w, "other", Vector3.Zero, size: 0.5f);
        var host = a.Host!;
        Assert.Same(host, b.Host);
        Assert.NotSame(host, other.Host);
        Assert.Equal(0.5f, other.Host!.StartSize.Min);
        Assert.Equal(SimulationSpace.World, host.SimulationSpace);
        // The looks stay switched off: only the shared systems simulate and draw.
        Assert.Equal(2, RenderScene.For(w).ParticleSystems.Count);

        for (int i = 0; i < 8; i++)
        {
            a.Transform.Position += new Vector3(1, 0, 0);
            w.Step(Frame);
        }
        // Two feeds times 8 steps make 16; the single feed of the other group makes 8.
        Assert.Equal(16, host.ParticleCount);
        Assert.Equal(8, other.Host.ParticleCount);
        int nearA = 0, nearB = 0;
        foreach (var p in host.Particles)
        {
            // Feed a moves only along X and b stands at Z = 50, so Z tells whose particle this is.
            if (p.Position.Z < 1f) { nearA++; Assert.InRange(p.Position.X, 0f, 8f); }
            else { nearB++; Assert.Equal(new Vector3(0, 0, 50), p.Position); }
        }
        Assert.Equal((8, 8), (nearA, nearB));
        // Spread along the way a moved, not stacked at its current position.
        Assert.Contains(host.Particles.ToArray(), p => p.Position.Z < 1f && p.Position.X < 2f);
    }

    /// <summary>Switched off (a bullet hidden at its hit), a feed's particles go at once and the others' stay;
    /// switched on again somewhere else it starts a fresh path instead of drawing a line from the old place.</summary>
    [Fact]
    public void ADisabledFeedsParticlesGoAndItStartsAfreshWhenEnabledAgain()
    {
        var w = new World();
        var a = MakeFeed(w, "trail", Vector3.Zero);
        var b = MakeFeed(w, "trail", new Vector3(0, 0, 50));
        var host = a.Host!;
        for (int i = 0; i < 4; i++) w.Step(Frame);
        Assert.Equal(8, host.ParticleCount);

        a.Owner.SetActive(false);
        w.Step(Frame);
        // The 4 particles of a are gone, the 4 of b stay, and b adds one in this step: 4 + 1 = 5.
        Assert.Equal(5, host.ParticleCount);
        Assert.Equal(1, host.FeedCount);

        a.Transform.Position = new Vector3(30, 0, 0);
        a.Owner.SetActive(true);
        w.Step(Frame);
        w.Step(Frame);
        // Both feeds emit in both steps: 5 + 2 × 2 = 9.
        Assert.Equal(9, host.ParticleCount);
        foreach (var p in host.Particles)
            Assert.True(p.Position == new Vector3(30, 0, 0) || p.Position == new Vector3(0, 0, 50), p.Position.ToString());
        Assert.Equal(2, host.FeedCount);
        Assert.Same(host, b.Host);
    }

    [Fact]
    public void AFeedFarOutOfViewMakesNothingUntilItComesIntoView()
    {
        var w = new World();
        var eye = new SceneObject(w, "Main Camera") { Tag = Tags.MainCamera };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -10);
        var feed = MakeFeed(w, "trail", new Vector3(0, 0, -100));
        for (int i = 0; i < 8; i++) w.Step(Frame);
        Assert.Equal(0, feed.Host!.ParticleCount);
        feed.Transform.Position = Vector3.Zero;
        w.Step(Frame);
        w.Step(Frame);
        // At most one particle for each of the two steps in view: the eight steps out of view are
        // not made up for afterwards.
        Assert.InRange(feed.Host.ParticleCount, 1, 2);
    }

    [Fact]
    public void ASharedSystemThatWasDestroyedIsMadeAgainForTheNextFeed()
    {
        var w = new World();
        var first = MakeFeed(w, "trail", Vector3.Zero);
        var host = first.Host!;
        SceneObject.Destroy(first.Owner);
        // The host's owner goes as well as the feed's, so a new feed of the same group must not be
        // handed the dead system.
        SceneObject.Destroy(host.Owner);
        w.Step(Frame);
        var next = MakeFeed(w, "trail", Vector3.Zero);
        Assert.NotSame(host, next.Host);
        w.Step(Frame);
        Assert.Equal(1, next.Host!.ParticleCount);
    }
}
