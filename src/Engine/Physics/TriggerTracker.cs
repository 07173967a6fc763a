using Skullstorm.Engine.Core;
using Skullstorm.Engine.Logging;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Finds what every trigger collider overlaps after a step (by an overlap query of its own shape, so kinematic
/// and static colliders count too), compares with the previous step and tells the listeners. A pair is
/// unordered: two triggers that overlap make one pair. Exits are reported before enters, each in the order the
/// pairs were found. A pair whose collider leaves the world is dropped without an exit.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    private struct Pair(Collider a, Collider b, ulong key)
    {
        public readonly Collider A = a, B = b;
        public readonly ulong Key = key;
    }

    private struct Change(Pair pair, bool entered)
    {
        public readonly Pair Pair = pair;
        public readonly bool Entered = entered;
    }

    /// <summary>Room the lists start with: a trigger in a level's crowd (the hero's reach) overlaps a few hundred
    /// colliders, and growing to that in play would allocate in the middle of a fight.</summary>
    public const int ExpectedOverlaps = 512;

    private List<Pair> current = new(ExpectedOverlaps), next = new(ExpectedOverlaps);
    private HashSet<ulong> currentKeys = new(ExpectedOverlaps), nextKeys = new(ExpectedOverlaps);
    private readonly List<Change> changes = new(ExpectedOverlaps / 4);
    private readonly List<Collider> overlaps = new(ExpectedOverlaps);

    public int PairCount => current.Count;

    public void Update(List<Collider> triggers)
    {
        next.Clear();
        nextKeys.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            overlaps.Clear();
            physics.CollectTriggerOverlaps(trigger, overlaps);
            for (int j = 0; j < overlaps.Count; j++)
            {
                var other = overlaps[j];
                ulong key = KeyOf(trigger, other);
                if (nextKeys.Add(key)) next.Add(new Pair(trigger, other, key));
            }
        }
        overlaps.Clear();

        changes.Clear();
        foreach (var p in current)
            if (!nextKeys.Contains(p.Key)) changes.Add(new Change(p, entered: false));
        foreach (var p in next)
            if (!currentKeys.Contains(p.Key)) changes.Add(new Change(p, entered: true));
        (current, next) = (next, current);
        (currentKeys, nextKeys) = (nextKeys, currentKeys);
        if (changes.Count == 0) return;

        // Listeners may switch colliders off (dropping pairs) while we report; skip what no longer holds.
        int count = changes.Count;
        for (int i = 0; i < count; i++)
        {
            var change = changes[i];
            var pair = change.Pair;
            if (!pair.A.IsRegistered || !pair.B.IsRegistered) continue;
            if (change.Entered != currentKeys.Contains(pair.Key)) continue;
            Notify(pair.A, pair.B, change.Entered);
            if (pair.A.IsRegistered && pair.B.IsRegistered) Notify(pair.B, pair.A, change.Entered);
        }
        changes.Clear();
    }

    public void DropPairsOf(Collider c)
    {
        int kept = 0;
        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            if (p.A == c || p.B == c) { currentKeys.Remove(p.Key); continue; }
            current[kept++] = p;
        }
        current.RemoveRange(kept, current.Count - kept);
    }

    private static ulong KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.InstanceId, y = (uint)b.InstanceId;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private static void Notify(Collider self, Collider other, bool entered)
    {
        var owner = self.Owner;
        NotifyObject(owner, other, entered);
        var rb = self.AttachedRigidbody;
        if (rb is not null && rb.Owner != owner) NotifyObject(rb.Owner, other, entered);
    }

    private static void NotifyObject(SceneObject obj, Collider other, bool entered)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerListener listener || !c.IsActiveAndEnabled) continue;
            try
            {
                if (entered) listener.OnTriggerEntered(other);
                else listener.OnTriggerExited(other);
            }
            catch (Exception e) { EngineLog.Exception(e, c); }
        }
    }
}
