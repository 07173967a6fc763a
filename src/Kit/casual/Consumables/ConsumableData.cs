using Skullstorm.Engine.Assets;
using Skullstorm.Engine.UI;

namespace ZEzazazEvudOde;

/// <summary>A named currency ("coins") whose amount is kept in the store under its id.</summary>
public sealed class ConsumableData : DataAsset
{
    public string ID = "";
    public string DisplayName = "";
    public Sprite? Icon;
    public float StartingValue;

    // Declared for recharging consumables; nothing reads them.
    public bool IsRechargeable;
    public float ChargingDuration;
    public float ChargeAmount;

    public bool IsCapped;
    public float MaximumAmount;
}
