/*
 * Runs rewarded videos through an IRewardedVideoSdk. OnCreated claims the world's shared Instance
 * slot and finds the SDK; at once, or when the SDK reports itself initialized,
 * InitializeRewardedAds subscribes to its events and starts the first load. From then on the
 * callbacks drive the cycle: a failed load schedules a retry, and a hidden or undisplayable video
 * starts the next load. ShowRewardedAd stores the caller's handlers and raises the attempt flag;
 * the callbacks lower it and invoke those handlers.
 */
using System.Collections;
using System.Globalization;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Routines;

namespace Skullstorm.Game.Ads;

/// <summary>
/// Keeps one rewarded video loaded (a failed load is tried again after 2, 4, 8, 16, 32 and then every 64 seconds of
/// game time), shows it on request and turns the SDK's callbacks into the four outcomes a caller handles: reward
/// earned, display failed, closed, none available. <see cref="OnAttemptingToDisplayRV"/> and
/// <see cref="OnFinishedAttemptingToDisplayRV"/> frame every attempt. The first manager of a world is the
/// <see cref="Instance"/>; a later one does nothing.
/// </summary>
public class VarnAdsManager : Component
{
    public const string Placement = "rewarded";
    public const int MaxRetryExponent = 6;

    [Authored] public ZUIElementBase? adNotReadyUIEG;
    [Authored] public bool logDebugs = true;

    /// <summary>Where the ad unit comes from (a build setting, never written in code).</summary>
    [Authored] public SponsorVideoSettings? settings;

    private readonly GameEvent onAttempting = new(), onFinishedAttempting = new();
    private bool attemptingToDisplayRV;
    private int retryAttemptRewarded;
    private Action? onRewardReceived, onRewardedFailed, onRewardedHidden, onRewardedNotAvailable;
    private IRewardedVideoSdk? sdk;
    /// <summary>
    /// active is set only on the manager that took the Instance slot, so ShowRewardedAd on another
    /// one ends in the not-available path. subscribed keeps InitializeRewardedAds from adding its
    /// listeners twice.
    /// </summary>
    private bool active, subscribed;
    private Routine? retry;
    private WaitForSeconds? retryWait;
    private Action? initialize, loaded, displayed, clicked, hidden, displayFailed, rewardReceived;
    private Action<string>? loadFailed;
    private Action<double>? revenuePaid;

    /// <summary>
    /// Held in the world's services rather than in a static field, so each world has its own;
    /// reading gives null while no holder exists, and writing creates the holder.
    /// </summary>
    public static VarnAdsManager? Instance
    {
        get => World.Current.Services.Get<Shared>()?.Instance;
        set => World.Current.Services.GetOrCreate<Shared>().Instance = value;
    }

    private sealed class Shared
    {
        public VarnAdsManager? Instance;
    }

    public GameEvent OnAttemptingToDisplayRV => onAttempting;
    public GameEvent OnFinishedAttemptingToDisplayRV => onFinishedAttempting;

    /// <summary>Writing sets the flag and raises the begin (true) or end (false) event.</summary>
    public bool AttemptingToDisplayRV
    {
        get => attemptingToDisplayRV;
        set
        {
            // The flag changes before the event is raised, so a listener reading it sees the new
            // value. The old value is not compared: a video that is displayed and later hidden
            // raises the end event twice.
            attemptingToDisplayRV = value;
            if (value) onAttempting.Invoke();
            else onFinishedAttempting.Invoke();
        }
    }

    public bool IsAttemptingToDisplayRV => attemptingToDisplayRV;

    public int RetryAttemptRewarded => retryAttemptRewarded;

    /// <summary>Seconds of game time before the pending retry of a failed load (0 when none was scheduled yet).</summary>
    public float LastRetryDelay { get; private set; }

    public string RewardedAdUnit => settings?.rewardedAdUnit ?? "";

    /// <summary>The SDK in use: the one given, else the first on this object.</summary>
    public IRewardedVideoSdk? Sdk { get => sdk; set => sdk = value; }

    protected override void OnCreated()
    {
        var shared = World.Services.GetOrCreate<Shared>();
        if (shared.Instance.Alive() && shared.Instance != this) return;
        shared.Instance = this;
        active = true;
        if (settings is not null) logDebugs = settings.logDebugs;
        if (!SponsorVideoSettings.IsValidAdUnit(RewardedAdUnit))
            EngineLog.Warning("The rewarded ad unit \"" + RewardedAdUnit + "\" is not 16 lowercase hexadecimal characters; no video will load.", this);
        sdk ??= GetComponent<IRewardedVideoSdk>();
        if (sdk is null) return;
        if (sdk.IsInitialized) InitializeRewardedAds();
        else
        {
            initialize ??= InitializeRewardedAds;
            sdk.OnInitialized.AddListener(initialize);
        }
    }

    protected override void OnDestroyed()
    {
        // The delegates exist only once InitializeRewardedAds has run; a manager destroyed while
        // still waiting for the SDK has just the initialize listener to remove.
        if (sdk is not null && subscribed)
        {
            sdk.OnRewardedAdLoaded.RemoveListener(loaded!);
            sdk.OnRewardedAdLoadFailed.RemoveListener(loadFailed!);
            sdk.OnRewardedAdDisplayed.RemoveListener(displayed!);
            sdk.OnRewardedAdClicked.RemoveListener(clicked!);
            sdk.OnRewardedAdRevenuePaid.RemoveListener(revenuePaid!);
            sdk.OnRewardedAdHidden.RemoveListener(hidden!);
            sdk.OnRewardedAdDisplayFailed.RemoveListener(displayFailed!);
            sdk.OnRewardedAdReceivedReward.RemoveListener(rewardReceived!);
        }
        if (initialize is not null) sdk?.OnInitialized.RemoveListener(initialize);
        // Get, not GetOrCreate, so tearing down makes no new holder. Only the owner clears the
        // slot; destroying a later manager leaves the first in place.
        var shared = World.Services.Get<Shared>();
        if (shared is not null && shared.Instance == this) shared.Instance = null;
    }

