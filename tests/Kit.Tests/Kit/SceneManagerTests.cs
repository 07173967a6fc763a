/*
 * Runs MirelSceneManager inside a simulated game and checks which registered transition is active
 * and how a scene load is ordered around its cover and uncover. A test usually starts a KitRun,
 * registers a transition from a detached template, asks for a load and steps frames, because the
 * new scene becomes active only while stepping. SlowTransition stands in where a load must stay
 * pending long enough for a second request. The manager is reached through static members, so each
 * test creates its own KitRun before using it.
 */
using System.Collections;
using Mirel.Core;
using Mirel.Progress;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.UI;

namespace Skullstorm.Kit.Tests.Kit;

public class SceneManagerTests
{
    /// <summary>Covers over 0.5 s of game time; a new cover restarts the wait and drops the earlier callback.</summary>
    private sealed class SlowTransition : SceneTransition
    {
        public readonly List<string> calls = new();
        private Routine? waiting;

        public override void In(Action? onFinished)
        {
            calls.Add("in");
            // Stopping the earlier wait also drops the callback it holds. Without this, both
            // callbacks would run and the first request could still go ahead after 0.5 s.
            StopRoutine(waiting);
            waiting = StartRoutine(Wait(onFinished));
        }

        public override void Out(Action? onFinished)
        {
            calls.Add("out");
            // Uncovering finishes within the call, so only the cover adds time to the test that
            // uses this class.
            onFinished?.Invoke();
        }

        private static IEnumerator Wait(Action? onFinished)
        {
            yield return new WaitForSeconds(0.5f);
            onFinished?.Invoke();
        }
    }

    private static SceneObject Template<T>(World world, string name) where T : SceneTransition, new() =>
        world.BuildDetached(() =>
        {
            var o = new SceneObject(world, name);
            o.AddComponent<T>();
            return o;
        });

