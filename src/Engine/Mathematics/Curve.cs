using System.Text.Json.Serialization;

namespace Skullstorm.Engine.Mathematics;

/// <summary>
/// An authored float function of time: keys sorted by time, cubic Hermite segments shaped by the keys' tangents,
/// and flat ends (before the first key the first value, after the last key the last value). An empty curve is 0.
/// Serialises with System.Text.Json as <c>{"Keys":[{"Time":..,"Value":..,"InTangent":..,"OutTangent":..}]}</c>;
/// omitted tangents read as 0.
/// </summary>
public sealed class Curve
{
    private Keyframe[] _keys;

    public Curve() => _keys = [];

    public Curve(params Keyframe[] keys) => _keys = SortedCopy(keys);

    public Curve(IEnumerable<Keyframe> keys) => _keys = SortedCopy(keys.ToArray());

    /// <summary>
    /// The keys in time order. Reading returns a copy and writing stores a sorted copy, so the curve can never be
    /// left unsorted; use <see cref="KeyCount"/> and <see cref="GetKey"/> to read without copying.
    /// </summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = SortedCopy(value);
    }

    [JsonIgnore] public int KeyCount => _keys.Length;

    /// <summary>Time of the first key (0 when empty).</summary>
    [JsonIgnore] public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 when empty).</summary>
    [JsonIgnore] public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public Keyframe GetKey(int index) => _keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1) that starts and ends at rest.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value at every time.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>The same value at every time, with keys at t0 and t1 so that editors show the intended span.</summary>
    public static Curve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        int count = keys.Length;
        if (count == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        // First key strictly after time; the segment runs from the key before it.
        int low = 1, high = count - 1;
        while (low < high)
        {
            int mid = (low + high) >> 1;
            if (keys[mid].Time > time) high = mid;
            else low = mid + 1;
        }
        return EvaluateSegment(in keys[low - 1], in keys[low], time);
    }

    private static float EvaluateSegment(in Keyframe start, in Keyframe end, float time)
    {
        float span = end.Time - start.Time;
        float s = (time - start.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = 3f * s2 - 2f * s3;
        float h11 = s3 - s2;
        return h00 * start.Value + h10 * span * start.OutTangent + h01 * end.Value + h11 * span * end.InTangent;
    }

    // Insertion sort: stable, so keys sharing a time keep their authored order (a deliberate step).
    private static Keyframe[] SortedCopy(Keyframe[]? keys)
    {
        if (keys is null || keys.Length == 0) return [];
        var sorted = (Keyframe[])keys.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            Keyframe key = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].Time > key.Time)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }
            sorted[j + 1] = key;
        }
        return sorted;
    }
}
