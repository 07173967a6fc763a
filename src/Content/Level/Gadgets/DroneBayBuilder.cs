/*
 * Builds a level's paying areas and wires their completion events to what they buy. Build makes
 * the hangar before the Drone Bay's pad, because the pad's events are bound to the hangar's
 * spawner, and the shrine is independent of both. An area without a position is skipped and stays
 * null in the result. The hangar comes with its whole stock of drones, made by DroneBuilder and
 * handed to the spawner's pool.
 */
using System.Numerics;
using Mirel.Core;
using Skullstorm.Content.Art.Gadgets;
using Skullstorm.Content.Art.Rigs;
using Skullstorm.Content.Art.Shapes;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Rendering;
using Skullstorm.Game.Awards;
using Skullstorm.Game.Level;
using Skullstorm.Game.Loot;
using Skullstorm.Game.Weapons;
using static Skullstorm.Content.Art.Shapes.ShapeKit;

namespace Skullstorm.Content.Level.Gadgets;

/// <summary>Where a level's consumable areas stand: the Drone Bay's pad and its hangar, and the Upgrade Shrine's pad.</summary>
public sealed record LevelAreas(Vector3? DroneBay = null, Vector3? Hangar = null, float HangarYaw = 0f, Vector3? Shrine = null);

/// <summary>What the areas builder made, for the level's data resetter and for tests.</summary>
public sealed record BuiltAreas(ConsumableArea? DroneBay, DroneSpawner? Spawner, ConsumableArea? Shrine)
{
    /// <summary>
    /// Skipped areas are null here and are filtered out, so a level with only a shrine yields one
    /// item.
    /// </summary>
    public IEnumerable<ResettableComponent> Resettables =>
        new ResettableComponent?[] { Spawner, DroneBay, Shrine }.Where(r => r is not null)!;
}

/// <summary>
/// The consumable areas of a level. The Drone Bay takes skulls (25, 40, then 60 for every further drone) and each
/// completion sends a drone out of the hangar beside it: a low armoured box with two hatch doors that swing open.
/// The Upgrade Shrine takes skulls (30, 50, then 80) and each completion offers three awards.
/// </summary>
public static class DroneBayBuilder
{
    public const int Drones = 5;
    public const int AwardsOffered = 3;
    /// <summary>
    /// The colours must stay above the looks that use them: static fields are set in the order they
    /// are written, and a look placed higher would take an unset colour.
    /// </summary>
    public static readonly Color BayColor = Color.FromHex("#2BD9C4");
    public static readonly Color ShrineColor = Color.FromHex("#FFB547");

    public static readonly AreaLook DroneBayLook = new("drone_bay", GadgetPaths.DroneBayLevel, [25, 40, 60], "DRONE BAY", BayColor, "\u2699");
    public static readonly AreaLook ShrineLook = new("shrine", GadgetPaths.ShrineLevel, [30, 50, 80], "UPGRADE SHRINE", ShrineColor, "\u2605");

    /// <summary>
    /// Five places, as many as there are drones in the pool; keep this in step with Drones.
    /// </summary>
    public static readonly Vector3[] Offsets = [new(-1.5f, 0f, 1f), new(1.5f, 0f, 1f), new(0f, 0f, -1.5f), new(-2.2f, 0f, -0.5f), new(2.2f, 0f, -0.5f)];

    public static BuiltAreas Build(World world, LevelAreas areas, WavesHandler? waves, AwardsManager? awards)
    {
        ConsumableArea? bay = null, shrine = null;
        DroneSpawner? spawner = null;
        if (areas.DroneBay is { } pad)
        {
            // The addition binds tighter than the ??, so the 3 m shift applies only to the
            // default: a pad at (2, 0, 5) with no hangar given puts it at (2, 0, 8). A given
            // hangar position is used as it is, and without a pad it is ignored.
            spawner = Hangar(world, areas.Hangar ?? pad + new Vector3(0f, 0f, 3f), areas.HangarYaw, waves);
            bay = ConsumableAreaBuilder.Build(world, DroneBayLook, pad);
            // Bound to each level's own event, so completing the 25, the 40 or the 60 calls Spawn.
            foreach (var level in bay.levelsRequirements) level.OnCompleted.AddAuthored(new AuthoredCall(spawner, nameof(DroneSpawner.Spawn)));
        }
        if (areas.Shrine is { } at)
        {
            shrine = ConsumableAreaBuilder.Build(world, ShrineLook, at);
            // Without an awards manager the shrine is still built, but its completion has no award
            // call bound to it.
            if (awards is not null)
                shrine.OnConsumableAreaCompleted.AddAuthored(new AuthoredCall(awards, nameof(AwardsManager.DisplayRandomAwards), AwardsOffered));
        }
        return new BuiltAreas(bay, spawner, shrine);
    }

