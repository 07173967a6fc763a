using System.Numerics;
using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Physics;

/// <summary>Where a ray or a swept shape touched a collider. The default value (no hit) has no collider.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;

    /// <summary>World point of contact on the collider's surface.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at the point, facing back towards the caster.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance travelled along the (normalised) direction before the contact.</summary>
    public float Distance { get; } = distance;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;

    public override string ToString() => $"hit {Collider?.Name ?? "nothing"} at {Point} ({Distance:0.###} m)";
}
