/*
 * Checks the grid that sorts points into cells so that neighbours can be looked up by cell. After
 * a build, each point's cell is passed back to the range lookup, and the point must turn up there
 * exactly once. Points of one cell must keep index order, and the order array must hold each index
 * once.
 */
using System.Numerics;
using Skullstorm.Engine.Navigation;

namespace Skullstorm.Engine.Tests.Navigation;

public class CellGridTests
{
    [Theory]
    [InlineData(300, 20f)]       // a crowd: the table covers its box
    [InlineData(300, 5000f)]     // spread far wider than the table: cells wrap onto shared slots
    [InlineData(1, 0f)]
    public void EveryPointIsFoundOnceInTheRangeOfItsCell(int count, float spread)
    {
        var random = new Random(3);
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
            points[i] = new Vector2((random.NextSingle() - 0.5f) * spread, (random.NextSingle() - 0.3f) * spread);
        var grid = new CellGrid();
        grid.Build(points, 0.9f);

        var seen = new int[count];
        for (int i = 0; i < count; i++)
        {
            // Floor, unlike a cast, rounds down for negatives: -0.1 / 0.9 belongs to cell -1, not
            // 0.
            Assert.Equal((int)MathF.Floor(points[i].X / 0.9f), grid.CellX[i]);
            var (start, end) = grid.Range(grid.CellX[i], grid.CellZ[i]);
            int previous = -1, found = 0;
            for (int m = start; m < end; m++)
            {
                int j = grid.Order[m];
                // A range can also hold points of other cells that share the slot, so a reader has
                // to compare both cell coordinates.
                if (grid.CellX[j] != grid.CellX[i] || grid.CellZ[j] != grid.CellZ[i]) continue;
                Assert.True(j > previous, "a cell's points are not in index order");
                previous = j;
                if (j == i) found++;
            }
            Assert.Equal(1, found);
        }
        // Counts each index in the order array, showing it to be a permutation with no point lost
        // or doubled.
        for (int m = 0; m < count; m++) seen[grid.Order[m]]++;
        Assert.All(seen, n => Assert.Equal(1, n));
    }
}
