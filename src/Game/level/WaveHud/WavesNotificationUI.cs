/*
 * Shows wave notices on one shared panel, driven by the wave handler's delay and completion
 * events. ShowNotification either puts a notice up or, while inDisplay is set, queues a copy; the
 * HideDelayed routine later hides the panel, clears inDisplay and shows the next queued notice.
 * The countdown text runs apart from that routine, in the fixed step, from the delay read when the
 * approaching notice appears, and it hides the panel itself on reaching zero.
 */
using System.Collections;
using System.Globalization;
using Mirel.Audio;
using Mirel.Core;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Level;

/// <summary>
/// Wave notices, one at a time from a queue: "approaching" with the wave number, a countdown and an optional
/// skip control when a wave's delay starts, and "completed" after every wave but the last. Plays the wave sounds.
/// </summary>
public class WavesNotificationUI : Component
{
    public const string WaveFormat = "Wave {0}";

    /// <summary>The notice panel.</summary>
    [Authored] public ZUIElementBase? uieg;

    /// <summary>Where a notice may appear (a notice names one by index).</summary>
    [Authored] public RectTransform[] placements = [];

    [Authored] public Notification approaching = new();
    [Authored] public Notification completed = new();
    [Authored] public Label? waveNumTxt;
    [Authored] public Label? waveTimerTxt;
    [Authored] public ZButton? skipBtn;
    [Authored] public SFXClip? waveStartSFX;
    [Authored] public SFXClip? waveCompleteSFX;

    private WavesHandler? wavesHandler;
    private RectTransform? uiegRect;
    private float timer;
    private bool isTimerActive;
    private bool inDisplay;
    private readonly Queue<Notification> messageQueue = new();
    private int approachingWaveNumber;
    private Action? showApproaching;

    public bool InDisplay => inDisplay;
    public bool IsTimerActive => isTimerActive;
    public int QueuedCount => messageQueue.Count;

    protected override void OnCreated()
    {
        wavesHandler = World.FindFirst<WavesHandler>(includeInactive: true);
        if (wavesHandler is not null)
        {
            wavesHandler.OnWaveStartedTimer.AddListener(OnWaveStartedTimer);
            wavesHandler.OnWaveCompleted.AddListener(OnWaveCompleted);
            if (skipBtn.Alive()) skipBtn.onClick.AddListener(OnSkipClicked);
        }
        uiegRect = uieg.Alive() ? uieg.GetComponent<RectTransform>() : null;
    }

    protected override void OnDestroyed()
    {
        if (wavesHandler is null) return;
        wavesHandler.OnWaveStartedTimer.RemoveListener(OnWaveStartedTimer);
        wavesHandler.OnWaveCompleted.RemoveListener(OnWaveCompleted);
    }

    private void OnSkipClicked()
    {
        wavesHandler?.SkipCurrentWaveDelay();
        // Makes the next fixed step end a running countdown and hide the panel; inDisplay stays
        // set until HideDelayed has run its course.
        timer = 0f;
    }

    private void OnWaveStartedTimer(int waveNumber, float waveTime)
    {
        // Sounds when a delay starts and again when it is skipped.
        PlaySfx(waveStartSFX);
        if (waveTime <= 0f) return;
        approaching ??= new Notification();
        approaching.HidingTime = waveTime;
        approachingWaveNumber = waveNumber;
        approaching.OnDisplay ??= new Skullstorm.Engine.Events.GameEvent();
        // Leaves ShowApproaching as the sole listener: the same notice object serves each wave,
        // and without the clearing the listener would be added again every time.
        approaching.OnDisplay.RemoveAllListeners();
        approaching.OnDisplay.AddListener(showApproaching ??= ShowApproaching);
        ShowNotification(approaching);
    }

