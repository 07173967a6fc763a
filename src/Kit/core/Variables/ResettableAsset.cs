using Skullstorm.Engine.Assets;

namespace Mirel.Core;

/// <summary>A data asset a data reset can return to its defaults.</summary>
public abstract class ResettableAsset : DataAsset
{
    public abstract void OnDataReset();

    public void ResetData() => OnDataReset();
}