    [Fact]
    public void The_latest_registration_is_active_until_unregistered()
    {
        var run = new KitRun().Start();
        var first = MirelSceneManager.RegisterSceneTransition(Template<SceneTransition>(run.World, "First"))!;
        var second = MirelSceneManager.RegisterSceneTransition(Template<SceneTransition>(run.World, "Second"))!;
        Assert.Same(second, MirelSceneManager.GetActiveTransition());
        Assert.True(second.Owner.Scene!.IsKeepAlive);
        using var log = new LogCapture();

        // The three calls take three paths: a successful removal, a transition no longer in the
        // list, and an index beyond its end.
        MirelSceneManager.UnregisterSceneTransition(second);
        MirelSceneManager.UnregisterSceneTransition(second);
        MirelSceneManager.UnregisterSceneTransition(5);
        run.Step();

        Assert.Same(first, MirelSceneManager.GetActiveTransition());
        Assert.True(second.IsDestroyed);
        Assert.False(second.Owner.IsDestroyed);   // only the component goes
        // The transition registered last is reported at index 0, so the newest one sits at the
        // front of the list.
        Assert.Contains(log.Messages, m => m.EndsWith("Unregistered transitoin (index: 0).", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.EndsWith("The transition you're trying to unregister isn't in the active transitions list.", StringComparison.Ordinal));
        // The count is 1 because only the first transition is left when index 5 is checked.
        Assert.Contains(log.Messages, m => m.EndsWith("The index of the transition you're trying to unregister (5) isn't in the range of the active transitions list (count: 1).", StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_registrations_are_refused_and_the_active_transition_stays()
    {
        var run = new KitRun().Start();
        var kept = MirelSceneManager.RegisterSceneTransition(Template<SceneTransition>(run.World, "Kept"));
        using var log = new LogCapture();
        var bare = run.World.BuildDetached(() => new SceneObject(run.World, "No transition"));

        Assert.Null(MirelSceneManager.RegisterSceneTransition(null));
        Assert.Null(MirelSceneManager.RegisterSceneTransition(bare));

        Assert.Same(kept, MirelSceneManager.GetActiveTransition());
        Assert.Contains(log.Messages, m => m.EndsWith("<color=red>The transition you're attempting to register is null.</color>", StringComparison.Ordinal));
        // One error per refused call: the null template and the object that has no
        // SceneTransition.
        Assert.Equal(2, log.Count("<color=red>"));
    }

    [Fact]
    public void The_default_transition_covers_a_load_with_its_events_in_order()
    {
        var run = new KitRun();
        run.World.Templates.Register("Transitions/Test", w =>
        {
            var o = new SceneObject(w, "Test");
            o.AddComponent<SceneTransition>();
            return o;
        });
        // The template and the module naming it are both added before Start, because the
        // transition must already be active when Start returns.
        run.AddModule(new SceneManagerSettings { DefaultTransition = "Transitions/Test" });
        run.Start();
        var transition = MirelSceneManager.GetActiveTransition()!;
        var order = new List<string>();
        transition.OnInStarted.AddListener(() => order.Add("in started"));
        transition.OnInFinished.AddListener(() => order.Add("in finished"));
        transition.OnOutStarted.AddListener(() => order.Add("out started"));
        transition.OnOutFinished.AddListener(() => order.Add("out finished"));

        MirelSceneManager.LoadScene("Home");
        Assert.Equal("Splash", run.Active.Name);   // the load happens at the next frame
        // This transition needs no game time, so the cover, the load and the uncover are all
        // complete after a single step.
        run.Step();

        Assert.Equal("Home", run.Active.Name);
        Assert.Equal(["in started", "in finished", "out started", "out finished"], order);
    }

    [Fact]
    public void A_second_load_during_the_cover_restarts_it_and_only_the_latest_scene_loads()
    {
        var run = new KitRun().Start();
        var slow = (SlowTransition)MirelSceneManager.RegisterSceneTransition(Template<SlowTransition>(run.World, "Slow"))!;

        // The first cover would end at 0.5 s. The second request at 0.3 s restarts the wait, so at
        // 0.6 s the splash scene is still active, and the load comes at about 0.8 s, inside the
        // last step, which ends at 1.0 s.
        MirelSceneManager.LoadScene(2);
        run.StepSeconds(0.3f);
        MirelSceneManager.LoadScene(4);
        run.StepSeconds(0.3f);
        Assert.Equal("Splash", run.Active.Name);
        run.StepSeconds(0.4f);

        // The scene at index 2 is missing from the list, which shows that its load was dropped and
        // not merely followed by the later one.
        Assert.Equal(["Splash", "Level 3"], run.Loaded.Select(s => s.Name));
        // Each request starts a cover, but only the one load that happens is followed by an
        // uncover.
        Assert.Equal(["in", "in", "out"], slow.calls);
    }

    [Fact]
    public void A_scene_change_asked_for_while_the_game_is_paused_still_covers_loads_and_uncovers()
    {
        var run = new KitRun().Start();
        var template = run.World.BuildDetached(() =>
        {
            var canvas = UiFactory.Canvas("Fade", 100, run.World);
            var element = UiFactory.Image("Panel", canvas, Color.Black).Owner.AddComponent<UIElement>();
            element.StartVisible = false;
            // The 0.3 s durations set the checkpoints below: the cover is unfinished at 0.2 s and
            // done by 0.4 s, and the uncover has ended by 0.8 s.
            element.ShowingDuration = element.HidingDuration = 0.3f;
            var group = canvas.Owner.AddComponent<UIElementsGroup>();
            group.StartVisible = false;
            group.Elements.Add(element);
            // The transition fades through this group, so the group must hold its element and be
            // assigned before the template is registered.
            canvas.Owner.AddComponent<SceneTransitionUIEG>().myUIEG = group;
            return canvas.Owner;
        });
        var fade = (SceneTransitionUIEG)MirelSceneManager.RegisterSceneTransition(template)!;
        run.Step();
        // With a time scale of zero, scaled time stands still. The fade and the load can finish
        // only if they run on unscaled time, which is what the steps below prove.
        run.World.Clock.TimeScale = 0f;
        bool uncovered = false;
        fade.OnOutFinished.AddListener(() => uncovered = true);

        MirelSceneManager.LoadScene(1);
        run.StepSeconds(0.2f);
        Assert.Equal("Splash", run.Active.Name);
        run.StepSeconds(0.2f);
        Assert.Equal("Home", run.Active.Name);
        run.StepSeconds(0.4f);
        Assert.True(uncovered);
    }

    [Fact]
    public void Without_a_transition_the_load_is_requested_directly()
    {
        var run = new KitRun().Start();
        // No transition is registered, so there is no cover callback to wait for and one step is
        // enough.
        MirelSceneManager.LoadScene(1);
        run.Step();
        Assert.Equal("Home", run.Active.Name);
    }
}
