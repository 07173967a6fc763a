using Skullstorm.Engine.Events;

namespace Skullstorm.Game.Ads;

/// <summary>
/// The advertising SDK as the ads manager uses it: initialisation, the rewarded-video events, loading, readiness,
/// showing, and its remote variable service. On this desktop build the only implementation is the local sponsor
/// video (<see cref="SponsorVideo"/>).
/// </summary>
public interface IRewardedVideoSdk
{
    bool IsInitialized { get; }

    /// <summary>Raised once when the SDK has finished initialising.</summary>
    GameEvent OnInitialized { get; }

    GameEvent OnRewardedAdLoaded { get; }

    /// <summary>A load failed; the argument says why.</summary>
    GameEvent<string> OnRewardedAdLoadFailed { get; }

    GameEvent OnRewardedAdDisplayed { get; }
    GameEvent OnRewardedAdClicked { get; }

    /// <summary>The revenue of a shown video.</summary>
    GameEvent<double> OnRewardedAdRevenuePaid { get; }

    /// <summary>The video was closed (watched to the end or not).</summary>
    GameEvent OnRewardedAdHidden { get; }

    GameEvent OnRewardedAdDisplayFailed { get; }
    GameEvent OnRewardedAdReceivedReward { get; }

    void LoadRewardedAd(string adUnit);

    bool IsRewardedAdReady(string adUnit);

    void ShowRewardedAd(string adUnit, string placement);

    /// <summary>The remote value of a variable, or an empty text when it has none.</summary>
    string GetRemoteVariable(string name);
}
