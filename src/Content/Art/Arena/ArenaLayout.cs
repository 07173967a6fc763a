using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;

namespace Skullstorm.Content.Art.Arena;

/// <summary>
/// The footprint of something that blocks movement: a box of full size <see cref="Size"/> turned by
/// <see cref="YawDegrees"/>, or a circle when <see cref="Radius"/> is positive. Used for the navigation bake.
/// </summary>
public sealed record ArenaObstacle(string Name, Vector3 Center, Vector3 Size, float YawDegrees = 0f, float Radius = 0f)
{
    public bool IsCircle => Radius > 0f;
}

/// <summary>A spawn point: its compass name ("N", "E", "S", "W") and its marker object.</summary>
public sealed record ArenaSpawnPoint(string Name, Transform Transform)
{
    public Vector3 Position => Transform.Position;
}

/// <summary>What a built arena hands to the level: where the player starts, where enemies come from, the baked
/// navigation surface (its floor cells in <see cref="ArenaBuilder.FloorArea"/>), the walkable bounds, the blocking
/// footprints and the root object everything hangs under.</summary>
public sealed record ArenaLayout(
    string Name,
    SceneObject Root,
    Vector3 PlayerStart,
    IReadOnlyList<ArenaSpawnPoint> SpawnPoints,
    NavSurface Surface,
    BoundingBox Bounds,
    IReadOnlyList<ArenaObstacle> Obstacles);
