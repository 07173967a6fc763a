/*
 * Tests ProgressManager, which maps level numbers to scenes, remembers the latest, opened and last
 * opened numbers in the key-value store, and raises an event for each level moment. Numbers may
 * run past the last level scene and then wrap onto earlier ones, so several numbers can share a
 * scene. Started builds a run with three level scenes, lets a test seed the store, and starts it.
 * Load calls change the numbers at once, while the scene follows on the next step, so tests step
 * before they read the active scene. The manager is static and belongs to the newest run.
 */
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Kit.Tests.Kit;

public class ProgressManagerTests
{
    /// <summary>Build "Splash", "Home", then three levels from index 2.</summary>
    private static KitRun Started(Action<ProgressManagerSettings>? configure = null, int startIndex = 0,
        IKeyValueStore? store = null, Action<IKeyValueStore>? before = null)
    {
        var run = new KitRun(startIndex, store);
        // Seeding comes after the run is created, since that puts its store in place, and before
        // the start, when the saved numbers matter.
        before?.Invoke(KeyValueStore.Backend);
        var settings = new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false };
        configure?.Invoke(settings);
        run.AddModule(settings);
        return run.Start();
    }

    /// <summary>
    /// Ten level scenes sit at indices 2 to 11, so level 10 maps to 11 and level 11 wraps to 2;
    /// level 23 is 12 past level 11, 12 mod 10 is 2, which gives index 4. With the loop starting at
    /// level 4, only indices 5 to 11 repeat, 7 scenes: level 18 is 7 past 11 and lands on 5 again,
    /// and level 17 is 6 past and lands on 11.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 10, 11)]
    [InlineData(false, 1, 11, 2)]
    [InlineData(false, 1, 23, 4)]
    [InlineData(true, 4, 11, 5)]
    [InlineData(true, 4, 18, 5)]
    [InlineData(true, 4, 17, 11)]
    public void Level_numbers_map_to_build_indices_and_wrap_into_the_loop(bool changeLoopStart, int loopStart, int level, int index)
    {
        var run = new KitRun();
        // Twelve scenes less the two before the first level leave the 10 levels checked below.
        run.World.Scenes.SetBuildList(Enumerable.Range(0, 12).Select(i => new DelegateScene(i == 0 ? "Splash" : "S" + i, _ => { })));
        run.AddModule(new ProgressManagerSettings
        {
            Level1IndexInBuild = 2,
            ChangeLoopStartLevel = changeLoopStart,
            LoopStartLevel = loopStart,
            AutoLoadAtSplash = false,
        });
        run.Start();

        Assert.Equal(10, ProgressManager.TotalLevelsCount);
        Assert.Equal(index, ProgressManager.CalculateLevelBuildIndex(level));
        // Levels 11 to 70 all lie past the last scene, so none of them may fall back to a level
        // before the loop start.
        if (changeLoopStart)
            Assert.All(Enumerable.Range(11, 60), n => Assert.InRange(ProgressManager.CalculateLevelBuildIndex(n), 5, 11));
    }

    [Fact]
    public void All_six_events_are_raised_while_the_opened_number_still_names_the_level()
    {
        var run = Started(s => s.LoopLevels = false);
        var seen = new List<string>();
        // Notes the number at the moment of the event. If a level were closed before its event was
        // raised, the entry would end in -1.
        void Record(string name) => seen.Add($"{name} {ProgressManager.OpenedLevelNumber}");
        ProgressManager.OnLevelStarted.AddListener(() => Record("started"));
        ProgressManager.OnLevelFailed.AddListener(() => Record("failed"));
        ProgressManager.OnLevelReplayed.AddListener(() => Record("replayed"));
        ProgressManager.OnLevelCompleted.AddListener(() => Record("completed"));
        ProgressManager.OnGameCompleted.AddListener(() => Record("game completed"));
        ProgressManager.OnLevelQuit.AddListener(() => Record("quit"));

        ProgressManager.LoadLevel(1);
        run.Step();
        ProgressManager.FailCurrentLevel();
        // Replaying works although the level has just been failed, and brings number 1 back.
        ProgressManager.ReplayCurrentLevel();
        run.Step();
        ProgressManager.CompleteCurrentLevel();
        Assert.Equal(-1, ProgressManager.OpenedLevelNumber);
        ProgressManager.LoadNextLevel();
        run.Step();
        ProgressManager.CompleteCurrentLevel();
        ProgressManager.LoadNextLevel();
        run.Step();
        // Level 3 is the last one and looping is off, so "game completed" is raised in place of
        // "completed".
        ProgressManager.CompleteCurrentLevel();
        ProgressManager.LoadLevel(1);
        run.Step();
        // The argument is a build index: 1 is "Home", where the run ends up.
        ProgressManager.QuitCurrentLevel(1);
        run.Step();

        Assert.Equal(
        [
            "started 1", "failed 1", "replayed 1", "started 1", "completed 1", "started 2", "completed 2",
            "started 3", "game completed 3", "started 1", "quit 1",
        ], seen);
        Assert.Equal(-1, ProgressManager.OpenedLevelNumber);
        Assert.Equal("Home", run.Active.Name);
        // Finishing the last level without looping does not push the latest number past it.
        Assert.Equal(3, ProgressManager.LatestLevelNumber);
    }

    [Fact]
    public void Without_looping_the_last_level_scene_ends_the_game_also_when_an_older_level_is_completed()
    {
        // The latest level is already the last of three, so completing level 1 raises the game's
        // end and no level completion, and the next number stays at 3.
        var run = Started(s => s.LoopLevels = false, before: store => store.SetInt(ProgressManager.LatestLevelKey, 3));
        int levelCompleted = 0, gameCompleted = 0;
        ProgressManager.OnLevelCompleted.AddListener(() => levelCompleted++);
        ProgressManager.OnGameCompleted.AddListener(() => gameCompleted++);

        ProgressManager.LoadLevel(1);
        run.Step();
        ProgressManager.CompleteCurrentLevel();

        Assert.Equal((0, 1), (levelCompleted, gameCompleted));
        Assert.Equal(3, ProgressManager.LatestLevelNumber);
        Assert.Equal(3, ProgressManager.GetNextLevelNumber());
    }

    [Fact]
    public void Completing_a_replayed_older_level_keeps_the_latest_and_next_opens_the_latest()
    {
        // With three level scenes, 7 lies on the first level's scene and 2 on the second's.
        var run = Started(before: store => store.SetInt(ProgressManager.LatestLevelKey, 7));
        ProgressManager.LoadLevel(2);
        run.Step();
        ProgressManager.ReplayCurrentLevel();
        run.Step();

        ProgressManager.CompleteCurrentLevel();
        Assert.Equal(7, ProgressManager.LatestLevelNumber);
        // Levels 2, 5 and 8 share a scene. After level 2 is won the last opened number is 8, the
        // first of these not below the latest, 7.
        Assert.Equal(8, ProgressManager.LastOpenedLevelNumber);

        ProgressManager.LoadNextLevel();
        run.Step();
        Assert.Equal(7, ProgressManager.OpenedLevelNumber);
        Assert.Equal(ProgressManager.CalculateLevelBuildIndex(7), run.Active.BuildIndex);
        Assert.Equal("Level 1", run.Active.Name);   // 7 wraps onto level 1's scene
    }

    /// <summary>
    /// The latest number may advance on completion or only when the next level is loaded. The check
    /// comes after LoadNextLevel, where both settings must agree.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_looped_level_replayed_after_a_death_keeps_its_number_and_winning_it_advances(bool increaseAtWinScreen)
    {
        var run = Started(s => s.IncreaseAtWinScreen = increaseAtWinScreen,
            before: store => store.SetInt(ProgressManager.LatestLevelKey, 5));
        // Level 5 plays on level 2's scene, because 5 less one round of three is 2.
        ProgressManager.LoadLevel(5);
        run.Step();
        Assert.Equal("Level 2", run.Active.Name);
        ProgressManager.FailCurrentLevel();

        ProgressManager.ReplayCurrentLevel();
        run.Step();
        // The scene alone would also fit level 2, so this shows that the replay keeps the number
        // and not just the scene.
        Assert.Equal((5, 5), (ProgressManager.OpenedLevelNumber, ProgressManager.LastOpenedLevelNumber));
        Assert.Equal("Level 2", run.Active.Name);

        ProgressManager.CompleteCurrentLevel();
        ProgressManager.LoadNextLevel();
        run.Step();
        // Had the replay fallen back to number 2, winning it would not have moved the latest from
        // 5 to 6.
        Assert.Equal((6, 6), (ProgressManager.LatestLevelNumber, ProgressManager.OpenedLevelNumber));
        Assert.Equal("Level 3", run.Active.Name);
    }

    [Fact]
    public void A_looped_level_replayed_after_a_win_is_replayed_as_itself_not_as_the_next_level_on_its_scene()
    {
        // Three level scenes: level 5 and level 8 both play on level 2's scene.
        var run = Started(before: store => store.SetInt(ProgressManager.LatestLevelKey, 7));
        ProgressManager.LoadLevel(5);
        run.Step();
        ProgressManager.CompleteCurrentLevel();
        // The win moves the last opened number to 8, which still names the scene just played, as
        // the next line confirms.
        Assert.Equal((7, 8), (ProgressManager.LatestLevelNumber, ProgressManager.LastOpenedLevelNumber));
        Assert.Equal(run.Active.BuildIndex, ProgressManager.GetLastOpenedLevelIndexInBuild());

        ProgressManager.ReplayCurrentLevel();
        // The replay must return to 5, the number that was really played, and not take the 8
        // stored by the win. No step is needed, as the numbers change during the call.
        Assert.Equal((5, 5), (ProgressManager.OpenedLevelNumber, ProgressManager.LastOpenedLevelNumber));
    }

    [Fact]
    public void Advancing_on_load_moves_the_latest_only_when_the_latest_level_was_played()
    {
        var run = Started(s => s.IncreaseAtWinScreen = false);
        ProgressManager.LoadLevel(1);
        run.Step();
        ProgressManager.CompleteCurrentLevel();
        // With this setting a win leaves the latest at 1; the move to 2 comes with LoadNextLevel.
        Assert.Equal((1, 1), (ProgressManager.LatestLevelNumber, ProgressManager.LastOpenedLevelNumber));

        ProgressManager.LoadNextLevel();
        run.Step();
        Assert.Equal((2, 2), (ProgressManager.LatestLevelNumber, ProgressManager.OpenedLevelNumber));

        // Level 1 is now older than the latest, so winning it and loading the next opens level 2
        // without moving the latest to 3.
        ProgressManager.LoadLevel(1);
        run.Step();
        ProgressManager.CompleteCurrentLevel();
        ProgressManager.LoadNextLevel();
        Assert.Equal((2, 2), (ProgressManager.LatestLevelNumber, ProgressManager.OpenedLevelNumber));
    }

    [Fact]
    public void Start_up_in_a_level_scene_opens_it_and_the_numbers_persist_across_a_restart()
    {
        var store = new MemoryKeyValueStore();
        // Index 3 is the second level scene, so starting there opens level 2 although no load was
        // asked for.
        Started(startIndex: 3, store: store);
        Assert.Equal((2, 2), (ProgressManager.OpenedLevelNumber, ProgressManager.LastOpenedLevelNumber));
        Assert.Equal(3, ProgressManager.GetOpenedLevelIndexInBuild());

        // This run starts at the splash, so the 2 can only come from the shared store.
        Started(store: store);
        Assert.Equal(2, ProgressManager.OpenedLevelNumber);
        // Failing closes the level, and with no open level the build index is -1 too.
        ProgressManager.FailCurrentLevel();
        Assert.Equal(-1, ProgressManager.GetOpenedLevelIndexInBuild());
    }

    [Fact]
    public void The_first_launch_counts_level_one_as_opened_only_when_asked()
    {
        // Neither run here is given a store or seeded values, so the number depends on the setting
        // alone.
        Started();
        Assert.Equal(1, ProgressManager.OpenedLevelNumber);
        Started(s => s.OpenLevel1ByDefault = false);
        Assert.Equal(-1, ProgressManager.OpenedLevelNumber);
        Assert.Equal(-1, ProgressManager.GetOpenedLevelIndexInBuild());
    }

    [Fact]
    public void Splash_auto_load_and_forced_latest_level_open_the_latest_level()
    {
        var splash = Started(s => s.AutoLoadAtSplash = true, before: store => store.SetInt(ProgressManager.LatestLevelKey, 3));
        // The load requested at the splash takes effect on this step.
        splash.Step();
        Assert.Equal("Level 3", splash.Active.Name);

        int started = 0;
        var forced = new KitRun(startIndex: 2);
        // The static store already belongs to the run created above, so this seeds that run. It
        // has to happen before Start, which decides what to load.
        KeyValueStore.SetInt(ProgressManager.LatestLevelKey, 2);
        forced.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false, EditorForceLoadLatestLevel = true });
        ProgressManager.OnLevelStarted.AddListener(() => started++);
        forced.Start();
        forced.Step();
        // The run starts in level 1's scene and is sent on to the latest level, so two scenes load
        // but only the second counts as a start.
        Assert.Equal(["Level 1", "Level 2"], forced.Loaded.Select(s => s.Name));
        Assert.Equal(1, started);   // only the level that is played starts
    }

    [Fact]
    public void The_splash_raises_no_level_start_and_ending_without_an_open_level_only_warns()
    {
        int started = 0;
        var run = new KitRun();
        run.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false, OpenLevel1ByDefault = false });
        // Added before Start, so a start event raised by the splash scene would be counted.
        ProgressManager.OnLevelStarted.AddListener(() => started++);
        using var log = new LogCapture();
        run.Start();

        // No level is open, so each of the three calls must log its own warning and change
        // nothing.
        ProgressManager.CompleteCurrentLevel();
        ProgressManager.FailCurrentLevel();
        ProgressManager.ReplayCurrentLevel();

        Assert.Equal(0, started);
        Assert.Contains(log.Messages, m => m.EndsWith("<color=yellow>Can't complete current level because no level is opened.</color>", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.Contains("Can't fail current level because no level is opened."));
        Assert.Contains(log.Messages, m => m.Contains("Can't replay current level because no level is opened."));
    }

    [Fact]
    public void A_loop_of_no_levels_is_refused_at_start_up_and_progression_stays_inactive()
    {
        var run = new KitRun();
        // A stored open level, so that the -1 below shows the saved number is not reported while
        // progression is off.
        KeyValueStore.SetInt(ProgressManager.OpenedLevelKey, 2);
        // There are only three levels, so a loop starting at level 4 has no scene to wrap onto,
        // and start-up refuses the settings.
        run.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, ChangeLoopStartLevel = true, LoopStartLevel = 4 });
        using var log = new LogCapture();
        run.Start();

        Assert.False(ProgressManager.IsActive);
        Assert.Contains(log.Messages, m => m.Contains("Progress Manager</b></color> - <color=red>Progression is disabled: the levels loop over 0 scenes"));
        Assert.Equal(-1, ProgressManager.OpenedLevelNumber);
        // With progression off the load is ignored, and the run is still at the splash after a
        // step.
        ProgressManager.LoadLevel(5);
        run.Step();
        Assert.Equal("Splash", run.Active.Name);
    }
}
