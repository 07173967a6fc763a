/*
 * Describes interface, wave, pickup and area sounds as patches that one lazy iterator yields in
 * order. Short ticks use fixed frequencies, while musical cues take pitches from Note and place
 * them by start time, so their rhythm lives in the numbers. Steps are semitone offsets from the
 * layer's base note, and several cues time a bell to land on one of those steps. Some patches set
 * no Peak and keep whatever level Patch gives them.
 */
using static Skullstorm.Content.Audio.Synthesis.SfxParts;

namespace Skullstorm.Content.Audio.Synthesis;

internal static partial class SfxLibrary
{
    /// <summary>Buttons, cards, screens, stingers, waves, pickups and the consumable areas.</summary>
    private static IEnumerable<SfxPatch> Interface()
    {
        yield return Patch("ui_click", 0.07f,
            Blip(Waveform.Sine, 1900f, 0.03f) with { FreqEnd = 1300f },
            Burst(0.008f, FilterMode.HighPass, 4000f, gain: 0.5f)) with { Peak = 0.8f };
        // A step of -5 semitones takes 880 Hz down to about 659 after 0.05 s; the falling interval
        // reads as going back.
        yield return Patch("ui_back", 0.16f,
            Blip(Waveform.Triangle, 880f, 0.11f) with { Steps = [0f, -5f], StepTime = 0.05f },
            Burst(0.006f, FilterMode.HighPass, 3500f, gain: 0.35f)) with { Peak = 0.8f };
        // The second whoosh is lower, half as loud and slower to rise (0.12 s against 0.09), which
        // adds weight behind the first.
        yield return Patch("ui_card_whoosh", 0.4f,
            Whoosh(500f, 4200f, 0.09f, 0.22f),
            Whoosh(300f, 1800f, 0.12f, 0.2f, gain: 0.5f, q: 0.8f)) with { Peak = 0.75f };
        // The blip starts at 0.05 s and rises an octave in 0.12 s, so it arrives at 0.17, exactly
        // when the second bell enters. Changing either time breaks that meeting.
        yield return Patch("ui_card_reveal", 0.9f,
            Whoosh(700f, 3000f, 0.05f, 0.18f, gain: 0.6f),
            Blip(Waveform.Sine, 620f, 0.2f, start: 0.05f, gain: 0.5f) with { FreqEnd = 1240f, SweepTime = 0.12f },
            Bell(Note("E6"), 0.55f, start: 0.12f, gain: 0.6f),
            Bell(Note("B6"), 0.5f, start: 0.17f, gain: 0.45f)) with { EchoDelay = 0.11f, EchoFeedback = 0.3f, EchoMix = 0.3f };
        yield return Patch("ui_fill_tick", 0.05f,
            Blip(Waveform.Sine, 2400f, 0.02f),
            Blip(Waveform.Square, 1200f, 0.01f, gain: 0.25f)) with { Peak = 0.7f };
        yield return Patch("ui_type_tick", 0.035f,
            Burst(0.01f, FilterMode.BandPass, 3200f, gain: 0.8f) with { Resonance = 2f },
            Blip(Waveform.Sine, 1500f, 0.008f, gain: 0.5f)) with { Peak = 0.6f };
        // The two squares are 8 Hz apart, and their third harmonics, 510 and 534 Hz, are 24 Hz
        // apart, which makes the buzz rough. Repeat, gap and length must match in both layers, or
        // the pair comes apart on the second buzz.
        yield return Patch("ui_error", 0.34f,
            Blip(Waveform.Square, 170f, 0.09f) with { Duty = 0.5f, Cutoff = 1600f, Sustain = 0.6f, Length = 0.11f, Repeat = 2, RepeatGap = 0.14f },
            Blip(Waveform.Square, 178f, 0.09f, gain: 0.6f) with { Duty = 0.5f, Cutoff = 1600f, Sustain = 0.6f, Length = 0.11f, Repeat = 2, RepeatGap = 0.14f }) with { Peak = 0.75f };
        // There are two events: a bright click at once and a duller catch at 0.05 s, made of a
        // resonant burst and a small thump.
        yield return Patch("revolver_click", 0.16f,
            Burst(0.01f, FilterMode.HighPass, 2500f, gain: 0.8f),
            Bell(3300f, 0.035f, gain: 0.5f, ratio: 1.41f, index: 3f),
            Burst(0.008f, FilterMode.BandPass, 1800f, start: 0.05f, gain: 0.6f) with { Resonance = 3f },
            Thump(600f, 300f, 0.02f, gain: 0.3f, start: 0.05f)) with { Peak = 0.8f };
        // Three notes 0.1 s apart last 0.12 s each, so they overlap by 0.02 s and leave no gap.
        // The chord, bell and shimmer all start at 0.3 s, and the brass ends at 1.2, leaving 0.3 s
        // for the echoes.
        yield return Patch("ui_unlock_fanfare", 1.5f,
            Brass(Note("C5"), 0f, 0.12f, 0.8f),
            Brass(Note("E5"), 0.1f, 0.12f, 0.8f),
            Brass(Note("G5"), 0.2f, 0.12f, 0.8f),
            Brass(Note("C6"), 0.3f, 0.9f),
            Brass(Note("G5"), 0.3f, 0.9f, 0.5f),
            Brass(Note("E5"), 0.3f, 0.9f, 0.45f),
            Bell(Note("C7"), 0.6f, start: 0.3f, gain: 0.35f),
            Burst(0.9f, FilterMode.HighPass, 6000f, start: 0.3f, gain: 0.2f)) with { EchoDelay = 0.13f, EchoFeedback = 0.3f, EchoMix = 0.25f };
        // Six steps of 0.055 s take 0.33 s, and the last, 19 semitones above C5, is G6. The G6
        // bell starts at 0.33 s and takes over that note, so a change to StepTime or the number of
        // steps means moving the bell too.
        yield return Patch("sfx_upgrade", 0.95f,
            Blip(Waveform.Square, Note("C5"), 0.35f, gain: 0.7f) with { Steps = [0f, 4f, 7f, 12f, 16f, 19f], StepTime = 0.055f, Length = 0.5f, Sustain = 0.3f },
            Blip(Waveform.Sine, 400f, 0.4f, gain: 0.5f) with { FreqEnd = 1600f, SweepTime = 0.35f, Length = 0.45f },
            Bell(Note("G6"), 0.5f, start: 0.33f, gain: 0.4f),
            Bell(Note("C7"), 0.45f, start: 0.38f, gain: 0.3f)) with { EchoDelay = 0.09f, EchoFeedback = 0.35f, EchoMix = 0.3f };
        // The melody walks up to G5, dips to E5 at 0.66 s and lands on C6 at 0.8 s. Seven layers
        // share that landing time, and the closing chord lasts until 2.3 s, so moving the arrival
        // means editing all seven.
        yield return Patch("stinger_win", 2.6f,
            Brass(Note("G4"), 0f, 0.14f, 0.8f),
            Brass(Note("C5"), 0.13f, 0.14f, 0.8f),
            Brass(Note("E5"), 0.26f, 0.14f, 0.8f),
            Brass(Note("G5"), 0.39f, 0.3f, 0.85f),
            Brass(Note("E5"), 0.66f, 0.14f, 0.75f),
            Brass(Note("C6"), 0.8f, 1.5f),
            Brass(Note("G5"), 0.8f, 1.5f, 0.55f),
            Brass(Note("E5"), 0.8f, 1.5f, 0.5f),
            Brass(Note("C4"), 0.8f, 1.5f, 0.45f),
            Thump(110f, 55f, 0.5f, gain: 0.8f, start: 0.8f),
            Burst(1.4f, FilterMode.HighPass, 5000f, start: 0.8f, gain: 0.3f),
            Bell(Note("C7"), 1f, start: 0.8f, gain: 0.25f)) with { EchoDelay = 0.16f, EchoFeedback = 0.3f, EchoMix = 0.25f, Peak = 0.85f };
        // The line falls by semitones, G, F sharp, F and E, at 0.36 s intervals, and each 0.38 s
        // note slightly overlaps the next. The cutoffs drop along with it, from 900 to 800 Hz at
        // the start of each note, so the sound darkens as well as sinks. E3 doubles the final note
        // an octave lower.
        yield return Patch("stinger_lose", 2.6f,
            Brass(Note("G4"), 0f, 0.38f, 0.8f) with { Cutoff = 900f, CutoffEnd = 500f },
            Brass(Note("F#4"), 0.36f, 0.38f, 0.8f) with { Cutoff = 850f, CutoffEnd = 480f },
            Brass(Note("F4"), 0.72f, 0.38f, 0.8f) with { Cutoff = 800f, CutoffEnd = 450f },
            Brass(Note("E4"), 1.08f, 1.4f) with { Cutoff = 800f, CutoffEnd = 250f, VibratoDepth = 0.35f, VibratoRate = 4.5f },
            Brass(Note("E3"), 1.08f, 1.4f, 0.5f) with { Cutoff = 500f, CutoffEnd = 200f },
            Thump(80f, 35f, 0.9f, gain: 0.9f, start: 1.08f, drive: 1f)) with { EchoDelay = 0.22f, EchoFeedback = 0.35f, EchoMix = 0.25f, Peak = 0.85f };

        // The horns stay an octave apart: 98 and 196 Hz both rise two semitones, to 110 and 220,
        // in the same 0.18 s. Vibrato rate and depth match as well, so the upper layer sounds like
        // part of the lower one and not a second horn.
        yield return Patch("wave_horn", 2.4f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 98f, FreqEnd = 110f, SweepTime = 0.18f, Unison = 3, DetuneCents = 12f,
                Filter = FilterMode.LowPass, Cutoff = 700f, CutoffEnd = 1500f, Attack = 0.14f, Hold = 0.9f, Decay = 0.6f,
                Sustain = 0.6f, Release = 0.45f, Length = 1.7f, VibratoRate = 5f, VibratoDepth = 0.1f, Drive = 0.8f,
            },
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 196f, FreqEnd = 220f, SweepTime = 0.18f, Unison = 2, DetuneCents = 8f,
                Filter = FilterMode.LowPass, Cutoff = 1200f, Attack = 0.18f, Hold = 0.8f, Decay = 0.6f, Sustain = 0.5f,
                Release = 0.45f, Length = 1.7f, Gain = 0.5f, VibratoRate = 5f, VibratoDepth = 0.1f,
            },
            Thump(120f, 45f, 0.5f, gain: 0.9f),
            Burst(0.4f, FilterMode.LowPass, 600f, gain: 0.4f)) with { EchoDelay = 0.28f, EchoFeedback = 0.35f, EchoMix = 0.3f, Peak = 0.85f };
        // The C major arpeggio uses 0.07 s steps, but each bell rings for about a second, so the
        // notes pile up into a chord.
        yield return Patch("wave_clear", 1.6f,
            Bell(Note("C6"), 0.9f, gain: 0.7f),
            Bell(Note("E6"), 0.9f, start: 0.07f, gain: 0.6f),
            Bell(Note("G6"), 0.9f, start: 0.14f, gain: 0.6f),
            Bell(Note("C7"), 1.0f, start: 0.21f, gain: 0.5f),
            Whoosh(800f, 5000f, 0.2f, 0.4f, gain: 0.3f)) with { EchoDelay = 0.12f, EchoFeedback = 0.3f, EchoMix = 0.3f };

        // Five semitones above B5 is E6, reached at 0.055 s. The E7 bell starts at that same
        // moment an octave higher, so its start has to follow StepTime.
        yield return Patch("pickup_skull", 0.3f,
            Blip(Waveform.Square, Note("B5"), 0.2f, gain: 0.7f) with { Steps = [0f, 5f], StepTime = 0.055f },
            Bell(Note("E7"), 0.15f, start: 0.055f, gain: 0.3f)) with { Peak = 0.8f };
        // The bells use raw frequencies in no rising order, and their gaps widen from 0.04 to 0.06
        // s. Even spacing or tuned notes would turn the jingle into a melody.
        yield return Patch("pickup_bag", 0.5f,
            Bell(2600f, 0.18f, gain: 0.6f, ratio: 2.7f),
            Bell(3100f, 0.18f, start: 0.04f, gain: 0.5f, ratio: 2.7f),
            Bell(2300f, 0.2f, start: 0.08f, gain: 0.55f, ratio: 2.7f),
            Bell(3500f, 0.2f, start: 0.13f, gain: 0.45f, ratio: 2.7f),
            Bell(2800f, 0.22f, start: 0.19f, gain: 0.4f, ratio: 2.7f),
            Burst(0.12f, FilterMode.HighPass, 5000f, gain: 0.25f),
            Thump(300f, 150f, 0.06f, gain: 0.4f)) with { Peak = 0.8f };
        yield return Patch("pickup_red", 0.75f,
            Bell(Note("E6"), 0.4f, gain: 0.7f, ratio: 2f, index: 1.5f),
            Bell(Note("G#6"), 0.4f, start: 0.06f, gain: 0.6f, ratio: 2f, index: 1.5f),
            Bell(Note("B6"), 0.5f, start: 0.12f, gain: 0.6f, ratio: 2f, index: 1.5f),
            Blip(Waveform.Sine, 500f, 0.3f, gain: 0.35f) with { FreqEnd = 1500f, SweepTime = 0.2f }) with { EchoDelay = 0.1f, EchoFeedback = 0.35f, EchoMix = 0.3f, Peak = 0.85f };
        // The steps go from G5 to D6 and then G6, which begins at 0.1 s together with the D7 bell.
        yield return Patch("pickup_xp", 0.4f,
            Blip(Waveform.Sine, 600f, 0.25f, gain: 0.6f) with { FreqEnd = 1400f, SweepTime = 0.16f },
            Blip(Waveform.Triangle, Note("G5"), 0.22f, gain: 0.6f) with { Steps = [0f, 7f, 12f], StepTime = 0.05f },
            Bell(Note("D7"), 0.2f, start: 0.1f, gain: 0.25f)) with { Peak = 0.8f };

        // Two notes rising a fourth, G5 to C6, make a short opening gesture that area_complete
        // answers with a full chord.
        yield return Patch("area_enter", 0.6f,
            Bell(Note("G5"), 0.35f, gain: 0.7f, ratio: 2f, index: 1.2f),
            Bell(Note("C6"), 0.45f, start: 0.1f, gain: 0.7f, ratio: 2f, index: 1.2f),
            Whoosh(400f, 1600f, 0.06f, 0.2f, gain: 0.25f)) with { Peak = 0.8f };
        // The sine sits an octave above the square and lasts half as long, so it only brightens
        // the start of the tick.
        yield return Patch("coin_tick", 0.08f,
            Blip(Waveform.Square, 1800f, 0.04f, gain: 0.7f),
            Blip(Waveform.Sine, 3600f, 0.02f, gain: 0.5f)) with { Peak = 0.75f };
        // The brass enters at 0.18 s with the last bell, so the top C arrives with a chord beneath
        // it.
        yield return Patch("area_complete", 1.4f,
            Bell(Note("C6"), 0.5f, gain: 0.6f),
            Bell(Note("E6"), 0.5f, start: 0.06f, gain: 0.6f),
            Bell(Note("G6"), 0.5f, start: 0.12f, gain: 0.6f),
            Bell(Note("C7"), 0.8f, start: 0.18f, gain: 0.6f),
            Brass(Note("C5"), 0.18f, 1.0f, 0.45f),
            Brass(Note("G4"), 0.18f, 1.0f, 0.35f),
            Whoosh(600f, 4000f, 0.15f, 0.35f, gain: 0.3f)) with { EchoDelay = 0.12f, EchoFeedback = 0.3f, EchoMix = 0.3f };
        // A4 and E5 form a bare fifth with no third, neither major nor minor, and their longer 0.4
        // s attack makes them swell. The bells repeat the same two notes two octaves up at 0.7 and
        // 0.8 s, just before the sine finishes its two-octave climb at 0.9 s.
        yield return Patch("sfx_revive_shield", 1.6f,
            new ToneLayer
            {
                Wave = Waveform.Sine, Freq = 300f, FreqEnd = 1200f, SweepTime = 0.9f, SweepShape = 0.8f, Attack = 0.2f,
                Hold = 0.5f, Decay = 0.8f, Length = 1.5f, VibratoRate = 7f, VibratoDepth = 0.3f, Gain = 0.6f,
            },
            Brass(Note("A4"), 0.1f, 1.3f, 0.35f) with { Attack = 0.4f },
            Brass(Note("E5"), 0.1f, 1.3f, 0.3f) with { Attack = 0.4f },
            Bell(Note("A6"), 0.6f, start: 0.7f, gain: 0.35f),
            Bell(Note("E7"), 0.5f, start: 0.8f, gain: 0.25f),
            Whoosh(300f, 6000f, 0.6f, 0.5f, gain: 0.35f)) with { EchoDelay = 0.14f, EchoFeedback = 0.3f, EchoMix = 0.3f };
    }
}
