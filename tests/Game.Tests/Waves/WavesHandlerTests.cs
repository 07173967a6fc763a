/*
 * Runs WavesHandler inside a WaveArena and checks when waves and bursts start, what a kill sets
 * off, and how dead bodies return to their pools. Each test describes its waves in a lambda over
 * the arena's spawn points, advances time with Step or StepSeconds, and compares the arena's
 * Events, its Alive list and the handler's counters. Nothing happens until the first Step, which
 * announces the first wave. The list of living units and their squared distances are static on
 * WavesHandler, so they are shared beyond a single arena.
 */
using System.Numerics;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Level;
using static Skullstorm.Game.Tests.Waves.WaveArena;

namespace Skullstorm.Game.Tests.Waves;

/// <summary>
/// Event texts carry the wave number, counted from 1, and for "timer" the delay in seconds: "timer
/// 2 1.5" announces wave 2 with 1.5 s to wait. Their order is part of what is checked.
/// </summary>
public class WavesHandlerTests
{
    /// <summary>
    /// Burst delays count from the end of the wave's delay, so burst 1 is due at 2 + 3 = 5 s. The
    /// steps close in on each moment: 1.9 and 2.1 s for the first burst, 4.9 and 5.2 s for the
    /// second.
    /// </summary>
    [Fact]
    public void A_wave_waits_its_delay_then_spawns_each_burst_at_its_own_delay_around_its_point()
    {
        var a = new WaveArena(p => [Wave(2f, Burst(p[0], 0f, (0, 2)), Burst(p[1], 3f, (1, 1)))]);
        a.Step();
        Assert.Equal(["timer 1 2"], a.Events);
        Assert.Empty(a.Alive);

        a.StepSeconds(1.9f);
        Assert.Empty(a.Alive);
        a.StepSeconds(0.2f);
        Assert.Equal(["timer 1 2", "started 1"], a.Events);
        Assert.Equal(2, a.Alive.Count);
        Assert.All(a.Alive, e => Assert.True(a.Distance(e, 0) <= 3f && e.Transform.Position.Y == 0f));
        // Three although only two stand in the arena: the counter includes the burst that is still
        // to come.
        Assert.Equal(3, a.Handler.SpawnedCounter);
        Assert.Equal(3, a.Handler.SpawnedTotal);

        a.StepSeconds(2.8f);
        Assert.Equal(2, a.Alive.Count);
        a.StepSeconds(0.3f);
        Assert.Equal(3, a.Alive.Count);
        Assert.True(a.Distance(a.Alive.Single(e => e.Name.StartsWith("Kind 1", StringComparison.Ordinal)), 1) <= 3f);
    }

