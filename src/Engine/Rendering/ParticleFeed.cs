using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// A moving point that emits into one world-space particle system shared by every feed of its
/// <see cref="Group"/>, instead of owning a system of its own: ten thousand bullet trails are one particle buffer,
/// simulated and drawn as one, and a feed costs a position read a frame (nothing more while it is out of view).
/// While enabled it emits at <see cref="Look"/>'s rate from <see cref="Follow"/>'s position (its own transform
/// when none), spread along the path it moved since the last frame. The shared system is made on first use with
/// the look's settings; the look itself stays disabled. Particles already out stay when the feed is disabled
/// and finish their short lives in the shared system. Bullets use it for their trails.
/// </summary>
public sealed class ParticleFeed : Component
{
    /// <summary>Feeds with the same group share one system; its settings come from the first feed's look.</summary>
    [Authored] public string Group = "";

    /// <summary>A disabled system whose settings (rate, lifetime, size, colours, blend) the shared one takes.</summary>
    [Authored] public ParticleSystem? Look;

    /// <summary>Where the particles are born; the feed's own transform when none.</summary>
    [Authored] public Transform? Follow;

    private ParticleSystem? host;

    // Kept by the host: the feed's slot in it, the tag its particles carry, its share of a particle not yet emitted, and last frame's position.
    internal int FeedSlot = -1;
    internal int FeedTag;
    internal float EmitDebt;
    internal Vector3 LastPosition;
    internal bool HasLastPosition;

    /// <summary>The shared system this feed emits into while enabled.</summary>
    public ParticleSystem? Host => host;

    internal Vector3 Position => (Follow ?? Transform).Position;

    protected internal override void OnEnabled()
    {
        if (Look is null) return;
        host = World.Services.GetOrCreate<ParticleFeedHosts>().For(World, Group, Look);
        EmitDebt = 0f;
        HasLastPosition = false;
        host.AddFeed(this);
    }

    protected internal override void OnDisabled()
    {
        host?.RemoveFeed(this);
        host = null;
    }
}

/// <summary>The shared particle systems of one world, by feed group; a destroyed one is made again on next use.</summary>
internal sealed class ParticleFeedHosts
{
    private readonly Dictionary<string, ParticleSystem> hosts = new();

    public ParticleSystem For(World world, string group, ParticleSystem look)
    {
        if (hosts.TryGetValue(group, out var existing) && existing.Alive() && !existing.Owner.IsDestroyed) return existing;
        var o = new SceneObject(world, "Particle Feeds: " + group);
        var ps = o.AddComponent<ParticleSystem>();
        ps.CopySettingsFrom(look);
        ps.SimulationSpace = SimulationSpace.World;
        ps.Loop = true;
        ps.PlayOnEnable = true;
        ps.HostsFeeds = true;
        ps.Play();
        hosts[group] = ps;
        return ps;
    }
}
