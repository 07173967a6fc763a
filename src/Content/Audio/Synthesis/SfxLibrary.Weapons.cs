/*
 * Describes gunfire and weapon-draw sounds as layered patches, yielded lazily in a fixed order.
 * For the firearms, filtered noise gives the crack, a falling thump the body and a quieter, later
 * burst the tail, and the balance between them sets the size of the gun. The bows swap the crack
 * for a vibrating saw as the string. The draw sounds are small sequences, where start times decide
 * which part is the movement and which the latch.
 */
using static Skullstorm.Content.Audio.Synthesis.SfxParts;

namespace Skullstorm.Content.Audio.Synthesis;

internal static partial class SfxLibrary
{
    /// <summary>The player's guns firing and being drawn. A shot is a crack, a body thump and a tail.</summary>
    private static IEnumerable<SfxPatch> Weapons()
    {
        // The tail starts 0.01 s late at gain 0.35, so it does not blur the crack.
        yield return Patch("gun_sidearm", 0.4f,
            Burst(0.07f, FilterMode.LowPass, 7000f, 1400f, drive: 1.5f),
            Thump(190f, 60f, 0.07f, gain: 0.9f, drive: 0.5f),
            Blip(Waveform.Square, 2100f, 0.005f, gain: 0.3f),
            Burst(0.25f, FilterMode.LowPass, 900f, 400f, gain: 0.35f, start: 0.01f)) with { Peak = 0.9f };
        // The crack starts at 9500 Hz against the sidearm's 7000 and is shorter, which makes the
        // shot sharper. The echo at 0.07 s thickens the tail.
        yield return Patch("gun_carbine", 0.42f,
            Burst(0.055f, FilterMode.LowPass, 9500f, 2200f, drive: 2.2f),
            Thump(230f, 70f, 0.05f, gain: 0.85f, drive: 0.6f),
            Burst(0.012f, FilterMode.HighPass, 3000f, gain: 0.5f),
            Burst(0.3f, FilterMode.BandPass, 1300f, 500f, gain: 0.35f, start: 0.015f)) with { Peak = 0.9f, EchoDelay = 0.07f, EchoFeedback = 0.2f, EchoMix = 0.2f };
        // There is no tail layer, and the patch lasts only 0.13 s, so rapid shots stay distinct
        // instead of smearing together.
        yield return Patch("gun_gatling", 0.13f,
            Burst(0.03f, FilterMode.BandPass, 2500f, 1200f, drive: 1.8f) with { Resonance = 0.9f },
            Thump(270f, 90f, 0.03f, gain: 0.8f),
            Blip(Waveform.Square, 3100f, 0.004f, gain: 0.35f)) with { Peak = 0.85f };
        // Drive 3 carries the weight. By the formula in Dsp.Saturate it gives k = 4, so a sample
        // of 0.2 comes out near 0.66 while 1 stays at 1: the quiet parts swell and the burst
        // sounds dense.
        yield return Patch("gun_heavy_gatling", 0.2f,
            Burst(0.045f, FilterMode.LowPass, 4500f, 800f, drive: 3f),
            Thump(150f, 45f, 0.06f, gain: 1f, drive: 1f),
            Blip(Waveform.Square, 2400f, 0.004f, gain: 0.3f),
            Burst(0.09f, FilterMode.LowPass, 700f, gain: 0.3f, start: 0.01f)) with { Peak = 0.9f };
        // Crackle spreads the blast into many small hits, while the thump reaches 38 Hz, the
        // lowest of the guns here.
        yield return Patch("gun_scatter", 0.65f,
            Burst(0.14f, FilterMode.LowPass, 5500f, 700f, drive: 2.5f),
            Thump(125f, 38f, 0.13f, gain: 1f, drive: 1.2f),
            Crackle(6000f, 900f, 0.1f, gain: 0.4f),
            Burst(0.45f, FilterMode.LowPass, 600f, 250f, gain: 0.4f, start: 0.02f)) with { Peak = 0.92f, EchoDelay = 0.09f, EchoFeedback = 0.25f, EchoMix = 0.2f };
        // The saw is the string: its pitch sags from 235 to 205 Hz and its filter closes as it
        // loses energy, while vibrato at 28 per second is fast enough to sound like a shudder and
        // not a wobble.
        yield return Patch("gun_crossbow", 0.38f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 235f, FreqEnd = 205f, Filter = FilterMode.LowPass, Cutoff = 3000f, CutoffEnd = 700f,
                Decay = 0.2f, Length = 0.3f, Gain = 0.6f, VibratoRate = 28f, VibratoDepth = 0.25f,
            },
            Thump(130f, 80f, 0.04f, gain: 0.9f),
            Burst(0.006f, FilterMode.HighPass, 2500f, gain: 0.5f),
            Whoosh(1800f, 500f, 0.01f, 0.16f, gain: 0.5f)) with { Peak = 0.85f };
        // The string is higher and shorter than the crossbow's. Burst and bell together at 0.1 s
        // are the mechanism loading the next bolt.
        yield return Patch("gun_repeater", 0.34f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 290f, FreqEnd = 255f, Filter = FilterMode.LowPass, Cutoff = 3500f, CutoffEnd = 800f,
                Decay = 0.14f, Length = 0.22f, Gain = 0.55f, VibratoRate = 32f, VibratoDepth = 0.25f,
            },
            Thump(160f, 90f, 0.035f, gain: 0.85f),
            Whoosh(2200f, 700f, 0.01f, 0.12f, gain: 0.45f),
            Burst(0.008f, FilterMode.BandPass, 2600f, start: 0.1f, gain: 0.6f) with { Resonance = 3f },
            Bell(1900f, 0.03f, start: 0.1f, gain: 0.35f, ratio: 1.41f, index: 3f)) with { Peak = 0.85f };

        // Two clicks 0.1 s apart; the second has the thump and so sounds like the part that seats.
        yield return Patch("equip_light", 0.24f,
            Burst(0.012f, FilterMode.HighPass, 3000f, gain: 0.8f),
            Bell(2500f, 0.03f, gain: 0.45f, ratio: 1.7f, index: 3f),
            Burst(0.015f, FilterMode.BandPass, 2000f, start: 0.1f, gain: 0.9f) with { Resonance = 2.5f },
            Bell(1800f, 0.04f, start: 0.1f, gain: 0.5f, ratio: 1.7f, index: 3f),
            Thump(400f, 200f, 0.03f, gain: 0.4f, start: 0.1f)) with { Peak = 0.8f };
        // The rising saw has a length of 0.26 s, and burst, bell and thump all start at 0.26. Keep
        // the four values equal, or the latch will overlap the movement or trail behind it.
        yield return Patch("equip_heavy", 0.5f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 180f, FreqEnd = 420f, SweepShape = 0.8f, Filter = FilterMode.LowPass, Cutoff = 900f,
                Attack = 0.04f, Hold = 0.12f, Decay = 0.12f, Length = 0.26f, Gain = 0.35f,
            },
            Burst(0.02f, FilterMode.BandPass, 1500f, start: 0.26f, gain: 1f) with { Resonance = 2f },
            Bell(900f, 0.09f, start: 0.26f, gain: 0.5f, ratio: 2.76f, index: 4f),
            Thump(110f, 55f, 0.1f, gain: 0.9f, start: 0.26f)) with { Peak = 0.85f };
        // Jitter of 1.5 roughens the rising saw into a creak. It stops at 0.28 s, and the 0.02 s
        // of silence before the catch at 0.3 makes the catch stand out.
        yield return Patch("equip_bow", 0.45f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 140f, FreqEnd = 175f, Filter = FilterMode.BandPass, Cutoff = 1100f, Resonance = 2f,
                Attack = 0.12f, Hold = 0.1f, Decay = 0.08f, Length = 0.28f, Gain = 0.45f, Jitter = 1.5f,
            },
            Burst(0.02f, FilterMode.BandPass, 900f, start: 0.3f, gain: 0.8f) with { Resonance = 3f },
            Thump(260f, 140f, 0.04f, gain: 0.5f, start: 0.3f)) with { Peak = 0.8f };
    }
}
