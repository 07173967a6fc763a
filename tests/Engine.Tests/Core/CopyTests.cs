/*
 * Checks what World.Instantiate carries over to a copy, and when the copy's callbacks run. Holder
 * has a field for each kind of value: plain values, references into and out of the copied tree, a
 * shared asset, a nested record, a list and an event. The tests fill a source object, copy it and
 * compare the two. Callback order is read from the static Probe.Journal, which therefore has to be
 * cleared between phases.
 */
using System.Numerics;
using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// Runs before each test, as xunit makes a new instance for each one; entries from an earlier
    /// test would break the exact comparisons.
    /// </summary>
    public CopyTests() => Probe.Journal.Clear();

    private sealed class Settings : DataAsset;

    /// <summary>
    /// A plain class with no identity in the scene, so the copy gets its own instance with the
    /// fields copied one by one.
    /// </summary>
    private sealed class Record
    {
        public int count;
        public SceneObject? target;
        [RuntimeOnly] public int scratch;
    }

    private sealed class Holder : Component
    {
        [Authored] public int hp = 10;
        [Authored] public SceneObject? inner;
        [Authored] public Transform? innerTransform;
        [Authored] public Probe? innerProbe;
        [Authored] public SceneObject? outside;
        [Authored] public Settings? settings;
        [Authored] public Record record = new();
        [Authored] public List<SceneObject> list = new();
        [Authored] public GameEvent onHit = new();
        /// <summary>
        /// Not marked as authored, so a copy starts with the default even though the field is
        /// public.
        /// </summary>
        public int runtimeState;
        public bool createdSawHp;
        /// <summary>
        /// The default is 10 and the test sets 42, so this is true only if the values were copied
        /// before the callback.
        /// </summary>
        protected internal override void OnCreated() => createdSawHp = hp == 42;
    }

    [Fact]
    public void CopyRemapsInnerReferencesKeepsOuterOnesAndSkipsRunTimeState()
    {
        var w = new World();
        var outside = new SceneObject("outside");
        var settings = w.Assets.Register("Test/Settings", new Settings());
        var root = new SceneObject("Enemy");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, keepWorld: false);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        var probe = child.AddComponent<Probe>();
        probe.label = "child";
        var h = root.AddComponent<Holder>();
        h.hp = 42; h.inner = child; h.innerTransform = child.Transform; h.innerProbe = probe; h.outside = outside;
        h.settings = settings; h.record.count = 3; h.record.target = child; h.record.scratch = 9; h.list.Add(child);
        h.runtimeState = 7;
        int runtimeCalls = 0;
        // Two kinds of call on one event: this listener belongs to the running game, while the
        // authored call below names a target and a method and is copied.
        h.onHit.AddListener(() => runtimeCalls++);
        h.onHit.AddAuthored(new AuthoredCall(probe, "OnUpdate"));

        var copy = w.Instantiate(root);
        var hc = copy.GetComponent<Holder>()!;
        var childCopy = copy.Transform.GetChild(0).Owner;

        Assert.Equal("Enemy (Copy)", copy.Name);
        Assert.Equal(7, " (Copy)".Length);
        Assert.Equal("Child", childCopy.Name);
        Assert.Equal(42, hc.hp);
        Assert.True(hc.createdSawHp);   // authored values are in place before created runs
        // The child lies inside the copied tree, so each reference to it or to its components must
        // point to its counterpart in the copy.
        Assert.Same(childCopy, hc.inner);
        Assert.Same(childCopy.Transform, hc.innerTransform);
        Assert.Same(childCopy.GetComponent<Probe>(), hc.innerProbe);
        Assert.Equal("child", hc.innerProbe!.label);
        // Lies outside the copied tree, so the copy goes on pointing to the very same object.
        Assert.Same(outside, hc.outside);
        Assert.Same(settings, hc.settings);
        // A shared record would let a change in the copy reach the source.
        Assert.NotSame(h.record, hc.record);
        Assert.Equal(3, hc.record.count);
        Assert.Same(childCopy, hc.record.target);
        // The source holds 9, but a run-time field inside a copied record falls back to its
        // default.
        Assert.Equal(0, hc.record.scratch);
        Assert.Same(childCopy, hc.list[0]);
        Assert.Equal(0, hc.runtimeState);
        Assert.Equal(new Vector3(0, 2, 0), childCopy.Transform.LocalPosition);

        hc.onHit.Invoke();
        Assert.Equal(0, runtimeCalls);                      // run-time listeners are not copied
        // The authored call has moved to the copy's own probe; otherwise the copy's event would
        // act on the source.
        Assert.Same(childCopy.GetComponent<Probe>(), hc.onHit.AuthoredCalls[0].Target);
    }

    [Fact]
    public void CopyKeepsTheSourceActiveStateAndRunsCallbacksInsideTheCall()
    {
        var w = new World();
        var template = w.BuildDetached(() =>
        {
            var t = new SceneObject("Tpl");
            t.AddComponent<Probe>().label = "t";
            return t;
        });
        Assert.Empty(Probe.Journal);   // templates are inert

        var live = w.Instantiate(template);
        Assert.Equal(new[] { "t:created", "t:enabled" }, Probe.Journal);
        Probe.Journal.Clear();

        live.SetActive(false);
        // Drops the entry made by switching off the live object, so that what follows belongs to
        // the new copy.
        Probe.Journal.Clear();
        var sample = w.Instantiate(live);
        Assert.False(sample.ActiveSelf);
        Assert.Empty(Probe.Journal);  // an inactive copy is created at its first activation
        sample.SetActive(true);
        Assert.Equal(new[] { "t:created", "t:enabled" }, Probe.Journal);
    }

    [Fact]
    public void CopyUnderAParentKeepsLocalValues()
    {
        var w = new World();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var src = new SceneObject("S");
        src.Transform.LocalPosition = new Vector3(1, 0, 0);
        var copy = w.Instantiate(src, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The local (1, 0, 0) is kept and read under the parent at 10, which gives 11; keeping the
        // world position would give 1.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
    }
}
