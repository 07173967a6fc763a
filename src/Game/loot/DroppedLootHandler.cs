using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Loot;

/// <summary>
/// The registry of every loot object that was ever out in the level: which kind it is and which component runs
/// its throw. Loot objects are plain pooled objects; this is the only place that knows what one is worth.
/// Also throws dropped objects: an arc onto the arena floor, then a short bounce as it settles.
/// The state lives with the running world.
/// </summary>
public static class DroppedLootHandler
{
    public const string LootDataFolder = "Loot Data";

    /// <summary>Navigation areas loot may land on: area 3, the arena floor.</summary>
    public const int NavAreaMask = 8;

    public const float ArcDuration = 0.8f;
    public const float SettleDuration = 0.5f;

    /// <summary>How far from the thrown-at point a floor point is looked for.</summary>
    public const float FloorSearchDistance = 25f;

    /// <summary>The arc lands this far along the way to the final point; the settle covers the rest.</summary>
    public const float LandingFraction = 0.8f;

    /// <summary>One registered loot object.</summary>
    public sealed class LootGOData(Component? player, LootData lootData)
    {
        /// <summary>The component its drop runs on (the dropping enemy's dropper); none for an object registered
        /// while the level loads, before it was ever dropped.</summary>
        public Component? player = player;
        public LootData lootData = lootData;

        /// <summary>How many objects of its kind it stands for: 1, more once drops past its pool's limit were added
        /// to it. Collecting it counts each.</summary>
        public int worth = 1;

        /// <summary>The object's throw while it runs.</summary>
        public LootDrop? droppingLootEnum;
    }

    private sealed class State
    {
        public LootData[]? allLootData;
        public readonly Dictionary<SceneObject, LootGOData> lootDic = new(ReferenceEqualityComparer.Instance);
        public int pruneAt = 256;
        public readonly Stack<LootDrop> spareDrops = new();
        public readonly List<SceneObject> dropGroup = new();
    }

    private static void Prune(Dictionary<SceneObject, LootGOData> dic)
    {
        var gone = new List<SceneObject>();
        foreach (var go in dic.Keys)
            if (!go.Alive()) gone.Add(go);
        foreach (var go in gone) dic.Remove(go);
        S.pruneAt = Math.Max(256, dic.Count * 2);
    }

    private static State S => World.Current.Services.GetOrCreate<State>();

    /// <summary>Every loot kind, in loading order (loaded on first use when the start-up hook has not run).</summary>
    public static LootData[] AllLootData => S.allLootData ?? LoadAllLootData();

    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Initialize() => LoadAllLootData();

    public static LootData[] LoadAllLootData()
    {
        var all = World.Current.Assets.LoadAll<LootData>(LootDataFolder).ToArray();
        S.allLootData = all;
        return all;
    }

    /// <summary>Registers a loot object handed out for <paramref name="player"/>, or re-registers a reused one
    /// (which keeps the kind of its first registration), resets it and, for kinds collectible at once, activates it.</summary>
    public static void InitializeLoot(Component player, SceneObject go, LootData data)
    {
        var entry = Register(go, data);
        entry.player = player;
        entry.worth = 1;
        ResetLoot(go);
        if (entry.lootData.ActivatedOnStart) ActivateLoot(go);
    }

    // The object's entry, made on its first registration (which fixes its kind).
    private static LootGOData Register(SceneObject go, LootData data)
    {
        var dic = S.lootDic;
        if (dic.TryGetValue(go, out var entry)) return entry;
        // Entries outlive their objects' cycles, not their scene: the objects of a level left behind go.
        if (dic.Count >= S.pruneAt) Prune(dic);
        entry = new LootGOData(null, data);
        dic[go] = entry;
        return entry;
    }

