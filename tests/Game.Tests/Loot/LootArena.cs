/*
 * Builds the world that the loot tests run in: layers, floor, pools, loot kinds, a player with a
 * collector, and enemies that drop loot. The constructor works in order, physics and navigation
 * first, then the variables and kinds, the pools, and last the player. Afterwards a test calls
 * Drop to place loot directly, or Dropper and Kill to have it thrown by a dying body. Out and the
 * variables then show what is still lying about and what was counted. Objects are assembled
 * inactive and switched on once their fields are set.
 */
using System.Numerics;
using Mirel.Characters;
using Mirel.Core;
using Mirel.Progress;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Physics;
using Skullstorm.Game.Level;
using Skullstorm.Game.Loot;

namespace Skullstorm.Game.Tests.Loot;

/// <summary>
/// A level floor for loot: a 30 m square navigation surface of area 3 (with another area and an obstacle where a
/// test asks), a pool registry with three loot kinds ("skull" lands then becomes collectible, "shard" is collectible
/// at once and pulled in at the end, "red" lands and is pulled in at the end), a player with health and a collector
/// whose 1.5 m trigger ball sits on the collector layer, and droppers to kill. Frames are 0.02 s: one physics step each.
/// </summary>
internal sealed class LootArena : KitArena
{
    public const float Frame = 0.02f;
    public const string SkullPool = "skull", ShardPool = "shard", RedPool = "red";

    public readonly GlobalPools Pools;
    public readonly LootData Skull, Shard, Red;
    public readonly ScriptableFloat Skulls, Experience, RedSkulls, Adder;
    public readonly DropLootAnimationData Shape;
    public readonly SceneObject Player;
    public readonly Healthy PlayerHealth;
    public readonly LootCollector Collector;
    public readonly SphereCollider Reach;
    public readonly NavigationSystem Navigation;

    public LootArena(Vector3? playerAt = null, Action<NavSurfaceBuilder>? floor = null) : base(frame: Frame)
    {
        var physics = InstallPhysics();
        // Leaves loot and the collector layer touching each other and nothing else. The player's
        // own body therefore cannot pick loot up; only the trigger ball can.
        for (int layer = 0; layer < 32; layer++)
        {
            physics.SetLayerCollision(GameLayers.Loot, layer, layer == GameLayers.LootCollector);
            physics.SetLayerCollision(GameLayers.LootCollector, layer, layer == GameLayers.Loot);
        }
        Navigation = InstallNavigation(15f, 0.3f, builder =>
        {
            // The default is set before the test's callback runs, so the callback can add to it or
            // override it.
            builder.DefaultArea = 3;
            floor?.Invoke(builder);
        });

        Skulls = Variable("Skulls");
        Experience = Variable("Experience");
        RedSkulls = Variable("Red Skulls");
        Adder = Variable("Adder");
        // The amounts differ on purpose in the sums: a shard adds 3 to Experience, while a skull
        // or red skull adds 1 to its own variable.
        Skull = Kind("Skull", SkullPool, Skulls, 1f, activatedOnStart: false, autoCollect: false);
        Shard = Kind("Shard", ShardPool, Experience, 3f, activatedOnStart: true, autoCollect: true);
        Red = Kind("Red", RedPool, RedSkulls, 1f, activatedOnStart: false, autoCollect: true);
        Shape = World.Assets.Register("Loot/Shape", new DropLootAnimationData
        {
            throwForce = 2.5f,
            throwRadius = 1.5f,
            bounceCurve = new Curve(new Keyframe(0f, 0f), new Keyframe(0.4f, 1f), new Keyframe(1f, 0f)),
        });

        var root = new SceneObject("Pools");
        // The pool holders have to be in place before activation, so the root is switched on last.
        root.SetActive(false);
        Pools = root.AddComponent<GlobalPools>();
        Pools.lootsPool.storeSpawnedInDictionary = true;
        Pools.lootsPool.poolHolders = [LootPool(root, SkullPool), LootPool(root, ShardPool), LootPool(root, RedPool)];
        root.SetActive(true);

        Player = new SceneObject("Player") { Layer = GameLayers.Player };
        Player.SetActive(false);
        Player.Transform.Position = playerAt ?? new Vector3(10f, 0f, 10f);
        var body = Player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // Without gravity and with y locked the player stays at the height it was placed at, so
        // the floor needs no collider to hold it up.
        body.Constraints = MotionLocks.Rotation | MotionLocks.PositionY;
        PlayerHealth = Player.AddComponent<Healthy>();
        PlayerHealth.changeLayerOnDeath = false;
        var reach = new SceneObject("Reach") { Layer = GameLayers.LootCollector };
        // Parenting without keeping the world position puts the ball on the player's centre
        // wherever the player stands.
        reach.Transform.SetParent(Player.Transform, false);
        Reach = reach.AddComponent<SphereCollider>();
        Reach.IsTrigger = true;
        Reach.Radius = 1.5f;
        Collector = Player.AddComponent<LootCollector>();
        Collector.collectorCollider = Reach;
        Collector.isPlayer = true;
        // LevelManager holds the player's health statically, so a new arena replaces the one set
        // before. It is set before the player is activated.
        LevelManager.PlayerHealthy = PlayerHealth;
        Player.SetActive(true);
        // One frame runs so that a test begins with started components.
        Step();
    }

