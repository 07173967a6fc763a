/*
 * Describes the music as data and renders no sound itself. Each track is a definition holding
 * tempo, key, scale and a list of sections, whose drum lanes, bass lines, arpeggios and melodies
 * are strings of sixteen steps: one character per step for drums, one space-separated token for
 * the rest. The builder methods run once, on the first read of the dictionary, and their tracks
 * are indexed by full clip id. The scale arrays and drum lanes are shared between tracks, so
 * changing one changes each track that names it.
 */
namespace Skullstorm.Content.Audio.Music;

/// <summary>
/// The game's music by clip id ("music/" + name): a calm menu loop, two combat themes (areas 1–3 and 4–5), each
/// with a short intro, a light loop for the early waves and a heavy loop for the late ones, and the endless
/// mode's loop.
/// </summary>
internal static class MusicLibrary
{
    /// <summary>
    /// Part of every stored id, so a lookup needs the whole "music/combat_a_intro", not the bare
    /// name.
    /// </summary>
    public const string Prefix = "music/";

    /// <summary>
    /// Scales are semitones above the key root, seven to the octave. The same array goes to several
    /// tracks, so treat it as read-only.
    /// </summary>
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    /// <summary>
    /// Differs from Minor only in its second note, one semitone above the root instead of two,
    /// which gives the second combat theme its darker pull.
    /// </summary>
    private static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];
    /// <summary>
    /// Minor with the seventh raised from 10 to 11, a semitone below the next root.
    /// </summary>
    private static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    // Drum lanes shared by several tracks.
    private const string FourOnFloor = "X...x...X...x...";
    /// <summary>
    /// Each lane must keep exactly 16 characters, a dot being an empty step. Counting from 0, this
    /// one hits on steps 0 and 8, and Backbeat on 4 and 12.
    /// </summary>
    private const string HalfKick = "X.......x.......";
    private const string DrivingKick = "X...x...X...x.x.";
    private const string Backbeat = "....X.......X...";
    private const string OffbeatHats = "..x...x...x...x.";
    private const string EighthHats = "x.o.x.o.x.o.x.o.";
    private const string SixteenthHats = "XoxoXoxoXoxoXoxo";
    private const string SnareRoll = "....x...x.x.XXXX";
    /// <summary>
    /// Tom lanes hold drum numbers instead of hit marks, numbered as in Instruments.Tom (1 high, 3
    /// low), so this fill runs downwards.
    /// </summary>
    private const string TomRoll = "........1.2.3.33";

    /// <summary>
    /// The factory runs once even if several threads ask together. Two tracks with the same id
    /// would make ToDictionary throw, and Lazy keeps that exception, so every later read would fail
    /// too. Ids are compared with case.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, TrackDefinition>> all = new(() =>
        Tracks().ToDictionary(t => t.Id, StringComparer.Ordinal));

    public static IReadOnlyDictionary<string, TrackDefinition> All => all.Value;

    /// <summary>
    /// The one list of what exists: a track built elsewhere but not yielded here can't be found by
    /// id. Being an iterator, it builds the tracks only as ToDictionary walks through it.
    /// </summary>
    private static IEnumerable<TrackDefinition> Tracks()
    {
        yield return Home();
        foreach (var t in CombatA()) yield return t;
        foreach (var t in CombatB()) yield return t;
        yield return Endless();
    }

    /// <summary>
    /// Sixteen bars at 96 beats a minute, 2.5 s a bar, make a loop of 40 s. The first half has no
    /// melody or kick; the second adds both over the same chords and arpeggio.
    /// </summary>
    private static TrackDefinition Home()
    {
        // Counted from 0 as positions in the scale: 0, 5, 3, 4 in Minor are 0, 8, 5 and 7
        // semitones above the root. Melody digits run from 1 to 7 instead, so the same digit does
        // not mean the same note in both.
        int[] chords = [0, 5, 3, 4];
        // Sixteen tokens, half of them rests, so the notes fall on every second step. The busier
        // arpeggios of the combat tracks fill all sixteen.
        string arp = "0 . 1 . 2 . 3' . 2 . 1 . 3 . 1 .";
        return new TrackDefinition
        {
            Id = Prefix + "music_home_loop", Bpm = 96, KeyRoot = 45, Scale = Minor, Bass = BassStyle.Sub, Lead = LeadStyle.Bell,
            Reverb = 0.4f, Seed = 11,
            Sections =
            [
                new Section { Bars = 8, Chords = chords, Pad = true, Arpeggio = arp, Hat = OffbeatHats, DrumLevel = 0.6f,
                    BassLine = "r - - - - - - - r - - - 5 - - -" },
                new Section
                {
                    Bars = 8, Chords = chords, Pad = true, Arpeggio = arp, Kick = HalfKick, Hat = EighthHats, Clap = "............x...",
                    DrumLevel = 0.7f, BassLine = "r - - - - - r - r - - - 5 - - -", FillSnare = "..........x.x.xx",
                    Melody =
                    [
                        "1' - - - 7 - 5 - - - - - 3 - - -",
                        "4 - - - 3 - 1 - - - - - . - - -",
                        "4 - - - 5 - 6 - - - - - 5 - 4 -",
                        "5 - - - - - - - 7, - - - - - - -",
                        "1' - - - 7 - 5 - - - - - 3 - 5 -",
                        "6 - - - 5 - 4 - - - - - 3 - - -",
                        "4 - - - 3 - 2 - - - - - 1 - 2 -",
                        "3 - - - - - - - 2 - - - - - - -",
                    ],
                },
            ],
        };
    }

    /// <summary>
    /// An intro and two loops sharing tempo, key and scale, with the same four chords in both
    /// loops. Keep these equal when editing one, or going from one track to the next would jump in
    /// speed or harmony.
    /// </summary>
    private static IEnumerable<TrackDefinition> CombatA()
    {
        // In Minor these lie 0, 8, 3 and 10 semitones above the root: D, B flat, F and C.
        int[] chords = [0, 5, 2, 6];
        const int key = 38;   // D minor
        // One string per bar for an eight-bar section, and both halves of the heavy loop use it.
        string[] heavyLead =
        [
            "5 - - - 5 - 6 - 7 - - - 6 - 5 -",
            "4 - - - 3 - 2 - 3 - - - . - . -",
            "3 - - - 3 - 4 - 5 - - - 4 - 3 -",
            "2 - - - - - 1 - 2 - 3 - 4 - 5 -",
            "1' - - - 7 - 6 - 5 - - - 6 - 7 -",
            "1' - - - 6 - - - 4 - - - 6 - - -",
            "5 - - - 3 - - - 1 - - - 3 - 5 -",
            "7 - - - - - - - 7 - 1' - 2' - 7 -",
        ];
        // Also one string per bar, but mostly long notes and rests, which leaves more room than
        // the heavy lead.
        string[] lightLead =
        [
            "5 - - - - - - - 3 - - - 1 - - -",
            "4 - - - - - - - 2 - - - . - - -",
            "3 - - - - - - - 5 - - - 1' - - -",
            "7 - - - - - - - . - - - . - - -",
            "5 - - - - - 6 - 5 - - - 3 - - -",
            "4 - - - - - 3 - 2 - - - . - - -",
            "3 - - - 4 - 5 - 1' - - - - - - -",
            "7 - - - - - - - 2' - - - 7 - - -",
        ];
        string arp = "0 1 2 1 3 2 1 2 0 1 2 1 3 2 1 2";

        // Four bars in all, 8 s at 120 beats a minute, plus a 2 s tail. Loop is off because the
        // piece plays once and must ring out, not fold its echoes onto its start. Chord 6 builds
        // the tension and the last bar lands on chord 0 with crash, kick and a low tom; its tom
        // lane is an X pattern with the X replaced by 3.
        yield return new TrackDefinition
        {
            Id = Prefix + "combat_a_intro", Bpm = 120, KeyRoot = key, Scale = Minor, Loop = false, Tail = 2f, Bass = BassStyle.Driven,
            Seed = 21,
            Sections =
            [
                new Section { Bars = 2, Chords = [0], Riser = true, Pad = true, Kick = "X.......X.......", DrumLevel = 0.7f,
                    BassLine = "r - - - - - - - r - - - - - - -" },
                new Section { Bars = 1, Chords = [6], Riser = true, Pad = true, Kick = FourOnFloor, Hat = EighthHats,
                    BassLine = "r - r - r - r - r - r - r - r -", FillSnare = "x.x.x.x.xxxxXXXX", FillTom = "........1.1.2.23",
                    Arpeggio = arp },
                new Section { Bars = 1, Chords = [0], CrashEvery = 1, Kick = "X...............", Tom = "X...............".Replace('X', '3'),
                    BassLine = "r - - - - - - - - - - - - - - -", Chug = true, Pad = true },
            ],
        };
        // Sixteen bars, 32 s, the same as the heavy loop. The first half goes without melody; the
        // second brings in the lead, the backbeat snare and the fills. BassStyle.Pluck is the
        // default sound in Instruments.Bass.
        yield return new TrackDefinition
        {
            Id = Prefix + "combat_a_light_loop", Bpm = 120, KeyRoot = key, Scale = Minor, Bass = BassStyle.Pluck, Lead = LeadStyle.Pulse,
            Seed = 22,
            Sections =
            [
                new Section { Bars = 8, Chords = chords, Kick = HalfKick, Hat = OffbeatHats, Snare = "............o...",
                    BassLine = "r - r - r - r - r - r - r - o -", Arpeggio = arp, Pad = true, DrumLevel = 0.85f },
                new Section { Bars = 8, Chords = chords, Kick = HalfKick, Snare = Backbeat, Hat = EighthHats,
                    BassLine = "r - r - r - r - r - r - r - o -", Arpeggio = arp, Melody = lightLead, FillSnare = SnareRoll,
                    FillTom = TomRoll, MelodyLevel = 0.9f },
            ],
        };
        // Same chords and length as the light loop, but with driven bass, saw lead and chugs. Both
        // halves carry the melody; the second gains a clap on the snare's steps, a busier kick and
        // the arpeggio.
        yield return new TrackDefinition
        {
            Id = Prefix + "combat_a_heavy_loop", Bpm = 120, KeyRoot = key, Scale = Minor, Bass = BassStyle.Driven, Lead = LeadStyle.Saw,
            Seed = 23,
            Sections =
            [
                new Section { Bars = 8, Chords = chords, Kick = FourOnFloor, Snare = Backbeat, Hat = SixteenthHats, OpenHat = "..x...x...x...x.",
                    CrashEvery = 4, BassLine = "r - r r r - r r r - r r r - o o", Chug = true, Melody = heavyLead, FillSnare = SnareRoll },
                new Section { Bars = 8, Chords = chords, Kick = DrivingKick, Snare = Backbeat, Clap = Backbeat, Hat = SixteenthHats,
                    CrashEvery = 4, BassLine = "r - r r r - r r r - r r r - o o", Chug = true, Melody = heavyLead, Arpeggio = arp,
                    FillSnare = SnareRoll, FillTom = TomRoll },
            ],
        };
    }

    /// <summary>
    /// Built like the first theme but faster, at 132 beats a minute, in another scale and with two
    /// chord rows. Both loops play chordsA in their first half and chordsB in their second, so they
    /// stay matched bar for bar.
    /// </summary>
    private static IEnumerable<TrackDefinition> CombatB()
    {
        const int key = 40;   // E phrygian
        // In Phrygian these are 0, 1, 0 and 10 semitones above E: E, F, E, D. The second row gives
        // E, F, C, D, so the two differ only in the third chord.
        int[] chordsA = [0, 1, 0, 6];
        int[] chordsB = [0, 1, 5, 6];
        string[] heavyLead =
        [
            "1 - - 2 - - 1 - 7, - - - 1 - - -",
            "2 - - 3 - - 2 - 1 - - - 7, - - -",
            "5 - - 6 - - 5 - 4 - - - 3 - 2 -",
            "1 - - - - - - - 7, - - - - - - -",
            "1' - - 7 - - 6 - 5 - - - 6 - 5 -",
            "6 - - 5 - - 4 - 3 - - - 2 - - -",
            "3 - - 4 - - 5 - 6 - - - 5 - 3 -",
            "4 - - - 3 - - - 2 - - - 7, - - -",
        ];
        // Four strings for a section of eight bars, where the heavy lead has one for each bar.
        string[] lightLead =
        [
            "1 - - - - - - - 5 - - - - - - -",
            "2 - - - - - - - 6 - - - - - - -",
            "1 - - - - - - - 3 - - - 5 - - -",
            "7, - - - - - - - . - - - - - - -",
        ];
        string arp = "0 2 1 2 3 2 1 2 0 2 1 2 3' 2 1 2";
        // One long note and two short ones to each beat, with the last beat starting on o instead
        // of r.
        string gallop = "r - r r r - r r r - r r o - r r";

        // Five bars, about 9.1 s, with a 1.6 s tail. The sections grow denser from lone toms to a
        // snare roll on chord 6, then one closing bar on chord 0, where only bass, chug and pad go
        // on after the opening hit.
        yield return new TrackDefinition
        {
            Id = Prefix + "combat_b_intro", Bpm = 132, KeyRoot = key, Scale = Phrygian, Loop = false, Tail = 1.6f, Bass = BassStyle.Driven,
            Seed = 31, Reverb = 0.3f,
            Sections =
            [
                new Section { Bars = 1, Chords = [0], Pad = true, Riser = true, Tom = "3.......3.......", DrumLevel = 0.7f,
                    BassLine = "r - - - - - - - - - - - - - - -" },
                new Section { Bars = 2, Chords = [0, 1], Pad = true, Riser = true, Kick = "X.....x.X.......", Tom = "3.....3.3.......",
                    BassLine = "r - - - - - r - r - - - - - - -", Arpeggio = arp },
                new Section { Bars = 1, Chords = [6], Kick = FourOnFloor, Snare = "x.x.x.x.xxxxXXXX", Tom = "........1.2.3.33",
                    BassLine = "r - r - r - r - r r r r r r r r", Chug = true },
                new Section { Bars = 1, Chords = [0], CrashEvery = 1, Kick = "X...............", Tom = "3...............",
                    BassLine = "r - - - - - - - - - - - - - - -", Chug = true, Pad = true },
            ],
        };
        // Sixteen bars at 132 beats a minute last about 29.1 s, as does the heavy loop. The first
        // half has no snare, only a low tom near the end of the bar.
        yield return new TrackDefinition
        {
            Id = Prefix + "combat_b_light_loop", Bpm = 132, KeyRoot = key, Scale = Phrygian, Bass = BassStyle.Pluck, Lead = LeadStyle.Pulse,
            Seed = 32,
            Sections =
            [
                new Section { Bars = 8, Chords = chordsA, Kick = "X.....x...X.....", Hat = OffbeatHats, Tom = "..............3.",
                    BassLine = "r - . r r - . r r - . r r - o -", Arpeggio = arp, Pad = true, DrumLevel = 0.85f },
                new Section { Bars = 8, Chords = chordsB, Kick = "X.....x...X.....", Snare = Backbeat, Hat = EighthHats,
                    BassLine = "r - . r r - . r r - . r r - o -", Arpeggio = arp, Melody = lightLead, FillSnare = SnareRoll,
                    FillTom = TomRoll },
            ],
        };
        // The crash comes every four bars in the first half and every two in the second, which
        // also adds clap, open hat, arpeggio and tom fills.
        yield return new TrackDefinition
        {
            Id = Prefix + "combat_b_heavy_loop", Bpm = 132, KeyRoot = key, Scale = Phrygian, Bass = BassStyle.Driven, Lead = LeadStyle.Saw,
            Seed = 33, Reverb = 0.22f,
            Sections =
            [
                new Section { Bars = 8, Chords = chordsA, Kick = "X.x.x...X.x.x.x.", Snare = Backbeat, Hat = SixteenthHats, CrashEvery = 4,
                    BassLine = gallop, Chug = true, Melody = heavyLead, FillSnare = SnareRoll },
                new Section { Bars = 8, Chords = chordsB, Kick = "X.x.x.x.X.x.x.xx", Snare = Backbeat, Clap = Backbeat,
                    Hat = SixteenthHats, OpenHat = "......x.......x.", CrashEvery = 2, BassLine = gallop, Chug = true,
                    Melody = heavyLead, Arpeggio = arp, FillSnare = SnareRoll, FillTom = TomRoll },
            ],
        };
    }

    /// <summary>
    /// Three sections instead of two, 24 bars at 140 beats a minute or about 41 s, so the loop
    /// takes longer to come round. Pad and arpeggio lead in, chugs and melody take over, and the
    /// last section brings the arpeggio back under a louder melody.
    /// </summary>
    private static TrackDefinition Endless()
    {
        // The same chord numbers as the menu loop, but in HarmonicMinor on a root nine semitones
        // lower (36 against 45).
        int[] chords = [0, 5, 3, 4];
        string[] lead =
        [
            "5 - 5 - 6 - 5 - 3 - 1 - 3 - 5 -",
            "6 - - - 5 - 3 - 1 - - - 3 - - -",
            "4 - 4 - 5 - 6 - 1' - 6 - 5 - 4 -",
            "7, - - - 2 - 4 - 7 - - - 5 - - -",
            "1' - - - 7 - 6 - 5 - - - 3 - 5 -",
            "6 - - - 1' - 6 - 3' - - - 1' - - -",
            "4' - - - 3' - 1' - 6 - - - 4 - 6 -",
            "7 - - - - - 5 - 7 - 2' - 4' - 7 -",
        ];
        string arp = "0 1 2 3 2 1 0 1 2 3 2 1 3' 2 1 2";
        // A note on all sixteen steps, with no holds or rests, unlike the gallop of the second
        // combat theme.
        string drive = "r r o r r r o r r r o r r o r o";
        return new TrackDefinition
        {
            Id = Prefix + "music_endless_loop", Bpm = 140, KeyRoot = 36, Scale = HarmonicMinor, Bass = BassStyle.Driven, Lead = LeadStyle.Saw,
            Seed = 41, Reverb = 0.22f,
            Sections =
            [
                new Section { Bars = 8, Chords = chords, Kick = FourOnFloor, Hat = SixteenthHats, Snare = Backbeat, CrashEvery = 8,
                    BassLine = drive, Arpeggio = arp, Pad = true, FillSnare = SnareRoll },
                new Section { Bars = 8, Chords = chords, Kick = DrivingKick, Snare = Backbeat, Clap = Backbeat, Hat = SixteenthHats,
                    OpenHat = "..x...x...x...x.", CrashEvery = 4, BassLine = drive, Chug = true, Melody = lead, FillSnare = SnareRoll,
                    FillTom = TomRoll },
                new Section { Bars = 8, Chords = chords, Kick = "X.x.x.x.X.x.x.xx", Snare = Backbeat, Hat = SixteenthHats, CrashEvery = 4,
                    BassLine = drive, Chug = true, Melody = lead, Arpeggio = arp, MelodyLevel = 1.1f, FillSnare = SnareRoll,
                    FillTom = TomRoll },
            ],
        };
    }
}
