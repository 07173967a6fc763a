/*
 * Passes one level's events to two receivers: the AnalyticsManager, which reports them, and a
 * LevelResultRecorder, which is told how the play went. OnCreated fills in references that were
 * not authored, builds the handlers and subscribes them; OnStart adds the settings popup, OnUpdate
 * feeds the recorder and OnDisabled takes the listeners off again. The manager is looked up on
 * each event, so without one the reports are dropped while the recorder and the award count go on.
 */
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Level;
using Skullstorm.Game.Loot;
using Skullstorm.Game.Screens;
using Skullstorm.Game.Weapons;

namespace Skullstorm.Game.Analytics;

/// <summary>
/// A level scene's analytics: listens to the waves, the player's death and revive, leaving the level and the
/// settings switches, the awards taken and the drones spawned, and forwards each to <see cref="AnalyticsManager"/>.
/// Awards taken are counted across levels and runs under "Analytics_upgrade" (zero again after a data reset).
/// It also keeps the play's result on this machine for the play statistics (<see cref="LevelResultRecorder"/>).
/// </summary>
public class AnalyticsLevel : ResettableComponent
{
    /// <summary>
    /// Also read straight from the store by AnalyticsManager.OnUpdradeUnlocked, so the stored count
    /// must stay in step with upgradesCounter.
    /// </summary>
    public const string UpgradesKey = "Analytics_upgrade";

    [Authored] public WavesHandler? wavesHandler;
    [Authored] public SettingsPopup? gameSettings;
    [Authored] public Healthy? playerHealthy;
    [Authored] public AwardsManager? awardsManager;
    [Authored] public DroneSpawner? droneSpawner;

    /// <summary>The awards listened to, every category's in category order.</summary>
    public readonly List<Award> currAwards = new();

    private int upgradesCounter;
    private Action? onQuit, onDeath, onRevive, onDrone;
    private Action<int>? onWaveStarted, onWaveCompleted;
    private Action<string>? onSettingOn, onSettingOff, onAwardTaken;
    /// <summary>
    /// The popup actually subscribed to, kept apart from the public gameSettings so that OnDisabled
    /// unsubscribes from the same one even if that field has changed.
    /// </summary>
    private SettingsPopup? listenedSettings;
    private LevelResultRecorder? result;
    private LootCollector? playerCollector;
    private Action? onWon, onLost, onReplayed;
    private Action<LootData>? onLoot;

    public int UpgradesCounter => upgradesCounter;

    private static AnalyticsManager? Manager => AnalyticsManager.Instance;

    /// <summary>
    /// Read when an event fires, not when the handlers are built; without a living waves handler
    /// the wave is reported as 0.
    /// </summary>
    private int LastReachedWave => wavesHandler.Alive() ? wavesHandler.GetLastReachedWave() : 0;

    protected override void OnCreated()
    {
        wavesHandler ??= World.FindFirst<WavesHandler>(includeInactive: true);
        playerHealthy ??= LevelManager.PlayerHealthy;
        var player = World.FindFirst<Player.Player>(includeInactive: true);
        result = new LevelResultRecorder(player?.skullsSF, player?.redSkullsSF);
        // The first collector marked as the player's; null when there is none, and then no loot
        // event is heard and OnUpdate passes null on.
        playerCollector = World.FindAll<LootCollector>(includeInactive: true).FirstOrDefault(c => c.isPlayer);
        onQuit ??= () =>
        {
            result?.Left();
            Manager?.OnLevelQuit(LastReachedWave);
        };
        onDeath ??= () => Manager?.OnPlayerKilled(LastReachedWave);
        onRevive ??= () =>
        {
            result?.Revived();
            Manager?.OnPlayerRevived(LastReachedWave);
        };
        // AnalyticsManager listens to level completion and failure itself, so these two handlers
        // only tell the recorder; forwarding them here would report each outcome twice.
        onWon ??= () => result?.Won();
        onLost ??= () => result?.Lost();
        // Replaying gives up the running play, so the recorder is told the same as on quitting,
        // but this handler sends no quit event.
        onReplayed ??= () => result?.Left();
        onLoot ??= loot => result?.Collected(loot);
        ProgressManager.OnLevelCompleted.AddListener(onWon);
        ProgressManager.OnGameCompleted.AddListener(onWon);
        ProgressManager.OnLevelFailed.AddListener(onLost);
        ProgressManager.OnLevelReplayed.AddListener(onReplayed);
        playerCollector?.OnCollectedLoot.AddListener(onLoot);
        // Wave events bring their own number, which is forwarded as it comes instead of
        // LastReachedWave.
        onWaveStarted ??= n => Manager?.OnWaveStarted(n);
        onWaveCompleted ??= n => Manager?.OnWaveCompleted(n);
        ProgressManager.OnLevelQuit.AddListener(onQuit);
        if (wavesHandler.Alive())
        {
            wavesHandler.OnWaveStarted.AddListener(onWaveStarted);
            wavesHandler.OnWaveCompleted.AddListener(onWaveCompleted);
        }
        if (playerHealthy.Alive())
        {
            playerHealthy.OnDeath.AddListener(onDeath);
            playerHealthy.OnRevive.AddListener(onRevive);
        }
        droneSpawner ??= World.FindFirst<DroneSpawner>(includeInactive: true);
        if (droneSpawner.Alive()) droneSpawner.OnDroneSpawned.AddListener(onDrone ??= OnDroneSpawned);
        // Resumes the count: with 7 stored, the next award is reported and saved as number 8; with
        // nothing stored the first is 1.
        upgradesCounter = KeyValueStore.GetInt(UpgradesKey, 0);
        awardsManager ??= World.FindFirst<AwardsManager>(includeInactive: true);
        if (awardsManager.Alive())
        {
            onAwardTaken ??= OnAwardTaken;
            currAwards.AddRange(awardsManager.GetAllAwards());
            foreach (var award in currAwards) award.OnRewardedId.AddListener(onAwardTaken);
        }
    }

