/*
 * Checks when data is reset, along two routes: a ResettableBridge that carries a reset to a scene
 * object through a stored flag, and a GlobalDataResetter that reacts to level moments and to the
 * player's death. The bridge route is read from counters on a component. The resetter route is
 * read from one journal per run, into which the assets of four lists write their names, so both
 * the choice of list and the order show. A restart is played by building a second run on the same
 * MemoryKeyValueStore. The level calls go through the static ProgressManager, so a test finishes
 * with its first run before it creates the second.
 */
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Kit.Tests.Kit;

public class DataResetTests
{
    /// <summary>Writes its name into a shared journal when reset.</summary>
    private sealed class JournalAsset : ResettableAsset
    {
        public List<string>? journal;
        public override void OnDataReset() => journal?.Add(Name);
    }

    private sealed class CountingComponent : ResettableComponent
    {
        public int resets;
        /// <summary>
        /// Starts at -1 so that a component whose OnStart never ran cannot be mistaken for one that
        /// started with 0 resets.
        /// </summary>
        public int resetsBeforeFirstFrame = -1;
        public override void OnDataReset() => resets++;
        /// <summary>
        /// Copies the count at start, so a reset delivered during creation shows as 1 here and a
        /// later one does not.
        /// </summary>
        protected override void OnStart() => resetsBeforeFirstFrame = resets;
    }

    private sealed class FakeHealth : Component, IPlayerLifeEvents
    {
        public GameEvent OnDeath { get; } = new();
        public GameEvent OnRevive { get; } = new();
    }

    [Fact]
    public void A_global_reset_reaches_a_loaded_scene_at_once_and_an_unloaded_one_at_its_next_creation()
    {
        var bridge = new ResettableBridge { id = "LEVEL_RUNTIME" };
        var counters = new List<CountingComponent>();
        // Runs again at each scene load, so counters[0] belongs to the first visit to Level 1 and
        // counters[1] to the second. Other scenes get no local resetter, which is what leaves a
        // reset with no receiver.
        var run = new KitRun(buildScene: (_, name) =>
        {
            if (name != "Level 1") return;
            var obj = new SceneObject("Level runtime");
            var counter = obj.AddComponent<CountingComponent>();
            counters.Add(counter);
            var local = obj.AddComponent<LocalDataResetter>();
            local.bridge = bridge;
            local.resettableScripts = [counter];
        });
        run.World.Assets.Register("Kit/Bridge", bridge);
        run.World.Scenes.LoadScene(2);
        run.Step();

        // Level 1 is loaded, so its local resetter takes the reset during this call and no flag
        // stays pending.
        bridge.ResetData();
        Assert.Equal(1, counters[0].resets);
        Assert.False(bridge.IsResettable());

        // Index 1 is a scene without a local resetter. The reset can only be remembered, as a 1
        // under the bridge's id followed by RESETTABLE_BRIDGE.
        run.World.Scenes.LoadScene(1);
        run.Step();
        bridge.ResetData();
        Assert.Equal(1, KeyValueStore.GetInt("LEVEL_RUNTIMERESETTABLE_BRIDGE"));

        // The new copy of the level consumes the flag: its component has been reset once before
        // OnStart, and the stored value is back at 0, so a third visit would find nothing pending.
        run.World.Scenes.LoadScene(2);
        run.Step();
        Assert.Equal(1, counters[1].resetsBeforeFirstFrame);
        Assert.Equal(0, KeyValueStore.GetInt("LEVEL_RUNTIMERESETTABLE_BRIDGE"));
    }

    [Fact]
    public void A_pending_bridge_flag_survives_a_restart()
    {
        var store = new MemoryKeyValueStore();
        var run = new KitRun(store: store);
        // No local resetter exists in this run, so the reset stays pending in the store. The
        // second bridge must carry the same id, because the key is built from it.
        run.World.Assets.Register("Kit/Bridge", new ResettableBridge { id = "B" }).ResetData();

        var restarted = new KitRun(store: store);
        var bridge = restarted.World.Assets.Register("Kit/Bridge", new ResettableBridge { id = "B" });
        Assert.True(bridge.IsResettable());
    }

    /// <summary>One application run: a resetter in the keep-alive managers, the asset lists journaled.</summary>
    private sealed class ResetterRun
    {
        public readonly KitRun Run;
        public readonly List<string> Journal = new();
        public readonly GlobalDataResetter Resetter;
        public FakeHealth? Player;
        private readonly SceneObject managers;