    private static DroneSpawner Hangar(World world, Vector3 at, float yaw, WavesHandler? waves)
    {
        var root = new SceneObject("Drone Hangar");
        // Kept inactive until the spawner has its pool, doors and sounds, then switched on at the
        // end, so it does not start half wired.
        root.SetActive(false);
        root.Transform.Position = at;
        root.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        RigParts.Solid(root, "Hull", Vector3.Zero, HangarMesh, GadgetModels.Plain);
        var hatch = RigParts.Joint(root, "Hatch", new Vector3(0f, 0.62f, 0f));
        // The doors rest flat over the hatch; their hinges lie along the hatch's sides.
        var doorUp = RigParts.Joint(hatch, "Door Up", new Vector3(0f, 0f, 0.5f), new Vector3(0f, 90f, 0f));
        // The quarter turn points the joint's +X towards -Z, so this panel's centre lands at 0.5 -
        // 0.25 = 0.25 and the other's at -0.25. Each is 0.5 wide, so they meet over the middle.
        // The offset is on the panel, not the joint, so that turning the joint swings the door
        // about its edge.
        RigParts.Visual(doorUp, DoorMesh, GadgetModels.Plain).Transform.LocalPosition = new Vector3(0.25f, 0f, 0f);
        var doorDown = RigParts.Joint(hatch, "Door Down", new Vector3(0f, 0f, -0.5f), new Vector3(0f, 90f, 0f));
        RigParts.Visual(doorDown, DoorMesh, GadgetModels.Plain).Transform.LocalPosition = new Vector3(-0.25f, 0f, 0f);
        // The -60 degree pitch tips the forward axis to about (0, 0.87, 0.5), steeply up out of
        // the hatch.
        var spawnPoint = RigParts.Joint(root, "Spawn Point", new Vector3(0f, 0.9f, 0f), new Vector3(-60f, 0f, 0f));

        var holder = new SceneObject("Drone Pool");
        holder.Transform.SetParent(root.Transform, keepWorld: false);
        var drones = new List<Drone>();
        for (int i = 0; i < Drones; i++) drones.Add(DroneBuilder.Build(world, holder.Transform, i));

        var spawner = root.AddComponent<DroneSpawner>();
        spawner.drones = world.Assets.Load<ScriptableFloat>(GadgetPaths.Drones);
        spawner.pool.Construct(drones, holder.Transform, true, 0, true);
        spawner.spawnPoint = spawnPoint.Transform;
        spawner.doorUp = doorUp.Transform;
        spawner.doorDown = doorDown.Transform;
        spawner.offsets = Offsets;
        spawner.wavesHandler = waves;
        spawner.droneSpawnSFXs = [GadgetsBuilder.Sfx("bay_door", 0.9f), GadgetsBuilder.Sfx("drone_startup", 0.8f)];
        root.SetActive(true);
        return spawner;
    }

    /// <summary>
    /// The hull is lifted by half its 0.6 height so that it stands on the ground, with the hatch
    /// plate just over its top.
    /// </summary>
    private static Mesh HangarMesh => ArtCache.Mesh("gadget:hangar", () => Meshes.Merge("Drone Hangar",
        Put(BevelBox(new Vector3(1.9f, 0.6f, 1.6f), 0.12f), new Vector3(0f, 0.3f, 0f), tint: GadgetModels.Gunmetal),
        Put(BevelBox(new Vector3(1.2f, 0.04f, 1.1f), 0.02f), new Vector3(0f, 0.61f, 0f), tint: GadgetModels.DarkMetal),
        Put(BevelBox(new Vector3(2f, 0.08f, 0.12f), 0.03f), new Vector3(0f, 0.5f, 0.8f), tint: BayColor),
        Put(BevelBox(new Vector3(2f, 0.08f, 0.12f), 0.03f), new Vector3(0f, 0.5f, -0.8f), tint: BayColor)));

    private static Mesh DoorMesh => ArtCache.Mesh("gadget:hatch-door", () => Meshes.Merge("Hatch Door",
        Put(BevelBox(new Vector3(0.5f, 0.05f, 1.1f), 0.015f), Vector3.Zero, tint: GadgetModels.ArmWhite),
        Put(BevelBox(new Vector3(0.08f, 0.06f, 1f), 0.01f), new Vector3(0.2f, 0.01f, 0f), tint: BayColor)));
}
