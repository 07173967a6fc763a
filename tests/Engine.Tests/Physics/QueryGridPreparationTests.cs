using Jitter2.LinearMath;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Engine.Tests.Physics;

/// <summary>A level prepares the query grid over its ground while it loads: its crowd then walks onto new ground
/// without the grid making cells or growing them.</summary>
[Collection(AllocationBudgets.Name)]
public class QueryGridPreparationTests
{
    private const int Side = 10;
    private const float Spacing = 0.8f, HalfWidth = 0.4f;

    [Fact]
    public void A_packed_crowd_crossing_prepared_ground_for_the_first_time_allocates_nothing()
    {
        Cross(Crowd(out _), steps: 40);   // the same code walked once on another grid
        var members = Crowd(out var grid);
        int cells = grid.CellCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Cross(members, steps: 40);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(cells, grid.CellCount);
    }

    // A 10 × 10 block of members touching (0.8 m apart), at one corner of a prepared 40 m square.
    private static (QueryGrid Grid, GridEntry[] Members) Crowd(out QueryGrid grid)
    {
        grid = new QueryGrid();
        grid.Prepare(new JBoundingBox(new JVector(-20f, 0f, -20f), new JVector(20f, 2f, 20f)), PhysicsWorld.PreparedCollidersPerCell);
        var members = new GridEntry[Side * Side];
        for (int i = 0; i < members.Length; i++)
        {
            members[i] = new GridEntry(null!);
            Place(members[i], -18f + i % Side * Spacing, -18f + i / Side * Spacing);
            grid.Add(members[i]);
        }
        return (grid, members);
    }

    // Diagonally across the square, 0.6 m a step: every step reaches cells none of them stood in before.
    private static void Cross((QueryGrid Grid, GridEntry[] Members) crowd, int steps)
    {
        for (int s = 1; s <= steps; s++)
            for (int i = 0; i < crowd.Members.Length; i++)
            {
                var e = crowd.Members[i];
                Place(e, e.Position.X + 0.6f, e.Position.Z + 0.6f);
                crowd.Grid.Moved(e);
            }
    }

    private static void Place(GridEntry e, float x, float z)
    {
        e.Position = new JVector(x, 0.9f, z);
        e.Box = new JBoundingBox(new JVector(x - HalfWidth, 0.05f, z - HalfWidth), new JVector(x + HalfWidth, 1.75f, z + HalfWidth));
    }
}
