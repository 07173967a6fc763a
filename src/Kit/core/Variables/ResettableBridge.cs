using Skullstorm.Engine.Events;
using Skullstorm.Engine.Storage;

namespace Mirel.Core;

/// <summary>
/// Carries a global data reset to scene components: at once through <see cref="OnDataResetEvent"/> when their
/// scene is loaded, else through a persisted flag their scene's <see cref="LocalDataResetter"/> applies when
/// the scene is next created.
/// </summary>
public sealed class ResettableBridge : ResettableAsset
{
    public const string SaveKeyPostfix = "RESETTABLE_BRIDGE";

    public string id = "";

    private bool isResettable;

    public GameEvent OnDataResetEvent { get; } = new();

    private string SaveKey => id + SaveKeyPostfix;

    protected override void OnAssetEnabled() => isResettable = KeyValueStore.GetInt(SaveKey, 0) == 1;

    public bool IsResettable() => isResettable;

    public void SetResetFlag()
    {
        isResettable = true;
        KeyValueStore.SetInt(SaveKey, 1);
    }

    public void ClearResetFlag()
    {
        isResettable = false;
        KeyValueStore.SetInt(SaveKey, 0);
    }

    public override void OnDataReset()
    {
        SetResetFlag();
        OnDataResetEvent.Invoke();
    }
}
