using Skullstorm.Content.Audio.Synthesis;

namespace Skullstorm.Content.Audio.Music;

/// <summary>
/// The mixing desk of the sequencer: a dry stereo bus, a bus that ducks under the kick (bass and pads
/// breathe with the beat), and sends to a ping-pong delay and a reverb. Loops are rendered with a tail that
/// is folded back onto the start, so echoes and reverb carry across the seam.
/// </summary>
internal sealed class Mixer
{
    private readonly float[] dryL, dryR, duckL, duckR, delaySend, reverbSend, duck;
    private readonly int length;

    public Mixer(int frames)
    {
        length = frames;
        dryL = new float[frames]; dryR = new float[frames];
        duckL = new float[frames]; duckR = new float[frames];
        delaySend = new float[frames]; reverbSend = new float[frames];
        duck = new float[frames];
        Array.Fill(duck, 1f);
    }

    public int Frames => length;

    /// <summary>Adds a mono signal at a frame; pan −1 left to 1 right (constant power).</summary>
    public void Add(int at, ReadOnlySpan<float> signal, float gain, float pan, float delay, float reverb, bool ducked)
    {
        float angle = (pan + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(angle) * gain * 1.4142f, gr = MathF.Sin(angle) * gain * 1.4142f;
        var l = ducked ? duckL : dryL;
        var r = ducked ? duckR : dryR;
        int n = Math.Min(signal.Length, length - at);
        for (int i = 0; i < n; i++)
        {
            float x = signal[i];
            int k = at + i;
            l[k] += x * gl;
            r[k] += x * gr;
            if (delay > 0f) delaySend[k] += x * gain * delay;
            if (reverb > 0f) reverbSend[k] += x * gain * reverb;
        }
    }

    /// <summary>Marks a kick: the ducked bus dips and recovers over the next tenth of a second or so.</summary>
    public void Duck(int at, float depth)
    {
        int n = Math.Min(Dsp.Frames(0.22f), length - at);
        for (int i = 0; i < n; i++)
        {
            float g = 1f - depth * MathF.Exp(-i / (0.07f * Dsp.SampleRate));
            duck[at + i] = MathF.Min(duck[at + i], g);
        }
    }

    /// <summary>Mixes everything to interleaved stereo, <paramref name="outputFrames"/> long; with
    /// <paramref name="loop"/> the frames past the end are folded onto the start.</summary>
    public float[] MixDown(int outputFrames, float delaySeconds, float reverbAmount, bool loop)
    {
        var l = new float[length];
        var r = new float[length];
        for (int i = 0; i < length; i++)
        {
            l[i] = dryL[i] + duckL[i] * duck[i];
            r[i] = dryR[i] + duckR[i] * duck[i];
        }
        PingPong(delaySend, l, r, Dsp.Frames(delaySeconds), 0.38f, 0.35f);
        Reverb(reverbSend, l, r, reverbAmount);

        if (loop)
        {
            for (int i = outputFrames; i < length; i++)
            {
                l[i - outputFrames] += l[i];
                r[i - outputFrames] += r[i];
            }
        }
        int frames = Math.Min(outputFrames, length);
        var output = new float[frames * 2];
        for (int i = 0; i < frames; i++) { output[2 * i] = l[i]; output[2 * i + 1] = r[i]; }
        Dsp.RemoveDc(output, 2);
        for (int i = 0; i < frames; i++) { l[i] = output[2 * i]; r[i] = output[2 * i + 1]; }
        float peak = 0f;
        for (int i = 0; i < frames; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l[i]), MathF.Abs(r[i])));
        }
        // Level the mix, then round off the loudest hits instead of letting them clip.
        float pre = peak > 1e-6f ? 1.15f / peak : 1f;
        for (int i = 0; i < frames; i++)
        {
            output[2 * i] = MathF.Tanh(l[i] * pre);
            output[2 * i + 1] = MathF.Tanh(r[i] * pre);
        }
        Dsp.Normalize(output, 0.85f);
        return output;
    }

    private static void PingPong(float[] send, float[] l, float[] r, int delay, float feedback, float wet)
    {
        if (delay <= 0) return;
        var lineL = new float[delay];
        var lineR = new float[delay];
        var damp = new StateVariableFilter();
        int pos = 0;
        for (int i = 0; i < send.Length; i++)
        {
            float outL = lineL[pos], outR = lineR[pos];
            // The echo bounces left → right → left, a little darker each time.
            lineL[pos] = damp.Process(send[i] + outR * feedback, FilterMode.LowPass, 3500f, 0.7f);
            lineR[pos] = outL * feedback;
            l[i] += outL * wet;
            r[i] += outR * wet;
            if (++pos == delay) pos = 0;
        }
    }

    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491];
    private static readonly int[] AllpassLengths = [556, 441, 341];

    /// <summary>A small hall: parallel damped combs into series all-passes, offset a little between channels.</summary>
    private static void Reverb(float[] send, float[] l, float[] r, float amount)
    {
        if (amount <= 0f) return;
        ReverbChannel(send, l, 0, amount);
        ReverbChannel(send, r, 23, amount);
    }

    private static void ReverbChannel(float[] send, float[] into, int spread, float amount)
    {
        var combs = CombLengths.Select(n => new float[n + spread]).ToArray();
        var combPos = new int[combs.Length];
        var combStore = new float[combs.Length];
        var allpasses = AllpassLengths.Select(n => new float[n + spread]).ToArray();
        var apPos = new int[allpasses.Length];
        const float feedback = 0.8f, damping = 0.3f;
        for (int i = 0; i < send.Length; i++)
        {
            float input = send[i] * 0.2f, sum = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                var buf = combs[c];
                float y = buf[combPos[c]];
                combStore[c] = y * (1f - damping) + combStore[c] * damping;
                buf[combPos[c]] = input + combStore[c] * feedback;
                if (++combPos[c] == buf.Length) combPos[c] = 0;
                sum += y;
            }
            for (int a = 0; a < allpasses.Length; a++)
            {
                var buf = allpasses[a];
                float b = buf[apPos[a]];
                buf[apPos[a]] = sum + b * 0.5f;
                sum = b - sum;
                if (++apPos[a] == buf.Length) apPos[a] = 0;
            }
            into[i] += sum * amount;
        }
    }
}
