/*
 * Runs agents in a small simulated world and checks where they end up and how much planning they
 * caused. Most tests build a surface, place agents through the fixture, set destinations and step
 * the world in fixed frames, with a callback before each step to move targets or take
 * measurements. A lone agent plans with a path search, while a group heading for one place shares
 * a flow field; the counters for both show whether plans are reused. Other tests cover warping,
 * enabling, stopping, time scale and allocations.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;

namespace Skullstorm.Engine.Tests.Navigation;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationBudgets.Name)]
public class NavAgentTests
{
    // A wall across the middle (x = 0, z from -8 to 8) or, instead, a strip of area 5 that the agents may not enter.
    private static NavSurface Divided(bool forbiddenArea)
    {
        var b = NavFixture.Arena(15f);
        // The marked strip stays walkable in the surface and is closed only by an agent's mask,
        // whereas the box blocks its cells for any mask.
        if (forbiddenArea) b.MarkArea(new Vector3(-0.5f, 0f, -8f), new Vector3(0.5f, 0f, 8f), 5);
        else b.AddObstacleBox(Vector3.Zero, new Vector3(1f, 2f, 16f));
        return b.Build();
    }

    [Theory]
    [InlineData(1, false)]   // alone: a path search
    [InlineData(8, false)]   // a group: one shared flow field
    [InlineData(1, true)]
    [InlineData(8, true)]
    public void AgentsReachADestinationAroundAnObstacle(int count, bool forbiddenArea)
    {
        var fx = new NavFixture(Divided(forbiddenArea));
        // Clears the bit of area 5. The wall cases use the same mask, where it changes nothing
        // because no cell has that area.
        int mask = NavAreas.All & ~NavAreas.Mask(5);
        var goal = new Vector3(6f, 0f, 0.3f);
        var agents = new List<NavAgent>();
        for (int i = 0; i < count; i++)
        {
            // Fills rows of three: agent 7 starts at x = -5, z = 1.
            var a = fx.Agent(new Vector3(-6f + (i % 3), 0f, -1f + i / 3));
            a.AreaMask = mask;
            a.Destination = goal;
            agents.Add(a);
        }

        // The callback runs before each step, so it checks where the previous step left the
        // agents.
        fx.Run(10f, () =>
        {
            foreach (var a in agents) Assert.True(fx.Surface.IsWalkable(a.Transform.Position, mask), $"agent left the walkable cells at {a.Transform.Position}");
        });

        float reach = count == 1 ? 0.05f : 2f;   // a group crowds around the point
        foreach (var a in agents) Assert.InRange(NavFixture.Flat(a.Transform.Position, goal), 0f, reach);
        // Exactly one plan of the expected kind, and none of the other, also shows that nobody
        // replanned on the way.
        Assert.Equal(count == 1 ? 0 : 1, fx.Navigation.FieldBuildsStarted);
        Assert.Equal(count == 1 ? 1 : 0, fx.Navigation.PathSearches);
    }

    [Fact]
    public void PathsAreStraightLegsAroundTheObstacle()
    {
        var fx = new NavFixture(Divided(forbiddenArea: false));
        var path = new NavPath();
        var from = new Vector3(-6f, 0f, 0f);
        var to = new Vector3(6f, 0f, 0f);
        // The call is static and takes no surface, so the fixture must have installed its own
        // beforehand.
        Assert.True(NavigationSystem.CalculatePath(from, to, NavAreas.All, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(from, path.GetCorner(0));
        Assert.Equal(to, path.GetCorner(path.CornerCount - 1));
        Assert.InRange(path.CornerCount, 3, 4);   // start, round one end of the wall, end
        for (int i = 1; i < path.CornerCount; i++)
            Assert.True(fx.Surface.HasLineOfSight(path.GetCorner(i - 1), path.GetCorner(i)));
        // Round the corners of the wall's eroded end, (±1, 8.5) or (±1, -8.5), and barely longer than that.
        float ideal = 2f * MathF.Sqrt(25f + 8.5f * 8.5f) + 2f;
        // Each slanted leg covers 5 m by 8.5 m, about 9.86 m, and the stretch past the wall's end
        // is 2 m, so the ideal is about 21.72 m and the limit about 22.16 m.
        Assert.InRange(path.Length, ideal, ideal * 1.02f);
    }

    [Fact]
    public void AnUnreachableDestinationGivesAPartialRouteToTheClosestPoint()
    {
        // A closed pen around (8, 8); the destination is inside it.
        var s = NavFixture.Arena(15f)
            .AddObstacleBox(new Vector3(8f, 0f, 5f), new Vector3(7f, 1f, 1f))
            .AddObstacleBox(new Vector3(8f, 0f, 11f), new Vector3(7f, 1f, 1f))
            .AddObstacleBox(new Vector3(5f, 0f, 8f), new Vector3(1f, 1f, 7f))
            .AddObstacleBox(new Vector3(11f, 0f, 8f), new Vector3(1f, 1f, 7f))
            .Build();
        var fx = new NavFixture(s);
        var a = fx.Agent(new Vector3(-5f, 0f, -5f));
        a.Destination = new Vector3(8f, 0f, 8f);
        // Setting a destination only marks the path as pending; the search happens in the next
        // step.
        Assert.True(a.PathPending);
        fx.World.Step(NavFixture.Frame);
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        fx.Run(8f);
        // The pen's outer faces are 3.5 m from its middle and erosion adds 0.5 m, so the closest
        // reachable point is about 4 m away.
        Assert.InRange(NavFixture.Flat(a.Transform.Position, new Vector3(8f, 0f, 8f)), 3f, 5f);
    }

    [Fact]
    public void AgentsStopAtTheStoppingDistance()
    {
        var fx = new NavFixture(NavFixture.Arena(15f).Build());
        var a = fx.Agent(new Vector3(-8f, 0f, 0f), stoppingDistance: 2f);
        var goal = new Vector3(5f, 0f, 0f);
        a.Destination = goal;
        fx.Run(6f);
        Assert.InRange(NavFixture.Flat(a.Transform.Position, goal), 1.9f, 2.02f);
        Assert.InRange(a.RemainingDistance, 1.9f, 2.02f);
        // Arrival ends the wish to move but keeps the path: it still counts as present and
        // complete below.
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        Assert.True(a.Velocity.Length() < 0.01f);
        Assert.True(a.HasPath);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
    }

    [Fact]
    public void StoppedAgentsBrakeAndAZeroVelocityHaltsAtOnce()
    {
        var fx = new NavFixture(NavFixture.Arena(15f).Build());
        var a = fx.Agent(new Vector3(-8f, 0f, 0f));
        // Lower than the fixture's 20, so that braking from 4 m/s takes about half a second and is
        // visible after one frame.
        a.Acceleration = 8f;
        a.Destination = new Vector3(8f, 0f, 0f);
        fx.Run(1f);
        Assert.True(a.DesiredVelocity.X > 3.9f);

        a.IsStopped = true;                         // brakes at its acceleration: still rolls for a while
        var before = a.Transform.Position;
        fx.World.Step(NavFixture.Frame);
        Assert.True(a.Transform.Position.X > before.X);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);

        // The agent is still stopped, so nothing speeds it up again after its velocity is cleared.
        a.Velocity = Vector3.Zero;                  // halts on the spot
        before = a.Transform.Position;
        fx.Run(0.5f);
        Assert.Equal(before, a.Transform.Position);

        // The old destination is still in force and need not be set again to resume.
        a.IsStopped = false;
        fx.Run(0.5f);
        Assert.True(a.Transform.Position.X > before.X + 0.5f);
    }

    [Fact]
    public void ACrowdSurroundsItsTargetWithoutCollapsingOntoIt()
    {
        var fx = new NavFixture(NavFixture.Arena(15f).Build());
        var target = new Vector3(0.1f, 0f, 0.2f);
        const float radius = 0.4f;
        var agents = new List<NavAgent>();
        // Fifty agents in a block on one side (west) of the target.
        for (int i = 0; i < 50; i++)
            agents.Add(fx.Agent(new Vector3(-12f + (i % 5) * 1.2f, 0f, -6f + (i / 5) * 1.2f), radius: radius, stoppingDistance: 1f));

        float closestPair = float.MaxValue;
        int frame = 0;
        fx.Run(12f, () =>
        {
            foreach (var a in agents) a.Destination = target;   // set every frame, as motors do
            // Skips the first 359 frames while the crowd arrives, then measures on each tenth
            // frame to limit the cost of comparing 1225 pairs.
            if (++frame < 6 * 60 || frame % 10 != 0) return;
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    closestPair = MathF.Min(closestPair, NavFixture.Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        });

        // Two agents touch at 0.8 m; the limit of 0.6 m permits some overlap.
        Assert.True(closestPair > 1.5f * radius, $"agents overlap: closest pair {closestPair:F2} m apart");
        var sectors = new int[8];
        foreach (var a in agents)
        {
            var d = a.Transform.Position - target;
            float distance = NavFixture.Flat(a.Transform.Position, target);
            Assert.True(distance > 0.5f, $"an agent stands on the target ({distance:F2} m)");
            // Maps the direction onto eight sectors of 45°: due east gives π / 2π × 8 = 4. An
            // angle of exactly π yields 8, which the modulo folds back to 0 to stay inside the
            // array. Agents 4 m or more away do not count.
            if (distance < 4f) sectors[(int)((MathF.Atan2(d.Z, d.X) + MathF.PI) / (2f * MathF.PI) * 8f) % 8]++;
        }
        Assert.All(sectors, n => Assert.True(n > 0, $"the crowd leaves a side of the target open: {string.Join(",", sectors)}"));
        Assert.True(agents.TrueForAll(a => a.Velocity.Length() < 0.2f), "the crowd keeps jostling");
        // The destination was written on each frame, yet an unchanged one must not start another
        // build.
        Assert.Equal(1, fx.Navigation.FieldBuildsStarted);
    }

    [Fact]
    public void AThickCrowdChasingAMovingTargetDoesNotSqueezeTogether()
    {
        // Twelve hundred agents from a ring round an arena of 40 × 40 m after a target circling its middle: a crowd
        // many agents deep, whose holds are let go whenever the target enters another cell.
        var fx = new NavFixture(NavFixture.Arena(20f).Build());
        const float radius = 0.35f;
        var random = new Random(11);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 1200; i++)
        {
            // Distances from 12 to 18 m keep the ring inside the arena, which reaches 20 m from
            // the middle to each side.
            float angle = random.NextSingle() * MathF.Tau, distance = 12f + random.NextSingle() * 6f;
            var a = fx.Agent(new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance), speed: 3.2f, radius: radius, stoppingDistance: 1.2f);
            a.Acceleration = 8f;
            agents.Add(a);
        }
        float t = 0f;
        fx.Run(15f, () =>
        {
            t += NavFixture.Frame;
            // The target moves at 0.3 × 4 = 1.2 m/s, slower than the agents' 3.2 m/s, so the crowd
            // can close in and press on it.
            var target = new Vector3(MathF.Cos(t * 0.3f) * 4f, 0f, MathF.Sin(t * 0.3f) * 4f);
            foreach (var a in agents) a.Destination = target;
        });

        // Pairs nearer than 0.6 of touching pass plainly into each other; a crowd that packs in has about six an agent.
        int deep = 0;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                if (NavFixture.Flat(agents[i].Transform.Position, agents[j].Transform.Position) < 0.6f * 2f * radius) deep++;
        // A pair burdens both of its agents, hence the factor of two. The limit of 0.5 is reached
        // at 300 deep pairs among 1200 agents.
        float perAgent = 2f * deep / agents.Count;
        Assert.True(perAgent < 0.5f, $"the crowd squeezes together: {perAgent:F2} deep overlaps an agent");
    }

    [Fact]
    public void WritingTheTransformWarpsTheAgentOntoTheSurface()
    {
        var fx = new NavFixture(NavFixture.Arena(15f).AddObstacleBox(new Vector3(0f, 0f, 6f), new Vector3(4f, 1f, 4f)).Build());
        var a = fx.Agent(new Vector3(-8f, 0f, 0f));
        a.Destination = new Vector3(8f, 0f, 0f);
        // Gets the agent moving first, so that the turn and the warp below happen in the middle of
        // a route.
        fx.Run(0.5f);

        // Turning the object is not a move.
        var before = a.NextPosition;
        a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        fx.World.Step(NavFixture.Frame);
        Assert.True(a.NextPosition.X > before.X);
        Assert.True(MathF.Abs(a.NextPosition.Z - before.Z) < 1e-3f);

        // Put inside the box (and raised): the agent goes there, snapped out of the box, keeping the height.
        a.Transform.Position = new Vector3(0.3f, 1.5f, 5.2f);
        fx.World.Step(NavFixture.Frame);
        var p = a.Transform.Position;
        Assert.True(fx.Surface.IsWalkable(p));
        Assert.InRange(p.Z, 3.4f, 3.55f);            // the box's eroded south side is at z = 3.5
        Assert.Equal(0.3f, p.X, 1);
        Assert.Equal(1.5f, p.Y);
        Assert.Equal(p, a.NextPosition);

        // The warp does not drop the destination; the agent plans onward from its new place and
        // still arrives.
        fx.Run(6f);
        Assert.True(NavFixture.Flat(a.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.05f);
    }

    [Fact]
    public void EnablingAnAgentSnapsItOntoTheSurface()
    {
        var fx = new NavFixture(NavFixture.Arena(15f).AddObstacleCircle(Vector3.Zero, 2f).Build());
        // The fixture positions the object before adding the component, so the snap has already
        // happened when this returns, without a step.
        var a = fx.Agent(new Vector3(0.2f, 0f, 0.1f));   // placed inside the pillar, then enabled
        Assert.True(fx.Surface.IsWalkable(a.Transform.Position));
        Assert.InRange(a.Transform.Position.Length(), 2f, 2.8f);   // the nearest point of the nearest walkable cell

        a.Enabled = false;
        a.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), a.Transform.Position);   // a disabled agent leaves its object alone
        // Enabling snaps again at once, and to the west, because the object was put on the west
        // side of the centre.
        a.Enabled = true;
        Assert.True(fx.Surface.IsWalkable(a.Transform.Position));
        Assert.True(a.Transform.Position.X < -2f);
    }

    [Fact]
    public void DestinationsSetEveryFrameInsideOneCellDoNotReplan()
    {
        var fx = new NavFixture(Divided(forbiddenArea: false));
        var loner = fx.Agent(new Vector3(-6f, 0f, 6f));
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 6; i++) crowd.Add(fx.Agent(new Vector3(-6f + i, 0f, -3f)));

        // Both destinations wander inside their cell (cells are 0.5 m, starting on multiples of 0.5).
        int frame = 0;
        fx.Run(1f, () =>
        {
            // The offset stays within ±0.1, so x remains between 6.15 and 6.35, inside the cell
            // from 6.0 to 6.5.
            float wobble = 0.1f * MathF.Sin(frame++ * 0.3f);
            loner.Destination = new Vector3(6.25f + wobble, 0f, 6.25f - wobble);
            foreach (var a in crowd) a.Destination = new Vector3(6.25f - wobble, 0f, 0.25f + wobble);
        });
        Assert.Equal(1, loner.ReplanCount);
        // The lone agent accounts for the single search; the six others share the single field
        // build.
        Assert.Equal(1, fx.Navigation.PathSearches);
        Assert.Equal(1, fx.Navigation.FieldBuildsStarted);
        Assert.All(crowd, a => Assert.Equal(1, a.ReplanCount));

        // Into the next cell: one more of each.
        loner.Destination = new Vector3(6.75f, 0f, 6.25f);
        // 6.75 lies in the cell from 6.5 to 7.0, so the goal cell changes although the goal moved
        // only half a metre.
        foreach (var a in crowd) a.Destination = new Vector3(6.75f, 0f, 0.25f);
        fx.Run(0.5f);
        Assert.Equal(2, loner.ReplanCount);
        Assert.Equal(2, fx.Navigation.FieldBuildsStarted);
        Assert.All(crowd, a => Assert.Equal(2, a.ReplanCount));
    }

    [Fact]
    public void ARebuildSpreadOverFramesKeepsTheCrowdOnTheOldField()
    {
        // 60 × 60 m at 0.5 m: 14 400 cells. With no time budget a build only gets its minimum share per frame.
        var fx = new NavFixture(NavFixture.Arena(30f).AddObstacleBox(new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 30f)).Build());
        // Must be set before the first destination, or the first build could finish within one
        // frame.
        fx.Navigation.PlanningBudgetMilliseconds = 0f;
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 6; i++) crowd.Add(fx.Agent(new Vector3(-20f + i, 0f, -2f)));
        var target = new Vector3(20.25f, 0f, 0.25f);
        int frames = 0;
        do
        {
            // The group shares one destination and one field, so the first agent's pending flag
            // stands for the others in the loop condition.
            foreach (var a in crowd) a.Destination = target;
            fx.World.Step(NavFixture.Frame);
            // Bounds the loop, so a build that makes no progress fails the test instead of hanging
            // it.
            Assert.True(++frames < 60, "the first build never finished");
        } while (crowd[0].PathPending);
        Assert.True(frames > 1, "the build was not spread over frames");
        // Brings the crowd up to walking speed on the finished field before the goal changes.
        fx.Run(1f, () => { foreach (var a in crowd) a.Destination = target; });

        target = new Vector3(20.75f, 0f, 0.25f);   // the next cell
        foreach (var a in crowd) a.Destination = target;
        fx.World.Step(NavFixture.Frame);
        // After one step the new build is still under way, so the agents are pending and yet have
        // a path: the old field stays in use until the new one is ready.
        Assert.All(crowd, a =>
        {
            Assert.True(a.PathPending);
            Assert.True(a.HasPath);
            Assert.True(a.DesiredVelocity.Length() > 3f);   // still walking on the old distances
        });
        fx.Run(0.5f, () => { foreach (var a in crowd) a.Destination = target; });
        Assert.All(crowd, a => Assert.False(a.PathPending));
        Assert.Equal(2, fx.Navigation.FieldBuildsStarted);
    }

    [Fact]
    public void AgentsFreezeWhileTheTimeScaleIsZero()
    {
        var fx = new NavFixture(NavFixture.Arena(15f).Build());
        var a = fx.Agent(new Vector3(-8f, 0f, 0f));
        a.Destination = new Vector3(8f, 0f, 0f);
        fx.Run(0.5f);
        var before = a.Transform.Position;
        // The frames are still stepped with the full frame time; the world's clock scales it to
        // zero.
        fx.World.Clock.TimeScale = 0f;
        fx.Run(0.5f);
        Assert.Equal(before, a.Transform.Position);
        fx.World.Clock.TimeScale = 0.5f;
        fx.Run(0.5f);
        // The lower bound also shows that speed survives the freeze: starting again from rest at
        // 20 m/s² would cover only about 0.6 m.
        Assert.InRange(a.Transform.Position.X - before.X, 0.9f, 1.01f);   // half speed: 4 m/s × 0.5 × 0.5 s
    }

    [Fact]
    public void WithUpdatePositionOffTheAgentComputesButLeavesItsObject()
    {
        var fx = new NavFixture(NavFixture.Arena(15f).Build());
        var a = fx.Agent(new Vector3(-8f, 0f, 0f));
        a.UpdatePosition = false;
        a.Destination = new Vector3(8f, 0f, 0f);
        fx.Run(1f);
        Assert.Equal(new Vector3(-8f, 0f, 0f), a.Transform.Position);
        // Reaching 4 m/s takes 0.2 s and costs 0.4 m, so one second covers about 3.6 m, to x =
        // -4.4.
        Assert.True(a.NextPosition.X > -4.5f);
    }

    [Fact]
    public void WithoutASurfaceAgentsWalkStraightOnTheOpenPlane()
    {
        // With no surface there are no cells, and the start at x = -100 is as valid as any other.
        var fx = new NavFixture(null);
        var a = fx.Agent(new Vector3(-100f, 2f, 0f));
        a.Destination = new Vector3(-96f, 0f, 3f);
        fx.Run(3f);
        Assert.True(NavFixture.Flat(a.Transform.Position, a.Destination) < 0.01f);
        // The destination's height of 0 is ignored; the agent keeps its own.
        Assert.Equal(2f, a.Transform.Position.Y);
    }

    [Fact]
    public void SteadyChasingAllocatesNothing()
    {
        var fx = new NavFixture(NavFixture.Arena(20f)
            .AddObstacleCircle(new Vector3(5f, 0f, 5f), 1.5f)
            .AddObstacleBox(new Vector3(-6f, 0f, 0f), new Vector3(1f, 1f, 8f))
            .Build());
        var crowd = new List<NavAgent>();
        for (int i = 0; i < 100; i++) crowd.Add(fx.Agent(new Vector3(-15f + (i % 10) * 1.5f, 0f, -15f + (i / 10) * 1.5f)));
        var loner = fx.Agent(new Vector3(15f, 0f, 15f));
        float t = 0f;
        // Called directly in the measured loop, because passing it as a delegate there would
        // allocate and spoil the count.
        void Chase()
        {
            // The target keeps crossing cells, so fields are rebuilt and the loner replans along the way.
            t += NavFixture.Frame;
            // One radian per second on a 6 m circle is 6 m/s, about twelve cell widths of 0.5 m
            // each second.
            var target = new Vector3(MathF.Cos(t) * 6f, 0f, MathF.Sin(t) * 6f);
            foreach (var a in crowd) a.Destination = target;
            loner.Destination = -target;
        }
        // Warm-up: buffers can grow and first-use allocations can happen before counting begins.
        fx.Run(3f, Chase);

        int buildsBefore = fx.Navigation.FieldBuildsStarted, searchesBefore = fx.Navigation.PathSearches;
        // Counts allocations of the calling thread only; work done on other threads would not show
        // here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Chase();
            fx.World.Step(NavFixture.Frame);
        }
        // Taken before the assertions, so whatever they allocate is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Fields and paths must have been planned during the measured frames, otherwise a count of
        // zero would say nothing about replanning.
        Assert.True(fx.Navigation.FieldBuildsStarted > buildsBefore);
        Assert.True(fx.Navigation.PathSearches > searchesBefore);
    }
}
