using Skullstorm.Engine.Core;
using Skullstorm.Engine.Hosting;
using Skullstorm.Game.Screens;

namespace Skullstorm.Game.Ads;

/// <summary>Makes the ads manager with its sponsor video once, after the first scene has loaded, and keeps it
/// for the whole run.</summary>
public static class AdsController
{
    public const string TemplatePath = "Screens/Ads";

    [StartupHook(StartupPhase.AfterFirstScene)]
    public static void Initialize() => KeptAliveTemplates.SpawnKeptAlive<VarnAdsManager>(World.Current, TemplatePath);
}
