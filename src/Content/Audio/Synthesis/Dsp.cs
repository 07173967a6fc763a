namespace Skullstorm.Content.Audio.Synthesis;

/// <summary>Small building blocks shared by the effect synthesiser and the music instruments.</summary>
internal static class Dsp
{
    public const int SampleRate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float SemitoneRatio(float semitones) => MathF.Pow(2f, semitones / 12f);

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Soft saturation that keeps unity gain for small signals' overall level.</summary>
    public static float Saturate(float x, float drive)
    {
        if (drive <= 0f) return x;
        float k = 1f + drive;
        return MathF.Tanh(x * k) / MathF.Tanh(k);
    }

    /// <summary>Correction that takes the aliasing edge off a naive saw or square step (poly-BLEP).</summary>
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    public static float Square(float phase, float dt, float duty)
    {
        float v = phase < duty ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float shifted = phase - duty;
        if (shifted < 0f) shifted += 1f;
        v -= PolyBlep(shifted, dt);
        return v - (2f * duty - 1f);   // a pulse that is not square sits off centre; keep it on 0
    }

    public static float Triangle(float phase) => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase;

    public static float Sine(float phase) => MathF.Sin(TwoPi * phase);

    /// <summary>Scales a buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> buffer, float peak)
    {
        float max = 0f;
        foreach (var x in buffer) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Takes any constant offset out of an interleaved buffer (a gentle 12 Hz high-pass).</summary>
    public static void RemoveDc(Span<float> buffer, int channels)
    {
        float r = 1f - Dsp.TwoPi * 12f / SampleRate;
        for (int c = 0; c < channels; c++)
        {
            float prevIn = 0f, prevOut = 0f;
            for (int i = c; i < buffer.Length; i += channels)
            {
                float x = buffer[i];
                float y = x - prevIn + r * prevOut;
                prevIn = x;
                prevOut = y;
                buffer[i] = y;
            }
        }
    }

    /// <summary>Ramps the last frames of an interleaved buffer to 0 so a cut-off does not click.</summary>
    public static void FadeOutTail(Span<float> buffer, int channels, float seconds)
    {
        int frames = buffer.Length / channels;
        int n = Math.Min(frames, Frames(seconds));
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            int frame = frames - 1 - i;
            for (int c = 0; c < channels; c++) buffer[frame * channels + c] *= g;
        }
    }
}

/// <summary>A seeded xorshift generator: the same seed gives the same noise on every machine.</summary>
internal struct NoiseSource
{
    private uint state;

    public NoiseSource(int seed)
    {
        state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
        if (state == 0) state = 1;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

internal enum FilterMode { None, LowPass, HighPass, BandPass }

/// <summary>
/// A state-variable filter in the trapezoidal form: stays stable and quiet while its cutoff moves every
/// sample, which sweeps (whooshes, wah, rising noise) need.
/// </summary>
internal struct StateVariableFilter
{
    private float ic1, ic2;
    private float lastCutoff, lastQ, k, a1, a2, a3;

    public float Process(float x, FilterMode mode, float cutoff, float q)
    {
        if (mode == FilterMode.None) return x;
        // Working the coefficients out costs a tangent; skip it while the cutoff holds still.
        if (cutoff != lastCutoff || q != lastQ)
        {
            lastCutoff = cutoff;
            lastQ = q;
            float fc = Math.Clamp(cutoff, 10f, Dsp.SampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / Dsp.SampleRate);
            k = 1f / MathF.Max(0.05f, q);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - k * v1 - v2,
        };
    }
}
