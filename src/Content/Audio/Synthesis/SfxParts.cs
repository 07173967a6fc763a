namespace Skullstorm.Content.Audio.Synthesis;

/// <summary>
/// Ready-made layers the effect recipes are assembled from: thumps, bursts of filtered noise, bells, blips,
/// whooshes and vowel-shaped voices. Each is a plain layer; recipes adjust them with <c>with</c>.
/// </summary>
internal static class SfxParts
{
    public static readonly float[] VowelA = [730f, 1090f, 2440f];
    public static readonly float[] VowelU = [640f, 1190f, 2390f];    // the "uh" of a grunt
    public static readonly float[] VowelO = [570f, 840f, 2410f];
    public static readonly float[] VowelOo = [300f, 870f, 2240f];
    public static readonly float[] VowelE = [530f, 1840f, 2480f];
    public static readonly float[] VowelI = [290f, 2250f, 2900f];

    public static float[] Scale(float[] formants, float k) => formants.Select(f => f * k).ToArray();

    /// <summary>A sine falling fast in pitch: the body of a shot, a kick, a fall.</summary>
    public static ToneLayer Thump(float fromHz, float toHz, float decay, float gain = 1f, float start = 0f, float drive = 0f) => new()
    {
        Wave = Waveform.Sine, Freq = fromHz, FreqEnd = toHz, SweepTime = decay * 0.7f, SweepShape = 0.45f,
        Decay = decay, Gain = gain, Start = start, Length = decay * 1.6f, Drive = drive, Release = decay * 0.3f,
    };

    /// <summary>Filtered white noise with a sharp attack: cracks, blasts, hiss, tails.</summary>
    public static ToneLayer Burst(float decay, FilterMode mode, float cutoff, float cutoffEnd = 0f, float gain = 1f,
        float start = 0f, float drive = 0f, float attack = 0.001f) => new()
    {
        Wave = Waveform.Noise, Freq = 0f, Filter = mode, Cutoff = cutoff, CutoffEnd = cutoffEnd, Decay = decay,
        Gain = gain, Start = start, Drive = drive, Attack = attack, Length = attack + decay * 1.5f, Release = decay * 0.3f,
    };

    /// <summary>Noise redrawn at a falling rate: crackle and debris that turns into rumble.</summary>
    public static ToneLayer Crackle(float fromHz, float toHz, float decay, float gain = 1f, float start = 0f) => new()
    {
        Wave = Waveform.Noise, Freq = fromHz, FreqEnd = toHz, Decay = decay, Gain = gain, Start = start,
        Length = decay * 1.5f, Filter = FilterMode.LowPass, Cutoff = 5000f, CutoffEnd = 1200f, Release = decay * 0.3f,
    };

    /// <summary>A struck metal or glass tone by phase modulation.</summary>
    public static ToneLayer Bell(float hz, float decay, float start = 0f, float gain = 1f, float ratio = 3.5f, float index = 2.5f) => new()
    {
        Wave = Waveform.Sine, Freq = hz, FmRatio = ratio, FmIndex = index, FmIndexEnd = index * 0.15f,
        Decay = decay, Gain = gain, Start = start, Length = decay * 1.4f, Release = decay * 0.3f,
    };

    public static ToneLayer Blip(Waveform wave, float hz, float decay, float start = 0f, float gain = 1f) => new()
    {
        Wave = wave, Freq = hz, Decay = decay, Start = start, Gain = gain, Length = decay * 1.5f, Duty = 0.25f,
        Filter = wave is Waveform.Saw or Waveform.Square ? FilterMode.LowPass : FilterMode.None, Cutoff = 6000f,
        Release = decay * 0.3f,
    };

    /// <summary>Air moving past: band-passed noise whose band sweeps, swelling then fading.</summary>
    public static ToneLayer Whoosh(float fromHz, float toHz, float attack, float decay, float gain = 1f, float start = 0f, float q = 1.4f) => new()
    {
        Wave = Waveform.Noise, Freq = 0f, Filter = FilterMode.BandPass, Cutoff = fromHz, CutoffEnd = toHz, Resonance = q,
        Attack = attack, Decay = decay, Gain = gain, Start = start, Length = attack + decay * 1.3f, Release = decay * 0.4f,
    };

    /// <summary>A throat: a voiced pulse with a falling pitch through vowel formants, slightly unsteady.</summary>
    public static ToneLayer Voice(float f0, float f0End, float[] vowel, float[]? vowelEnd, float length, float gain = 1f,
        float start = 0f, float jitter = 0.35f, float drive = 0.6f) => new()
    {
        Wave = Waveform.Voice, Freq = f0, FreqEnd = f0End, SweepShape = 1.3f, Formants = vowel, FormantsEnd = vowelEnd,
        Attack = 0.012f, Hold = length * 0.25f, Decay = length * 0.8f, Sustain = 0.1f, Release = length * 0.25f,
        Length = length, Gain = gain, Start = start, Jitter = jitter, VibratoRate = 6f, VibratoDepth = 0.15f, Drive = drive,
    };

    /// <summary>Breath under a voice: noise through the same vowel.</summary>
    public static ToneLayer Breath(float[] vowel, float[]? vowelEnd, float length, float gain = 0.25f, float start = 0f) => new()
    {
        Wave = Waveform.Noise, Freq = 0f, Formants = vowel, FormantsEnd = vowelEnd, Attack = 0.01f, Decay = length * 0.7f,
        Length = length, Gain = gain, Start = start, Release = length * 0.3f,
    };

    /// <summary>A brassy sustained note for fanfares and horns.</summary>
    public static ToneLayer Brass(float hz, float start, float length, float gain = 1f) => new()
    {
        Wave = Waveform.Saw, Freq = hz, Unison = 3, DetuneCents = 9f, Filter = FilterMode.LowPass, Cutoff = hz * 3f,
        CutoffEnd = hz * 6f, Attack = 0.03f, Hold = length * 0.3f, Decay = length, Sustain = 0.55f, Release = Math.Min(0.25f, length * 0.4f),
        Length = length, Start = start, Gain = gain, VibratoRate = 5.5f, VibratoDepth = 0.08f,
    };

    public static float Note(string name) => Dsp.MidiToHz(Midi(name));

    /// <summary>"C4" is 60, "A4" 69; sharps as "F#4".</summary>
    public static int Midi(string name)
    {
        int[] offsets = [9, 11, 0, 2, 4, 5, 7];   // A B C D E F G
        int semis = offsets[char.ToUpperInvariant(name[0]) - 'A'];
        int i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semis;
    }
}
