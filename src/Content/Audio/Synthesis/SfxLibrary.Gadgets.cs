/*
 * Describes gadget, drone and explosion sounds as stacks of timed layers, yielded lazily in a
 * fixed order. Most patches are written out in place, while the two blasts go through Explosion,
 * which derives its layers from one tightness figure. Layers meet only through their start times,
 * so an impact made of several layers depends on equal numbers being kept equal by hand.
 * Frequencies are in Hz, or come from Note where the sound has to be in tune.
 */
using static Skullstorm.Content.Audio.Synthesis.SfxParts;

namespace Skullstorm.Content.Audio.Synthesis;

internal static partial class SfxLibrary
{
    /// <summary>Weapon-base gadgets, drones and explosions.</summary>
    private static IEnumerable<SfxPatch> Gadgets()
    {
        // Tightness 1 leaves the base figures of Explosion as written: a thump from 90 to 30 Hz
        // over 0.7 s and a blast noise of 0.8 s. Duration is a separate argument and does not
        // follow tightness, so the caller must leave room for the layers.
        yield return Explosion("explosion", 1.5f, 1f);
        // Tightness 1.5 raises the thump to 135 falling to 45 Hz and shortens it to about 0.47 s,
        // with the blast noise down to 0.53 s. Tightness is also a divisor, so it must stay above
        // zero.
        yield return Explosion("spider_boom", 0.9f, 1.5f);

        // The filter opens from 300 to 3200 Hz, the reverse of the blasts, so the sound catches
        // and grows instead of dying away.
        yield return Patch("flame_ignite", 0.65f,
            Burst(0.35f, FilterMode.LowPass, 300f, 3200f, attack: 0.05f, drive: 1f),
            Thump(75f, 45f, 0.2f, gain: 0.8f),
            Crackle(4000f, 1500f, 0.3f, gain: 0.35f, start: 0.05f)) with { Peak = 0.85f };
        // All three layers use zero attack, decay and release with full sustain, so no envelope
        // shape marks the point where the loop comes round. The crossfade covers the join in the
        // noise itself. Tremolo at 3.5, 6 and 11 per second makes 7, 12 and 22 cycles in 2 s and
        // only lines up again after that time, so the flicker shows no shorter pattern.
        yield return Patch("flame_loop", 2f,
            new ToneLayer
            {
                Wave = Waveform.Noise, Freq = 0f, Filter = FilterMode.LowPass, Cutoff = 1700f, Resonance = 0.9f,
                Attack = 0f, Sustain = 1f, Decay = 0f, Release = 0f, TremoloRate = 3.5f, TremoloDepth = 0.25f,
            },
            new ToneLayer
            {
                Wave = Waveform.Noise, Freq = 170f, Filter = FilterMode.LowPass, Cutoff = 420f, Gain = 0.8f,
                Attack = 0f, Sustain = 1f, Decay = 0f, Release = 0f, TremoloRate = 6f, TremoloDepth = 0.3f,
            },
            new ToneLayer
            {
                Wave = Waveform.Noise, Freq = 2500f, Filter = FilterMode.HighPass, Cutoff = 2500f, Gain = 0.25f,
                Attack = 0f, Sustain = 1f, Decay = 0f, Release = 0f, TremoloRate = 11f, TremoloDepth = 0.8f,
            }) with { Peak = 0.75f, LoopCrossfade = 0.35f };
        // The saw finishes its drop at 0.22 s, inside its 0.35 s length, so it ends on a held low
        // pitch. Five bits leave 32 levels, which gives the electric grit.
        yield return Patch("shock_boom", 1.1f,
            Thump(150f, 38f, 0.5f, gain: 1f, drive: 2f),
            Burst(0.4f, FilterMode.BandPass, 2200f, 300f, gain: 0.7f) with { Resonance = 1.2f },
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 1300f, FreqEnd = 180f, SweepTime = 0.22f, SweepShape = 0.6f, Decay = 0.25f,
                Length = 0.35f, CrushBits = 5, Gain = 0.35f, Filter = FilterMode.LowPass, Cutoff = 5000f,
            }) with { Peak = 0.9f, EchoDelay = 0.15f, EchoFeedback = 0.25f, EchoMix = 0.2f };
        // The burst gets a sustain of 0.25, so the exhaust carries on at a quarter level after the
        // first rush instead of fading to nothing. The sine climbs from 220 to 560 Hz, about 16
        // semitones, and suggests the missile pulling away.
        yield return Patch("missile_launch", 0.95f,
            Burst(0.6f, FilterMode.LowPass, 500f, 5500f, attack: 0.02f) with { Sustain = 0.25f, Length = 0.9f, Release = 0.3f },
            Thump(110f, 60f, 0.1f, gain: 0.7f),
            new ToneLayer { Wave = Waveform.Sine, Freq = 220f, FreqEnd = 560f, Decay = 0.6f, Length = 0.8f, Gain = 0.3f, Attack = 0.03f }) with { Peak = 0.85f };
        // The bells spell a D major chord, out of pitch order and 0.05 s apart, so it scatters
        // like ice. Ratio 3.1 keeps each note glassy.
        yield return Patch("freeze_blast", 1.1f,
            Thump(110f, 50f, 0.3f, gain: 0.7f),
            Whoosh(6000f, 1500f, 0.01f, 0.5f, gain: 0.6f, q: 0.9f),
            Bell(Note("D7"), 0.6f, start: 0.02f, gain: 0.4f, ratio: 3.1f, index: 3f),
            Bell(Note("A7"), 0.5f, start: 0.07f, gain: 0.3f, ratio: 3.1f, index: 3f),
            Bell(Note("F#7"), 0.55f, start: 0.12f, gain: 0.3f, ratio: 3.1f, index: 3f),
            Crackle(7000f, 3000f, 0.35f, gain: 0.3f, start: 0.05f)) with { Peak = 0.85f, EchoDelay = 0.1f, EchoFeedback = 0.3f, EchoMix = 0.25f };
        // Blip and burst carry the same Repeat and RepeatGap, so each noise click stays on its
        // note. Change both together. Only the blip steps in pitch and fades from one repeat to
        // the next.
        yield return Patch("spider_deploy", 0.55f,
            Blip(Waveform.Square, 900f, 0.012f, gain: 0.6f) with { Repeat = 7, RepeatGap = 0.045f, RepeatPitchStep = 1f, RepeatFalloff = 0.92f },
            Burst(0.008f, FilterMode.HighPass, 3000f, gain: 0.5f) with { Repeat = 7, RepeatGap = 0.045f },
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 260f, FreqEnd = 620f, Filter = FilterMode.LowPass, Cutoff = 1200f, Attack = 0.02f,
                Hold = 0.2f, Decay = 0.1f, Length = 0.35f, Gain = 0.3f, Start = 0.1f,
            }) with { Peak = 0.8f };

        // Whole-number ratio 2 and a low index keep the overtones harmonic and soft, unlike the
        // metallic bells elsewhere.
        yield return Patch("heal_chime", 0.9f,
            Bell(Note("C6"), 0.5f, start: 0f, gain: 0.45f, ratio: 2f, index: 1.2f),
            Bell(Note("E6"), 0.5f, start: 0.08f, gain: 0.4f, ratio: 2f, index: 1.2f),
            Bell(Note("G6"), 0.6f, start: 0.16f, gain: 0.4f, ratio: 2f, index: 1.2f),
            Whoosh(1200f, 4000f, 0.05f, 0.5f, gain: 0.2f, q: 0.7f)) with { Peak = 0.7f, EchoDelay = 0.12f, EchoFeedback = 0.25f, EchoMix = 0.2f };

        // Hiss and motor have a length of 0.85 s, and the three layers of the clunk start at 0.86.
        // A change to the door's travel time has to move all five.
        yield return Patch("bay_door", 1.2f,
            Burst(0.5f, FilterMode.HighPass, 1500f, 3000f, attack: 0.04f, gain: 0.5f) with { Sustain = 0.3f, Length = 0.85f },
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 85f, FreqEnd = 135f, Filter = FilterMode.LowPass, Cutoff = 500f, Attack = 0.06f,
                Hold = 0.5f, Decay = 0.2f, Sustain = 0.5f, Length = 0.85f, Gain = 0.5f, Jitter = 0.4f,
            },
            Thump(105f, 50f, 0.15f, gain: 1f, start: 0.86f),
            Bell(520f, 0.25f, start: 0.86f, gain: 0.4f, ratio: 2.76f, index: 4f),
            Burst(0.03f, FilterMode.BandPass, 1200f, start: 0.86f, gain: 0.6f)) with { Peak = 0.85f };
        // Both rising layers share SweepShape 0.7 and a 1 s length, so they climb on the same
        // curve. The blip at 0.85 s jumps 7 semitones, a fifth, and ends at 0.97, inside the 1.05
        // s patch.
        yield return Patch("drone_startup", 1.05f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 110f, FreqEnd = 620f, SweepShape = 0.7f, Unison = 2, DetuneCents = 15f,
                Filter = FilterMode.LowPass, Cutoff = 500f, CutoffEnd = 3200f, Attack = 0.1f, Hold = 0.6f, Decay = 0.3f,
                Sustain = 0.4f, Length = 1f, Gain = 0.6f,
            },
            new ToneLayer { Wave = Waveform.Sine, Freq = 800f, FreqEnd = 2600f, SweepShape = 0.7f, Attack = 0.2f, Hold = 0.5f, Decay = 0.3f, Length = 1f, Gain = 0.25f },
            Blip(Waveform.Square, Note("E6"), 0.06f, start: 0.85f, gain: 0.35f) with { Steps = [0f, 7f], StepTime = 0.05f, Length = 0.12f }) with { Peak = 0.8f };
        // The sweep time equals the blip's own 0.08 s, so the pitch reaches 320 Hz just as the
        // note dies.
        yield return Patch("drone_shot", 0.16f,
            Blip(Waveform.Square, 1900f, 0.08f, gain: 0.7f) with { FreqEnd = 320f, SweepTime = 0.08f, SweepShape = 0.6f },
            Burst(0.01f, FilterMode.HighPass, 2500f, gain: 0.5f)) with { Peak = 0.8f };
        // Thump and bell hit together at 0.12 s, while the saw is still tumbling from 650 to 70
        // Hz.
        yield return Patch("drone_crash", 0.95f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 650f, FreqEnd = 70f, SweepShape = 0.7f, CrushBits = 5, Decay = 0.45f, Length = 0.6f,
                Gain = 0.45f, Filter = FilterMode.LowPass, Cutoff = 4000f, Jitter = 2f,
            },
            Crackle(1600f, 200f, 0.4f, gain: 0.7f, start: 0.1f),
            Thump(120f, 40f, 0.3f, gain: 0.9f, start: 0.12f, drive: 1.5f),
            Bell(700f, 0.3f, start: 0.12f, gain: 0.35f, ratio: 2.76f, index: 4f)) with { Peak = 0.88f };
    }

    /// <summary>Sub boom, blast noise and debris; <paramref name="tightness"/> above 1 makes a smaller, snappier blast.</summary>
    private static SfxPatch Explosion(string name, float duration, float tightness) => Patch(name, duration,
        Thump(90f * tightness, 30f * tightness, 0.7f / tightness, gain: 1f, drive: 2.5f),
        Burst(0.8f / tightness, FilterMode.LowPass, 4200f, 280f * tightness, gain: 0.9f, drive: 1.5f),
        Crackle(900f * tightness, 180f, 0.5f / tightness, gain: 0.55f, start: 0.02f),
        Burst(0.03f, FilterMode.HighPass, 2000f, gain: 0.6f)) with { Peak = 0.92f, EchoDelay = 0.17f, EchoFeedback = 0.25f, EchoMix = 0.2f, MasterLowPass = 7000f };
}
