using Skullstorm.Engine.Assets;

namespace Mirel.Core;

/// <summary>
/// Configuration of one kit service, stored as a data asset under "Mirel Settings". Modules are read-only at run
/// time. The three virtual members only feed the authoring window (its listing order, title and help line);
/// nothing at run time reads them.
/// </summary>
public abstract class SettingsModule : DataAsset
{
    public virtual int Order => 0;

    public virtual string GetName() => GetType().Name;

    public virtual string GetDescription() => "";
}
