namespace Skullstorm.Content.Audio.Synthesis;

internal enum Waveform { Sine, Triangle, Saw, Square, Noise, Voice }

/// <summary>
/// One sound source of an effect: an oscillator or noise with its own envelope, pitch movement, filter and
/// colouring. Times are seconds from the start of the effect; frequencies are Hz. For noise the frequency is
/// the rate at which new random values are drawn (0 or above 20 kHz is plain white noise), so sweeping it
/// down turns hiss into rumble.
/// </summary>
internal sealed record ToneLayer
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public float Start { get; init; }
    /// <summary>0: until the end of the effect.</summary>
    public float Length { get; init; }
    public float Gain { get; init; } = 1f;

    // Pitch: an exponential glide from Freq to FreqEnd over SweepTime (0: the whole layer); SweepShape > 1
    // holds the start longer, < 1 moves quickly at first.
    public float Freq { get; init; } = 440f;
    public float FreqEnd { get; init; }
    public float SweepTime { get; init; }
    public float SweepShape { get; init; } = 1f;
    /// <summary>Semitone steps taken one after another every <see cref="StepTime"/> (arpeggios, blips).</summary>
    public float[]? Steps { get; init; }
    public float StepTime { get; init; } = 0.06f;
    public float VibratoRate { get; init; }
    public float VibratoDepth { get; init; }
    /// <summary>Random pitch wander in semitones (voices, engines).</summary>
    public float Jitter { get; init; }
    public float Duty { get; init; } = 0.5f;
    public int Unison { get; init; } = 1;
    public float DetuneCents { get; init; }
    /// <summary>Phase modulation by a sine at Freq × FmRatio (bells, metal, lasers).</summary>
    public float FmRatio { get; init; }
    public float FmIndex { get; init; }
    public float FmIndexEnd { get; init; } = -1f;

    // Amplitude: attack, hold, exponential decay to the sustain level, release at the layer's end.
    public float Attack { get; init; } = 0.002f;
    public float Hold { get; init; }
    public float Decay { get; init; } = 0.25f;
    public float Sustain { get; init; }
    public float Release { get; init; } = 0.01f;
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }

    // Tone.
    public FilterMode Filter { get; init; }
    public float Cutoff { get; init; } = 2000f;
    public float CutoffEnd { get; init; }
    public float Resonance { get; init; } = 0.707f;
    /// <summary>Vowel formants F1..F3 (Hz) of a voice layer, gliding to <see cref="FormantsEnd"/>.</summary>
    public float[]? Formants { get; init; }
    public float[]? FormantsEnd { get; init; }
    public float Drive { get; init; }
    /// <summary>Bit depth to crush to (0: off).</summary>
    public int CrushBits { get; init; }

    /// <summary>Plays the layer again after each gap, each time quieter by <see cref="RepeatFalloff"/>.</summary>
    public int Repeat { get; init; } = 1;
    public float RepeatGap { get; init; } = 0.1f;
    public float RepeatFalloff { get; init; } = 1f;
    public float RepeatPitchStep { get; init; }
}

/// <summary>A whole sound effect: its layers mixed, an optional echo, then levelled to a peak.</summary>
internal sealed record SfxPatch
{
    public required string Id { get; init; }
    public required float Duration { get; init; }
    public required ToneLayer[] Layers { get; init; }
    public float Peak { get; init; } = 0.9f;
    public int Seed { get; init; } = 1;
    public float EchoDelay { get; init; }
    public float EchoFeedback { get; init; }
    public float EchoMix { get; init; }
    /// <summary>For loops: the end is blended into the start over this many seconds so the seam is not heard.</summary>
    public float LoopCrossfade { get; init; }
    /// <summary>A final low-pass over the mix (0: none), to take the fizz off noisy effects.</summary>
    public float MasterLowPass { get; init; }
}
