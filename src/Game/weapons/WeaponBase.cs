using System.Collections;
using System.Globalization;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Game.Level;

namespace Skullstorm.Game.Weapons;

/// <summary>
/// A power-up that works by itself on a cycle: once its level variable is above 0 it unlocks, counts down the
/// seconds its timer variable holds (scaled time, so it stands still while the game is paused), and when the
/// countdown runs out it acts and counts down again. Both variables are read live, so an award that raises them
/// takes effect at once. The player's death and the level's completion lock it (countdown stopped and back at
/// full); a revive unlocks it again while its level is above 0. A weapon busy for a while puts itself on hold
/// (no countdown) and releases itself when done.
/// </summary>
public abstract class WeaponBase : Component
{
    /// <summary>Shortest countdown: a timer variable at 0 or below would otherwise finish in the step that starts
    /// it, and a weapon that restarts itself on finishing would never stop.</summary>
    public const float MinimumCountdown = 0.1f;

    [Authored] public bool showDebugs;

    /// <summary>The weapon's level; above 0 means unlocked.</summary>
    [Authored] public ScriptableFloat? levelSF;

    /// <summary>The countdown's length in seconds.</summary>
    [Authored] public ScriptableFloat? timerTF;

    [Authored] private GameEvent onUnlocked = new();
    [Authored] private GameEvent onLocked = new();
    [Authored] private GameEvent onHold = new();
    [Authored] private GameEvent onReleased = new();
    [Authored] private GameEvent onActivated = new();
    [Authored] private GameEvent onTimerStarted = new();
    [Authored] private GameEvent onTimerFinished = new();
    [Authored] private GameEvent onTimerCancelled = new();

    protected Healthy? playerHealthy;
    private bool isUnlocked;
    private float remainingTime;
    private Routine? timerTickingEnum;
    private bool isTimerActivated;
    private bool isOnHold;
    private Action? onLevelChanged, onDeath, onRevive, onLevelCompleted;
    private Healthy? listenedHealth;

    public GameEvent OnUnlocked => onUnlocked;
    public GameEvent OnLocked => onLocked;
    public GameEvent OnHold => onHold;
    public GameEvent OnReleased => onReleased;
    public GameEvent OnActivated => onActivated;
    public GameEvent OnTimerStarted => onTimerStarted;
    public GameEvent OnTimerFinished => onTimerFinished;
    public GameEvent OnTimerCancelled => onTimerCancelled;

    protected override void OnCreated()
    {
        playerHealthy = LevelManager.PlayerHealthy;
    }

    protected override void OnEnabled()
    {
        onLevelChanged ??= OnLevelValueChanged;
        onDeath ??= OnPlayerDeath;
        onRevive ??= OnPlayerRevive;
        onLevelCompleted ??= OnLevelCompleted;
        levelSF?.OnChange.AddListener(onLevelChanged);
        // The level manager may come after the weapon in the scene's creation order.
        if (!playerHealthy.Alive()) playerHealthy = LevelManager.PlayerHealthy;
        listenedHealth = playerHealthy;
        listenedHealth?.OnDeath.AddListener(onDeath);
        listenedHealth?.OnRevive.AddListener(onRevive);
        ProgressManager.OnLevelCompleted.AddListener(onLevelCompleted);
    }

    protected override void OnDisabled()
    {
        levelSF?.OnChange.RemoveListener(onLevelChanged!);
        listenedHealth?.OnDeath.RemoveListener(onDeath!);
        listenedHealth?.OnRevive.RemoveListener(onRevive!);
        listenedHealth = null;
        ProgressManager.OnLevelCompleted.RemoveListener(onLevelCompleted!);
    }

    protected override void OnStart() => Init();

    // --- what a concrete weapon does ---------------------------------------------------------------------

    protected abstract void OnInitialize();

    protected abstract void OnUnlock();

    /// <summary>The weapon acts (called by <see cref="Activate"/>, after its countdown has restarted).</summary>
    protected abstract void OnActivate();

    /// <summary>The countdown ran out; usually calls <see cref="Activate"/>, at once or once a condition holds.</summary>
    protected abstract void OnTimerFinish();

