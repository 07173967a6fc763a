/*
 * Tests the rewarded video manager and the remote configuration lookup against a scripted SDK,
 * without a real ad service. For ads, Build wires a manager to the SDK, the test raises SDK events
 * by hand, and the assertions read load and show counts, handler order and the manager's state.
 * Retry timing runs on world steps, so no real waiting is involved. For configuration, the SDK's
 * Remote dictionary supplies texts, authored defaults answer when it has none, and captured log
 * messages tell the outcomes apart.
 */
using Skullstorm.Engine.Core;
using Skullstorm.Engine.Events;
using Skullstorm.Engine.Logging;
using Skullstorm.Engine.Storage;
using Skullstorm.Game.Ads;
using Skullstorm.Tests.Support;

namespace Skullstorm.Game.Tests.Ads;

/// <summary>An SDK whose answers the test gives: loads finish only when the test says so.</summary>
internal sealed class ScriptedSdk : IRewardedVideoSdk
{
    public bool IsInitialized { get; set; } = true;
    public GameEvent OnInitialized { get; } = new();
    public GameEvent OnRewardedAdLoaded { get; } = new();
    public GameEvent<string> OnRewardedAdLoadFailed { get; } = new();
    public GameEvent OnRewardedAdDisplayed { get; } = new();
    public GameEvent OnRewardedAdClicked { get; } = new();
    public GameEvent<double> OnRewardedAdRevenuePaid { get; } = new();
    public GameEvent OnRewardedAdHidden { get; } = new();
    public GameEvent OnRewardedAdDisplayFailed { get; } = new();
    public GameEvent OnRewardedAdReceivedReward { get; } = new();
    public bool Ready;
    public int Loads, Shows;
    public Dictionary<string, string> Remote = new();

    /// <summary>
    /// Only counts the request. The outcome arrives when the test invokes OnRewardedAdLoaded or
    /// OnRewardedAdLoadFailed, so a load can stay pending for as long as a test needs.
    /// </summary>
    public void LoadRewardedAd(string adUnit) => Loads++;
    public bool IsRewardedAdReady(string adUnit) => Ready;
    public void ShowRewardedAd(string adUnit, string placement) => Shows++;
    /// <summary>
    /// An unknown name gives an empty text, not null, and the lookup then turns to the authored
    /// defaults.
    /// </summary>
    public string GetRemoteVariable(string name) => Remote.TryGetValue(name, out var v) ? v : "";
}

public class AdsTests
{
    private const float Frame = 1f / 60f;

    private static (World World, VarnAdsManager Ads, ScriptedSdk Sdk, List<string> Events) Build()
    {
        EngineLog.WriteToConsole = false;
        var world = new World();
        // The backend is static, so a fresh in-memory one for each build keeps stored values from
        // passing between tests.
        KeyValueStore.Backend = new MemoryKeyValueStore();
        var sdk = new ScriptedSdk();
        var obj = new SceneObject("Ads");
        // The object stays inactive until settings and SDK are assigned, so the manager has both
        // when it starts. Activation then requests the first load, which is why tests begin with
        // Loads at 1.
        obj.SetActive(false);
        var ads = obj.AddComponent<VarnAdsManager>();
        ads.settings = new SponsorVideoSettings { rewardedAdUnit = "0123456789abcdef" };
        ads.Sdk = sdk;
        obj.SetActive(true);
        var events = new List<string>();
        ads.OnAttemptingToDisplayRV.AddListener(() => events.Add("begin"));
        ads.OnFinishedAttemptingToDisplayRV.AddListener(() => events.Add("end"));
        return (world, ads, sdk, events);
    }