    [Fact]
    public void Kills_add_experience_and_the_last_kill_completes_the_wave_before_the_next_delay_starts()
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 2)), Burst(p[1], 0f, (1, 1))), Wave(1.5f, Burst(p[2], 0f, (0, 1)))]);
        a.Step();
        Assert.Equal(["timer 1 0", "started 1"], a.Events);
        a.Events.Clear();

        // No Step follows, so every event below, up to the next wave's timer, is raised inside the
        // Kill calls. With three units the progress goes 1/3, 2/3, 1.
        foreach (var e in a.Alive.ToList()) Kill(e);

        Assert.Equal(["progress 0.33", "progress 0.67", "progress 1", "completed 1", "timer 2 1.5"], a.Events);
        Assert.Equal(6f, a.Experience.GetValue());
        // One wave done is stored as 1, while GetCurrentWaveNumber already gives 2, the wave now
        // waiting.
        Assert.Equal(1f, a.CurrentWave.GetValue());
        Assert.Equal(2, a.Handler.GetCurrentWaveNumber());
        Assert.Equal(0, a.LevelsCompleted);
    }

    [Fact]
    public void Clearing_the_last_wave_raises_all_completed_and_completes_the_level_once()
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 1))), Wave(0f, Burst(p[1], 0f, (0, 1)))]);
        a.Step();
        Kill(a.Alive[0]);
        // The last kill only announces wave 2. Its burst needs a frame to appear, and without this
        // step Alive would be empty.
        a.Step();
        Kill(a.Alive[0]);
        // A further second of frames would bring out a completion that is raised again on each
        // frame.
        a.StepSeconds(1f);

        Assert.Equal(1, a.Events.Count(e => e == "all completed"));
        Assert.Equal("completed 2", a.Events[^2]);
        Assert.Equal(1, a.LevelsCompleted);
        Assert.True(a.Handler.IsComplete);
        Assert.Equal(4f, a.Experience.GetValue());
    }

    [Fact]
    public void A_dead_body_leaves_the_shared_list_at_once_then_sinks_and_returns_to_its_pool()
    {
        // The body lies for 1 s and then sinks for about another. At 1.5 s it is still active and
        // roughly half a unit down, and at 2.1 s it is inactive and back under its pool's holder.
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 2)))], configure: h => h.deadReleaseDelay = 1f);
        a.Step();
        var dead = a.Alive[0];
        var pool = a.Handler.pools[0];
        Kill(dead);

        Assert.DoesNotContain(dead, WavesHandler.SpawnedUnits);
        Assert.False(WavesHandler.UnitsSqrDistances.ContainsKey(dead));
        float y = dead.Transform.Position.Y;
        a.StepSeconds(1.5f);
        Assert.True(dead.Owner.ActiveSelf);
        Assert.InRange(dead.Transform.Position.Y, y - 0.7f, y - 0.3f);
        a.StepSeconds(0.6f);
        Assert.False(dead.Owner.ActiveSelf);
        Assert.Same(pool.GetPoolHolder(), dead.Transform.Parent);
    }

    /// <summary>
    /// Sorting runs every 0.25 s, so a step of 0.3 s is sure to include one. The units are placed
    /// in the wrong order, 9 and then 5 away, and have to change places: 25 before 81 in squared
    /// distances.
    /// </summary>
    [Fact]
    public void The_shared_list_is_sorted_nearest_first_four_times_a_second_and_new_units_sort_last()
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 2)))]);
        a.Step();
        a.Alive[0].Transform.Position = new Vector3(0f, 0f, 9f);
        a.Alive[1].Transform.Position = new Vector3(0f, 0f, 5f);
        a.StepSeconds(0.3f);
        // Picked after the sort, so the names follow the new order and not the order of spawning.
        var far = a.Alive[1];
        var near = a.Alive[0];
        Assert.Equal(25f, WavesHandler.UnitsSqrDistances[near], 3);
        Assert.Equal(81f, WavesHandler.UnitsSqrDistances[far], 3);

        var newcomer = a.Handler.pools[1].RequestUnit(null, false)!;
        a.Handler.RegisterSpawnedUnit(newcomer, new Vector3(1f, 0f, 0f), 1, 0);
        Assert.Same(newcomer, a.Alive[2]);
        // Infinity keeps the list and the distances in agreement until the next sort, even though
        // the newcomer stands only 1 unit away. After that sort it comes first, ahead of 25 and
        // 81.
        Assert.True(float.IsPositiveInfinity(WavesHandler.UnitsSqrDistances[newcomer]));

        a.StepSeconds(0.3f);
        Assert.Equal([newcomer, near, far], a.Alive);
    }

    [Fact]
    public void Skipping_raises_the_timer_event_again_with_zero_and_starts_the_bursts_on_that_frame()
    {
        var a = new WaveArena(p => [Wave(5f, Burst(p[0], 0f, (0, 1))), Wave(4f, Burst(p[1], 0f, (0, 1)))]);
        a.Step();
        a.StepSeconds(1f);
        Assert.InRange(a.Handler.GetCurrentWaveDelayTimer(), 3.9f, 4.1f);

        // Only a request: the delay ends during the next Step, which raises the zero timer and
        // starts the bursts in the same frame.
        a.Handler.SkipCurrentWaveDelay();
        a.Step();
        Assert.Equal(["timer 1 5", "timer 1 0", "started 1"], a.Events);
        Assert.Single(a.Alive);
        Assert.Equal(0f, a.Handler.GetCurrentWaveDelayTimer());

        // Requested with no delay running, the skip waits and ends the next wave's delay on its first frame.
        a.Handler.SkipCurrentWaveDelay();
        a.Events.Clear();
        Kill(a.Alive[0]);
        a.Step();
        // The first three events come from Kill, where the new delay is still announced in full.
        // The waiting skip then cuts it to zero in the Step.
        Assert.Equal(["progress 1", "completed 1", "timer 2 4", "timer 2 0", "started 2"], a.Events);
    }

    [Fact]
    public void A_burst_due_while_the_player_is_dead_waits_for_the_revive_and_the_wave_timer_pauses()
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 1)), Burst(p[1], 1f, (1, 1)))]);
        a.Step();
        a.PlayerHealthy.TakeDamage(1000, false);
        float timer = a.Handler.WaveTimer;
        a.StepSeconds(2f);
        Assert.Single(a.Alive);
        // Exact equality, because the wave timer must not move by even one frame during the 2 s
        // the player is dead.
        Assert.Equal(timer, a.Handler.WaveTimer);

        a.PlayerHealthy.Revive();
        // Two frames are enough although WaveTimer stood still, so the burst's own 1 s delay did
        // run out during the death, and only the spawning waited for the revive.
        a.Step(2);
        Assert.Equal(2, a.Alive.Count);
    }

    /// <summary>
    /// A burst of zero units leaves nobody whose death could end the wave. The handler gets past it
    /// within a single Step, as far as the second wave's burst.
    /// </summary>
    [Fact]
    public void A_wave_of_empty_bursts_completes_instead_of_waiting_forever()
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 0))), Wave(0f, Burst(p[1], 0f, (0, 1)))]);
        a.Step();
        Assert.Equal(["timer 1 0", "started 1", "completed 1", "timer 2 0", "started 2"], a.Events);
        Assert.Single(a.Alive);
    }
}

