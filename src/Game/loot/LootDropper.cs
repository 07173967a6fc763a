using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;
using System.Numerics;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;

namespace Skullstorm.Game.Loot;

/// <summary>
/// Sits on an enemy next to its health and decides what it drops: each layer of the drop table passes its chance
/// or not, and a passing layer adds one of its items. The table is rolled every time the enemy comes out of its
/// pool, so a reused body gets a fresh roll. On death the picked items are taken from the loot pools at the enemy,
/// registered and thrown out one after another; the throws run on this component's updates, so they stop where
/// they are when the enemy goes back to its pool.
/// </summary>
public class LootDropper : Component
{
    /// <summary>One kind of loot and how many objects of it.</summary>
    [Serializable]
    public struct LootItem
    {
        public LootData? lootData;
        public FloatRange amount;

        public LootItem(LootData lootData, FloatRange amount)
        {
            this.lootData = lootData;
            this.amount = amount;
        }
    }

    /// <summary>A chance and the items one of which drops when it passes.</summary>
    [Serializable]
    public sealed class LootLayer
    {
        public float probability;
        public LootItem[] items = [];
    }

    [Authored] public DropLootAnimationData? dropLootAnimationData;

    /// <summary>Its value, truncated, is added to the count of every picked item.</summary>
    [Authored] public ScriptableFloat? lootAdderSF;

    [Authored] public LootLayer[] layers = [];

    private GlobalPools? globalPools;
    private readonly List<LootItem> pickedItems = new();
    private Healthy? healthy;
    private Action? onDeath;

    // The throws of the last deaths waiting for their turn, and the throws under way; drops are reused so that
    // steady play allocates nothing. A waiting throw is already its object's throw in the registry, so a
    // collector that claims the object before its turn stops it as it stops one in the air.
    // Both lists are sized for a usual drop when the enemy is made, and drops are shared by every dropper
    // (DroppedLootHandler), so that a body's first death in a long run allocates nothing either.
    private const int UsualDrop = 8;
    private readonly List<(LootDrop Drop, float At)> waiting = new(UsualDrop);
    private readonly List<LootDrop> throwing = new(UsualDrop);
    private float throwRadius = 1.5f, throwForce = 5f, bouncePower = 0.5f;
    private Curve? bounceCurve;

    public IReadOnlyList<LootItem> PickedItems => pickedItems;

    protected override void OnCreated()
    {
        globalPools = GlobalPools.Instance;
        healthy = GetComponent<Healthy>();
    }

    protected override void OnEnabled()
    {
        // Every time the enemy comes (back) out of its pool.
        PickItems();
        onDeath ??= StartWaitingForLootDrop;
        healthy?.OnDeath.AddListener(onDeath);
    }

    protected override void OnDisabled()
    {
        if (onDeath is not null) healthy?.OnDeath.RemoveListener(onDeath);
        // Switched off with its object (back to its pool): throws stop where they are, as routines would.
        if (!Owner.ActiveInHierarchy) StopThrowing();
    }

    protected override void OnUpdate()
    {
        if (waiting.Count == 0 && throwing.Count == 0) return;
        float now = Time.Now;
        for (int i = 0; i < waiting.Count && waiting[i].At <= now + 1e-6f; i++)
        {
            StartThrow(waiting[i].Drop);
            waiting.RemoveAt(i--);
        }
        for (int i = throwing.Count - 1; i >= 0; i--)
        {
            var drop = throwing[i];
            if (!drop.Advance(now)) continue;
            throwing.RemoveAt(i);
            DroppedLootHandler.ReturnDrop(drop);
        }
    }

    /// <summary>Objects waiting to be thrown plus throws under way.</summary>
    public int ThrowsPending => waiting.Count + throwing.Count;

    /// <summary>Rolls the drop table into the picked items.</summary>
    public void PickItems()
    {
        pickedItems.Clear();
        var random = GameRandom.Shared;
        foreach (var layer in layers ?? [])
        {
            if (layer?.items is not { Length: > 0 } items) continue;
            if (random.Value < 1f - layer.probability) continue;
            pickedItems.Add(items[random.Range(0, items.Length)]);
        }
    }

    public void StartWaitingForLootDrop() => Invoke(nameof(DropLoot), dropLootAnimationData?.PreSpawnDelay ?? 0f);

    /// <summary>How many objects an item gives: its amount drawn and rounded (halves to even), plus the adder.</summary>
    public static int DropCount(float drawn, float adder) => (int)MathF.Round(drawn, MidpointRounding.ToEven) + (int)adder;