    private void InitializeRewardedAds()
    {
        if (sdk is null || subscribed) return;
        subscribed = true;
        loaded = OnRewardedAdLoaded;
        loadFailed = OnRewardedAdLoadFailed;
        displayed = OnRewardedAdDisplayed;
        clicked = static () => { };
        revenuePaid = OnRewardedAdRevenuePaid;
        hidden = OnRewardedAdHidden;
        displayFailed = OnRewardedAdDisplayFailed;
        rewardReceived = OnRewardedAdReceivedReward;
        sdk.OnRewardedAdLoaded.AddListener(loaded);
        sdk.OnRewardedAdLoadFailed.AddListener(loadFailed);
        sdk.OnRewardedAdDisplayed.AddListener(displayed);
        sdk.OnRewardedAdClicked.AddListener(clicked);
        sdk.OnRewardedAdRevenuePaid.AddListener(revenuePaid);
        sdk.OnRewardedAdHidden.AddListener(hidden);
        sdk.OnRewardedAdDisplayFailed.AddListener(displayFailed);
        sdk.OnRewardedAdReceivedReward.AddListener(rewardReceived);
        LoadRewardedAd();
    }

    /// <summary>Starts an attempt to show a rewarded video with the caller's four outcome handlers (replacing those
    /// of an earlier request). <paramref name="source"/> is not used.</summary>
    public void ShowRewardedAd(string source, Action? onCollectReward, Action? onFailed, Action? OnHidden, Action? OnAdNotAvailable)
    {
        AttemptingToDisplayRV = true;
        // The handlers are stored before the SDK is asked to show, so a callback raised during
        // that call already reaches this caller.
        onRewardReceived = onCollectReward;
        onRewardedFailed = onFailed;
        onRewardedHidden = OnHidden;
        onRewardedNotAvailable = OnAdNotAvailable;
        if (active && sdk is not null && sdk.IsInitialized && sdk.IsRewardedAdReady(RewardedAdUnit))
        {
            sdk.ShowRewardedAd(RewardedAdUnit, Placement);
            return;
        }
        adNotReadyUIEG?.ChangeVisibility(true);
        // The attempt is closed before the caller is told, here and in the callbacks, so a handler
        // that requests again at once does not have its new attempt ended by this write.
        AttemptingToDisplayRV = false;
        OnAdNotAvailable?.Invoke();
        Diagnostic("AD TEST: Rewarded video is not ready");
    }

    public void LoadRewardedAd()
    {
        if (sdk is null) return;
        sdk.LoadRewardedAd(RewardedAdUnit);
        Diagnostic("AD TEST: Loading rewarded video!");
    }

    private void OnRewardedAdLoaded()
    {
        retryAttemptRewarded = 0;
        Diagnostic("AD TEST: Loaded a rewarded video!");
    }

    private void OnRewardedAdLoadFailed(string error)
    {
        // Counted up first, so the first failure waits 2^1 = 2 seconds, the third 2^3 = 8, and
        // from the sixth on the cap holds the wait at 2^6 = 64.
        retryAttemptRewarded += 1;
        LastRetryDelay = MathF.Pow(2f, Math.Min(MaxRetryExponent, retryAttemptRewarded));
        StopRoutine(retry);
        retry = StartRoutine(LoadAfter(LastRetryDelay));
        Diagnostic("AD TEST: Failed to loaded a rewarded video!");
        AttemptingToDisplayRV = false;
    }

    private IEnumerator LoadAfter(float seconds)
    {
        retryWait ??= new WaitForSeconds(0f);
        retryWait.Seconds = seconds;
        yield return retryWait;
        // Cleared before loading, because a load that fails during the call stores the next retry
        // in this field; clearing it afterwards would lose that handle.
        retry = null;
        LoadRewardedAd();
    }

    /// <summary>
    /// An attempt lasts from the request until the video is on screen, not until it closes.
    /// </summary>
    private void OnRewardedAdDisplayed() => AttemptingToDisplayRV = false;

    private void OnRewardedAdReceivedReward()
    {
        Diagnostic("AD TEST: received reward!");
        onRewardReceived?.Invoke();
    }

    private void OnRewardedAdHidden()
    {
        Diagnostic("AD TEST: rewarded video hidden!");
        // Asked for before the caller's handler runs, so the next load does not depend on what
        // that handler does, even if it throws.
        LoadRewardedAd();
        AttemptingToDisplayRV = false;
        onRewardedHidden?.Invoke();
    }

    private void OnRewardedAdDisplayFailed()
    {
        LoadRewardedAd();
        Diagnostic("AD TEST: Failed to display rewarded video!");
        // Shows the same not-ready element as ShowRewardedAd, but the caller is answered through
        // onRewardedFailed rather than as not available.
        adNotReadyUIEG?.ChangeVisibility(true);
        AttemptingToDisplayRV = false;
        onRewardedFailed?.Invoke();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's language: 0.01 is
    /// logged as 0.01, not 0,01.
    /// </summary>
    private void OnRewardedAdRevenuePaid(double revenue) =>
        Diagnostic("AD TEST: rewarded video ad revenue paid! " + revenue.ToString(CultureInfo.InvariantCulture));

    private void Diagnostic(string line)
    {
        if (logDebugs) EngineLog.Info(line, this);
    }
}
