using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Skullstorm.Content.Level;
using Xunit.Abstractions;

namespace Skullstorm.App.Tests;

/// <summary>
/// The built game playing Area 1 headless is killed with SIGKILL again and again at different moments (in the
/// middle of a wave, just after a wave is cleared, just after a restore) and started again on the same save folder.
/// Every start must succeed and resume where the save said, the file must stay sound, and the wave count and the
/// experience must agree at every moment: a kill is counted once, whatever the crashes.
/// </summary>
public partial class CrashResumeTests(ITestOutputHelper output)
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(30);

    /// <summary>When each run is killed: after it has printed this many status lines (one per second of play), on
    /// its first wave-cleared line, or on its resumed line; then after a few milliseconds more.</summary>
    private static readonly (string When, int StatusLines, int DelayMs)[] Kills =
    [
        ("status", 4, 0), ("resumed", 0, 0), ("status", 7, 5), ("cleared", 0, 0), ("status", 3, 13),
        ("status", 12, 2), ("resumed", 0, 20), ("status", 9, 7), ("cleared", 0, 3), ("status", 15, 11),
    ];

    private static readonly int ExperiencePerKill = Area1Waves.ExperiencePerEnemy;

    [Fact]
    public void KilledAtAnyMomentTheGameResumesItsWaveAndCountsEveryKillOnce()
    {
        var dir = AppRunner.NewTempDir();
        try
        {
            var progress = new Progress();
            output.WriteLine($"experience the area's loot can add at most: {LootExperience.UpToWave(Area1Waves.Waves.Length)}");
            for (int i = 0; i < Kills.Length; i++)
            {
                var run = Run(dir, Kills[i], i);
                Describe(run);
                progress.Check(run, first: i == 0);
                CheckSaveFile(dir, run);
            }

            // Started once more and left to play (killed half a second after the level's end): the area ends with
            // experience for each of its enemies once, and the end is in the main file itself, not only in its log.
            var last = Run(dir, ("end", 0, 500), Kills.Length);
            Describe(last);
            progress.Check(last, first: false);
            if (last.Lines.Contains("level 1 failed")) return; // the hero may die after a restore; nothing more to check
            Assert.Contains("level 1 completed", last.Lines);
            int all = Area1Waves.Waves.Sum(w => w.Count);
            Assert.InRange(ReadSavedFloat(dir, "EXPERIENCE_VALUE", withLog: true),
                all * ExperiencePerKill, all * ExperiencePerKill + LootExperience.UpToWave(Area1Waves.Waves.Length));
            Assert.Equal("2", ReadSavedText(dir, "MIRELKIT_PROGRESSION_CUR_LEVEL_NUMBER", withLog: false));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Where a run resumed and where it was killed, for the test's log.</summary>
    private void Describe(RunResult run) =>
        output.WriteLine($"{run.Plan}: {run.Lines.FirstOrDefault(l => l.Contains(" resumed at ", StringComparison.Ordinal)) ?? "fresh start"}; "
            + $"last shown: {run.Lines.LastOrDefault(l => StatusLine().IsMatch(l) || WaveCleared().IsMatch(l)) ?? "nothing"}");

    // --- the runs -------------------------------------------------------------------------------------------

    private sealed record RunResult(int Index, List<string> Lines, string Stderr, string Plan);

    /// <summary>Starts the game on <paramref name="dir"/>, reads its lines as they come and kills it with
    /// SIGKILL when the plan says (the "end" plan: once the level is over).</summary>
    private static RunResult Run(string dir, (string When, int StatusLines, int DelayMs) plan, int index)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { AppRunner.AppDll, "--headless", "--scene", "2", "--autoplay", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = new StringBuilder();
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        using var watchdog = new Timer(_ => { try { p.Kill(); } catch (InvalidOperationException) { } }, null, RunTimeout, Timeout.InfiniteTimeSpan);

        var lines = new List<string>();
        int statusLines = 0;
        bool killed = false;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            lines.Add(line.Trim());
            if (killed) continue;
            if (StatusLine().IsMatch(line)) statusLines++;
            bool due = plan.When switch
            {
                "status" => statusLines >= plan.StatusLines,
                "resumed" => line.Contains(" resumed at ", StringComparison.Ordinal),
                "cleared" => WaveCleared().IsMatch(line),
                _ => line.StartsWith("level 1 completed", StringComparison.Ordinal) || line.StartsWith("level 1 failed", StringComparison.Ordinal),
            };
            if (!due) continue;
            if (plan.DelayMs > 0) Thread.Sleep(plan.DelayMs);
            p.Kill(); // SIGKILL: nothing of the game's own runs, as in a crash or a power cut
            killed = true;
        }
        p.WaitForExit();
        string err;
        lock (stderr) err = stderr.ToString();
        string name = $"run {index} ({plan.When} {plan.StatusLines}+{plan.DelayMs} ms)";
        Assert.True(killed, $"{name} ended by itself (exit {p.ExitCode}) or hung before its kill:\n{string.Join('\n', lines.TakeLast(5))}\n{err}");
        Assert.DoesNotContain("Unhandled exception", err);
        return new RunResult(index, lines, err, name);
    }

    // --- what the runs printed --------------------------------------------------------------------------------

    /// <summary>What the runs have shown so far, checked line by line against what came before.</summary>
    private sealed class Progress
    {
        private int lastWave;
        private float lastTime;
        private int lastLeft;

        public void Check(RunResult run, bool first)
        {
            var lines = run.Lines;
            Assert.True(lines.Count > 0 && lines[0] == "level 1 started", $"{run.Plan}: the start did not succeed:\n{run.Stderr}");

            var resumed = lines.Select(l => ResumedLine().Match(l)).Where(m => m.Success).ToList();
            if (first) Assert.Empty(resumed);
            else
            {
                // Every start after the first finds the wave the previous one was playing (or a later one).
                var m = Assert.Single(resumed);
                int wave = Int(m, 1);
                float at = Float(m, 2);
                Assert.True(wave >= lastWave, $"{run.Plan}: resumed wave {wave} after wave {lastWave} was shown");
                if (wave == lastWave)
                    Assert.True(at >= lastTime - 2.5f, $"{run.Plan}: resumed wave {wave} at {at} s after {lastTime} s was shown");
                Assert.InRange(Int(m, 3), 0, Area1Waves.Waves[wave - 1].Count);
            }

            foreach (var line in lines)
            {
                var m = StatusLine().Match(line);
                if (!m.Success) continue;
                int wave = Int(m, 1);
                float at = Float(m, 2);
                int left = Int(m, 3), total = Int(m, 4);
                float experience = Float(m, 5);
                Assert.True(wave >= lastWave, $"{run.Plan}: \"{line}\" after wave {lastWave}");
                Assert.Equal(Area1Waves.Waves[wave - 1].Count, total);
                if (wave == lastWave)
                {
                    // Within a wave the count left only falls; a restart may bring back the kills of the one frame
                    // that was never saved.
                    Assert.True(left <= lastLeft + 2, $"{run.Plan}: \"{line}\" after {lastLeft} were left: the wave went back");
                    if (at + 2.5f < lastTime) Assert.Fail($"{run.Plan}: \"{line}\" after {lastTime} s was shown");
                }
                // Every enemy of the cleared waves, and every one of this wave no longer left, was paid for once:
                // less experience is a kill lost or two waves mixed up; more than its kills and the most their loot
                // can give is a kill counted twice.
                int killed = Area1Waves.Waves.Take(wave - 1).Sum(w => w.Count) + total - left;
                Assert.True(experience >= killed * ExperiencePerKill, $"{run.Plan}: \"{line}\": less experience than {killed} kills give");
                Assert.True(experience <= killed * ExperiencePerKill + LootExperience.UpToWave(wave),
                    $"{run.Plan}: \"{line}\": more experience than {killed} kills and their loot give");
                lastWave = wave;
                lastTime = at;
                lastLeft = left;
            }
        }

        private static int Int(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

        private static float Float(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The most experience the loot of Area 1's enemies can add: per kind, the largest amount of each
    /// drop layer whose loot pays experience (plus the most the loot adder's awards can add to every item), read from
    /// the content's drop tables and awards.</summary>
    private static class LootExperience
    {
        private static readonly string Assets = Path.Combine(AppRunner.RepoRoot, "src", "Content", "assets");
        private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        private static readonly float[] PerKind = Area1Waves.Pools.Select(k => MostFromTable(LevelPaths.DropTable(k.Name))).ToArray();

        /// <summary>For every enemy of the waves up to <paramref name="wave"/> (1-based).</summary>
        public static float UpToWave(int wave) =>
            Area1Waves.Waves.Take(wave).SelectMany(w => w.Bursts).SelectMany(b => b.Units).Sum(u => u.Qty * PerKind[u.Pool]);

        private static float MostFromTable(string table)
        {
            var file = Path.Combine(Assets, table + ".json");
            if (!File.Exists(file)) return 0f;
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Json);
            float most = 0f;
            foreach (var layer in doc.RootElement.GetProperty("layers").EnumerateArray())
                most += layer.GetProperty("items").EnumerateArray()
                    .Select(i => (i.GetProperty("amount").GetProperty("Max").GetSingle() + MostAdded) * Experience(i.GetProperty("lootData").GetString()!))
                    .DefaultIfEmpty(0f).Max();
            return most;
        }

        /// <summary>Every award that adds to the loot adder, taken as often as it can be.</summary>
        private static float MostAdded => Directory.EnumerateFiles(Path.Combine(Assets, "Awards"), "*.json", SearchOption.AllDirectories)
            .Select(f => JsonDocument.Parse(File.ReadAllText(f), Json).RootElement)
            .Where(a => a.TryGetProperty("targetAwardSF", out var t) && t.GetString() == LevelPaths.LootAdder
                        && a.GetProperty("unlockOperation").GetString() == "Add")
            .Sum(a => a.GetProperty("unlockValue").GetSingle() * a.GetProperty("maxUsageCount").GetSingle());

        private static float Experience(string lootData)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, lootData + ".json")), Json);
            var change = doc.RootElement.GetProperty("floatChange");
            return change.GetProperty("type").GetString() == "Variables/Meta/Experience" ? change.GetProperty("amount").GetSingle() : 0f;
        }
    }

    // --- the save file ----------------------------------------------------------------------------------------

    /// <summary>The file the killed run left passes SQLite's own check, and its wave keys belong to the wave it
    /// names.</summary>
    private static void CheckSaveFile(string dir, RunResult run) => WithCopy(dir, withLog: true, db =>
    {
        Assert.Equal("ok", Scalar(db, "PRAGMA integrity_check"));
        var header = Scalar(db, "SELECT value FROM kv WHERE key = 'Wave_h'");
        var wave = Scalar(db, "SELECT value FROM kv WHERE key = 'CURRENT_WAVE_VALUE'");
        Assert.True(header is not null, $"{run.Plan}: no wave saved");
        int waveIndex = wave is null ? 0 : (int)MathF.Round(FloatFromBits(wave));
        Assert.StartsWith("2;" + waveIndex.ToString(CultureInfo.InvariantCulture) + ";", header);
    });

    /// <summary>The store keeps a float as its exact bit pattern in an integer column.</summary>
    private static float FloatFromBits(string stored) => BitConverter.Int32BitsToSingle(int.Parse(stored, CultureInfo.InvariantCulture));

    /// <summary>A float stored under <paramref name="key"/>, read from the main file alone or with its log.</summary>
    private static float ReadSavedFloat(string dir, string key, bool withLog)
    {
        float value = float.NaN;
        WithCopy(dir, withLog, db =>
        {
            var text = Scalar(db, $"SELECT value FROM kv WHERE key = '{key}'");
            Assert.True(text is not null, $"no {key} in the save{(withLog ? "" : "'s main file")}");
            value = FloatFromBits(text);
        });
        return value;
    }

    private static string? ReadSavedText(string dir, string key, bool withLog)
    {
        string? text = null;
        WithCopy(dir, withLog, db => text = Scalar(db, $"SELECT value FROM kv WHERE key = '{key}'"));
        return text;
    }

    /// <summary>Opens a copy of the save (the main file, and its log unless told not to), so that opening it here
    /// changes nothing the next run finds.</summary>
    private static void WithCopy(string dir, bool withLog, Action<SqliteConnection> check)
    {
        var copy = AppRunner.NewTempDir();
        try
        {
            foreach (var suffix in withLog ? new[] { "", "-wal" } : [""])
            {
                var from = Path.Combine(dir, "save.db" + suffix);
                if (File.Exists(from)) File.Copy(from, Path.Combine(copy, "save.db" + suffix));
            }
            using (var db = new SqliteConnection($"Data Source={Path.Combine(copy, "save.db")};Pooling=False"))
            {
                db.Open();
                check(db);
            }
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static string? Scalar(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar() is { } v and not DBNull ? Convert.ToString(v, CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"^wave (\d+) at ([0-9.]+) s: (\d+) of (\d+) left, experience ([0-9.]+)$")]
    private static partial Regex StatusLine();

    [GeneratedRegex(@"^wave (\d+) resumed at ([0-9.]+) s with (\d+) enemies$")]
    private static partial Regex ResumedLine();

    [GeneratedRegex(@"^wave \d+ completed$")]
    private static partial Regex WaveCleared();
}