        public ResetterRun(IKeyValueStore store)
        {
            Run = new KitRun(store: store, buildScene: (_, name) =>
            {
                // Each level scene replaces Player with its own, so a test must step after a load
                // before it touches Player.
                if (name.StartsWith("Level", StringComparison.Ordinal)) Player = new SceneObject("Player").AddComponent<FakeHealth>();
            });
            Run.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false });
            // The provider reads the field at each call, so it follows the player from scene to
            // scene. It is static, so the latest ResetterRun owns it.
            LevelPlayerLife.Provider = () => Player;
            // Inactive until configured: the resetter's creation is the game-loaded moment.
            managers = new SceneObject("Managers");
            managers.SetActive(false);
            Resetter = managers.AddComponent<GlobalDataResetter>();
            // The resetter has to outlive scene loads, since the level moments it reacts to come
            // from several scenes.
            Run.World.KeepAlive(managers);
            Resetter.resetOnLevelFailedData = [Asset("failed")];
            Resetter.resetOnLevelCompletedData = [Asset("completed")];
            Resetter.resetOnLevelQuitData = [Asset("quit")];
            Resetter.resetOnGameLoadedData = [Asset("game loaded")];
        }

        private JournalAsset Asset(string name) => new() { Name = name, journal = Journal };

        /// <summary>
        /// Activation makes the resetter handle a stored death and then the game-loaded list, so
        /// the four lists must be filled before it.
        /// </summary>
        public void CreateResetter() => managers.SetActive(true);
    }

    /// <summary>A run that opened level 1, where the player died and the level failed.</summary>
    private static ResetterRun DiedInLevelOne(IKeyValueStore store)
    {
        // The resetter is active before the level opens, so it is there to see the death. The step
        // builds the level scene, and with it the player whose OnDeath is raised.
        var run = NewResetterRun(store);
        run.Run.Start();
        ProgressManager.LoadLevel(1);
        run.Run.Step();
        run.Player!.OnDeath.Invoke();
        ProgressManager.FailCurrentLevel();
        return run;
    }

    [Fact]
    public void A_death_left_pending_at_closing_resets_the_failed_data_before_the_game_loaded_data_at_the_next_start()
    {
        var store = new MemoryKeyValueStore();
        var first = DiedInLevelOne(store);
        Assert.Equal(1, store.GetInt(GlobalDataResetter.PlayerDeathPrefKey));

        // Same store, new run: the stored 1 makes the failed list go first, and handling it puts
        // the key back to 0.
        var second = NewResetterRun(store);
        Assert.Equal(["failed", "game loaded"], second.Journal);
        Assert.False(second.Resetter.PlayerDeath);
        Assert.Equal(0, store.GetInt(GlobalDataResetter.PlayerDeathPrefKey));
    }

    [Fact]
    public void A_replay_after_a_death_clears_the_death_so_closing_during_the_replay_keeps_its_progress()
    {
        var store = new MemoryKeyValueStore();
        var first = DiedInLevelOne(store);
        // Drops the "game loaded" entry written when the resetter was created, so that only the
        // replay's entries remain.
        first.Journal.Clear();

        ProgressManager.ReplayCurrentLevel();
        first.Run.Step();
        Assert.Equal(["failed"], first.Journal);
        Assert.False(first.Resetter.PlayerDeath);
        Assert.Equal(0, store.GetInt(GlobalDataResetter.PlayerDeathPrefKey));

        var second = NewResetterRun(store);    // closed during the replay
        Assert.Equal(["game loaded"], second.Journal);
    }

    [Fact]
    public void A_revive_clears_the_death_and_each_level_moment_resets_its_own_list()
    {
        var run = NewResetterRun(new MemoryKeyValueStore());
        run.Run.Start();
        // Removes the "game loaded" entry, which would otherwise lead the final list.
        run.Journal.Clear();

        ProgressManager.LoadLevel(1);
        run.Run.Step();
        run.Player!.OnDeath.Invoke();
        Assert.True(run.Resetter.PlayerDeath);
        run.Player.OnRevive.Invoke();
        Assert.False(run.Resetter.PlayerDeath);

        ProgressManager.FailCurrentLevel();
        Assert.Empty(run.Journal);          // a failure itself resets nothing
        ProgressManager.LoadLevel(1);
        run.Run.Step();
        ProgressManager.ReplayCurrentLevel();
        run.Run.Step();
        ProgressManager.CompleteCurrentLevel();
        // The level is already completed here, yet the quit still resets its own list.
        ProgressManager.QuitCurrentLevel(1);
        Assert.Equal(["failed", "completed", "quit"], run.Journal);
    }

    /// <summary>
    /// Keeps the order that the constructor relies on: configure everything while inactive, then
    /// activate.
    /// </summary>
    private static ResetterRun NewResetterRun(IKeyValueStore store)
    {
        var r = new ResetterRun(store);
        r.CreateResetter();
        return r;
    }
}