    protected virtual void OnPlayerDeath()
    {
        if (isUnlocked) Lock();
    }

    protected virtual void OnPlayerRevive()
    {
        if (LevelValue > 0f) Unlock();
    }

    protected virtual void OnLevelCompleted() => Lock();

    // --- operations --------------------------------------------------------------------------------------

    public void Init()
    {
        OnInitialize();
        if (LevelValue > 0f) Unlock();
        Debug("_Weapon_Base: Initialized", true);
    }

    public void Unlock()
    {
        isUnlocked = true;
        ResetTimer();
        StartTimer();
        OnUnlock();
        onUnlocked.Invoke();
        Debug("_Weapon_Base: Unlocked", true);
    }

    public void Lock()
    {
        isUnlocked = false;
        CancelTimer();
        ResetTimer();
        onLocked.Invoke();
        Debug("_Weapon_Base: Locked", true);
    }

    public void Hold()
    {
        isOnHold = true;
        CancelTimer();
        onHold.Invoke();
        Debug("_Weapon_Base: Hold", true);
    }

    public void Release()
    {
        isOnHold = false;
        ResetTimer();
        StartTimer();
        onReleased.Invoke();
        Debug("_Weapon_Base: Released", true);
    }

    public void Activate()
    {
        if (!isUnlocked) Unlock();
        onActivated.Invoke();
        ResetTimer();
        StartTimer();
        OnActivate();
        Debug("_Weapon_Base: Activated", true);
    }

    public void RestartTimer()
    {
        ResetTimer();
        StartTimer();
    }

    public void ResetTimer() => ResetTimer(GetTimerValue());

    public void ResetTimer(float timerValue)
    {
        remainingTime = float.IsFinite(timerValue) ? MathF.Max(timerValue, MinimumCountdown) : MinimumCountdown;
        if (showDebugs) Debug("Reset RemainingTime : " + remainingTime.ToString(CultureInfo.InvariantCulture), false);
    }

    public void StartTimer()
    {
        StopRunningCountdown();
        timerTickingEnum = Owner.ActiveInHierarchy ? StartRoutine(TimerTicking()) : null;
        onTimerStarted.Invoke();
        Debug(": Timer is Started", true);
    }

    public void CancelTimer()
    {
        StopRunningCountdown();
        onTimerCancelled.Invoke();
        Debug(": Timer is Cancelled", true);
    }

    public void FinishTimer()
    {
        OnTimerFinish();
        onTimerFinished.Invoke();
        Debug(": Timer is finished", true);
    }

    public bool IsUnlocked() => isUnlocked;

    public bool IsTimerActivated() => isTimerActivated;

    public bool IsOnHold() => isOnHold;

    public float GetRemainingTime() => remainingTime;

    public float GetTimerValue() => timerTF is not null ? timerTF.GetValue() : MinimumCountdown;

    /// <summary>The level variable's value (0 without one).</summary>
    protected float LevelValue => levelSF is not null ? levelSF.GetValue() : 0f;

    /// <summary>The player is there and alive.</summary>
    protected bool PlayerAlive => playerHealthy.Alive() && !playerHealthy.IsDead();

    // --- countdown ----------------------------------------------------------------------------------------

    private IEnumerator TimerTicking()
    {
        isTimerActivated = true;
        while (remainingTime > 0f)
        {
            remainingTime -= Time.DeltaTime;
            yield return null;
        }
        // Cleared before the finish handling, so that a countdown it starts is the weapon's running one.
        timerTickingEnum = null;
        isTimerActivated = false;
        FinishTimer();
    }

    private void StopRunningCountdown()
    {
        if (timerTickingEnum is null) return;
        StopRoutine(timerTickingEnum);
        timerTickingEnum = null;
        isTimerActivated = false;
    }

    private void OnLevelValueChanged()
    {
        // A level falling back to 0 does not lock.
        if (!isUnlocked && LevelValue > 0f) Unlock();
    }

    protected void Debug(string message, bool prefixed)
    {
        if (!showDebugs) return;
        EngineLog.Info(prefixed ? Name + message : message, this);
    }
}
