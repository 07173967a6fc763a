using Mirel.Core;
using Mirel.UI;
using Mirel.UIElements;
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Input;
using Skullstorm.Engine.Mathematics;
using Skullstorm.Engine.Timing;
using Skullstorm.Engine.UI;

namespace Skullstorm.Game.Ads;

/// <summary>
/// The local stand-in for the advertising SDK's rewarded videos: a load takes a moment and finds a video as often
/// as the fill rate says; a shown video is a full-screen sponsor card counting down on real time, with a close
/// button. Watched to the end it pays its reward and then closes by itself; closed before the end it pays nothing.
/// The game is held paused while the card is up. <see cref="SponsorVideoSettings.forcedOutcome"/> forces any of the
/// outcomes. Remote variables come from the save folder's remote-values file.
/// </summary>
public class SponsorVideo : Component, IRewardedVideoSdk
{
    public const string CloseEarlyCaption = "\u2715";
    public const string CloseCaption = "Close";
    public const string RewardEarnedText = "Reward earned!";

    [Authored] public SponsorVideoSettings? settings;
    [Authored] public ZUIElementBase? cardUIEG;
    [Authored] public Label? countdownTXT;
    [Authored] public Label? sponsorTXT;
    [Authored] public Label? closeTXT;
    [Authored] public ZButton? closeBTN;
    [Authored] public Image? progressIMG;

    // Forked from the game's source, so a seeded run (and its replay) fills or misses the same videos.
    private readonly GameRandom random = GameRandom.Shared.Fork(0x5B0);
    private Action? close;
    private float loadLeft = -1f;
    private string loadingUnit = "", readyUnit = "";
    private bool ready, playing, rewarded;
    private float watched, sinceReward;
    private int shownSecond = -1;

    public bool IsInitialized { get; private set; }
    public GameEvent OnInitialized { get; } = new();
    public GameEvent OnRewardedAdLoaded { get; } = new();
    public GameEvent<string> OnRewardedAdLoadFailed { get; } = new();
    public GameEvent OnRewardedAdDisplayed { get; } = new();
    public GameEvent OnRewardedAdClicked { get; } = new();
    public GameEvent<double> OnRewardedAdRevenuePaid { get; } = new();
    public GameEvent OnRewardedAdHidden { get; } = new();
    public GameEvent OnRewardedAdDisplayFailed { get; } = new();
    public GameEvent OnRewardedAdReceivedReward { get; } = new();

    /// <summary>A video is on the screen.</summary>
    public bool IsShowing => playing;

    /// <summary>A load is under way.</summary>
    public bool IsLoading => loadLeft >= 0f;

    private SponsorOutcome Outcome => settings?.forcedOutcome ?? SponsorOutcome.Natural;

    protected override void OnCreated()
    {
        close ??= Close;
        closeBTN?.onClick.AddListener(close);
        cardUIEG?.ChangeVisibilityImmediate(false);
        if (sponsorTXT is not null && settings is not null) sponsorTXT.Text = settings.sponsorLine;
        // Nothing to wait for here: the stand-in is ready as soon as it exists.
        IsInitialized = true;
        OnInitialized.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (playing) GamePause.Release(this);
    }

    public void LoadRewardedAd(string adUnit)
    {
        ready = false;
        loadingUnit = adUnit ?? "";
        loadLeft = MathF.Max(0f, settings?.loadSeconds ?? 0f);
    }

    public bool IsRewardedAdReady(string adUnit) => ready && readyUnit == adUnit;

    public void ShowRewardedAd(string adUnit, string placement)
    {
        if (playing) return;
        if (!IsRewardedAdReady(adUnit) || Outcome == SponsorOutcome.DisplayFailed)
        {
            ready = false;
            OnRewardedAdDisplayFailed.Invoke();
            return;
        }
        ready = false;
        playing = true;
        rewarded = false;
        watched = sinceReward = 0f;
        shownSecond = -1;
        if (closeTXT is not null) closeTXT.Text = CloseEarlyCaption;
        if (closeBTN is not null) closeBTN.Interactable = true;
        ShowProgress();
        cardUIEG?.ChangeVisibility(true);
        GamePause.Hold(this);
        OnRewardedAdDisplayed.Invoke();
        OnRewardedAdRevenuePaid.Invoke(settings?.revenuePerView ?? 0.0);
    }

    public string GetRemoteVariable(string name) => LocalRemoteValues.Get(name);

    /// <summary>The player closes the video: before its end it pays nothing.</summary>
    public void Close()
    {
        if (!playing) return;
        playing = false;
        if (closeBTN is not null) closeBTN.Interactable = false;
        cardUIEG?.ChangeVisibility(false);
        GamePause.Release(this);
        OnRewardedAdHidden.Invoke();
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (loadLeft >= 0f)
        {
            loadLeft -= dt;
            if (loadLeft <= 0f) FinishLoad();
        }
        if (!playing) return;
        if (World.Input.GetKeyDown(Key.Escape) || World.Input.GetKeyDown(Key.GamepadB)) { Close(); return; }

        watched += dt;
        if (!rewarded && Outcome == SponsorOutcome.ClosedEarly && watched >= (settings?.closeEarlyAfterSeconds ?? 0f))
        {
            Close();
            return;
        }
        if (!rewarded && watched >= VideoSeconds)
        {
            rewarded = true;
            if (closeTXT is not null) closeTXT.Text = CloseCaption;
            OnRewardedAdReceivedReward.Invoke();
        }
        ShowProgress();
        if (!rewarded) return;
        sinceReward += dt;
        if (sinceReward >= (settings?.autoCloseSeconds ?? 0f)) Close();
    }

    private float VideoSeconds => MathF.Max(0f, settings?.videoSeconds ?? 0f);

    private void FinishLoad()
    {
        loadLeft = -1f;
        var s = settings;
        string why;
        if (s is null) why = "no settings";
        else if (!SponsorVideoSettings.IsValidAdUnit(loadingUnit) || loadingUnit != s.rewardedAdUnit) why = "unknown ad unit \"" + loadingUnit + "\"";
        else if (s.forcedOutcome == SponsorOutcome.NoneAvailable) why = "no fill";
        else if (s.forcedOutcome == SponsorOutcome.Natural && !random.Chance(s.fillRate)) why = "no fill";
        else
        {
            ready = true;
            readyUnit = loadingUnit;
            OnRewardedAdLoaded.Invoke();
            return;
        }
        OnRewardedAdLoadFailed.Invoke(why);
    }

    private void ShowProgress()
    {
        float total = VideoSeconds;
        if (progressIMG is not null) progressIMG.FillAmount = total > 0f ? Math.Clamp(watched / total, 0f, 1f) : 1f;
        if (countdownTXT is null) return;
        if (rewarded)
        {
            if (shownSecond != -2) countdownTXT.Text = RewardEarnedText;
            shownSecond = -2;
            return;
        }
        int left = (int)MathF.Ceiling(MathF.Max(0f, total - watched));
        if (left == shownSecond) return;
        shownSecond = left;
        countdownTXT.Text = "Reward in " + left.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
