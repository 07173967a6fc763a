/*
 * Keeps the components of one call kind in buckets sorted by ascending priority, and Run walks
 * them in that order. A component stores its own bucket and index, packed into one int, in the
 * field for this kind, so Remove needs no search. Whatever shifts a bucket or an item must
 * therefore rewrite those ints, as Reindex and Compact do. Removal only nulls the entry; Compact
 * closes the gaps once no pass is running.
 */
namespace Skullstorm.Engine.Core;

internal enum ScheduleKind { Update, FixedStep, LateUpdate, Focus }

/// <summary>
/// Components that receive one kind of per-frame call, ordered by type priority, then by registration.
/// Removal leaves a hole that is compacted after the current pass, so components may enable, disable or
/// destroy each other while a pass runs. Components added during a pass get their first call next pass.
/// </summary>
internal sealed class ComponentSchedule
{
    private sealed class Bucket
    {
        public readonly int Priority;
        public Component?[] Items = new Component?[16];
        /// <summary>
        /// Length of the occupied stretch, holes included; live components number Count - Holes.
        /// </summary>
        public int Count;
        public int Holes;
        public Bucket(int priority) { Priority = priority; }
    }

    private readonly ScheduleKind kind;
    private readonly List<Bucket> buckets = new();   // sorted by priority
    /// <summary>
    /// Counts nested runs, so an inner pass that ends does not compact arrays the outer one is
    /// still walking.
    /// </summary>
    private int passDepth;

    public ComponentSchedule(ScheduleKind kind) { this.kind = kind; }

    /// <summary>
    /// Returns the field by reference so callers can update it in place; -1 means not registered
    /// for this kind.
    /// </summary>
    private ref int Slot(Component c)
    {
        switch (kind)
        {
            case ScheduleKind.Update: return ref c.updateSlot;
            case ScheduleKind.FixedStep: return ref c.fixedSlot;
            case ScheduleKind.LateUpdate: return ref c.lateSlot;
            default: return ref c.focusSlot;
        }
    }

    public void Add(Component c, int priority)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        var b = BucketFor(priority);
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2);
        b.Items[b.Count] = c;
        slot = EncodeSlot(buckets.IndexOf(b), b.Count);
        b.Count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        // Unpacks the slot: 2097157 is (2 << 20) | 5, so bucket 2, index 5.
        var b = buckets[slot >> 20];
        b.Items[slot & 0xFFFFF] = null;
        b.Holes++;
        slot = -1;
        if (passDepth == 0) Compact(b);
    }

    public void Run(Action<Component> call, bool startedOnly = true)
    {
        passDepth++;
        try
        {
            for (int bi = 0; bi < buckets.Count; bi++)
            {
                var b = buckets[bi];
                // Fixed before the walk, so a component that a call appends to this bucket waits
                // for the next pass. Items is reread at every step because such an append may
                // replace the array.
                int n = b.Count;
                for (int i = 0; i < n; i++)
                {
                    var c = b.Items[i];
                    if (c is null || (startedOnly && !c.started)) continue;
                    // Caught per component, so one that throws does not stop the rest of the pass.
                    try { call(c); }
                    catch (Exception e) { Logging.EngineLog.Exception(e, c); }
                }
            }
        }
        finally
        {
            passDepth--;
            if (passDepth == 0)
                for (int bi = 0; bi < buckets.Count; bi++)
                    if (buckets[bi].Holes > 0) Compact(buckets[bi]);
        }
    }

    private Bucket BucketFor(int priority)
    {
        for (int i = 0; i < buckets.Count; i++)
        {
            if (buckets[i].Priority == priority) return buckets[i];
            if (buckets[i].Priority > priority)
            {
                var nb = new Bucket(priority);
                buckets.Insert(i, nb);
                // The buckets behind the new one moved up by one, so the slots of their components
                // point one bucket too low until rewritten.
                Reindex(i + 1);
                return nb;
            }
        }
        var last = new Bucket(priority);
        buckets.Add(last);
        return last;
    }

    private void Reindex(int fromBucket)
    {
        for (int bi = fromBucket; bi < buckets.Count; bi++)
        {
            var b = buckets[bi];
            for (int i = 0; i < b.Count; i++)
                if (b.Items[i] is { } c) Slot(c) = EncodeSlot(bi, i);
        }
    }

    private void Compact(Bucket b)
    {
        int bi = buckets.IndexOf(b), w = 0;
        for (int r = 0; r < b.Count; r++)
        {
            var c = b.Items[r];
            if (c is null) continue;
            // The write index never passes the read index, so order is kept: A, hole, C becomes A,
            // C, and C's index drops from 2 to 1.
            b.Items[w] = c;
            Slot(c) = EncodeSlot(bi, w);
            w++;
        }
        // Clears the leftover tail, which would otherwise keep references to moved or removed
        // components.
        Array.Clear(b.Items, w, b.Count - w);
        b.Count = w;
        b.Holes = 0;
    }

    /// <summary>
    /// The index has 20 bits, so a bucket can address 1048576 entries before an index spills into
    /// the bucket number.
    /// </summary>
    private static int EncodeSlot(int bucket, int index) => (bucket << 20) | index;
}
