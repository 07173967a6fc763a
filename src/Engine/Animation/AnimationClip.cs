using System.Numerics;
using Skullstorm.Engine.Assets;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// The keyed motion of one part of a rig, found by its path under the animated object ("Hips/Spine/Head").
/// Any of the three channels may be missing; a missing channel is left to lower layers or the part's rest pose.
/// </summary>
public sealed class PartTrack
{
    private readonly AnimationClip clip;
    private VectorTrack? position, scale;
    private RotationTrack? rotation;

    internal PartTrack(AnimationClip clip, string path)
    {
        this.clip = clip;
        Path = path;
    }

    public string Path { get; }

    public VectorTrack? Position
    {
        get => position;
        set { position = value; clip.TracksChanged(); }
    }

    public RotationTrack? Rotation
    {
        get => rotation;
        set { rotation = value; clip.TracksChanged(); }
    }

    public VectorTrack? Scale
    {
        get => scale;
        set { scale = value; clip.TracksChanged(); }
    }
}

/// <summary>
/// Keyed local poses of rig parts over <see cref="Length"/> seconds, plus events at clip times. Clips are built
/// in code and shared by every animator that plays them. Add tracks before the clip is played: animators bind a
/// clip's tracks to transforms when they bind, so tracks added later show after the next rebind. Events may be
/// added at any time.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    private readonly List<PartTrack> tracks = new();
    private AnimationEvent[] events = [];
    private int tracksVersion;
    private ClipSamples? samples;

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; }

    public IReadOnlyList<PartTrack> Tracks => tracks;
    internal List<PartTrack> TrackList => tracks;

    /// <summary>Events in time order (authored order among equal times).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    // Replaced, never changed in place, so a pass over the events is unaffected by an event added from a handler.
    internal AnimationEvent[] EventArray => events;

    /// <summary>The track of a part, made on first use.</summary>
    public PartTrack Part(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var t in tracks)
            if (t.Path == path) return t;
        var track = new PartTrack(this, path);
        tracks.Add(track);
        TracksChanged();
        return track;
    }

    internal void TracksChanged() => tracksVersion++;

    /// <summary>The tracks sampled at <see cref="ClipSamples.Rate"/>, made on first use and again after the tracks
    /// change; shared by every animator that plays the clip.</summary>
    internal ClipSamples Samples
    {
        get
        {
            var s = samples;
            if (s is null || s.Version != tracksVersion) samples = s = new ClipSamples(this, tracksVersion);
            return s;
        }
    }

    public AnimationClip AnimatePosition(string path, KeyInterpolation interpolation, params VectorKey[] keys)
    {
        Part(path).Position = new VectorTrack(interpolation, keys);
        return this;
    }

    public AnimationClip AnimatePosition(string path, params VectorKey[] keys) => AnimatePosition(path, KeyInterpolation.Linear, keys);

    public AnimationClip AnimateRotation(string path, KeyInterpolation interpolation, params RotationKey[] keys)
    {
        Part(path).Rotation = new RotationTrack(interpolation, keys);
        return this;
    }

    public AnimationClip AnimateRotation(string path, params RotationKey[] keys) => AnimateRotation(path, KeyInterpolation.Linear, keys);

    /// <summary>Rotation keys given as (time, Euler degrees).</summary>
    public AnimationClip AnimateEuler(string path, KeyInterpolation interpolation, params (float time, Vector3 degrees)[] keys) =>
        AnimateRotation(path, interpolation, keys.Select(k => RotationKey.FromEuler(k.time, k.degrees)).ToArray());

    public AnimationClip AnimateScale(string path, KeyInterpolation interpolation, params VectorKey[] keys)
    {
        Part(path).Scale = new VectorTrack(interpolation, keys);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        var list = new List<AnimationEvent>(events) { animationEvent };
        events = list.OrderBy(e => e.Time).ToArray();   // a stable sort keeps authored order among equal times
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));
}
