/*
 * Turns a track definition into samples by walking its sections bar by bar and handing each bar to
 * the drum, bass, arpeggio, pad and melody methods. These parse their lanes, fetch rendered notes
 * from a NoteMemo and add them to one Mixer at frame offsets; MixDown then yields the result. A
 * single memo, with its one scratch buffer, serves the whole track, so a render must be copied or
 * mixed before the next one starts. The noise sources travel by reference and advance as they are
 * drawn from, so reordering the calls changes which noise a drum gets.
 */
using System.Globalization;
using Skullstorm.Content.Audio.Synthesis;

namespace Skullstorm.Content.Audio.Music;

/// <summary>
/// Plays a <see cref="TrackDefinition"/> through the instruments into interleaved stereo samples. Music repeats
/// itself, so each distinct note (instrument, pitch, length) is rendered once per track and reused; noisy
/// drums keep four takes each and rotate through them so repeats do not sound stamped.
/// </summary>
internal static class TrackRenderer
{
    /// <summary>
    /// Melodic lanes with another number of steps are rejected in Notes, whereas a short drum lane
    /// is just silent for the rest of the bar.
    /// </summary>
    private const int StepsPerBar = 16;

    // Which instrument a remembered note belongs to.
    private const int KickNote = 1;
    private const int SnareNote = 2;
    private const int ClapNote = 3;
    private const int HatNote = 4;
    private const int OpenHatNote = 5;
    private const int TomNote = 6;
    private const int CrashNote = 7;
    private const int BassNote = 10;
    private const int ChugNote = 11;
    private const int PluckNote = 12;
    private const int PadNote = 13;
    private const int LeadNote = 14;
    /// <summary>
    /// Extra room past the loop's end for notes that ring on after the last bar; the output keeps
    /// its exact musical length.
    /// </summary>
    private const float LoopTailSeconds = 3f;

    /// <summary>Seconds the rendered clip lasts.</summary>
    public static float LengthOf(TrackDefinition track) =>
        TotalBars(track) * BarSeconds(track) + (track.Loop ? 0f : track.Tail);

    /// <summary>
    /// A section with bars needs at least one chord, because the bar number is taken modulo the
    /// chord count. Malformed melodic lanes throw FormatException.
    /// </summary>
    public static float[] Render(TrackDefinition track)
    {
        float step = BarSeconds(track) / StepsPerBar;
        int outputFrames = Dsp.Frames(LengthOf(track));
        int renderFrames = track.Loop ? outputFrames + Dsp.Frames(LoopTailSeconds) : outputFrames;
        var mix = new Mixer(renderFrames);
        // A lane note lasts at most one bar, so two bars plus 2.5 seconds leaves room for its
        // release. At 120 BPM that is 6.5 seconds.
        var scratch = new NoteMemo(Dsp.Frames(BarSeconds(track) * 2f + 2.5f));
        var noise = new NoiseSource(track.Seed);
        // Kept apart from the drum noise: this one is drawn on every closed hat hit, the other
        // only when a take or riser is rendered, so level changes do not shift the noise.
        var humanize = new NoiseSource(track.Seed * 7 + 3);

        // Counts through the whole track and is not reset per section, while b restarts and drives
        // chord cycling, fills and crashes.
        int barIndex = 0;
        foreach (var section in track.Sections)
        {
            for (int b = 0; b < section.Bars; b++, barIndex++)
            {
                // Computed from the bar number rather than by adding up rounded bar lengths, so
                // rounding errors do not build up over a long track.
                int barStart = Dsp.Frames(barIndex * StepsPerBar * step);
                bool last = b == section.Bars - 1;
                int chord = section.Chords[b % section.Chords.Length];
                float drums = section.DrumLevel;

                Drums(mix, scratch, ref noise, ref humanize, section, barStart, step, last, drums, b);
                if (section.BassLine is { } bass) Bassline(mix, scratch, track, bass, chord, barStart, step, section.Chug);
                if (section.Arpeggio is { } arp) Arpeggio(mix, scratch, track, arp, chord, barStart, step, b);
                if (section.Pad) Pad(mix, scratch, track, chord, barStart, step * StepsPerBar);
                if (section.Melody is { Length: > 0 } melody)
                    Melody(mix, scratch, track, melody[b % melody.Length], barStart, step, section.MelodyLevel);
            }
            if (section.Riser)
            {
                float seconds = section.Bars * StepsPerBar * step;
                // The bar loop has already moved barIndex past this section, so its bars are
                // subtracted to get back to the start.
                int start = Dsp.Frames((barIndex - section.Bars) * StepsPerBar * step);
                var riser = scratch.Scratch;
                // Rendered straight into the shared scratch, so it must be mixed before another
                // note is. A section longer than the buffer gets a shortened sweep, shifted so
                // that it still ends with the section: 16 seconds with a full 6.5-second buffer
                // starts it 9.5 seconds in.
                int n = Instruments.Riser(riser, MathF.Min(seconds, riser.Length / (float)Dsp.SampleRate), ref noise);
                mix.Add(start + Math.Max(0, Dsp.Frames(seconds) - n), riser.AsSpan(0, n), 0.35f, 0f, 0.2f, 0.4f, false);
            }
        }
        return mix.MixDown(outputFrames, step * 3f, track.Reverb, track.Loop);
    }

