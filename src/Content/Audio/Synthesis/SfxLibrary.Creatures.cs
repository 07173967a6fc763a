/*
 * Describes creature and player-voice sounds as layered patches, handed out one at a time by lazy
 * iterators. Creatures first drains VoiceSet once per voice, then yields the enemy patches, so
 * nothing is built until a caller enumerates, and each new enumeration builds the patches again.
 * No state is shared between patches, so one can be retuned without touching the others. A with
 * expression inside the argument list alters a single layer, while one after the closing
 * parenthesis of Patch alters the whole sound.
 */
using static Skullstorm.Content.Audio.Synthesis.SfxParts;

namespace Skullstorm.Content.Audio.Synthesis;

internal static partial class SfxLibrary
{
    /// <summary>The player's two voice sets, and the enemies: hits, deaths, swings, growls.</summary>
    private static IEnumerable<SfxPatch> Creatures()
    {
        foreach (var p in VoiceSet("male", 1f, 1f)) yield return p;
        // Pitch and formant are separate factors because a higher voice needs far more change in
        // pitch than in vowel resonance. With 1.9 the first grunt glides from 256.5 to 186.2 Hz
        // instead of 135 to 98, while the vowels move only by 1.17. Using 1.9 for both would shift
        // the vowels too far to keep their character.
        foreach (var p in VoiceSet("female", 1.9f, 1.17f)) yield return p;

        yield return Patch("hit_flesh", 0.22f,
            Burst(0.07f, FilterMode.LowPass, 2600f, 600f, drive: 1f),
            Thump(160f, 60f, 0.06f, gain: 0.8f),
            Crackle(3200f, 1200f, 0.03f, gain: 0.5f)) with { Peak = 0.85f };
        // The thump waits until 0.55 s, while the 0.75 s voice is still fading, so the body drops
        // under the end of the groan.
        yield return Patch("death_walker", 0.9f,
            Voice(95f, 58f, VowelO, VowelU, 0.75f, jitter: 0.9f, drive: 2f),
            Breath(VowelO, VowelU, 0.7f, gain: 0.3f),
            Crackle(2500f, 500f, 0.12f, gain: 0.5f),
            Thump(130f, 50f, 0.15f, gain: 0.6f, start: 0.55f)) with { Peak = 0.85f };
        yield return Patch("death_runner", 0.55f,
            Voice(270f, 140f, VowelE, VowelA, 0.45f, jitter: 0.7f, drive: 1.5f),
            Breath(VowelE, VowelA, 0.4f, gain: 0.35f),
            Crackle(3000f, 800f, 0.08f, gain: 0.45f)) with { Peak = 0.85f };
        // The flutter comes from two unequal rates: vibrato at 30 per second on the saw and
        // tremolo at 24 on the noise. The tremolo fits about ten pulses into the 0.4 s burst.
        yield return Patch("death_flyer", 0.65f,
            new ToneLayer
            {
                Wave = Waveform.Saw, Freq = 950f, FreqEnd = 280f, SweepShape = 0.8f, VibratoRate = 30f, VibratoDepth = 1.5f,
                Filter = FilterMode.BandPass, Cutoff = 1800f, CutoffEnd = 700f, Resonance = 1.5f, Decay = 0.45f, Length = 0.55f,
                Attack = 0.01f, Drive = 1f,
            },
            Burst(0.4f, FilterMode.BandPass, 900f, 400f, gain: 0.45f) with { TremoloRate = 24f, TremoloDepth = 0.9f },
            Crackle(2800f, 600f, 0.1f, gain: 0.4f)) with { Peak = 0.85f };
        // Bell ratios 2.76 and 3.1 are not whole numbers, so the overtones miss the harmonic
        // series and sound like struck metal. Thump and crackle share the 0.6 s start and must
        // move together to stay one impact.
        yield return Patch("death_elite", 1.0f,
            Bell(620f, 0.45f, gain: 0.55f, ratio: 2.76f, index: 5f),
            Bell(410f, 0.5f, start: 0.03f, gain: 0.4f, ratio: 3.1f, index: 4f),
            Voice(82f, 52f, VowelA, VowelU, 0.8f, gain: 0.9f, start: 0.05f, jitter: 0.8f, drive: 2f),
            Thump(100f, 40f, 0.25f, gain: 0.7f, start: 0.6f),
            Crackle(1800f, 300f, 0.2f, gain: 0.4f, start: 0.6f)) with { Peak = 0.88f };
        // Thump and burst both start at 1.0 s, before the 1.2 s voice has ended, and form a single
        // fall.
        yield return Patch("death_brute", 1.7f,
            Voice(72f, 40f, VowelA, VowelU, 1.2f, jitter: 1.1f, drive: 2.5f) with { Unison = 2, DetuneCents = 25f },
            Breath(VowelA, VowelU, 1.1f, gain: 0.3f),
            Thump(70f, 28f, 0.45f, gain: 1f, start: 1.0f, drive: 1.5f),
            Burst(0.4f, FilterMode.LowPass, 900f, 150f, gain: 0.5f, start: 1.0f)) with { Peak = 0.9f, MasterLowPass = 6000f };
        // The second voice starts and ends an octave above the first (128 over 64 Hz, 60 over 30),
        // so the two fuse into one throat. The fall comes at 1.9 s, with the crackle 0.05 s behind
        // it, which leaves 1.3 s of the patch for the rumble and its echoes.
        yield return Patch("death_boss", 3.2f,
            Voice(64f, 30f, VowelA, VowelOo, 2.2f, jitter: 1.3f, drive: 3f) with { Unison = 3, DetuneCents = 30f },
            Voice(128f, 60f, VowelA, VowelOo, 2.0f, gain: 0.4f, jitter: 1.3f, drive: 2f),
            Breath(VowelA, VowelOo, 2.0f, gain: 0.35f),
            Thump(80f, 25f, 0.9f, gain: 1f, start: 1.9f, drive: 2f),
            Burst(1.0f, FilterMode.LowPass, 2500f, 150f, gain: 0.7f, start: 1.9f, drive: 1f),
            Crackle(900f, 120f, 0.8f, gain: 0.5f, start: 1.95f)) with { Peak = 0.92f, EchoDelay = 0.23f, EchoFeedback = 0.3f, EchoMix = 0.3f, MasterLowPass = 7000f };

        yield return Patch("swing_light", 0.25f,
            Whoosh(700f, 2600f, 0.05f, 0.12f, q: 1.5f)) with { Peak = 0.7f };
        yield return Patch("swing_heavy", 0.45f,
            Whoosh(280f, 1100f, 0.09f, 0.22f, q: 1.2f),
            Voice(110f, 85f, VowelU, null, 0.25f, gain: 0.5f, start: 0.05f, jitter: 0.6f, drive: 1.5f)) with { Peak = 0.8f };
        yield return Patch("boss_slam", 1.3f,
            Thump(85f, 28f, 0.6f, gain: 1f, drive: 2.5f),
            Burst(0.5f, FilterMode.LowPass, 1800f, 180f, gain: 0.9f, drive: 1.5f),
            Crackle(1500f, 150f, 0.6f, gain: 0.6f, start: 0.02f),
            Burst(0.25f, FilterMode.BandPass, 2500f, 600f, gain: 0.3f, start: 0.15f)) with { Peak = 0.92f, EchoDelay = 0.19f, EchoFeedback = 0.3f, EchoMix = 0.25f, MasterLowPass = 6000f };
        // Voice and breath must keep the same tremolo rate of 17. At 17 and 18 they would drift in
        // and out of step once a second and stop sounding like one growl.
        yield return Patch("brute_growl", 1.15f,
            Voice(74f, 66f, VowelO, VowelA, 1.0f, jitter: 1.3f, drive: 2.5f) with { TremoloRate = 17f, TremoloDepth = 0.55f, Attack = 0.08f },
            Breath(VowelO, VowelA, 1.0f, gain: 0.3f) with { TremoloRate = 17f, TremoloDepth = 0.6f }) with { Peak = 0.85f, MasterLowPass = 5000f };
        // Three layers replace their attack with the same 0.15 s so that they swell as one. The
        // thump keeps its own attack and marks the onset.
        yield return Patch("boss_roar", 2.3f,
            Voice(88f, 58f, VowelA, VowelO, 1.9f, jitter: 1.2f, drive: 3f) with { Unison = 3, DetuneCents = 35f, Attack = 0.15f, SweepShape = 1.8f },
            Voice(176f, 116f, VowelA, VowelO, 1.8f, gain: 0.35f, jitter: 1.2f, drive: 2f) with { Attack = 0.15f },
            Breath(VowelA, VowelO, 1.9f, gain: 0.45f) with { Attack = 0.15f },
            Thump(60f, 35f, 0.8f, gain: 0.6f)) with { Peak = 0.9f, EchoDelay = 0.26f, EchoFeedback = 0.3f, EchoMix = 0.3f, MasterLowPass = 6500f };
    }

