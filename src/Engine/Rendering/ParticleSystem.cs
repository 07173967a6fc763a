using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Rendering;

/// <summary>
/// Camera-facing particles simulated on the CPU, once per frame after the UI, on game time (so they freeze at a
/// time scale of 0) unless <see cref="UseUnscaledTime"/>. A play runs in cycles of <see cref="Duration"/>
/// seconds, emitting <see cref="EmissionRate"/> particles per second plus the scheduled <see cref="Bursts"/>;
/// a looping system starts a new cycle after each one, a non-looping one stops emitting after the first.
/// The system has finished when it no longer emits and its last particle died: it then raises
/// <see cref="Stopped"/> once (pooled effects put themselves back on it). Particles live in a fixed array of
/// <see cref="MaxParticles"/>; emission beyond it is dropped. Sizes and shapes scale with the transform.
/// </summary>
public sealed class ParticleSystem : Component, IRegistryMember
{
    /// <summary>Random source of all particle systems of the current world, apart from the game's so that
    /// effects do not change seeded game play.</summary>
    public static GameRandom Random => World.Current.Services.GetOrCreate<ParticleRandom>().Random;

    private sealed class ParticleRandom
    {
        public readonly GameRandom Random = new(0x5EED);
    }

    private static readonly Vector3 WorldGravity = new(0f, -9.81f, 0f);

    private int registrySlot = -1;
    private Particle[] particles = [];
    private int count;
    private float cycleTime;
    private bool cycleFresh;
    private float emitDebt;
    private bool playing;
    private bool emitting;
    private Vector3 lastEmitterPosition;
    private bool hasLastEmitterPosition;
    private ParticleFeed?[] feeds = [];
    private int feedCount;
    // Each enabled feed holds a tag (1-based index here) that its particles carry; disabling the feed bumps the
    // tag's generation, so its particles die at the next step as those of a system switched off would.
    private int[] tagGenerations = [];
    private readonly Stack<int> freeTags = new();
    private int tagsUsed;

    [field: Authored] public bool Loop { get; set; } = true;
    [field: Authored] public float Duration { get; set; } = 1f;
    [field: Authored] public bool PlayOnEnable { get; set; } = true;
    [field: Authored] public float EmissionRate { get; set; } = 10f;
    [field: Authored] public ParticleBurst[] Bursts { get; set; } = [];
    [field: Authored] public int MaxParticles { get; set; } = 200;

    [field: Authored] public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    [field: Authored] public float ShapeRadius { get; set; } = 0.1f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    [field: Authored] public float ConeAngle { get; set; } = 25f;

    [field: Authored] public ParticleRange StartSpeed { get; set; } = 2f;
    [field: Authored] public ParticleRange StartSize { get; set; } = 0.2f;
    [field: Authored] public ParticleRange StartLifetime { get; set; } = 1f;
    /// <summary>Each particle's colour is drawn between this and <see cref="StartColor2"/>.</summary>
    [field: Authored] public Color StartColor { get; set; } = Color.White;
    [field: Authored] public Color StartColor2 { get; set; } = Color.White;

    /// <summary>Multiplies the start size by normalised age (0..1); none keeps the start size.</summary>
    [field: Authored] public Curve? SizeOverLifetime { get; set; }
    /// <summary>Multiplies the start colour by normalised age (0..1); none keeps the start colour.</summary>
    [field: Authored] public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Share of the world's gravity (9.81 down) that pulls on the particles.</summary>
    [field: Authored] public float GravityModifier { get; set; }
    /// <summary>Speed lost per second, as a fraction (2 halves the speed in about a third of a second).</summary>
    [field: Authored] public float Drag { get; set; }

    [field: Authored] public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    /// <summary>Alpha or additive; opaque draws as alpha.</summary>
    [field: Authored] public BlendMode BlendMode { get; set; } = BlendMode.Alpha;
    [field: Authored] public bool UseUnscaledTime { get; set; }

    /// <summary>Raised once when a play has finished: emission over and every particle dead.</summary>
    [field: Authored] public GameEvent Stopped { get; } = new();

    /// <summary>Set on the shared system of <see cref="ParticleFeed"/>s: it emits at its feeds' positions (at
    /// <see cref="EmissionRate"/> each, without bursts) and never at its own.</summary>
    internal bool HostsFeeds { get; set; }