    /// <summary>
    /// Four beats to the bar: 120 BPM gives 2 seconds, hence steps of 0.125. Bpm has to be
    /// positive.
    /// </summary>
    private static float BarSeconds(TrackDefinition t) => 4f * 60f / t.Bpm;

    private static int TotalBars(TrackDefinition t) => t.Sections.Sum(s => s.Bars);

    private static void Drums(Mixer mix, NoteMemo memo, ref NoiseSource noise, ref NoiseSource humanize, Section s,
        int barStart, float step, bool lastBar, float level, int barInSection)
    {
        // Fills replace lane by lane: a null fill keeps the normal lane, while an empty one
        // silences it in the last bar.
        string? kick = lastBar && s.FillKick is not null ? s.FillKick : s.Kick;
        string? snare = lastBar && s.FillSnare is not null ? s.FillSnare : s.Snare;
        string? tom = lastBar && s.FillTom is not null ? s.FillTom : s.Tom;
        for (int i = 0; i < StepsPerBar; i++)
        {
            int at = barStart + Dsp.Frames(i * step);
            float v;
            if ((v = Hit(kick, i)) > 0f)
            {
                // Rendered once at full strength; the hit's strength and the section's level are
                // applied in the mix, so they need no place in the key.
                var hit = memo.Get(new NoteKey(KickNote, 0, 0, 0), d => Instruments.Kick(d, 1f));
                mix.Add(at, hit, 0.95f * level * v, 0f, 0f, 0.02f, false);
                // The amount ignores both v and level, so a ghost kick ducks as much as an accent.
                mix.Duck(at, 0.45f);
            }
            if ((v = Hit(snare, i)) > 0f)
            {
                var hit = memo.Take(SnareNote, ref noise, (Span<float> d, ref NoiseSource ns) => Instruments.Snare(d, 1f, ref ns));
                mix.Add(at, hit, 0.55f * level * v, 0.05f, 0f, 0.18f, false);
            }
            if ((v = Hit(s.Clap, i)) > 0f)
            {
                var hit = memo.Take(ClapNote, ref noise, (Span<float> d, ref NoiseSource ns) => Instruments.Clap(d, 1f, ref ns));
                mix.Add(at, hit, 0.4f * level * v, -0.1f, 0f, 0.2f, false);
            }
            if ((v = Hit(s.Hat, i)) > 0f)
            {
                var hit = memo.Take(HatNote, ref noise, (Span<float> d, ref NoiseSource ns) => Instruments.Hat(d, 1f, false, ref ns));
                mix.Add(at, hit, 0.22f * level * v * (0.85f + 0.15f * humanize.Next()), 0.3f, 0f, 0.03f, false);
            }
            if ((v = Hit(s.OpenHat, i)) > 0f)
            {
                var hit = memo.Take(OpenHatNote, ref noise, (Span<float> d, ref NoiseSource ns) => Instruments.Hat(d, 1f, true, ref ns));
                mix.Add(at, hit, 0.18f * level * v, 0.35f, 0f, 0.06f, false);
            }
            if (tom is not null && i < tom.Length && tom[i] is >= '1' and <= '3')
            {
                // Toms have no accents; the digit selects the drum and its pan: 1 gives -0.35, 2
                // the centre, 3 gives 0.35.
                int which = tom[i] - '0';
                var hit = memo.Get(new NoteKey(TomNote, which, 0, 0), d => Instruments.Tom(d, which, 0.9f));
                mix.Add(at, hit, 0.6f * level, (which - 2) * 0.35f, 0f, 0.15f, false);
            }
        }
        // Testing for zero first avoids a modulo by zero. With 4, an eight-bar section crashes on
        // bars 0 and 4.
        if (s.CrashEvery > 0 && barInSection % s.CrashEvery == 0)
        {
            var hit = memo.Take(CrashNote, ref noise, (Span<float> d, ref NoiseSource ns) => Instruments.Crash(d, 1f, ref ns));
            mix.Add(barStart, hit, 0.22f * level, -0.3f, 0f, 0.15f, false);
        }
    }

