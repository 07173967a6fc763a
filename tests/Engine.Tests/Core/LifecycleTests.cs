/*
 * Sets down the order in which components are created, enabled, started, updated, disabled and
 * destroyed. Most tests have probes write "label:callback" into the static Probe.Journal, step the
 * world by hand, and compare the whole list, so an extra callback fails as surely as a missing
 * one. Scene loads, destruction and focus changes are requests that take effect in a later step,
 * and the tests look both before and after that step.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Scenes;

namespace Skullstorm.Engine.Tests.Core;

public class LifecycleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The journal is static and outlives a test, so it is emptied before each one.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// Wraps a build action as a scene; the argument that DelegateScene passes in is not needed
    /// here.
    /// </summary>
    private static SceneDefinition Scene(string name, Action build) => new DelegateScene(name, _ => build());

    [Fact]
    public void SceneLoadCreatesAllThenEnablesAllThenNotifiesThenStartsThenUpdates()
    {
        var w = new World();
        w.Scenes.SetBuildList([Scene("A", () =>
        {
            var a = new SceneObject("a"); a.AddComponent<Probe>().label = "a";
            var b = new SceneObject("b"); b.AddComponent<Probe>().label = "b";
        })]);
        w.Scenes.SceneLoaded.AddListener(s => Probe.Journal.Add("loaded:" + s.Name));
        w.Scenes.LoadScene(0);
        Assert.Empty(Probe.Journal);   // deferred to the next frame
        w.Step(Frame);
        // Each phase finishes for both objects before the next begins, so code that runs on
        // enabling can count on the other object having been created.
        Assert.Equal(new[] { "a:created", "b:created", "a:enabled", "b:enabled", "loaded:A", "a:start", "b:start", "a:update", "b:update" },
            Probe.Journal);
    }

    [Fact]
    public void PriorityRunsFirstInCreationAndUpdates()
    {
        // The late object is built first, so creation order alone would give the opposite of what
        // is expected.
        var w = new World();
        w.Scenes.SetBuildList([Scene("A", () =>
        {
            new SceneObject("late").AddComponent<Probe>().label = "late";
            new SceneObject("early").AddComponent<EarlyProbe>().label = "early";
        })]);
        w.Scenes.LoadScene(0);
        w.Step(Frame);
        // The priority sorts within a phase; it does not let the early object run ahead into the
        // next phase.
        Assert.Equal(new[] { "early:created", "late:created", "early:enabled", "late:enabled", "early:start", "late:start", "early:update", "late:update" },
            Probe.Journal);
    }

    [Fact]
    public void InactiveObjectIsCreatedAtFirstActivationAndChildrenFollowTheParent()
    {
        var w = new World();
        var parent = Make.Add<Probe>("p", "p", active: false);
        // The child is not switched off itself; it stays inactive because its parent is.
        var child = Make.Add<Probe>("c", "c", parent.Owner);
        Assert.Empty(Probe.Journal);
        Assert.False(child.Owner.ActiveInHierarchy);

        parent.Owner.SetActive(true);
        Assert.Equal(new[] { "p:created", "c:created", "p:enabled", "c:enabled" }, Probe.Journal);
        Probe.Journal.Clear();

        parent.Owner.SetActive(false);
        parent.Owner.SetActive(true);
        // The second activation enables again but does not create again, and the parent comes
        // before the child both ways.
        Assert.Equal(new[] { "p:disabled", "c:disabled", "p:enabled", "c:enabled" }, Probe.Journal);
    }

    [Fact]
    public void DisabledComponentGetsNoUpdatesAndStartsWhenFirstEnabled()
    {
        var w = new World();
        var p = Make.Add<Probe>("o", "o");
        // Creation and enabling have already run inside Make.Add, so this adds only a disabled
        // entry.
        p.Enabled = false;
        w.Step(Frame);
        w.Step(Frame);
        Assert.Equal(new[] { "o:created", "o:enabled", "o:disabled" }, Probe.Journal);
        Probe.Journal.Clear();
        p.Enabled = true;
        w.Step(Frame);
        // Start was held back through the two disabled frames and comes just before the first
        // update, in the same step.
        Assert.Equal(new[] { "o:enabled", "o:start", "o:update" }, Probe.Journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndAliveTestsFlipThen()
    {
        var w = new World();
        var p = Make.Add<Probe>("o", "o");
        var child = Make.Add<Probe>("c", "c", p.Owner);
        // Gets start out of the way, so that the journal of the last frame shows updates and
        // teardown alone.
        w.Step(Frame);
        SceneObject.Destroy(p.Owner);
        Assert.True(p.Owner.Alive());
        Assert.True(child.Alive());
        Probe.Journal.Clear();
        w.Step(Frame);
        Assert.False(p.Owner.Alive());
        Assert.False(child.Owner.Alive());
        Assert.False(EngineObject.IsAlive(child));
        // The doomed objects still get their update in this frame. Both are then disabled before
        // either is destroyed, the parent first each time.
        Assert.Equal(new[] { "o:update", "c:update", "o:disabled", "c:disabled", "o:destroyed", "c:destroyed" }, Probe.Journal);
        Assert.DoesNotContain(p.Owner, w.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void KeepAliveObjectsSurviveSceneLoadsAndOthersAreDestroyed()
    {
        var w = new World();
        w.Scenes.SetBuildList([Scene("A", () => Make.Add<Probe>("a", "a")), Scene("B", () => Make.Add<Probe>("b", "b"))]);
        w.Scenes.LoadScene(0);
        w.Step(Frame);
        // Made after scene A has loaded, so without KeepAlive it would go down with that scene.
        var keeper = Make.Add<Probe>("keeper", "k");
        w.KeepAlive(keeper.Owner);
        // Fetched before the next load, so that its end can be tested through the same reference.
        var a = w.FindFirst<Probe>()!;
        Assert.Equal("a", a.label);
        w.Scenes.LoadScene("B");
        w.Step(Frame);
        Assert.False(a.Alive());
        Assert.True(keeper.Alive());
        Assert.Equal("B", w.Scenes.ActiveScene.Name);
        // The name "B" leads to the second entry of the build list, hence index 1.
        Assert.Equal(1, w.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void FocusIsRaisedAtTheStartOfTheNextFrame()
    {
        var w = new World();
        var f = new SceneObject("f").AddComponent<FocusProbe>();
        // Just queues the change; the probe hears of it when the next step begins.
        w.NotifyFocus(false);
        Assert.Empty(f.Seen);
        w.Step(Frame);
        Assert.Equal(new[] { false }, f.Seen);
    }

    private sealed class FocusProbe : Component
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnFocusChanged(bool hasFocus) => Seen.Add(hasFocus);
    }

    [Fact]
    public void FindsByTypeTagAndMainComponents()
    {
        var w = new World();
        var a = new SceneObject("a") { Tag = "MainCanvas" };
        var b = new SceneObject("b") { Tag = "MainCanvas" };
        // Has the same tag as the first object but is inactive, so the search must leave it out.
        b.SetActive(false);
        Assert.Equal(new[] { a }, w.FindWithTag("MainCanvas"));
        Assert.Null(w.FindFirst<Probe>());
    }
}
