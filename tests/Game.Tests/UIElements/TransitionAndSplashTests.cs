/*
 * Times the fade between scenes and the splash screen that opens the next scene through it. The
 * first test steps a live copy of the fade by hand and checks the order of callbacks and events.
 * The others use SplashRun, which builds a splash scene in code, registers the same fade as
 * default transition and starts a kit run. They follow one path: a delay, a held scene load while
 * the bar fills, the fade covering the screen, then activation of the new scene. Frame counts and
 * tolerances depend on the durations set here, so the two change together.
 */
using System.Numerics;
using Mirel.Core;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Storage;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;
using Skullstorm.Game.Screens;

namespace Skullstorm.Game.Tests.UIElements;

public class TransitionAndSplashTests
{
    /// <summary>
    /// The template is registered under this path and the scene manager's settings name it, so both
    /// must use the same one.
    /// </summary>
    private const string FadePath = "Transitions/Test Fade";

    /// <summary>A full-screen panel fading 0.35 s in and 0.35 s out, as the game's fade transition.</summary>
    private static SceneObject FadeTemplate(World w)
    {
        var canvas = UiFactory.Canvas("Fade", 100, w);
        var panel = UiFactory.Image("Panel", canvas, Color.Black);
        panel.RectTransform.Stretch();
        var e = panel.Owner.AddComponent<UIElement>();
        // Element and group both start hidden; otherwise a fresh copy would cover the screen
        // before the first In.
        e.StartVisible = false;
        e.ShowingDuration = 0.35f;
        e.HidingDuration = 0.35f;
        var g = canvas.Owner.AddComponent<UIElementsGroup>();
        g.StartVisible = false;
        g.Elements.Add(e);
        canvas.Owner.AddComponent<SceneTransitionUIEG>().myUIEG = g;
        return canvas.Owner;
    }

    /// <summary>
    /// Builds the template detached and returns a live copy, stepped once so that it has started
    /// before a test calls In.
    /// </summary>
    private static SceneTransitionUIEG LiveFade(World w)
    {
        var t = w.Instantiate(w.BuildDetached(() => FadeTemplate(w))).GetComponent<SceneTransitionUIEG>()!;
        w.Step(1f / 60f);
        return t;
    }

    [Fact]
    public void GroupTransitionCallsBackBeforeItsFinishedEventAndANewInStopsTheEarlierWait()
    {
        var w = new World();
        var fade = LiveFade(w);
        // The transition takes its duration from its group: no delay plus 0.35 s.
        Assert.Equal(0.35f, fade.ShowDuration, 5);
        var log = new List<string>();
        fade.OnInStarted.AddListener(() => log.Add("in started"));
        fade.OnInFinished.AddListener(() => log.Add("in finished"));

        fade.In(() => log.Add("first callback"));
        for (int i = 0; i < 12; i++) w.Step(1f / 60f);    // 0.2 s: still covering
        fade.In(() => log.Add("second callback"));
        // The first wait would have ended at 0.35 s, so by now its callback would be in the log if
        // the second In had not stopped it.
        for (int i = 0; i < 18; i++) w.Step(1f / 60f);    // 0.5 s after the first In, 0.3 s after the second
        // Each In raises the started event, including the one that interrupts.
        Assert.Equal(new[] { "in started", "in started" }, log);
        // Now 22 frames after the second In, about 0.37 s, just past the 0.35 s fade.
        for (int i = 0; i < 4; i++) w.Step(1f / 60f);
        Assert.Equal(new[] { "in started", "in started", "second callback", "in finished" }, log);
        Assert.True(fade.myUIEG!.Visible);

        Time.TimeScale = 0f;                              // the wait is on real time: a paused game uncovers too
        bool uncovered = false;
        fade.Out(() => uncovered = true);
        // 18 frames are 0.3 s, still short of 0.35; the six after them bring it to 0.4 s.
        for (int i = 0; i < 18; i++) w.Step(1f / 60f);
        Assert.False(uncovered);
        for (int i = 0; i < 6; i++) w.Step(1f / 60f);
        Assert.True(uncovered);
        Assert.False(fade.myUIEG!.Visible);
        // The time scale is static and would otherwise stay at zero for whatever runs next.
        Time.TimeScale = 1f;
    }

    private sealed class SplashRun
    {
        public readonly KitRun Run;
        /// <summary>
        /// Searched for on each access and gone once the next scene has replaced the splash, so
        /// tests keep it in a local.
        /// </summary>
        public SplashScreen Splash => Run.World.FindFirst<SplashScreen>()!;

        public SplashRun(IKeyValueStore? store, bool auto = true)
        {
            Run = new KitRun(0, store, (w, name) =>
            {
                // The callback receives scenes by name; only the splash gets content, the others
                // need nothing but their names.
                if (name != "Splash") return;
                var canvas = UiFactory.Canvas("Splash UI", 0, w);
                var splash = canvas.Owner.AddComponent<SplashScreen>();
                splash.autoLoadNextScene = auto;
                splash.loadingSlider = UiFactory.Slider("Bar", canvas, Color.Gray, Color.Red);
                var revolver = UiFactory.Rect("Revolver", canvas);
                splash.revolver = revolver.Transform;
                splash.bullets = Enumerable.Range(0, 6)
                    .Select(i => UiFactory.Image($"Bullet {i}", revolver, Color.Yellow).Owner.AddComponent<UIElement>())
                    .ToArray();
                var tap = UiFactory.Image("Tap", canvas, Color.White).Owner.AddComponent<UIElement>();
                // Hidden at first, since it may appear only when a manual splash has finished
                // loading.
                tap.StartVisible = false;
                splash.tapToPlayUIE = tap;
                splash.loadingBarUIE = splash.loadingSlider.Owner.AddComponent<UIElement>();
            });
            // Template and modules have to be in place before Start, which brings up the splash
            // that uses them.
            Run.World.Templates.Register(FadePath, FadeTemplate);
            Run.AddModule(new SceneManagerSettings { DefaultTransition = FadePath });
            Run.AddModule(new ProgressManagerSettings { Level1IndexInBuild = 2, AutoLoadAtSplash = false, OpenLevel1ByDefault = true });
            Run.Start();
        }

