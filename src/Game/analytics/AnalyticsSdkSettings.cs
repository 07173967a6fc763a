using Skullstorm.Engine.Assets;

namespace Skullstorm.Game.Analytics;

/// <summary>The analytics service's identifiers for each platform: build settings, kept in a data asset and
/// never written to the log.</summary>
public sealed class AnalyticsSdkSettings : DataAsset
{
    public const string SettingsPath = "Analytics/Analytics SDK Settings";

    public bool iosEnabled;
    public string iosGameID = "";
    public string iosSDKKey = "";
    public bool androidEnabled;
    public string androidGameID = "";
    public string androidSDKKey = "";
}
