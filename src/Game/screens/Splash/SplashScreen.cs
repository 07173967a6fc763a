using System.Collections;
using System.Numerics;
using Mirel.Motion;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Scenes;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Screens;

/// <summary>
/// The loading screen of the first scene: it loads the scene level progression names (the level recorded
/// as open, else the home scene) in the background with activation held back, fills the bar, and opens the
/// loaded scene through the active transition, by itself or on "tap to play". A revolver turns in 60-degree
/// steps meanwhile, showing its six bullets one by one and then hiding them one by one.
/// </summary>
public sealed class SplashScreen : Component
{
    /// <summary>Build index of the home scene, opened when no level is recorded as open.</summary>
    public const int HomeSceneIndex = 1;

    [Authored] public float delayBeforeStartLoading = 1f;
    [Authored] public float delayBeforeGoingToNextScene = 0.25f;
    [Authored] public float revolverRotateDuration = 0.2f;
    [Authored] public float revolverCoolDown = 0.1f;
    [Authored] public EasingType revolverRotationMotion = new(MotionType.EaseOutBack);
    [Authored] public Slider? loadingSlider;
    [Authored] public UIElementsGroup? loadingUIEG;
    [Authored] public Transform? revolver;
    [Authored] public UIElement[] bullets = [];
    [Authored] public bool autoLoadNextScene = true;
    [Authored] public UIElement? tapToPlayUIE;
    [Authored] public UIElement? loadingBarUIE;
    [Authored] public float barSpeed = 1f;

    private SceneLoadOperation? asyncOp;
    private bool isLoaded;
    private bool isOpening;
    private float barValue;

    private readonly WaitForSeconds wait = new(0f);
    private readonly WaitForSeconds coolDownWait = new(0f);

    public SceneLoadOperation? AsyncOp => asyncOp;
    public bool IsLoaded => isLoaded;
    public bool IsOpening => isOpening;

    /// <summary>The bar's value, 0 to 1.</summary>
    public float BarValue => barValue;

    protected override void OnStart() => StartRoutine(Loading());

    /// <summary>Bound to the tap-to-play control: opens the loaded scene once, after loading has finished.</summary>
    public void OpenNextSceneIfLoaded()
    {
        if (!isLoaded || isOpening) return;
        Open();
        isOpening = true;
    }

    private IEnumerator Loading()
    {
        loadingUIEG?.ChangeVisibility(true);
        StartRoutine(Revolver());
        if (delayBeforeStartLoading > 0.001f)
        {
            wait.Seconds = delayBeforeStartLoading;
            yield return wait;
        }

        int target = ProgressManager.OpenedLevelNumber < 0 ? HomeSceneIndex : ProgressManager.GetOpenedLevelIndexInBuild();
        asyncOp = World.Scenes.LoadSceneInBackground(target);
        if (asyncOp is null)
        {
            EngineLog.Error($"Splash: scene {target} cannot be loaded.", this);
            yield break;
        }
        asyncOp.AllowActivation = false;
        barValue = 0f;

        // The load stops at 0.9 while activation is held, which the bar reads as full.
        do
        {
            float t = MathX.Clamp01(asyncOp.Progress / 0.9f);
            barValue = MathX.MoveTowards(barValue, t, barSpeed * Time.DeltaTime);
            if (loadingSlider.Alive()) loadingSlider.Value = barValue;
            yield return null;
        }
        while (barValue < 1f);

        if (loadingSlider.Alive()) loadingSlider.Value = 1f;
        isLoaded = true;

        if (autoLoadNextScene)
        {
            if (delayBeforeGoingToNextScene > 0.001f)
            {
                wait.Seconds = delayBeforeGoingToNextScene;
                yield return wait;
            }
            isOpening = true;
            Open();
            yield break;
        }
        tapToPlayUIE?.ChangeVisibility(true);
        loadingBarUIE?.ChangeVisibility(false);
    }

    private void Open()
    {
        var op = asyncOp;
        if (op is null) return;
        var transition = MirelSceneManager.GetActiveTransition();
        if (!transition.Alive())
        {
            // Without a registered transition the loaded scene simply takes over.
            op.AllowActivation = true;
            return;
        }
        transition.In(() =>
        {
            op.AllowActivation = true;
            transition.Out(null);
        });
    }

    private IEnumerator Revolver()
    {
        foreach (var b in bullets)
            if (b.Alive()) b.ChangeVisibilityImmediate(false);
        int i = 0;
        while (true)
        {
            if (revolver is null || revolver.Owner.IsDestroyed) yield break;
            var start = revolver.EulerAngles;
            var end = start - new Vector3(0f, 0f, 60f);
            float t0 = Time.Now;
            while (Time.Now - t0 < revolverRotateDuration)
            {
                float f = MotionEquations.GetEaseFloat((Time.Now - t0) / revolverRotateDuration, revolverRotationMotion);
                revolver.EulerAngles = start + (end - start) * f;
                yield return null;
            }
            revolver.EulerAngles = end;
            if (bullets.Length > 0 && bullets[i % bullets.Length].Alive()) bullets[i % bullets.Length].SwitchVisibility();
            i++;
            coolDownWait.Seconds = revolverCoolDown;
            yield return coolDownWait;
            // Six chambers; with fewer bullet marks the turn still goes round them in order.
            if (i > 5 || i >= bullets.Length) i = 0;
        }
    }
}
