using System.Globalization;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Level;

/// <summary>
/// A generic on-screen timer (counting down or up, shown as m:ss with a filled bar) that also starts itself on
/// every wave delay of the scene's wave handler.
/// </summary>
public class TimerUI : Component
{
    [Authored] public bool countDown;
    [Authored] public ZUIElementBase? uieg;
    [Authored] public Image? slider;
    [Authored] public Label? counterTxt;
    [Authored] private GameEvent onTimerStart = new();
    [Authored] private GameEvent onTimerComplete = new();

    private WavesHandler? wavesHandler;
    private float timer;
    private float targetTime;
    private bool isActive;
    private bool isCountDown;
    private Action? onCompleteAction;

    public GameEvent OnTimerStart => onTimerStart;
    public GameEvent OnTimerComplete => onTimerComplete;
    public bool IsActive => isActive;
    public float CurrentTime => timer;

    protected override void OnCreated()
    {
        wavesHandler = World.FindFirst<WavesHandler>(includeInactive: true);
        wavesHandler?.OnWaveStartedTimer.AddListener(OnWaveStartedTimer);
    }

    protected override void OnDestroyed() => wavesHandler?.OnWaveStartedTimer.RemoveListener(OnWaveStartedTimer);

    private void OnWaveStartedTimer(int waveNumber, float time)
    {
        // A skipped delay (0) leaves a running timer alone.
        if (time <= 0f) return;
        targetTime = time;
        isCountDown = countDown;
        SetActive(true);
    }

    public void Initialize(float time, bool activateImmediate, Action? onComplete)
    {
        if (time <= 0f) return;
        targetTime = time;
        isCountDown = countDown;
        if (activateImmediate) SetActive(true);
        if (onComplete is not null)
        {
            onCompleteAction = onComplete;
            onTimerComplete.AddListener(onComplete);
        }
    }

    public void SetActive(bool active)
    {
        if (active)
        {
            if (uieg.Alive()) uieg.ChangeVisibility(true);
            timer = isCountDown ? targetTime : 0f;
            isActive = true;
            UpdateVisuals();
            onTimerStart.Invoke();
            return;
        }
        if (uieg.Alive()) uieg.ChangeVisibility(false);
        isActive = false;
        if (onCompleteAction is not null)
        {
            onTimerComplete.RemoveListener(onCompleteAction);
            onCompleteAction = null;
        }
    }

    protected override void OnFixedStep()
    {
        if (!isActive) return;
        bool done;
        if (isCountDown)
        {
            timer -= Time.DeltaTime;
            done = timer <= 0f;
            if (done) timer = 0f;
        }
        else
        {
            timer += Time.DeltaTime;
            done = timer >= targetTime;
            if (done) timer = targetTime;
        }
        UpdateVisuals();
        if (!done) return;
        onTimerComplete.Invoke();
        SetActive(false);
    }

    // The counter shows whole seconds: its text is made again only when the second changes.
    private int shownSeconds = -1;

    private void UpdateVisuals()
    {
        // A countdown shows the seconds still to go, rounded up like the wave notice's countdown, so the two
        // agree and "0:00" means the time is up; counting up shows the whole seconds gone.
        float shown = isCountDown ? SecondsLeft(timer) : timer;
        int whole = (int)MathF.Max(0f, shown);
        if (counterTxt.Alive() && whole != shownSeconds)
        {
            shownSeconds = whole;
            counterTxt.Text = FormatTime(shown);
        }
        if (slider.Alive()) slider.FillAmount = targetTime > 0f ? timer / targetTime : 0f;
    }

    /// <summary>Whole seconds still to go, rounded up (2.4 s left read 3), the way both wave countdowns show
    /// them: 0 only in the last millisecond. A millisecond over a whole second is the sum of frame steps, not time.</summary>
    public static float SecondsLeft(float timer) => MathF.Max(0f, MathF.Ceiling(timer - 0.001f));

    /// <summary>Minutes without a leading zero, a colon and two-digit whole seconds (75.4 → "1:15").</summary>
    public static string FormatTime(float seconds)
    {
        int whole = (int)MathF.Max(0f, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }
}