    /// <summary>Three hit grunts and a death cry, pitched and shaped for one voice.</summary>
    private static IEnumerable<SfxPatch> VoiceSet(string who, float pitch, float formant)
    {
        // The who text becomes part of the patch name, giving voice_male_hit_1 and so on, so
        // changing it renames four sounds. The second vowel is null here, so this grunt has no
        // vowel to glide towards, unlike the other three.
        yield return Patch($"voice_{who}_hit_1", 0.26f,
            Voice(135f * pitch, 98f * pitch, Scale(VowelU, formant), null, 0.22f),
            Breath(Scale(VowelU, formant), null, 0.2f, gain: 0.3f)) with { Peak = 0.85f };
        yield return Patch($"voice_{who}_hit_2", 0.32f,
            Voice(155f * pitch, 112f * pitch, Scale(VowelA, formant), Scale(VowelU, formant), 0.28f, drive: 0.9f),
            Breath(Scale(VowelA, formant), Scale(VowelU, formant), 0.26f, gain: 0.3f)) with { Peak = 0.85f };
        yield return Patch($"voice_{who}_hit_3", 0.3f,
            Voice(125f * pitch, 88f * pitch, Scale(VowelO, formant), Scale(VowelOo, formant), 0.25f),
            Breath(Scale(VowelO, formant), Scale(VowelOo, formant), 0.24f, gain: 0.35f)) with { Peak = 0.85f };
        // The cry falls further than the grunts: 170 to 72 Hz is a ratio of 2.4, against about 1.4
        // for the hits.
        yield return Patch($"voice_{who}_death", 1.1f,
            Voice(170f * pitch, 72f * pitch, Scale(VowelA, formant), Scale(VowelU, formant), 0.95f, jitter: 0.6f, drive: 1.2f) with { SweepShape = 1.6f },
            Breath(Scale(VowelA, formant), Scale(VowelU, formant), 0.9f, gain: 0.35f)) with { Peak = 0.88f };
    }
}
