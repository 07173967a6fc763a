/*
 * Checks what the running wave leaves in the key-value store, under the header, timer and spawned
 * keys of WaveSave, and what another arena makes of those keys. The tests either play a WaveArena
 * for a scripted stretch and read its store or pass it to a second arena, or they plant the three
 * keys by hand. Planting has to come before the arena's first Step, because that step does the
 * restoring. TwoWaves supplies the waves, Signature and AssertSameEnemies compare the living
 * enemies, and PlayToTheEnd finishes a run so that total experience can be checked. The last test
 * calls WaveSave.Write directly, with no arena.
 */
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;
using static Skullstorm.Game.Tests.Waves.WaveArena;

namespace Skullstorm.Game.Tests.Waves;

/// <summary>
/// The running wave kept in the store as it changes. A crash is a new arena over the old one's store with no focus
/// loss first; the memory store keeps every write at once, as the real store does at the end of each frame.
/// </summary>
public class WaveSaveTests
{
    /// <summary>Two waves of three bursts' worth of enemies each: 4 + 2 units, 12 experience in all.</summary>
    private static Wave[] TwoWaves(Transform[] p) =>
    [
        Wave(1f, Burst(p[0], 0f, (0, 2)), Burst(p[1], 3f, (1, 2))),
        Wave(1f, Burst(p[2], 0f, (0, 1)), Burst(p[3], 2f, (1, 1))),
    ];

    /// <summary>
    /// The sum 2 + 2 + 1 + 1 of the counts in TwoWaves. It has to change with them, since the
    /// experience totals are worked out from it.
    /// </summary>
    private const int AllUnits = 6;

    /// <summary>
    /// Three bodies per pool cover a whole run: each kind appears twice in the first wave and once
    /// in the second, so no burst depends on a dead body having been released first.
    /// </summary>
    private static WaveArena NewArena(IKeyValueStore? store = null) => new(TwoWaves, store, unitsPerPool: 3);

