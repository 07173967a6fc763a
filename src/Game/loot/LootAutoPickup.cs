/*
 * Starts the base class's flight when a collector comes in range and passes Collect as its arrival
 * callback, so the amount is added only once the loot has landed.
 */
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Loot;

/// <summary>A collectible that flies to the first collector that comes in range and adds its amount on arrival.</summary>
public class LootAutoPickup : Loot
{
    [Authored] public string collectVFXID = "";

    public override void CollectorInRange(Transform collector)
    {
        // Off before the flight, so the collider meets no other collector on the way.
        if (collectibleCollider.Alive()) collectibleCollider.Enabled = false;
        MoveToCollector(collector, Collect);
    }

    public override void Collect()
    {
        collected = true;
        var pools = globalPools.Alive() ? globalPools : Mirel.Core.GlobalPools.Instance;
        // Without an ID or a matching pool only the effect is skipped.
        if (pools is not null && !string.IsNullOrEmpty(collectVFXID) && pools.objectPool.GetPool(collectVFXID) is not null)
        {
            var effect = pools.RequestObjectUnit(collectVFXID);
            if (effect is not null) effect.Transform.Position = Transform.Position;
        }
        Hide();
        floatChange?.Add();
        if (AllowEvents) OnCollected.Invoke();
    }
}
