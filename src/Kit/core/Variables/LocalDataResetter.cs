using Skullstorm.Engine.Core;

namespace Mirel.Core;

/// <summary>Resets its scene's components when its bridge is reset, or on creation when a reset is pending.</summary>
public sealed class LocalDataResetter : Component
{
    [Authored] public ResettableBridge? bridge;
    [Authored] public ResettableComponent[] resettableScripts = [];

    protected override void OnCreated()
    {
        if (bridge is not null && bridge.IsResettable()) ResetData();
    }

    protected override void OnEnabled() => bridge?.OnDataResetEvent.AddListener(ResetData);

    protected override void OnDisabled() => bridge?.OnDataResetEvent.RemoveListener(ResetData);

    public void ResetData()
    {
        foreach (var script in resettableScripts)
            if (script.Alive()) script.OnDataReset();
        bridge?.ClearResetFlag();
    }
}
