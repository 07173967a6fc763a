using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;
using static Skullstorm.Game.Tests.Waves.WaveArena;

namespace Skullstorm.Game.Tests.Waves;

public class WaveSaveTests
{
    private static Wave[] TwoBursts(Transform[] p) =>
        [Wave(1f, Burst(p[0], 0f, (0, 3)), Burst(p[1], 10f, (1, 2)))];

    [Fact]
    public void Focus_loss_saves_the_wave_and_a_restart_brings_back_the_same_wave_with_the_same_enemies()
    {
        var first = new WaveArena(p => [Wave(0f, Burst(p[3], 0f, (0, 1))), .. TwoBursts(p)], unitsPerPool: 3);
        first.Step();
        Kill(first.Alive[0]);                                       // on to the second wave
        first.StepSeconds(3f);
        Assert.Equal(3, first.Alive.Count);
        Kill(first.Alive[0]);
        first.World.RaiseFocus(false);

        Assert.Equal("0:0|0:0", first.Store.GetString(WavesHandler.WaveSpawnedKey));
        Assert.InRange(first.Store.GetFloat(WavesHandler.WaveTimerKey), 2.9f, 3.1f);

        var again = new WaveArena(p => [Wave(0f, Burst(p[3], 0f, (0, 1))), .. TwoBursts(p)], first.Store, unitsPerPool: 3);
        again.Step();
        Assert.Equal(2, again.Handler.GetCurrentWaveNumber());
        Assert.Equal(["timer 2 0", "started 2"], again.Events);
        Assert.Equal(2, again.Alive.Count);
        Assert.All(again.Alive, e => Assert.Equal(SpawnPositions[0], e.Transform.Position));
        Assert.Equal(4, again.Handler.SpawnedCounter);                 // two alive plus the burst still to come
        Assert.Equal(0.2f, again.Handler.GetCurrentWaveProgress(), 3);

        // The pending burst keeps its time: due 10 s after the delay, 2 s of which had passed.
        again.StepSeconds(7.8f);
        Assert.Equal(2, again.Alive.Count);
        again.StepSeconds(0.4f);
        Assert.Equal(4, again.Alive.Count);
    }

    [Theory]
    // saved wave timer, delay announced on restart
    [InlineData(0.4f, "timer 1 0.6")]
    [InlineData(3f, "timer 1 0")]
    public void A_restored_timer_shortens_the_start_delay_or_skips_it(float saved, string expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat(WavesHandler.WaveTimerKey, saved);
        var a = new WaveArena(TwoBursts, store, unitsPerPool: 3);
        a.Step();
        Assert.Equal(expected, a.Events[0]);
    }

    [Fact]
    public void Saving_with_nobody_alive_writes_an_empty_list_and_a_data_reset_clears_everything()
    {
        var a = new WaveArena(TwoBursts, unitsPerPool: 3);
        a.Step();
        a.World.RaiseFocus(false);
        Assert.True(a.Store.HasKey(WavesHandler.WaveSpawnedKey));
        Assert.Equal("", a.Store.GetString(WavesHandler.WaveSpawnedKey, "absent"));

        a.CurrentWave.Set(1f);
        a.Handler.OnDataReset();
        Assert.Equal(0f, a.CurrentWave.GetValue());
        Assert.False(a.Store.HasKey(WavesHandler.WaveSpawnedKey));
        Assert.False(a.Store.HasKey(WavesHandler.WaveTimerKey));
    }

    [Fact]
    public void Nothing_is_saved_without_permission_or_after_the_level_was_completed_or_replayed()
    {
        var off = new WaveArena(TwoBursts, configure: h => h.allowSaveAndLoad = false);
        off.Step();
        off.World.RaiseFocus(false);
        Assert.False(off.Store.HasKey(WavesHandler.WaveTimerKey));

        var done = new WaveArena(TwoBursts);
        done.Step();
        Mirel.Progress.ProgressManager.OnLevelCompleted.Invoke();
        done.World.RaiseFocus(false);
        Assert.False(done.Store.HasKey(WavesHandler.WaveTimerKey));
    }

    [Fact]
    public void Malformed_or_stale_saved_entries_are_dropped()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat(WavesHandler.WaveTimerKey, 2f);
        store.SetString(WavesHandler.WaveSpawnedKey, "0:0|x:1|7:0|0:9|1|0:0");
        var a = new WaveArena(TwoBursts, store, unitsPerPool: 3);
        a.Step();
        Assert.Equal(2, a.Alive.Count);
    }
}
