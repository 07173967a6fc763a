using System.Numerics;
using Skullstorm.Engine.Animation;

namespace Skullstorm.Content.Art.Rigs;

/// <summary>A pose of one joint at a clip time: Euler degrees, and a local position when it moves.</summary>
public readonly record struct PoseKey(float Time, Vector3 Euler, Vector3? Position = null);

/// <summary>
/// Helpers that write clips from numbers a person can tune: cycles are functions of the phase u in [0, 1)
/// sampled into linear keys; one-shot moves are lists of poses eased from key to key.
/// </summary>
public static class ClipKit
{
    private const int CycleSamples = 12;

    /// <summary>cos(2π(u − peak)): 1 at <paramref name="peak"/>, −1 half a cycle later.</summary>
    public static float Wave(float u, float peak) => MathF.Cos(MathF.Tau * (u - peak));

    /// <summary>Keys a looping rotation sampled from <paramref name="euler"/>(u) over the clip.</summary>
    public static AnimationClip CycleRotation(this AnimationClip clip, string path, Func<float, Vector3> euler)
    {
        var keys = new RotationKey[CycleSamples + 1];
        for (int i = 0; i <= CycleSamples; i++)
        {
            float u = (float)i / CycleSamples;
            keys[i] = RotationKey.FromEuler(u * clip.Length, euler(i == CycleSamples ? 0f : u));
        }
        return clip.AnimateRotation(path, KeyInterpolation.Linear, keys);
    }

    /// <summary>Keys a looping position sampled from <paramref name="position"/>(u) over the clip.</summary>
    public static AnimationClip CyclePosition(this AnimationClip clip, string path, Func<float, Vector3> position)
    {
        var keys = new VectorKey[CycleSamples + 1];
        for (int i = 0; i <= CycleSamples; i++)
        {
            float u = (float)i / CycleSamples;
            keys[i] = new VectorKey(u * clip.Length, position(i == CycleSamples ? 0f : u));
        }
        return clip.AnimatePosition(path, KeyInterpolation.Linear, keys);
    }

    /// <summary>Holds one rotation for the whole clip.</summary>
    public static AnimationClip Hold(this AnimationClip clip, string path, Vector3 euler) =>
        clip.AnimateRotation(path, KeyInterpolation.Step, RotationKey.FromEuler(0f, euler));

    /// <summary>Eases a joint through poses; positions are keyed only when some pose gives one.</summary>
    public static AnimationClip Poses(this AnimationClip clip, string path, params PoseKey[] poses)
    {
        clip.AnimateRotation(path, KeyInterpolation.Smooth, poses.Select(p => RotationKey.FromEuler(p.Time, p.Euler)).ToArray());
        if (poses.Any(p => p.Position is not null))
        {
            var positions = new List<VectorKey>();
            Vector3 last = poses.First(p => p.Position is not null).Position!.Value;
            foreach (var p in poses)
            {
                if (p.Position is { } at) last = at;
                positions.Add(new VectorKey(p.Time, last));
            }
            clip.AnimatePosition(path, KeyInterpolation.Smooth, positions.ToArray());
        }
        return clip;
    }

    /// <summary>Shorthand for a pose key.</summary>
    public static PoseKey P(float time, float x, float y = 0f, float z = 0f) => new(time, new Vector3(x, y, z));

    /// <summary>Shorthand for a pose key from Euler degrees.</summary>
    public static PoseKey P(float time, Vector3 euler) => new(time, euler);

    /// <summary>Shorthand for a pose key with a position.</summary>
    public static PoseKey P(float time, Vector3 euler, Vector3 position) => new(time, euler, position);
}