    /// <summary>Feeds emitting into this system now.</summary>
    public int FeedCount => feedCount;

    int IRegistryMember.RegistrySlot { get => registrySlot; set => registrySlot = value; }

    /// <summary>True from <see cref="Play"/> until the play has finished (see <see cref="Stopped"/>).</summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>The live particles, in simulation space (the object's space when <see cref="SimulationSpace"/> is local).</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>Starts emitting from the beginning of a cycle; live particles stay. Does nothing while emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        EnsureCapacity();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        cycleFresh = true;
        emitDebt = 0f;
        hasLastEmitterPosition = false;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, outside the schedule (also when not playing).</summary>
    public void Burst(int particleCount)
    {
        EnsureCapacity();
        var emitter = EmitterFrame();
        for (int i = 0; i < particleCount; i++) Spawn(emitter, 0f);
    }

    /// <summary>World position, size and colour of a live particle as it is drawn now.</summary>
    public void GetParticle(int index, out Vector3 worldPosition, out float size, out Color color)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        ref readonly var p = ref particles[index];
        float life = p.Lifetime > 0f ? MathX.Clamp01(p.Age / p.Lifetime) : 1f;
        size = p.StartSize * (SizeOverLifetime?.Evaluate(life) ?? 1f);
        color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(life);
        if (SimulationSpace == SimulationSpace.Local)
        {
            worldPosition = Transform.TransformPoint(p.Position);
            size *= UniformScale();
        }
        else worldPosition = p.Position;
    }

    protected internal override void OnCreated() => EnsureCapacity();

    protected internal override void OnEnabled()
    {
        RenderScene.For(World).ParticleSystems.Add(this);
        if (PlayOnEnable)
        {
            Stop(clear: true);
            Play();
        }
    }

    protected internal override void OnDisabled() => RenderScene.For(World).ParticleSystems.Remove(this);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, emits, finishes.</summary>
    internal void Simulate(float dt) => Simulate(dt, null);

    /// <summary>
    /// <see cref="Simulate(float)"/>; with the camera's view, a system so far outside it that nothing it emits now
    /// could reach the view before dying keeps its emission clock (cycles, bursts, the end of the effect) but makes
    /// no particles, unless something collides them. Ten thousand bullet trails cost little off screen.
    /// </summary>
    internal void Simulate(float dt, in ViewVolume? view)
    {
        if (dt <= 0f) return;
        if (!playing && count == 0) return;

        var emitter = EmitterFrame();
        if (HostsFeeds)
        {
            if (emitting) EmitFromFeeds(dt, emitter, view);
        }
        else
        {
            spawnSuppressed = view is { } v && !v.Touches(emitter.Position, Reach(emitter.Scale)) &&
                              Owner.GetComponent<ParticleCollision>() is not { Enabled: true };
            if (emitting) Emit(dt, emitter);
        }
        // Only this step's emission is held back: a burst asked for by code between steps always comes.
        spawnSuppressed = false;
        Integrate(dt, emitter);
        lastEmitterPosition = emitter.Position;
        hasLastEmitterPosition = true;

        if (playing && !emitting && count == 0)
        {
            playing = false;
            Stopped.Invoke();
        }
    }

    private void Emit(float dt, in EmitterState emitter)
    {
        float start = cycleTime;
        float end = cycleTime + dt;
        float duration = Duration;
        // Rate emission spreads new particles over the frame; bursts come at their times within the cycle.
        emitDebt += MathF.Max(0f, EmissionRate) * dt;
        int byRate = (int)emitDebt;
        emitDebt -= byRate;
        for (int i = 0; i < byRate; i++) Spawn(emitter, (i + 0.5f) / byRate * dt, dt);

        if (duration <= 0f)
        {
            FireBursts(start, end, emitter);
            cycleFresh = false;
            cycleTime = end;
            if (!Loop) emitting = false;
            return;
        }
        for (int guard = 0; guard < 64; guard++)
        {
            if (end < duration)
            {
                FireBursts(start, end, emitter);
                cycleFresh = false;
                cycleTime = end;
                return;
            }
            FireBursts(start, duration, emitter);
            if (!Loop)
            {
                cycleTime = duration;
                emitting = false;
                return;
            }
            end -= duration;
            start = 0f;
            cycleFresh = true;
        }
        cycleTime = 0f;
    }

    /// <summary>Each feed emits at the rate from its own position, along the path it moved since the last frame;
    /// a feed far out of view keeps its clock but makes nothing.</summary>
    private void EmitFromFeeds(float dt, in EmitterState host, in ViewVolume? view)
    {
        float rate = MathF.Max(0f, EmissionRate) * dt;
        float reach = Reach(host.Scale);
        bool cull = view.HasValue && Owner.GetComponent<ParticleCollision>() is not { Enabled: true };
        var frame = host.LocalToWorld;
        for (int f = 0; f < feedCount; f++)
        {
            var feed = feeds[f]!;
            var position = feed.Position;
            feed.EmitDebt += rate;
            int byRate = (int)feed.EmitDebt;
            feed.EmitDebt -= byRate;
            if (byRate > 0 && !(cull && !view!.Value.Touches(position, reach)))
            {
                frame.Translation = position;
                var emitter = new EmitterState(frame, host.Scale);
                for (int i = 0; i < byRate; i++)
                {
                    int before = count;
                    Spawn(emitter, (i + 0.5f) / byRate * dt, dt, feed.LastPosition, feed.HasLastPosition);
                    if (count == before) break;
                    particles[before].FeedTag = feed.FeedTag;
                    particles[before].FeedGeneration = tagGenerations[feed.FeedTag - 1];
                }
            }
            feed.LastPosition = position;
            feed.HasLastPosition = true;
        }
    }

    internal void AddFeed(ParticleFeed feed)
    {
        if (feed.FeedSlot >= 0) return;
        if (feedCount == feeds.Length) Array.Resize(ref feeds, Math.Max(16, feeds.Length * 2));
        feeds[feedCount] = feed;
        feed.FeedSlot = feedCount++;
        if (!freeTags.TryPop(out int tag))
        {
            if (tagsUsed == tagGenerations.Length) Array.Resize(ref tagGenerations, Math.Max(16, tagGenerations.Length * 2));
            tag = ++tagsUsed;
        }
        feed.FeedTag = tag;
    }

    internal void RemoveFeed(ParticleFeed feed)
    {
        int slot = feed.FeedSlot;
        if (slot < 0 || slot >= feedCount || !ReferenceEquals(feeds[slot], feed)) return;
        var last = feeds[--feedCount]!;
        feeds[slot] = last;
        last.FeedSlot = slot;
        feeds[feedCount] = null;
        feed.FeedSlot = -1;
        tagGenerations[feed.FeedTag - 1]++;
        freeTags.Push(feed.FeedTag);
        feed.FeedTag = 0;
    }

    private void FireBursts(float from, float to, in EmitterState emitter)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Length; i++)
        {
            float t = bursts[i].Time;
            bool inWindow = (t > from || (cycleFresh && t >= from)) && t <= to;
            if (!inWindow) continue;
            for (int n = 0; n < bursts[i].Count; n++) Spawn(emitter, 0f);
        }
    }

    private void Integrate(float dt, in EmitterState emitter)
    {
        Vector3 gravity = WorldGravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity) / MathF.Max(emitter.Scale, 1e-4f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime || (p.FeedTag > 0 && tagGenerations[p.FeedTag - 1] != p.FeedGeneration))
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Makes one particle. <paramref name="lead"/> seconds of the frame had already passed when it was
    /// born, which places world-space particles of a moving emitter along its path instead of in clumps.</summary>
    // Set for a frame in which the system is far out of view: emission runs its clock but makes nothing.
    private bool spawnSuppressed;

    /// <summary>How far from the emitter a particle born now can get in its life: speed, gravity, size, shape.</summary>
    private float Reach(float scale)
    {
        float life = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        float speed = MathF.Max(MathF.Abs(StartSpeed.Min), MathF.Abs(StartSpeed.Max));
        float fall = 0.5f * (WorldGravity * GravityModifier).Length() * life * life;
        float size = MathF.Max(StartSize.Min, StartSize.Max);
        return (speed * life + fall + size + ShapeRadius) * MathF.Max(1f, scale);
    }

    private void Spawn(in EmitterState emitter, float lead, float frame = 0f) =>
        Spawn(emitter, lead, frame, lastEmitterPosition, hasLastEmitterPosition);

    private void Spawn(in EmitterState emitter, float lead, float frame, Vector3 lastPosition, bool hasLastPosition)
    {
        if (spawnSuppressed) return;
        if (count >= particles.Length && !GrowForFeeds()) return;
        var random = World.Services.GetOrCreate<ParticleRandom>().Random;
        Vector3 localPos, localDir;
        if (Shape == ParticleShape.Sphere)
        {
            localPos = random.InsideUnitSphere * ShapeRadius;
            localDir = localPos.LengthSquared() > 1e-12f ? Vector3.Normalize(localPos) : random.OnUnitSphere;
        }
        else
        {
            var disc = random.InsideUnitCircle;
            float spread = MathF.Tan(MathX.Clamp(ConeAngle, 0f, 89f) * Euler.Deg2Rad);
            localPos = new Vector3(disc.X * ShapeRadius, disc.Y * ShapeRadius, 0f);
            localDir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
        }
        float speed = StartSpeed.Pick(random);
        ref var p = ref particles[count++];
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(random));
        p.StartSize = StartSize.Pick(random);
        p.StartColor = Color.LerpUnclamped(StartColor, StartColor2, random.Value);
        if (SimulationSpace == SimulationSpace.World)
        {
            Vector3 origin = emitter.Position;
            if (frame > 0f && hasLastPosition)
                origin = Vector3.Lerp(lastPosition, emitter.Position, lead / frame);
            p.Position = origin + Vector3.TransformNormal(localPos, emitter.LocalToWorld);
            p.Velocity = Vector3.TransformNormal(localDir * speed, emitter.LocalToWorld);
            p.StartSize *= emitter.Scale;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
        }
    }

    private readonly struct EmitterState(Matrix4x4 localToWorld, float scale)
    {
        public readonly Matrix4x4 LocalToWorld = localToWorld;
        public readonly float Scale = scale;
        public Vector3 Position => LocalToWorld.Translation;
    }

    private EmitterState EmitterFrame() => new(Transform.LocalToWorld, UniformScale());

    private float UniformScale()
    {
        var s = Transform.LossyScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f;
    }

    /// <summary>A feeds' host holds up to <see cref="MaxParticles"/> per feed, grown as the feeds need it (so
    /// only while their number rises), never shrunk.</summary>
    private bool GrowForFeeds()
    {
        if (!HostsFeeds) return false;
        long limit = (long)Math.Max(1, MaxParticles) * Math.Max(1, feedCount);
        if (particles.Length >= limit) return false;
        var resized = new Particle[(int)Math.Min(limit, Math.Max(256L, particles.Length * 2L))];
        Array.Copy(particles, resized, count);
        particles = resized;
        return true;
    }

    /// <summary>Takes every authored setting of <paramref name="other"/> (the look of a feeds' host).</summary>
    public void CopySettingsFrom(ParticleSystem other)
    {
        Loop = other.Loop; Duration = other.Duration; PlayOnEnable = other.PlayOnEnable;
        EmissionRate = other.EmissionRate; Bursts = other.Bursts; MaxParticles = other.MaxParticles;
        Shape = other.Shape; ShapeRadius = other.ShapeRadius; ConeAngle = other.ConeAngle;
        StartSpeed = other.StartSpeed; StartSize = other.StartSize; StartLifetime = other.StartLifetime;
        StartColor = other.StartColor; StartColor2 = other.StartColor2;
        SizeOverLifetime = other.SizeOverLifetime; ColorOverLifetime = other.ColorOverLifetime;
        GravityModifier = other.GravityModifier; Drag = other.Drag; SimulationSpace = other.SimulationSpace;
        BlendMode = other.BlendMode; UseUnscaledTime = other.UseUnscaledTime;
    }

    private void EnsureCapacity()
    {
        int capacity = Math.Max(1, MaxParticles);
        if (particles.Length == capacity || (HostsFeeds && particles.Length > capacity)) return;
        var resized = new Particle[capacity];
        count = Math.Min(count, capacity);
        Array.Copy(particles, resized, count);
        particles = resized;
    }
}
