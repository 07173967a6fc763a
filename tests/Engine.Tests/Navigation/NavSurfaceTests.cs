using System.Numerics;
using Skullstorm.Engine.Navigation;

namespace Skullstorm.Engine.Tests.Navigation;

public class NavSurfaceTests
{
    // 20 m square, 0.5 m cells, radius 0.5: a 2 m box at the origin blocks x,z in (-1.5, 1.5) once eroded.
    private static NavSurface BoxArena() =>
        NavFixture.Arena(10f).AddObstacleBox(Vector3.Zero, new Vector3(2f, 3f, 2f)).Build();

    [Theory]
    [InlineData(0f, 0f, false)]        // inside the box
    [InlineData(1.25f, 0f, false)]     // within the agent radius of its side
    [InlineData(1.75f, 0f, true)]      // beyond it
    [InlineData(1.25f, 1.25f, false)]  // off the corner, still within the radius (0.35 m)
    [InlineData(1.25f, 1.75f, true)]   // off the corner, beyond the radius (0.79 m)
    [InlineData(9.75f, 0f, false)]     // against the outer edge
    [InlineData(9.25f, 0f, true)]
    [InlineData(20f, 0f, false)]       // off the grid
    public void ObstaclesAndTheOuterEdgeAreErodedByTheAgentRadius(float x, float z, bool walkable)
    {
        Assert.Equal(walkable, BoxArena().IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void RotatedBoxesCirclesAndAreaMarksBake()
    {
        var s = NavFixture.Arena(10f, agentRadius: 0f)
            .MarkArea(new Vector3(-10f, 0f, -10f), new Vector3(0f, 0f, 10f), 3)
            .MarkArea(new Vector3(5f, 0f, 5f), 1.5f, 7)
            .AddObstacleBox(new Vector3(5f, 0f, -5f), new Vector3(6f, 1f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f))
            .AddObstacleCircle(new Vector3(-5f, 0f, 5f), 1f)
            .Build();
        Assert.Equal(3, s.GetAreaAt(new Vector3(-2f, 0f, 0f)));
        Assert.Equal(0, s.GetAreaAt(new Vector3(2f, 0f, 0f)));
        Assert.Equal(7, s.GetAreaAt(new Vector3(5.2f, 0f, 5.2f)));
        Assert.Equal(-1, s.GetAreaAt(new Vector3(-5.2f, 0f, 5.2f)));                     // circle
        Assert.False(s.IsWalkable(new Vector3(6.75f, 0f, -6.75f)));                       // along the turned box's diagonal
        Assert.True(s.IsWalkable(new Vector3(7.25f, 0f, -2.75f)));                        // where an unturned box would be
        Assert.False(s.IsWalkable(new Vector3(-2f, 0f, 0f), NavAreas.Mask(0)));
        Assert.True(s.IsWalkable(new Vector3(-2f, 0f, 0f), NavAreas.Mask(0) | NavAreas.Mask(3)));
    }

    [Fact]
    public void SamplePositionFindsTheNearestWalkablePointOfTheMask()
    {
        var s = NavFixture.Arena(10f)
            .MarkArea(new Vector3(4f, 0f, -10f), new Vector3(10f, 0f, 10f), 3)
            .AddObstacleBox(Vector3.Zero, new Vector3(2f, 3f, 2f))
            .Build();

        // From inside the box: out through the nearest side, onto the first walkable column.
        Assert.True(s.SamplePosition(new Vector3(0.9f, 2f, 0.2f), out var hit, 5f, NavAreas.All));
        Assert.Equal(1.5f, hit.Position.X, 2);
        Assert.Equal(0.2f, hit.Position.Z, 3);
        Assert.Equal(0f, hit.Position.Y);
        Assert.Equal(0.6f, hit.Distance, 2);
        Assert.Equal(0, hit.AreaId);

        // Only area 3: its edge is at x = 4 (the first cell centre inside it is 4.25).
        Assert.True(s.SamplePosition(new Vector3(2f, 0f, 1f), out hit, 25f, NavAreas.Mask(3)));
        Assert.Equal(4f, hit.Position.X, 2);
        Assert.Equal(3, hit.AreaId);
        Assert.Equal(NavAreas.Mask(3), hit.Mask);

        // Nothing within reach: not found, and the query point comes back unchanged.
        var far = new Vector3(-8f, 1f, 0f);
        Assert.False(s.SamplePosition(far, out hit, 3f, NavAreas.Mask(3)));
        Assert.False(hit.Hit);
        Assert.Equal(far, hit.Position);

        // From off the grid.
        Assert.True(s.SamplePosition(new Vector3(-12f, 0f, 0f), out hit, 5f, NavAreas.All));
        Assert.Equal(-9.5f, hit.Position.X, 2);
    }

    [Fact]
    public void RaycastStopsAtTheEdgeOfWhatItMayCross()
    {
        var s = NavFixture.Arena(10f)
            .MarkArea(new Vector3(4f, 0f, -10f), new Vector3(10f, 0f, 10f), 3)
            .AddObstacleBox(Vector3.Zero, new Vector3(2f, 3f, 2f))
            .Build();
        int floorAndArena = NavAreas.Mask(0) | NavAreas.Mask(3);

        // Into the eroded box from the west: stops at x = -1.5.
        Assert.True(s.Raycast(new Vector3(-6f, 0f, 0.3f), new Vector3(0f, 0f, 0.3f), out var hit, NavAreas.All));
        Assert.True(hit.Hit);
        Assert.Equal(-1.5f, hit.Position.X, 2);
        Assert.Equal(0.3f, hit.Position.Z, 3);
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.True(s.IsWalkable(hit.Position));

        // Clear: not stopped, the end point comes back.
        Assert.False(s.Raycast(new Vector3(-6f, 0f, 5f), new Vector3(6f, 0f, 5f), out hit, floorAndArena));
        Assert.False(hit.Hit);
        Assert.Equal(new Vector3(6f, 0f, 5f), hit.Position);

        // Leaving the mask (area 3 not allowed) and leaving the grid both stop it.
        Assert.True(s.Raycast(new Vector3(2f, 0f, 5f), new Vector3(8f, 0f, 5f), out hit, NavAreas.Mask(0)));
        Assert.Equal(4f, hit.Position.X, 2);
        Assert.True(s.Raycast(new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, 30f), out hit, floorAndArena));
        Assert.Equal(9.5f, hit.Position.Z, 2);

        // Starting on a blocked cell: stopped at once.
        Assert.True(s.Raycast(new Vector3(0f, 0f, 0f), new Vector3(-6f, 0f, 0f), out hit, NavAreas.All));
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void RaysAndPathsDoNotSlipThroughADiagonalGap()
    {
        // Two blocked cells touching at one corner: (1,1) and (2,2) in cell units, no erosion.
        var s = new NavSurfaceBuilder(Vector3.Zero, new Vector3(4f, 0f, 4f), 1f) { AgentRadius = 0f }
            .AddObstacleBox(new Vector3(1.5f, 0f, 1.5f), new Vector3(0.5f, 1f, 0.5f))
            .AddObstacleBox(new Vector3(2.5f, 0f, 2.5f), new Vector3(0.5f, 1f, 0.5f))
            .Build();
        Assert.True(s.Raycast(new Vector3(1.5f, 0f, 3.5f), new Vector3(3.5f, 0f, 1.5f), out var hit, NavAreas.All));
        Assert.True(hit.Distance < 1.5f);
        Assert.False(s.HasLineOfSight(new Vector3(2.9f, 0f, 1.1f), new Vector3(1.1f, 0f, 2.9f)));
    }
}
