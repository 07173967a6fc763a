using System.Numerics;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Engine.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight blend (spherical for rotations) at constant speed.</summary>
    Linear,
    /// <summary>Eases out of each key and into the next, so the part comes to rest on every key.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>A position or scale value at a clip time (seconds).</summary>
public readonly record struct VectorKey(float Time, Vector3 Value);

/// <summary>A rotation at a clip time (seconds).</summary>
public readonly record struct RotationKey(float Time, Quaternion Value)
{
    /// <summary>A key from Euler degrees in the engine's usual order.</summary>
    public static RotationKey FromEuler(float time, float x, float y, float z) => new(time, Euler.ToQuaternion(x, y, z));

    public static RotationKey FromEuler(float time, Vector3 degrees) => new(time, Euler.ToQuaternion(degrees));
}

/// <summary>Finds the segment of a sorted key list that holds a time; shared by both track kinds.</summary>
internal static class KeySearch
{
    /// <summary>
    /// Index of the last key at or before <paramref name="time"/> (so the segment is [i, i + 1]); −1 before the
    /// first key and count − 1 at or after the last.
    /// </summary>
    public static int SegmentStart(ReadOnlySpan<float> times, float time)
    {
        int low = 0, high = times.Length - 1, found = -1;
        while (low <= high)
        {
            int mid = (low + high) >> 1;
            if (times[mid] <= time) { found = mid; low = mid + 1; }
            else high = mid - 1;
        }
        return found;
    }

    public static float Blend(KeyInterpolation mode, float t0, float t1, float time)
    {
        if (mode == KeyInterpolation.Step) return 0f;
        float span = t1 - t0;
        float s = span > 0f ? MathX.Clamp01((time - t0) / span) : 1f;
        return mode == KeyInterpolation.Smooth ? s * s * (3f - 2f * s) : s;
    }
}

/// <summary>Keys of a part's local position or scale; flat before the first key and after the last.</summary>
public sealed class VectorTrack
{
    private readonly float[] times;
    private readonly Vector3[] values;

    public VectorTrack(KeyInterpolation interpolation, params VectorKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => k.Time).ToArray();
        values = sorted.Select(k => k.Value).ToArray();
        Interpolation = interpolation;
    }

    public VectorTrack(params VectorKey[] keys) : this(KeyInterpolation.Linear, keys) { }

    public KeyInterpolation Interpolation { get; }
    public int KeyCount => times.Length;
    public VectorKey GetKey(int index) => new(times[index], values[index]);

    public Vector3 Evaluate(float time)
    {
        int i = KeySearch.SegmentStart(times, time);
        if (i < 0) return values[0];
        if (i >= times.Length - 1) return values[^1];
        float s = KeySearch.Blend(Interpolation, times[i], times[i + 1], time);
        return Vector3.Lerp(values[i], values[i + 1], s);
    }
}

/// <summary>Keys of a part's local rotation; flat before the first key and after the last.</summary>
public sealed class RotationTrack
{
    private readonly float[] times;
    private readonly Quaternion[] values;

    public RotationTrack(KeyInterpolation interpolation, params RotationKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        times = sorted.Select(k => k.Time).ToArray();
        values = sorted.Select(k => Quaternion.Normalize(k.Value)).ToArray();
        Interpolation = interpolation;
    }

    public RotationTrack(params RotationKey[] keys) : this(KeyInterpolation.Linear, keys) { }

    public KeyInterpolation Interpolation { get; }
    public int KeyCount => times.Length;
    public RotationKey GetKey(int index) => new(times[index], values[index]);

    public Quaternion Evaluate(float time)
    {
        int i = KeySearch.SegmentStart(times, time);
        if (i < 0) return values[0];
        if (i >= times.Length - 1) return values[^1];
        float s = KeySearch.Blend(Interpolation, times[i], times[i + 1], time);
        return s <= 0f ? values[i] : s >= 1f ? values[i + 1] : Rotations.SlerpUnclamped(values[i], values[i + 1], s);
    }
}
