/*
 * Checks the order in which a GameEvent calls its listeners, what happens when the list changes
 * during a raise, and that raising allocates no memory. Listeners added from code run first, then
 * authored calls, which reach a component's method by its name. Results are gathered in lists, so
 * both the order and the number of calls are compared.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;

namespace Skullstorm.Engine.Tests.Core;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other, which keeps the allocation
/// measurement apart from its neighbours.
/// </summary>
[Collection(AllocationBudgets.Name)]
public class EventTests
{
    [Fact]
    public void ListenersRunInOrderAndChangesDuringARaiseAreSafe()
    {
        var e = new GameEvent<int>();
        var seen = new List<string>();
        // Declared before First so that First can capture it, and assigned before the first raise.
        Action<int>? second = null;
        // The first raise gives first1, skips the removed second and gives third1. The second
        // raise gives third2 and then added2, as the new listener stands at the end.
        void First(int v) { seen.Add("first" + v); e.RemoveListener(First); e.RemoveListener(second!); e.AddListener(x => seen.Add("added" + x)); }
        second = v => seen.Add("second" + v);
        e.AddListener(First);
        e.AddListener(second);
        e.AddListener(v => seen.Add("third" + v));
        e.Invoke(1);
        e.Invoke(2);
        // A listener removed mid-raise is skipped; one added mid-raise starts with the next raise.
        Assert.Equal(new[] { "first1", "third1", "third2", "added2" }, seen);
    }

    /// <summary>
    /// Notes each call with its argument, so one list shows the order across two events.
    /// </summary>
    private sealed class Target : Component
    {
        public readonly List<string> Calls = new();
        public void Open() => Calls.Add("open");
        public void Show(int n) => Calls.Add("show" + n);
        public void Take(string s) => Calls.Add("take" + s);
    }

    [Fact]
    public void AuthoredCallsRunAfterCodeListenersWithConstantOrEventArguments()
    {
        var w = new World();
        var t = new SceneObject("t").AddComponent<Target>();
        var plain = new GameEvent();
        plain.AddAuthored(new AuthoredCall(t, "Open"));
        plain.AddAuthored(new AuthoredCall(t, "Show", 3));
        // Added last, yet it runs before both authored calls.
        plain.AddListener(() => t.Calls.Add("code"));
        plain.Invoke();
        var typed = new GameEvent<string>();
        // No constant is given, so Take receives the event's own argument, "x".
        typed.AddAuthored(new AuthoredCall(t, "Take"));
        typed.Invoke("x");
        Assert.Equal(new[] { "code", "open", "show3", "takex" }, t.Calls);

        plain.RemoveAllListeners();   // run-time listeners only
        plain.Invoke();
        Assert.Equal(new[] { "code", "open", "show3", "takex", "open", "show3" }, t.Calls);

        SceneObject.Destroy(t.Owner);
        // Destruction takes effect at the end of a frame; without this step the target would still
        // be alive and be called.
        w.Step(0.1f);
        plain.Invoke();               // destroyed targets are skipped
        Assert.Equal(6, t.Calls.Count);
    }

    [Fact]
    public void RaisingAllocatesNothing()
    {
        var e = new GameEvent<int>();
        int sum = 0;
        e.AddListener(v => sum += v);
        e.AddListener(v => sum -= 1);
        // One raise before measuring, so that one-time costs of the first call are not counted.
        e.Invoke(1);
        // Counts this thread's bytes alone, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) e.Invoke(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
