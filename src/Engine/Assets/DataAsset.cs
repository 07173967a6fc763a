using Skullstorm.Engine.Core;

namespace Skullstorm.Engine.Assets;

/// <summary>
/// Authored data shared by reference (settings, variables, characters, loot kinds...). Loaded once by
/// path and kept for the whole run, run-time state included. Its name is its file name, which saved keys
/// may be built from, so names are stable and unique.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Path relative to the asset root, without extension, with '/' separators.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>Called once, right after the asset was loaded (or registered from code).</summary>
    protected internal virtual void OnAssetEnabled() { }

    /// <summary>Called once when the asset database shuts down.</summary>
    protected internal virtual void OnAssetDisabled() { }
}