    /// <summary>
    /// Readies the loot of a level while it loads: caps every kind's pool at <paramref name="limit"/> objects, grows
    /// it to <paramref name="unitsOf"/> of the kind (within the limit), registers every object, builds its collider,
    /// sets aside a throw for each and loads the kind's collect sound, so that dropping, throwing and collecting make
    /// nothing in play. A drop past the limit adds its
    /// worth to an object already out (<see cref="AddToNearest"/>).
    /// </summary>
    public static void Prepare(GlobalPools pools, Func<LootData, int> unitsOf, int limit)
    {
        var s = S;
        int total = 0;
        foreach (var data in AllLootData)
        {
            var pool = pools.GetLootPool(data.PoolID);
            if (pool is null) continue;
            pool.sizeLimit = Math.Max(limit, pool.CurrentPoolMaxSize);
            pools.lootsPool.Prepare(data.PoolID, unitsOf(data));
            total += pool.CurrentPoolMaxSize;
            // Its collect sound is made (or read from the cache) now rather than at the first collect.
            _ = data.CollectionSFX?.GetClip();
        }
        s.lootDic.EnsureCapacity(s.lootDic.Count + total);
        var waiting = new List<SceneObject>(total);
        foreach (var data in AllLootData)
            if (pools.GetLootPool(data.PoolID) is { } pool)
                foreach (var unit in pool.GetAllPoolUnits())
                {
                    Register(unit, data);
                    if (!unit.ActiveSelf) waiting.Add(unit);
                }
        // Every waiting object switched on together once and off again: each collider builds its shape, and the
        // physics keeps a body for each, as if all of them had been out at once.
        foreach (var unit in waiting) unit.SetActive(true);
        foreach (var unit in waiting) unit.SetActive(false);
        s.pruneAt = Math.Max(s.pruneAt, 2 * s.lootDic.Count);
        while (s.spareDrops.Count < total) s.spareDrops.Push(new LootDrop());
        s.dropGroup.EnsureCapacity(MostInOneDeath);
    }

    /// <summary>Room kept for the objects of one death (the largest drop tables give about 30).</summary>
    public const int MostInOneDeath = 64;

    /// <summary>
    /// Adds one object's worth to the object of <paramref name="pool"/> (of kind <paramref name="data"/>) out in the
    /// level nearest to <paramref name="position"/> (lying, thrown or flying in: it is collected all the same). With
    /// none out at all, the worth is counted at once.
    /// </summary>
    public static void AddToNearest(DynamicPool<SceneObject> pool, LootData data, Vector3 position)
    {
        LootGOData? nearest = null;
        float best = float.PositiveInfinity;
        var taken = pool.GetAllTakenUnits();
        for (int i = 0; i < taken.Count; i++)
        {
            var unit = taken[i];
            if (!unit.Alive() || GetLootGOData(unit) is not { } entry) continue;
            float d = Vector3.DistanceSquared(unit.Transform.Position, position);
            if (d >= best) continue;
            best = d;
            nearest = entry;
        }
        if (nearest is not null) nearest.worth++;
        else data.FloatChange?.Add();
    }

