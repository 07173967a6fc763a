/*
 * Exercises DynamicPool with scene objects, components and a plain class: growth up to a limit,
 * lending order, parking of released units, refusals and preparation ahead of use. A pool is given
 * its units by Construct and made ready by Initialize before the first request; ObjectPool does
 * both for scene objects and hands back the holder and the units in their first order. Prepared
 * enlarges such a pool, and Cycle drives it through a mixed pattern of takes and returns for the
 * allocation check. Refusals and misuse are seen through the captured log as well as through the
 * results.
 */
using Mirel.Core;
using Skullstorm.Engine.Core;

namespace Skullstorm.Kit.Tests.Kit;

public class DynamicPoolTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// Compared with the end of a logged message, so it has to match the pool's own text letter for
    /// letter.
    /// </summary>
    private const string NoUnitsLine = "Th pool doesn't contain any available units.";

    /// <summary>
    /// Builds units "Unit 0", "Unit 1" and so on under one holder. A limit of 0 does not cap a
    /// flexible pool: Prepared takes one from 1 unit to 300.
    /// </summary>
    private static (DynamicPool<SceneObject> pool, Transform holder, List<SceneObject> units) ObjectPool(
        int units, bool flexible = true, int limit = 0)
    {
        new KitRun();
        var holder = new SceneObject("Holder").Transform;
        var list = new List<SceneObject>();
        for (int i = 0; i < units; i++)
        {
            var u = new SceneObject("Unit " + i);
            u.Transform.SetParent(holder, false);
            list.Add(u);
        }
        var pool = new DynamicPool<SceneObject>();
        // The pool gets its own copy of the list, so the returned one keeps the first order
        // whatever the pool does with its list.
        pool.Construct(new List<SceneObject>(list), holder, flexible, limit, true);
        pool.Initialize();
        return (pool, holder, list);
    }

    [Fact]
    public void A_flexible_pool_grows_one_copy_per_empty_request_up_to_its_limit()
    {
        // One unit and a limit of 3: the first request lends the original, the next two each make
        // a copy, and the fourth gets null.
        var (pool, holder, units) = ObjectPool(1, limit: 3);
        var grown = new List<SceneObject>();
        pool.OnNewUnitCreated.AddListener(grown.Add);
        using var log = new LogCapture();

        var taken = new[] { pool.RequestUnit(), pool.RequestUnit(), pool.RequestUnit() };
        var fourth = pool.RequestUnit();

        Assert.Same(units[0], taken[0]);
        // The event fires once per copy and in lending order, so the original is missing from the
        // list.
        Assert.Equal(grown, taken[1..]);
        Assert.All(taken, t => Assert.True(t!.ActiveSelf));
        Assert.Null(fourth);
        Assert.Equal(3, pool.CurrentPoolMaxSize);
        Assert.Contains(log.Messages, m => m.EndsWith(NoUnitsLine, StringComparison.Ordinal));
        // Growth copies the sample, which was made after the units were parked: copies start inactive under the holder.
        Assert.False(pool.GetSampleUnit()!.ActiveSelf);
        Assert.Same(holder, grown[0].Transform.Parent);
    }

    [Fact]
    public void Multiple_requests_respect_flexibility_and_the_limit()
    {
        // A rigid pool of 3 asked for 5 gives nothing at all and keeps its 3 units free.
        var (rigid, _, _) = ObjectPool(3, flexible: false);
        Assert.Empty(rigid.RequestUnits(5));
        Assert.Equal(3, rigid.AvailableCount);

        // A flexible pool of 2 with a limit of 4, asked for 5, grows by 2 and gives the 4 it can.
        var (limited, _, _) = ObjectPool(2, limit: 4);
        Assert.Equal(4, limited.RequestUnits(5).Count);
        Assert.Equal(4, limited.CurrentPoolMaxSize);
        Assert.Empty(limited.RequestUnits(1));
    }

    [Fact]
    public void Released_units_are_parked_and_the_longest_waiting_unit_is_lent_first()
    {
        var (pool, holder, units) = ObjectPool(2, flexible: false);
        var elsewhere = new SceneObject("Elsewhere").Transform;
        var a = pool.RequestUnit(elsewhere)!;
        var b = pool.RequestUnit()!;
        Assert.Same(elsewhere, a.Transform.Parent);

        // b goes back first although a was lent first, so the next request must return b: the
        // order of release counts, not the order of lending.
        pool.ReleaseUnit(b);
        pool.ReleaseUnit(a);

        Assert.False(a.ActiveSelf);
        Assert.Same(holder, a.Transform.Parent);
        Assert.Same(b, pool.RequestUnit());
        // Sorted by name, because the order in which the pool lists its units is not part of what
        // is checked.
        Assert.Equal(units, pool.GetAllPoolUnits().OrderBy(u => u.Name));
    }

    [Fact]
    public void A_large_pool_lends_in_release_order_through_many_takes_and_returns()
    {
        new KitRun();
        var units = Enumerable.Range(0, 200).Select(i => new Token { Id = i }).ToList();
        var pool = new DynamicPool<Token>();
        // A plain class with no holder: nothing here depends on scene objects or parenting.
        pool.Construct(new List<Token>(units), null, false, 0, true);
        pool.Initialize();
        // A plain queue serves as the model of the free units: taken from the front, returned to
        // the back.
        var expected = new Queue<Token>(units);
        var lent = new List<Token>();

        // Fifty rounds of 7 takes make 350 loans from 200 units, so the order is also checked on
        // units that have already been out and back.
        for (int round = 0; round < 50; round++)
        {
            for (int i = 0; i < 7 && expected.Count > 0; i++)
            {
                var unit = pool.RequestUnit()!;
                Assert.Same(expected.Dequeue(), unit);
                lent.Add(unit);
            }
            // Return every third lent unit, from the middle of the lent list too.
            for (int i = lent.Count - 1; i >= 0; i -= 3)
            {
                // Going down in steps of 3 means RemoveAt never shifts an index still to be
                // visited. With 7 lent, units 6, 3 and 0 go back and 4 stay; later the count
                // settles at 12 kept, 19 after the takes and 7 returned.
                pool.ReleaseUnit(lent[i]);
                expected.Enqueue(lent[i]);
                lent.RemoveAt(i);
            }
            Assert.Equal(expected.Count, pool.AvailableCount);
            Assert.Equal(lent.OrderBy(u => u.Id), pool.GetAllTakenUnits().OrderBy(u => u.Id));
        }
        // Takes all that is left in one request, which must keep the release order too and leaves
        // all 200 units lent.
        Assert.Equal(expected, pool.RequestUnits(expected.Count));
        Assert.Equal(200, pool.GetAllTakenUnits().Count);
        Assert.Equal(units, pool.GetAllPoolUnits().OrderBy(u => u.Id));
    }

    private sealed class Token
    {
        public int Id;
    }

    [Fact]
    public void Releasing_twice_and_initializing_twice_are_reported_and_change_nothing()
    {
        var (pool, _, _) = ObjectPool(2, flexible: false);
        var unit = pool.RequestUnit()!;
        pool.ReleaseUnit(unit);
        using var log = new LogCapture();

        pool.ReleaseUnit(unit);
        pool.Initialize();

        // A second release that was accepted would have made this 3, with one unit free twice and
        // open to being lent to two users.
        Assert.Equal(2, pool.AvailableCount);
        Assert.Empty(pool.GetAllTakenUnits());
        Assert.Contains(log.Messages, m => m.EndsWith("The unit you're trying to release is not in the taken units list.", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.EndsWith("The pool is alreayd initialized, no need to do it again.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_pool_grows_with_the_component_of_each_copy()
    {
        new KitRun();
        var first = new SceneObject("Enemy").AddComponent<Marker>();
        var pool = new DynamicPool<Marker>();
        pool.Construct([first], null, true, 0, true);
        pool.Initialize();

        // Uses up the only unit, so the next request has to grow the pool by copying the object
        // and returning the copy's Marker.
        pool.RequestUnit();
        var grown = pool.RequestUnit();

        Assert.NotNull(grown);
        Assert.NotSame(first, grown);
        Assert.True(grown!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pool_without_a_sample_to_copy_refuses_instead_of_lending_nothing()
    {
        new KitRun();
        var pool = new DynamicPool<Marker>();
        // The pool may grow, but with an empty list it has no unit to copy, so single and multiple
        // requests both come back empty-handed and the size stays 0.
        pool.Construct(new List<Marker>(), null, true, 0, true);
        pool.Initialize();
        using var log = new LogCapture();

        Assert.Null(pool.RequestUnit());
        Assert.Empty(pool.RequestUnits(2));
        Assert.Equal(0, pool.CurrentPoolMaxSize);
    }

    [Fact]
    public void A_prepared_pool_lends_and_takes_back_all_its_units_in_any_order_without_allocating_from_the_first_time()
    {
        // The same paths walked once on another pool first, so that only the prepared pool's own lists can show.
        var lent = new SceneObject[300];
        Cycle(Prepared(300), lent);
        var pool = Prepared(300);
        Assert.Equal(300, pool.CurrentPoolMaxSize);

        // The counter covers the current thread only, so the measured work must stay on this
        // thread, and nothing that allocates may be added before the check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 5; round++) Cycle(pool, lent);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300, pool.CurrentPoolMaxSize);
        Assert.Equal(300, pool.AvailableCount);
    }

    [Fact]
    public void Preparing_stays_within_the_limit_and_a_full_pool_at_its_limit_says_it_is_exhausted()
    {
        var (pool, _, _) = ObjectPool(1, limit: 4);
        // Prepare returns the resulting size, not the number of units added: 10 is cut to the
        // limit of 4.
        Assert.Equal(4, pool.Prepare(10));
        Assert.Equal(4, pool.Prepare(2));   // never shrinks
        // Three of the 4 units are out, so one is still free; the fourth loan leaves no free unit
        // and no room to grow.
        for (int i = 0; i < 3; i++) pool.RequestUnit();
        Assert.False(pool.IsExhausted);
        pool.RequestUnit();
        Assert.True(pool.IsExhausted);
        Assert.Equal(4, pool.CurrentPoolMaxSize);
    }

    private static DynamicPool<SceneObject> Prepared(int units)
    {
        var (pool, _, _) = ObjectPool(1);
        pool.Prepare(units);
        return pool;
    }

    // Every unit out and back in a mixed order: batches taken with every third lent unit returned from the middle in
    // the first rounds, then the rest returned last first; the moving front of the free list and the lent list's
    // holes both get used.
    private static void Cycle(DynamicPool<SceneObject> pool, SceneObject[] lent)
    {
        // The units now lent are lent[0] to lent[count - 1], so the array needs room for the whole
        // pool.
        int count = 0;
        for (int round = 0; pool.AvailableCount > 0; round++)
        {
            for (int i = 0; i < 37 && pool.AvailableCount > 0; i++) lent[count++] = pool.RequestUnit()!;
            // From the sixth round nothing is returned, so each round only takes and the outer
            // loop reaches an empty pool.
            if (round >= 5) continue;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                // Closes the gaps in place; kept never passes i, so no unread entry is
                // overwritten. In the first round of 37 takes, units 1, 4 and on to 34 go back, 12
                // in all, and 25 move to the front.
                if (i % 3 == 1) pool.ReleaseUnit(lent[i]);
                else lent[kept++] = lent[i];
            }
            count = kept;
        }
        for (int i = count - 1; i >= 0; i--) pool.ReleaseUnit(lent[i]);
    }
}
