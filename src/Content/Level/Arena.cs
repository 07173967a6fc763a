using System.Numerics;
using Skullstorm.Content.Art.Arena;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Physics;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Content.Level;

/// <summary>What the level needs to know of its arena: the centre and how far from it the hero should stay, where
/// the hero starts and the spawn points.</summary>
public sealed record ArenaInfo(Vector3 Centre, float PlayRadius, Vector3 PlayerStart, IReadOnlyDictionary<SpawnSide, Transform> SpawnPoints)
{
    /// <summary>The walkable ground, from the floor up to a walker's height.</summary>
    public BoundingBox Ground { get; init; }

    public Transform SpawnPoint(SpawnSide side) =>
        SpawnPoints.TryGetValue(side, out var point) ? point : throw new InvalidOperationException($"The arena has no {side} spawn point");
}

/// <summary>The arenas of the level scenes, built by the art and described for the level.</summary>
public static class Arena
{
    /// <summary>Inside the walls, clear of the spawn pits (16–18 m out).</summary>
    public const float OutskirtsPlayRadius = 13f;

    /// <summary>Height above the floor the walkers' colliders reach (their query grid's cells are made up to it).</summary>
    public const float WalkerHeight = 2f;

    public static Color OutskirtsBackground => ArenaBuilder.Ground;

    /// <summary>Area 1's arena: sand, rocks and ruins, its sun and dust, and its navigation surface.</summary>
    public static ArenaInfo BuildOutskirts(World world) => Build(world, ArenaStyles.Outskirts);

    /// <summary>An arena of the given style with its light, air and navigation surface.</summary>
    public static ArenaInfo Build(World world, ArenaStyle style)
    {
        var layout = ArenaBuilder.Build(world, style);
        var points = new Dictionary<SpawnSide, Transform>();
        foreach (var point in layout.SpawnPoints) points[Side(point.Name)] = point.Transform;
        var centre = (layout.Bounds.Min + layout.Bounds.Max) * 0.5f;
        return new ArenaInfo(new Vector3(centre.X, 0f, centre.Z), OutskirtsPlayRadius, layout.PlayerStart, points)
        {
            Ground = new BoundingBox(layout.Bounds.Min, layout.Bounds.Max + new Vector3(0f, WalkerHeight, 0f)),
        };
    }

    private static SpawnSide Side(string name) => name switch
    {
        "N" => SpawnSide.North,
        "E" => SpawnSide.East,
        "S" => SpawnSide.South,
        "W" => SpawnSide.West,
        "NE" => SpawnSide.NorthEast,
        "SW" => SpawnSide.SouthWest,
        _ => throw new InvalidOperationException("Unknown spawn point " + name),
    };
}