    /// <summary>Not collectible (default layer), at its normal size.</summary>
    public static void ResetLoot(SceneObject loot)
    {
        loot.Layer = Skullstorm.Engine.Physics.Layers.Default;
        loot.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Collectible: on the loot layer, and switched off and on so that a collector already touching
    /// it hears it enter.</summary>
    public static void ActivateLoot(SceneObject loot)
    {
        loot.Layer = GameLayers.Loot;
        loot.SetActive(false);
        loot.SetActive(true);
    }

    public static LootGOData? GetLootGOData(SceneObject go) => S.lootDic.GetValueOrDefault(go);

    /// <summary>A new list of the kinds the level's end pulls in, in catalogue order.</summary>
    public static List<LootData> GetAllAutoCollectLootData()
    {
        var list = new List<LootData>();
        foreach (var data in AllLootData)
            if (data.AutoCollectOnLevelCompletion) list.Add(data);
        return list;
    }

    /// <summary>Stops the object's throw where it is, or cancels it if its turn has not come (a collector claimed it).</summary>
    internal static void StopDropping(LootGOData? entry)
    {
        if (entry?.droppingLootEnum is not { } drop) return;
        drop.Stop();
        entry.droppingLootEnum = null;
    }

    // --- throwing ------------------------------------------------------------------------------------------

    /// <summary>A finished throw to reuse, or a new one: every dropper shares them, since the dead come and go
    /// and their throws stay.</summary>
    internal static LootDrop RentDrop() => S.spareDrops.TryPop(out var drop) ? drop : new LootDrop();

    /// <summary>Gives back a throw its dropper no longer advances (ended or stopped).</summary>
    internal static void ReturnDrop(LootDrop drop) => S.spareDrops.Push(drop);

    /// <summary>The objects of the death being handed out, gathered before they are thrown (one death at a time).</summary>
    internal static List<SceneObject> DropGroup => S.dropGroup;

    /// <summary>
    /// Sets up the throw of one object from where it is now: a random point in a disc of <paramref name="throwRadius"/>
    /// round it, the nearest arena-floor point to that, and an arc to 80 % of the way there whose control point is
    /// <paramref name="throwForce"/> above the middle.
    /// </summary>
    public static void DroppingLoot(LootDrop drop, SceneObject loot, float throwRadius, float throwForce, float bouncePower, Curve? bounceCurve)
    {
        Vector3 spawner = loot.Transform.Position;
        Vector2 disc = GameRandom.Shared.InsideUnitCircle;
        var candidate = new Vector3(spawner.X + disc.X * throwRadius, spawner.Y, spawner.Z + disc.Y * throwRadius);
        NavigationSystem.SamplePosition(candidate, out var hit, FloorSearchDistance, NavAreaMask);
        drop.Begin(loot, spawner, hit.Position, throwForce, bouncePower, bounceCurve, Time.Now);
    }
}

/// <summary>
/// One object's throw: an arc of <see cref="DroppedLootHandler.ArcDuration"/> onto 80 % of the way to its floor point,
/// where it becomes collectible, then <see cref="DroppedLootHandler.SettleDuration"/> covering the rest with the
/// bounce on top. Advanced by its dropper every frame on game time; reused by any dropper once done.
/// </summary>
public sealed class LootDrop
{
    private Vector3 spawner, landing, control, final;
    private float start, bouncePower;
    private Curve? bounceCurve;
    private bool settling;

    public SceneObject? Loot { get; private set; }

    /// <summary>True once it has ended or was stopped.</summary>
    public bool IsDone { get; private set; } = true;

    /// <summary>The floor point it settles on.</summary>
    public Vector3 Final => final;

    internal void Begin(SceneObject loot, Vector3 from, Vector3 floor, float throwForce, float power, Curve? curve, float now)
    {
        Loot = loot;
        spawner = from;
        final = floor;
        landing = from + DroppedLootHandler.LandingFraction * (floor - from);
        control = (from + landing) * 0.5f + new Vector3(0f, throwForce, 0f);
        bouncePower = power;
        bounceCurve = curve;
        start = now;
        settling = false;
        IsDone = false;
        Advance(now);
    }

    /// <summary>Takes the object for a throw that begins later; until then it stays where it is, and
    /// <see cref="Stop"/> cancels it like a throw under way.</summary>
    internal void Book(SceneObject loot)
    {
        Loot = loot;
        IsDone = false;
    }

    /// <summary>Stops where it is; the object stays there.</summary>
    public void Stop()
    {
        IsDone = true;
        Loot = null;
    }

    /// <summary>Moves the object for the time <paramref name="now"/>; true when the throw has ended.</summary>
    internal bool Advance(float now)
    {
        if (IsDone || Loot is not { } loot) return true;
        var t = loot.Transform;
        if (!settling)
        {
            if (now - start < DroppedLootHandler.ArcDuration)
            {
                t.Position = ZBezier.GetPointOnQuadraticCurve((now - start) / DroppedLootHandler.ArcDuration, spawner, control, landing);
                return false;
            }
            settling = true;
            start = now;
            DroppedLootHandler.ActivateLoot(loot);
        }
        if (now - start < DroppedLootHandler.SettleDuration)
        {
            float p = (now - start) / DroppedLootHandler.SettleDuration;
            float along = Math.Clamp(MotionEquations.EaseOut(p, 2), 0f, 1f);
            float bounce = (bounceCurve?.Evaluate(p) ?? 0f) * bouncePower;
            t.Position = landing + (final - landing) * along + new Vector3(0f, bounce, 0f);
            return false;
        }
        var entry = DroppedLootHandler.GetLootGOData(loot);
        if (entry is not null && ReferenceEquals(entry.droppingLootEnum, this)) entry.droppingLootEnum = null;
        Stop();
        return true;
    }
}