    private static void StepSeconds(World world, float seconds)
    {
        // Rounds up and adds a frame, so at least the requested time passes. The overshoot is
        // about two frames, or 0.03 seconds, which stays within the 0.1 second margin used by the
        // retry test.
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Frame) + 1; i++) world.Step(Frame);
    }

    [Fact]
    public void Failed_loads_are_retried_after_growing_delays_and_a_success_starts_the_count_over()
    {
        var (world, ads, sdk, _) = Build();
        Assert.Equal(1, sdk.Loads);
        var delays = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            sdk.OnRewardedAdLoadFailed.Invoke("no fill");
            delays.Add(ads.LastRetryDelay);
            int before = sdk.Loads;
            // For a delay of 2 this runs about 1.92 seconds, still too early for the retry; the
            // further 0.2 seconds then carry the clock past 2.
            StepSeconds(world, ads.LastRetryDelay - 0.1f);
            Assert.Equal(before, sdk.Loads);             // not before its time
            StepSeconds(world, 0.2f);
            Assert.Equal(before + 1, sdk.Loads);
        }
        // Doubles from 2 and stays at 64 from the sixth failure on. Eight failures are played so
        // that the cap is seen to hold.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f], delays);

        sdk.OnRewardedAdLoaded.Invoke();
        Assert.Equal(0, ads.RetryAttemptRewarded);
        sdk.OnRewardedAdLoadFailed.Invoke("no fill");
        Assert.Equal(2f, ads.LastRetryDelay);
    }

    [Fact]
    public void Each_outcome_runs_its_own_handler_and_frames_the_attempt()
    {
        var (_, ads, sdk, events) = Build();
        var ran = new List<string>();
        // The four handlers are, in order, for reward, display failure, closing and no video
        // available. Each adds its own word, so ran shows which were called and in what order.
        void Show() => ads.ShowRewardedAd("test", () => ran.Add("reward"), () => ran.Add("failed"), () => ran.Add("hidden"), () => ran.Add("none"));

        // No video ready: begin and end, then only the not-available handler.
        Show();
        Assert.Equal(["begin", "end"], events);
        Assert.Equal(["none"], ran);
        Assert.False(ads.IsAttemptingToDisplayRV);
        Assert.Equal(0, sdk.Shows);

        // A watched video: reward, then on close the close handler and a new load.
        events.Clear(); ran.Clear();
        sdk.Ready = true;
        Show();
        Assert.Equal(1, sdk.Shows);
        // The attempt lasts from the request until the SDK reports that the video is displayed or
        // failed to display, not until the video is closed.
        Assert.True(ads.IsAttemptingToDisplayRV);
        sdk.OnRewardedAdDisplayed.Invoke();
        Assert.False(ads.IsAttemptingToDisplayRV);
        // Baseline for both remaining outcomes: closing the video adds one load, and the display
        // failure further down adds the second.
        int loads = sdk.Loads;
        sdk.OnRewardedAdReceivedReward.Invoke();
        sdk.OnRewardedAdHidden.Invoke();
        Assert.Equal(["reward", "hidden"], ran);
        Assert.Equal(loads + 1, sdk.Loads);

        // A video that cannot be displayed: the failure handler and a new load.
        ran.Clear();
        Show();
        sdk.OnRewardedAdDisplayFailed.Invoke();
        Assert.Equal(["failed"], ran);
        Assert.Equal(loads + 2, sdk.Loads);
        Assert.False(ads.IsAttemptingToDisplayRV);
    }

    [Fact]
    public void A_second_manager_leaves_the_first_in_charge()
    {
        var (_, ads, _, _) = Build();
        // Added to an active object, so the second manager starts at once while the first already
        // holds Instance.
        var second = new SceneObject("More Ads").AddComponent<VarnAdsManager>();
        Assert.Same(ads, VarnAdsManager.Instance);
        Assert.NotSame(second, VarnAdsManager.Instance);
    }

    [Fact]
    public void Ad_units_are_sixteen_lowercase_hex_characters()
    {
        Assert.True(SponsorVideoSettings.IsValidAdUnit("0123456789abcdef"));
        // The cases fail for being empty, in upper case, 15 characters long, 17 characters long,
        // and for ending in g, which is not a hex digit.
        foreach (var bad in new[] { "", "0123456789ABCDEF", "0123456789abcde", "0123456789abcdefa", "0123456789abcdeg" })
            Assert.False(SponsorVideoSettings.IsValidAdUnit(bad));
    }
}

public class RemoteConfigTests
{
    private static RemoteConfigSettings Defaults(params (string Name, RemoteValueType Type, string Value)[] entries) =>
        new() { remoteValArray = entries.Select(e => new RemoteConfigValuesClass { AppVariableName = e.Name, varType = e.Type, defaultValue = e.Value }).ToArray() };