/// <summary>
/// Follows a single body through death, release and reuse. With unitsPerPool at 1 the second wave
/// can only get the body that the first one used, so any state left over from its death would show.
/// </summary>
public class WavePoolReuseTests
{
    [Fact]
    public void A_released_body_is_reused_by_a_later_burst_alive_at_its_new_point_and_chasing_again()
    {
        var a = new WaveArena(p => [Wave(0f, Burst(p[0], 0f, (0, 1))), Wave(2f, Burst(p[2], 0f, (0, 1)))],
            unitsPerPool: 1, configure: h => h.deadReleaseDelay = 0.2f, navigating: true);
        a.Step();
        var first = a.Alive.Single();
        a.StepSeconds(0.5f);
        Assert.True(first.IsChasing);
        Kill(first);
        Assert.False(first.GetMotor()!.Agent!.Enabled);
        // The 0.2 s wait and the sinking are over by now, while the second wave's 2 s delay is
        // not, so the body is in its pool before it is asked for again.
        a.StepSeconds(1.4f);
        Assert.False(first.Owner.ActiveSelf);                   // back in its pool

        a.StepSeconds(0.8f);                                     // the second wave's burst
        var reused = a.Alive.Single();
        Assert.Same(first, reused);
        Assert.False(reused.GetHealthyTarget()!.IsDead());
        Assert.Equal(10, reused.GetHealthyTarget()!.CurHealth);
        Assert.Equal(9, reused.Owner.Layer);
        Assert.True(reused.GetMotor()!.Agent!.Enabled);
        // Half a unit more than the spawn radius of 3 seen in the other tests, because the reused
        // enemy has been chasing for about 0.2 s already.
        Assert.True(a.Distance(reused, 2) <= 3.5f);

        float before = System.Numerics.Vector3.Distance(reused.Transform.Position, System.Numerics.Vector3.Zero);
        a.StepSeconds(1f);
        Assert.True(reused.IsChasing);
        // The chase leads towards the origin, so a body that was shown again but whose agent did
        // not drive it would keep its distance and fail here.
        Assert.True(System.Numerics.Vector3.Distance(reused.Transform.Position, System.Numerics.Vector3.Zero) < before - 1f);
    }
}
