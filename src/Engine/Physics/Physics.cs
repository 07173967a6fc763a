/*
 * Forwards physics calls from game code to the physics world of the current world. Current looks
 * that world up anew on each call and nothing is cached, so a change of current world takes effect
 * with the next call. Without a physics world, reads give a fixed fallback: zero hits, false,
 * standard gravity or a colliding layer pair. The two writes differ then: setting gravity does
 * nothing, while setting a layer pair installs a physics world first.
 */
using System.Numerics;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Rendering;

namespace Skullstorm.Engine.Physics;

/// <summary>
/// Queries and settings of the current world's physics, for game code. Without an installed physics world the
/// queries find nothing. See <see cref="PhysicsWorld"/> for the details of each call.
/// </summary>
public static class Physics
{
    /// <summary>The current world's physics, if it has one.</summary>
    public static PhysicsWorld? Current => Core.World.HasCurrent ? Core.World.Current.Services.Get<PhysicsWorld>() : null;

    /// <summary>
    /// A value assigned while there is no physics world is dropped, and reading still gives 9.81
    /// downwards, so install the physics world before setting this.
    /// </summary>
    public static Vector3 Gravity
    {
        get => Current?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (Current is { } p) p.Gravity = value; }
    }

    /// <summary>
    /// Goes through Required rather than Current, so a pair set before any physics world exists
    /// creates one and is kept there.
    /// </summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) =>
        Required.SetLayerCollision(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => Current?.GetLayerCollision(layerA, layerB) ?? true;

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask,
        TriggerHits triggers = TriggerHits.UseDefault) =>
        Current?.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault) =>
        Current?.OverlapBox(center, halfExtents, rotation, results, layerMask, triggers) ?? 0;

    public static int OverlapCapsule(Vector3 pointA, Vector3 pointB, float radius, Collider[] results,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault) =>
        Current?.OverlapCapsule(pointA, pointB, radius, results, layerMask, triggers) ?? 0;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault)
    {
        // Current does a service lookup, so it is read once and the null check and the call use
        // the same world.
        var physics = Current;
        if (physics is null) { hit = default; return false; }
        return physics.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault) =>
        Current?.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, TriggerHits triggers = TriggerHits.UseDefault)
    {
        var physics = Current;
        if (physics is null) { hit = default; return false; }
        return physics.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>
    /// Only for calls that must not be lost; queries use Current, so that merely asking never
    /// installs a physics world.
    /// </summary>
    private static PhysicsWorld Required => Current ?? PhysicsWorld.Install(Core.World.Current);
}