    [Fact]
    public void Remote_texts_are_parsed_in_order_and_converted_to_the_requested_type()
    {
        using var log = new LogCapture();
        // The indexers add entries to the dictionary the SDK already has. Remote texts are
        // untyped, so "12" below answers both as a long and as a double.
        var sdk = new ScriptedSdk { Remote = { ["flag"] = "true", ["count"] = "12", ["ratio"] = "0.5", ["word"] = "hello" } };
        var none = Defaults();
        Assert.True(RemoteConfig.Get<bool>("flag", sdk, none));
        Assert.Equal(12L, RemoteConfig.Get<long>("count", sdk, none));
        Assert.Equal(12.0, RemoteConfig.Get<double>("count", sdk, none));
        Assert.Equal(0.5f, RemoteConfig.Get<float>("ratio", sdk, none));
        Assert.Equal("hello", RemoteConfig.Get<string>("word", sdk, none));
        Assert.Equal(0, RemoteConfig.Get<int>("word", sdk, none));      // not a number: the default, no throw
        Assert.True(log.Contains(RemoteConfig.FoundPrefix + "12"));
    }

    [Fact]
    public void Authored_defaults_answer_only_their_own_type()
    {
        using var log = new LogCapture();
        var sdk = new ScriptedSdk();
        var defaults = Defaults(("speed", RemoteValueType.Float_, "0.5"), ("name", RemoteValueType.String_, "Rook"),
            ("lives", RemoteValueType.Int_, "3"), ("lives", RemoteValueType.Int_, "9"), ("broken", RemoteValueType.Int_, "x"));
        Assert.Equal(0.5f, RemoteConfig.Get<float>("speed", sdk, defaults));
        // An entry of another type is not converted: a Float_ entry gives int its default of 0 and
        // string its default of null.
        Assert.Equal(0, RemoteConfig.Get<int>("speed", sdk, defaults));
        Assert.Null(RemoteConfig.Get<string>("speed", sdk, defaults));
        Assert.Equal("Rook", RemoteConfig.Get<string>("name", sdk, defaults));
        Assert.Equal(3, RemoteConfig.Get<int>("lives", sdk, defaults));     // the first matching entry
        Assert.Equal(0, RemoteConfig.Get<int>("missing", sdk, defaults));
        // Must stay ahead of the "broken" lookup, since the log keeps earlier messages. Up to here
        // a wrong type and an unknown name have logged no such message; an entry that matches but
        // whose text does not parse does.
        Assert.False(log.Contains(RemoteConfig.NotFoundMessage));
        Assert.Equal(0, RemoteConfig.Get<int>("broken", sdk, defaults));
        Assert.True(log.Contains(RemoteConfig.NotFoundMessage));
    }

    [Fact]
    public void Without_a_name_or_before_the_sdk_is_up_the_default_comes_back()
    {
        using var log = new LogCapture();
        var defaults = Defaults(("lives", RemoteValueType.Int_, "3"));
        Assert.Equal(0, RemoteConfig.Get<int>(null, new ScriptedSdk(), defaults));
        Assert.True(log.Contains(RemoteConfig.NullNameMessage));
        // Gives 0 and not the authored 3: before initialization the type's own default is
        // returned, and the authored entries are not used.
        Assert.Equal(0, RemoteConfig.Get<int>("lives", new ScriptedSdk { IsInitialized = false }, defaults));
        Assert.True(log.Contains(RemoteConfig.NotInitializedMessage));
    }

    [Fact]
    public void The_remote_values_file_gives_texts_and_a_broken_one_gives_none()
    {
        using var log = new LogCapture();
        var dir = Directory.CreateTempSubdirectory("remote-values-");
        try
        {
            var good = Path.Combine(dir.FullName, "good.json");
            // Mixes value kinds on purpose: the number and the boolean come back as their JSON
            // text, the comment is tolerated, and the array under d is left out of the result.
            File.WriteAllText(good, "{ \"a\": \"x\", \"b\": 12, \"c\": true, // a comment\n \"d\": [1] }");
            var values = LocalRemoteValues.Read(good);
            Assert.Equal(new Dictionary<string, string> { ["a"] = "x", ["b"] = "12", ["c"] = "true" }, values);
            var broken = Path.Combine(dir.FullName, "broken.json");
            File.WriteAllText(broken, "{ \"a\": ");
            // A file cut off in mid-object and a missing file both give an empty result instead of
            // an exception, so callers need no handling of their own.
            Assert.Empty(LocalRemoteValues.Read(broken));
            Assert.Empty(LocalRemoteValues.Read(Path.Combine(dir.FullName, "missing.json")));
            Assert.True(log.Contains("could not be read"));
        }
        finally { dir.Delete(recursive: true); }
    }
}
