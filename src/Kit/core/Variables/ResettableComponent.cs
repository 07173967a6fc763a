using Skullstorm.Engine.Core;

namespace Mirel.Core;

/// <summary>A scene component a data reset can return to its defaults (through its scene's local resetter).</summary>
public abstract class ResettableComponent : Component
{
    public abstract void OnDataReset();

    public void ResetData() => OnDataReset();
}
