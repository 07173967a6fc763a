using Mirel.Core;

namespace Skullstorm.Game.Awards;

/// <summary>A group of awards that offers spread over; resetting it resets its awards.</summary>
public sealed class AwardsCategory : ResettableAsset
{
    public string displayName = "";
    public string id = "";
    public Award[] awards = [];

    public string GetID() => id;

    public Award[] GetAwards() => awards;

    public override void OnDataReset()
    {
        foreach (var award in awards ?? [])
            award?.ResetData();
    }
}
