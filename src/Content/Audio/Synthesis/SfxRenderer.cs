/*
 * Mixes a patch's layers into one mono buffer, then applies echo, a final low-pass, the loop
 * blend, DC removal and levelling, in that order. Layers are added on top of each other, repeats
 * included, and draw from one noise source seeded by the patch, so reordering noisy or jittered
 * layers changes the random values each one gets. Within a layer every sample goes through pitch,
 * oscillator or noise, formants, filter, drive, crush and envelope; phases and filter states start
 * afresh for each repeat.
 */
namespace Skullstorm.Content.Audio.Synthesis;

/// <summary>Turns an effect patch into mono samples at <see cref="Dsp.SampleRate"/>.</summary>
internal static class SfxRenderer
{
    public static float[] Render(SfxPatch patch)
    {
        int frames = Dsp.Frames(patch.Duration);
        // A loop is rendered past its end by the crossfade time; that overhang is later folded
        // into the head and is not part of the returned length.
        int extra = Dsp.Frames(patch.LoopCrossfade);
        var mix = new float[frames + extra];
        var noise = new NoiseSource(patch.Seed);
        foreach (var layer in patch.Layers)
        {
            float falloff = 1f;
            // A Repeat of 0 still plays once. With a falloff of 0.5 three plays have gains 1, 0.5
            // and 0.25.
            for (int r = 0; r < Math.Max(1, layer.Repeat); r++)
            {
                RenderLayer(layer, r, falloff, mix, ref noise);
                falloff *= layer.RepeatFalloff;
            }
        }
        // Echo and low-pass cover the overhang as well, so they must run before the blend for
        // their tails to carry across the seam.
        if (patch.EchoDelay > 0f && patch.EchoMix > 0f) Echo(mix, patch.EchoDelay, patch.EchoFeedback, patch.EchoMix);
        if (patch.MasterLowPass > 0f)
        {
            var f = new StateVariableFilter();
            for (int i = 0; i < mix.Length; i++) mix[i] = f.Process(mix[i], FilterMode.LowPass, patch.MasterLowPass, 0.707f);
        }
        float[] result;
        if (extra > 0)
        {
            // Equal-power blend of the rendered overhang into the head: the end flows into the start.
            result = new float[frames];
            Array.Copy(mix, result, frames);
            int n = Math.Min(extra, frames);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)n;
                // At i = 0 only mix[frames] is heard, the sample that directly follows mix[frames
                // - 1], so a loop longer than its overhang wraps without a jump.
                result[i] = mix[i] * MathF.Sqrt(t) + mix[frames + i] * MathF.Sqrt(1f - t);
            }
        }
        else result = mix;
        // DC goes first, because removing an offset after levelling would move the peak away from
        // its target.
        Dsp.RemoveDc(result, 1);
        Dsp.Normalize(result, patch.Peak);
        // A loop gets no fade, which would be heard as a dip at each pass.
        if (extra == 0) Dsp.FadeOutTail(result, 1, 0.004f);
        return result;
    }

    private static void RenderLayer(ToneLayer l, int repeat, float falloff, float[] mix, ref NoiseSource noise)
    {
        float start = l.Start + repeat * l.RepeatGap;
        int first = Dsp.Frames(start);
        if (first >= mix.Length) return;
        // A length of 0 fills the rest of the buffer, the loop overhang included.
        float length = l.Length > 0f ? l.Length : mix.Length / (float)Dsp.SampleRate - start;
        // Only the sample count is clipped to the buffer; length keeps its full value, so a layer
        // running past the end can be cut before its release.
        int count = Math.Min(Dsp.Frames(length), mix.Length - first);
        if (count <= 0) return;

        float pitchStep = Dsp.SemitoneRatio(l.RepeatPitchStep * repeat);
        float freqStart = l.Freq * pitchStep;
        // An end value of 0 means no glide for pitch and cutoff. The FM index uses a negative
        // value for that instead, since 0 is a valid target there.
        float freqEnd = (l.FreqEnd > 0f ? l.FreqEnd : l.Freq) * pitchStep;
        float sweep = l.SweepTime > 0f ? l.SweepTime : length;
        float cutEnd = l.CutoffEnd > 0f ? l.CutoffEnd : l.Cutoff;
        float fmEnd = l.FmIndexEnd >= 0f ? l.FmIndexEnd : l.FmIndex;
        int unison = Math.Max(1, l.Unison);
        Span<float> phases = stackalloc float[unison];
        // Staggered phases (0, 0.37, 0.74 for three voices) keep unison voices from starting in
        // step and piling up into one spike.
        for (int u = 0; u < unison; u++) phases[u] = u * 0.37f % 1f;
        // holdPhase starts at 1 so that held noise draws a value on the first sample rather than
        // opening with silence.
        float fmPhase = 0f, held = 0f, holdPhase = 1f, jitter = 0f, jitterTarget = 0f, cut = l.Cutoff;
        var filter = new StateVariableFilter();
        var f1 = new StateVariableFilter();
        var f2 = new StateVariableFilter();
        var f3 = new StateVariableFilter();
        // Detuned voices add up roughly by power, so four voices are each scaled by a half.
        float gain = l.Gain * falloff / MathF.Sqrt(unison);
        float dtSec = 1f / Dsp.SampleRate;

        for (int i = 0; i < count; i++)
        {
            float t = i * dtSec;
            float u01 = Math.Clamp(t / sweep, 0f, 1f);
            float shaped = l.SweepShape == 1f ? u01 : MathF.Pow(u01, l.SweepShape);
            // The glide is even in musical terms: 800 to 200 Hz passes 400 Hz halfway with a shape
            // of 1. Once the sweep time is over the end pitch holds.
            float freq = freqStart > 0f && freqEnd != freqStart ? freqStart * MathF.Pow(freqEnd / freqStart, shaped) : freqStart;
            // The last step holds once the list runs out. With a StepTime of 0.06, t = 0.13 picks
            // index 2.
            if (l.Steps is { Length: > 0 } steps)
                freq *= Dsp.SemitoneRatio(steps[Math.Min(steps.Length - 1, (int)(t / l.StepTime))]);
            if (l.VibratoDepth > 0f) freq *= Dsp.SemitoneRatio(l.VibratoDepth * MathF.Sin(Dsp.TwoPi * l.VibratoRate * t));
            if (l.Jitter > 0f)
            {
                if (i % 441 == 0) jitterTarget = noise.Next() * l.Jitter;
                // The pitch drifts towards its target instead of jumping, covering about 59% of
                // the distance before the next one is drawn.
                jitter += (jitterTarget - jitter) * 0.002f;
                freq *= Dsp.SemitoneRatio(jitter);
            }

            float x;
            if (l.Wave == Waveform.Noise)
            {
                if (freq <= 0f || freq >= 20000f) x = noise.Next();
                else
                {
                    holdPhase += freq * dtSec;
                    if (holdPhase >= 1f) { holdPhase -= MathF.Floor(holdPhase); held = noise.Next(); }
                    x = held;
                }
            }
            else
            {
                float fmIndex = l.FmIndex + (fmEnd - l.FmIndex) * (t / length);
                float fm = 0f;
                if (l.FmRatio > 0f && fmIndex > 0f)
                {
                    fmPhase += freq * l.FmRatio * dtSec;
                    fmPhase -= MathF.Floor(fmPhase);
                    // The index is in radians while phases count whole cycles, hence the division.
                    fm = fmIndex * Dsp.Sine(fmPhase) / Dsp.TwoPi;
                }
                x = 0f;
                for (int v = 0; v < unison; v++)
                {
                    // Voices spread evenly from -1 to 1: three voices with 9 cents of detune sit
                    // at -9, 0 and +9 cents.
                    float spread = unison == 1 ? 0f : (v / (float)(unison - 1) - 0.5f) * 2f;
                    float f = freq * Dsp.SemitoneRatio(spread * l.DetuneCents / 100f);
                    // Capped at half a cycle per sample, the highest pitch the sample rate can
                    // carry.
                    float dt = Math.Min(0.5f, f * dtSec);
                    float p = phases[v] + fm;
                    p -= MathF.Floor(p);
                    x += l.Wave switch
                    {
                        Waveform.Sine => Dsp.Sine(p),
                        Waveform.Triangle => Dsp.Triangle(p),
                        Waveform.Saw => Dsp.Saw(p, dt),
                        Waveform.Square => Dsp.Square(p, dt, l.Duty),
                        _ => Glottal(p, dt),
                    };
                    phases[v] += dt;
                    phases[v] -= MathF.Floor(phases[v]);
                }
            }

            if (l.Formants is { Length: >= 3 } fa)
            {
                var fb = l.FormantsEnd is { Length: >= 3 } e ? e : fa;
                float m = t / length;
                float a = fa[0] + (fb[0] - fa[0]) * m, b = fa[1] + (fb[1] - fa[1]) * m, c = fa[2] + (fb[2] - fa[2]) * m;
                // Dividing each centre by a fixed width keeps the bandwidth steady while the vowel
                // glides; 730 Hz gives a resonance of about 10.4.
                x = f1.Process(x, FilterMode.BandPass, a, a / 70f)
                  + f2.Process(x, FilterMode.BandPass, b, b / 90f) * 0.55f
                  + f3.Process(x, FilterMode.BandPass, c, c / 120f) * 0.3f;
                x *= 3f;
            }
            if (l.Filter != FilterMode.None)
            {
                // The cutoff is recomputed every 16 samples to save the power call. It follows the
                // pitch sweep's time but not its shape.
                if ((i & 15) == 0) cut = l.Cutoff * MathF.Pow(cutEnd / l.Cutoff, u01);
                x = filter.Process(x, l.Filter, cut, l.Resonance);
            }
            if (l.Drive > 0f) x = Dsp.Saturate(x, l.Drive);
            if (l.CrushBits > 0)
            {
                // Four bits give 8 levels per unit, so samples snap to multiples of 0.125.
                float levels = (1 << l.CrushBits) * 0.5f;
                x = MathF.Round(x * levels) / levels;
            }

            float env = Envelope(l, t, length);
            if (l.TremoloDepth > 0f) env *= 1f - l.TremoloDepth * (0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * l.TremoloRate * t));
            mix[first + i] += x * env * gain;
        }
    }

    /// <summary>A voice-like pulse: a saw rounded off at the top, rich in harmonics for formants to shape.</summary>
    private static float Glottal(float phase, float dt) => 0.6f * Dsp.Saw(phase, dt) + 0.4f * (phase < 0.4f ? MathF.Sin(MathF.PI * phase / 0.4f) : 0f);

    private static float Envelope(ToneLayer l, float t, float length)
    {
        float level;
        if (t < l.Attack) level = t / l.Attack;
        else if (t < l.Attack + l.Hold) level = 1f;
        else
        {
            float d = t - l.Attack - l.Hold;
            // Since exp(-4.6) is about 0.01, Decay is the time in which 99% of the drop to Sustain
            // is done.
            level = l.Decay > 0f ? l.Sustain + (1f - l.Sustain) * MathF.Exp(-d * 4.6f / l.Decay) : l.Sustain;
        }
        float untilEnd = length - t;
        if (l.Release > 0f && untilEnd < l.Release) level *= MathF.Max(0f, untilEnd / l.Release);
        return level;
    }

    private static void Echo(float[] mix, float delay, float feedback, float wet)
    {
        // The ring buffer is read before it is overwritten, so its length is the delay. An impulse
        // with feedback 0.5 returns at wet, then half of wet; repeats beyond the buffer's end are
        // dropped.
        int d = Math.Max(1, Dsp.Frames(delay));
        var line = new float[d];
        int pos = 0;
        for (int i = 0; i < mix.Length; i++)
        {
            float delayed = line[pos];
            line[pos] = mix[i] + delayed * feedback;
            mix[i] += delayed * wet;
            pos = (pos + 1) % d;
        }
    }
}
