/*
 * Records one headless run of the game, then replays its file in new processes and compares
 * printed lines and save entries. The Recorded fixture does the recording in its constructor and
 * holds the folder, the file and the run's result, which the tests in Replays share. Tests that
 * need a damaged file write an altered copy into a folder of their own, so the shared recording
 * stays as it was made. Save and Resealed serve those comparisons and alterations.
 */
using System.Security.Cryptography;
using System.Text;
using Skullstorm.App.Tests.Support;
using Skullstorm.Engine.Storage;

namespace Skullstorm.App.Tests;

/// <summary>Recording a run and playing it again: the same printed lines and the same final save, headless or in the
/// window; a file that cannot be trusted is refused with exit code 1.</summary>
public class ReplayTests
{
    /// <summary>Area 1 played by the scripted hero for 25 s of game time (through the first wave and into the
    /// second, the tutorial's first steps and the first award), recorded once for the whole class.</summary>
    public sealed class Recorded : IDisposable
    {
        public readonly TempDir Dir = new("replay");
        public readonly AppRunner.Result Run;
        public string File => Dir.File("area1.replay");
        public string SaveFolder => Dir.File("recorded-save");

        public Recorded()
        {
            // 1500 frames for 25 s of game time means 60 frames a second. A failing run does not
            // throw here; its exit code is asserted in the headless replay test.
            Run = AppRunner.Run(["--headless", "--scene", "2", "--autoplay", "--frames", "1500", "--record", File], window: false,
                dataDir: SaveFolder);
        }

        public void Dispose() => Dir.Dispose();
    }

    /// <summary>
    /// xUnit builds one Recorded before the first test of this class and disposes it after the
    /// last, so the tests must leave its file intact.
    /// </summary>
    public class Replays(Recorded recorded) : IClassFixture<Recorded>
    {
        [Fact]
        public void A_headless_replay_prints_the_same_lines_and_ends_with_the_same_save()
        {
            Assert.True(recorded.Run.ExitCode == 0, recorded.Run.Stderr);
            Assert.Contains("wave 1 completed", recorded.Run.Stdout);
            using var dir = new TempDir("replayed");
            var r = AppRunner.Run(["--headless", "--replay", recorded.File], window: false, dataDir: dir.Path);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal(recorded.Run.Stdout, r.Stdout);
            // The 1500 is the recording's --frames value, so the two have to change together.
            Assert.Contains("Replayed 1500 frames: the final save is the recorded one.", r.Stderr);
            Assert.Equal(Save(recorded.SaveFolder), Save(dir.Path));
        }

        [WindowFact]
        public void A_window_replay_of_a_headless_recording_plays_the_same_run()
        {
            using var dir = new TempDir("replayed-window");
            var r = AppRunner.Run(["--replay", recorded.File], window: true, dataDir: dir.Path);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Equal(recorded.Run.Stdout, r.Stdout);
            Assert.Equal(Save(recorded.SaveFolder), Save(dir.Path));
        }

        [Theory]
        [InlineData("flip", "is damaged: its contents do not match their check sum")]
        [InlineData("cut", "is damaged: it ends before its closing check line")]
        [InlineData("format", "was made by another version of the game (replay format 2; this game plays format 1)")]
        [InlineData("build", "was made by another version of the game (build 0000000000000000;")]
        [InlineData("garbage", "is not a replay file")]
        public void A_replay_that_cannot_be_trusted_says_why_and_exits_1(string damage, string said)
        {
            using var dir = new TempDir("bad-replay");
            var text = System.IO.File.ReadAllText(recorded.File);
            var bad = dir.File("bad.replay");
            // "flip" alters the lines starting with "0 " but keeps the old check line, so the sums
            // disagree. "cut" keeps the first half and loses the closing line. "format" also
            // leaves the old sum in place, yet the version message is expected, so the format has
            // to be judged before the sum. "build" is resealed, because otherwise the sum could be
            // reported instead of the build. "garbage" falls to the default arm.
            System.IO.File.WriteAllText(bad, damage switch
            {
                "flip" => text.Replace("\n0 ", "\n1 "),
                "cut" => text[..(text.Length / 2)],
                "format" => text.Replace("skullstorm-replay 1", "skullstorm-replay 2"),
                "build" => Resealed(System.Text.RegularExpressions.Regex.Replace(text, "build [0-9a-f]+", "build 0000000000000000")),
                _ => "not a replay\n",
            });
            var r = AppRunner.Run(["--headless", "--replay", bad], window: false, dataDir: dir.File("save"));
            Assert.Equal(1, r.ExitCode);
            Assert.Contains(said, r.Stderr);
            // No scene line means the refusal came before play began.
            Assert.DoesNotContain("Scene loaded", r.Stderr);
        }

        [Fact]
        public void A_replay_refuses_a_folder_that_holds_a_save_and_options_of_its_own()
        {
            // The recording run has already put its save.db in this folder, which makes it the
            // occupied one.
            var own = AppRunner.Run(["--headless", "--replay", recorded.File], window: false, dataDir: recorded.SaveFolder);
            Assert.Equal(1, own.ExitCode);
            Assert.Contains("this one already holds a save", own.Stderr);

            var seeded = AppRunner.Run(["--headless", "--seed", "3", "--replay", recorded.File], window: false);
            Assert.Equal(1, seeded.ExitCode);
            Assert.Contains("--replay takes the run's options from its file", seeded.Stderr);
        }
    }

    /// <summary>The file with its check line made again for the changed text, so only the change is wrong.</summary>
    private static string Resealed(string text)
    {
        // The last "check " is taken, so the same word earlier in the text does no harm. The sum
        // covers everything before it, including the preceding line break, and is written as
        // lower-case hex. Text without a check line makes the slice below throw.
        int check = text.LastIndexOf("check ", StringComparison.Ordinal);
        var body = text[..check];
        return body + "check " + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(body))).ToLowerInvariant() + "\n";
    }

    /// <summary>Every entry of the save in a folder, one line each.</summary>
    private static string[] Save(string folder)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), _ => { });
        // The switch binds tighter than +, so it formats only the value. Floats are written as
        // their bits, 1f as 3f800000, so the comparison is exact and does not depend on culture or
        // rounding. Callers compare the arrays position by position, so entry order counts too.
        return store.Entries().Select(e => e.Key + "=" + e.Value switch
        {
            float f => BitConverter.SingleToInt32Bits(f).ToString("x8"),
            var v => v.ToString(),
        }).ToArray();
    }
}