    /// <summary>
    /// Zero means no hit. Unknown characters count as rests here, unlike in the melodic lanes,
    /// where a bad token throws.
    /// </summary>
    private static float Hit(string? lane, int step)
    {
        if (lane is null || step >= lane.Length) return 0f;
        return lane[step] switch { 'X' => 1f, 'x' => 0.8f, 'o' => 0.45f, _ => 0f };
    }

    private static void Bassline(Mixer mix, NoteMemo memo, TrackDefinition track, string line, int chord, int barStart, float step, bool chug)
    {
        foreach (var (token, start, steps) in Notes(line))
        {
            // Offsets are scale degrees, not semitones, so thirds and fifths follow the key; 7
            // degrees is one octave.
            int offset = token switch
            {
                "r" => 0, "o" => 7, "3" => 2, "5" => 4, "7" => 6,
                _ => throw new FormatException($"{track.Id}: bass step \"{token}\""),
            };
            int midi = DegreeToMidi(track, chord + offset);
            float hz = Dsp.MidiToHz(midi);
            int at = barStart + Dsp.Frames(start * step);
            var note = memo.Get(new NoteKey(BassNote, midi, steps, 0), d => Instruments.Bass(d, hz, steps * step * 0.92f, track.Bass));
            mix.Add(at, note, 0.6f, 0f, 0f, 0.02f, true);
            if (chug)
            {
                // Built on the bar's chord, whichever chord tone the bass plays; only start and
                // length come from the bass step.
                int root = DegreeToMidi(track, chord) + 12;
                var chord5 = memo.Get(new NoteKey(ChugNote, root, steps, 0), d => Instruments.Chug(d, Dsp.MidiToHz(root), steps * step));
                mix.Add(at, chord5, 0.42f, 0f, 0f, 0.04f, true);
            }
        }
    }

    private static void Arpeggio(Mixer mix, NoteMemo memo, TrackDefinition track, string line, int chord, int barStart, float step, int bar)
    {
        int i = 0;
        foreach (var (token, start, _) in Notes(line))
        {
            int octave = token.Count(c => c == '\'');
            int index = token[0] - '0';
            if (index is < 0 or > 3) throw new FormatException($"{track.Id}: arpeggio step \"{token}\"");
            int midi = ChordTone(track, chord, index) + 24 + 12 * octave;
            // The filter opens and closes slowly across bars; four brightness levels are enough to hear it.
            int bright = (int)MathF.Round(1.5f + 1.5f * MathF.Sin(bar * 0.7f + i * 0.4f));
            // Brightness is part of the key, so rounding it to 0–3 limits a pitch to four renders;
            // an unrounded value would defeat the reuse.
            var note = memo.Get(new NoteKey(PluckNote, midi, bright, 0), d => Instruments.Pluck(d, Dsp.MidiToHz(midi), 0.4f + 0.2f * bright));
            // The side alternates by sounding note, not by step, so rests do not disturb it.
            mix.Add(barStart + Dsp.Frames(start * step), note, 0.2f, (i % 2 == 0) ? -0.4f : 0.4f, 0.35f, 0.2f, false);
            i++;
        }
    }

    private static void Pad(Mixer mix, NoteMemo memo, TrackDefinition track, int chord, int barStart, float barSeconds)
    {
        for (int k = 0; k < 3; k++)
        {
            int midi = ChordTone(track, chord, k) + 12;
            for (int side = -1; side <= 1; side += 2)
            {
                float detune = 0.004f * side + 0.002f * k;
                // Detune depends on side and k, so both are in the key: one pitch may be the root
                // of one chord and the third of another.
                var note = memo.Get(new NoteKey(PadNote, midi, side, k), d => Instruments.PadNote(d, Dsp.MidiToHz(midi), barSeconds, detune));
                mix.Add(barStart, note, 0.1f, 0.7f * side, 0f, 0.45f, true);
            }
        }
    }