        public void Seconds(float s) => Run.StepSeconds(s);
    }

    [Theory]
    [InlineData(null, "Level 1")]        // first launch: level 1 counts as open
    [InlineData(-1, "Home")]             // no level open
    [InlineData(3, "Level 3")]           // closed during level 3
    public void SplashOpensTheRecordedLevelOrHome(int? opened, string expected)
    {
        var store = new MemoryKeyValueStore();
        // For null the key is left unwritten, which is not the same as -1: a missing key falls
        // under OpenLevel1ByDefault, while -1 records that no level is open.
        if (opened is { } n) store.SetInt(ProgressManager.OpenedLevelKey, n);
        var s = new SplashRun(store);
        Assert.Equal("Splash", s.Run.Active.Name);
        // Enough for the whole path: 1 s delay, about 1 s filling, 0.25 s pause and 0.35 s fade
        // make roughly 2.6 s.
        s.Seconds(4f);
        Assert.Equal(expected, s.Run.Active.Name);
    }

    [Fact]
    public void SplashHoldsActivationFillsTheBarAtItsSpeedAndOpensThroughTheTransition()
    {
        var s = new SplashRun(new MemoryKeyValueStore());
        var splash = s.Splash;
        float t0 = Time.Now;
        // Steps until the condition holds and returns that moment. The limit of 600 frames turns a
        // condition that never comes true into a failed assertion instead of an endless loop.
        float Until(Func<bool> done)
        {
            for (int i = 0; i < 600 && !done(); i++) s.Run.Step();
            Assert.True(done());
            return Time.Now;
        }

        float loadStart = Until(() => splash.AsyncOp is not null);
        Assert.Equal(1f, loadStart - t0, 1);              // delayBeforeStartLoading
        var op = splash.AsyncOp!;
        // Level 1 sits at build index 2 through Level1IndexInBuild, and the empty store makes it
        // the scene to open.
        Assert.Equal(2, op.BuildIndex);
        Assert.False(op.AllowActivation);

        float loaded = Until(() => splash.IsLoaded);
        Assert.InRange(loaded - loadStart, 1f, 1.1f);     // a quick load still fills at 1 per second
        Assert.Equal(0.9f, op.Progress, 5);               // held at 0.9, which the bar reads as full
        Assert.Equal(1f, splash.loadingSlider!.Value);
        // Seven turns of 0.2 s plus 0.1 s so far: six bullets shown one by one, then the first hidden again.
        Assert.Equal(new[] { false, true, true, true, true, true }, splash.bullets.Select(b => b.Visible));
        // Fits seven turns of -60 degrees: -420 in all, which reads as 300 within one circle.
        Assert.Equal(300f, splash.revolver!.EulerAngles.Z, 2);

        float opening = Until(() => splash.IsOpening);
        Assert.Equal(0.25f, opening - loaded, 1);         // delayBeforeGoingToNextScene
        var fade = (SceneTransitionUIEG)MirelSceneManager.GetActiveTransition()!;
        Assert.True(fade.myUIEG!.Visible);
        // The fade counts as visible from its first frame, but the scene must not switch until it
        // covers, or the change would be seen.
        Assert.False(op.AllowActivation);
        Assert.Equal("Splash", s.Run.Active.Name);

        float done = Until(() => op.IsDone);
        Assert.InRange(done - opening, 0.35f, 0.4f);      // activation is released once the fade covers
        Assert.Equal("Level 1", s.Run.Active.Name);
        Assert.False(fade.myUIEG.Visible);                // uncovering in the new scene
    }

    [Fact]
    public void ManualSplashWaitsForTheTapAndOpensOnlyOnce()
    {
        var s = new SplashRun(new MemoryKeyValueStore(), auto: false);
        var splash = s.Splash;
        // Loading began after 1 s, so the bar is only about a fifth full and the call must be
        // ignored.
        s.Seconds(1.2f);
        splash.OpenNextSceneIfLoaded();                   // too early: nothing
        Assert.False(splash.IsOpening);
        // 2.4 s in all, past the 2 to 2.1 s at which loading and filling end.
        s.Seconds(1.2f);
        Assert.True(splash.IsLoaded);
        Assert.True(splash.tapToPlayUIE!.Visible);
        Assert.False(splash.loadingBarUIE!.Visible);
        // Another second without a tap: a manual splash stays where it is, however long it has
        // been loaded.
        s.Seconds(1f);
        Assert.Equal("Splash", s.Run.Active.Name);

        int covers = 0;
        // Counts fades begun; a second open call must not start another, which would restart the
        // wait.
        MirelSceneManager.GetActiveTransition()!.OnInStarted.AddListener(() => covers++);
        splash.OpenNextSceneIfLoaded();
        splash.OpenNextSceneIfLoaded();
        Assert.Equal(1, covers);
        // Longer than the 0.35 s cover, after which the held scene is activated.
        s.Seconds(0.5f);
        Assert.Equal("Level 1", s.Run.Active.Name);
    }
}