    /// <summary>
    /// Each case stops the first arena at a different moment, and the checks after the switch are
    /// the same for all of them. A new case needs only its script, as long as it ends within the
    /// two waves.
    /// </summary>
    [Theory]
    [InlineData("a kill early in the wave")]
    [InlineData("a kill after both bursts")]
    [InlineData("a wound, then a periodic save")]
    [InlineData("the kill that completes a wave")]
    [InlineData("the next wave's start delay")]
    [InlineData("a focus loss in the earlier wave")]
    public void After_a_crash_the_same_wave_resumes_with_the_same_enemies_and_no_kill_is_counted_twice(string crashAfter)
    {
        var first = NewArena();
        first.Step();
        switch (crashAfter)
        {
            case "a kill early in the wave":
                // 1.5 s is past the 1 s delay, so burst 0 stands with two enemies, while burst 1
                // is not due until 1 + 3 = 4 s.
                first.StepSeconds(1.5f);
                Kill(first.Alive[0]);
                first.Step(6);
                break;
            case "a kill after both bursts":
                // Past the 4 s at which burst 1 appears, so four are alive. Killing three leaves a
                // single enemy to be restored, and no burst of this wave is still to come.
                first.StepSeconds(4.5f);
                foreach (var e in first.Alive.Take(3).ToList()) Kill(e);
                first.Step();
                break;
            case "a wound, then a periodic save":
                first.StepSeconds(1.5f);
                // A wound of 6 kills nobody, so no kill can prompt the save here. The step that
                // follows lasts just over SaveInterval, which leaves the periodic save to carry
                // the lowered health into the store.
                first.Alive[0].GetHealthyTarget()!.TakeDamage(6, true);
                first.StepSeconds(WavesHandler.SaveInterval + 0.1f);
                break;
            case "the kill that completes a wave":
                first.StepSeconds(4.5f);
                // No step follows these kills, so whatever the restart reads was stored no later
                // than the last Kill call.
                foreach (var e in first.Alive.ToList()) Kill(e);
                break;
            case "the next wave's start delay":
                first.StepSeconds(4.5f);
                foreach (var e in first.Alive.ToList()) Kill(e);
                // Half of the second wave's 1 s delay has passed: nobody is alive, and the restart
                // has to resume a delay rather than a fight.
                first.StepSeconds(0.5f);
                break;
            case "a focus loss in the earlier wave":
                first.StepSeconds(1.5f);
                // Puts a snapshot of wave 1 in the store. Play then goes on into wave 2, whose
                // first burst is out after the final 1.5 s, so a restart that still found the old
                // snapshot would show the wrong wave and enemies.
                first.World.RaiseFocus(false);
                first.World.RaiseFocus(true);
                first.StepSeconds(3f);
                foreach (var e in first.Alive.ToList()) Kill(e);
                first.StepSeconds(1.5f);
                break;
        }
        // Read before the second arena is built, because WavesHandler.SpawnedUnits is static and
        // therefore shared by both arenas.
        int wave = first.Handler.GetCurrentWaveNumber();
        float timer = first.Handler.WaveTimer;
        float experience = first.Experience.GetValue();
        var alive = Signature(first);

        var again = NewArena(first.Store);
        var resumed = new List<WaveResume>();
        // The listener has to be in place before the first Step, as the resume is announced during
        // it.
        again.Handler.OnWaveResumed.AddListener(resumed.Add);
        again.Step();

        Assert.Equal(wave, again.Handler.GetCurrentWaveNumber());
        // The stored timer may lag by up to one SaveInterval, but it can't run ahead. The extra
        // 0.05 s on both sides allows for the frames stepped.
        Assert.InRange(again.Handler.WaveTimer, timer - WavesHandler.SaveInterval - 0.05f, timer + 0.05f);
        AssertSameEnemies(alive, Signature(again));
        Assert.Equal(experience, again.Experience.GetValue());
        // Elapsed is copied from the event itself, so this checks the wave number, the enemy count
        // and, through Single, that the resume was announced exactly once.
        Assert.Equal(new WaveResume(wave, resumed.Single().Elapsed, alive.Length), resumed.Single());

        // Played to the end, every unit has been killed exactly once between the two runs.
        PlayToTheEnd(again);
        // At 2 experience per enemy the total has to be 12. A kill counted twice would give more,
        // and an enemy lost in the restart would leave less.
        Assert.Equal(AllUnits * again.Handler.expPerEnemy, again.Experience.GetValue());
        Assert.Equal(1, again.LevelsCompleted);
    }

    /// <summary>
    /// The header reads format, wave index, then the bursts already spawned. So "2;1;0" speaks of
    /// the second wave while this arena starts on the first, and "3;0;0" differs from a good header
    /// only in its format number.
    /// </summary>
    [Theory]
    [InlineData("an older version's keys", "", "2.5", "0:0|0:0")]
    [InlineData("another wave's snapshot", "2;1;0", "0.5", "0:2:0:-10:10")]
    [InlineData("an infinite timer", "2;0;0", "inf", "0:0:0:10:10")]
    [InlineData("a negative timer", "2;0;", "-3", "")]
    [InlineData("an unreadable header", "two;zero", "1", "")]
    [InlineData("a newer format", "3;0;0", "1", "0:0:0:10:10")]
    [InlineData("a timer stored as text", "2;0;0", "soon", "0:0:0:10:10")]
    public void A_snapshot_that_cannot_be_trusted_is_set_aside_and_the_wave_starts_from_its_beginning(
        string what, string header, string timer, string spawned)
    {
        var store = new MemoryKeyValueStore();
        // An empty header stands for a missing key: nothing is stored, which is not the same as
        // storing an empty string.
        if (header != "") store.SetString(WaveSave.HeaderKey, header);
        // "soon" goes in as a string under a key that otherwise holds a float. The other values
        // are real floats, with "inf" mapped by hand and the rest parsed in the invariant culture,
        // so that "2.5" reads alike on any machine.
        if (timer == "soon") store.SetString(WaveSave.TimerKey, timer);
        else store.SetFloat(WaveSave.TimerKey, timer == "inf" ? float.PositiveInfinity : float.Parse(timer, System.Globalization.CultureInfo.InvariantCulture));
        store.SetString(WaveSave.SpawnedKey, spawned);

        var a = NewArena(store);
        a.Step();
        // "timer 1 1" announces wave 1 with its full 1 s delay. Had the 0.5 of the other wave's
        // snapshot been used, the text would be "timer 1 0.5".
        Assert.True(a.Events.FirstOrDefault() == "timer 1 1", what + ": " + string.Join(", ", a.Events));
        Assert.Empty(a.Alive);
        // The start of the wave replaced the keys with its own snapshot.
        Assert.Equal("2;0;", store.GetString(WaveSave.HeaderKey));

        PlayToTheEnd(a);
        // The full total also shows that no burst was taken as already spawned, which would have
        // left its enemies out of the count.
        Assert.Equal(AllUnits * a.Handler.expPerEnemy, a.Experience.GetValue());
    }

