using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Storage;

namespace Mirel.Core;

/// <summary>
/// Resets chosen data assets at fixed moments of a level's life (replayed, completed, quit) and once when the
/// game loads. A player death is persisted, so a game closed after a death without a revive still gets the
/// level-failed reset at its next start.
/// </summary>
public sealed class GlobalDataResetter : Component
{
    public const string PlayerDeathPrefKey = "PLAYER_DEATH";

    [Authored] public ResettableAsset[] resetOnLevelFailedData = [];
    [Authored] public ResettableAsset[] resetOnLevelCompletedData = [];
    [Authored] public ResettableAsset[] resetOnLevelQuitData = [];
    [Authored] public ResettableAsset[] resetOnGameLoadedData = [];

    private IPlayerLifeEvents? playerHealthy;

    public bool PlayerDeath { get; private set; }

    protected override void OnCreated()
    {
        PlayerDeath = KeyValueStore.GetInt(PlayerDeathPrefKey, 0) == 1;
        if (PlayerDeath)
        {
            ResetData(resetOnLevelFailedData);
            ClearDeathFlag();
        }
        ResetData(resetOnGameLoadedData);
    }

    protected override void OnEnabled()
    {
        ProgressManager.OnLevelStarted.AddListener(OnLevelStarted);
        ProgressManager.OnLevelCompleted.AddListener(OnLevelCompleted);
        ProgressManager.OnLevelReplayed.AddListener(OnLevelReplayed);
        ProgressManager.OnLevelQuit.AddListener(OnLevelQuit);
    }

    protected override void OnDisabled()
    {
        ProgressManager.OnLevelStarted.RemoveListener(OnLevelStarted);
        ProgressManager.OnLevelCompleted.RemoveListener(OnLevelCompleted);
        ProgressManager.OnLevelReplayed.RemoveListener(OnLevelReplayed);
        ProgressManager.OnLevelQuit.RemoveListener(OnLevelQuit);
    }

    public void ResetData(ResettableAsset[] dataContainer)
    {
        foreach (var asset in dataContainer)
            asset?.ResetData();
    }

    public void SetDeathFlag()
    {
        PlayerDeath = true;
        KeyValueStore.SetInt(PlayerDeathPrefKey, 1);
    }

    public void ClearDeathFlag()
    {
        PlayerDeath = false;
        KeyValueStore.SetInt(PlayerDeathPrefKey, 0);
    }

    private void OnLevelStarted()
    {
        StopFollowingPlayer();
        playerHealthy = LevelPlayerLife.Current;
        if (!IsAlive(playerHealthy)) { playerHealthy = null; return; }
        playerHealthy.OnDeath.AddListener(OnPlayerDeath);
        playerHealthy.OnRevive.AddListener(OnPlayerRevived);
    }

    // The replay has just done what a pending death asks of the next start; left set, the flag would
    // reset the replay's own progress once more if the game were closed during it.
    private void OnLevelReplayed()
    {
        StopFollowingPlayer();
        ResetData(resetOnLevelFailedData);
        ClearDeathFlag();
    }

    private void OnLevelCompleted()
    {
        StopFollowingPlayer();
        ResetData(resetOnLevelCompletedData);
    }

    private void OnLevelQuit()
    {
        StopFollowingPlayer();
        ResetData(resetOnLevelQuitData);
    }

    private void OnPlayerDeath() => SetDeathFlag();

    private void OnPlayerRevived() => ClearDeathFlag();

    private void StopFollowingPlayer()
    {
        if (IsAlive(playerHealthy))
        {
            playerHealthy.OnDeath.RemoveListener(OnPlayerDeath);
            playerHealthy.OnRevive.RemoveListener(OnPlayerRevived);
        }
        playerHealthy = null;
    }

    private static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] IPlayerLifeEvents? health) =>
        LevelPlayerLife.IsAlive(health);
}
