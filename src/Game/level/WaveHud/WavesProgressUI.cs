using System.Collections;
using System.Globalization;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Level;

/// <summary>
/// The wave counter of the HUD: "wave / total", a title ("Incoming..." during the start delay, then
/// "Wave n"), and a bar that drains during the start delay and fills as the wave's enemies die.
/// </summary>
public class WavesProgressUI : Component
{
    public const string ProgressFormat = "{0}<size=70%>/{1}</size>";
    public const string IncomingText = "Incoming...";
    public const string WaveFormat = "Wave {0}";
    public const float BarAnimationDuration = 0.1f;

    [Authored] public Label? progressTxt;
    [Authored] public Label? waveNumTxt;
    [Authored] public Slider? progressSlider;

    private WavesHandler? wavesHandler;
    // The bar's short glide to a new value runs from the update, not as a routine: every kill moves it.
    private bool barAnimating;
    private float barFrom, barTo, barElapsed;
    private float timer;
    private float timerMax;
    private bool isTimerActive;
    private Action<int, float>? onWaveStartedTimer;
    private Action<int>? onWaveStarted;
    private Action<float>? onWaveProgress;

    public bool IsTimerActive => isTimerActive;

    protected override void OnCreated() => wavesHandler = World.FindFirst<WavesHandler>(includeInactive: true);

    protected override void OnEnabled()
    {
        if (wavesHandler is null) return;
        wavesHandler.OnWaveStartedTimer.AddListener(onWaveStartedTimer ??= OnWaveStartedTimer);
        wavesHandler.OnWaveStarted.AddListener(onWaveStarted ??= OnWaveStarted);
        wavesHandler.OnWaveProgress.AddListener(onWaveProgress ??= OnWaveProgress);
    }

    protected override void OnDisabled()
    {
        if (wavesHandler is null) return;
        if (onWaveStartedTimer is not null) wavesHandler.OnWaveStartedTimer.RemoveListener(onWaveStartedTimer);
        if (onWaveStarted is not null) wavesHandler.OnWaveStarted.RemoveListener(onWaveStarted);
        if (onWaveProgress is not null) wavesHandler.OnWaveProgress.RemoveListener(onWaveProgress);
        if (!Owner.ActiveInHierarchy) barAnimating = false;
    }

    protected override void OnUpdate()
    {
        if (!barAnimating) return;
        if (!progressSlider.Alive())
        {
            barAnimating = false;
            return;
        }
        barElapsed += Time.DeltaTime;
        if (barElapsed < BarAnimationDuration)
        {
            progressSlider.Value = barFrom + (barTo - barFrom) * (barElapsed / BarAnimationDuration);
            return;
        }
        progressSlider.Value = barTo;
        barAnimating = false;
    }

    protected override void OnStart()
    {
        if (wavesHandler is not null) StartRoutine(SnapToResumedProgress());
    }

    // The handler starts (and may restore) its wave in its own start; read the result once all starts ran.
    private IEnumerator SnapToResumedProgress()
    {
        yield return Wait.EndOfFrame;
        if (wavesHandler.Alive()) SetProgress(wavesHandler.GetCurrentWaveProgress(), true);
    }

    protected override void OnFixedStep()
    {
        if (!isTimerActive) return;
        timer -= Time.DeltaTime;
        SetProgress(timerMax > 0f ? timer / timerMax : 0f, true);
        if (timer <= 0f) isTimerActive = false;
    }

    private void OnWaveStartedTimer(int waveNumber, float t)
    {
        int total = wavesHandler?.GetWavesCount() ?? 0;
        SetProgressTxt(string.Format(CultureInfo.InvariantCulture, ProgressFormat, waveNumber, total));
        SetWaveNumTxt(IncomingText);
        timer = timerMax = t;
        // A skipped delay (t = 0) ends the countdown rather than dividing by a zero length.
        isTimerActive = t > 0f;
    }

    private void OnWaveStarted(int waveNumber)
    {
        SetWaveNumTxt(string.Format(CultureInfo.InvariantCulture, WaveFormat, waveNumber));
        if (wavesHandler is not null) SetProgress(wavesHandler.GetCurrentWaveProgress(), true);
    }

    private void OnWaveProgress(float value) => SetProgress(value, false);

    public void SetProgress(float value, bool snapToVal)
    {
        barAnimating = false;
        if (!progressSlider.Alive()) return;
        if (snapToVal || !Owner.ActiveInHierarchy) progressSlider.Value = value;
        else
        {
            barFrom = progressSlider.Value;
            barTo = value;
            barElapsed = 0f;
            barAnimating = true;
        }
    }

    public void SetProgressTxt(string text)
    {
        if (progressTxt.Alive()) progressTxt.Text = text;
    }

    public void SetWaveNumTxt(string text)
    {
        if (waveNumTxt.Alive()) waveNumTxt.Text = text;
    }
}
