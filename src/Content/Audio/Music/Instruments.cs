/*
 * Renders single notes and hits in one pass per call, frame by frame: advance phases, shape the
 * oscillators or noise with filters and envelopes, write the sample. Phases and filters are local
 * to the call, so notes share nothing; only the noise source, passed by reference, carries its
 * state on from one hit to the next. Samples overwrite the buffer rather than add to it, and
 * frames past the returned count keep their old contents, so a caller must use that count. A
 * buffer shorter than the note cuts it off, possibly before its fade.
 */
using Skullstorm.Content.Audio.Synthesis;

namespace Skullstorm.Content.Audio.Music;

/// <summary>
/// The band: each method renders one note or hit into a mono scratch buffer and returns how many frames it
/// wrote. Drums are synthesised from sines and noise; bass, leads, plucks and pads from band-limited
/// oscillators through moving filters.
/// </summary>
internal static class Instruments
{
    /// <summary>
    /// Seconds per frame. A frequency times this is the fraction of a cycle to advance, which is
    /// the unit phases are kept in.
    /// </summary>
    private const float Dt = 1f / Dsp.SampleRate;

    /// <summary>
    /// The pitch falls from 168 Hz towards 48 Hz while the level decays, with a short click on top
    /// for the attack.
    /// </summary>
    public static int Kick(Span<float> dst, float velocity)
    {
        int n = Math.Min(dst.Length, Dsp.Frames(0.42f));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            float f = 48f + 120f * MathF.Exp(-t * 28f);
            // Summing small steps keeps the wave continuous while the pitch falls; computing the
            // sine from f * t would bend the pitch wrongly.
            phase += f * Dt;
            float body = MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t * 7.5f);
            // The click lasts 90 frames and its level falls in a straight line from 0.5 to 0, so
            // it ends without a step.
            float click = i < 90 ? (1f - i / 90f) * 0.5f * MathF.Sin(Dsp.TwoPi * 1800f * t) : 0f;
            dst[i] = Dsp.Saturate(body + click, 0.8f) * velocity;
        }
        return n;
    }

    /// <summary>
    /// A triangle falling from 245 Hz towards 185 Hz gives the drum's body, and filtered noise
    /// gives the rattle. The body decays faster (28 against 16), so the rattle is what is left at
    /// the end.
    /// </summary>
    public static int Snare(Span<float> dst, float velocity, ref NoiseSource noise)
    {
        int n = Math.Min(dst.Length, Dsp.Frames(0.28f));
        var bp = new StateVariableFilter();
        var hp = new StateVariableFilter();
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            phase += (185f + 60f * MathF.Exp(-t * 40f)) * Dt;
            float tone = Dsp.Triangle(phase - MathF.Floor(phase)) * MathF.Exp(-t * 28f) * 0.7f;
            // One noise sample feeds both filters. Drawing a second would also move the shared
            // noise sequence on for whatever is rendered next.
            float w = noise.Next();
            float rattle = bp.Process(w, FilterMode.BandPass, 2100f, 0.7f) * 1.6f + hp.Process(w, FilterMode.HighPass, 5000f, 0.7f) * 0.5f;
            dst[i] = Dsp.Saturate(tone + rattle * MathF.Exp(-t * 16f), 0.6f) * velocity;
        }
        return n;
    }

    /// <summary>
    /// Several hands are imitated by restarting one envelope over a single stream of band-passed
    /// noise.
    /// </summary>
    public static int Clap(Span<float> dst, float velocity, ref NoiseSource noise)
    {
        int n = Math.Min(dst.Length, Dsp.Frames(0.25f));
        var bp = new StateVariableFilter();
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // The remainder restarts the decay at 0, 10 and 20 ms, each burst falling to about
            // 0.05 (e to the −3). From 30 ms the slower tail starts again at full level.
            float env = t < 0.03f ? MathF.Exp(-(t % 0.01f) * 300f) : MathF.Exp(-(t - 0.03f) * 18f);
            dst[i] = bp.Process(noise.Next(), FilterMode.BandPass, 1300f, 1.1f) * env * 2f * velocity;
        }
        return n;
    }

    /// <summary>
    /// Open and closed hats differ only in length and decay rate. Both have nearly died away when
    /// they stop: about 0.06 of the level remains for the open one, 0.015 for the closed.
    /// </summary>
    public static int Hat(Span<float> dst, float velocity, bool open, ref NoiseSource noise)
    {
        int n = Math.Min(dst.Length, Dsp.Frames(open ? 0.32f : 0.06f));
        var hp = new StateVariableFilter();
        float decay = open ? 9f : 70f;
        float p1 = 0f, p2 = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // A pair of detuned squares adds the metallic ring of a real cymbal to the noise.
            p1 += 5400f * Dt; p2 += 7650f * Dt;
            float metal = ((p1 % 1f) < 0.5f ? 1f : -1f) * 0.25f + ((p2 % 1f) < 0.5f ? 1f : -1f) * 0.25f;
            float x = hp.Process(noise.Next() + metal, FilterMode.HighPass, 7500f, 0.9f);
            dst[i] = x * MathF.Exp(-t * decay) * velocity;
        }
        return n;
    }

    /// <summary>
    /// High-passed noise and a frequency-modulated sine pass through a low-pass that closes over
    /// the first second, so the crash darkens as it fades.
    /// </summary>
    public static int Crash(Span<float> dst, float velocity, ref NoiseSource noise)
    {
        int n = Math.Min(dst.Length, Dsp.Frames(2.2f));
        var hp = new StateVariableFilter();
        var lp = new StateVariableFilter();
        float p1 = 0f, p2 = 0f, cut = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            p1 += 3900f * Dt; p2 += 6130f * Dt;
            float metal = (MathF.Sin(Dsp.TwoPi * p1 + 2f * MathF.Sin(Dsp.TwoPi * p2))) * 0.3f;
            float x = hp.Process(noise.Next() + metal, FilterMode.HighPass, 4200f, 0.7f);
            // The cutoff is refreshed every 16 frames to save work; frame 0 passes the test, so
            // the initial zero never reaches the filter. It runs from 12000 Hz down to 6000 Hz at
            // one second, then stays. Other methods here refresh theirs the same way.
            if ((i & 15) == 0) cut = 12000f - 6000f * MathF.Min(1f, t);
            x = lp.Process(x, FilterMode.LowPass, cut, 0.7f);
            // The second factor is a 2.5 ms fade-in (1/400 s), which avoids a hard edge at the
            // first frame.
            float env = MathF.Exp(-t * 2.2f) * MathF.Min(1f, t * 400f);
            dst[i] = x * env * velocity;
        }
        return n;
    }

    /// <summary>Toms: 1 high, 2 mid, 3 low.</summary>
    public static int Tom(Span<float> dst, int which, float velocity)
    {
        // Numbers other than 1 and 2 fall through to the low drum.
        float baseHz = which switch { 1 => 200f, 2 => 150f, _ => 105f };
        int n = Math.Min(dst.Length, Dsp.Frames(0.4f));
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // The pitch starts 1.6 times too high and settles: the high tom slides from 320 Hz
            // towards 200 Hz.
            phase += baseHz * (1f + 0.6f * MathF.Exp(-t * 20f)) * Dt;
            dst[i] = Dsp.Saturate(MathF.Sin(Dsp.TwoPi * phase) * MathF.Exp(-t * 8f), 0.5f) * velocity;
        }
        return n;
    }

    /// <summary>
    /// Renders the held time plus a 40 ms release. The style chooses the oscillators, while gate
    /// and attack are common to all styles. BassStyle.Pluck has no case of its own and takes the
    /// default branch.
    /// </summary>
    public static int Bass(Span<float> dst, float hz, float seconds, BassStyle style)
    {
        int n = Math.Min(dst.Length, Dsp.Frames(seconds + 0.04f));
        int held = Dsp.Frames(seconds);
        var lp = new StateVariableFilter();
        float p1 = 0f, p2 = 0.3f, sub = 0f, cut = 0f;
        float dt = hz * Dt;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // Full level while held, then a straight fall to zero over the 40 ms; 20 ms after the
            // release begins it is 0.5.
            float gate = i < held ? 1f : MathF.Max(0f, 1f - (i - held) / (0.04f * Dsp.SampleRate));
            float attack = MathF.Min(1f, t * 400f);
            float x;
            switch (style)
            {
                case BassStyle.Sub:
                    // Here sub runs at the note's own pitch; in the other two styles it runs an
                    // octave below.
                    sub += dt; sub -= MathF.Floor(sub);
                    x = MathF.Sin(Dsp.TwoPi * sub) + 0.25f * Dsp.Triangle(sub);
                    x *= 0.85f + 0.15f * MathF.Exp(-t * 6f);
                    break;
                case BassStyle.Driven:
                {
                    // Two oscillators 0.4% above and below the pitch drift against each other: at
                    // 100 Hz they sit at 100.4 and 99.6 and beat 0.8 times a second. Phases are
                    // wrapped into 0 to 1 before they go to the oscillators.
                    p1 += dt * 1.004f; p1 -= MathF.Floor(p1);
                    p2 += dt * 0.996f; p2 -= MathF.Floor(p2);
                    sub += dt * 0.5f; sub -= MathF.Floor(sub);
                    float raw = Dsp.Saw(p1, dt) + Dsp.Square(p2, dt, 0.5f) * 0.7f;
                    if ((i & 15) == 0) cut = 350f + 2600f * MathF.Exp(-t * 9f);
                    x = Dsp.Saturate(lp.Process(raw, FilterMode.LowPass, cut, 1.3f) * 1.5f, 2.5f) * 0.8f + MathF.Sin(Dsp.TwoPi * sub) * 0.45f;
                    break;
                }
                default:
                {
                    p1 += dt; p1 -= MathF.Floor(p1);
                    sub += dt * 0.5f; sub -= MathF.Floor(sub);
                    if ((i & 15) == 0) cut = 220f + 1900f * MathF.Exp(-t * 14f);
                    x = lp.Process(Dsp.Saw(p1, dt), FilterMode.LowPass, cut, 1.4f) + MathF.Sin(Dsp.TwoPi * sub) * 0.55f;
                    break;
                }
            }
            dst[i] = x * gate * attack;
        }
        return n;
    }

    /// <summary>A palm-muted power chord: root, fifth and octave through heavy distortion.</summary>
    public static int Chug(Span<float> dst, float hz, float seconds)
    {
        // Longer notes are capped, so a chug stays short however long its step is; the 30 ms fade
        // comes after this length.
        float length = MathF.Min(seconds, 0.22f);
        int n = Math.Min(dst.Length, Dsp.Frames(length + 0.03f));
        var lp = new StateVariableFilter();
        var hp = new StateVariableFilter();
        // Root, tempered fifth (seven semitones, 2^(7/12) ≈ 1.4983), octave, and a second root
        // slightly sharp for thickness. The start phases below must have one entry per ratio.
        Span<float> ratios = [1f, 1.4983f, 2f, 1.003f];
        Span<float> phases = [0f, 0.2f, 0.45f, 0.7f];
        float cut = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            float x = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                float dt = hz * ratios[k] * Dt;
                phases[k] += dt; phases[k] -= MathF.Floor(phases[k]);
                x += Dsp.Saw(phases[k], dt);
            }
            // The sum is distorted, not each saw, so the chord's notes interact as they do in an
            // amplifier. Filtering has to come afterwards to shape the harmonics this adds.
            x = Dsp.Saturate(x * 0.6f, 6f);
            if ((i & 15) == 0) cut = 1100f + 2400f * MathF.Exp(-t * 25f);
            x = lp.Process(x, FilterMode.LowPass, cut, 0.9f);
            x = hp.Process(x, FilterMode.HighPass, 90f, 0.7f);
            float env = MathF.Min(1f, t * 500f) * MathF.Exp(-t * 9f) * (t < length ? 1f : MathF.Max(0f, 1f - (t - length) / 0.03f));
            dst[i] = x * env;
        }
        return n;
    }

    /// <summary>
    /// Each style sets its own tone and envelope; vibrato and release are shared. LeadStyle.Saw
    /// uses the default branch. Bell rings on for 0.6 s after the held time, the others for 0.12 s.
    /// </summary>
    public static int Lead(Span<float> dst, float hz, float seconds, LeadStyle style)
    {
        float release = style == LeadStyle.Bell ? 0.6f : 0.12f;
        int n = Math.Min(dst.Length, Dsp.Frames(seconds + release));
        int held = Dsp.Frames(seconds);
        var lp = new StateVariableFilter();
        float p1 = 0f, p2 = 0.5f, pm = 0f;
        float relLevel = 1f, cut = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            // Vibrato creeps in on long notes only, like a player leaning on the note.
            float vib = 1f + 0.006f * MathF.Min(1f, MathF.Max(0f, t - 0.25f) * 3f) * MathF.Sin(Dsp.TwoPi * 5.5f * t);
            // The vibrato starts at 0.25 s and reaches its full 0.6% at about 0.58 s, so 440 Hz
            // then swings by some 2.6 Hz either way.
            float f = hz * vib;
            float x, env;
            switch (style)
            {
                case LeadStyle.Bell:
                    // The modulator runs at 3.5 times the pitch, giving inharmonic partials. Its
                    // depth decays from 1.8, so the strike is bright and the ring close to a pure
                    // sine.
                    pm += f * 3.5f * Dt; pm -= MathF.Floor(pm);
                    p1 += f * Dt; p1 -= MathF.Floor(p1);
                    x = MathF.Sin(Dsp.TwoPi * p1 + 1.8f * MathF.Exp(-t * 4f) * MathF.Sin(Dsp.TwoPi * pm));
                    env = MathF.Min(1f, t * 300f) * (0.25f + 0.75f * MathF.Exp(-t * 3f));
                    break;
                case LeadStyle.Pulse:
                {
                    float dt = f * Dt;
                    p1 += dt; p1 -= MathF.Floor(p1);
                    x = lp.Process(Dsp.Square(p1, dt, 0.25f), FilterMode.LowPass, 4200f, 0.8f) * 0.8f;
                    env = MathF.Min(1f, t * 200f) * (0.7f + 0.3f * MathF.Exp(-t * 5f));
                    break;
                }
                default:
                {
                    float dt1 = f * 1.004f * Dt, dt2 = f * 0.996f * Dt;
                    p1 += dt1; p1 -= MathF.Floor(p1);
                    p2 += dt2; p2 -= MathF.Floor(p2);
                    if ((i & 15) == 0) cut = 2200f + 2600f * MathF.Exp(-t * 6f);
                    x = lp.Process((Dsp.Saw(p1, dt1) + Dsp.Saw(p2, dt2)) * 0.5f, FilterMode.LowPass, cut, 1.1f);
                    env = MathF.Min(1f, t * 120f) * (0.7f + 0.3f * MathF.Exp(-t * 4f));
                    break;
                }
            }
            if (i == held) relLevel = 1f;
            // Multiplies the style's envelope, which never reaches zero by itself: Bell, for one,
            // settles at 0.25.
            if (i >= held) relLevel = MathF.Max(0f, 1f - (i - held) / (release * Dsp.SampleRate));
            dst[i] = x * env * relLevel;
        }
        return n;
    }

    /// <summary>A short plucked note for arpeggios.</summary>
    public static int Pluck(Span<float> dst, float hz, float brightness)
    {
        // The length is fixed, whatever the arpeggio's step; by the end the level is down to about
        // 0.02.
        int n = Math.Min(dst.Length, Dsp.Frames(0.35f));
        var lp = new StateVariableFilter();
        float p = 0f, dt = hz * Dt, cut = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            p += dt; p -= MathF.Floor(p);
            // Brightness sets how far the filter opens: 1 sweeps from 4000 Hz towards 500 Hz, 0
            // stays at 500 Hz.
            if ((i & 15) == 0) cut = 500f + brightness * 3500f * MathF.Exp(-t * 18f);
            float x = lp.Process(Dsp.Square(p, dt, 0.3f) * 0.6f + Dsp.Saw(p, dt) * 0.4f, FilterMode.LowPass, cut, 1.5f);
            dst[i] = x * MathF.Min(1f, t * 600f) * MathF.Exp(-t * 11f);
        }
        return n;
    }

    /// <summary>One voice of a pad chord: detuned saws, slow swell, dark filter.</summary>
    public static int PadNote(Span<float> dst, float hz, float seconds, float detune)
    {
        const float attack = 0.35f, release = 0.7f;
        int n = Math.Min(dst.Length, Dsp.Frames(seconds + release));
        int held = Dsp.Frames(seconds);
        var lp = new StateVariableFilter();
        float p1 = 0.1f, p2 = 0.6f, p3 = 0.35f;
        // The third oscillator, a triangle, sits an octave below the two detuned saws.
        float d1 = hz * (1f + detune) * Dt, d2 = hz * (1f - detune) * Dt, d3 = hz * 0.5f * Dt, cut = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i * Dt;
            p1 += d1; p1 -= MathF.Floor(p1);
            p2 += d2; p2 -= MathF.Floor(p2);
            p3 += d3; p3 -= MathF.Floor(p3);
            float x = Dsp.Saw(p1, d1) + Dsp.Saw(p2, d2) + 0.5f * Dsp.Triangle(p3);
            // The cutoff drifts slowly between 400 and 1400 Hz. Adding hz as a phase offset makes
            // the voices of a chord drift out of step.
            if ((i & 31) == 0) cut = 900f + 500f * MathF.Sin(Dsp.TwoPi * 0.15f * t + hz);
            x = lp.Process(x, FilterMode.LowPass, cut, 0.8f) * 0.4f;
            float env = MathF.Min(1f, t / attack);
            // A note held for less than 0.35 s starts its release before the swell is complete, so
            // it never reaches full level.
            if (i >= held) env *= MathF.Max(0f, 1f - (i - held) / (release * Dsp.SampleRate));
            dst[i] = x * env;
        }
        return n;
    }

    /// <summary>Noise whose band climbs over the whole length, growing louder: the lift into a drop.</summary>
    public static int Riser(Span<float> dst, float seconds, ref NoiseSource noise)
    {
        int n = Math.Min(dst.Length, Dsp.Frames(seconds));
        var bp = new StateVariableFilter();
        float p = 0f, cut = 0f;
        for (int i = 0; i < n; i++)
        {
            // Progress is measured against the frames really rendered, so a short buffer squeezes
            // the whole climb instead of cutting its peak. With n at 0 the loop does not run and
            // nothing is divided.
            float u = i / (float)n;
            // An exponential sweep climbs evenly to the ear: halfway it is near 1550 Hz, not 4150.
            // The tone below climbs two octaves, 110 to 440 Hz, in the same way.
            if ((i & 15) == 0) cut = 300f * MathF.Pow(8000f / 300f, u);
            float tone = MathF.Sin(Dsp.TwoPi * p) * 0.2f;
            p += (110f * MathF.Pow(4f, u)) * Dt; p -= MathF.Floor(p);
            dst[i] = (bp.Process(noise.Next(), FilterMode.BandPass, cut, 1.8f) + tone) * u * u;
        }
        return n;
    }
}
