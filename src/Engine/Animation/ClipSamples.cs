using System.Numerics;

namespace Skullstorm.Engine.Animation;

/// <summary>
/// A clip's tracks sampled once at a fixed rate over its length, frame by frame. Every animator playing the clip
/// reads its pose from here at the nearest frame instead of searching and blending keys itself, so a crowd of one
/// kind pays for its clips once, whatever its size and however its members' phases are spread. At
/// <see cref="Rate"/> a sample is at most half a display frame away from the exact time. Never changed once made:
/// worlds on other threads that play the same clip read it safely.
/// </summary>
internal sealed class ClipSamples
{
    /// <summary>Samples per second of clip time.</summary>
    public const float Rate = 60f;

    /// <summary>The clip's track version these samples were made from.</summary>
    public readonly int Version;
    public readonly int TrackCount;
    public readonly int FrameCount;
    private readonly float lastFrame;

    // [frame * TrackCount + track]; entries of channels a track does not key stay default.
    public readonly Vector3[] Position;
    public readonly Quaternion[] Rotation;
    public readonly Vector3[] Scale;

    public ClipSamples(AnimationClip clip, int version)
    {
        Version = version;
        var tracks = clip.TrackList;
        TrackCount = tracks.Count;
        FrameCount = (int)MathF.Ceiling(clip.Length * Rate - 1e-3f) + 1;
        lastFrame = FrameCount - 1;
        Position = new Vector3[FrameCount * TrackCount];
        Rotation = new Quaternion[FrameCount * TrackCount];
        Scale = new Vector3[FrameCount * TrackCount];
        for (int f = 0; f < FrameCount; f++)
        {
            float time = MathF.Min(f / Rate, clip.Length);
            for (int k = 0; k < TrackCount; k++)
            {
                var track = tracks[k];
                int at = f * TrackCount + k;
                if (track.Position is { } p) Position[at] = p.Evaluate(time);
                if (track.Rotation is { } r) Rotation[at] = r.Evaluate(time);
                if (track.Scale is { } s) Scale[at] = s.Evaluate(time);
            }
        }
    }

    /// <summary>Index of the first entry of the frame nearest <paramref name="time"/> (clip seconds).</summary>
    public int FrameStart(float time)
    {
        float f = MathF.Round(time * Rate);
        f = !(f >= 0f) ? 0f : f > lastFrame ? lastFrame : f;   // NaN counts as the start
        return (int)f * TrackCount;
    }
}