    /// <summary>
    /// Registers a new variable under its own asset path; the caller keeps the returned instance,
    /// which is the one the loot kinds change.
    /// </summary>
    public ScriptableFloat Variable(string name) => World.Assets.Register("Variables/" + name, new ScriptableFloat());

    /// <summary>
    /// Registers the kind in the folder named by DroppedLootHandler. The pool id ties it to one of
    /// the pools, so it must match an id given to LootPool.
    /// </summary>
    private LootData Kind(string name, string pool, ScriptableFloat variable, float amount, bool activatedOnStart, bool autoCollect) =>
        World.Assets.Register(DroppedLootHandler.LootDataFolder + "/" + name, new LootData
        {
            poolID = pool,
            activatedOnStart = activatedOnStart,
            autoCollectOnLevelCompletion = autoCollect,
            floatChange = new FloatChange(variable, amount),
        });

    /// <summary>
    /// Makes a pool from a single unit, a trigger ball of radius 0.3 under its own holder. It hands
    /// out more on demand: a test can have two red units out at once.
    /// </summary>
    private static GlobalPools.GlobalPool<SceneObject> LootPool(SceneObject root, string id)
    {
        var holder = new SceneObject(id + " pool");
        holder.Transform.SetParent(root.Transform, false);
        var unit = new SceneObject(id);
        unit.Transform.SetParent(holder.Transform, false);
        var ball = unit.AddComponent<SphereCollider>();
        ball.Radius = 0.3f;
        ball.IsTrigger = true;
        var pool = new DynamicPool<SceneObject>();
        pool.Construct([unit], holder.Transform, true, 0, true);
        return new GlobalPools.GlobalPool<SceneObject> { id = id, pool = pool };
    }

    /// <summary>An enemy-like body with health and a dropper over <paramref name="layers"/>.</summary>
    public LootDropper Dropper(Vector3 at, params LootDropper.LootLayer[] layers)
    {
        var o = new SceneObject("Enemy");
        o.SetActive(false);
        o.Transform.Position = at;
        // Health of 10 is far below the 1000 damage of Kill, so one call is enough.
        o.AddComponent<Healthy>().maxHealth = 10;
        var dropper = o.AddComponent<LootDropper>();
        dropper.layers = layers;
        dropper.dropLootAnimationData = Shape;
        dropper.lootAdderSF = Adder;
        o.SetActive(true);
        return dropper;
    }

    /// <summary>
    /// Turns the tuples into loot items with a range each; the probability belongs to the layer as
    /// a whole and not to a single item.
    /// </summary>
    public static LootDropper.LootLayer Layer(float probability, params (LootData Data, float Min, float Max)[] items) => new()
    {
        probability = probability,
        items = [.. items.Select(i => new LootDropper.LootItem(i.Data, new FloatRange(i.Min, i.Max)))],
    };

    /// <summary>
    /// Needs a Healthy on the dropper's own object, which Dropper adds.
    /// </summary>
    public static void Kill(LootDropper dropper) => dropper.GetComponent<Healthy>()!.TakeDamage(1000, true);

    /// <summary>A loot object of a kind handed out and registered at <paramref name="at"/> by <paramref name="runner"/>.</summary>
    public SceneObject Drop(LootData kind, Vector3 at, Component? runner = null)
    {
        var loot = Pools.RequestLootUnit(kind.PoolID)!;
        // The unit is moved before it is registered, so that registration finds it in its final
        // place and not where the pool left it.
        loot.Transform.Position = at;
        DroppedLootHandler.InitializeLoot(runner ?? Collector, loot, kind);
        return loot;
    }

    /// <summary>
    /// Copies the taken units into a list, so the result is a snapshot that later pickups do not
    /// change.
    /// </summary>
    public List<SceneObject> Out(LootData kind) => Pools.GetLootPool(kind.PoolID)!.GetAllTakenUnits().ToList();

    /// <summary>
    /// The random source is static, so a test that depends on chance should reseed it before the
    /// drop.
    /// </summary>
    public void Reseed(int seed) => GameRandom.Reseed(seed);
}
