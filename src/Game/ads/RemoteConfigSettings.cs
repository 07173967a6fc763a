using Skullstorm.Engine.Assets;
using Skullstorm.Engine.Core;

namespace Skullstorm.Game.Ads;

/// <summary>The type of an authored remote-configuration default.</summary>
public enum RemoteValueType { Int_ = 0, Float_ = 1, Bool_ = 2, Long_ = 3, Double_ = 4, String_ = 5 }

/// <summary>One authored remote variable: its name in the game, its type and its default text.</summary>
public sealed class RemoteConfigValuesClass
{
    /// <summary>The experiment the variable belongs to; not read by the lookup.</summary>
    public string ExperimentName = "";
    public string AppVariableName = "";
    public RemoteValueType varType;
    public string defaultValue = "";
}

/// <summary>The authored defaults of the remote configuration, in the order the lookup walks them.</summary>
public class RemoteConfigSettings : DataAsset
{
    public const string SettingsPath = "Ads/Remote Config";
    public const int DefaultSlots = 10;

    public RemoteConfigValuesClass[] remoteValArray = NewSlots();

    private sealed class Current
    {
        public RemoteConfigSettings? Settings;
    }

    /// <summary>This run's settings: the applied ones, else the authored asset, else a new empty set.</summary>
    public static RemoteConfigSettings Get()
    {
        var current = World.Current.Services.GetOrCreate<Current>();
        if (current.Settings is not null) return current.Settings;
        var assets = World.Current.Assets;
        current.Settings = assets.Exists(SettingsPath) ? assets.Load<RemoteConfigSettings>(SettingsPath) : new RemoteConfigSettings();
        return current.Settings;
    }

    /// <summary>Replaces this run's settings.</summary>
    public static void Apply(RemoteConfigSettings settings) => World.Current.Services.GetOrCreate<Current>().Settings = settings;

    private static RemoteConfigValuesClass[] NewSlots()
    {
        var slots = new RemoteConfigValuesClass[DefaultSlots];
        for (int i = 0; i < slots.Length; i++) slots[i] = new RemoteConfigValuesClass();
        return slots;
    }
}
