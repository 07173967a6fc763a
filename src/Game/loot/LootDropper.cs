using Mirel.Characters;
using Mirel.Core;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Mathematics;

namespace Skullstorm.Game.Loot;

/// <summary>
/// Sits on an enemy next to its health and decides what it drops: each layer of the drop table passes its chance
/// or not, and a passing layer adds one of its items. The table is rolled every time the enemy comes out of its
/// pool, so a reused body gets a fresh roll. On death the picked items are taken from the loot pools at the enemy,
/// registered and thrown out one after another.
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
    }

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

    public void DropLoot()
    {
        if (pickedItems.Count == 0) return;
        var pools = globalPools.Alive() ? globalPools : globalPools = GlobalPools.Instance;
        if (pools is null) return;
        var shape = dropLootAnimationData;
        float offsetY = shape?.SpawnOffsetY ?? 0f;
        float adder = lootAdderSF is null ? 0f : lootAdderSF.GetValue();
        var group = new List<SceneObject>();
        foreach (var item in pickedItems)
        {
            if (item.lootData is not { } data) continue;
            int count = DropCount(item.amount.GetRandomValue(), adder);
            for (int i = 0; i < count; i++)
            {
                var loot = pools.RequestLootUnit(data.PoolID);
                if (loot is null) continue;
                loot.Transform.SetPositionAndRotation(Transform.Position + new System.Numerics.Vector3(0f, offsetY, 0f),
                    System.Numerics.Quaternion.Identity);
                group.Add(loot);
                DroppedLootHandler.InitializeLoot(this, loot, data);
            }
        }
        if (group.Count == 0) return;
        StartRoutine(DroppedLootHandler.DroppingLootGroup(group,
            shape?.ThrowRadius ?? 1.5f, shape?.ThrowForce ?? 5f, shape?.BouncePower ?? 0.5f, shape?.BounceCurve,
            shape?.BetweenSpawnsDelay ?? 0.05f));
    }
}
