namespace Skullstorm.Content.Audio.Music;

internal enum BassStyle { Sub, Pluck, Driven }
internal enum LeadStyle { Saw, Pulse, Bell }

/// <summary>
/// A piece of music as the sequencer reads it: tempo, key, and sections of bars. Drum lanes are 16 characters
/// per bar ('x' hit, 'X' accent, 'o' ghost, '.' nothing; toms '1' high to '3' low). Melodic lanes are 16
/// space-separated steps per bar: a note starts on a step and lasts through the '-' steps after it; '.' rests.
/// Lead notes are scale degrees 1–7 with ' (octave up) or , (octave down); bass steps are relative to the
/// bar's chord: r root, o octave, 3 third, 5 fifth, 7 seventh; arpeggio steps index the chord's tones 0–3.
/// </summary>
internal sealed record TrackDefinition
{
    public required string Id { get; init; }
    public required float Bpm { get; init; }
    /// <summary>MIDI note of the key's tonic in the bass octave.</summary>
    public required int KeyRoot { get; init; }
    public required int[] Scale { get; init; }
    public required Section[] Sections { get; init; }
    public bool Loop { get; init; } = true;
    /// <summary>Seconds of ring-out after the last bar of a track that does not loop.</summary>
    public float Tail { get; init; } = 2f;
    public BassStyle Bass { get; init; } = BassStyle.Pluck;
    public LeadStyle Lead { get; init; } = LeadStyle.Saw;
    public float Reverb { get; init; } = 0.25f;
    public int Seed { get; init; } = 7;
}

internal sealed record Section
{
    public required int Bars { get; init; }
    /// <summary>Chord of each bar as a 0-based scale degree; cycles when shorter than the section.</summary>
    public required int[] Chords { get; init; }
    public string? Kick { get; init; }
    public string? Snare { get; init; }
    public string? Clap { get; init; }
    public string? Hat { get; init; }
    public string? OpenHat { get; init; }
    public string? Tom { get; init; }
    /// <summary>A crash on the first step of every n-th bar of the section (0: none).</summary>
    public int CrashEvery { get; init; }
    /// <summary>Drum lanes that replace the normal ones in the section's last bar.</summary>
    public string? FillKick { get; init; }
    public string? FillSnare { get; init; }
    public string? FillTom { get; init; }
    public string? BassLine { get; init; }
    /// <summary>Distorted power chords on the bass line's rhythm (heavy sections).</summary>
    public bool Chug { get; init; }
    public string[]? Melody { get; init; }
    public string? Arpeggio { get; init; }
    public bool Pad { get; init; }
    /// <summary>A noise sweep rising over the section (intros, build-ups).</summary>
    public bool Riser { get; init; }
    /// <summary>Loudness of the drums in this section (build-ups grow).</summary>
    public float DrumLevel { get; init; } = 1f;
    public float MelodyLevel { get; init; } = 1f;
}
