using Skullstorm.Engine.Assets;
using Skullstorm.Game.Loot;

namespace Skullstorm.Content.Level;

/// <summary>An enemy kind's drop table as designers tune it ("Loot/Drop Tables/…"), copied into the kind's dropper.</summary>
public sealed class LootDropTable : DataAsset
{
    public LootDropper.LootLayer[] layers = [];
}
