using System.Numerics;

namespace Skullstorm.Engine.Navigation;

/// <summary>
/// Result of a surface query. For a nearest-point query <see cref="Hit"/> means a point was found; for a
/// surface ray it means the ray was stopped. Surface points lie on the ground plane (y = 0) and distances
/// are measured on that plane.
/// </summary>
public struct NavHit
{
    public Vector3 Position;
    public float Distance;
    public bool Hit;

    /// <summary>Area of the cell at <see cref="Position"/>; −1 when the point is off the surface.</summary>
    public int AreaId;

    /// <summary>The bit of <see cref="AreaId"/> (0 when off the surface).</summary>
    public readonly int Mask => AreaId is >= 0 and < NavAreas.Count ? 1 << AreaId : 0;
}
