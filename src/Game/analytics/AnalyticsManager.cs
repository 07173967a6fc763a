using System.Globalization;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;

namespace Skullstorm.Game.Analytics;

/// <summary>
/// The application-wide reporter of the analytics service: owns every event name and parameter text. Level scenes
/// forward what happens through <see cref="AnalyticsLevel"/>; the end and home screens call it directly. The first
/// one created becomes <see cref="Instance"/>.
/// </summary>
public class AnalyticsManager : Component
{
    public const string RegisteredUserKey = "User_Reg";

    [Authored] public ScriptableFloat? selectedCharacterIndex;

    public string playerPrefs_RegisteredUser = RegisteredUserKey;
    private int registeredUserFlag;
    private Action? onLevelStarted, onLevelCompleted, onLevelFailed;

    private sealed class Shared
    {
        public AnalyticsManager? Instance;
        public IAnalyticsSdk? Sdk;
    }

    private static Shared S => World.Current.Services.GetOrCreate<Shared>();

    public static AnalyticsManager? Instance => World.HasCurrent ? S.Instance : null;

    /// <summary>Where events go: the local stand-in unless a test puts another in.</summary>
    public static IAnalyticsSdk Sdk
    {
        get => S.Sdk ??= LocalAnalytics.Current;
        set => S.Sdk = value;
    }

    private int Character => selectedCharacterIndex is null ? 0 : (int)MathF.Round(selectedCharacterIndex.GetValue());

    // The level an event concerns. A win moves the last opened number on to the next level before its event is
    // raised, while the opened number still names the level won until the event is over; once no level is open
    // (after a death, or at home) the last opened number is the level just played.
    private static int Level => ProgressManager.OpenedLevelNumber >= 0 ? ProgressManager.OpenedLevelNumber : ProgressManager.LastOpenedLevelNumber;

    protected override void OnCreated()
    {
        if (S.Instance.Alive()) return;
        S.Instance = this;
        Sdk.Initialize(World.Assets.Exists(AnalyticsSdkSettings.SettingsPath) ? World.Assets.Load<AnalyticsSdkSettings>(AnalyticsSdkSettings.SettingsPath) : null);
    }

    protected override void OnEnabled()
    {
        if (!ReferenceEquals(S.Instance, this)) return;
        registeredUserFlag = KeyValueStore.GetInt(playerPrefs_RegisteredUser, 0);
        OnGameStarted();
        if (registeredUserFlag == 0) OnFirstLaunch();
        onLevelStarted ??= OnLevelStarted;
        onLevelCompleted ??= OnLevelCompleted;
        onLevelFailed ??= OnLevelFailed;
        ProgressManager.OnLevelStarted.AddListener(onLevelStarted);
        ProgressManager.OnLevelCompleted.AddListener(onLevelCompleted);
        ProgressManager.OnLevelFailed.AddListener(onLevelFailed);
    }

    protected override void OnDisabled()
    {
        if (onLevelStarted is null) return;
        ProgressManager.OnLevelStarted.RemoveListener(onLevelStarted);
        ProgressManager.OnLevelCompleted.RemoveListener(onLevelCompleted!);
        ProgressManager.OnLevelFailed.RemoveListener(onLevelFailed!);
    }

    public void OnGameStarted() => Sdk.CustomEvent("Game_started", 1f);

    public void OnFirstLaunch()
    {
        Sdk.CustomEvent("First_launch", 1f);
        registeredUserFlag = 1;
        KeyValueStore.SetInt(playerPrefs_RegisteredUser, 1);
    }

    public void OnLevelStarted() => Progression(ProgressionStatus.Started);

    public void OnLevelCompleted() => Progression(ProgressionStatus.Completed);

    public void OnLevelFailed() => Progression(ProgressionStatus.Failed);

    public void OnUpgrade(string name, int upgradeNumber) => Sdk.CustomEvent("Player_upgrade", Upgrade(name, upgradeNumber));

    /// <summary>An award the level end screen shows as newly unlocked; the number is its place among all awards
    /// unlocked so far.</summary>
    public void OnUpdradeUnlocked(string upgradeName) =>
        Sdk.CustomEvent("Upgrade_unlocked", Upgrade(upgradeName, KeyValueStore.GetInt(AnalyticsLevel.UpgradesKey, 0)));

    public void CharacterRequirementReached(int characterIndex) => CharacterEvent("Character_requirement_reached", characterIndex);

    public void CharacterPurchased(int characterIndex) => CharacterEvent("Character_purchased", characterIndex);

    public void CharacterSelected(int characterIndex) => CharacterEvent("Character_selected", characterIndex);

    public void OnPlayerKilled(int waveNum) => Sdk.CustomEvent("Player_killed", LevelWaveCharacter(waveNum));

    public void OnPlayerRevived(int waveNum) => Sdk.CustomEvent("Player_revived", LevelWaveCharacter(waveNum));

    public void OnLevelQuit(int waveNum) =>
        Sdk.CustomEvent("Level_quit", string.Format(CultureInfo.InvariantCulture, "Level={0};Wave={1};", Level, waveNum));

    public void OnWaveStarted(int waveNum) => Sdk.CustomEvent("Wave_started", LevelWaveCharacter(waveNum));

    public void OnWaveCompleted(int waveNum) => Sdk.CustomEvent("Wave_completed", LevelWaveCharacter(waveNum));

    public void OnDroneSpawned(int waveNum) => Sdk.CustomEvent("Drone_spawned", LevelWaveCharacter(waveNum));

    /// <summary>
    /// How a play of a level ended: <c>Level_result</c> with "Level=N;Result=won|lost|quit;Time=T;Skulls=S;RedSkulls=R;"
    /// (T the seconds of game time the level ran, S and R what the hero collected in it). Kept on this machine
    /// only, for the play statistics: it is no event of the analytics service and is never sent to one.
    /// </summary>
    public static void OnLevelResult(LevelResult result)
    {
        AnalyticsEventLog.Append(LevelResult.EventName, result.Format());
    }

    public void OnSettingSwitch(string settingName, bool state) => Sdk.CustomEvent("Setting_" + (state ? "ON" : "OFF"), settingName ?? "");

    private void Progression(ProgressionStatus status) =>
        Sdk.ProgressionEvent(status, "Level", Level.ToString(CultureInfo.InvariantCulture));

    private string Upgrade(string name, int number) =>
        string.Format(CultureInfo.InvariantCulture, "Upgrade={0};Number={1};Character={2};", name, number, Character);

    private string LevelWaveCharacter(int wave) =>
        string.Format(CultureInfo.InvariantCulture, "Level={0};Wave={1};Character={2};", Level, wave, Character);

    private static void CharacterEvent(string name, int index) =>
        Sdk.CustomEvent(name, "Character=" + index.ToString(CultureInfo.InvariantCulture));
}