    private static void Melody(Mixer mix, NoteMemo memo, TrackDefinition track, string line, int barStart, float step, float level)
    {
        foreach (var (token, start, steps) in Notes(line))
        {
            int octave = token.Count(c => c == '\'') - token.Count(c => c == ',');
            // Degrees count from the key's tonic, not from the bar's chord: "5'" becomes degree 4,
            // raised an octave.
            int degree = token[0] - '1';
            if (degree is < 0 or > 6) throw new FormatException($"{track.Id}: melody step \"{token}\"");
            int midi = DegreeToMidi(track, degree) + 24 + 12 * octave;
            var note = memo.Get(new NoteKey(LeadNote, midi, steps, 0), d => Instruments.Lead(d, Dsp.MidiToHz(midi), steps * step * 0.95f, track.Lead));
            mix.Add(barStart + Dsp.Frames(start * step), note, 0.3f * level, 0.1f, 0.3f, 0.3f, false);
        }
    }

    private static int DegreeToMidi(TrackDefinition t, int degree)
    {
        // Floor, not integer division, keeps inScale within 0–6 for negative degrees too: -1 gives
        // octave -1 and index 6. Degree 8 gives octave 1 and index 1. Scale therefore needs seven
        // entries.
        int octave = (int)Math.Floor(degree / 7.0);
        int inScale = degree - octave * 7;
        return t.KeyRoot + t.Scale[inScale] + 12 * octave;
    }

    /// <summary>Tones of the triad on a scale degree: 0 root, 1 third, 2 fifth, 3 the root an octave up.</summary>
    private static int ChordTone(TrackDefinition t, int chord, int index) =>
        index == 3 ? DegreeToMidi(t, chord) + 12 : DegreeToMidi(t, chord + index * 2);

    /// <summary>The notes of a 16-step lane: token, first step and length in steps.</summary>
    private static IEnumerable<(string Token, int Start, int Steps)> Notes(string line)
    {
        // As an iterator, this checks the line only once enumeration begins. Repeated spaces are
        // ignored, so lanes may be grouped visually.
        var tokens = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length != StepsPerBar)
            throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"a bar has {StepsPerBar} steps, not {tokens.Length}: \"{line}\""));
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "." or "-") continue;
            // "r - - ." at the start of a bar yields r at step 0 with length 3. Its dashes are
            // skipped afterwards, as is a dash following a rest, and no note crosses the bar line.
            int length = 1;
            while (i + length < tokens.Length && tokens[i + length] == "-") length++;
            yield return (tokens[i], i, length);
        }
    }
}

/// <summary>
/// Whatever alters a note's samples and varies within a track must be in here, or a wrong note is
/// reused. A, B and C mean different things per instrument, so instrument numbers must stay
/// distinct.
/// </summary>
internal readonly record struct NoteKey(int Instrument, int A, int B, int C);

/// <summary>
/// A named delegate because Func cannot pass the noise source by reference. Returns the number of
/// samples written.
/// </summary>
internal delegate int NoisyRender(Span<float> destination, ref NoiseSource noise);

/// <summary>Rendered notes of one track, kept for reuse, and a scratch buffer to render into.</summary>
internal sealed class NoteMemo(int scratchFrames)
{
    private const int Takes = 4;
    private readonly Dictionary<NoteKey, float[]> notes = new();
    private readonly Dictionary<int, int> takeCounters = new();

    public float[] Scratch { get; } = new float[scratchFrames];

    public ReadOnlySpan<float> Get(NoteKey key, Func<float[], int> render)
    {
        if (!notes.TryGetValue(key, out var note))
        {
            int n = render(Scratch);
            // Copied out because the next render overwrites the scratch buffer.
            note = Scratch.AsSpan(0, n).ToArray();
            notes[key] = note;
        }
        return note;
    }

    /// <summary>The next of a few takes of a noisy hit, rendered the first time each is needed.</summary>
    public ReadOnlySpan<float> Take(int instrument, ref NoiseSource noise, NoisyRender render)
    {
        // A missing counter reads as 0, so successive hits use takes 0, 1, 2, 3, 0; from the fifth
        // on, no noise is drawn.
        takeCounters.TryGetValue(instrument, out int count);
        takeCounters[instrument] = count + 1;
        var key = new NoteKey(instrument, count % Takes, 0, 0);
        if (!notes.TryGetValue(key, out var note))
        {
            int n = render(Scratch, ref noise);
            note = Scratch.AsSpan(0, n).ToArray();
            notes[key] = note;
        }
        return note;
    }
}