    /// <summary>The most objects of <paramref name="kind"/> one death can drop with the adder as it is now: every
    /// layer passing with its largest item of that kind at its largest amount.</summary>
    public int MostDropped(LootData kind)
    {
        float adder = lootAdderSF is null ? 0f : lootAdderSF.GetValue();
        int most = 0;
        foreach (var layer in layers ?? [])
        {
            int layerMost = 0;
            foreach (var item in layer?.items ?? [])
                if (ReferenceEquals(item.lootData, kind))
                    layerMost = Math.Max(layerMost, DropCount(MathF.Max(item.amount.Min, item.amount.Max), adder));
            most += layerMost;
        }
        return most;
    }

    public void DropLoot()
    {
        if (pickedItems.Count == 0) return;
        var pools = globalPools.Alive() ? globalPools : globalPools = GlobalPools.Instance;
        if (pools is null) return;
        var shape = dropLootAnimationData;
        float offsetY = shape?.SpawnOffsetY ?? 0f;
        float adder = lootAdderSF is null ? 0f : lootAdderSF.GetValue();
        var group = DroppedLootHandler.DropGroup;
        group.Clear();
        foreach (var item in pickedItems)
        {
            if (item.lootData is not { } data) continue;
            int count = DropCount(item.amount.GetRandomValue(), adder);
            var kindPool = pools.GetLootPool(data.PoolID);
            for (int i = 0; i < count; i++)
            {
                if (kindPool is { IsExhausted: true })
                {
                    // The kind's pool is at its limit: the object's worth goes onto one already out, to be
                    // collected with it.
                    DroppedLootHandler.AddToNearest(kindPool, data, Transform.Position);
                    continue;
                }
                var loot = pools.RequestLootUnit(data.PoolID);
                if (loot is null) continue;
                loot.Transform.SetPositionAndRotation(Transform.Position + new Vector3(0f, offsetY, 0f), Quaternion.Identity);
                group.Add(loot);
                DroppedLootHandler.InitializeLoot(this, loot, data);
            }
        }
        if (group.Count == 0) return;
        DroppingLootGroup(group, shape?.ThrowRadius ?? 1.5f, shape?.ThrowForce ?? 5f, shape?.BouncePower ?? 0.5f, shape?.BounceCurve,
            shape?.BetweenSpawnsDelay ?? 0.05f);
    }

    /// <summary>Throws the objects of <paramref name="objects"/> one after another, <paramref name="betweenSpawnsDelay"/>
    /// apart, the first at once.</summary>
    public void DroppingLootGroup(List<SceneObject> objects, float radius, float force, float power, Curve? curve, float betweenSpawnsDelay)
    {
        throwRadius = radius;
        throwForce = force;
        bouncePower = power;
        bounceCurve = curve;
        float now = Time.Now;
        for (int i = 0; i < objects.Count; i++)
        {
            if (Book(objects[i]) is not { } drop) continue;
            if (i == 0) StartThrow(drop);
            else waiting.Add((drop, now + betweenSpawnsDelay * i));
        }
    }

    /// <summary>Makes a throw the object's own throw in the registry (ending any earlier one), not yet begun.</summary>
    private LootDrop? Book(SceneObject loot)
    {
        var entry = DroppedLootHandler.GetLootGOData(loot);
        if (entry is null || !loot.Alive()) return null;
        DroppedLootHandler.StopDropping(entry);
        var drop = DroppedLootHandler.RentDrop();
        drop.Book(loot);
        entry.droppingLootEnum = drop;
        return drop;
    }

    /// <summary>Begins a booked throw, unless it was stopped while it waited (its object claimed, and perhaps
    /// collected and back in its pool by now).</summary>
    private void StartThrow(LootDrop drop)
    {
        if (drop.IsDone || drop.Loot is not { } loot || !loot.Alive())
        {
            drop.Stop();
            DroppedLootHandler.ReturnDrop(drop);
            return;
        }
        DroppedLootHandler.DroppingLoot(drop, loot, throwRadius, throwForce, bouncePower, bounceCurve);
        throwing.Add(drop);
    }

    private void StopThrowing()
    {
        foreach (var drop in throwing) Abandon(drop);
        foreach (var (drop, _) in waiting) Abandon(drop);
        throwing.Clear();
        waiting.Clear();
    }

    private void Abandon(LootDrop drop)
    {
        if (drop.Loot is { } loot && DroppedLootHandler.GetLootGOData(loot) is { } entry && ReferenceEquals(entry.droppingLootEnum, drop))
            entry.droppingLootEnum = null;
        drop.Stop();
        DroppedLootHandler.ReturnDrop(drop);
    }
}
