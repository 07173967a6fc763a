using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavSurface"/> from shapes given in code: a rectangle of the ground plane, area marks,
/// and obstacle footprints. Every cell starts walkable in <see cref="DefaultArea"/>; area marks then apply
/// in the order given (a cell belongs to a shape when its centre does); obstacles and the outer edge block
/// every cell whose centre lies inside them or closer than <see cref="AgentRadius"/>, so an agent centred
/// on any walkable cell keeps its radius clear of walls. Level builders call this once per arena.
/// </summary>
public sealed class NavSurfaceBuilder
{
    private readonly float minX, minZ, maxX, maxZ, cellSize;
    private readonly int width, depth;
    private readonly List<AreaMark> marks = new();
    private readonly List<Obstacle> obstacles = new();
    private float agentRadius = 0.5f;
    private int defaultArea;

    public NavSurfaceBuilder(Vector3 min, Vector3 max, float cellSize = 0.5f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        if (!(max.X > min.X) || !(max.Z > min.Z)) throw new ArgumentException("The rectangle must have a positive size on x and z.", nameof(max));
        this.cellSize = cellSize;
        minX = min.X;
        minZ = min.Z;
        width = (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f);
        depth = (int)MathF.Ceiling((max.Z - min.Z) / cellSize - 1e-4f);
        maxX = minX + width * cellSize;
        maxZ = minZ + depth * cellSize;
    }

    /// <summary>Clearance kept from obstacles and the outer edge.</summary>
    public float AgentRadius
    {
        get => agentRadius;
        set => agentRadius = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The radius cannot be negative.");
    }

    /// <summary>Area of cells no mark covers.</summary>
    public int DefaultArea
    {
        get => defaultArea;
        set { NavAreas.Validate(value, nameof(value)); defaultArea = value; }
    }

    /// <summary>Gives the cells whose centres lie in the axis-aligned rectangle (x and z of the corners) the area id.</summary>
    public NavSurfaceBuilder MarkArea(Vector3 min, Vector3 max, int areaId)
    {
        NavAreas.Validate(areaId, nameof(areaId));
        marks.Add(new AreaMark(MathF.Min(min.X, max.X), MathF.Min(min.Z, max.Z), MathF.Max(min.X, max.X), MathF.Max(min.Z, max.Z), 0f, false, areaId));
        return this;
    }

    /// <summary>Gives the cells whose centres lie in the disc the area id.</summary>
    public NavSurfaceBuilder MarkArea(Vector3 center, float radius, int areaId)
    {
        NavAreas.Validate(areaId, nameof(areaId));
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius));
        marks.Add(new AreaMark(center.X, center.Z, 0f, 0f, radius, true, areaId));
        return this;
    }

    /// <summary>A box footprint: <paramref name="size"/> x and z are the full extents, turned by the rotation's yaw.</summary>
    public NavSurfaceBuilder AddObstacleBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-8f)
        {
            // Pitched straight up or down: the right axis still carries the yaw.
            var r = Vector3.Transform(Vector3.UnitX, rotation);
            forward = new Vector3(-r.Z, 0f, r.X);
        }
        forward = Vector3.Normalize(forward);
        obstacles.Add(new Obstacle(center.X, center.Z, MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Z) * 0.5f, 0f, false, forward.Z, -forward.X, forward.X, forward.Z));
        return this;
    }

    public NavSurfaceBuilder AddObstacleBox(Vector3 center, Vector3 size) => AddObstacleBox(center, size, Quaternion.Identity);

    public NavSurfaceBuilder AddObstacleCircle(Vector3 center, float radius)
    {
        if (!(radius >= 0f)) throw new ArgumentOutOfRangeException(nameof(radius));
        obstacles.Add(new Obstacle(center.X, center.Z, 0f, 0f, radius, true, 1f, 0f, 0f, 1f));
        return this;
    }

    public NavSurface Build()
    {
        var areas = new byte[width * depth];
        Array.Fill(areas, (byte)defaultArea);
        foreach (var m in marks) ApplyMark(areas, m);
        foreach (var o in obstacles) ApplyObstacle(areas, o);
        BlockEdges(areas);
        return new NavSurface(minX, minZ, width, depth, cellSize, areas);
    }

    private float CenterX(int cx) => minX + (cx + 0.5f) * cellSize;
    private float CenterZ(int cz) => minZ + (cz + 0.5f) * cellSize;

    private void ApplyMark(byte[] areas, AreaMark m)
    {
        for (int cz = 0; cz < depth; cz++)
            for (int cx = 0; cx < width; cx++)
            {
                float x = CenterX(cx), z = CenterZ(cz);
                bool inside = m.IsCircle
                    ? (x - m.X0) * (x - m.X0) + (z - m.Z0) * (z - m.Z0) <= m.Radius * m.Radius
                    : x >= m.X0 && x <= m.X1 && z >= m.Z0 && z <= m.Z1;
                if (inside) areas[cz * width + cx] = (byte)m.AreaId;
            }
    }

    private void ApplyObstacle(byte[] areas, Obstacle o)
    {
        float reach = (o.IsCircle ? o.Radius : MathF.Sqrt(o.HalfX * o.HalfX + o.HalfZ * o.HalfZ)) + agentRadius + cellSize;
        int cx0 = Math.Max(0, (int)MathF.Floor((o.X - reach - minX) / cellSize));
        int cx1 = Math.Min(width - 1, (int)MathF.Floor((o.X + reach - minX) / cellSize));
        int cz0 = Math.Max(0, (int)MathF.Floor((o.Z - reach - minZ) / cellSize));
        int cz1 = Math.Min(depth - 1, (int)MathF.Floor((o.Z + reach - minZ) / cellSize));
        float r2 = agentRadius * agentRadius;
        for (int cz = cz0; cz <= cz1; cz++)
            for (int cx = cx0; cx <= cx1; cx++)
            {
                float dx = CenterX(cx) - o.X, dz = CenterZ(cz) - o.Z;
                bool blocked;
                if (o.IsCircle)
                {
                    float reachCircle = o.Radius + agentRadius;
                    float d2 = dx * dx + dz * dz;
                    blocked = d2 <= o.Radius * o.Radius || d2 < reachCircle * reachCircle;
                }
                else
                {
                    // Into the box's own frame, then the distance to the rectangle.
                    float u = dx * o.RightX + dz * o.RightZ, v = dx * o.ForwardX + dz * o.ForwardZ;
                    float ou = MathF.Max(MathF.Abs(u) - o.HalfX, 0f), ov = MathF.Max(MathF.Abs(v) - o.HalfZ, 0f);
                    blocked = (ou == 0f && ov == 0f) || ou * ou + ov * ov < r2;
                }
                if (blocked) areas[cz * width + cx] = NavSurface.Blocked;
            }
    }

    private void BlockEdges(byte[] areas)
    {
        for (int cz = 0; cz < depth; cz++)
            for (int cx = 0; cx < width; cx++)
            {
                float x = CenterX(cx), z = CenterZ(cz);
                float edge = MathF.Min(MathF.Min(x - minX, maxX - x), MathF.Min(z - minZ, maxZ - z));
                if (edge < agentRadius) areas[cz * width + cx] = NavSurface.Blocked;
            }
    }

    private readonly record struct AreaMark(float X0, float Z0, float X1, float Z1, float Radius, bool IsCircle, int AreaId);

    private readonly record struct Obstacle(float X, float Z, float HalfX, float HalfZ, float Radius, bool IsCircle,
        float RightX, float RightZ, float ForwardX, float ForwardZ);
}