    private void ShowApproaching()
    {
        // Read when the notice appears, not when it was raised: a 10 s delay whose notice waited 3
        // s in the queue counts down from 7.
        float delay = wavesHandler?.GetCurrentWaveDelayTimer() ?? 0f;
        if (waveNumTxt.Alive()) waveNumTxt.Text = string.Format(CultureInfo.InvariantCulture, WaveFormat, approachingWaveNumber);
        shownTimer = TimerUI.SecondsLeft(delay);
        if (waveTimerTxt.Alive()) waveTimerTxt.Text = shownTimer.ToString("0", CultureInfo.InvariantCulture);
        timer = delay;
        isTimerActive = true;
    }

    private void OnWaveCompleted(int waveNumber)
    {
        PlaySfx(waveCompleteSFX);
        // With 5 waves, completing number 4 shows the notice, while number 5 only plays the sound.
        if (wavesHandler is not null && waveNumber < wavesHandler.GetWavesCount()) ShowNotification(completed);
    }

    public void ShowNotification(Notification n)
    {
        if (inDisplay)
        {
            // Copied because the next delay overwrites HidingTime on the shared approaching
            // notice; the copy keeps its own value.
            messageQueue.Enqueue(n.Copy());
            return;
        }
        Clear();
        // A notice with too little delay left is dropped, not queued: a minimum of 3 with 2 s left
        // returns here. Without a handler the delay counts as 0.
        if (n.MinShowingTime > 0f && (wavesHandler?.GetCurrentWaveDelayTimer() ?? 0f) < n.MinShowingTime) return;

        // Set before OnDisplay runs, so a notice raised from one of its listeners is queued
        // instead of replacing this one.
        inDisplay = true;
        if (uiegRect is not null && placements is { Length: > 0 } && n.PlacementIndex >= 0 && n.PlacementIndex < placements.Length
            && placements[n.PlacementIndex].Alive())
            uiegRect.WorldPosition = placements[n.PlacementIndex].WorldPosition;
        if (n.Content.Alive()) n.Content.SetActive(true);
        if (uieg.Alive()) uieg.ChangeVisibility(true);
        n.OnDisplay?.Invoke();
        // With 0 or less no routine starts, so inDisplay stays set and later notices wait in the
        // queue.
        if (n.HidingTime > 0f) StartRoutine(HideDelayed(n.HidingTime));
    }

    /// <summary>
    /// Hides the panel only; inDisplay and the queue are left to HideDelayed.
    /// </summary>
    public void HideNotification()
    {
        if (uieg.Alive()) uieg.ChangeVisibility(false);
    }

    /// <summary>Switches the content of both notices off.</summary>
    public void Clear()
    {
        if (approaching?.Content.Alive() == true) approaching.Content.SetActive(false);
        if (completed?.Content.Alive() == true) completed.Content.SetActive(false);
    }

    private IEnumerator HideDelayed(float delay)
    {
        if (delay > 0.001f) yield return Yielders.GetWaitForSeconds(delay);
        HideNotification();
        // The hide animation is waited out before the panel is freed, so the next notice does not
        // appear on a panel still closing.
        float hiding = uieg.Alive() ? uieg.GetAllHidingTime() : 0f;
        if (hiding > 0.001f) yield return Yielders.GetWaitForSeconds(hiding);
        inDisplay = false;
        if (messageQueue.Count > 0) ShowNotification(messageQueue.Dequeue());
    }

    /// <summary>
    /// NaN equals no number, so no second counts as already shown until ShowApproaching stores one.
    /// </summary>
    private float shownTimer = float.NaN;

    protected override void OnFixedStep()
    {
        if (!isTimerActive) return;
        timer -= Time.DeltaTime;
        // The text changes once a second; it is made again only then.
        float shown = TimerUI.SecondsLeft(timer);
        if (waveTimerTxt.Alive() && shown != shownTimer)
        {
            shownTimer = shown;
            waveTimerTxt.Text = shown.ToString("0", CultureInfo.InvariantCulture);
        }
        if (timer <= 0f)
        {
            isTimerActive = false;
            HideNotification();
        }
    }

    private static void PlaySfx(SFXClip? sfx)
    {
        if (sfx is not null && sfx.GetClip() is not null) SFXPlayer.Play(sfx, false);
    }
}