    /// <summary>
    /// Two of the eight entries hold: the first and the last. The others have a letter for an
    /// index, an index of 7 or 9 that TwoWaves does not reach, too few fields, zero health or a
    /// position that is not a number.
    /// </summary>
    [Fact]
    public void Entries_that_do_not_fit_the_waves_are_left_out_and_the_rest_of_the_snapshot_stands()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(WaveSave.HeaderKey, "2;0;0");
        store.SetFloat(WaveSave.TimerKey, 1.5f);
        store.SetString(WaveSave.SpawnedKey,
            "0:0:1:10:10|x:1:0:0:5|7:0:0:0:5|0:9:0:0:5|0:0|0:0:2:10:0|1:0:nan:0:5|0:0:-1:9.5:7");
        var a = NewArena(store);
        a.Step();

        // Written in Signature's order, so x = -1 comes before x = 1 although the store lists them
        // the other way round.
        AssertSameEnemies([("Kind 0", -1f, 9.5f, 7), ("Kind 0", 1f, 10f, 10)], Signature(a));
        Assert.Equal(4, a.Handler.SpawnedCounter);                  // the two restored and the burst still to come
    }

    /// <summary>
    /// The wave timer counts from the start of the delay, not from the first burst. With a 1 s
    /// delay, 0.4 saved leaves 0.6, and 3 saved leaves 0 rather than a negative delay.
    /// </summary>
    [Theory]
    // saved wave timer, delay announced on restart
    [InlineData(0.4f, "timer 1 0.6")]
    [InlineData(3f, "timer 1 0")]
    public void A_restored_timer_shortens_the_start_delay_or_skips_it(float saved, string expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString(WaveSave.HeaderKey, "2;0;");
        store.SetFloat(WaveSave.TimerKey, saved);
        var a = NewArena(store);
        a.Step();
        Assert.Equal(expected, a.Events[0]);
    }

    [Fact]
    public void A_burst_that_was_still_to_come_waits_out_what_is_left_of_its_delay()
    {
        var first = NewArena();
        first.StepSeconds(2f);
        // Brings the stored timer up to this moment. A periodic save could be older by up to
        // SaveInterval, too coarse for the 0.1 s margins below.
        first.World.RaiseFocus(false);
        Assert.Equal("2;0;0", first.Store.GetString(WaveSave.HeaderKey));
        var entries = first.Store.GetString(WaveSave.SpawnedKey).Split('|');
        Assert.Equal(2, entries.Length);
        Assert.All(entries, e => Assert.StartsWith("0:0:", e, StringComparison.Ordinal));

        var again = NewArena(first.Store);
        again.Step();
        Assert.Equal(2, again.Alive.Count);
        // Burst 1 is due 3 s after the 1 s delay; 2 s of the wave had passed.
        again.StepSeconds(1.9f);
        // 4 s minus the 2 s already played leaves 2 s, which the steps of 1.9 s and then 0.2 s
        // close in on. A burst that started its delay afresh would still be missing at the second
        // check.
        Assert.Equal(2, again.Alive.Count);
        again.StepSeconds(0.2f);
        Assert.Equal(4, again.Alive.Count);
    }

    [Fact]
    public void Saving_with_nobody_alive_writes_an_empty_list_and_a_data_reset_clears_everything()
    {
        var a = NewArena();
        a.Step();
        a.World.RaiseFocus(false);
        // HasKey and the "absent" default tell a stored empty list apart from a key that was never
        // written.
        Assert.True(a.Store.HasKey(WavesHandler.WaveSpawnedKey));
        Assert.Equal("", a.Store.GetString(WavesHandler.WaveSpawnedKey, "absent"));

        // Moved off 0 so that the reset has something to undo.
        a.CurrentWave.Set(1f);
        a.Handler.OnDataReset();
        Assert.Equal(0f, a.CurrentWave.GetValue());
        foreach (var key in new[] { WaveSave.HeaderKey, WaveSave.TimerKey, WaveSave.SpawnedKey }) Assert.False(a.Store.HasKey(key));

        // The reset came as the level was left: nothing is written after it.
        a.StepSeconds(3f);
        a.World.RaiseFocus(false);
        Assert.False(a.Store.HasKey(WaveSave.HeaderKey));
    }

    [Theory]
    [InlineData("completed")]
    [InlineData("replayed")]
    [InlineData("quit")]
    public void Nothing_more_is_saved_once_the_level_is_completed_replayed_or_quit(string how)
    {
        var a = NewArena();
        a.StepSeconds(1.5f);
        // Taken while both enemies of burst 0 live. The kill, the 3 s of play and the focus loss
        // below would each be a chance to change this text, so equality shows that all of them
        // stayed silent.
        string before = a.Store.GetString(WaveSave.SpawnedKey, "absent");
        (how switch
        {
            "completed" => ProgressManager.OnLevelCompleted,
            "replayed" => ProgressManager.OnLevelReplayed,
            _ => ProgressManager.OnLevelQuit,
        }).Invoke();
        Kill(a.Alive[0]);
        a.StepSeconds(3f);
        a.World.RaiseFocus(false);
        Assert.Equal(before, a.Store.GetString(WaveSave.SpawnedKey, "absent"));
    }

    [Fact]
    public void Nothing_is_saved_without_permission()
    {
        // The flag is set through configure, and the run then passes a burst, a kill and a focus
        // loss, all of which write when saving is allowed.
        var off = new WaveArena(TwoWaves, configure: h => h.allowSaveAndLoad = false);
        off.StepSeconds(3f);
        Kill(off.Alive[0]);
        off.World.RaiseFocus(false);
        foreach (var key in new[] { WaveSave.HeaderKey, WaveSave.TimerKey, WaveSave.SpawnedKey }) Assert.False(off.Store.HasKey(key));
    }

    [Fact]
    public void Clearing_the_last_wave_removes_the_wave_keys()
    {
        var a = NewArena();
        PlayToTheEnd(a);
        // The keys were written while the waves ran, so their absence here means they were
        // deleted, not that nothing was ever saved.
        foreach (var key in new[] { WaveSave.HeaderKey, WaveSave.TimerKey, WaveSave.SpawnedKey }) Assert.False(a.Store.HasKey(key));
    }

    /// <summary>The living enemies by kind, ground position and health.</summary>
    private static (string Kind, float X, float Z, int Health)[] Signature(WaveArena a) =>
        a.Alive.Select(e => (e.Name[..6], e.Transform.Position.X, e.Transform.Position.Z, e.GetHealthyTarget()!.CurHealth))
            .OrderBy(s => s).ToArray();

    /// <summary>The same enemies, positions to the save's precision.</summary>
    private static void AssertSameEnemies((string Kind, float X, float Z, int Health)[] expected, (string Kind, float X, float Z, int Health)[] actual)
    {
        // Entries are paired by index, so both arrays must be sorted as Signature sorts them: by
        // kind, then X, Z and health. The length is checked first, since a shorter actual array
        // would otherwise fail with an index error.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal((expected[i].Kind, expected[i].Health), (actual[i].Kind, actual[i].Health));
            // The save keeps three decimals, so 10.1234 comes back as 10.123. The tolerance of
            // 0.002 covers that rounding and little else.
            Assert.Equal(expected[i].X, actual[i].X, 0.002f);
            Assert.Equal(expected[i].Z, actual[i].Z, 0.002f);
        }
    }

    /// <summary>Kills whatever is alive, frame after frame, until the last wave is cleared.</summary>
    private static void PlayToTheEnd(WaveArena a)
    {
        // At most 3600 frames, so waves that never end fail at the assertion below instead of
        // hanging the run. An arena that is already complete is not stepped at all.
        for (int i = 0; i < 60 * 60 && !a.Handler.IsComplete; i++)
        {
            a.Step();
            // Iterates over a copy because each Kill takes its enemy out of the list of the
            // living.
            foreach (var e in a.Alive.ToList()) Kill(e);
        }
        Assert.True(a.Handler.IsComplete, "the waves did not end");
    }

    [Fact]
    public void A_snapshot_is_written_in_its_format_and_rewriting_a_crowd_of_them_allocates_nothing()
    {
        var store = new MemoryKeyValueStore();
        var text = new TextBuffer();
        var snapshot = new WaveSnapshot { WaveIndex = 3, Timer = 12.5f };
        snapshot.SpawnedBursts.AddRange([0, 2]);
        snapshot.Units.Add(new SavedUnit(new UnitPosData(1, 2), -3.25f, 10.1234f, 7));
        snapshot.Units.Add(new SavedUnit(new UnitPosData(0, 0), 0f, 4.5f, 10));
        WaveSave.Write(snapshot, store, text);
        Assert.Equal("2;3;0,2", store.GetString(WaveSave.HeaderKey));
        Assert.Equal(12.5f, store.GetFloat(WaveSave.TimerKey));
        // Units are joined by '|' and their fields by ':'. Numbers drop trailing zeros, so 0f
        // becomes "0" and 4.5f stays "4.5".
        Assert.Equal("1:2:-3.25:10.123:7|0:0:0:4.5:10", store.GetString(WaveSave.SpawnedKey));

        // Five hundred enemies moving between saves: once the buffers have grown, a save builds nothing.
        snapshot.Units.Clear();
        // A first save with longer numbers grows the buffers to fit what follows.
        for (int i = 0; i < 500; i++) snapshot.Units.Add(new SavedUnit(new UnitPosData(i % 3, i % 4), -999.999f, -999.999f, 1 + i % 10));
        WaveSave.Write(snapshot, store, text);
        // The new numbers are no longer than "-999.999", so the buffers grown by the write above
        // still suffice.
        for (int i = 0; i < snapshot.Units.Count; i++) snapshot.Units[i] = snapshot.Units[i] with { X = i * 0.37f, Z = -i * 1.13f };
        // Counts this thread only, so tests running in parallel can't disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 1; round <= 5; round++)
        {
            // This copying lies inside the measured stretch, so SavedUnit has to remain a value
            // type: as a class, each "with" would allocate and fail the test. The store's own
            // writes are measured too.
            for (int i = 0; i < snapshot.Units.Count; i++)
                snapshot.Units[i] = snapshot.Units[i] with { X = snapshot.Units[i].X + 0.01f };
            snapshot.Timer += 2f;
            WaveSave.Write(snapshot, store, text);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five rounds of 0.01 take the first X from 0 to 0.05 and the second from 0.37 to 0.42,
        // which proves that the last round's text was stored and not an earlier one. It is read
        // after the measurement, where building a string does no harm.
        Assert.StartsWith("0:0:0.05:0:1|1:1:0.42:-1.13:2|", store.GetString(WaveSave.SpawnedKey));
    }
}
