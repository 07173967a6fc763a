using Mirel.Audio;
using Mirel.Core;
using Skullstorm.Engine.Assets;

namespace Skullstorm.Game.Loot;

/// <summary>
/// One kind of loot (a skull, a bag of skulls, a red skull, an experience shard): the pool its objects come
/// from, when they become collectible, whether the level's end pulls them in, and what collecting one adds.
/// Loaded from "Loot Data"; the asset's name is the kind's name.
/// </summary>
public sealed class LootData : DataAsset
{
    public string poolID = "";
    public bool activatedOnStart;
    public bool requireRV;
    public bool autoCollectOnLevelCompletion;
    public FloatChange floatChange = new();
    public SFXClip collectionSFX = new();
    public string collectVFXID = "";

    public string PoolID => poolID;
    public bool ActivatedOnStart => activatedOnStart;
    public bool RequireRV => requireRV;
    public bool AutoCollectOnLevelCompletion => autoCollectOnLevelCompletion;
    public FloatChange FloatChange => floatChange;
    public SFXClip CollectionSFX => collectionSFX;
    public string CollectVFXID => collectVFXID;
}
