using System.Collections;
using System.Numerics;
using Mirel.Core;
using Mirel.Motion;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Navigation;
using Skullstorm.Engine.Routines;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Loot;

/// <summary>
/// The registry of every loot object that was ever out in the level: which kind it is and which component runs
/// its drop routine. Loot objects are plain pooled objects; this is the only place that knows what one is worth.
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
    public sealed class LootGOData(Component player, LootData lootData)
    {
        /// <summary>The component its drop routine runs on (the dropping enemy's dropper).</summary>
        public Component player = player;
        public LootData lootData = lootData;
        public Routine? droppingLootEnum;
    }

    private sealed class State
    {
        public LootData[]? allLootData;
        public readonly Dictionary<SceneObject, LootGOData> lootDic = new(ReferenceEqualityComparer.Instance);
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
        var dic = S.lootDic;
        if (dic.TryGetValue(go, out var entry)) entry.player = player;
        else
        {
            entry = new LootGOData(player, data);
            dic[go] = entry;
        }
        ResetLoot(go);
        if (entry.lootData.ActivatedOnStart) ActivateLoot(go);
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

    /// <summary>Stops the object's drop routine where it is (a collector claimed it).</summary>
    internal static void StopDropping(LootGOData? entry)
    {
        if (entry?.droppingLootEnum is { IsDone: false } running && entry.player.Alive()) entry.player.StopRoutine(running);
    }

    // --- throwing ------------------------------------------------------------------------------------------

    /// <summary>Throws the objects of a group one after another, <paramref name="betweenSpawnsDelay"/> apart.</summary>
    public static IEnumerator DroppingLootGroup(List<SceneObject> group, float throwRadius, float throwForce, float bouncePower,
        Curve? bounceCurve, float betweenSpawnsDelay)
    {
        foreach (var loot in group)
        {
            var entry = GetLootGOData(loot);
            if (entry is not null && loot.Alive())
            {
                StopDropping(entry);
                entry.droppingLootEnum = null;
                var routine = entry.player.Alive() && entry.player.Owner.ActiveInHierarchy
                    ? entry.player.StartRoutine(DroppingLoot(loot, throwRadius, throwForce, bouncePower, bounceCurve))
                    : null;
                // A drop that ran to its end inside the start (no time to take) leaves nothing to stop.
                if (routine is { IsDone: false }) entry.droppingLootEnum = routine;
            }
            yield return Yielders.GetWaitForSeconds(betweenSpawnsDelay);
        }
    }

    /// <summary>Throws one object: an arc to 80 % of the way to a floor point near a random point around it, then
    /// the rest of the way with the bounce on top. It becomes collectible when the arc ends.</summary>
    public static IEnumerator DroppingLoot(SceneObject loot, float throwRadius, float throwForce, float bouncePower, Curve? bounceCurve)
    {
        var t = loot.Transform;
        Vector3 spawner = t.Position;
        Vector2 disc = GameRandom.Shared.InsideUnitCircle;
        var candidate = new Vector3(spawner.X + disc.X * throwRadius, spawner.Y, spawner.Z + disc.Y * throwRadius);
        NavigationSystem.SamplePosition(candidate, out var hit, FloorSearchDistance, NavAreaMask);
        Vector3 final = hit.Position;
        Vector3 landing = spawner + LandingFraction * (final - spawner);
        Vector3 control = (spawner + landing) * 0.5f + new Vector3(0f, throwForce, 0f);

        float start = Time.Now;
        while (Time.Now - start < ArcDuration)
        {
            t.Position = ZBezier.GetPointOnQuadraticCurve((Time.Now - start) / ArcDuration, spawner, control, landing);
            yield return null;
        }

        start = Time.Now;
        ActivateLoot(loot);
        while (Time.Now - start < SettleDuration)
        {
            float p = (Time.Now - start) / SettleDuration;
            float along = Math.Clamp(MotionEquations.EaseOut(p, 2), 0f, 1f);
            float bounce = (bounceCurve?.Evaluate(p) ?? 0f) * bouncePower;
            t.Position = landing + (final - landing) * along + new Vector3(0f, bounce, 0f);
            yield return null;
        }

        var entry = GetLootGOData(loot);
        if (entry is not null) entry.droppingLootEnum = null;
    }
}