    protected override void OnStart()
    {
        gameSettings ??= SettingsPopupController.settingsPopup;
        // With no living popup listenedSettings stays null, and OnDisabled then skips the settings
        // handlers, which were not built.
        if (!gameSettings.Alive()) return;
        onSettingOn ??= s => Manager?.OnSettingSwitch(s, true);
        onSettingOff ??= s => Manager?.OnSettingSwitch(s, false);
        listenedSettings = gameSettings;
        listenedSettings.SettingOn.AddListener(onSettingOn);
        listenedSettings.SettingOff.AddListener(onSettingOff);
    }

    protected override void OnUpdate() => result?.Update(playerCollector);

    protected override void OnFocusChanged(bool hasFocus)
    {
        // The game may be closing: a win waiting for its last loot is written now.
        if (!hasFocus) result?.Flush();
    }

    protected override void OnDisabled()
    {
        // Flushed first, so a win still waiting for loot is written before the listeners go.
        result?.Flush();
        ProgressManager.OnLevelQuit.RemoveListener(onQuit!);
        ProgressManager.OnLevelCompleted.RemoveListener(onWon!);
        ProgressManager.OnGameCompleted.RemoveListener(onWon!);
        ProgressManager.OnLevelFailed.RemoveListener(onLost!);
        ProgressManager.OnLevelReplayed.RemoveListener(onReplayed!);
        playerCollector?.OnCollectedLoot.RemoveListener(onLoot!);
        if (wavesHandler.Alive())
        {
            wavesHandler.OnWaveStarted.RemoveListener(onWaveStarted!);
            wavesHandler.OnWaveCompleted.RemoveListener(onWaveCompleted!);
        }
        if (playerHealthy.Alive())
        {
            playerHealthy.OnDeath.RemoveListener(onDeath!);
            playerHealthy.OnRevive.RemoveListener(onRevive!);
        }
        if (droneSpawner.Alive()) droneSpawner.OnDroneSpawned.RemoveListener(onDrone!);
        if (listenedSettings.Alive())
        {
            listenedSettings.SettingOn.RemoveListener(onSettingOn!);
            listenedSettings.SettingOff.RemoveListener(onSettingOff!);
        }
        listenedSettings = null;
        // Awards are data assets that outlive the level: let go of them.
        foreach (var award in currAwards) award.OnRewardedId.RemoveListener(onAwardTaken!);
        // Emptied along with its listeners, so a repeated disable finds no award left to
        // unsubscribe from.
        currAwards.Clear();
    }

    /// <summary>An award was taken in this level.</summary>
    public void OnAwardTaken(string awardName)
    {
        upgradesCounter += 1;
        Manager?.OnUpgrade(awardName, upgradesCounter);
        KeyValueStore.SetInt(UpgradesKey, upgradesCounter);
    }

    public void OnDroneSpawned() => Manager?.OnDroneSpawned(LastReachedWave);

    /// <summary>
    /// Both copies go to zero: were only the store cleared, a count of 12 in memory would come back
    /// as 13 with the next award.
    /// </summary>
    public override void OnDataReset()
    {
        upgradesCounter = 0;
        KeyValueStore.SetInt(UpgradesKey, 0);
    }
}
